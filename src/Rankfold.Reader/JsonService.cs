using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Brakvo;

/// <summary>
/// Records to and from JSON by their public field (and property) names, over System.Text.Json. The game's data
/// records are plain classes with public fields, so fields are always included; otherwise the serializer's
/// defaults apply (enumerations as numbers, names as written in the code).
/// </summary>
public sealed class JsonService
{
    // Option sets are built once: building one per call would redo the serializer's reflection every time.
    private static readonly JsonSerializerOptions Compact = WriteOptions(false, false);
    private static readonly JsonSerializerOptions CompactIgnoreNull = WriteOptions(false, true);
    private static readonly JsonSerializerOptions Indented = WriteOptions(true, false);
    private static readonly JsonSerializerOptions IndentedIgnoreNull = WriteOptions(true, true);

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { ObserveMemberErrors } },
    };

    // The error observer of the ToObject call running on this thread (calls may nest through a member setter).
    [ThreadStatic]
    private static ErrorObserver? s_observer;

    /// <summary>The object as JSON: indented or on one line; members holding null left out when asked.</summary>
    public string ToJson(object? obj, bool isPrettyPrint = false, bool ignoreNull = false)
    {
        JsonSerializerOptions options = (isPrettyPrint, ignoreNull) switch
        {
            (false, false) => Compact,
            (false, true) => CompactIgnoreNull,
            (true, false) => Indented,
            (true, true) => IndentedIgnoreNull,
        };
        return JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), options);
    }

    /// <summary>
    /// The text read into a <typeparamref name="T"/>. A malformed text or a value that does not fit its member
    /// throws the serializer's own <see cref="JsonException"/>. A member that refuses its value (its setter
    /// throws) is reported and skipped, the rest of the text is still read, and the call then fails with
    /// <see cref="ArgumentException"/> "Invalid JSON, error: " + the last reported message.
    /// </summary>
    public T? ToObject<T>(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        ErrorObserver? outer = s_observer;
        var observer = new ErrorObserver();
        s_observer = observer;
        T? result;
        try
        {
            result = JsonSerializer.Deserialize<T>(str, ReadOptions);
        }
        finally
        {
            s_observer = outer;
        }
        if (observer.Message != null) throw new ArgumentException("Invalid JSON, error: " + observer.Message);
        return result;
    }

    private static JsonSerializerOptions WriteOptions(bool indented, bool ignoreNull) => new()
    {
        IncludeFields = true,
        WriteIndented = indented,
        DefaultIgnoreCondition = ignoreNull ? JsonIgnoreCondition.WhenWritingNull : JsonIgnoreCondition.Never,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    // Wraps every member setter so that an exception it throws is reported to the running call's observer.
    private static void ObserveMemberErrors(JsonTypeInfo typeInfo)
    {
        foreach (JsonPropertyInfo property in typeInfo.Properties)
        {
            Action<object, object?>? set = property.Set;
            if (set is null) continue;
            property.Set = (target, value) =>
            {
                try
                {
                    set(target, value);
                }
                catch (Exception e) when (s_observer != null)
                {
                    s_observer.Message = e.Message;
                }
            };
        }
    }

    private sealed class ErrorObserver
    {
        public string? Message;
    }
}
