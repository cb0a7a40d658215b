using System.Numerics;
using Velmora.Engine.UI;
using Velmora.Engine.UI.Controls;

namespace Velmora.Engine.Tests.UI;

public class ToggleGroupTests
{
    private static (UIScene Ui, ToggleGroup Group, Toggle[] Toggles, List<string> Log) Build(bool allowSwitchOff)
    {
        var ui = new UIScene();
        var canvas = ui.AddCanvas();
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            var image = ui.Add<Image>(canvas.Transform, $"T{i}", new Vector2(0.5f, 0.5f), new Vector2(-200 + 200 * i, 0), new Vector2(100, 100));
            var toggle = image.SceneObject.AddComponent<Toggle>();
            toggle.Group = group;
            var name = $"T{i}";
            toggle.OnValueChanged.AddListener(on => log.Add($"{name}={on}"));
            toggles[i] = toggle;
        }

        ui.Step();
        return (ui, group, toggles, log);
    }

    private static Vector2 At(int i) => new(300 + 200 * i, 400);

    [Fact]
    public void AnExclusiveGroupTurnsItsFirstToggleOnAndKeepsExactlyOneOn()
    {
        var (ui, group, toggles, log) = Build(allowSwitchOff: false);
        Assert.True(toggles[0].IsOn);
        Assert.Equal(new[] { "T0=True" }, log);

        ui.Click(At(2));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { "T0=True", "T2=True", "T0=False" }, log);

        // The one that is on cannot be clicked or set off.
        ui.Click(At(2));
        toggles[2].IsOn = false;
        Assert.True(toggles[2].IsOn);
        Assert.Single(group.ActiveToggles());
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void ChangingWithoutNotifyMovesTheGroupSilently()
    {
        var (_, _, toggles, log) = Build(allowSwitchOff: false);
        log.Clear();
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.Empty(log);
    }

    [Fact]
    public void AGroupThatAllowsSwitchingOffCanHaveNoneOn()
    {
        var (ui, group, toggles, log) = Build(allowSwitchOff: true);
        Assert.False(group.AnyTogglesOn());
        ui.Click(At(1));
        ui.Click(At(1));
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(new[] { "T1=True", "T1=False" }, log);
    }
}
