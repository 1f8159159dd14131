using Rankfold.Engine;

namespace Rankfold.Game.Art;

/// <summary>The game's one typeface, shipped inside the assembly.</summary>
public static class GameFonts
{
    private static FontAsset? s_main;

    /// <summary>Fredoka SemiBold (SIL Open Font License; the licence travels with the program).</summary>
    public static FontAsset Main => Once.Get(ref s_main, static () => Load("Rankfold.Fonts.Fredoka-SemiBold.ttf", "Fredoka SemiBold"));

    private static FontAsset Load(string resource, string name)
    {
        using var stream = typeof(GameFonts).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The font resource '{resource}' is missing from the game.");
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        return FontAsset.FromTtf(ms.ToArray(), name);
    }
}
