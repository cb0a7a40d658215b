namespace Velmora.Core.UI.Windows;

/// <summary>Shows windows one after the other, each opening when the previous one has closed.</summary>
public interface IWindowsQueue
{
    IWindowsQueue Append(string windowsKey, object[] args);

    void Start();

    void Stop();

    event Action? OnComplete;

    event Action? OnStart;

    event Action? OnStop;

    event Action? OnUpdate;
}
