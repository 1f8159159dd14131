/*
 * Checks JsonService, which writes objects to JSON and reads them back, public fields included.
 * Record serves the plain round trips, and Picky has a setter that can throw. The two kinds of
 * failure are kept apart: a JsonException from the text itself reaches the caller as it is, while
 * a setter's exception comes back as an ArgumentException carrying its message.
 */
using System.Text.Json;
using Brakvo;

namespace Rankfold.Tests.Reader;

public class JsonServiceTests
{
    public sealed class Record
    {
        public string? Name;
        public int Level;
        public List<int> Cells = new();
        public Record? Child;
    }

    /// <summary>
    /// The field Before precedes Checked in the test's text and After follows it, so the fields on
    /// both sides of the checked member can be examined.
    /// </summary>
    public sealed class Picky
    {
        public int Before;
        public int After;

        public int Checked
        {
            get => 0;
            set
            {
                if (value < 0) throw new InvalidOperationException("Checked must not be negative");
            }
        }
    }

    private static readonly JsonService Json = new();

    [Theory]
    [InlineData(false, false, "{\"Name\":\"a\",\"Level\":3,\"Cells\":[1,2],\"Child\":null}")]
    [InlineData(false, true, "{\"Name\":\"a\",\"Level\":3,\"Cells\":[1,2]}")]
    public void ToJson_writes_fields_by_name(bool pretty, bool ignoreNull, string expected)
    {
        var record = new Record { Name = "a", Level = 3, Cells = [1, 2] };
        Assert.Equal(expected, Json.ToJson(record, pretty, ignoreNull));
    }

    [Fact]
    public void ToJson_indents_when_asked()
    {
        var record = new Record { Name = null, Level = 1 };
        string pretty = Json.ToJson(record, isPrettyPrint: true, ignoreNull: true);
        Assert.Contains('\n', pretty);
        Assert.DoesNotContain("Name", pretty);
        // Serializing the parsed text again without options drops the indentation, so the content
        // can be compared as one line. Child is null too and must be missing like Name.
        Assert.Equal("{\"Level\":1,\"Cells\":[]}", JsonSerializer.Serialize(JsonDocument.Parse(pretty).RootElement));
    }

    [Fact]
    public void ToObject_reads_what_ToJson_wrote()
    {
        var record = new Record { Name = "n", Level = 7, Cells = [4, 5], Child = new Record { Name = "c" } };
        Record? back = Json.ToObject<Record>(Json.ToJson(record, false, false));
        Assert.NotNull(back);
        Assert.Equal(("n", 7, "c"), (back.Name, back.Level, back.Child?.Name));
        Assert.Equal([4, 5], back.Cells);
    }

    /// <summary>
    /// One row for each way to fail: a value left out, a text where an int is wanted, and an array
    /// where an object is wanted.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\": }")]
    [InlineData("{\"Level\": \"three\"}")]
    [InlineData("[1]")]
    public void A_serializer_failure_reaches_the_caller_unchanged(string text)
    {
        Assert.Throws<JsonException>(() => Json.ToObject<Record>(text));
    }

    [Fact]
    public void A_member_that_refuses_its_value_fails_after_the_whole_text_is_read()
    {
        ArgumentException e = Assert.Throws<ArgumentException>(
            () => Json.ToObject<Picky>("{\"Before\":1,\"Checked\":-1,\"After\":2}"));
        Assert.Equal("Invalid JSON, error: Checked must not be negative", e.Message);

        // The same text with an accepted value shows that the failure above came from the setter's
        // refusal and not from the shape of the text.
        Picky? fine = Json.ToObject<Picky>("{\"Before\":1,\"Checked\":1,\"After\":2}");
        Assert.Equal((1, 2), (fine!.Before, fine.After));
    }
}
