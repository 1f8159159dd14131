/*
 * Covers the texts that tell a player how a battle stands and why it was lost. StrengthOdds turns
 * two army strengths into a line and a fill share; DefeatReasons turns a BattleRecord into one
 * sentence, with MergeLevel finding the pair it may advise merging. The last test checks the
 * record itself, since the reasons depend on the damage and the first fall it keeps.
 */
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Rules;

/// <summary>The strength bar's line and share, and the one-line reason a lost battle gives.</summary>
public sealed class BattleOddsRulesTests
{
    /// <summary>
    /// The share is the player's part of both strengths: 1050 / 2050 is 0.5122. With both at zero
    /// that division has no answer, so 0.5 is expected. Small leads are called even, moderate ones
    /// given in percent, large ones as a factor, which loses its decimal at 123. When both armies
    /// are missing, the player's is the one named.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, "Even match", 0.5)]
    [InlineData(1050, 1000, "Even match", 0.5122)]
    [InlineData(1200, 1000, "Your army is 20 % stronger", 0.5455)]
    [InlineData(600, 1000, "Your army is 40 % weaker", 0.375)]
    [InlineData(47783, 10880, "You 4.4× stronger", 0.8145)]
    [InlineData(1200, 4180, "Enemy 3.5× stronger", 0.2230)]
    [InlineData(500, 1000, "Enemy 2.0× stronger", 0.3333)]
    [InlineData(123456, 1000, "You 123× stronger", 0.9920)]
    [InlineData(0, 1000, "No army to fight with", 0)]
    [InlineData(1000, 0, "No enemy", 1)]
    [InlineData(0, 0, "No army to fight with", 0.5)]
    public void The_bar_says_by_how_much_one_side_is_ahead_and_fills_by_the_players_share(double player, double enemy, string line, double share)
    {
        Assert.Equal(line, StrengthOdds.Line(player, enemy));
        Assert.Equal(share, StrengthOdds.Share(player, enemy), 4);
    }

    /// <summary>
    /// Builds a record from the enemy's damage, the ratio of player to enemy strength, and an
    /// optional first fall given as player's side and unit type. The player's own 500 damage is the
    /// same in each record, so it cannot explain a difference between cases.
    /// </summary>
    private static BattleRecord Record(double ratio, double enemyMelee = 0, double enemyRanged = 0, (bool, UnitType)? firstFallen = null, int mergeLevel = 0)
    {
        var r = new BattleRecord { StartRatio = ratio, MergeLevel = mergeLevel };
        r.Dealt(player: false, UnitType.Melee, enemyMelee);
        r.Dealt(player: false, UnitType.Ranger, enemyRanged);
        r.Dealt(player: true, UnitType.Melee, 500);
        if (firstFallen is { } f) r.Fell(f.Item1, f.Item2);
        return r;
    }

    /// <summary>
    /// The cases fix the precedence. A ratio of 0.79 or less gives the weaker line whatever the
    /// damage, while 0.9 goes on to the enemy's damage. Equal damage counts for the archers. Melee
    /// reaching the player's archers needs both a ranged first loss and more melee damage. A NaN
    /// ratio skips the weaker line. Where the advice is about merging, level 0 means no pair and
    /// turns it into buying troops.
    /// </summary>
    public static TheoryData<string, BattleRecord, string> Reasons => new()
    {
        { "far weaker", Record(0.6, enemyMelee: 900, mergeLevel: 2), "Your army was 40 % weaker: merge two level-2 troops" },
        { "far weaker, nothing to merge", Record(0.29, enemyRanged: 900), "Your army was 71 % weaker: buy more troops and merge them" },
        { "just under the line", Record(0.79, enemyMelee: 10, enemyRanged: 5), "Your army was 21 % weaker: buy more troops and merge them" },
        { "archers hit hardest", Record(0.9, enemyMelee: 300, enemyRanged: 700, mergeLevel: 3), "Their archers outranged you: merge two level-3 troops" },
        { "archers as hard as melee", Record(1.2, enemyMelee: 400, enemyRanged: 400, mergeLevel: 1), "Their archers outranged you: merge two level-1 troops" },
        { "melee broke through", Record(1.0, enemyMelee: 800, enemyRanged: 100, mergeLevel: 4), "Their melee broke your line: merge two level-4 troops" },
        { "own archers fell first to melee", Record(1.1, enemyMelee: 800, enemyRanged: 100, firstFallen: (true, UnitType.Ranger)), "Their melee reached your archers: put melee troops in front" },
        { "own archers fell first to archers", Record(1.1, enemyMelee: 100, enemyRanged: 800, firstFallen: (true, UnitType.Ranger), mergeLevel: 2), "Their archers outranged you: merge two level-2 troops" },
        { "an enemy fell first", Record(1.1, enemyMelee: 800, firstFallen: (false, UnitType.Ranger)), "Their melee broke your line: buy more troops and merge them" },
        { "no damage recorded", Record(1.3), "A close fight: buy more troops and merge them" },
        { "odds never taken", Record(double.NaN, enemyRanged: 5), "Their archers outranged you: buy more troops and merge them" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void A_loss_names_its_likeliest_reason_in_one_line(string name, BattleRecord record, string reason)
    {
        // The case name goes into the message, so a failing row can be told from the others.
        Assert.True(reason == DefeatReasons.For(record), name + ": " + DefeatReasons.For(record));
        Assert.DoesNotContain("\n", reason);
    }

    /// <summary>
    /// Level-10 pairs are passed over because nothing lies above them, and a melee and a ranged
    /// troop of equal level make no pair. Zero is the answer when no pair is left, as for an empty
    /// board.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Melee:3", "Melee:3", "Ranger:2", "Ranger:2" }, 3)]
    [InlineData(new[] { "Melee:3", "Ranger:3", "Ranger:2", "Ranger:2" }, 2)]
    [InlineData(new[] { "Melee:10", "Melee:10", "Melee:1", "Melee:1" }, 1)]
    [InlineData(new[] { "Melee:1", "Ranger:1", "Melee:2" }, 0)]
    [InlineData(new string[0], 0)]
    public void The_merge_to_suggest_is_the_highest_pair_of_one_type_below_the_top(string[] board, int level)
    {
        var troops = board.Select(t => t.Split(':')).Select(p => (Enum.Parse<UnitType>(p[0]), int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(level, DefeatReasons.MergeLevel(troops, maxLevel: 10));
    }

    /// <summary>
    /// Damage adds up per side and type, 12 + 13 = 25. Negative and NaN amounts must be dropped:
    /// counted, they would turn the 7 into 4 or into NaN.
    /// </summary>
    [Fact]
    public void The_record_keeps_the_damage_by_side_and_type_and_only_the_first_fall()
    {
        var r = new BattleRecord();
        r.Dealt(true, UnitType.Ranger, 12);
        r.Dealt(true, UnitType.Ranger, 13);
        r.Dealt(false, UnitType.Melee, 7);
        r.Dealt(false, UnitType.Melee, -3);
        r.Dealt(false, UnitType.Melee, double.NaN);
        r.Fell(false, UnitType.Melee);
        // This second fall must not replace the first, which the defeat reason relies on.
        r.Fell(true, UnitType.Ranger);
        Assert.Equal((25.0, 0.0, 7.0, 0.0), (r.Damage(true, UnitType.Ranger), r.Damage(true, UnitType.Melee), r.Damage(false, UnitType.Melee), r.Damage(false, UnitType.Ranger)));
        Assert.Equal((25.0, 7.0), (r.Damage(true), r.Damage(false)));
        Assert.Equal((false, UnitType.Melee), r.FirstFallen);
        // A new record starts with NaN, meaning no odds were taken, which keeps it apart from a
        // real ratio of zero.
        Assert.True(double.IsNaN(new BattleRecord().StartRatio));
    }
}
