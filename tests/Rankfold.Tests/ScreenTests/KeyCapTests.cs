using System.Numerics;
using Platform;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Scenes;

namespace Rankfold.Tests.ScreenTests;

/// <summary>The key caps of the buttons: each key shown on its button, readable, and clear of what the button shows.</summary>
public sealed class KeyCapTests
{
    /// <summary>
    /// The buttons a player presses to go on, each with the key it should answer: the main screen, the pause menu,
    /// the side buttons, the new-unit popup, the result screen and a rewarded ad with its close question.
    /// </summary>
    public static TheoryData<string, Key> KeyedButtons => new()
    {
        { "Spawn Melee Button Face", MainScreen.BuyMeleeKey },
        { "Spawn Ranger Button Face", MainScreen.BuyRangerKey },
        { "Start Button Face", MainScreen.StartKey },
        { "Pause Button Face", MainScreen.PauseKey },
        { "Sound On Button", MainScreen.SoundKey },
        { "Sound Off Button", MainScreen.SoundKey },
        { "Shop Button Face", ShopScreen.OpenKey },
        { "Lucky Wheel Button Face", WheelScreen.OpenKey },
        { "Daily Reward Button Face", DailyScreen.OpenKey },
        { "Settings Button Face", MainScreen.SettingsKey },
        { "Undo Button Face", MainScreen.UndoKey },
        { "Resume Button Face", MainScreen.ResumeKey },
        { "Retry Button Face", MainScreen.RetryKey },
        { "New Unit Ok Face", MainScreen.PopupOkKey },
        { "Ads Spin Button Face", MainScreen.ExtraGoldKey },
        { "No Thanks Button", MainScreen.NoThanksKey },
        { "Close Ad", HouseAdOverlay.CloseKey },
        { "Resume", HouseAdOverlay.ResumeKey },
        { "Close Anyway", HouseAdOverlay.LeaveKey },
    };

    [Theory]
    [MemberData(nameof(KeyedButtons))]
    public void A_button_shows_its_key_on_a_readable_cap_that_covers_neither_its_icon_nor_its_caption(string name, Key key)
    {
        using var s = new GameHarness(GameHarness.NewProfile());
        var ad = HouseAdOverlay.Open(HouseAdKind.Rewarded, "test-rewarded", 6f, _ => { });
        s.Headless.StepFrames(1);
        // The widest extra gold the offer can name.
        s.UI.adsRewardEarn.Text = WidestExtraGold;
        var button = s.Headless.Find(name)?.GetComponent<Button>()
            ?? ad.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == name);

        Assert.Equal(key, button.Shortcut);
        var capTexts = button.GetComponentsInChildren<Label>(includeInactive: true).Where(l => l.Text == KeyCaps.KeyName(key)).ToList();
        var capText = Assert.Single(capTexts);
        var cap = capText.Transform.Parent!.GameObject;
        Assert.True(capText.DrawnFontSize >= 20f, $"the key's name is drawn at {capText.DrawnFontSize} px");
        Assert.True(capText.PreferredWidth <= capText.Size.X - 8f, "the key's name fits its cap");

        var capBox = Box(capText, capText.LocalRect);
        foreach (var shown in button.GetComponentsInChildren<UIElement>(includeInactive: true))
        {
            if (shown.Transform.IsChildOf(cap.Transform)) continue;
            RectF? content = shown switch
            {
                Image { Sprite: not null } icon => icon.LocalRect,
                Label { Text.Length: > 0 } caption => TextRect(caption),
                SkeletonGraphic figure => figure.LocalRect,
                _ => null,
            };
            if (content is { } local)
                Assert.False(Overlap(capBox, Box(shown, local)), $"the {KeyCaps.KeyName(key)} cap covers '{shown.GameObject.Name}'");
        }
    }

    private const string WidestExtraGold = "9999 <sprite=0>";

    /// <summary>The part of a label's box its text takes: the laid-out lines, centred as the label centres them.</summary>
    private static RectF TextRect(Label label)
    {
        var box = label.LocalRect;
        float w = label.PreferredWidth, h = label.PreferredHeight;
        return new RectF(box.Center.X - w / 2, box.Center.Y - h / 2, w, h);
    }

    /// <summary>The screen rectangle around a local rectangle of an element.</summary>
    private static RectF Box(UIElement e, RectF local)
    {
        var m = e.LocalToScreen;
        Span<Vector2> corners =
        [
            Vector2.Transform(new Vector2(local.X, local.Y), m),
            Vector2.Transform(new Vector2(local.Right, local.Y), m),
            Vector2.Transform(new Vector2(local.X, local.Bottom), m),
            Vector2.Transform(new Vector2(local.Right, local.Bottom), m),
        ];
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
