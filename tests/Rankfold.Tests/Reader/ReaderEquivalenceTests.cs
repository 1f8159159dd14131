using System.Globalization;
using System.Text;
using Brakvo;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Reader;

/// <summary>
/// The reader against <see cref="ReferenceReader"/>, the character-at-a-time reader it replaced: on the shipped
/// game texts and on generated documents, whole and broken, every way in (text or text reader, relaxed or strict)
/// gives the same tree, or the same error type with the same message.
/// </summary>
public class ReaderEquivalenceTests
{
    private static string Outcome(Func<string> read)
    {
        try
        {
            return read();
        }
        catch (Exception e)
        {
            return e.GetType().Name + ": " + e.Message;
        }
    }

    private static void AssertSameAsBefore(string text)
    {
        foreach (bool minimal in new[] { true, false })
        {
            string expected = Outcome(() => ReferenceReader.TreeOf(text, minimal));
            string fromText = Outcome(() => NodeText.Of(minimal ? MJsonParser.Parse(text) : MJsonParser.ParseStrict(text)));
            string fromReader = Outcome(() =>
            {
                using var reader = new StringReader(text);
                return NodeText.Of(minimal ? MJsonParser.Parse(reader) : MJsonParser.ParseStrict(reader));
            });
            Assert.Equal(expected, fromText);
            Assert.Equal(expected, fromReader);
        }
    }

    public static TheoryData<string> ShippedTexts()
    {
        GameDataScriptableObject shipped = GameDataScriptableObject.Shipped();
        return new TheoryData<string>(
            shipped.unitData, shipped.enemyUnitData, shipped.campaignData, shipped.iniSave, shipped.dataConfig,
            shipped.randomChestData, shipped.luckyWheelData, shipped.dailyRewardData);
    }

    [Theory]
    [MemberData(nameof(ShippedTexts))]
    public void A_shipped_text_reads_as_before_whole_and_cut_short(string text)
    {
        Assert.False(string.IsNullOrWhiteSpace(text));
        AssertSameAsBefore(text);
        // Cut at many places: every cut lands in another step of the grammar (a key, a text, a number, a comment).
        int step = Math.Max(1, text.Length / 97);
        for (int cut = 0; cut < text.Length; cut += step) AssertSameAsBefore(text[..cut]);
    }

    public static TheoryData<int> Seeds() => new(Enumerable.Range(1, 12));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_generated_document_reads_as_before_whole_and_broken(int seed)
    {
        var random = new Random(seed);
        for (int n = 0; n < 25; n++)
        {
            string text = Generate(random, relaxed: random.Next(2) == 0);
            AssertSameAsBefore(text);
            for (int m = 0; m < 8; m++) AssertSameAsBefore(Break(random, text));
        }
    }

    // One edit that usually breaks a document: a cut, a dropped character, or a syntax character put in.
    private static string Break(Random random, string text)
    {
        int at = random.Next(text.Length + 1);
        const string inserts = "{}[]:,\"\\/*- x.1\n";
        return random.Next(3) switch
        {
            0 => text[..at],
            1 when at < text.Length => text.Remove(at, 1),
            _ => text.Insert(at, inserts[random.Next(inserts.Length)].ToString()),
        };
    }

    private static readonly string[] Words = ["Ranger", "Melee", "gold", "gem", "stageLevel", "x", "true", "null", "True", "a b"];

    // A document of the game's kind: nested objects and arrays, comments, optional commas, unquoted keys and values
    // (relaxed), escapes, long texts past the size a pooled builder keeps, odd numbers, and local-object extension.
    private static string Generate(Random random, bool relaxed)
    {
        var sb = new StringBuilder();
        int localIds = 0;
        Node(sb, random, relaxed, 0, ref localIds);
        return sb.ToString();
    }

    private static void Node(StringBuilder sb, Random random, bool relaxed, int depth, ref int localIds)
    {
        bool isObject = random.Next(3) > 0;
        sb.Append(isObject ? '{' : '[');
        int count = random.Next(depth > 3 ? 3 : 12);
        if (isObject && localIds > 0 && random.Next(5) == 0)
        {
            sb.Append("\"$extend_from_local_id\":").Append(random.Next(localIds)).Append(',');
        }
        bool registers = isObject && random.Next(4) == 0;
        if (registers) sb.Append("\"$local_id\":").Append(localIds).Append(',');
        for (int i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(random.Next(4) == 0 ? " " : ",");
            Gap(sb, random, relaxed);
            if (isObject)
            {
                string key = random.Next(3) == 0 ? "k" + i : "k" + i + "_" + Words[random.Next(5)];
                sb.Append(relaxed && random.Next(2) == 0 ? key : "\"" + key + "\"").Append(':');
                Gap(sb, random, relaxed);
            }
            Item(sb, random, relaxed, depth, ref localIds);
        }
        if (relaxed && count > 0 && random.Next(6) == 0) sb.Append(',');
        Gap(sb, random, relaxed);
        sb.Append(isObject ? '}' : ']');
        if (registers) localIds++;
    }

    private static void Item(StringBuilder sb, Random random, bool relaxed, int depth, ref int localIds)
    {
        switch (random.Next(depth > 3 ? 7 : 9))
        {
            case 0:
                sb.Append(random.Next(1000));
                break;
            case 1:
                sb.Append((random.NextDouble() * 2000 - 1000).ToString("0.#####", CultureInfo.InvariantCulture));
                break;
            case 2:
                sb.Append(random.Next(4) switch { 0 => "1.2.3", 1 => "-", 2 => ".5", _ => "007" });
                break;
            case 3:
                sb.Append('"').Append(Text(random)).Append('"');
                break;
            case 4:
                string word = Words[random.Next(Words.Length - 1)];
                sb.Append(relaxed ? word : "\"" + word + "\"");
                break;
            case 5:
                sb.Append(random.Next(3) switch { 0 => "true", 1 => "false", _ => "null" });
                break;
            case 6:
                sb.Append(relaxed ? "12abc" : "12");
                break;
            default:
                Node(sb, random, relaxed, depth + 1, ref localIds);
                break;
        }
    }

    // A quoted text: short, or longer than a kept builder, with escapes here and there.
    private static string Text(Random random)
    {
        int length = random.Next(4) == 0 ? 500 + random.Next(100) : random.Next(40);
        var sb = new StringBuilder();
        for (int i = 0; i < length; i++)
        {
            int pick = random.Next(40);
            sb.Append(pick switch
            {
                0 => "\\n",
                1 => "\\\"",
                2 => "\\u0041",
                3 => "\\/",
                4 => "\\\\",
                5 => "\u00e9",
                _ => ((char)('a' + pick % 26)).ToString(),
            });
        }
        return sb.ToString();
    }

    private static void Gap(StringBuilder sb, Random random, bool relaxed)
    {
        switch (random.Next(relaxed ? 8 : 5))
        {
            case 0: sb.Append(' '); break;
            case 1: sb.Append("\n  "); break;
            case 5: sb.Append("// note\n"); break;
            case 6: sb.Append("/* block */ "); break;
            default: break;
        }
    }
}
