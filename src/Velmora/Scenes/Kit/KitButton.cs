using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.UI;

namespace Velmora.Scenes.Kit;

/// <summary>A button made by the kit: its rectangle, the control, its label (may be absent) and its icon (may be absent).</summary>
public sealed record KitButton(RectTransform Rect, Button Button, LocalizedLabel? Label, Image? Icon);
