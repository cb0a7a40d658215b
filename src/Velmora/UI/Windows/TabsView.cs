using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.UI.Windows;

/// <summary>
/// Slides a highlight (<see cref="activeView"/>) under the selected tab. Tabs are registered with
/// <see cref="AddTab"/> once their places are known; the one at <see cref="selectedTabIndex"/> is switched on and
/// the others off, and from then on turning a tab on moves the highlight to it over <see cref="moveDuration"/>.
/// <para>
/// The highlight never jumps: it is put under the selected tab when that tab is registered (it does not slide in
/// from wherever the scene left it), and a new move takes over from one still running, from where the highlight is.
/// </para>
/// </summary>
public sealed partial class TabsView : Component
{
    public int selectedTabIndex;
    public RectTransform? activeView;
    public float moveDuration = 0.2f;

    private readonly List<Tab> _tabs = [];
    private readonly Action<Vector2> _move;
    private Tween? _moving;

    public TabsView() => _move = MoveTo;

    /// <summary>The tabs registered so far, in order.</summary>
    public IReadOnlyList<Tab> Tabs => _tabs;

    /// <param name="position">The anchored position of the tab's rectangle (the highlight's place under it).</param>
    public void AddTab(Toggle toggle, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        var tab = new Tab(toggle, position);
        var selected = selectedTabIndex == _tabs.Count;
        tab.Initialize(selected);
        if (selected && activeView != null)
        {
            _moving?.Kill();
            activeView.AnchoredPosition = position;
        }

        tab.OnSelected += _move;
        _tabs.Add(tab);
    }

    protected override void OnDestroy()
    {
        foreach (var tab in _tabs)
        {
            tab.OnSelected -= _move;
            tab.Release();
        }
    }

    private void MoveTo(Vector2 position)
    {
        if (activeView == null)
            return;
        _moving?.Kill();
        _moving = Host.Tweens.AnchoredPosition(activeView, position, moveDuration).SetLink(activeView.SceneObject);
    }
}
