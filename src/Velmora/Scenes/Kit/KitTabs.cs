using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.UI;

namespace Velmora.Scenes.Kit;

/// <summary>A row of tabs: one toggle per tab in one group (exactly one on), with their labels.</summary>
public sealed record KitTabs(RectTransform Rect, ToggleGroup Group, IReadOnlyList<Toggle> Toggles, IReadOnlyList<LocalizedLabel> Labels);
