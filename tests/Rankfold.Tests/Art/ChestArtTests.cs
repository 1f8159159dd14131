/*
 * Poses the chest skeleton at chosen moments of its idle, opening and opened animations and checks
 * which slots can be seen and where the lid is. The poses come from ArtProbe, which builds a new
 * skeleton for each, so no moment carries anything over from the one before.
 */
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Tests.Art;

/// <summary>The chest skeleton: closed and swaying, opening once with light and coins, then open and full of gold.</summary>
public sealed class ChestArtTests
{
    private static Slot Slot(Skeleton s, string name) => s.FindSlot(name)!;

    /// <summary>
    /// Both tests are needed: a slot faded to nothing can still hold its attachment.
    /// </summary>
    private static bool Seen(Skeleton s, string slot) => Slot(s, slot).Attachment is not null && Slot(s, slot).Color.A > 0.05f;

    [Fact]
    public void The_closed_chest_glows_and_shows_no_gold_until_it_opens_and_the_open_chest_shows_it_all_the_time()
    {
        var data = ChestArt.Chest;
        Assert.Equal(ChestArt.OpeningDuration, data.GetAnimationDuration(ChestArt.Opening), 3);

        foreach (float t in new[] { 0f, 0.5f, 1.1f })
        {
            var idle = ArtProbe.Pose(data, null, ChestArt.Idle, t);
            Assert.True(Seen(idle, "glow") && Seen(idle, "body") && Seen(idle, "lid"), $"the closed chest at {t} s");
            // The slots are joined by "or" under a False check, so a single one showing fails the
            // test.
            Assert.False(Seen(idle, "pile") || Seen(idle, "coin0") || Seen(idle, "rays"), $"no gold shows while closed ({t} s)");
        }

        // Two moments either side of the lid's opening: at 0.1 s the coins must still be hidden,
        // at 0.6 s coins, rays and pile are all out.
        var start = ArtProbe.Pose(data, null, ChestArt.Opening, 0.1f);
        Assert.False(Seen(start, "coin2"), "the chest shakes before it opens");
        var burst = ArtProbe.Pose(data, null, ChestArt.Opening, 0.6f);
        Assert.True(Seen(burst, "coin2") && Seen(burst, "rays") && Seen(burst, "pile"));
        Assert.True(burst.FindBone("lid")!.Y > 1.1f, "the lid has flown up");

        foreach (float t in new[] { 0f, 1f, 1.9f })
        {
            var open = ArtProbe.Pose(data, null, ChestArt.Opened, t);
            Assert.True(Seen(open, "pile") && Seen(open, "coin4") && Seen(open, "rays") && Seen(open, "glow"), $"open at {t} s");
        }
        // The open chest's first pose is where the opening ends: no jump between them.
        var end = ArtProbe.Pose(data, null, ChestArt.Opening, ChestArt.OpeningDuration);
        var loop = ArtProbe.Pose(data, null, ChestArt.Opened, 0f);
        // Compared after rounding, the height to two decimals and the rotation to one, so tiny
        // float differences do not count as a jump.
        Assert.Equal(end.FindBone("lid")!.Y, loop.FindBone("lid")!.Y, 2);
        Assert.Equal(end.FindBone("lid")!.Rotation, loop.FindBone("lid")!.Rotation, 1);
    }
}
