/*
 * Builds the banner strip in code, as a canvas object of its own with pictures, texts and one
 * button. HouseBanner calls Open the first time its ad is loaded and wanted, keeps the returned
 * view, and from then on hides or shows it by switching its game object. The object outlives scene
 * changes, so it stays until HouseBanner destroys it.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Platform;

/// <summary>The house banner: a strip across the top (or bottom) of the window advertising the game, with a play button.</summary>
public sealed class HouseBannerView : Component
{
    /// <summary>The strip's height on the 540-pixel-wide screen: the standard 320 × 50 banner stretched across it.</summary>
    public const float Height = 84f;
    /// <summary>
    /// One below the full-window ad's order, so that an open overlay is drawn over the banner.
    /// </summary>
    public const int SortOrder = HouseAdOverlay.SortOrder - 1;

    /// <summary>
    /// Set by Open only; a view added in another way holds null here.
    /// </summary>
    public Button PlayButton = null!;

    internal static HouseBannerView Open(BannerPosition position, Action onTapped)
    {
        UIFont.Default ??= GameFonts.Main;
        var root = new GameObject("House Banner");
        // Kept inactive until the whole tree is built and the tap listener is attached.
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var view = root.AddComponent<HouseBannerView>();
        // Offset from the window's centre to the strip's: at a height of 960, (960 - 84) / 2 =
        // 438, so the strip spans 396 to 480.
        float y = (Screen.Height - Height) / 2f * (position == BannerPosition.Top ? 1 : -1);
        var strip = HouseAdOverlay.Picture(root.Transform, "Banner Strip", new Vector2(0, y), new Vector2(Screen.Width, Height), AdArt.Strip, Color.White, raycast: true);
        var s = strip.Transform;
        // Offsets from here on count from the strip's centre and do not scale with its width.
        HouseAdOverlay.Picture(s, "Banner Coin", new Vector2(-226, 0), new Vector2(58, 58), GameSprites.Coin, Color.White);
        var title = HouseAdOverlay.Text(s, "Banner Title", new Vector2(-70, 14), new Vector2(250, 34), "RANKFOLD", 30, Color.White);
        title.HAlign = HAlign.Left;
        var line = HouseAdOverlay.Text(s, "Banner Line", new Vector2(-70, -16), new Vector2(250, 26), "Merge troops, rank them up!", 19, Color.Hex("#C9D0FF"));
        line.HAlign = HAlign.Left;
        view.PlayButton = HouseAdOverlay.MakeButton(s, "Banner Play", new Vector2(190, 0), new Vector2(130, 54), Color.Hex("#43C463"), Color.Hex("#1F7A38"), "PLAY", 28);
        view.PlayButton.OnClick.AddListener(onTapped);
        var badge = HouseAdOverlay.Picture(s, "Banner Ad Badge", new Vector2(96, 24), new Vector2(34, 20), null, Color.Hex("#FFD54A"), ImageShape.RoundedRectangle, 5);
        HouseAdOverlay.Text(badge.Transform, "Banner Ad Text", new Vector2(0, 1), new Vector2(32, 18), "Ad", 15, Color.Hex("#1E2433"));
        root.SetActive(true);
        return view;
    }
}
