/*
 * Pins down how a Sequence places tweens, intervals, callbacks and nested sequences on one
 * timeline, and how it plays them. The tests build a timeline on a rig's Manager, many check its
 * Duration before any time passes, then step the rig in small frames or one large one. Tweened
 * values are read through closures over locals or Box objects, and callbacks are observed through
 * the names and times the rig records. Expected times are usually the sum of the placements, so a
 * change to append, insert, join, delay or loop rules shows up as a shifted number.
 */
using System.Numerics;
using Velmora.Engine.Tweening;

namespace Velmora.Engine.Tests.Tweening;

public class SequenceTimelineTests
{
    /// <summary>
    /// The last item starts at 0.1 × (count - 1) and runs 0.4 s, so four items end at 0.7 and three
    /// at 0.6. The steps include 1/60, which does not divide the tenths evenly, so that frames also
    /// fall between the starts.
    /// </summary>
    [Theory]
    [InlineData(4, 0.7, 0.1)]
    [InlineData(3, 0.6, 0.1)]
    [InlineData(4, 0.7, 0.05)]
    [InlineData(4, 0.7, 1.0 / 60)]
    public void Staggered_items_start_a_tenth_apart_and_finish_after_the_last_one(int count, double expectedEnd, double step)
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        var items = Enumerable.Range(0, count).Select(_ => new Box { Scale = new Vector3(0.5f) }).ToArray();
        var sequence = m.Sequence();
        for (int k = 0; k < count; k++)
        {
            // The local gives each pair of lambdas its own box. Indexing with k inside them would
            // read the shared loop variable, which equals count by the time they run.
            var item = items[k];
            sequence.Insert(0.1 * k, m.To(() => item.Alpha, v => item.Alpha = v, 1f, 0.4));
            sequence.Insert(0.1 * k, m.To(() => item.Scale, v => item.Scale = v, Vector3.One, 0.4));
        }
        sequence.OnComplete(rig.Recorder("done"));
        Assert.Equal(expectedEnd, sequence.Duration, 9);

        // Zero means not seen yet, which works because the first frame already ends at a time
        // above zero.
        var started = new double[count];
        var finished = new double[count];
        while (!sequence.IsComplete)
        {
            rig.Frame(step);
            for (int k = 0; k < count; k++)
            {
                if (started[k] == 0 && items[k].Alpha > 0)
                    started[k] = rig.Now;
                if (finished[k] == 0 && items[k].Alpha == 1f && items[k].Scale == Vector3.One)
                    finished[k] = rig.Now;
            }
        }

        double done = rig.TimeOf("done");
        const double tick = 1e-6;
        // Completion is noticed in the first frame that ends at or after the expected time, hence
        // less than one step late. The tick absorbs rounding from adding up steps.
        Assert.InRange(done, expectedEnd - tick, expectedEnd + step - tick);
        for (int k = 0; k < count; k++)
        {
            // A tween still shows its start value at the exact moment it starts, so a frame ending
            // on that moment does not count and the start may be seen a full step late. The end
            // value is visible at its exact time, so the finish range is closed at the other side.
            Assert.InRange(started[k], 0.1 * k + tick, 0.1 * k + step + tick);
            Assert.InRange(finished[k], 0.1 * k + 0.4 - tick, 0.1 * k + 0.4 + step - tick);
        }
        // Steps of 0.1 land on the end itself, so no lateness is allowed.
        if (step == 0.1)
            Assert.Equal(expectedEnd, done, 9);
    }

    [Fact]
    public void Booster_flies_shakes_and_is_gone_at_1_15_s()
    {
        var rig = new TweenRig(seed: 7);
        var m = rig.Manager;
        var bomb = new Box { Position = new Vector3(-200, -600, 0) };
        var spot = new Vector3(370, 256, 0);
        var sequence = m.Sequence()
            .Append(m.To(() => bomb.Position, v => bomb.Position = v, spot, 0.5))
            .Append(m.ShakeVector3(() => bomb.Scale, v => bomb.Scale = v, 0.5, 30, 60, 90, true))
            .Append(m.To(() => bomb.Scale, v => bomb.Scale = v, Vector3.Zero, 0.15));
        Assert.Equal(1.15, sequence.Duration, 9);

        rig.RunTo(0.5, 0.05);
        Assert.Equal(spot, bomb.Position);
        // At 0.5 the flight has just ended and the shake is only due to begin, so the scale must
        // be untouched.
        Assert.Equal(Vector3.One, bomb.Scale);

        float widest = 0;
        // The small margin stops an extra frame from running when repeated additions of 0.05 land
        // just below 1.0.
        while (rig.Now < 1.0 - 1e-9)
        {
            rig.Frame(0.05);
            var offset = bomb.Scale - Vector3.One;
            widest = Math.Max(widest, Math.Max(Math.Abs(offset.X), Math.Max(Math.Abs(offset.Y), Math.Abs(offset.Z))));
        }
        // Offsets are judged by the largest single axis, the quantity a strength of 30 limits; the
        // lower bound proves that the shake moved at all.
        Assert.InRange(widest, 1f, 30f);
        Assert.Equal(Vector3.One, bomb.Scale); // the shake ends where it began

        // Time 1.1 is inside the last 0.15 s tween, so the scale is still shrinking; the next
        // frame reaches 1.15.
        rig.Frame(0.1);
        Assert.False(sequence.IsComplete);
        Assert.True(bomb.Scale.X > 0);
        rig.Frame(0.05);
        Assert.True(sequence.IsComplete);
        Assert.Equal(Vector3.Zero, bomb.Scale);
        Assert.Equal(spot, bomb.Position);
    }

    [Fact]
    public void Reward_window_entries_take_4_2_s_and_the_button_fades_in_0_3_s_later()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        var entries = new[] { new Box { Scale = Vector3.Zero }, new Box { Scale = Vector3.Zero } };
        var rays = new Box();
        var particles = new Box();
        var button = new Box { Alpha = 0.2f };
        var sequence = m.Sequence();
        foreach (var entry in entries)
        {
            sequence.Append(m.To(() => entry.Scale, v => entry.Scale = v, Vector3.One, 0.3));
            sequence.AppendInterval(1.5);
            sequence.Append(m.To(() => entry.Scale, v => entry.Scale = v, Vector3.Zero, 0.3));
        }
        // An entry takes 0.3 + 1.5 + 0.3 = 2.1 s, and two follow one another.
        Assert.Equal(4.2, sequence.Duration, 9);

        sequence.Append(m.To(() => rays.Scale, v => rays.Scale = v, Vector3.Zero, 0.3));
        sequence.Append(m.To(() => particles.Scale, v => particles.Scale = v, Vector3.Zero, 0.3));
        // Joins the particles, which start at 4.5 after the rays. The button's 0.5 s outlasts
        // their 0.3 s, so it sets the end at 5.0 rather than 4.8.
        sequence.Join(m.To(() => button.Alpha, v => button.Alpha = v, 1f, 0.5));
        Assert.Equal(5.0, sequence.Duration, 9);

        // At 2.1 the first entry has closed and the second is about to open, so both are at zero;
        // one frame later only the second may have grown.
        rig.RunTo(2.1, 0.05);
        Assert.Equal(Vector3.Zero, entries[0].Scale);
        Assert.Equal(Vector3.Zero, entries[1].Scale);
        rig.Frame(0.05);
        Assert.True(entries[1].Scale.X > 0);

        rig.RunTo(4.5, 0.05);
        Assert.Equal(Vector3.Zero, entries[1].Scale);
        Assert.Equal(Vector3.Zero, rays.Scale);
        // The button keeps its initial 0.2 until its own start at 4.5, so neither building the
        // sequence nor playing earlier items may touch it.
        Assert.Equal(0.2f, button.Alpha);
        rig.Frame(0.05);
        Assert.True(button.Alpha > 0.2f);
        Assert.True(particles.Scale.X < 1);

        rig.RunTo(5.0, 0.05);
        Assert.True(sequence.IsComplete);
        Assert.Equal(1f, button.Alpha);
    }

    /// <summary>
    /// Two appended tweens fill 0 to 0.5 and 0.5 to 1.0 before the varied placement. Joining after
    /// the interval gives 1.0, where the interval starts, not 3.0, where it ends. An appended
    /// callback does not become the join point, so the join still goes back to the second tween at
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(nameof(Placement.AfterAppend), 0.5)]
    [InlineData(nameof(Placement.AfterInterval), 1.0)]
    [InlineData(nameof(Placement.AfterInsert), 0.7)]
    [InlineData(nameof(Placement.AfterAppendedCallback), 0.5)]
    public void Join_starts_with_the_item_placed_last(string placement, double expectedStart)
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float a = 0;
        float joined = 0;
        var sequence = m.Sequence()
            .Append(m.To(() => a, v => a = v, 1f, 0.5))
            .Append(m.To(() => a, v => a = v, 2f, 0.5));
        // AfterAppend has no case because the second append is itself the placement under test.
        switch (Enum.Parse<Placement>(placement))
        {
            case Placement.AfterInterval:
                sequence.AppendInterval(2);
                break;
            case Placement.AfterInsert:
                sequence.Insert(0.7, m.To(() => a, v => a = v, 3f, 0.1));
                break;
            case Placement.AfterAppendedCallback:
                sequence.AppendCallback(() => { });
                break;
        }
        sequence.Join(m.To(() => joined, v => joined = v, 1f, 1.0).SetEase(Ease.Linear));

        rig.RunTo(expectedStart, 0.05);
        // Still zero at the expected start, then half of a linear 1 s tween after 0.5 s: together
        // these rule out both an earlier and a later start.
        Assert.Equal(0f, joined);
        rig.Frame(0.5);
        Assert.Equal(0.5f, joined, 5);
    }

    public enum Placement
    {
        AfterAppend,
        AfterInterval,
        AfterInsert,
        AfterAppendedCallback,
    }

    /// <summary>
    /// The prepended callback is added last but must run first. It sets x to 4, so halfway to 10
    /// the tween reads 7; started from 0 it would read 5.
    /// </summary>
    [Fact]
    public void A_prepended_callback_runs_at_zero_before_anything_else_placed_there()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 0;
        var sequence = m.Sequence();
        sequence.InsertCallback(0, rig.Recorder("inserted at 0"));
        sequence.Append(m.To(() => x, v => x = v, 10f, 1.0).SetEase(Ease.Linear));
        sequence.PrependCallback(() => { x = 4; rig.Record("prepended"); });

        rig.Frame(0.5);

        Assert.Equal(new[] { "prepended", "inserted at 0" }, rig.EventNames);
        Assert.Equal(7f, x, 5); // the tween started from the value the prepended callback set
    }

    [Fact]
    public void Tweens_in_a_sequence_take_their_start_values_when_the_sequence_reaches_them()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 0;
        var second = m.To(() => x, v => x = v, 8f, 0.5).SetEase(Ease.Linear);
        m.Sequence()
            .Append(m.To(() => x, v => x = v, 5f, 0.5).SetEase(Ease.Linear))
            .Append(second);

        // Time 0.75 is halfway through the second tween, from 5 to 8, hence 6.5. Had it taken its
        // start when created, it would run from 0 and read 4.
        rig.Frames(3, 0.25);
        Assert.Equal(5f, second.StartValue);
        Assert.Equal(6.5f, x, 5);
    }

    /// <summary>
    /// An appended callback keeps the time it was given: "at end" stays at 0.9 after the insert at
    /// 1.2 moves the end. "new end" shares 1.2 with the inserted callback and fires after it, in
    /// the order they were added, and completion comes last.
    /// </summary>
    [Fact]
    public void Callbacks_inserted_or_appended_fire_at_their_times_and_an_inserted_one_beyond_the_end_moves_it()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        var sequence = m.Sequence().AppendInterval(0.9);
        sequence.AppendCallback(rig.Recorder("at end"));
        Assert.Equal(0.9, sequence.Duration, 9);
        sequence.InsertCallback(0.3, rig.Recorder("at 0.3"));
        Assert.Equal(0.9, sequence.Duration, 9);
        sequence.InsertCallback(1.2, rig.Recorder("at 1.2"));
        Assert.Equal(1.2, sequence.Duration, 9);
        sequence.AppendCallback(rig.Recorder("new end"));
        sequence.OnComplete(rig.Recorder("complete"));

        rig.RunTo(2, 0.1);

        Assert.Equal(new[] { "at 0.3", "at end", "at 1.2", "new end", "complete" }, rig.EventNames);
        Assert.Equal(0.3, rig.TimeOf("at 0.3"), 9);
        Assert.Equal(0.9, rig.TimeOf("at end"), 9);
        Assert.Equal(1.2, rig.TimeOf("at 1.2"), 9);
        Assert.Equal(1.2, rig.TimeOf("new end"), 9);
        Assert.Equal(1.2, rig.TimeOf("complete"), 9);
    }

    [Fact]
    public void One_large_update_fires_every_due_callback_in_timeline_order()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 0;
        var outer = m.Sequence();
        var first = m.Sequence().InsertCallback(0.2, rig.Recorder("A 0.2")).InsertCallback(0.6, rig.Recorder("A 0.6"));
        // The labels give outer time: this sequence sits at 0.3, so its callbacks at 0.1 and 0.4
        // are due at 0.4 and 0.7.
        var second = m.Sequence().InsertCallback(0.1, rig.Recorder("B 0.4")).InsertCallback(0.4, rig.Recorder("B 0.7"));
        outer.Insert(0, first);
        outer.Insert(0.3, second);
        outer.InsertCallback(0.5, rig.Recorder("outer 0.5"));
        outer.Insert(0, m.To(() => x, v => x = v, 1f, 0.8).OnComplete(rig.Recorder("tween 0.8")));
        outer.PrependCallback(rig.Recorder("outer 0"));
        outer.OnComplete(rig.Recorder("outer done"));

        // A single step far past the 0.8 s end makes everything due at once. Playing the items one
        // after another would put "A 0.6" before "B 0.4", so the order has to come from time
        // across the nested sequences.
        rig.Frame(5);

        Assert.Equal(
            new[] { "outer 0", "A 0.2", "B 0.4", "outer 0.5", "A 0.6", "B 0.7", "tween 0.8", "outer done" },
            rig.EventNames);
    }

    [Fact]
    public void Overlapping_nested_sequences_interleave_their_callbacks_in_one_large_update()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        // Starts at 0.1 + 0.05 + 0.2 = 0.35 of outer time, adding its parent's position, its own
        // and its delay, so its callbacks fall at 0.45 and 0.65, on either side of "A 0.5".
        var deep = m.Sequence().InsertCallback(0.1, rig.Recorder("C 0.45")).InsertCallback(0.3, rig.Recorder("C 0.65"));
        var outer = m.Sequence()
            .Insert(0, m.Sequence().InsertCallback(0.5, rig.Recorder("A 0.5")).InsertCallback(1, rig.Recorder("A 1")))
            .Insert(0.1, m.Sequence().InsertCallback(0.2, rig.Recorder("B 0.3")).Insert(0.05, deep.SetDelay(0.2)).InsertCallback(0.8, rig.Recorder("B 0.9")));

        rig.Frame(2);

        Assert.True(outer.IsComplete);
        Assert.Equal(new[] { "B 0.3", "C 0.45", "A 0.5", "C 0.65", "B 0.9", "A 1" }, rig.EventNames);
    }

    [Fact]
    public void A_nested_sequence_plays_as_one_item_with_its_delay_and_loops()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 0;
        var inner = m.Sequence()
            .Append(m.To(() => x, v => x = v, 1f, 0.25).SetEase(Ease.Linear))
            .AppendCallback(rig.Recorder("inner end"))
            .SetLoops(2, LoopType.Yoyo)
            .SetDelay(0.5);
        var outer = m.Sequence().AppendInterval(0.25).Append(inner).AppendCallback(rig.Recorder("outer end"));
        // The inner sequence counts as its delay plus both loops, 0.5 + 2 × 0.25 = 1.0, after the
        // 0.25 interval. The delay is counted once, not per loop.
        Assert.Equal(1.25, outer.Duration, 9);

        rig.RunTo(0.75, 0.125);
        Assert.Equal(0f, x);
        rig.RunTo(1.0, 0.125);
        Assert.Equal(1f, x);
        rig.RunTo(1.125, 0.125);
        Assert.Equal(0.5f, x, 5);
        rig.RunTo(1.25, 0.125);
        Assert.Equal(0f, x);
        Assert.True(outer.IsComplete);
        // The callback sits at the yoyo's turning point, 1.0, and fires once there rather than
        // once per direction.
        Assert.Equal(new[] { "inner end", "outer end" }, rig.EventNames);
        Assert.Equal(1.0, rig.TimeOf("inner end"), 9);
    }

    /// <summary>
    /// The ease maps elapsed time to timeline time, so callbacks shift with the tweens: the one
    /// placed at 0.25 fires at 0.5 s, since 0.5² = 0.25.
    /// </summary>
    [Fact]
    public void A_sequence_ease_shapes_its_whole_timeline()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 0;
        var sequence = m.Sequence()
            .Append(m.To(() => x, v => x = v, 1f, 1.0).SetEase(Ease.Linear))
            .InsertCallback(0.25, rig.Recorder("quarter"))
            .SetEase(Ease.InQuad);
        Assert.Equal(Ease.InQuad, sequence.Ease);

        rig.Frames(4, 0.125);
        Assert.Equal(0.25f, x, 5); // InQuad(0.5)
        Assert.Equal(0.5, rig.TimeOf("quarter"), 9);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_passes_its_callbacks_again_on_the_way_back()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 0;
        var sequence = m.Sequence()
            .Append(m.To(() => x, v => x = v, 10f, 1.0).SetEase(Ease.Linear))
            .InsertCallback(0.25, rig.Recorder("quarter"))
            .SetLoops(2, LoopType.Yoyo);

        rig.RunTo(1.5, 0.25);
        Assert.Equal(5f, x, 4);
        rig.RunTo(2, 0.25);
        Assert.Equal(0f, x);
        Assert.True(sequence.IsComplete);
        // On the way back, timeline time is 2 minus elapsed time, so position 0.25 is passed again
        // at 1.75.
        Assert.Equal(new[] { 0.25, 1.75 }, rig.Events.Select(e => Math.Round(e.Time, 6)));
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_tweens_and_fires_its_callbacks_every_loop()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 0;
        float y = 0;
        var sequence = m.Sequence()
            .PrependCallback(rig.Recorder("start"))
            .Append(m.To(() => x, v => x = v, 10f, 0.5).SetEase(Ease.Linear))
            .Append(m.To(() => y, v => y = v, 10f, 0.5).SetEase(Ease.Linear))
            .AppendCallback(rig.Recorder("end"))
            .SetLoops(3);

        rig.RunTo(1.25, 0.25);
        // Time 1.25 is 0.25 s into the second loop: x is halfway through its tween again, while
        // y's turn has not come and it must be back at its start.
        Assert.Equal(5f, x, 4);
        Assert.Equal(0f, y); // rewound with the loop
        rig.RunTo(3, 0.25);
        Assert.True(sequence.IsComplete);
        Assert.Equal(new[] { "start", "end", "start", "end", "start", "end" }, rig.EventNames);
        Assert.Equal((10f, 10f), (x, y));
    }

    [Fact]
    public void An_incremental_sequence_continues_each_loop_from_the_last_end()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 1;
        var sequence = m.Sequence()
            .Append(m.To(() => x, v => x = v, 3f, 1.0).SetEase(Ease.Linear))
            .SetLoops(3, LoopType.Incremental);

        rig.RunTo(1.5, 0.25);
        // A loop adds 2, so the second starts from 3 and is at 4 halfway; three loops end at 1 + 3
        // × 2 = 7.
        Assert.Equal(4f, x, 4);
        rig.RunTo(3, 0.25);
        Assert.True(sequence.IsComplete);
        Assert.Equal(7f, x, 4);
    }

    /// <summary>
    /// Items may be added to a running sequence only ahead of the time already played. At 0.5 s an
    /// insert at 0.75 is accepted, while one at 0.25 throws, and the message states how far play
    /// has got.
    /// </summary>
    [Fact]
    public void A_sequence_that_plays_on_its_own_takes_items_later_than_where_it_stands()
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        var sequence = m.Sequence().AppendInterval(1);
        rig.Frame(0.5);

        sequence.InsertCallback(0.75, rig.Recorder("late insert"));
        sequence.AppendCallback(rig.Recorder("end"));
        var error = Assert.Throws<InvalidOperationException>(() => sequence.InsertCallback(0.25, () => { }));
        Assert.Contains("already played up to 0.5 s", error.Message);

        rig.RunTo(1, 0.25);
        Assert.Equal(new[] { ("late insert", 0.75), ("end", 1.0) }, rig.Events.Select(e => (e.Name, Math.Round(e.Time, 6))));
    }

    [Fact]
    public void An_empty_sequence_completes_in_its_first_update()
    {
        var rig = new TweenRig();
        var sequence = rig.Manager.Sequence().OnComplete(rig.Recorder("done"));
        Assert.Equal(Ease.Linear, sequence.Ease);
        // Even a frame of zero length completes it, since there is no duration left to play.
        rig.Frame(0);
        Assert.True(sequence.IsComplete);
        Assert.Single(rig.Events);
    }

    /// <summary>
    /// Played in full, the first frame would need ten million loops of 0.0001 s. The accepted range
    /// is far below that, so one long frame cannot stall the game, and the endless sequence must
    /// stay active afterwards.
    /// </summary>
    [Fact]
    public void A_tiny_endless_loop_meeting_a_huge_step_plays_a_bounded_number_of_loops()
    {
        var rig = new TweenRig();
        int calls = 0;
        var sequence = rig.Manager.Sequence().AppendInterval(1e-4).AppendCallback(() => calls++).SetLoops(-1);

        rig.Frame(1000);
        rig.Frame(1);

        Assert.True(sequence.IsActive);
        Assert.InRange(calls, 10_000, 30_000);
    }

    /// <summary>
    /// The tween runs from 0.75 to 1.25 of a 1.25 s loop, after its place at 0.5 and its delay of
    /// 0.25. Going back, time t mirrors to 2.5 - t: 1.5 becomes 1.0, halfway, and 1.625 becomes
    /// 0.875, a quarter. At 2.0 the mirror is 0.5, before the delay has passed, so x must rest at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.875, 0.25f)]
    [InlineData(1.25, 1f)]
    [InlineData(1.5, 0.5f)]
    [InlineData(1.625, 0.25f)]
    [InlineData(2.0, 0f)]
    [InlineData(2.5, 0f)]
    public void A_yoyo_sequence_plays_a_delayed_nested_tween_backwards_through_its_delay(double at, float expected)
    {
        var rig = new TweenRig();
        var m = rig.Manager;
        float x = 0;
        var sequence = m.Sequence()
            .Insert(0.5, m.To(() => x, v => x = v, 1f, 0.5).SetEase(Ease.Linear).SetDelay(0.25))
            .SetLoops(2, LoopType.Yoyo);
        // Duration covers both loops, 2 × 1.25, with the nested delay counted inside each one.
        Assert.Equal(2.5, sequence.Duration, 9);

        rig.RunTo(at, 0.125);

        Assert.Equal(expected, x, 5);
    }
}
