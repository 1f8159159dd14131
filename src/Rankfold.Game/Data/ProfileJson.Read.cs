using System.Globalization;
using System.Text.Json;

namespace Rankfold.Game.Data;

/// <summary>What reading a profile text gave: the profile, and one warning line per thing it had to mend.</summary>
/// <param name="Profile">The profile, every field and list filled.</param>
/// <param name="Warnings">
/// One line per field that was missing, null or of the wrong kind (naming the field and the value it took), then
/// one line per board entry that could not be placed; empty when the text was whole.
/// </param>
/// <param name="ProgressGiven">How many of the fields that hold the player's progress (<see cref="ProgressFields"/>)
/// the text gives with a value of the right kind.</param>
/// <param name="OutOfRange">How many values were of the right kind but outside what the game can hold (a negative
/// balance, a stage below 1); each took the nearest value it can hold.</param>
internal sealed record ProfileRead(UnitProfile Profile, IReadOnlyList<string> Warnings, int ProgressGiven = ProfileRead.AllProgress, int OutOfRange = 0)
{
    /// <summary>The fields that hold what the player has won: balances, stage, purchases, upgrades and the board.</summary>
    public static readonly string[] ProgressFields =
    [
        nameof(UnitProfile.gold), nameof(UnitProfile.gem), nameof(UnitProfile.costSpawner), nameof(UnitProfile.currentStage),
        nameof(UnitProfile.unitType), nameof(UnitProfile.unitLevel), nameof(UnitProfile.index), nameof(UnitProfile.amount),
        nameof(UnitProfile.unitHighestLevel), nameof(UnitProfile.boardLevel),
    ];

    private const int AllProgress = 10;

    /// <summary>Whether anything in the text had to be mended.</summary>
    public bool Mended => Warnings.Count > 0;

    /// <summary>
    /// Whether the text holds none of the player's progress (as a bare "{}"): mended, it would be a blank profile,
    /// not the player's.
    /// </summary>
    public bool BeyondRepair => ProgressGiven == 0;

    /// <summary>Whether the text is no profile the game would have written: beyond repair, or with values out of range.</summary>
    public bool Implausible => BeyondRepair || OutOfRange > 0;
}

internal static partial class ProfileJson
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// A profile read from a file text field by field, keys matched whatever their case, unknown keys ignored. A
    /// field that is missing, null or of the wrong kind takes its mend value and gets one warning; every other
    /// field keeps what the text holds. The mend values are those of a first start, except that
    /// <c>isNewPlayer</c> takes false (its merge lesson reloads the scene until the board suits it, and a mended
    /// board may not) and the login time takes <paramref name="now"/>. A bad entry of a list takes the list's
    /// first-start entry, and a short list is made up with them (two purchase counts, two highest levels, nine
    /// upgrade levels). The board is never made up: when one of the four board lists is missing or no list, no
    /// entry can be placed and every entry is dropped; an entry with a bad value in any list is dropped from all
    /// four. Board lists of different lengths are left for <see cref="SaveManager.DropImpossibleBoardEntries"/>.
    /// </summary>
    /// <param name="now">The local time of the reading; the mend value of the login time.</param>
    /// <exception cref="JsonException">The text is no JSON object (the bare word null, a list, a cut or garbled text).</exception>
    public static ProfileRead Read(string text, TimeZoneInfo zone, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(zone);
        using JsonDocument document = JsonDocument.Parse(text, DocumentOptions);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("The profile text holds no profile.");

        var warnings = new List<string>();
        var fields = new Fields(document.RootElement, "", warnings);
        var p = new UnitProfile
        {
            isNewPlayer = fields.Value(nameof(UnitProfile.isNewPlayer), Kinds.Flag, false),
            gold = fields.Value(nameof(UnitProfile.gold), Kinds.Whole, 0),
            gem = fields.Value(nameof(UnitProfile.gem), Kinds.Whole, 0),
            costSpawner = fields.List(nameof(UnitProfile.costSpawner), [0, 0]),
            currentStage = fields.Value(nameof(UnitProfile.currentStage), Kinds.Whole, 1),
        };

        Board board = ReadBoard(fields, warnings);
        p.unitType = board.Types;
        p.unitLevel = board.Levels;
        p.index = board.Cells;
        p.amount = board.Amounts;

        p.unitHighestLevel = fields.List(nameof(UnitProfile.unitHighestLevel), [1, 1]);
        p.boardLevel = fields.List(nameof(UnitProfile.boardLevel), new int[9]);
        p.upgrade = ReadUpgrade(fields, warnings);
        p.luckyWheelChance = fields.Value(nameof(UnitProfile.luckyWheelChance), Kinds.Whole, 5);
        p.timeLeftForNextSpin = fields.Value(nameof(UnitProfile.timeLeftForNextSpin), Kinds.Seconds, 0f);
        var loginTime = new Kind<DateTime>("a date-time", "date-times",
            (JsonElement e, out DateTime v) => TryDateTime(e, zone, out v),
            v => "the time of this start " + LocalTimeConverter.Format(v, zone));
        p.loginTime = fields.Value(nameof(UnitProfile.loginTime), loginTime, DateTime.SpecifyKind(now, DateTimeKind.Local));
        p.dailyRewardGetToday = fields.Value(nameof(UnitProfile.dailyRewardGetToday), Kinds.Whole, 0);
        p.loginDay = fields.Value(nameof(UnitProfile.loginDay), Kinds.Whole, 1);
        p.isMute = fields.Value(nameof(UnitProfile.isMute), Kinds.Flag, false);
        // Kept since the game day learnt to resist clock changes: an older profile lacks them, and that is no damage.
        p.GameDay = fields.Optional(nameof(UnitProfile.GameDay), Kinds.Whole, 0);
        p.NextDayMinute = fields.Optional(nameof(UnitProfile.NextDayMinute), Kinds.Whole, 0);
        p.DayChoicesOwed = fields.Optional(nameof(UnitProfile.DayChoicesOwed), Kinds.Whole, 0);
        int outOfRange = HoldInRange(p, warnings);
        return new ProfileRead(p, warnings, ProfileRead.ProgressFields.Count(fields.Given), outOfRange);
    }

    // Values of the right kind that no game would have saved: each takes the nearest value it can hold, with a
    // warning. The top of the upgrade levels is the upgrade table's, held when the table is loaded
    // (SaveManager.HoldUpgradeLevels).
    private static int HoldInRange(UnitProfile p, List<string> warnings)
    {
        int count = 0;
        p.gold = AtLeast(p.gold, 0, nameof(UnitProfile.gold));
        p.gem = AtLeast(p.gem, 0, nameof(UnitProfile.gem));
        p.currentStage = AtLeast(p.currentStage, 1, nameof(UnitProfile.currentStage));
        EntriesAtLeast(p.costSpawner, 0, nameof(UnitProfile.costSpawner));
        EntriesAtLeast(p.unitHighestLevel, 1, nameof(UnitProfile.unitHighestLevel));
        EntriesAtLeast(p.boardLevel, 0, nameof(UnitProfile.boardLevel));
        p.luckyWheelChance = AtLeast(p.luckyWheelChance, 0, nameof(UnitProfile.luckyWheelChance));
        p.dailyRewardGetToday = AtLeast(p.dailyRewardGetToday, 0, nameof(UnitProfile.dailyRewardGetToday));
        p.loginDay = AtLeast(p.loginDay, 1, nameof(UnitProfile.loginDay));
        p.DayChoicesOwed = AtLeast(p.DayChoicesOwed, 0, nameof(UnitProfile.DayChoicesOwed));
        return count;

        int AtLeast(int value, int least, string name)
        {
            if (value >= least) return value;
            warnings.Add(string.Create(CultureInfo.InvariantCulture, $"the profile's {name} {value} is below {least}; it takes {least}"));
            count++;
            return least;
        }

        void EntriesAtLeast(List<int> list, int least, string name)
        {
            var low = new List<int>();
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] >= least) continue;
                low.Add(i);
                list[i] = least;
            }
            if (low.Count == 0) return;
            warnings.Add(string.Create(CultureInfo.InvariantCulture, $"the profile's {name} list has entries below {least} (entry {Entries(low)}); those take {least}"));
            count++;
        }
    }

    private static UnitProfile.UpgradeBoard ReadUpgrade(Fields fields, List<string> warnings)
    {
        const string name = nameof(UnitProfile.upgrade);
        if (!fields.Member(name, "an object of nine upgrade levels", "it takes every level 0", JsonValueKind.Object, out JsonElement element))
            return new UnitProfile.UpgradeBoard();
        var levels = new Fields(element, name + ".", warnings);
        return new UnitProfile.UpgradeBoard
        {
            meleeDamageLevel = levels.Value(nameof(UnitProfile.UpgradeBoard.meleeDamageLevel), Kinds.Whole, 0),
            meleeHealthLevel = levels.Value(nameof(UnitProfile.UpgradeBoard.meleeHealthLevel), Kinds.Whole, 0),
            meleeBonusLevel = levels.Value(nameof(UnitProfile.UpgradeBoard.meleeBonusLevel), Kinds.Whole, 0),
            rangerDmgLevel = levels.Value(nameof(UnitProfile.UpgradeBoard.rangerDmgLevel), Kinds.Whole, 0),
            rangerHealthLevel = levels.Value(nameof(UnitProfile.UpgradeBoard.rangerHealthLevel), Kinds.Whole, 0),
            rangerBonusLevel = levels.Value(nameof(UnitProfile.UpgradeBoard.rangerBonusLevel), Kinds.Whole, 0),
            goldBonusLevel = levels.Value(nameof(UnitProfile.UpgradeBoard.goldBonusLevel), Kinds.Whole, 0),
            costReductionLevel = levels.Value(nameof(UnitProfile.UpgradeBoard.costReductionLevel), Kinds.Whole, 0),
            spawnButtonLevel = levels.Value(nameof(UnitProfile.UpgradeBoard.spawnButtonLevel), Kinds.Whole, 0),
        };
    }

    private sealed record Board(List<string> Types, List<int> Levels, List<int> Cells, List<int> Amounts);

    // The four parallel board lists. An entry that lacks a value (its list is missing or no list) or has a bad one
    // cannot be placed: it is dropped from every list with a warning of its own.
    private static Board ReadBoard(Fields fields, List<string> warnings)
    {
        BoardList<string> types = fields.BoardList(nameof(UnitProfile.unitType), Kinds.Text);
        BoardList<int> levels = fields.BoardList(nameof(UnitProfile.unitLevel), Kinds.Whole);
        BoardList<int> cells = fields.BoardList(nameof(UnitProfile.index), Kinds.Whole);
        BoardList<int> amounts = fields.BoardList(nameof(UnitProfile.amount), Kinds.Whole);
        IBoardList[] lists = [types, levels, cells, amounts];

        int longest = lists.Max(l => l.Count);
        IBoardList? lacking = lists.FirstOrDefault(l => l.Missing);
        var keep = new List<int>(longest);
        int dropped = 0;
        for (int i = 0; i < longest; i++)
        {
            string? why = lacking is not null
                ? $"the profile has no {lacking.Name} list to place it by"
                : lists.FirstOrDefault(l => l.IsBad(i)) is { } bad ? $"its {bad.Name} is not {bad.Expected}" : null;
            if (why is null)
            {
                keep.Add(i);
                continue;
            }
            if (++dropped > SaveManager.DroppedLinesNamed) continue;
            string type = types.IsGood(i) ? "\"" + Shorten(types[i], 24) + "\"" : "-";
            warnings.Add(SaveManager.DroppedEntryLine(i, type, levels.Shown(i), cells.Shown(i), amounts.Shown(i), why));
        }
        if (SaveManager.MoreDroppedLine(dropped) is { } more) warnings.Add(more);
        return new Board(types.Keep(keep), levels.Keep(keep), cells.Keep(keep), amounts.Keep(keep));
    }

    private interface IBoardList
    {
        string Name { get; }
        string Expected { get; }
        bool Missing { get; }
        int Count { get; }
        bool IsBad(int i);
    }

    private sealed class BoardList<T>(string name, string expected, List<T>? values, List<bool> good) : IBoardList
    {
        public string Name => name;
        public string Expected => expected;
        public bool Missing => values is null;
        public int Count => values?.Count ?? 0;
        public T this[int i] => values![i];
        public bool IsBad(int i) => i < good.Count && !good[i];
        public bool IsGood(int i) => i < good.Count && good[i];
        public string Shown(int i) => IsGood(i) ? Convert.ToString(values![i], CultureInfo.InvariantCulture) ?? "-" : "-";

        // The entries at the kept positions that this list has (a shorter list has fewer).
        public List<T> Keep(List<int> kept) => values is null ? [] : kept.Where(i => i < values.Count).Select(i => values[i]).ToList();
    }

    private delegate bool TryRead<T>(JsonElement element, out T value);

    /// <summary>A kind of value: what a warning calls it, how it is read, and how a mend value is shown.</summary>
    private sealed record Kind<T>(string Expected, string Plural, TryRead<T> Read, Func<T, string> Show);

    private static class Kinds
    {
        public static readonly Kind<bool> Flag = new("true or false", "flags",
            (JsonElement e, out bool v) =>
            {
                v = e.ValueKind == JsonValueKind.True;
                return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
            },
            v => v ? "true" : "false");

        public static readonly Kind<int> Whole = new("a whole number", "whole numbers",
            (JsonElement e, out int v) =>
            {
                v = 0;
                return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out v);
            },
            v => v.ToString(CultureInfo.InvariantCulture));

        public static readonly Kind<float> Seconds = new("a number of seconds", "numbers of seconds",
            (JsonElement e, out float v) =>
            {
                v = 0f;
                return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out v) && float.IsFinite(v);
            },
            SecondsConverter.Format);

        public static readonly Kind<string> Text = new("a type name", "type names",
            (JsonElement e, out string v) =>
            {
                v = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
                return e.ValueKind == JsonValueKind.String;
            },
            v => "\"" + v + "\"");
    }

    private static bool TryDateTime(JsonElement e, TimeZoneInfo zone, out DateTime value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.String) return false;
        if (LocalTimeConverter.Parse(e.GetString()!, zone) is not { } parsed) return false;
        value = parsed;
        return true;
    }

    /// <summary>The members of one JSON object, found whatever the case of their keys, and the warnings of their mends.</summary>
    private sealed class Fields
    {
        private readonly Dictionary<string, JsonElement> _members = new(StringComparer.OrdinalIgnoreCase);
        private readonly string _prefix;
        private readonly List<string> _warnings;
        private readonly HashSet<string> _given = new(StringComparer.Ordinal);

        /// <summary>Whether the member was there with a value of the right kind (a list may still have had bad entries).</summary>
        public bool Given(string name) => _given.Contains(name);

        public Fields(JsonElement obj, string prefix, List<string> warnings)
        {
            // A key given twice counts as given once, with its last value.
            foreach (JsonProperty member in obj.EnumerateObject()) _members[member.Name] = member.Value;
            _prefix = prefix;
            _warnings = warnings;
        }

        /// <summary>As <see cref="Value"/>, but a missing member takes its mend value without a warning.</summary>
        public T Optional<T>(string name, Kind<T> kind, T mend)
            => _members.ContainsKey(name) ? Value(name, kind, mend) : mend;

        public T Value<T>(string name, Kind<T> kind, T mend)
        {
            string consequence = "it takes " + kind.Show(mend);
            if (!Find(name, kind.Expected, consequence, out JsonElement e)) return mend;
            if (kind.Read(e, out T value))
            {
                _given.Add(name);
                return value;
            }
            Warn(name, $"is {Describe(e)}, not {kind.Expected}; {consequence}");
            return mend;
        }

        /// <summary>A member of one JSON kind (an object, a list); a missing, null or other one gets its warning.</summary>
        public bool Member(string name, string expected, string consequence, JsonValueKind valueKind, out JsonElement e)
        {
            if (!Find(name, expected, consequence, out e)) return false;
            if (e.ValueKind == valueKind)
            {
                _given.Add(name);
                return true;
            }
            Warn(name, $"is {Describe(e)}, not {expected}; {consequence}");
            return false;
        }

        /// <summary>A list of whole numbers with at least the entries of its first-start value.</summary>
        public List<int> List(string name, int[] firstStart)
        {
            string whole = "[" + string.Join(", ", firstStart) + "]";
            if (!Member(name, "a list of whole numbers", "it takes " + whole, JsonValueKind.Array, out JsonElement array))
                return firstStart.ToList();
            var list = new List<int>();
            var bad = new List<int>();
            foreach (JsonElement entry in array.EnumerateArray())
            {
                if (Kinds.Whole.Read(entry, out int value))
                {
                    list.Add(value);
                    continue;
                }
                bad.Add(list.Count);
                list.Add(list.Count < firstStart.Length ? firstStart[list.Count] : firstStart[^1]);
            }
            int given = list.Count;
            while (list.Count < firstStart.Length) list.Add(firstStart[list.Count]);
            var problems = new List<string>();
            if (bad.Count > 0) problems.Add($"entries that are not whole numbers (entry {Entries(bad)})");
            if (given < firstStart.Length) problems.Add($"{given} entries, not {firstStart.Length}");
            if (problems.Count > 0)
            {
                string which = bad.Count == 0 ? "the missing ones take" : given < firstStart.Length ? "those and the missing ones take" : "those take";
                Warn(name, $"list has {string.Join(" and ", problems)}; {which} their first-start value: [{string.Join(", ", list)}]");
            }
            return list;
        }

        /// <summary>One of the board lists, entry by entry; bad entries are marked, not mended.</summary>
        public BoardList<T> BoardList<T>(string name, Kind<T> kind)
        {
            string expected = "a list of " + kind.Plural;
            if (!Member(name, expected, "its board entries cannot be placed", JsonValueKind.Array, out JsonElement array))
                return new BoardList<T>(name, kind.Expected, null, []);
            var values = new List<T>();
            var good = new List<bool>();
            var bad = new List<int>();
            foreach (JsonElement entry in array.EnumerateArray())
            {
                bool ok = kind.Read(entry, out T value);
                if (!ok) bad.Add(values.Count);
                values.Add(value);
                good.Add(ok);
            }
            if (bad.Count > 0)
                Warn(name, $"list has entries that are not {kind.Plural} (entry {Entries(bad)}); those board entries cannot be placed");
            return new BoardList<T>(name, kind.Expected, values, good);
        }

        // The member, or false with the warning of a missing or null one.
        private bool Find(string name, string expected, string consequence, out JsonElement e)
        {
            if (!_members.TryGetValue(name, out e))
            {
                Warn(name, "is missing; " + consequence);
                return false;
            }
            if (e.ValueKind != JsonValueKind.Null) return true;
            Warn(name, $"is null, not {expected}; {consequence}");
            return false;
        }

        private void Warn(string name, string what) => _warnings.Add($"the profile's {_prefix}{name} {what}");
    }

    // How a warning shows a value the profile holds.
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "the text \"" + Shorten(e.GetString()!, 40) + "\"",
        JsonValueKind.Number => "the number " + Shorten(e.GetRawText(), 40),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => "null",
    };

    // "0, 3, 7", or the first ten and how many more.
    private static string Entries(List<int> positions)
        => positions.Count <= 10
            ? string.Join(", ", positions)
            : string.Join(", ", positions.Take(10)) + string.Create(CultureInfo.InvariantCulture, $" and {positions.Count - 10} more");

    private static string Shorten(string text, int length) => text.Length <= length ? text : text[..length] + "…";
}
