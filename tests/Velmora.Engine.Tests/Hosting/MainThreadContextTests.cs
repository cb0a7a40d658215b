using Velmora.Engine.Hosting;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Hosting;

public class MainThreadContextTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Stands in for a test runner's or UI framework's own context: it must neither receive game work nor be lost.</summary>
    private sealed class ForeignContext : SynchronizationContext
    {
        public int Posted;

        public override void Post(SendOrPostCallback d, object? state)
        {
            Interlocked.Increment(ref Posted);
            ThreadPool.QueueUserWorkItem(_ => d(state));
        }
    }

    /// <summary>A harness whose old object journals its hooks, with input handling and scene loading journalled too.</summary>
    private static Harness WithJournal()
    {
        var h = new Harness();
        h.Host.AddInputHandler(() => h.Journal.Add("input"));
        h.Host.Scenes.SceneLoaded += (scene, _) => h.Journal.Add("loaded " + scene.Name);
        h.Host.Scenes.Register("Next", scene => h.Add(scene.Add(new SceneObject("New")), "New"));
        h.Add(h.Host.Spawn(new SceneObject("Old")), "Old");
        h.Step();
        h.Journal.Clear();
        return h;
    }

    /// <summary>The journal of one frame up to its first fixed step.</summary>
    private static string[] BeforeFixedSteps(Harness h) => h.Journal.TakeWhile(j => !j.EndsWith(":FixedUpdate", StringComparison.Ordinal)).ToArray();

    /// <summary>Calls Send from a thread of its own and keeps what it threw.</summary>
    private sealed class Sender
    {
        private volatile bool _returned;

        public Sender(Action send)
        {
            Thread = new Thread(() =>
            {
                try
                {
                    send();
                }
                catch (Exception e)
                {
                    Failure = e;
                }
                _returned = true;
            });
            Thread.Start();
        }

        public Thread Thread { get; }

        public Exception? Failure { get; private set; }

        public bool IsWaiting => !_returned;
    }

    private static void FromAnotherThread(Action action)
    {
        var other = new Thread(() => action());
        other.Start();
        other.Join();
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_in_post_order_after_scene_changes_and_before_start_and_what_it_posts_waits_a_frame()
    {
        var h = WithJournal();
        var context = h.Host.MainThread;
        var threads = new List<int>();
        void Note(string what)
        {
            h.Journal.Add(what);
            threads.Add(Environment.CurrentManagedThreadId);
        }

        h.Host.Scenes.LoadScene("Next", LoadSceneMode.Additive);
        FromAnotherThread(() =>
        {
            context.Post(_ => Note("post A"), null);
            context.Post(_ =>
            {
                Note("post B");
                context.Post(_ => Note("post D (from B)"), null);
            }, null);
        });
        FromAnotherThread(() => context.Post(_ => Note("post C"), null));

        // Posting never runs anything on the spot.
        Assert.Empty(h.Journal);
        Assert.Equal(3, context.PendingCount);

        h.Step();
        Assert.Equal(["input", "New:Awake", "New:OnEnable", "loaded Next", "post A", "post B", "post C", "New:Start"], BeforeFixedSteps(h));
        Assert.DoesNotContain("post D (from B)", h.Journal);
        Assert.Equal(1, context.PendingCount);

        h.Journal.Clear();
        h.Step();
        Assert.Equal(["input", "post D (from B)"], BeforeFixedSteps(h));
        Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        Assert.Equal(0, context.PendingCount);
    }

    [Fact]
    public void An_await_in_game_code_resumes_on_the_frame_thread_at_the_drain_point_and_the_callers_own_context_is_restored()
    {
        var h = WithJournal();
        var foreign = new ForeignContext();
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(foreign);
        try
        {
            SynchronizationContext? during = null;
            int? resumedOn = null;
            using var release = new ManualResetEventSlim();
            async Task WorkAsync()
            {
                // Held until the frame is over, so the await cannot finish inline.
                await Task.Run(() => release.Wait());
                h.Journal.Add("resumed");
                resumedOn = Environment.CurrentManagedThreadId;
            }

            var recorder = h.Add(h.Host.Spawn(new SceneObject("Awaiting")), "Awaiting");
            Task? work = null;
            recorder.onUpdate = _ =>
            {
                if (work != null)
                    return;
                during = SynchronizationContext.Current;
                work = WorkAsync();
            };
            h.Step();
            Assert.Same(h.Host.MainThread, during);
            Assert.Same(foreign, SynchronizationContext.Current);
            Assert.DoesNotContain("resumed", h.Journal);

            release.Set();
            Assert.True(h.Host.MainThread.WaitForWork(Patience));
            Assert.False(work!.IsCompleted);
            h.Journal.Clear();
            h.Step();

            Assert.Equal(["input", "resumed"], BeforeFixedSteps(h).Where(j => !j.StartsWith("Awaiting:", StringComparison.Ordinal)));
            Assert.True(work.IsCompletedSuccessfully);
            Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
            Assert.Equal(0, foreign.Posted);
            Assert.Same(foreign, SynchronizationContext.Current);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    [Fact]
    public void Send_on_the_main_thread_runs_at_once_and_from_another_thread_waits_for_the_drain_and_carries_back_its_exception()
    {
        var h = WithJournal();
        var context = h.Host.MainThread;

        // Between frames and inside them, the frame thread's own Send must not wait for itself.
        context.Send(_ => h.Journal.Add("inline between frames"), null);
        var recorder = h.Add(h.Host.Spawn(new SceneObject("Sender")), "Sender");
        recorder.onUpdate = r =>
        {
            context.Send(_ => h.Journal.Add("inline in update"), null);
            r.onUpdate = null;
        };
        h.Step();
        Assert.Equal("inline between frames", h.Journal[0]);
        Assert.Contains("inline in update", h.Journal);

        int? ranOn = null;
        var sender = new Sender(() => context.Send(_ =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            h.Journal.Add("sent");
        }, null));
        Assert.True(context.WaitForWork(Patience));
        Assert.True(sender.IsWaiting, "Send must wait for the main thread");
        h.Journal.Clear();
        h.Step();
        Assert.True(sender.Thread.Join(Patience));
        Assert.Null(sender.Failure);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        Assert.Equal(["input", "sent"], BeforeFixedSteps(h).Where(j => !j.StartsWith("Sender:", StringComparison.Ordinal)));

        var failing = new Sender(() => context.Send(_ => throw new InvalidOperationException("refused on the main thread"), null));
        Assert.True(context.WaitForWork(Patience));
        h.Step();
        Assert.True(failing.Thread.Join(Patience));
        Assert.Equal("refused on the main thread", Assert.IsType<InvalidOperationException>(failing.Failure).Message);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void Failing_posted_work_is_logged_and_the_work_after_it_still_runs_that_frame()
    {
        var h = WithJournal();
        var context = h.Host.MainThread;
        FromAnotherThread(() =>
        {
            context.Post(_ => throw new InvalidOperationException("handed-back work failed"), null);
            context.Post(_ => h.Journal.Add("after the failure"), null);
        });

        h.Step();

        Assert.Equal(["input", "after the failure"], BeforeFixedSteps(h));
        Assert.Contains("handed-back work failed", Assert.Single(h.Log.Errors));
    }
}
