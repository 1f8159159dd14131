using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Tests.Art;

/// <summary>
/// The scene is built while the art is painted ahead on other threads: a getter that asks for a picture another
/// thread is painting waits for that picture instead of painting it twice, and paints its own when that fails.
/// </summary>
public sealed class ArtStorePaintingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_getter_asking_while_another_thread_paints_the_picture_waits_for_it(bool firstPaintingFails)
    {
        var store = new ArtStore();
        var first = Picture("first");
        var second = Picture("second");
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int paintings = 0;
        Sprite? gotFirst = null, gotSecond = null;
        Exception? firstFault = null;

        var painter = new Thread(() =>
        {
            try
            {
                gotFirst = store.Get("picture", () =>
                {
                    Interlocked.Increment(ref paintings);
                    started.Set();
                    release.Wait();
                    return firstPaintingFails ? throw new InvalidOperationException("the brush broke") : first;
                });
            }
            catch (InvalidOperationException ex)
            {
                firstFault = ex;
            }
        });
        painter.Start();
        started.Wait();
        var waiter = new Thread(() => gotSecond = store.Get("picture", () => { Interlocked.Increment(ref paintings); return second; }));
        waiter.Start();
        // The second getter is inside Get, waiting on the first painting, before that painting may end.
        while (waiter.IsAlive && (waiter.ThreadState & ThreadState.WaitSleepJoin) == 0) Thread.Yield();
        Assert.Equal(1, Volatile.Read(ref paintings));
        release.Set();
        painter.Join();
        waiter.Join();

        if (firstPaintingFails)
        {
            Assert.Equal("the brush broke", firstFault?.Message);
            Assert.Same(second, gotSecond);
            Assert.Equal(2, paintings);
        }
        else
        {
            Assert.Null(firstFault);
            Assert.Same(first, gotFirst);
            Assert.Same(first, gotSecond);
            Assert.Equal(1, paintings);
        }
        Assert.Equal(1, store.Painted);

        // Once painted, the store paints again for a getter that asks anew, as before.
        var third = Picture("third");
        Assert.Same(third, store.Get("picture", () => third));
        Assert.Equal(2, store.Painted);
    }

    private static Sprite Picture(string name) => new(new Texture(2, 2, name), 100, name: name);
}
