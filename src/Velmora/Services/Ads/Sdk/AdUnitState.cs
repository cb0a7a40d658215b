using Velmora.Engine.Graphics;

namespace Velmora.Services.Ads.Sdk;

/// <summary>One ad unit of the desktop SDK: its phase and the creative it has loaded.</summary>
internal sealed class AdUnitState
{
    public AdUnitPhase Phase { get; set; }

    public Sprite? Creative { get; set; }
}
