using System.Globalization;
using Brakvo;

namespace Rankfold.Tests.Reader;

/// <summary>
/// A parsed tree written out in one line so that a whole tree can be compared at once: objects {k:v,...} in member
/// order, arrays [v,...], texts in single quotes, numbers in round-trip form, true/false/null as words.
/// Reading the tree only through the public accessors also checks that each value is stored as its kind.
/// </summary>
internal static class NodeText
{
    public static string Of(MJsonCollection? node)
    {
        if (node is null) return "null";
        if (node.IsArray) return "[" + string.Join(",", node.ConvertToListFromObjects(Value)) + "]";
        var members = new List<string>();
        foreach (string key in node.Keys()) members.Add(key + ":" + Member(node, key));
        return "{" + string.Join(",", members) + "}";
    }

    private static string Member(MJsonCollection node, string key)
    {
        if (node.IsNull(key)) return "null";
        if (node.IsNumber(key)) return Number(node.Double(key));
        if (node.IsStr(key)) return "'" + node.Str(key) + "'";
        if (node.IsBool(key)) return node.Bool(key) ? "true" : "false";
        return Of(node[key]);
    }

    private static string Value(object? value) => value switch
    {
        null => "null",
        double d => Number(d),
        string s => "'" + s + "'",
        bool b => b ? "true" : "false",
        MJsonCollection n => Of(n),
        _ => throw new InvalidOperationException("unexpected stored value " + value.GetType()),
    };

    private static string Number(double d) => d.ToString("R", CultureInfo.InvariantCulture);
}
