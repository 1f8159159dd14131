using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Rankfold.Game.Data;

/// <summary>
/// The text of "PlayerProfile.txt": the whole <see cref="UnitProfile"/> as one compact JSON object, UTF-8, keys
/// in field order, absent lists as null. Two values have a shape of their own: the spin countdown is the
/// shortest number that reads back to the same float, always with a digit after the point ("0.0", "300.0",
/// "12.5"), and the login time is the local date-time with its offset from UTC
/// ("2026-12-23T11:58:17.1234567+01:00", no fraction when it is zero).
/// </summary>
/// <remarks>
/// Local time is the time of the game's clock zone (the host's <see cref="TimeProvider.LocalTimeZone"/>), never
/// the machine's. A login time of kind Local or Unspecified is a wall-clock time in that zone; one of kind Utc
/// is converted to it. Reading gives a login time of kind Local in that zone: the moment the text names.
/// Writing goes through the serializer; reading goes field by field (<see cref="Read"/>), so that one damaged
/// value costs that value only.
/// </remarks>
internal static partial class ProfileJson
{
    // The metadata of the last zone used; one reference, so a reader on another thread sees a whole pair.
    private static Cached? s_cached;

    private sealed record Cached(TimeZoneInfo Zone, ProfileJsonContext Context);

    /// <summary>The file text of a profile.</summary>
    public static string Write(UnitProfile profile, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(profile);
        return JsonSerializer.Serialize(profile, For(zone).UnitProfile);
    }

    /// <summary>The profile for the log: the file's rendering without the login time.</summary>
    public static string ForLog(UnitProfile profile, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var node = (JsonObject)JsonSerializer.SerializeToNode(profile, For(zone).UnitProfile)!;
        node.Remove(nameof(UnitProfile.loginTime));
        return node.ToJsonString();
    }

    private static ProfileJsonContext For(TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        Cached? cached = s_cached;
        if (cached is not null && (ReferenceEquals(cached.Zone, zone) || cached.Zone.Equals(zone) && cached.Zone.HasSameRules(zone)))
            return cached.Context;
        var context = new ProfileJsonContext(new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            Converters = { new SecondsConverter(), new LocalTimeConverter(zone) },
        });
        s_cached = new Cached(zone, context);
        return context;
    }

    /// <summary>A float as its shortest round-trip number with at least one digit after the point.</summary>
    internal sealed class SecondsConverter : JsonConverter<float>
    {
        public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
                throw new JsonException("A number of seconds was expected.");
            return value;
        }

        public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
            => writer.WriteRawValue(Format(value));

        /// <summary>"0.0", "300.0", "12.5", "1.0E+20"; a value JSON cannot hold (NaN, infinity) as "0.0".</summary>
        public static string Format(float value)
        {
            if (!float.IsFinite(value)) return "0.0";
            string text = value.ToString("R", CultureInfo.InvariantCulture);
            if (text.Contains('.')) return text;
            int exponent = text.IndexOf('E');
            return exponent < 0 ? text + ".0" : text.Insert(exponent, ".0");
        }
    }

    /// <summary>A date-time as the local time of a clock zone with its offset from UTC.</summary>
    internal sealed class LocalTimeConverter : JsonConverter<DateTime>
    {
        private const string WallClock = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF";
        private static readonly string[] WallClockForms = { WallClock, "yyyy'-'MM'-'dd'T'HH':'mm", "yyyy'-'MM'-'dd" };

        private readonly TimeZoneInfo _zone;

        public LocalTimeConverter(TimeZoneInfo zone) => _zone = zone;

        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("A date-time text was expected.");
            string text = reader.GetString()!;
            return Parse(text, _zone) ?? throw new JsonException($"'{Shorten(text)}' is not a date-time.");
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
            // Raw: the writer's own string escaping would turn the offset's '+' into an escape sequence.
            => writer.WriteRawValue("\"" + Format(value, _zone) + "\"", skipInputValidation: true);

        public static string Format(DateTime value, TimeZoneInfo zone)
        {
            DateTime wall = value.Kind == DateTimeKind.Utc
                ? TimeZoneInfo.ConvertTimeFromUtc(value, zone)
                : value;
            // Unspecified: asked about a Local value, the zone would first convert it from the machine's zone.
            wall = DateTime.SpecifyKind(wall, DateTimeKind.Unspecified);
            TimeSpan offset = ToMinutes(zone.GetUtcOffset(wall));
            char sign = offset < TimeSpan.Zero ? '-' : '+';
            TimeSpan size = offset.Duration();
            return wall.ToString(WallClock, CultureInfo.InvariantCulture)
                + sign + size.Hours.ToString("00", CultureInfo.InvariantCulture)
                + ":" + size.Minutes.ToString("00", CultureInfo.InvariantCulture);
        }

        /// <summary>
        /// The local time (kind Local) in the zone of an ISO 8601 text: with an offset or "Z" the moment it names,
        /// without one the wall-clock time as written. Null when the text is no date-time.
        /// </summary>
        public static DateTime? Parse(string text, TimeZoneInfo zone)
        {
            string wallText = text;
            TimeSpan? offset = null;
            if (text.EndsWith('Z') || text.EndsWith('z'))
            {
                wallText = text[..^1];
                offset = TimeSpan.Zero;
            }
            else if (text.Length > 6 && text[^6] is '+' or '-' && text[^3] == ':')
            {
                if (!int.TryParse(text.AsSpan(text.Length - 5, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int hours)
                    || !int.TryParse(text.AsSpan(text.Length - 2, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int minutes)
                    || hours > 14 || minutes > 59)
                    return null;
                offset = new TimeSpan(hours, minutes, 0) * (text[^6] == '-' ? -1 : 1);
                wallText = text[..^6];
            }
            if (!DateTime.TryParseExact(wallText, WallClockForms, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime wall))
                return null;
            return DateTime.SpecifyKind(ToZone(wall, offset, zone), DateTimeKind.Local);
        }

        private static DateTime ToZone(DateTime wall, TimeSpan? offset, TimeZoneInfo zone)
        {
            if (offset is not { } given) return wall;
            // Written in this zone (the usual case): the wall-clock time as it stands, which also keeps the hour
            // that a change back from summer time repeats.
            if (ToMinutes(zone.GetUtcOffset(wall)) == given) return wall;
            if (zone.IsAmbiguousTime(wall) && zone.GetAmbiguousTimeOffsets(wall).Any(o => ToMinutes(o) == given)) return wall;
            long utcTicks = wall.Ticks - given.Ticks;
            if (utcTicks < DateTime.MinValue.Ticks || utcTicks > DateTime.MaxValue.Ticks) return wall;
            return TimeZoneInfo.ConvertTimeFromUtc(new DateTime(utcTicks, DateTimeKind.Utc), zone);
        }

        private static TimeSpan ToMinutes(TimeSpan offset) => TimeSpan.FromMinutes((long)offset.TotalMinutes);

        private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
    }
}

/// <summary>The profile's JSON metadata; <see cref="ProfileJson"/> adds the converters of the clock zone.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(UnitProfile))]
internal sealed partial class ProfileJsonContext : JsonSerializerContext
{
}
