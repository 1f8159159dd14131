using System.Globalization;
using System.Text.Json;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Data;

/// <summary>
/// The data check: every text that ships with the game loads through its loader and keeps the rules the game
/// relies on when it indexes the tables. A designer's edit that breaks one fails here instead of in a battle.
/// </summary>
public sealed class ShippedDataTests
{
    private static readonly GameDataScriptableObject Shipped = GameDataScriptableObject.Shipped();
    private static readonly UnitData Units = SaveManager.Load(Shipped);
    private static readonly EnemyUnitData Enemies = SaveManager.LoadEnemyUnitData(Shipped);
    private static readonly CampaignData Campaign = SaveManager.LoadCampaign(Shipped);
    private static readonly DataConfig Upgrades = SaveManager.LoadDataConfig(Shipped);
    private static readonly RandomChestData Chest = SaveManager.LoadChestData(Shipped);
    private static readonly LuckyWheelData Wheel = SaveManager.LoadLuckyWheelData(Shipped);
    private static readonly DailyRewardData Daily = SaveManager.LoadDailyRewardData(Shipped);

    private const int Levels = 10;
    private const int Cells = 16;

    private static int LastStage => Campaign.campaign.Count;

    public static TheoryData<string> Types => new() { "Melee", "Ranger" };

    private static UnitData.GameUnitData UnitRow(string type) => type == "Melee" ? Units.melee : Units.ranger;

    private static EnemyUnitData.EnemyUnitStatus EnemyRow(string type) => type == "Melee" ? Enemies.melee : Enemies.ranger;

    [Fact]
    public void Every_text_is_filled_from_the_game_and_each_record_is_its_own()
    {
        var other = GameDataScriptableObject.Shipped();
        string[] texts =
        {
            Shipped.unitData, Shipped.enemyUnitData, Shipped.campaignData, Shipped.iniSave,
            Shipped.dataConfig, Shipped.randomChestData, Shipped.luckyWheelData, Shipped.dailyRewardData,
        };
        Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        Assert.Equal(texts.Distinct().Count(), texts.Length);

        other.unitData = "changed";
        Assert.NotEqual("changed", GameDataScriptableObject.Shipped().unitData);
    }

    [Fact]
    public void The_unit_tables_are_plain_json()
    {
        // Comments are accepted when reading, but the shipped tables stay strict so any JSON tool can open them.
        var strict = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };
        using (JsonDocument.Parse(Shipped.unitData, strict)) { }
        using (JsonDocument.Parse(Shipped.enemyUnitData, strict)) { }
        using (JsonDocument.Parse(Shipped.iniSave, strict)) { }
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Unit_table_holds_ten_levels_of_sizes_looks_and_stats(string type)
    {
        var row = UnitRow(type);
        Assert.All(new Array[] { row.skinLevel, row.skinType, row.attack, row.health, row.amount, row.scale },
            list => Assert.True(list.Length >= Levels, $"{type}: a list holds {list.Length} levels"));

        UnitData.SkinType[] looks = type == "Melee"
            ? new[] { UnitData.SkinType.Sword, UnitData.SkinType.Spear, UnitData.SkinType.Cavalry }
            : new[] { UnitData.SkinType.Javelin, UnitData.SkinType.Archer, UnitData.SkinType.Mage };
        for (int i = 0; i < Levels; i++)
        {
            int level = i + 1;
            Assert.InRange(row.amount[i], 1, 5);
            Assert.Contains(row.skinType[i], looks);
            // Every level wears its own rank step of the ladder, whatever its figure.
            Assert.Equal(level, row.skinLevel[i]);
            Assert.True(row.scale[i] > 0, $"{type} level {level}: scale {row.scale[i]}");
            Assert.True(row.attack[i] > 0 && row.health[i] > 0, $"{type} level {level}: attack and health must be positive");
            if (i == 0) continue;

            // A merge adds at most one unit per level gained, or falls back to one unit: any other step would leave
            // a merged troop with another number of units than a troop of that level bought or won.
            int before = row.amount[i - 1], now = row.amount[i];
            Assert.True(now == 1 || now == before || now == before + 1, $"{type} level {level}: {before} units then {now}");

            // The look moves forward: the same figure or the next one, never an earlier one.
            Assert.True(Array.IndexOf(looks, row.skinType[i]) >= Array.IndexOf(looks, row.skinType[i - 1]), $"{type} level {level}: the figure goes back");

            // One merged troop is stronger than the two it was made of, in attack and in health alike.
            Assert.True(now * row.attack[i] > 2 * before * row.attack[i - 1], $"{type} level {level}: troop attack does not double");
            Assert.True(now * row.health[i] > 2 * before * row.health[i - 1], $"{type} level {level}: troop health does not double");
        }
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Price_list_starts_affordable_and_only_rises(string type)
    {
        int[] prices = UnitRow(type).value;
        Assert.NotEmpty(prices);
        Assert.True(prices[0] > 0);
        for (int n = 1; n < prices.Length; n++) Assert.True(prices[n] >= prices[n - 1], $"{type}: price {n} falls");
        // Past the end the prices keep rising by the list's last step.
        Assert.True(UnitPrice.BasePrice(UnitRow(type), prices.Length) > prices[^1]);
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Enemy_table_holds_ten_levels_with_troops_of_one_to_five(string type)
    {
        var row = EnemyRow(type);
        Assert.All(new System.Collections.ICollection[] { row.attack, row.health, row.amount }, list => Assert.True(list.Count >= Levels));
        for (int i = 0; i < Levels; i++)
        {
            Assert.InRange(row.amount[i], 1, 5);
            Assert.True(row.attack[i] > 0 && row.health[i] > 0, $"{type} level {i + 1}");
        }
    }

    [Fact]
    public void Campaign_stages_are_numbered_laid_out_within_the_tables_and_paid()
    {
        Assert.True(LastStage >= 120, $"only {LastStage} stages");
        for (int k = 0; k < LastStage; k++)
        {
            var stage = Campaign.campaign[k];
            string at = $"stage {k + 1}";
            Assert.Equal(k + 1, stage.stageLevel);
            Assert.NotEmpty(stage.index);
            Assert.Equal(stage.index.Count, stage.unitType.Count);
            Assert.Equal(stage.index.Count, stage.unitLevel.Count);
            Assert.Equal(stage.index.Count, stage.index.Distinct().Count());
            for (int i = 0; i < stage.index.Count; i++)
            {
                Assert.Contains(stage.unitType[i], new[] { "Melee", "Ranger" });
                Assert.InRange(stage.unitLevel[i], 1, Levels);
                Assert.InRange(stage.index[i], 0, Cells - 1);
                Assert.InRange(EnemyRow(stage.unitType[i]).amount[stage.unitLevel[i] - 1], 1, 5);
            }
            Assert.True(stage.gold > 0, at + " pays no gold");
            Assert.True(stage.gem >= 0, at + " takes gems");
            if (k > 0)
            {
                Assert.True(stage.gold >= Campaign.campaign[k - 1].gold, at + " pays less gold than the stage before");
                Assert.True(ArmyStrength(stage) >= ArmyStrength(Campaign.campaign[k - 1]), at + " is weaker than the stage before");
            }
        }
    }

    [Fact]
    public void The_first_stages_suit_the_lessons_they_teach()
    {
        var firstBoard = new[] { ("Ranger", 1), ("Melee", 1) };
        var boughtOne = firstBoard.Append(("Melee", 1)).ToArray();
        var merged = new[] { ("Ranger", 1), ("Melee", 2) };

        // Stage 1: the first board wins. Stage 2: the first board alone is not enough, the bought melee troop is.
        // Stage 3: the merged level-2 troop wins.
        Assert.True(PlayerStrength(firstBoard) > ArmyStrength(Campaign.campaign[0]));
        Assert.True(PlayerStrength(firstBoard) <= ArmyStrength(Campaign.campaign[1]));
        Assert.True(PlayerStrength(boughtOne) > ArmyStrength(Campaign.campaign[1]));
        Assert.True(PlayerStrength(merged) > ArmyStrength(Campaign.campaign[2]));

        // The gold of stage 1 buys the melee troop of the stage-2 lesson; the gems of stages 1 to 10 buy the first
        // upgrade of the stage-11 lesson (the upgrade selected when the shop opens).
        Assert.True(Campaign.campaign[0].gold >= UnitPrice.BasePrice(Units.melee, 0));
        Assert.True(Campaign.campaign.Take(10).Sum(s => s.gem) >= Upgrades.upgradeBoards[0].gemCost[1]);
    }

    [Fact]
    public void Upgrade_boards_have_a_price_for_every_level_and_rates_that_show_cleanly()
    {
        Assert.True(Upgrades.upgradeBoards.Count >= DataConfig.UpgradeCount);
        for (int i = 0; i < DataConfig.UpgradeCount; i++)
        {
            var board = Upgrades.upgradeBoards[i];
            string at = $"board {i} ({board.name})";
            Assert.True(board.bonusRate.Count >= 2, at + " has nothing to buy");
            Assert.True(board.gemCost.Count >= board.bonusRate.Count, at + " lacks prices");
            for (int level = 1; level < board.bonusRate.Count; level++)
            {
                Assert.True(board.bonusRate[level] > board.bonusRate[level - 1], $"{at}: level {level} gives no more");
                Assert.True(board.gemCost[level] > 0, $"{at}: level {level} is free");
            }
            if (i == UpgradeIndex.SpawnLevel)
            {
                // The shop shows these rates as they stand: they are the level of the bought troop.
                for (int level = 0; level < board.bonusRate.Count; level++) Assert.Equal((float)(level + 1), board.bonusRate[level]);
                Assert.True(board.bonusRate.Count <= Levels);
                continue;
            }
            Assert.Equal(0f, board.bonusRate[0]);
            Assert.True(board.bonusRate[^1] <= (i == UpgradeIndex.CostReduction ? 0.9f : 1f), at + " rate too high");
            // The shop shows rate x 100 in 32-bit floating point; 0.3 would read 30.000002.
            foreach (float rate in board.bonusRate)
            {
                string shown = (rate * 100).ToString(CultureInfo.InvariantCulture);
                Assert.True(!shown.Contains('.') || shown.Length - shown.IndexOf('.') <= 3, $"{at}: {rate} shows as {shown}%");
            }
        }
    }

    public static TheoryData<string> BandTables => new() { "chest", "wheel", "daily" };

    private static List<List<int>> Bands(string table) => table switch
    {
        "chest" => Chest.rewards.Select(b => b.stageAvailable).ToList(),
        "wheel" => Wheel.data.Select(b => b.stageAvailable).ToList(),
        _ => Daily.data.Select(b => b.stageAvailable).ToList(),
    };

    [Theory]
    [MemberData(nameof(BandTables))]
    public void Bands_cover_every_stage_of_the_campaign(string table)
    {
        var bands = Bands(table);
        Assert.NotEmpty(bands);
        Assert.All(bands, b =>
        {
            Assert.Equal(2, b.Count);
            Assert.True(b[0] <= b[1]);
        });
        for (int stage = 1; stage <= LastStage; stage++)
            Assert.True(bands.Any(b => b[0] <= stage && stage <= b[1]), $"{table}: no band holds stage {stage}");
    }

    [Fact]
    public void Chest_pieces_pay_rising_gold_ranges()
    {
        foreach (var band in Chest.rewards)
        {
            string at = $"chest band {band.stageAvailable[0]}";
            Assert.NotEmpty(band.chestRewards);
            Assert.True(band.chestRewards.Sum(p => p.weight) > 0, at);
            Assert.All(band.chestRewards, p =>
            {
                Assert.True(p.weight >= 0 && p.min > 0 && p.min <= p.max, at);
            });
            for (int i = 1; i < band.chestRewards.Count; i++)
                Assert.True(band.chestRewards[i].min >= band.chestRewards[i - 1].min && band.chestRewards[i].max >= band.chestRewards[i - 1].max, at);
        }
    }

    [Fact]
    public void Wheel_bands_fill_every_piece_of_the_wheel()
    {
        foreach (var band in Wheel.data)
        {
            string at = $"wheel band {band.stageAvailable[0]}";
            Assert.True(band.pieceRewards.Count >= LuckyWheelData.WheelPieceCount, at);
            var pieces = band.pieceRewards.Take(LuckyWheelData.WheelPieceCount).ToList();
            Assert.True(pieces.Sum(p => p.weight) > 0, at);
            Assert.All(pieces, p => Assert.True(p.weight >= 0 && p.amount > 0, at));
            // Piece 3 pays a troop of the level its amount names.
            Assert.InRange(pieces[3].amount, 1, Levels);
        }
    }

    [Fact]
    public void Daily_bands_pay_the_four_days_that_read_the_table()
    {
        foreach (var band in Daily.data)
        {
            Assert.True(band.rewardAmount.Count >= DailyRewardData.MinimumEntries);
            foreach (int entry in new[] { 0, 2, 3, 5 }) Assert.True(band.rewardAmount[entry].amount > 0, $"daily band {band.stageAvailable[0]}, day {entry + 1}");
        }
    }

    [Fact]
    public void Initial_save_is_the_first_start_profile()
    {
        var profile = JsonSerializer.Deserialize(Shipped.iniSave, DataJsonContext.Default.UnitProfile)!;
        Assert.True(profile.isNewPlayer);
        Assert.Equal(1, profile.currentStage);
        Assert.Equal(new[] { 0, 0 }, profile.costSpawner);
        Assert.Equal(new[] { "Ranger", "Melee" }, profile.unitType);
        Assert.Equal(new[] { 1, 1 }, profile.unitLevel);
        Assert.Equal(new[] { 4, 11 }, profile.index);
        Assert.Equal(new[] { 1, 1 }, profile.amount);
        Assert.Equal(new int[DataConfig.UpgradeCount], profile.boardLevel);
        Assert.Equal(5, profile.luckyWheelChance);
        Assert.Equal(1, profile.loginDay);
    }

    // The square law of two armies that trade blows: (sum of attack) x (sum of health), each troop counting its
    // units. Units of both sides strike at the pace of the same animations, so the pace cancels out.
    private static double ArmyStrength(CampaignData.CampaignStage stage)
    {
        double attack = 0, health = 0;
        for (int i = 0; i < stage.index.Count; i++)
        {
            var row = EnemyRow(stage.unitType[i]);
            int l = stage.unitLevel[i] - 1;
            attack += row.amount[l] * row.attack[l];
            health += row.amount[l] * row.health[l];
        }
        return attack * health;
    }

    private static double PlayerStrength(IEnumerable<(string Type, int Level)> troops)
    {
        double attack = 0, health = 0;
        foreach (var (type, level) in troops)
        {
            var row = UnitRow(type);
            attack += row.amount[level - 1] * row.attack[level - 1];
            health += row.amount[level - 1] * row.health[level - 1];
        }
        return attack * health;
    }
}
