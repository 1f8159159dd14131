/*
 * Tells pooled buffers apart by reference identity: Take must hand back the very array passed to
 * Give, or a different one, depending on length, on the pool being open and on the calling thread.
 */
using Rankfold.Game.Sound;

namespace Rankfold.Tests.Art;

/// <summary>The buffers a piece of music gives back: the same buffer again, silent, for a voice of its length only.</summary>
public sealed class VoicePoolTests
{
    [Fact]
    public void A_buffer_given_back_comes_again_silent_for_its_length_only_and_only_while_the_pool_is_open()
    {
        float[] given;
        using (VoicePool.Open())
        {
            given = VoicePool.Take(100);
            Array.Fill(given, 0.5f);
            VoicePool.Give(given);

            // Length 99 is asked for while the 100-long buffer still lies in the pool, so a pool
            // that ignored length would fail here.
            Assert.NotSame(given, VoicePool.Take(99));
            var again = VoicePool.Take(100);
            Assert.Same(given, again);
            Assert.All(again, v => Assert.Equal(0f, v));
            Assert.NotSame(given, VoicePool.Take(100));
            VoicePool.Give(again);
        }

        Assert.NotSame(given, VoicePool.Take(100));
        VoicePool.Give(given);
        Assert.NotSame(given, VoicePool.Take(100));
    }

    [Fact]
    public void A_pool_is_the_thread_s_own()
    {
        using var pool = VoicePool.Open();
        var given = VoicePool.Take(64);
        VoicePool.Give(given);

        float[]? other = null;
        var thread = new Thread(() => other = VoicePool.Take(64));
        thread.Start();
        // Join ensures the other thread's Take has finished before its result is compared.
        thread.Join();

        Assert.NotSame(given, other);
        Assert.Same(given, VoicePool.Take(64));
    }
}
