using Velmora.Engine.Scenes;

namespace Velmora.Tests.Core.Remote;

/// <summary>A scene component that runs downloads and counts its frames, to show the game goes on.</summary>
public sealed class DownloadProbe : Component
{
    public int Frames { get; private set; }

    protected override void Update() => Frames++;
}
