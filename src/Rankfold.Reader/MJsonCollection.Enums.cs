using System.Globalization;

namespace Brakvo;

// Enumerations. A member or element converts to an enumeration when it holds either the exact name of one of
// its members (case counts, as for keys) or a number whose value truncated toward zero is the value of one of
// its members. Any other text or number, and any other kind, is InvalidCastException. Null and missing members
// follow the rules of the other getters: Enum like Int (fallback for a missing member only, null is an error),
// EnumNullable like Str(key) (null for a null member, a missing member throws with the key as message).
public sealed partial class MJsonCollection
{
    /// <summary>The member as an enumeration value; the fallback when the member is missing.</summary>
    public TEnum Enum<TEnum>(string key, TEnum? fallback = null) where TEnum : struct, System.Enum
    {
        if (!TryGetMember(key, out Value value)) return fallback ?? throw new KeyNotFoundException(key);
        if (value.Ref is null) throw new InvalidOperationException($"'{key}' is null, not a {typeof(TEnum).Name}");
        return EnumConversion<TEnum>.From(value.Boxed!, key);
    }

    /// <summary>The member as an enumeration value; <paramref name="fallback"/> when the member is missing.</summary>
    public TEnum Enum<TEnum>(string key, TEnum fallback) where TEnum : struct, System.Enum =>
        Enum(key, (TEnum?)fallback);

    /// <summary>The member as an enumeration value, or null for a null member; a missing member throws.</summary>
    public TEnum? EnumNullable<TEnum>(string key) where TEnum : struct, System.Enum
    {
        if (!TryGetMember(key, out Value value)) throw new KeyNotFoundException(key);
        return value.Ref is null ? null : EnumConversion<TEnum>.From(value.Boxed!, key);
    }

    /// <summary>The element as an enumeration value; a null element is an error.</summary>
    public TEnum EnumAt<TEnum>(int index) where TEnum : struct, System.Enum
    {
        Value value = ElementAt(index);
        if (value.Ref is null) throw new InvalidOperationException($"Element {index} is null, not a {typeof(TEnum).Name}");
        return EnumConversion<TEnum>.From(value.Boxed!, index);
    }

    /// <summary>Every element as an enumeration value, in order; a null element is an error.</summary>
    public List<TEnum> ConvertToListEnum<TEnum>() where TEnum : struct, System.Enum =>
        ConvertToListFromObjects(EnumConversion<TEnum>.Converter);

    private static class EnumConversion<TEnum> where TEnum : struct, System.Enum
    {
        private static readonly Dictionary<string, TEnum> ByName = BuildNames();

        /// <summary>The shared conversion of <see cref="ConvertToListEnum{TEnum}"/>.</summary>
        public static readonly Func<object?, TEnum> Converter = value => value is null
            ? throw new InvalidOperationException($"An element is null, not a {typeof(TEnum).Name}")
            : From(value, AnElement);

        private static Dictionary<string, TEnum> BuildNames()
        {
            var names = new Dictionary<string, TEnum>(StringComparer.Ordinal);
            foreach (TEnum member in System.Enum.GetValues<TEnum>()) names.TryAdd(member.ToString(), member);
            return names;
        }

        public static TEnum From(object value, object where)
        {
            switch (value)
            {
                case string name:
                    if (ByName.TryGetValue(name, out TEnum named)) return named;
                    throw new InvalidCastException($"{Describe(where)} holds the text '{name}', which names no {typeof(TEnum).Name}");
                case double number:
                    double truncated = Math.Truncate(number);
                    foreach (TEnum member in ByName.Values)
                    {
                        if (Convert.ToDouble(member, CultureInfo.InvariantCulture) == truncated) return member;
                    }
                    throw new InvalidCastException($"{Describe(where)} holds the number {NumberText(number)}, which is no {typeof(TEnum).Name}");
                default:
                    throw new InvalidCastException($"{Describe(where)} holds {KindName(value)}, not a {typeof(TEnum).Name}");
            }
        }
    }
}
