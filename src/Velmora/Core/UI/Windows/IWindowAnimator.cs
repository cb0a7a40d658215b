namespace Velmora.Core.UI.Windows;

/// <summary>Shows and hides a window; each call invokes its callback (when given) once the motion is done.</summary>
public interface IWindowAnimator
{
    void Appear(Action? callback);

    void Disappear(Action? callback);
}
