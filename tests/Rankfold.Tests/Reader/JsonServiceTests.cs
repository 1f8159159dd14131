using System.Text.Json;
using Brakvo;

namespace Rankfold.Tests.Reader;

public class JsonServiceTests
{
    public sealed class Record
    {
        public string? name;
        public int level;
        public List<int> cells = new();
        public Record? child;
    }

    public sealed class Picky
    {
        public int before;
        public int after;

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
    [InlineData(false, false, "{\"name\":\"a\",\"level\":3,\"cells\":[1,2],\"child\":null}")]
    [InlineData(false, true, "{\"name\":\"a\",\"level\":3,\"cells\":[1,2]}")]
    public void ToJson_writes_fields_by_name(bool pretty, bool ignoreNull, string expected)
    {
        var record = new Record { name = "a", level = 3, cells = [1, 2] };
        Assert.Equal(expected, Json.ToJson(record, pretty, ignoreNull));
    }

    [Fact]
    public void ToJson_indents_when_asked()
    {
        var record = new Record { name = null, level = 1 };
        string pretty = Json.ToJson(record, isPrettyPrint: true, ignoreNull: true);
        Assert.Contains('\n', pretty);
        Assert.DoesNotContain("name", pretty);
        Assert.Equal("{\"level\":1,\"cells\":[]}", JsonSerializer.Serialize(JsonDocument.Parse(pretty).RootElement));
    }

    [Fact]
    public void ToObject_reads_what_ToJson_wrote()
    {
        var record = new Record { name = "n", level = 7, cells = [4, 5], child = new Record { name = "c" } };
        Record? back = Json.ToObject<Record>(Json.ToJson(record, false, false));
        Assert.NotNull(back);
        Assert.Equal(("n", 7, "c"), (back.name, back.level, back.child?.name));
        Assert.Equal([4, 5], back.cells);
    }

    [Theory]
    [InlineData("{\"level\": }")]
    [InlineData("{\"level\": \"three\"}")]
    [InlineData("[1]")]
    public void A_serializer_failure_reaches_the_caller_unchanged(string text)
    {
        Assert.Throws<JsonException>(() => Json.ToObject<Record>(text));
    }

    [Fact]
    public void A_member_that_refuses_its_value_fails_after_the_whole_text_is_read()
    {
        ArgumentException e = Assert.Throws<ArgumentException>(
            () => Json.ToObject<Picky>("{\"before\":1,\"Checked\":-1,\"after\":2}"));
        Assert.Equal("Invalid JSON, error: Checked must not be negative", e.Message);

        Picky? fine = Json.ToObject<Picky>("{\"before\":1,\"Checked\":1,\"after\":2}");
        Assert.Equal((1, 2), (fine!.before, fine.after));
    }
}
