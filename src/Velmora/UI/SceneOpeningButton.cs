using Velmora.Engine.Scenes;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI;

/// <summary>The button on this object loads the scene <see cref="sceneName"/> in place of the current one.</summary>
public sealed class SceneOpeningButton : Component
{
    public string sceneName = "";

    private readonly Action _click;
    private Button? _button;

    public SceneOpeningButton() => _click = OnClick;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(_click);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(_click);

    private void OnClick()
    {
        if (string.IsNullOrEmpty(sceneName) || !Host.Scenes.IsRegistered(sceneName))
        {
            Log.Warning($"[SceneOpeningButton] '{SceneObject.Name}' names no registered scene ('{sceneName}'); nothing is loaded");
            return;
        }

        Host.Scenes.LoadScene(sceneName);
    }
}
