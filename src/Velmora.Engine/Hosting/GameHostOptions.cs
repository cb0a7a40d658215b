using Velmora.Engine.Audio;
using Velmora.Engine.Platform;
using Velmora.Engine.Time;

namespace Velmora.Engine.Hosting;

public sealed class GameHostOptions
{
    public required IClock Clock { get; init; }

    public required IBackend Backend { get; init; }

    public required ILog Log { get; init; }

    /// <summary>Sound output; none = a silent device (timing is the same either way).</summary>
    public IAudioDevice? AudioDevice { get; init; }

    public GameRandom Random { get; init; } = new();

    public double FixedDeltaTime { get; init; } = GameTime.DefaultFixedDeltaTime;

    public double MaximumDeltaTime { get; init; } = GameTime.DefaultMaximumDeltaTime;
}
