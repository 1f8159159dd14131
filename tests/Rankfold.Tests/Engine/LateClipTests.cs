using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>A clip whose samples are made on a worker thread can be handed out and looped before they are there.</summary>
public sealed class LateClipTests
{
    [Fact]
    public void A_clip_being_made_loops_at_once_and_hands_out_its_samples_when_they_are_made()
    {
        using var gate = new ManualResetEventSlim(false);
        var clip = new AudioClip("tune", () =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            return [0.5f, -0.5f, 0.25f, 0f];
        }, 4);
        Assert.False(clip.IsReady);

        var audio = new RecordingAudio();
        int voice = audio.Play(clip, 1f, loop: true);
        audio.Update(1f);
        Assert.True(audio.IsPlaying(voice));
        Assert.False(clip.IsReady);

        gate.Set();
        Assert.Equal(new[] { 0.5f, -0.5f, 0.25f, 0f }, clip.Samples);
        Assert.True(clip.IsReady);
        Assert.Equal(1f, clip.Length);

        // A one-shot voice of it counts down its length like any other.
        int once = audio.Play(clip, 1f, loop: false);
        audio.Update(0.6f);
        Assert.True(audio.IsPlaying(once));
        audio.Update(0.6f);
        Assert.False(audio.IsPlaying(once));
    }

    [Fact]
    public void A_clip_made_at_once_is_ready_from_the_start()
    {
        var clip = new AudioClip("click", new float[22050], 22050);
        Assert.True(clip.IsReady);
        Assert.Equal(1f, clip.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("rate", () => [], 0));
    }
}
