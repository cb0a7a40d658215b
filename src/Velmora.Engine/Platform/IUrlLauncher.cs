namespace Velmora.Engine.Platform;

/// <summary>Hands an address to the system's browser. Only ever called with absolute http or https addresses.</summary>
public interface IUrlLauncher
{
    void Launch(Uri address);
}
