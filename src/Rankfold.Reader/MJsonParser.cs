namespace Brakvo;

/// <summary>
/// Entry points of the game's structured-text reader. <see cref="Parse(string)"/> reads the relaxed syntax of the
/// game-data texts (comments, optional commas, unquoted keys and values, local-object extension);
/// <see cref="ParseStrict(string)"/> reads the same grammar with quotes and true/false/null words required.
/// A text that does not parse throws (<see cref="ArgumentException"/> for syntax errors); no partial tree is
/// returned.
/// </summary>
public static class MJsonParser
{
    /// <summary>The root node of a whole text, relaxed syntax.</summary>
    public static MJsonCollection Parse(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return new MJsonCollection(s, true);
    }

    /// <summary>The root node of a whole text, strict syntax.</summary>
    public static MJsonCollection ParseStrict(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return new MJsonCollection(s, false);
    }

    /// <summary>The root node read from <paramref name="reader"/>, starting at its position, relaxed syntax.</summary>
    public static MJsonCollection Parse(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return new MJsonCollection(reader, null, true);
    }

    /// <summary>The root node read from <paramref name="reader"/>, starting at its position, strict syntax.</summary>
    public static MJsonCollection ParseStrict(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        return new MJsonCollection(reader, null, false);
    }
}
