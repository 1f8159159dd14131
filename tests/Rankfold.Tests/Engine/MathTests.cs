/*
 * Checks the engine's numeric helpers and the way DataStorage resolves paths. The rotation tests
 * send angles through Angles.FromEuler and ToEuler and mostly compare the resulting rotations,
 * since different angle triples can describe the same turn. The random and noise tests sample long
 * runs and check bounds, spread and repeatability. Each storage test works in its own uniquely
 * named temporary folder and deletes it in a finally block.
 */
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

public sealed class MathTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(0f, 0f, 37f)]
    [InlineData(20f, 30f, 40f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(0f, 180f, 45f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var e = Angles.ToEuler(Angles.FromEuler(x, y, z));
        var back = Angles.FromEuler(e);
        var q = Angles.FromEuler(x, y, z);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.99999 lets through a
        // difference of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{e} does not give back the same rotation");
    }

    // Near a quarter turn about x the pitch used to read 89.97 for 90, and up to a tenth of a degree was lost
    // where roll was folded into yaw too early.
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 0f, 30f)]
    [InlineData(-90f, 20f, 50f)]
    [InlineData(89.8f, 10f, 30f)]
    [InlineData(-89.8f, 10f, 30f)]
    [InlineData(89.9f, 20f, 50f)]
    [InlineData(89.99f, 120f, 30f)]
    public void Euler_angles_near_a_quarter_turn_about_x_keep_the_pitch_and_the_rotation(float x, float y, float z)
    {
        var q = Angles.FromEuler(x, y, z);
        var e = Angles.ToEuler(q);
        // Only the pitch is compared as an angle. At a quarter turn yaw and roll turn about the
        // same axis, so ToEuler may split them differently; the matrices below check their
        // combined effect.
        Assert.Equal(Angles.Wrap360(x), e.X, 0.001);
        var expected = Matrix4x4.CreateFromQuaternion(q);
        var back = Matrix4x4.CreateFromQuaternion(Angles.FromEuler(e));
        // Matrix elements are the same for a quaternion and its negative, so no sign handling is
        // needed. The limit of 1e-4 is roughly 0.006 degrees, far tighter than the dot product
        // check above.
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 3; c++)
                Assert.True(MathF.Abs(expected[r, c] - back[r, c]) < 1e-4f, $"{e} turns differently from ({x}, {y}, {z})");
    }

    [Fact]
    public void A_half_turn_about_the_vertical_axis_mirrors_the_x_axis()
    {
        var m = Matrix4x4.CreateFromQuaternion(Angles.FromEuler(0, 180, 0));
        var p = Vector3.Transform(new Vector3(1, 2, 0), m);
        Assert.Equal(-1f, p.X, 5);
        Assert.Equal(2f, p.Y, 5);
        // The triple itself matters here: (180, 0, 180) is the same rotation, but ToEuler has to
        // give the plain half turn about y.
        Assert.Equal(new Vector3(0, 180, 0), Angles.ToEuler(Angles.FromEuler(0, 180, 0)));
    }

    [Fact]
    public void Random_ranges_are_inclusive_where_promised_and_repeatable()
    {
        var a = new RandomSource(7);
        // Same seed as a. Every draw from a is repeated on b in the same order, even where the
        // result is dropped, so the two stay in step for the next comparison.
        var b = new RandomSource(7);
        float min = 1, max = 0;
        bool sawLow = false, sawHigh = false;
        for (int i = 0; i < 200_000; i++)
        {
            float v = a.Value;
            Assert.Equal(v, b.Value);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            int k = a.Range(3, 6);
            b.Range(3, 6);
            // The integer range leaves out its upper bound: Range(3, 6) gives 3, 4 or 5, and the
            // two flags prove that both ends come up. The float check below accepts both bounds.
            Assert.InRange(k, 3, 5);
            sawLow |= k == 3;
            sawHigh |= k == 5;
            float f = a.Range(-0.3f, 0.3f);
            b.Range(-0.3f, 0.3f);
            Assert.InRange(f, -0.3f, 0.3f);
        }
        Assert.True(sawLow && sawHigh);
        // With evenly spread values, about 20 of the 200,000 draws fall below 1e-4 and about 20
        // above 0.9999. The fixed seed makes the outcome the same on every run.
        Assert.True(min < 1e-4f && max > 0.9999f);
        // An empty integer range gives its lower bound instead of failing.
        Assert.Equal(4, a.Range(4, 4));
    }

    [Fact]
    public void Perlin_noise_is_smooth_bounded_and_repeatable()
    {
        float prev = Noise.Perlin(0, 0.5f);
        // Started at the opposite ends of the 0 to 1 range, so that any sample in it can pull them
        // into place.
        float lo = 1, hi = 0;
        for (int i = 1; i < 5000; i++)
        {
            float x = i * 0.01f;
            float n = Noise.Perlin(x, 0.5f);
            Assert.InRange(n, 0f, 1f);
            // Samples are 0.01 apart, so this allows a slope of at most 5 per unit.
            Assert.True(MathF.Abs(n - prev) < 0.05f, "neighbouring samples stay close");
            prev = n;
            lo = MathF.Min(lo, n);
            hi = MathF.Max(hi, n);
        }
        Assert.True(hi - lo > 0.4f, "the noise actually varies");
        Assert.Equal(Noise.Perlin(3.7f, 1.2f), Noise.Perlin(3.7f, 1.2f));
    }

    /// <summary>
    /// The second path enters a folder before climbing two levels, so looking at the start of the
    /// path is not enough. The third must be refused also on systems where a backslash is no
    /// separator.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("SaveData/../../x")]
    [InlineData("..\\outside.txt")]
    public void Storage_refuses_paths_that_leave_the_data_folder(string path)
    {
        var root = Path.Combine(Path.GetTempPath(), "rankfold-storage-" + Guid.NewGuid().ToString("N"));
        var storage = new DataStorage(root);
        try
        {
            Assert.Throws<ArgumentException>(() => storage.WriteAllText(path, "x"));
            storage.WriteAllText("/SaveData/PlayerProfile.txt", "é€");
            Assert.Equal("é€", storage.ReadAllText("SaveData/PlayerProfile.txt"));
            // The two characters take two and three bytes in UTF-8. Comparing the whole file also
            // proves that no byte order mark is written.
            Assert.Equal(new byte[] { 0xC3, 0xA9, 0xE2, 0x82, 0xAC }, File.ReadAllBytes(Path.Combine(root, "SaveData", "PlayerProfile.txt")));
        }
        finally { Directory.Delete(root, true); }
    }

    // The same save file on every system, whichever way the game code spells its path.
    [Theory]
    [InlineData("SaveData/PlayerProfile.txt")]
    [InlineData("/SaveData/PlayerProfile.txt")]
    [InlineData("SaveData\\PlayerProfile.txt")]
    [InlineData("SaveData/./PlayerProfile.txt")]
    [InlineData("(data folder)/SaveData/PlayerProfile.txt")] // as Path.Combine(Storage.PersistentDataPath, ...) gives it
    public void Storage_paths_name_the_same_file_however_they_are_written(string path)
    {
        var root = Path.Combine(Path.GetTempPath(), "rankfold-storage-" + Guid.NewGuid().ToString("N"));
        // This test writes nothing, yet Directory.Delete throws for a missing folder, so the
        // storage itself has to create its root.
        var storage = new DataStorage(root);
        try
        {
            // Attribute arguments must be constants, so the random root is put in place of the
            // marker here.
            path = path.Replace("(data folder)", storage.Root);
            Assert.Equal(Path.Combine(storage.Root, "SaveData", "PlayerProfile.txt"), storage.Resolve(path));
        }
        finally { Directory.Delete(root, true); }
    }

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]    // a step short of the target
    [InlineData(0f, 2f, 3f, 2f)]     // closer than a step: lands exactly
    [InlineData(5f, 5f, 3f, 5f)]     // already there: stays
    public void Move_towards_never_passes_the_target(float from, float to, float step, float expected)
        => Assert.Equal(expected, Mathx.MoveTowards(new Vector3(from, 0, 0), new Vector3(to, 0, 0), step).X, 5);

    [Fact]
    public void Smooth_damp_settles_on_the_target_without_overshooting()
    {
        var pos = Vector3.Zero;
        var vel = Vector3.Zero;
        var target = new Vector3(3, -5, 0);
        for (int i = 0; i < 240; i++)
        {
            // The velocity carries over from call to call through the ref argument. 240 steps of
            // 1/60 make 4 seconds, many times the smoothing time of 0.3, and the infinite limit
            // leaves the speed uncapped.
            pos = Mathx.SmoothDamp(pos, target, ref vel, 0.3f, float.PositiveInfinity, 1f / 60f);
            // The target lies at positive x and negative y, so passing it means going above on one
            // axis and below on the other.
            Assert.True(pos.X <= target.X + 1e-4f && pos.Y >= target.Y - 1e-4f, "never past the target");
        }
        Assert.True(Vector3.Distance(pos, target) < 1e-3f);
    }
}
