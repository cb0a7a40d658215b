using System.Numerics;
using Velmora.Core.Wallet;
using Velmora.Engine.Graphics;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweening;
using Velmora.Engine.UI;
using Velmora.Tests.Core;
using Velmora.UI.Animations.Rewards;

namespace Velmora.Tests.UI.Animations;

/// <summary>
/// The coins and stars fly animations credit the wallet at the moments their timelines give (on 10 ms frames),
/// always the whole amount, also when cut short.
/// </summary>
[Collection(RegistryCollection.Name)]
public sealed class RewardAnimationTests
{
    private static readonly Template Icon = new("Icon", root => root.AddComponent<Image>(), name => UIObjects.Create(name));

    private static CoinsRewardAnimation Coins(AnimationRig rig) => Reward<CoinsRewardAnimation>(rig, "Coins", a => a.coin = Icon);

    private static StarsRewardAnimation Stars(AnimationRig rig) => Reward<StarsRewardAnimation>(rig, "Stars", a => a.star = Icon);

    private static T Reward<T>(AnimationRig rig, string name, Action<T> icon) where T : RewardAnimation, new()
    {
        var reward = rig.Add<T>(name, (a, rect) =>
        {
            a.amountLabel = rig.Rect("Amount", new Vector2(0, 100), new Vector2(300, 80), rect).SceneObject.AddComponent<Label>();
            a.itemsHolder = rect;
            a.endPosition = rig.Rect(name + " Counter", new Vector2(-600, 380), new Vector2(10, 10));
            a.slopeCoefficient = 0.5f;
            a.flyScaleValue = 0.6f;
            a.flyScaleDuration = 0.5f;
            a.pathType = PathType.CatmullRom;
            icon(a);
        });
        rig.Step();
        return reward;
    }

    private static int Icons(RewardAnimation reward) => reward.Transform.Children.Count(c => c.SceneObject.Name == "Icon" && c.SceneObject.ActiveSelf && !c.SceneObject.IsDestroyed);

    [Fact]
    public void Three_coins_spawn_at_0_0_2_and_0_4_s_are_credited_together_at_0_9_s_and_the_label_shows_plus_3()
    {
        using var rig = new AnimationRig();
        var coins = Coins(rig);
        Assert.False(coins.amountLabel!.SceneObject.ActiveSelf);

        rig.Mark();
        coins.Play(3, 0);
        Assert.True(coins.amountLabel.SceneObject.ActiveSelf);
        Assert.Equal("+3", coins.amountLabel.Text);

        var spawned = new List<int>();
        var last = 0;
        while (rig.Ms < 850)
        {
            rig.Step();
            if (Icons(coins) > last)
                spawned.Add(rig.Ms);
            last = Icons(coins);
        }

        // What is due at 0 s fires with the first frame after Play.
        Assert.Equal([10, 200, 400], spawned);
        Assert.Equal(0, rig.Wallet.GetCurrency(CurrencyType.Coins));
        Assert.Equal([(900, 3)], rig.WalletSteps(CurrencyType.Coins, 2000));
        Assert.Equal(0f, coins.amountLabel.Color.A, 4);
        Assert.Equal(0, Icons(coins));
    }

    [Fact]
    public void One_coin_keeps_the_label_hidden_and_is_credited_at_0_9_s()
    {
        using var rig = new AnimationRig();
        var coins = Coins(rig);
        rig.Mark();
        coins.Play(1, 0);
        Assert.False(coins.amountLabel!.SceneObject.ActiveSelf);
        Assert.Equal([(900, 1)], rig.WalletSteps(CurrencyType.Coins, 2000));
    }

    [Fact]
    public void Four_stars_fly_as_one_icon_credited_when_it_arrives_and_the_other_three_at_once()
    {
        using var rig = new AnimationRig();
        var stars = Stars(rig);
        rig.Mark();
        var increments = new List<(int Ms, CurrencyType Type)>();
        rig.Wallet.WalletUpdated += type => increments.Add((rig.Ms, type));
        stars.Play(4, 0);
        Assert.Equal(1, stars.Transform.Children.Count(c => c.SceneObject.Name == "Icon"));

        Assert.Equal([(500, 4)], rig.WalletSteps(CurrencyType.Stars, 2000));
        // Two credits in the arrival frame: the flown star, then the rest.
        Assert.Equal([(500, CurrencyType.Stars), (500, CurrencyType.Stars)], increments);
    }

    /// <summary>The rewards controller's example: Stars 1 then Coins 30 with 0.4 s between them, chained in one timeline.</summary>
    [Fact]
    public void Stars_1_then_coins_30_credit_1_star_at_0_5_s_5_coins_at_1_8_s_and_25_at_1_9_s()
    {
        using var rig = new AnimationRig();
        var stars = Stars(rig);
        var coins = Coins(rig);
        rig.Mark();
        rig.Host.Tweens.Sequence().Append(stars.Play(1, 0)).Append(coins.Play(30, 0.4f));
        Assert.False(stars.amountLabel!.SceneObject.ActiveSelf);
        Assert.Equal("+30", coins.amountLabel!.Text);

        var log = new List<(int, CurrencyType, int)>();
        var lastStars = 0;
        var lastCoins = 0;
        while (rig.Ms < 3000)
        {
            rig.Step();
            var s = rig.Wallet.GetCurrency(CurrencyType.Stars);
            var c = rig.Wallet.GetCurrency(CurrencyType.Coins);
            if (s != lastStars)
                log.Add((rig.Ms, CurrencyType.Stars, s - lastStars));
            if (c != lastCoins)
                log.Add((rig.Ms, CurrencyType.Coins, c - lastCoins));
            (lastStars, lastCoins) = (s, c);
        }

        Assert.Equal([(500, CurrencyType.Stars, 1), (1800, CurrencyType.Coins, 5), (1900, CurrencyType.Coins, 25)], log);
    }

    [Theory]
    [InlineData("coins", 30, 300)]
    [InlineData("coins", 30, 950)]
    [InlineData("stars", 4, 200)]
    public void An_animation_cut_short_by_its_object_s_destruction_credits_the_rest_at_once(string kind, int amount, int cutAtMs)
    {
        using var rig = new AnimationRig();
        RewardAnimation reward = kind == "coins" ? Coins(rig) : Stars(rig);
        var type = kind == "coins" ? CurrencyType.Coins : CurrencyType.Stars;
        rig.Mark();
        reward.Play(amount, 0);
        rig.StepTo(cutAtMs);
        Assert.True(rig.Wallet.GetCurrency(type) < amount);

        rig.Host.Destroy(reward.SceneObject);
        rig.Step(200);
        Assert.Equal(amount, rig.Wallet.GetCurrency(type));
    }

    [Theory]
    // slope, the point the flight passes halfway along its path lies on: straight line or through the corner
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_flight_bends_towards_the_corner_by_the_clamped_slope(float slope)
    {
        using var rig = new AnimationRig();
        // A coin's flight is not part of the timeline: the icon stays at the counter until the end, at 0.9 s.
        var coins = Reward<CoinsRewardAnimation>(rig, "Coins", a =>
        {
            a.coin = Icon;
            a.slopeCoefficient = slope;
            a.pathType = PathType.Linear;
        });
        var start = coins.Transform.Position;
        var target = coins.endPosition!.Position;
        coins.Play(1, 0);
        rig.Step();
        var icon = coins.Transform.Children.First(c => c.SceneObject.Name == "Icon");
        var c = Math.Clamp(slope, 0f, 1f);
        var mid = (start + target) / 2;
        var bend = mid + new Vector3(start.X - mid.X, target.Y - mid.Y, -mid.Z) * c;

        // The path is straight from the start to the bend and from the bend to the target: some frame passes the bend.
        var closest = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            rig.Step();
            closest = Math.Min(closest, Vector3.Distance(icon.Position, bend));
        }

        Assert.True(closest < 25f, $"closest {closest} to {bend}");
        Assert.True(Vector3.Distance(target, icon.Position) < 0.01f, $"{icon.Position} is not {target}");
    }
}
