using System.Text.Json.Nodes;

namespace Rankfold.Tests.Data;

/// <summary>Profile texts with one member damaged, for the tests of what reading mends.</summary>
internal static class ProfileTexts
{
    /// <summary>
    /// The profile text with one member set to a raw JSON value, or removed when <paramref name="rawValue"/> is
    /// null; "upgrade.goldBonusLevel" names a member of the upgrade object.
    /// </summary>
    public static string With(string text, string path, string? rawValue)
    {
        JsonObject root = JsonNode.Parse(text)!.AsObject();
        string[] parts = path.Split('.');
        JsonObject target = parts.Length == 1 ? root : root[parts[0]]!.AsObject();
        if (rawValue is null) target.Remove(parts[^1]);
        else target[parts[^1]] = JsonNode.Parse(rawValue);
        return root.ToJsonString();
    }
}
