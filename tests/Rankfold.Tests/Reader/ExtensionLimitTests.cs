using System.Text;
using Brakvo;
using Rankfold.Game.Data;

namespace Rankfold.Tests.Reader;

/// <summary>
/// The members copied by <c>$extend_from_local_id</c> are counted over the whole text: many objects extending one
/// big base would otherwise make a short text take hundreds of megabytes.
/// </summary>
public class ExtensionLimitTests
{
    // A base of `members` members under id 1, then `extenders` objects extending it, then `tail` (ending the array).
    private static string Extenders(int members, int extenders, string tail = "]")
    {
        var sb = new StringBuilder("[{$local_id:1");
        for (int m = 0; m < members; m++) sb.Append(" m").Append(m).Append(":0");
        sb.Append('}');
        for (int e = 0; e < extenders; e++) sb.Append("{$extend_from_local_id:1}");
        return sb.Append(tail).ToString();
    }

    // Exactly the limit: 1000 extending objects of a 1000-member base.
    private const int Side = 1000;

    public static TheoryData<string, string, int> AtTheLimit => new()
    {
        // an extension of an empty base copies nothing and so stays within
        { "the limit, then an empty base", "{$local_id:2}{$extend_from_local_id:2}]", 0 },
        { "the limit, then an extension that adds its own member only", "{$local_id:2}{$extend_from_local_id:2 own:1}]", 1 },
    };

    [Theory]
    [MemberData(nameof(AtTheLimit))]
    public void A_text_that_copies_exactly_the_limit_parses(string name, string tail, int lastMembers)
    {
        _ = name;
        Assert.Equal(MJsonCollection.MaxExtensionCopies, Side * Side);

        MJsonCollection root = MJsonParser.Parse(Extenders(Side, Side, tail));

        Assert.Equal(1 + Side + 2, root.ArrayLength);
        Assert.Equal(Side, root[Side]!.Keys().Count);
        Assert.Equal(lastMembers, root[Side + 2]!.Keys().Count);
    }

    [Theory]
    [InlineData("{$local_id:2 a:1}{$extend_from_local_id:2}]")] // one member past the limit
    [InlineData("{$extend_from_local_id:1}]")] // a whole base past it
    public void One_member_past_the_limit_fails_with_an_error_naming_it(string tail)
    {
        ArgumentException e = Assert.Throws<ArgumentException>(() => MJsonParser.Parse(Extenders(Side, Side, tail)));
        Assert.Equal("Extension copies more than 1000000 members", e.Message);
    }

    [Fact]
    public void Copies_of_copies_count_too()
    {
        // Each object extends the one before it and adds a member: 1 + 2 + ... + n copies in all.
        var sb = new StringBuilder("[{$local_id:0 m:0}");
        int n = 1500; // 1500 * 1501 / 2 = 1,125,750 copies
        for (int i = 1; i <= n; i++) sb.Append("{$local_id:").Append(i).Append(" $extend_from_local_id:").Append(i - 1).Append(" m").Append(i).Append(":0}");
        sb.Append(']');

        ArgumentException e = Assert.Throws<ArgumentException>(() => MJsonParser.Parse(sb.ToString()));
        Assert.Contains("1000000", e.Message);
    }

    [Fact]
    public void A_short_text_of_many_extensions_fails_before_it_takes_the_memory()
    {
        // 140 KB: 5000 objects extending a base of 2000 members would hold ten million copied members (about
        // 300 MB of member tables) if every copy were made.
        string text = Extenders(2000, 5000);
        Assert.InRange(text.Length, 100_000, 150_000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        ArgumentException e = Assert.Throws<ArgumentException>(() => MJsonParser.Parse(text));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("1000000", e.Message);
        // What the copies up to the limit take, and not much more.
        Assert.InRange(allocated, 0, 80L * 1024 * 1024);
    }

    public static TheoryData<string> ReaderTexts => new() { "campaignData", "dataConfig", "randomChestData", "luckyWheelData", "dailyRewardData" };

    [Theory]
    [MemberData(nameof(ReaderTexts))]
    public void The_shipped_texts_still_parse(string name)
    {
        GameDataScriptableObject shipped = GameDataScriptableObject.Shipped();
        string text = (string)typeof(GameDataScriptableObject).GetField(name)!.GetValue(shipped)!;

        MJsonCollection root = MJsonParser.Parse(text);

        Assert.True(root.IsArray ? root.ArrayLength > 0 : root.Keys().Count > 0);
    }
}
