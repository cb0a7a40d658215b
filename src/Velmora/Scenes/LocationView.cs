using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Locations;

namespace Velmora.Scenes;

/// <summary>
/// The location view a screen hosts (made by <see cref="LocationViewComposer"/>): the world object whose child the
/// location becomes, its controller, the backdrop shown until the artwork is there, and the status canvas with the
/// loading and retry card.
/// </summary>
public sealed record LocationView(SceneObject Root, LocationController Controller, SpriteRenderer Backdrop, Canvas StatusCanvas, LocationStatusView Status);
