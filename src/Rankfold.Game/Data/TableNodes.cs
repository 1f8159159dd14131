using Brakvo;

namespace Rankfold.Game.Data;

/// <summary>
/// The few reads the configuration tables share. A list under a key must be an array whose elements are objects;
/// a missing key fails with key-not-found carrying the key (the reader's own error), a null list or a null entry
/// fails with a null-value error and an object in place of a list with a type mismatch, both naming the key,
/// instead of a bare null reference or a nameless error deep in a constructor.
/// </summary>
internal static class TableNodes
{
    /// <summary>The array node stored under <paramref name="key"/>; never null.</summary>
    public static MJsonCollection Node(MJsonCollection parent, string key)
    {
        MJsonCollection node = parent[key] ?? throw new InvalidOperationException($"'{key}' is null, not a list");
        return node.IsArray ? node : throw new InvalidCastException($"'{key}' is an object, not a list");
    }

    /// <summary>The records made from every entry of the array under <paramref name="key"/>, in text order.</summary>
    public static List<T> Records<T>(MJsonCollection parent, string key, Func<MJsonCollection, T> make)
        => Node(parent, key).ConvertToListObject(entry =>
            make(entry ?? throw new InvalidOperationException($"An entry of '{key}' is null, not an object")));

    public static List<int> Ints(MJsonCollection parent, string key) => Node(parent, key).ConvertToListInt();

    public static List<float> Floats(MJsonCollection parent, string key) => Node(parent, key).ConvertToListFloat();

    /// <summary>The texts of the array under <paramref name="key"/>; a null entry stays null.</summary>
    public static List<string> Texts(MJsonCollection parent, string key) => Node(parent, key).ConvertToListString()!;
}
