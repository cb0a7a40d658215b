using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Scenes.Kit;

/// <summary>A progress bar: a slider that takes no input, and the label over it.</summary>
public sealed record KitProgressBar(RectTransform Rect, Slider Slider, Label Label);
