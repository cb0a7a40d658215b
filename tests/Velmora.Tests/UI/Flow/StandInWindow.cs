using Velmora.Core.UI.Windows;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Tests.UI.Flow;

/// <summary>A window under a key whose real template is built elsewhere: it opens, shows nothing and closes at once.</summary>
internal sealed class StandInWindow : UIWindow
{
    public static Template Template(string key) => new(key, root =>
    {
        ((RectTransform)root.Transform).Stretch();
        root.AddComponent<StandInWindow>().windowName = key;
    }, name => UIObjects.Create(name));
}
