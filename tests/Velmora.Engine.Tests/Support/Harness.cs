using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tests.Support;

/// <summary>A headless host with a journal; frames of 1/60 s unless a test says otherwise.</summary>
public sealed class Harness
{
    public Harness(double frameSeconds = 1.0 / 60.0)
    {
        Headless = new HeadlessHost(Log, frameSeconds: frameSeconds);
    }

    public TestLog Log { get; } = new();

    public HeadlessHost Headless { get; }

    public GameHost Host => Headless.Host;

    public List<string> Journal { get; } = new();

    public Recorder Add(SceneObject obj, string label)
    {
        var r = obj.AddComponent<Recorder>();
        r.journal = Journal;
        r.label = label;
        return r;
    }

    /// <summary>Journal entries with the given hook only, in order.</summary>
    public IEnumerable<string> Only(string hook) => Journal.Where(j => j.EndsWith(":" + hook, StringComparison.Ordinal));

    public void Step(int frames = 1) => Headless.Step(frames);
}
