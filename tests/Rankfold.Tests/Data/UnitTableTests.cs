/*
 * Feeds short JSON texts to the SaveManager loaders and checks the records that come out, then
 * checks the price UnitPrice.BasePrice draws from a record's value list. The parsing tests put
 * their text into a fresh GameDataScriptableObject, so a designer's edit of the shipped tables
 * cannot change their result. Two tests load the shipped texts instead: one for the independence
 * of loaded records, one for what the purchase count means.
 */
using System.Text.Json;
using Rankfold.Game.Data;
using Rankfold.Game.Rules;

namespace Rankfold.Tests.Data;

/// <summary>The two unit tables read by the JSON object serializer, and the price of a troop.</summary>
public sealed class UnitTableTests
{
    private static UnitData LoadUnits(string text) => SaveManager.Load(new GameDataScriptableObject { unitData = text });

    /// <summary>
    /// SKIN stands bare inside the brackets, which is not valid JSON, so a test has to replace it
    /// with two list entries before loading.
    /// </summary>
    private const string MeleeTable = """
        { "melee": { "skinLevel": [1, 2], "skinType": [SKIN], "attack": [10, 11], "health": [120, 125],
                     "amount": [1, 2], "scale": [0.42, 0.44], "value": [100, 105] } }
        """;

    [Fact]
    public void Skin_types_read_the_same_as_names_or_as_integers()
    {
        var byName = LoadUnits(MeleeTable.Replace("SKIN", "\"Archer\", \"Mage\""));
        var byNumber = LoadUnits(MeleeTable.Replace("SKIN", "4, 5"));
        Assert.Equal(new[] { UnitData.SkinType.Archer, UnitData.SkinType.Mage }, byName.melee.skinType);
        Assert.Equal(byName.melee.skinType, byNumber.melee.skinType);

        // One list may mix both forms: the integer 1 reads as Ranger next to the name Melee.
        var designers = LoadUnits("""{ "unitType": ["Melee", 1], "mergeLevel": [1, 2] }""");
        Assert.Equal(new[] { UnitData.UnitType.Melee, UnitData.UnitType.Ranger }, designers.unitType);
    }

    [Fact]
    public void Keys_match_fields_whatever_their_case_and_unknown_keys_are_ignored()
    {
        var table = LoadUnits("""
            { "MELEE": { "Attack": [7, 8], "sCaLe": [0.5], "glow": "blue", "extra": { "deep": [1] } },
              "comment": "ignored", "ranger": null }
            """);
        Assert.Equal(new[] { 7, 8 }, table.melee.attack);
        Assert.Equal(new[] { 0.5f }, table.melee.scale);
        // A missing key leaves its field absent.
        Assert.Null(table.melee.health);
        // An explicit null and a key that is missing altogether, such as mergeLevel, both end as a
        // null field.
        Assert.Null(table.ranger);
        Assert.Null(table.mergeLevel);
    }

    [Fact]
    public void Enemy_table_reads_numbers_into_its_lists()
    {
        var enemy = SaveManager.LoadEnemyUnitData(new GameDataScriptableObject
        {
            enemyUnitData = """{ "ranger": { "attack": [12, 12.5], "Health": [70], "amount": [1, 2] } }""",
        });
        // Enemy attack is a list of floats, so 12.5 is valid here, while a fraction in the integer
        // attack of a unit table makes the load fail.
        Assert.Equal(new[] { 12f, 12.5f }, enemy.ranger.attack);
        Assert.Equal(new[] { 70f }, enemy.ranger.health);
        Assert.Equal(new[] { 1, 2 }, enemy.ranger.amount);
        Assert.Null(enemy.melee);
    }

    [Fact]
    public void Each_load_gives_a_record_of_its_own()
    {
        var data = GameDataScriptableObject.Shipped();
        var first = SaveManager.Load(data);
        var second = SaveManager.Load(data);
        // Writing into the first record shows up in the second if the two share one array, for
        // example through a cached parse.
        first.melee.attack[0] = -1;
        Assert.NotEqual(-1, second.melee.attack[0]);

        var enemyA = SaveManager.LoadEnemyUnitData(data);
        var enemyB = SaveManager.LoadEnemyUnitData(data);
        enemyA.melee.health.Clear();
        Assert.NotEmpty(enemyB.melee.health);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{ \"melee\": { \"attack\": [1.5] } }")]
    [InlineData("{ \"melee\": { \"skinType\": [\"Dragon\"] } }")]
    [InlineData("[1, 2]")]
    public void A_text_that_is_no_unit_table_fails_with_the_serializer_error(string text)
    {
        // Assert.Throws accepts the exact exception type only. The text null is valid JSON, yet it
        // must fail like the malformed texts instead of giving a null record.
        Assert.Throws<JsonException>(() => LoadUnits(text));
    }

    [Fact]
    public void Comments_and_trailing_commas_are_accepted_when_reading()
    {
        var table = LoadUnits("""
            {
              // level 1 and 2
              "melee": { "amount": [1, 2,], },
            }
            """);
        Assert.Equal(new[] { 1, 2 }, table.melee.amount);
    }

    /// <summary>
    /// Six purchases on the first list give 225 + (6 - 2) x 75 = 525. A single price has no step to
    /// repeat, so 80 stays 80. The last row's product is about 2.1e18, which fits a long but not an
    /// int.
    /// </summary>
    public static TheoryData<int[], int, int> Prices => new()
    {
        // list, purchases made, base price of the next troop
        { new[] { 100, 150, 225 }, 0, 100 },
        { new[] { 100, 150, 225 }, 2, 225 },
        // past the end: the last step (225 - 150 = 75) again for each further troop
        { new[] { 100, 150, 225 }, 3, 300 },
        { new[] { 100, 150, 225 }, 6, 525 },
        { new[] { 80 }, 5, 80 },
        // a list that ends on a fall holds its last price
        { new[] { 100, 90 }, 4, 90 },
        // a damaged profile with a negative count prices the first troop
        { new[] { 100, 150 }, -3, 100 },
        // far past the end the price stops at the largest int instead of wrapping around
        { new[] { 0, 1_000_000_000 }, int.MaxValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void The_price_of_a_troop_follows_its_purchase_count(int[] list, int purchases, int price)
    {
        Assert.Equal(price, UnitPrice.BasePrice(new UnitData.GameUnitData { value = list }, purchases));
    }

    [Fact]
    public void The_price_counts_purchases_not_levels()
    {
        // Three troops bought, whatever their levels: the fourth costs value[3].
        var melee = SaveManager.Load(GameDataScriptableObject.Shipped()).melee;
        // The expected price is read from the table itself, so repricing keeps this test valid as
        // long as the list holds at least four prices.
        Assert.Equal(melee.value[3], UnitPrice.BasePrice(melee, 3));
    }

    [Fact]
    public void An_empty_price_list_is_refused()
    {
        // An empty list and a value field that was never set must give the same exception, even
        // for the first troop.
        Assert.Throws<InvalidOperationException>(() => UnitPrice.BasePrice(new UnitData.GameUnitData { value = Array.Empty<int>() }, 0));
        Assert.Throws<InvalidOperationException>(() => UnitPrice.BasePrice(new UnitData.GameUnitData(), 0));
    }
}
