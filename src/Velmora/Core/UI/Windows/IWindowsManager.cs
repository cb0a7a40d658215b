namespace Velmora.Core.UI.Windows;

/// <summary>Opens windows by key, keeps the open ones and announces openings and closings (with the key).</summary>
public interface IWindowsManager : IManager
{
    void Open(string windowName, object[] args);

    void Close(string windowName);

    bool IsAnyWindowOpened();

    bool IsWindowOpened(string windowName);

    event Action<string>? WindowClosedEvent;

    event Action<string>? WindowOpenedEvent;
}
