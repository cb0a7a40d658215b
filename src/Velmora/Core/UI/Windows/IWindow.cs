namespace Velmora.Core.UI.Windows;

/// <summary>A window the manager can open and close.</summary>
public interface IWindow
{
    /// <summary>Receives the opening arguments (possibly empty, never null) and shows the window.</summary>
    void Open(IWindowsManager windowsManager, object[] args);

    void Close();
}
