/*
 * Checks that several hosts can live side by side, which of them is current, and how long stored
 * items last. Ticker adds one per update to a Counter in the current host's store, so the counts
 * reveal which host was current while each frame ran. A new host becomes current when made,
 * stepping enters the stepped host for the time of the step, and disposal hands over to an older
 * live one.
 */
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

public sealed class MultiHostTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// The store is looked up on each call and not kept, so the count lands in whichever host
        /// is current at that moment.
        /// </summary>
        protected override void Update() => ItemStore.OfHost!.GetOrAdd<Counter>().Value++;
    }

    private sealed class Closable : IDisposable
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    private static HeadlessHost Ticking() => TestScenes.Run(_ => new GameObject("ticker").AddComponent<Ticker>());

    [Fact]
    public void Two_hosts_in_one_flow_keep_their_own_state_and_each_step_enters_its_own()
    {
        using var a = Ticking();
        using var b = Ticking();
        Assert.Same(b.Host, Host.Current); // the last one made

        // b is current here, so the step has to enter a by itself for the ticks to reach a's
        // store.
        a.StepFrames(5);
        b.StepFrames(2);
        Assert.Equal(5, a.Host.Items.Get<Counter>()!.Value);
        Assert.Equal(2, b.Host.Items.Get<Counter>()!.Value);
        Assert.Equal(5, a.Frame);
        Assert.Equal(2, b.Frame);

        using (a.Enter())
        {
            Assert.Same(a.Host, Host.Current);
            Assert.Equal(5, Time.FrameCount);
            using (b.Enter()) Assert.Equal(2, Time.FrameCount); // scopes nest
            Assert.Equal(5, Time.FrameCount);
        }
        Assert.Same(b.Host, Host.Current);
    }

    [Fact]
    public void Disposing_the_newer_host_makes_the_older_current_again_and_a_disposed_one_is_skipped()
    {
        var a = Ticking();
        var b = Ticking();
        var c = Ticking();
        // c stays current, so nothing changes yet. When c goes, the search for an older host has
        // to pass over b and arrive at a.
        b.Dispose();
        Assert.Same(c.Host, Host.Current);
        c.Dispose();
        Assert.Same(a.Host, Host.Current);
        a.Dispose();
        Assert.Null(Host.Current);
    }

    [Fact]
    public void A_thread_started_from_the_flow_sees_the_host_and_hosts_on_separate_threads_do_not_meet()
    {
        using var mine = Ticking();
        Host? seen = null;
        // The new thread enters no scope of its own; it sees the host of the flow that started it.
        var t = new Thread(() => seen = Host.Current);
        t.Start();
        t.Join();
        Assert.Same(mine.Host, seen);

        var counts = new int[4];
        var threads = Enumerable.Range(0, counts.Length).Select(i => new Thread(() =>
        {
            // Each thread makes its own host on top of the one it inherits and writes only its own
            // slot, so no lock is needed. Thread 2, for example, steps 12 frames and stores 12.
            using var h = Ticking();
            h.StepFrames(10 + i);
            counts[i] = h.Host.Items.Get<Counter>()!.Value;
        })).ToArray();
        foreach (var th in threads) th.Start();
        foreach (var th in threads) th.Join();
        Assert.Equal(new[] { 10, 11, 12, 13 }, counts);
        // This host was never stepped, so a counter here would mean that another thread's tick had
        // landed in the wrong store.
        Assert.Null(mine.Host.Items.Get<Counter>());
        Assert.Same(mine.Host, Host.Current);
    }

    [Fact]
    public void A_scene_item_is_gone_after_a_load_while_a_host_item_survives_it()
    {
        using var host = TestScenes.Run(_ => { });
        var sceneThing = new Counter { Value = 1 };
        var hostThing = new Counter { Value = 2 };
        ItemStore.OfScene!.Set(sceneThing);
        ItemStore.OfHost!.Set(hostThing);
        Assert.Same(sceneThing, ItemStore.OfScene.Get<Counter>());

        SceneManager.LoadScene(0);
        host.StepFrames(1);

        // OfScene is read again after the load, so this asks the store of the scene that is
        // current now.
        Assert.Null(ItemStore.OfScene!.Get<Counter>());
        Assert.Same(hostThing, ItemStore.OfHost.Get<Counter>());
    }

    [Fact]
    public void The_store_holds_one_value_per_type_and_disposes_the_host_items_with_the_host()
    {
        var store = new ItemStore();
        Assert.Null(store.Get<Counter>());
        var made = store.GetOrAdd<Counter>();
        Assert.Same(made, store.GetOrAdd<Counter>());
        // Lookup goes by type: the stored Counter does not answer for Closable.
        Assert.Null(store.Get<Closable>());
        // Setting null empties the slot for that type.
        store.Set<Counter>(null);
        Assert.Null(store.Get<Counter>());

        var closable = new Closable();
        // There is no using here because disposing the host is the step under test.
        var host = TestScenes.Run(_ => { });
        host.Host.Items.Set(closable);
        host.Dispose();
        Assert.True(closable.Disposed);
        Assert.Null(ItemStore.OfHost);
    }
}
