/*
 * Checks the recording audio double in two ways: the bounded record of play requests, and the
 * lifetime of simulated voices. The record test drives requests with a controlled frame number, so
 * each kept entry can be traced to the request that made it. The voice test plays short silent
 * clips and advances time only through Update, which decides when a voice ends.
 */
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

public sealed class RecordingAudioTests
{
    /// <summary>
    /// At 1000 samples a second, 0.1 s gives an array of 100 samples, so length in samples follows
    /// directly from the seconds asked for.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 0.1f) => new(name, new float[(int)(seconds * 1000)], 1000);

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(RecordingAudio.RecordLimit)]
    [InlineData(RecordingAudio.RecordLimit + 1)]
    [InlineData(3 * RecordingAudio.RecordLimit + 17)]
    public void The_record_keeps_the_latest_requests_oldest_first(int requests)
    {
        var audio = new RecordingAudio();
        long frame = 0;
        // The delegate reads the captured local, so raising frame in the loop stamps request i
        // with frame i.
        audio.Frame = () => frame;
        var clips = Enumerable.Range(0, 8).Select(i => Clip("c" + i)).ToArray();
        for (int i = 0; i < requests; i++)
        {
            frame = i;
            if (i % 3 == 0) audio.Play(clips[i % 8], 0.5f, loop: false);
            else audio.PlayOneShot(clips[i % 8], 1f);
        }

        int kept = Math.Min(requests, RecordingAudio.RecordLimit);
        Assert.Equal(kept, audio.Played.Count);
        Assert.Equal(requests, audio.TotalPlayed);
        // The oldest requests fall out: with RecordLimit + 1 requests, first is 1 and entry 0 must
        // be request 1.
        int first = requests - kept;
        Assert.Equal(Enumerable.Range(first, kept).Select(i => (long)i), audio.Played.Select(p => p.Frame));
        for (int k = 0; k < kept; k++)
        {
            int i = first + k;
            var p = audio.Played[k];
            Assert.Equal("c" + i % 8, p.Clip);
            Assert.Equal(i % 3 != 0, p.OneShot);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.Played[kept]);

        audio.ClearRecord();
        Assert.Empty(audio.Played);
        Assert.Equal(0, audio.TotalPlayed);
        audio.PlayOneShot(clips[0], 1f);
        Assert.Equal("c0", Assert.Single(audio.Played).Clip);
    }

    [Fact]
    public void Voices_play_for_their_length_and_loops_until_stopped()
    {
        var audio = new RecordingAudio();
        int shortOne = audio.Play(Clip("short", 0.1f), 1f, loop: false);
        int longOne = audio.Play(Clip("long", 0.3f), 1f, loop: false);
        int music = audio.Play(Clip("music", 0.1f), 1f, loop: true);
        int alsoShort = audio.Play(Clip("short2", 0.1f), 1f, loop: false);

        audio.Update(0.05f);
        Assert.True(audio.IsPlaying(shortOne) && audio.IsPlaying(longOne) && audio.IsPlaying(alsoShort));

        audio.Update(0.06f); // two voices end in the same update
        Assert.False(audio.IsPlaying(shortOne));
        Assert.False(audio.IsPlaying(alsoShort));
        Assert.True(audio.IsPlaying(longOne));

        audio.Update(0.2f);
        Assert.False(audio.IsPlaying(longOne));
        // Ten seconds, a hundred times the looping clip's length.
        for (int i = 0; i < 100; i++) audio.Update(0.1f);
        Assert.True(audio.IsPlaying(music));
        audio.Stop(music);
        Assert.False(audio.IsPlaying(music));
        audio.Update(0.1f);
    }
}
