/*
 * Plays coin and star reward timelines and checks when icons appear, when the wallet is credited
 * and when the whole ends. Coins and Stars each build a Sequence whose callbacks change a Wallet
 * and record named events on the rig; Stars nests one Fly sequence per icon. The tests run these
 * alone or appended to an outer sequence, then compare recorded names, times and totals. The order
 * of building matters: an appended callback lands at the end as it stands at that moment, and a
 * later insert may push the end further out.
 */
using System.Numerics;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.Tests.Tweening;

/// <summary>
/// The coin and star fly-in timelines are the richest sequences the game builds: callbacks inserted at
/// spawn times, credits appended at the end, a flash inserted that can move the end, and (for stars)
/// nested flight sequences. Built here from the library alone, as the reward animations will build them.
/// </summary>
public class RewardTimelineTests
{
    /// <summary>
    /// Seconds between one icon's appearance and the next; the flash comes one interval after the
    /// last icon.
    /// </summary>
    private const double SpawnInterval = 0.2;

    private sealed class Wallet
    {
        public int Coins;
        public int Stars;
    }

    /// <summary>
    /// Builds a timeline whose label fade ends at delay + 0.9. With five icons the last spawn is at
    /// delay + 0.8, so the spawns leave the end alone and the credits share the fade's end. The
    /// flash at delay + 1.0 then moves the end, and the leftover credit and the clean-up follow
    /// there. With three icons the flash falls at delay + 0.6 and everything after the fade stays
    /// at delay + 0.9.
    /// </summary>
    private static Sequence Coins(TweenRig rig, Wallet wallet, int amount, double delay, int maxInstances = 5)
    {
        var m = rig.Manager;
        var label = new Box { Alpha = 1 };
        int n = Math.Min(amount, maxInstances);
        int remaining = amount;
        var sequence = m.Sequence().AppendInterval(delay).AppendInterval(0.4)
            .Append(m.To(() => label.Alpha, v => label.Alpha = v, 0f, 0.5))
            .Join(m.To(() => label.Position, v => label.Position = v, new Vector3(0, 120, 0), 0.5));
        for (int i = 0; i < n; i++)
        {
            string spawn = $"spawn coin {i}";
            sequence.InsertCallback(delay + SpawnInterval * i, rig.Recorder(spawn));
            // The count drops when the callback fires, not while building, so the leftover
            // callback below sees what the single credits have not paid: 30 coins with five icons
            // leave 25.
            sequence.AppendCallback(() => { wallet.Coins++; remaining--; rig.Record("+1 coin"); });
        }
        sequence.InsertCallback(delay + SpawnInterval * n, rig.Recorder("coin flash"));
        sequence.AppendCallback(() =>
        {
            if (remaining <= 0)
                return;
            wallet.Coins += remaining;
            rig.Record($"+{remaining} coins");
        });
        sequence.AppendCallback(rig.Recorder("coins destroyed"));
        return sequence;
    }

    /// <summary>
    /// Inserting a flight can extend the sequence, so the credit appended after it falls at that
    /// star's landing: the first at delay + 0.5, a second, launched 0.2 later, at delay + 0.7.
    /// </summary>
    private static Sequence Stars(TweenRig rig, Wallet wallet, int amount, double delay, Box[] icons, Vector3 target)
    {
        var m = rig.Manager;
        var label = new Box { Alpha = 1 };
        int n = icons.Length;
        int remaining = amount;
        var sequence = m.Sequence().AppendInterval(delay)
            .Append(m.To(() => label.Alpha, v => label.Alpha = v, 0f, 0.5))
            .Join(m.To(() => label.Position, v => label.Position = v, new Vector3(0, 120, 0), 0.5));
        for (int i = 0; i < n; i++)
        {
            var icon = icons[i];
            sequence.InsertCallback(delay + SpawnInterval * i, rig.Recorder($"show star {i}"));
            sequence.Insert(delay + SpawnInterval * i, Fly(m, icon, target));
            sequence.AppendCallback(() => { wallet.Stars++; rig.Record("+1 star"); });
            // Counted down while building, unlike in Coins, so after the loop it holds the stars
            // without an icon, and the leftover callback is added only when there are some.
            remaining--;
        }
        sequence.InsertCallback(delay + SpawnInterval * n, rig.Recorder("star flash"));
        if (remaining > 0)
            sequence.AppendCallback(() => { wallet.Stars += remaining; rig.Record($"+{remaining} stars"); });
        sequence.AppendCallback(rig.Recorder("stars destroyed"));
        return sequence;
    }

    /// <summary>One icon's flight: a bent path over 0.5 s, InQuad over the whole, scaling on the way.</summary>
    private static Sequence Fly(TweenManager m, Box icon, Vector3 target)
    {
        // Read when the flight is built, so the icon must already stand at its launch position and
        // stay there until the flight begins.
        var start = icon.Position;
        var mid = (start + target) / 2;
        // Pulls the midpoint halfway towards the start's X and the target's Y, and halves its Z.
        // From (0, 100, 0) to (400, 700, 0) the midpoint (200, 400, 0) becomes (100, 550, 0).
        var bend = mid + new Vector3(start.X - mid.X, target.Y - mid.Y, -mid.Z) * 0.5f;
        // The ease bends the time of both items: the 0.3 s scaling ends when 0.5 × (t / 0.5)²
        // reaches 0.3, at about 0.39 s.
        return m.Sequence()
            .Append(m.Path(() => icon.Position, v => icon.Position = v, new[] { start, bend, target }, 0.5, PathType.CatmullRom, 10))
            .Join(m.To(() => icon.Scale, v => icon.Scale = v, new Vector3(1.5f), 0.3))
            .SetEase(Ease.InQuad);
    }

    /// <summary>
    /// The end is the later of the fade's end, delay + 0.9, and the flash, delay + 0.2 × icons: 1.0
    /// for five icons but 0.9 for three. The 30-coin row still spawns only five.
    /// </summary>
    [Theory]
    [InlineData(5, 0.0, new[] { 0.0, 0.2, 0.4, 0.6, 0.8 }, 0.9, 1.0, 1.0)]
    [InlineData(30, 0.0, new[] { 0.0, 0.2, 0.4, 0.6, 0.8 }, 0.9, 1.0, 1.0)]
    [InlineData(3, 0.0, new[] { 0.0, 0.2, 0.4 }, 0.9, 0.6, 0.9)]
    [InlineData(1, 0.0, new[] { 0.0 }, 0.9, 0.2, 0.9)]
    [InlineData(5, 0.4, new[] { 0.4, 0.6, 0.8, 1.0, 1.2 }, 1.3, 1.4, 1.4)]
    public void Coins_spawn_at_their_interval_and_are_credited_together_at_the_end_of_the_label_fade(
        int amount, double delay, double[] spawns, double creditTime, double flashTime, double end)
    {
        var rig = new TweenRig();
        var wallet = new Wallet();
        var sequence = Coins(rig, wallet, amount, delay).OnComplete(rig.Recorder("complete"));
        Assert.Equal(end, sequence.Duration, 9);

        rig.RunTo(end + 0.5, 0.1);

        int n = spawns.Length;
        // A callback at 0 fires in the first update, which the rig stamps with that frame's end (0.1).
        Assert.Equal(spawns.Select(t => Math.Max(t, 0.1)), Enumerable.Range(0, n).Select(i => Math.Round(rig.TimeOf($"spawn coin {i}"), 6)));
        var credits = rig.Events.Where(e => e.Name == "+1 coin").ToList();
        Assert.Equal(n, credits.Count);
        Assert.All(credits, c => Assert.Equal(creditTime, c.Time, 6));
        Assert.Equal(flashTime, rig.TimeOf("coin flash"), 6);
        Assert.Equal(end, rig.TimeOf("coins destroyed"), 6);
        Assert.Equal(end, rig.TimeOf("complete"), 6);
        Assert.Equal(amount, wallet.Coins);
        // Single credits are named "+1 coin", so the suffix " coins" can match only a leftover
        // credit.
        if (amount > n)
            Assert.Equal(end, rig.TimeOf($"+{amount - n} coins"), 6);
        else
            Assert.DoesNotContain(rig.EventNames, e => e.EndsWith(" coins", StringComparison.Ordinal));
    }

    [Fact]
    public void Paying_a_star_then_thirty_coins_credits_at_0_5_then_1_8_and_1_9_seconds()
    {
        var rig = new TweenRig();
        var wallet = new Wallet();
        var target = new Vector3(400, 700, 0);
        var star = new Box { Position = new Vector3(0, 100, 0) };
        var m = rig.Manager;

        // As the rewards controller does: each reward's sequence appended, with its own lead-in.
        var rewards = m.Sequence()
            .Append(Stars(rig, wallet, 1, 0.0, new[] { star }, target))
            .Append(Coins(rig, wallet, 30, 0.4));
        // The star part lasts 0.5 s and the coin part 0.4 + 1.0. Coin times shift by 0.5: first
        // spawn at 0.9, single credits at 1.8, the other 25 at 1.9.
        Assert.Equal(1.9, rewards.Duration, 9);

        rig.RunTo(0.45, 0.05);
        Assert.Equal(0, wallet.Stars);
        Assert.NotEqual(target, star.Position);
        rig.Frame(0.05);
        Assert.Equal(1, wallet.Stars);
        Assert.Equal(target, star.Position);
        Assert.Equal(new Vector3(1.5f), star.Scale);

        rig.RunTo(1.75, 0.05);
        Assert.Equal(0, wallet.Coins);
        rig.Frame(0.05);
        Assert.Equal(5, wallet.Coins);
        rig.Frame(0.05);
        Assert.Equal(5, wallet.Coins);
        rig.Frame(0.05);
        Assert.Equal(30, wallet.Coins);
        Assert.True(rewards.IsComplete);
        Assert.Equal(0.9, rig.TimeOf("spawn coin 0"), 6);
        Assert.Equal(0.2, rig.TimeOf("star flash"), 6);
    }

    [Fact]
    public void Stars_beyond_the_single_icon_are_credited_at_once_after_it_arrives()
    {
        var rig = new TweenRig();
        var wallet = new Wallet();
        var sequence = Stars(rig, wallet, 4, 0, new[] { new Box() }, new Vector3(10, 10, 0));

        rig.RunTo(1, 0.1);

        Assert.True(sequence.IsComplete);
        Assert.Equal(4, wallet.Stars);
        Assert.Equal(
            new[] { "show star 0", "star flash", "+1 star", "+3 stars", "stars destroyed" },
            rig.EventNames);
        Assert.Equal(0.5, rig.TimeOf("+3 stars"), 6);
    }

    /// <summary>
    /// Catching up after a long frame must not drop or reorder credits. Only names are compared,
    /// because the jump delivers everything in a single frame and the recorded times cannot match.
    /// </summary>
    [Fact]
    public void One_frame_over_the_whole_reward_timeline_fires_the_same_events_in_the_same_order()
    {
        var stepped = new TweenRig();
        var steppedWallet = new Wallet();
        stepped.Manager.Sequence()
            .Append(Stars(stepped, steppedWallet, 2, 0, new[] { new Box() }, Vector3.One))
            .Append(Coins(stepped, steppedWallet, 12, 0.4));
        stepped.RunTo(3, 1.0 / 60);

        var jumped = new TweenRig();
        var jumpedWallet = new Wallet();
        jumped.Manager.Sequence()
            .Append(Stars(jumped, jumpedWallet, 2, 0, new[] { new Box() }, Vector3.One))
            .Append(Coins(jumped, jumpedWallet, 12, 0.4));
        jumped.Frame(3);

        Assert.Equal(stepped.EventNames, jumped.EventNames);
        Assert.Equal((2, 12), (jumpedWallet.Stars, jumpedWallet.Coins));
        // Two stars with one icon give 5 events; twelve coins give 5 spawns, 5 credits, the flash,
        // the leftover 7 and the clean-up, 13 in all.
        Assert.Equal(18, jumped.Events.Count);
    }
}
