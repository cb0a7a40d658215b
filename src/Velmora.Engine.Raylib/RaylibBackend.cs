namespace Velmora.Engine.Raylib;

/// <summary>The native window backend (window, GPU, input, audio).</summary>
public sealed class RaylibBackend
{
}
