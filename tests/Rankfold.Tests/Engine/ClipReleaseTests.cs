using System.Runtime.CompilerServices;
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>
/// A clip's samples may be let go once its player holds its own copy: the clip keeps its count and length, its
/// samples are gone for good (nothing still holds them), and a clip not yet made is left alone.
/// </summary>
public sealed class ClipReleaseTests
{
    public static TheoryData<string> Kinds => new() { "given", "made on a worker" };

    private static AudioClip Clip(string kind) => kind == "given"
        ? new AudioClip("pop", [0.5f, -0.5f, 0.25f, 0f, 0.1f], 5)
        : new AudioClip("tune", () => [0.5f, -0.5f, 0.25f, 0f, 0.1f], 5);

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task A_clip_let_go_keeps_its_length_and_gives_no_samples(string kind)
    {
        var clip = Clip(kind);
        await clip.WhenReady;
        Assert.True(clip.HasSamples);
        Assert.True(clip.ReleaseSamples());
        Assert.False(clip.HasSamples);
        Assert.True(clip.IsReady);
        Assert.Equal(5, clip.SampleCount);
        Assert.Equal(1f, clip.Length);
        var ex = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("'" + clip.Name + "' were let go", ex.Message);
        Assert.False(clip.ReleaseSamples());
        await clip.WhenReady;

        // Voices still count its length down.
        var audio = new RecordingAudio();
        int voice = audio.Play(clip, 1f, loop: false);
        audio.Update(0.9f);
        Assert.True(audio.IsPlaying(voice));
        audio.Update(0.2f);
        Assert.False(audio.IsPlaying(voice));
    }

    [Fact]
    public async Task A_clip_still_being_made_or_whose_making_failed_is_left_as_it_is()
    {
        using var gate = new ManualResetEventSlim(false);
        var late = new AudioClip("late", () =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            return [0.1f, 0.2f];
        }, 2);
        Assert.False(late.ReleaseSamples());
        Assert.True(late.HasSamples);
        gate.Set();
        Assert.Equal(new[] { 0.1f, 0.2f }, late.Samples);

        var failed = new AudioClip("broken", () => throw new InvalidDataException("no tune"), 2);
        await Assert.ThrowsAsync<InvalidDataException>(() => failed.WhenReady);
        Assert.False(failed.ReleaseSamples());
        Assert.Throws<InvalidDataException>(() => failed.Samples);
    }

    [Fact]
    public async Task Samples_let_go_are_held_by_nothing_not_even_what_waited_for_them()
    {
        var clip = new AudioClip("tune", () => new float[50_000], 22050);
        await clip.WhenReady;
        var samples = Weakly(clip);
        var waited = clip.WhenReady; // kept on purpose: a waiter must not hold the samples
        Assert.True(clip.ReleaseSamples());
        // A few full collections, a moment apart: on a busy machine the worker that made the samples may not have
        // run anything else yet, and one collection can come before it moves on.
        for (int round = 0; round < 10 && Alive(samples); round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            if (Alive(samples)) await Task.Delay(20);
        }
        Assert.False(Alive(samples));
        Assert.True(waited.IsCompletedSuccessfully);
        Assert.Equal(50_000, clip.SampleCount);
    }

    // Asked in a method of its own, so that no hidden local of the test holds what it finds.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Alive(WeakReference<float[]> samples) => samples.TryGetTarget(out _);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<float[]> Weakly(AudioClip clip) => new(clip.Samples);
}
