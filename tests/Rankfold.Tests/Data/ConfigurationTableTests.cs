/*
 * Feeds short hand-written texts to SaveManager's loaders through a GameDataScriptableObject that
 * has just the field under test filled in, then checks the table, the exception or the log line
 * that comes out. The campaign and upgrade tests go through two small wrappers, while the band
 * tests build one text per table and ask StageBands for an index. Tests that read the log or the
 * export file start a host first, because both belong to the running host. The last test loads a
 * relaxed and a strict text of the same table and compares them as rendered JSON.
 */
using System.Text.Json;
using Rankfold.Engine;
using Rankfold.Game.Data;
using Rankfold.Tests.Engine;

namespace Rankfold.Tests.Data;

/// <summary>
/// The five configuration tables read by the game's reader, their one recovery and the band rule. In the host
/// collection because the campaign's recovery and the export write to the engine's log.
/// </summary>
public sealed class ConfigurationTableTests
{
    /// <summary>
    /// Wraps the given entries in the campaign list, so a test writes out the stages alone. An
    /// empty string gives a campaign with no stages, which still loads.
    /// </summary>
    private static CampaignData Campaign(string stages) =>
        SaveManager.LoadCampaign(new GameDataScriptableObject { campaignData = "{ campaign: [" + stages + "] }" });

    /// <summary>
    /// The same for the upgrade table: the argument is the inside of the board list, with boards
    /// separated by commas.
    /// </summary>
    private static DataConfig Upgrades(string boards) =>
        SaveManager.LoadDataConfig(new GameDataScriptableObject { dataConfig = "{ upgradeBoards: [" + boards + "] }" });

    [Fact]
    public void A_stage_reads_its_troops_in_text_order_and_truncates_numbers()
    {
        // Rounding would give 4 for 3.9 and 141 for 140.7, so these numbers tell truncation from
        // rounding. Knight shows that the loader keeps a type as text without checking it, and the
        // extra key note with its bare value x does not disturb the load.
        var stage = Campaign("""{ stageLevel: 4, unitType: [Melee, Ranger, Knight], unitLevel: [2, 3.9, 1], index: [7, 4, 0], gold: 140.7, gem: 0, note: x }""")
            .campaign.Single();
        Assert.Equal(4, stage.stageLevel);
        Assert.Equal(new[] { "Melee", "Ranger", "Knight" }, stage.unitType);
        Assert.Equal(new[] { 2, 3, 1 }, stage.unitLevel);
        Assert.Equal(new[] { 7, 4, 0 }, stage.index);
        Assert.Equal(140, stage.gold);
        Assert.Equal(0, stage.gem);
    }

    // line: the exact error line, "*" for any "Campaign Data error: " line, null for none
    [Theory]
    [InlineData("gold: 120, gem: 5", 120, 5, null)]
    [InlineData("gem: 5", 0, 0, "Campaign Data error: gold")] // gem is not read once gold has failed
    [InlineData("gold: 120", 120, 0, "Campaign Data error: gem")]
    [InlineData("", 0, 0, "Campaign Data error: gold")]
    [InlineData("gold: 120, gem: null", 120, 0, "*")]
    [InlineData("gold: null, gem: 5", 0, 0, "*")]
    [InlineData("gold: lots, gem: 5", 0, 0, "*")]
    [InlineData("gold: 120, gem: [5]", 120, 0, "*")]
    public void A_stage_whose_gold_or_gem_cannot_be_read_keeps_zero_and_logs_why(string rewards, int gold, int gem, string? line)
    {
        // The host has to run before the load, since the error lines are read back from its log.
        using var host = TestScenes.Run(_ => { });
        // The rewards come last in the stage, and the comma before them is added only when there
        // are some. The empty case is therefore a stage that ends after index, with both keys
        // missing.
        string first = "{ stageLevel: 1, unitType: [Melee], unitLevel: [1], index: [7] " + (rewards.Length > 0 ? ", " + rewards : "") + " }";

        var stages = Campaign(first + ", { stageLevel: 2, unitType: [], unitLevel: [], index: [], gold: 9, gem: 1 }").campaign;

        Assert.Equal((gold, gem), (stages[0].gold, stages[0].gem));
        // The load goes on with the next stage.
        Assert.Equal((9, 1), (stages[1].gold, stages[1].gem));

        // Only error entries count, so other lines in the host's log do not matter. The second
        // stage is sound, so it must add no error of its own.
        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (line is null)
        {
            Assert.Empty(errors);
            return;
        }
        string logged = Assert.Single(errors);
        // The starred cases fix the prefix alone, because there the key is present and the rest of
        // the message describes a failed conversion instead of naming a missing key.
        if (line == "*") Assert.StartsWith("Campaign Data error: ", logged, StringComparison.Ordinal);
        else Assert.Equal(line, logged);
    }

    [Theory]
    [InlineData("index")]
    [InlineData("unitType")]
    [InlineData("stageLevel")]
    public void A_stage_without_a_required_key_stops_the_campaign_with_that_key(string key)
    {
        var keys = new Dictionary<string, string>
        {
            ["stageLevel"] = "stageLevel: 1", ["unitType"] = "unitType: [Melee]", ["unitLevel"] = "unitLevel: [1]", ["index"] = "index: [7]",
        };
        // The other keys stay valid, so the removed one is the only possible cause of the
        // exception.
        keys.Remove(key);
        string stage = "{ " + string.Join(", ", keys.Values) + ", gold: 1, gem: 1 }";
        // Assert.Throws accepts the exact type only, not a derived one. The message has to be the
        // bare key, with no text around it.
        var error = Assert.Throws<KeyNotFoundException>(() => Campaign(stage));
        Assert.Equal(key, error.Message);
    }

    [Fact]
    public void A_null_or_object_list_or_a_null_entry_fails_with_an_error_that_names_its_key()
    {
        // A null where a list belongs gives InvalidOperationException, and an object there gives
        // InvalidCastException. Both messages carry the key in single quotes, which leads whoever
        // edits the text to the bad list.
        var nullList = Assert.Throws<InvalidOperationException>(() => Campaign("{ stageLevel: 1, unitType: null, unitLevel: [], index: [], gold: 1, gem: 0 }"));
        Assert.Contains("'unitType'", nullList.Message, StringComparison.Ordinal);
        var nullEntry = Assert.Throws<InvalidOperationException>(() => Campaign("null"));
        Assert.Contains("'campaign'", nullEntry.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => SaveManager.LoadCampaign(new GameDataScriptableObject { campaignData = "{ campaign: null }" }));
        var objectList = Assert.Throws<InvalidCastException>(() => Campaign("{ stageLevel: 1, unitType: [], unitLevel: { a: 1 }, index: [], gold: 1, gem: 0 }"));
        Assert.Contains("'unitLevel'", objectList.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_board_keeps_its_lists_under_its_name_with_Bonus_and_Cost()
    {
        // The loader builds the two keys from the board's name: damage gives damageBonus and
        // damageCost. The literal bonusRate: [7] is there to be ignored; if it were read, the
        // rates would be a single 7. The lists have three and four entries, and neither is cut or
        // padded to match the other.
        var board = Upgrades("{ name: damage, damageBonus: [0, 0.1, 0.25], damageCost: [0, 10, 20, 99], bonusRate: [7] }").upgradeBoards.Single();
        Assert.Equal("damage", board.name);
        Assert.Equal(new[] { 0f, 0.1f, 0.25f }, board.bonusRate);
        Assert.Equal(new[] { 0, 10, 20, 99 }, board.gemCost);
    }

    [Fact]
    public void A_board_in_the_shape_of_the_export_fails_with_its_name_and_Bonus()
    {
        // Both derived keys are missing here and the error names damageBonus, so the bonus list is
        // looked up before the cost list. The second text supplies the bonus list to get as far as
        // the missing cost.
        var error = Assert.Throws<KeyNotFoundException>(() => Upgrades("{ name: damage, bonusRate: [0, 0.1], gemCost: [0, 10] }"));
        Assert.Equal("damageBonus", error.Message);
        var noCost = Assert.Throws<KeyNotFoundException>(() => Upgrades("{ name: damage, damageBonus: [0, 0.1] }"));
        Assert.Equal("damageCost", noCost.Message);
    }

    [Fact]
    public void The_export_writes_one_line_with_the_field_names_and_logs_it()
    {
        using var host = TestScenes.Run(_ => { });
        var table = Upgrades("{ name: damage, damageBonus: [0, 0.1], damageCost: [0, 10] }, { name: gold, goldBonus: [0], goldCost: [0] }");

        SaveManager.Save(table);

        // The rates are floats, yet 0.1 must be written in its short form, not with the digits it
        // gains when widened to double, and 0 without a decimal point.
        const string expected = """{"upgradeBoards":[{"name":"damage","bonusRate":[0,0.1],"gemCost":[0,10]},{"name":"gold","bonusRate":[0],"gemCost":[0]}]}""";
        string file = Path.Combine(host.DataDirectory, "GameData_fenlark", "DataConfig.txt");
        Assert.Equal(expected, File.ReadAllText(file));
        Assert.Contains(expected, host.LogMessages);

        // The export is for the designers: its keys are not the ones the game's loader reads.
        var error = Assert.Throws<KeyNotFoundException>(() => SaveManager.LoadDataConfig(new GameDataScriptableObject { dataConfig = expected }));
        Assert.Equal("damageBonus", error.Message);

        // A second save replaces the file. If it appended, the text read back would still begin
        // with the damage board.
        SaveManager.Save(Upgrades("{ name: x, xBonus: [1], xCost: [2] }"));
        Assert.Equal("""{"upgradeBoards":[{"name":"x","bonusRate":[1],"gemCost":[2]}]}""", File.ReadAllText(file));
    }

    // Three bands, the second and third overlapping on stages 20 to 30.
    private const string Bands = "stage_available: [1, 10] | stage_available: [11, 30] | stage_available: [20, 40]";

    /// <summary>
    /// Turns each of the three bands into an entry with the same single piece, stored under the key
    /// that the table at hand uses. Only the list name and the piece differ between the tables, so
    /// one set of expected indexes fits them all.
    /// </summary>
    private static string BandList(string pieceKey, string piece) =>
        string.Join(", ", Bands.Split(" | ").Select(b => "{ " + b + ", " + pieceKey + ": [" + piece + "] }"));

    /// <summary>
    /// Each picker loads its own table and passes it to the IndexFor overload for that type. The
    /// loading happens inside the lambda, so a text that fails to load fails the test that calls it
    /// and not the static initialiser.
    /// </summary>
    private static readonly Func<int, int>[] BandPickers =
    {
        stage => StageBands.IndexFor(SaveManager.LoadChestData(new GameDataScriptableObject
            { randomChestData = "{ chest_data: [" + BandList("chest_reward", "{ weight: 1, min: 1, max: 2 }") + "] }" }), stage),
        stage => StageBands.IndexFor(SaveManager.LoadLuckyWheelData(new GameDataScriptableObject
            { luckyWheelData = "{ LuckyWheelData: [" + BandList("piece_reward", "{ weight: 1, amount: 5 }") + "] }" }), stage),
        stage => StageBands.IndexFor(SaveManager.LoadDailyRewardData(new GameDataScriptableObject
            { dailyRewardData = "{ DailyRewardData: [" + BandList("reward_amount", "{ amount: 5 }") + "] }" }), stage),
    };

    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(25, 1)] // in two bands: the first in text order wins
    [InlineData(35, 2)]
    [InlineData(41, 0)] // in none: the first band
    [InlineData(0, 0)]
    public void A_stage_takes_the_first_band_that_holds_it_else_the_first(int stage, int band)
    {
        // The three tables must agree on every stage tried. For stage 35, bands 0 and 1 end at 10
        // and 30, so the answer is index 2.
        Assert.All(BandPickers, pick => Assert.Equal(band, pick(stage)));
    }

    [Fact]
    public void A_band_without_two_stages_holds_no_stage()
    {
        // The middle band has one number, 6, and must not match stage 6 even though that number
        // equals it. The search goes on to [6, 9] at index 2. With no bands at all the result is
        // still 0, so an index of 0 does not prove that a band exists.
        var bands = new List<List<int>> { new() { 1, 5 }, new() { 6 }, new() { 6, 9 } };
        Assert.Equal(2, StageBands.IndexFor(bands, b => b, 6));
        Assert.Equal(0, StageBands.IndexFor(new List<List<int>>(), b => b, 6));
    }

    [Fact]
    public void Stages_past_the_end_of_the_campaign_play_its_last_stage()
    {
        var campaign = Campaign("""
            { stageLevel: 1, unitType: [Melee], unitLevel: [1], index: [7], gold: 1, gem: 0 },
            { stageLevel: 2, unitType: [Ranger], unitLevel: [2], index: [4], gold: 2, gem: 0 }
            """);
        // The stage is held within the campaign at both ends: with two stages, 500 gives stage 2
        // and 0 gives stage 1. An empty campaign has no last stage to fall back on and throws.
        Assert.Equal(1, campaign.StageOrLast(1).stageLevel);
        Assert.Equal(2, campaign.StageOrLast(2).stageLevel);
        Assert.Equal(2, campaign.StageOrLast(500).stageLevel);
        Assert.Equal(1, campaign.StageOrLast(0).stageLevel);
        Assert.Throws<InvalidOperationException>(() => Campaign("").StageOrLast(1));
    }

    /// <summary>
    /// Each row holds the field to fill, a relaxed text and the strict JSON with the same values,
    /// so a change to one text needs the same change in the other. Between them the relaxed texts
    /// cover line and block comments, bare keys and words, missing commas between values, entries
    /// and keys, and a trailing comma before a closing brace.
    /// </summary>
    public static TheoryData<string, string, string> RelaxedAndStrict => new()
    {
        {
            "campaign",
            """
            // the first stages
            { campaign: [
                { stageLevel: 1, unitType: [Melee Ranger], unitLevel: [1 2] index: [7, 4], gold: 120 gem: 0 } // one line
                /* stage 2 */ { stageLevel: 2 unitType: [Melee], unitLevel: [3], index: [11], gold: 125, gem: 5, }
            ] }
            """,
            """{"campaign":[{"stageLevel":1,"unitType":["Melee","Ranger"],"unitLevel":[1,2],"index":[7,4],"gold":120,"gem":0},{"stageLevel":2,"unitType":["Melee"],"unitLevel":[3],"index":[11],"gold":125,"gem":5}]}"""
        },
        {
            "dataConfig",
            """
            { upgradeBoards: [
                { name: meleeHealth   // rates and prices follow
                  meleeHealthBonus: [0 0.08 0.16]
                  meleeHealthCost: [0, 10, 15] }
            ] }
            """,
            """{"upgradeBoards":[{"name":"meleeHealth","meleeHealthBonus":[0,0.08,0.16],"meleeHealthCost":[0,10,15]}]}"""
        },
        {
            "randomChestData",
            """
            { chest_data: [ { stage_available: [1 10] chest_reward: [ { weight: 5 min: 10 max: 20 } /* small */ { weight: 1, min: 20, max: 40 } ] } ] }
            """,
            """{"chest_data":[{"stage_available":[1,10],"chest_reward":[{"weight":5,"min":10,"max":20},{"weight":1,"min":20,"max":40}]}]}"""
        },
        {
            "luckyWheelData",
            """
            { LuckyWheelData: [ { stage_available: [1, 99], piece_reward: [ { weight: 10, amount: 5 } // gems
                                                                             { weight: 90, amount: 100 } ] } ] }
            """,
            """{"LuckyWheelData":[{"stage_available":[1,99],"piece_reward":[{"weight":10,"amount":5},{"weight":90,"amount":100}]}]}"""
        },
        {
            "dailyRewardData",
            """
            { DailyRewardData: [ { stage_available: [1, 99]
                                   reward_amount: [ { amount: 100 } { amount: 0 } { amount: 15 } ] } ] }
            """,
            """{"DailyRewardData":[{"stage_available":[1,99],"reward_amount":[{"amount":100},{"amount":0},{"amount":15}]}]}"""
        },
    };

    [Theory]
    [MemberData(nameof(RelaxedAndStrict))]
    public void Texts_with_comments_and_unquoted_keys_load_as_their_strict_equivalents(string field, string relaxed, string strict)
    {
        // The two loads give separate objects, so their contents are compared as text.
        Assert.Equal(Render(Load(field, strict)), Render(Load(field, relaxed)));
        // Guards the comparison above: if Render wrote no fields, both sides would be an empty
        // object and would match whatever was loaded.
        Assert.NotEqual("{}", Render(Load(field, strict)));
    }

    private static object Load(string field, string text)
    {
        var data = new GameDataScriptableObject();
        // Field names match those in RelaxedAndStrict. A new table needs its own case, because any
        // name not listed is loaded as daily reward data.
        switch (field)
        {
            case "campaign": data.campaignData = text; return SaveManager.LoadCampaign(data);
            case "dataConfig": data.dataConfig = text; return SaveManager.LoadDataConfig(data);
            case "randomChestData": data.randomChestData = text; return SaveManager.LoadChestData(data);
            case "luckyWheelData": data.luckyWheelData = text; return SaveManager.LoadLuckyWheelData(data);
            default: data.dailyRewardData = text; return SaveManager.LoadDailyRewardData(data);
        }
    }

    // Every field of the loaded table, nested records included, as one text to compare.
    private static string Render(object table) => JsonSerializer.Serialize(table, table.GetType(), new JsonSerializerOptions { IncludeFields = true });
}
