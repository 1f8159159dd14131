namespace Rankfold.Engine;

/// <summary>The font labels and input fields use when they name none. The game sets it when it builds a scene.</summary>
public static class UIFont
{
    /// <summary>The running host's default font; with no host it reads null and setting it does nothing.</summary>
    public static FontAsset? Default
    {
        get => Host.Current?.World.DefaultFont;
        set => Host.Current?.World.DefaultFont = value;
    }

    /// <summary>
    /// <paramref name="own"/>, else <see cref="Default"/>; with neither, logs one warning for the running host
    /// (not one per element and frame) and returns null.
    /// </summary>
    internal static FontAsset? Resolve(FontAsset? own, Component asker)
    {
        var font = own ?? Default;
        if (font is not null) return font;
        var host = Host.Current;
        if (host is not null && !host.World.WarnedNoFont)
        {
            host.World.WarnedNoFont = true;
            host.Log.Warning($"{asker.GetType().Name} on '{asker.GameObject.Name}' has no font and UIFont.Default is not set: text is not drawn.");
        }
        return null;
    }
}
