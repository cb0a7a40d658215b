using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;
using Velmora.UI;

namespace Velmora.Scenes.Kit;

/// <summary>
/// A framed window panel: <see cref="Panel"/> (scaled by the window's animation), <see cref="Body"/> (the cream
/// area inside the frame, below the title ribbon: put the window's content here), the title (absent without a
/// title) and the close button (absent when the window has none).
/// </summary>
public sealed record KitFrame(RectTransform Panel, RectTransform Body, LocalizedLabel? Title, Button? CloseButton);
