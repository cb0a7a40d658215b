using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Scenes.Kit;

/// <summary>A counter: the pill, its icon (also the spot rewards fly to), the amount and the plus button (may be absent).</summary>
public sealed record KitCounter(RectTransform Rect, Image Icon, Label Amount, Button? Plus);
