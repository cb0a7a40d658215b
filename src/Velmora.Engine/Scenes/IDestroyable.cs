namespace Velmora.Engine.Scenes;

/// <summary>Something whose life can end; tweens and routines bound to it stop when it does.</summary>
public interface IDestroyable
{
    bool IsDestroyed { get; }
}
