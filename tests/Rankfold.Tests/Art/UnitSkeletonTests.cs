/*
 * Tests the troop skeletons through what they draw. A test takes a kind index, fetches the
 * skeleton data and has ArtProbe pose or draw it in a given skin, animation and time; the
 * resulting commands are then compared by signature, count, area, colour or bounds. ByIndex gives
 * the form drawn as quads of the sheet, Unbaked the form still made of polygons, so checks on
 * colour and outline need the latter. The hit event is also played through an AnimationState, and
 * the projectile's start is measured in the pose at that event's time.
 */
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Tests.Art;

/// <summary>The six troop skeletons, each case run for every skin type (sword, spear, cavalry, javelin, archer, mage).</summary>
public sealed class UnitSkeletonTests
{
    /// <summary>
    /// Literal indexes, not a range up to UnitSkeletons.Count: a further kind is tested here only
    /// once its index is added. Index 2 is the cavalry, which some tests treat apart.
    /// </summary>
    public static TheoryData<int> Kinds => new() { 0, 1, 2, 3, 4, 5 };

    /// <summary>
    /// Die is left out because it ends with nothing drawn, so its last pose cannot match its first;
    /// where its length matters it is appended.
    /// </summary>
    private static readonly string[] Loops = [UnitSkeletons.Idle, UnitSkeletons.Run, UnitSkeletons.Attack];

    [Theory, MemberData(nameof(Kinds))]
    public void The_four_animations_move_and_the_loops_end_in_the_pose_they_start_in(int kind)
    {
        var data = UnitSkeletons.ByIndex(kind);
        foreach (var name in Loops.Append(UnitSkeletons.Die))
            Assert.True(data.GetAnimationDuration(name) > 0, $"{data.Name} lacks a timed '{name}'");
        foreach (var name in Loops)
        {
            // Three moments are compared: for a loop of 1 s these are 0, 1 and 0.4 s. The first
            // two must give one signature, or the loop would jump as it starts over; the third
            // must differ, or a still animation would pass. A sine-like swing is back at its
            // starting value at half the loop, which 0.4 avoids.
            float d = data.GetAnimationDuration(name);
            foreach (var skin in new[] { "blue_lv1", "red_lv10" })
            {
                string start = ArtProbe.Signature(ArtProbe.Draw(data, skin, name, 0));
                Assert.Equal(start, ArtProbe.Signature(ArtProbe.Draw(data, skin, name, d)));
                Assert.NotEqual(start, ArtProbe.Signature(ArtProbe.Draw(data, skin, name, d * 0.4f)));
            }
        }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void The_idle_loop_is_no_longer_than_the_attack_so_a_rest_between_swings_stays_idle(int kind)
    {
        var data = UnitSkeletons.ByIndex(kind);
        float idle = data.GetAnimationDuration(UnitSkeletons.Idle);
        float attack = data.GetAnimationDuration(UnitSkeletons.Attack);
        Assert.True(idle <= attack, $"{data.Name}: idle {idle} s is longer than attack {attack} s");
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Only_the_attack_keys_an_event_the_hit_after_the_wind_up(int kind)
    {
        var data = UnitSkeletons.ByIndex(kind);
        var attack = data.FindAnimation(UnitSkeletons.Attack)!;
        var hit = Assert.Single(attack.Events);
        Assert.Equal(UnitSkeletons.HitEvent, hit.Data.Name);
        Assert.Contains("attack", hit.Data.Name, StringComparison.Ordinal);
        // For an attack of 1 s the hit must fall between 0.2 and 0.8 s, leaving time for the
        // wind-up before it and the recovery after it.
        Assert.InRange(hit.Time, attack.Duration * 0.2f, attack.Duration * 0.8f);
        // Any event reaches a troop's hit handler, so a footstep in "run" would be a blow.
        foreach (var other in new[] { UnitSkeletons.Idle, UnitSkeletons.Run, UnitSkeletons.Die })
            Assert.Empty(data.FindAnimation(other)!.Events);

        // Played as a troop plays it: one swing, then idle, hears the hit once.
        var state = new AnimationState(data);
        var heard = new List<string>();
        state.Event += (_, e) => heard.Add(e.Data.Name);
        state.SetAnimation(0, UnitSkeletons.Attack, false);
        // 90 updates make 1.5 s. With the hit no later than 80 % of the swing, it is reached here
        // for any attack shorter than 1.875 s.
        for (int i = 0; i < 90; i++) state.Update(1 / 60f);
        state.SetAnimation(0, UnitSkeletons.Idle, true).MixDuration = 0.2f;
        // Two seconds of idle run well past the 0.2 s mix, so a hit raised again while the swing
        // blends out, or by idle itself, would add a second name to the list.
        for (int i = 0; i < 120; i++) state.Update(1 / 60f);
        Assert.Equal([UnitSkeletons.HitEvent], heard);
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Every_rank_of_both_families_can_be_worn_and_dresses_the_whole_body(int kind)
    {
        var data = UnitSkeletons.ByIndex(kind);
        // The rider has no plain "legF" in this list; the horse's body, head and "legFN" are asked
        // for instead.
        string[] parts = kind == 2
            ? ["head", "face", "body", "weapon", "armF", "handF", "horseBody", "horseHead", "legFN"]
            : ["head", "face", "body", "weapon", "armF", "handF", "legF"];
        foreach (bool enemy in new[] { false, true })
            for (int tier = 1; tier <= UnitSkeletons.Tiers; tier++)
            {
                string skin = UnitSkeletons.SkinName(enemy, tier);
                // A new skeleton for every skin, so a part left from the rank before cannot hide
                // one that this rank lacks. The skin is put on before the setup pose is taken, and
                // the slots are read after both.
                var skeleton = new Skeleton(data);
                skeleton.SetSkin(skin);
                skeleton.SetToSetupPose();
                foreach (var part in parts)
                    Assert.True(skeleton.FindSlot(part)!.Attachment is not null, $"{data.Name} {skin} shows no '{part}'");
            }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Higher_ranks_draw_more_and_no_rank_looks_like_any_other(int kind)
    {
        var data = UnitSkeletons.ByIndex(kind);
        foreach (var army in ArmyColors.Families)
        {
            var low = ArtProbe.Draw(data, army.SkinName(1));
            var top = ArtProbe.Draw(data, army.SkinName(10));
            // These draws come from the sheet, one quad to a part, so the count is of parts shown,
            // not of the shapes painted in them.
            Assert.True(top.Count > low.Count, $"{data.Name} {army.SkinPrefix}10 draws {top.Count} shapes, rank 1 {low.Count}");
            Assert.True(ArtProbe.Area(top) > ArtProbe.Area(low) * 1.15f, $"{data.Name} {army.SkinPrefix}10 is hardly larger than rank 1");
            // Every level wears its own rank, so each rank must differ from every other, not only from the next.
            var looks = Enumerable.Range(1, UnitSkeletons.Tiers).Select(tier => ArtProbe.Signature(ArtProbe.Draw(data, army.SkinName(tier)))).ToList();
            // Compares each pair once, the lower rank as "below"; looks starts at index 0 for rank
            // 1. Ten ranks give 45 pairs.
            for (int tier = 2; tier <= UnitSkeletons.Tiers; tier++)
                for (int below = 1; below < tier; below++)
                    Assert.True(looks[below - 1] != looks[tier - 1], $"{data.Name} {army.SkinPrefix}{tier} looks like rank {below}");
        }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Each_family_wears_its_own_colour_at_every_rank_and_never_the_other(int kind)
    {
        // The colours of the shapes as built (drawn from the sheet they are in its texels: UnitSheetTests).
        var data = UnitSkeletons.Unbaked(kind);
        for (int tier = 1; tier <= UnitSkeletons.Tiers; tier++)
        {
            var blue = ArtProbe.Draw(data, ArmyColors.Blue.SkinName(tier));
            var red = ArtProbe.Draw(data, ArmyColors.Red.SkinName(tier));
            // Both halves are needed: the absence of the other family's colour alone would also
            // hold for a troop that draws nothing.
            Assert.True(ArtProbe.HasColor(blue, ArmyColors.Blue.Main), $"{data.Name} blue_lv{tier} shows no blue");
            Assert.False(ArtProbe.HasColor(blue, ArmyColors.Red.Main), $"{data.Name} blue_lv{tier} shows the enemy's red");
            Assert.True(ArtProbe.HasColor(red, ArmyColors.Red.Main), $"{data.Name} red_lv{tier} shows no red");
            Assert.False(ArtProbe.HasColor(red, ArmyColors.Blue.Main), $"{data.Name} red_lv{tier} shows the player's blue");
        }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void It_stands_on_the_origin_about_1_3_units_tall_and_faces_plus_x(int kind)
    {
        // The shapes as built (the sheet's quads cover them: UnitSheetTests).
        var data = UnitSkeletons.Unbaked(kind);
        for (int tier = 1; tier <= UnitSkeletons.Tiers; tier++)
        {
            var skeleton = ArtProbe.Pose(data, ArmyColors.Blue.SkinName(tier));
            var (minX, minY, maxX, maxY) = ShapeBounds(ArtProbe.Draw(skeleton));
            Assert.InRange(minY, -0.04f, 0.06f);
            // Rank 1 may be 1.15 to 1.45 units tall, higher ranks 1.2 to 1.75.
            Assert.True(maxY - minY >= (tier == 1 ? 1.15f : 1.2f) && maxY - minY <= (tier == 1 ? 1.45f : 1.75f), $"{data.Name} rank {tier} is {maxY - minY:0.00} tall");
            if (kind == 2) Assert.True(maxX - minX > 1.0f, "the horse makes the cavalry wide");
            // The face sits on the +x side of the head.
            var head = skeleton.FindBone("head")!;
            var face = skeleton.FindSlot("face")!.Attachment!;
            // Both points go from the head bone's space to the skeleton's, so a turned head is
            // allowed for. If the reference point lands at x = 0.05, the face must lie beyond
            // 0.09.
            Assert.True(head.LocalToSkeleton(face.Offset).X > head.LocalToSkeleton(new(0, 0.19f)).X + 0.04f);
        }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_fallen_troop_lies_down_and_has_faded_out_when_die_ends(int kind)
    {
        var data = UnitSkeletons.ByIndex(kind);
        float d = data.GetAnimationDuration(UnitSkeletons.Die);
        // Must be the unbaked form: ShapeBounds keeps polygons only, and a troop drawn from the
        // sheet has none. Lying means wider than tall.
        var down = ShapeBounds(ArtProbe.Draw(UnitSkeletons.Unbaked(kind), "blue_lv5", UnitSkeletons.Die, d * 0.6f));
        Assert.True(down.MaxX - down.MinX > down.MaxY - down.MinY, $"{data.Name} is not lying at 60 % of 'die'");
        // No command at all may remain, in either form; parts still drawn but fully transparent
        // would fail.
        Assert.Equal(0, ArtProbe.Draw(data, "red_lv10", UnitSkeletons.Die, d).Count);
        Assert.Equal(0, ArtProbe.Draw(UnitSkeletons.Unbaked(kind), "red_lv10", UnitSkeletons.Die, d).Count);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Ranged_kinds_release_their_projectile_in_front_of_the_body(int kind, bool ranged)
    {
        Assert.Equal(ranged, UnitSkeletons.IsRanged(kind));
        var start = UnitSkeletons.ProjectileStartOf(kind);
        if (!ranged)
        {
            Assert.Null(start);
            Assert.Null(UnitSkeletons.ProjectileAnchor(kind));
            return;
        }
        var data = UnitSkeletons.ByIndex(kind);
        // Events[0] is the hit, as the attack holds a single event; a second one keyed earlier
        // would move the moment measured here.
        float hit = data.FindAnimation(UnitSkeletons.Attack)!.Events[0].Time;
        foreach (var skin in new[] { "blue_lv1", "red_lv10" })
        {
            var p = start!.Value.InSkeleton(ArtProbe.Pose(data, skin, UnitSkeletons.Attack, hit));
            Assert.InRange(p.X, 0.1f, 1.0f);
            Assert.InRange(p.Y, 0.45f, 1.45f);
        }
        // The fixed anchor agrees with the point the release pose gives.
        var anchor = UnitSkeletons.ProjectileAnchor(kind)!.Value;
        // The anchor depends on the kind alone, so a change to the attack's pose or to the hit's
        // time can part the two by more than the 0.02 units allowed.
        Assert.True(System.Numerics.Vector2.Distance(anchor, start!.Value.InSkeleton(ArtProbe.Pose(data, "blue_lv5", UnitSkeletons.Attack, hit))) < 0.02f);
    }

    [Fact]
    public void Skin_types_and_ranks_outside_the_tables_are_refused()
    {
        // Kinds run from 0 to Count - 1 and ranks from 1 to 10; the values tried lie just outside.
        // The last line also holds ByIndex to handing out the shared Archer instance, not an equal
        // copy.
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitSkeletons.ByIndex(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitSkeletons.ByIndex(UnitSkeletons.Count));
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitSkeletons.ProjectileStartOf(6));
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitSkeletons.SkinName(false, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => UnitSkeletons.SkinName(true, 11));
        Assert.Equal("red_lv7", UnitSkeletons.SkinName(true, 7));
        Assert.Same(UnitSkeletons.Archer, UnitSkeletons.ByIndex(4));
    }

    /// <summary>Bounds of the flat shapes only: soft glows and auras spill past the figure on purpose.</summary>
    private static (float MinX, float MinY, float MaxX, float MaxY) ShapeBounds(DrawList list)
    {
        var shapes = new DrawList();
        foreach (ref readonly var c in list.Commands)
        {
            // Quads are dropped along with every other kind that is not a polygon, so callers pass
            // drawings of Unbaked data. The corners kept are copied into a second list because
            // Bounds measures a whole list.
            if (c.Kind != DrawKind.Polygon) continue;
            shapes.BeginPolygon(c.Color);
            foreach (var p in ArtProbe.Corners(list, c)) shapes.AddPoint(p);
        }
        return ArtProbe.Bounds(shapes);
    }
}
