/*
 * Assembles the daily reward calendar and the day-7 choice popup out of the shared pieces in
 * RewardPieces, then hands the finished objects to the components that run them. Build creates the
 * calendar first, filling three lists through one DayCard call per day, then calls BuildChoice,
 * and only then creates the MenuDailyReward that receives it all. DayCard takes its layout from
 * the day's reward kind, while BuildChoice wires its own SelectTroop. Both popups, the day
 * highlights and the received marks are left inactive, so whatever is shown later is switched on
 * by the components holding the references.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;
using Rankfold.Game.Control;
using Rankfold.Game.Rules;
using Rankfold.Game.Screens;
using Rankfold.Game.Session;
using static Rankfold.Game.Scenes.RewardPieces;

namespace Rankfold.Game.Scenes;

/// <summary>
/// Builds the seven-day reward: the calendar popup (seven day cards with their pictures and amounts, today's
/// highlight and the received marks, the countdown, the free and ad claims, the close button), the day-7 choice
/// over it, and the <see cref="MenuDailyReward"/> and <see cref="SelectTroop"/> that drive them; shows the main
/// screen's daily button with its key cap.
/// </summary>
public static class DailyScreen
{
    /// <summary>D opens the calendar; inside it Enter claims, A claims for an ad, Esc closes; 1 and 2 pick on day 7.</summary>
    public const Key OpenKey = Key.D, ClaimKey = Key.Enter, AdClaimKey = Key.A, CloseKey = Key.Escape,
        PickMeleeKey = Key.Digit1, PickRangerKey = Key.Digit2, TakeKey = Key.Enter;

    /// <summary>
    /// TodayGlow serves two places: the highlight behind a day's card and the mark behind the
    /// picked unit in the day-7 choice.
    /// </summary>
    private static readonly Color CardFace = Color.Hex("#FFFDF4"), CardRim = Color.Hex("#E3B54A"), TodayGlow = Color.Hex("#FFB020");
    /// <summary>
    /// Size of each card except the last day's. The cards stand 155 apart, so a width of 140 leaves
    /// a gap of 15 between neighbours; a wider card needs a wider step in Build.
    /// </summary>
    private static readonly Vector2 DaySize = new(140, 168);

    public static MenuDailyReward Build(GameManager gameManager, MainScreen screen)
    {
        // Both checks come before the first object is created, so a null argument leaves no
        // half-built popup in the scene.
        ArgumentNullException.ThrowIfNull(gameManager);
        ArgumentNullException.ThrowIfNull(screen);

        var (root, card) = Popup("Daily Reward Menu", "Daily Reward", MainScreen.PopupOrder, new Vector2(0, 0), new Vector2(500, 780), 390, 360, "DAILY REWARD");
        var close = CloseButton(card.Transform, "Daily Reward Close", new Vector2(222, 368), CloseKey);
        Text(card.Transform, "Daily Reward Hint", new Vector2(0, 326), new Vector2(440, 34), "Play every day: a new prize waits each day!", 22, MainScreen.Ink);

        // The three lists run in parallel: index day - 1 belongs to that day in each of them. Days
        // without an amount label still add a null to amounts, because skipping them would shift
        // the labels of later days.
        var amounts = new List<Label?>();
        var selected = new List<GameObject>();
        var received = new List<GameObject>();
        for (int day = 1; day <= DailyRewards.Days; day++)
        {
            // The last day gets a wide card in the middle of the bottom row; the others fill two
            // rows of three. Day 5 gives (5 - 1) % 3 = 1, so x = -155 + 155 = 0, and y = 10
            // because it is past day 3. The grid has room for six small cards only, so more days
            // would need another row here.
            Vector2 at = day == DailyRewards.Days ? new Vector2(0, -170) : new Vector2(-155 + 155 * ((day - 1) % 3), day <= 3 ? 200 : 10);
            Vector2 size = day == DailyRewards.Days ? new Vector2(450, 160) : DaySize;
            amounts.Add(DayCard(card.Transform, gameManager, day, at, size, out var today, out var got));
            selected.Add(today);
            received.Add(got);
        }

        var countdown = Text(card.Transform, "Daily Reward Countdown", new Vector2(0, -283), new Vector2(420, 36), "Next Claim: 00:00:00", 26, MainScreen.Ink);
        // The two claim buttons share one row: each is 206 wide and centred 112 off the middle, so
        // they span -215 to -9 and 9 to 215.
        var (claimBox, claim) = ActionButton(card.Transform, "Daily Claim Button", new Vector2(-112, -348), new Vector2(206, 76), Claim, ClaimRim, "CLAIM", ClaimKey);
        var (adsBox, adsClaim) = ActionButton(card.Transform, "Daily Ads Claim Button", new Vector2(112, -348), new Vector2(206, 76), Ad, AdRim, "AGAIN", AdClaimKey, ScreenIcons.Video);

        // Lies on the same row as the two claim buttons and covers nearly their whole width, so it
        // is meant to be seen in their place and starts hidden.
        var done = Card(card.Transform, "Daily Reward All Claimed", new Vector2(0, -348), new Vector2(420, 70), Color.Hex("#2F7BEA"), Color.Hex("#1B4C99"), 35, 4);
        Text(done.Transform, "Daily Reward All Claimed Text", new Vector2(0, 1), new Vector2(390, 56), "All taken today. See you tomorrow!", 28, Color.White, 3, Color.Hex("#1B4C99"));
        done.SetActive(false);

        root.AddComponent<CloseThisCanvas>(c => { c.button = close; c.ClickSound = screen.Audio.AudioClick; });
        root.SetActive(false);

        // The choice is a separate popup one sorting order above the calendar, so it can open
        // while the calendar is still showing.
        var day7 = BuildChoice(gameManager, screen.UI);

        // This is the object that holds the side button, while screen.DailyRewardButton is the
        // button itself. It is switched on here, and the stage editor switches it off again after
        // the game scene is built, so that order has to stay.
        var dailyBox = screen.UI.dailyRewardButton;
        KeyCaps.Shortcut(screen.DailyRewardButton, OpenKey, SideButtons.KeyCapAt);
        dailyBox.SetActive(true);

        // The driver sits on an object of its own, not on the popup's root. Hiding the calendar
        // therefore leaves the driver's object active.
        var menu = new GameObject("Daily Reward").AddComponent<MenuDailyReward>(m =>
        {
            m.Controller = gameManager;
            m.Notices = screen.UI;
            m.Sound = screen.Audio;
            m.dailyRewardButton = screen.DailyRewardButton;
            m.dailyRewardMenu = root;
            m.rewardAmount = amounts;
            m.countdownNextReward = countdown;
            m.selected = selected;
            m.received = received;
            m.day7Menu = day7;
            m.claimButton = claim;
            m.adsClaimButton = adsClaim;
            m.ClaimBox = claimBox;
            m.AdsClaimBox = adsBox;
            m.AllClaimedView = done;
            m.coinEffect = screen.CoinBurst.GameObject;
        });
        return menu;
    }

    /// <summary>One day's card; returns the label of its amount (null on the unit days), and its highlight and received mark.</summary>
    private static Label? DayCard(Transform parent, GameManager gameManager, int day, Vector2 at, Vector2 size, out GameObject today, out GameObject got)
    {
        string name = "Day " + day;
        var go = Child(parent, name, at);
        // The highlight is 18 larger than the card both ways and is created before it, so the card
        // covers its middle and a rim of 9 shows on each side.
        today = Panel(go.Transform, name + " Today", Vector2.Zero, size + new Vector2(18, 18), TodayGlow, 26, 4, Color.White).GameObject;
        Card(go.Transform, name + " Card", Vector2.Zero, size, CardFace, CardRim, 20, 4);
        // The tab's centre is 4 below the card's top edge. On a card 168 high that is y = 80, so
        // the tab, 34 high, reaches from 63 to 97 and sticks out 13 above the edge at 84.
        var tab = Card(go.Transform, name + " Tab", new Vector2(0, size.Y / 2 - 4), new Vector2(104, 34), Color.Hex("#2F7BEA"), Color.Hex("#1B4C99"), 17, 3);
        Text(tab.Transform, name + " Title", new Vector2(0, 1), new Vector2(96, 30), "DAY " + day, 24, Color.White, 2.5f, Color.Hex("#1B4C99"));

        // Stays null unless the day pays gold or gems; the captions of the unit days are fixed
        // here and are not returned to the caller.
        Label? amount = null;
        switch (DailyRewards.KindOf(day))
        {
            // The two smaller coins are created first, so the larger one overlaps them in front.
            case DailyRewardKind.Gold:
                Picture(go.Transform, name + " Coin Back", new Vector2(-18, 14), new Vector2(52, 52), GameSprites.Coin);
                Picture(go.Transform, name + " Coin Right", new Vector2(18, 14), new Vector2(52, 52), GameSprites.Coin);
                Picture(go.Transform, name + " Coin", new Vector2(0, 4), new Vector2(64, 64), GameSprites.Coin);
                amount = Text(go.Transform, name + " Amount", new Vector2(0, -50), new Vector2(120, 40), "0", 32, UIManager.GoldColor, 3);
                break;
            case DailyRewardKind.Gems:
                Picture(go.Transform, name + " Gem", new Vector2(0, 8), new Vector2(76, 76), GameSprites.Gem);
                amount = Text(go.Transform, name + " Amount", new Vector2(0, -50), new Vector2(120, 40), "0", 32, Color.Hex("#FF66FF"), 3);
                break;
            case DailyRewardKind.Troop:
                Unit(go.Transform, name + " Troop Back", new Vector2(-24, -10), new Vector2(80, 80), 40, gameManager, melee: false, DailyRewards.TroopLevel);
                Unit(go.Transform, name + " Troop", new Vector2(18, -18), new Vector2(80, 80), 44, gameManager, melee: true, DailyRewards.TroopLevel);
                Text(go.Transform, name + " Amount", new Vector2(0, -58), new Vector2(126, 34), "3 x Lv " + DailyRewards.TroopLevel, 24, Color.White, 3);
                break;
            // Takes every kind not named above. Its pieces reach from x = -210 to 215, which fits
            // the last day's 450-wide card but would spill over a card of DaySize.
            default:
                Unit(go.Transform, name + " Melee", new Vector2(-150, -30), new Vector2(120, 110), 60, gameManager, melee: true, DailyRewards.ChoiceLevel);
                Text(go.Transform, name + " Or", new Vector2(-75, -4), new Vector2(50, 36), "or", 28, MainScreen.Ink);
                Unit(go.Transform, name + " Ranger", new Vector2(0, -30), new Vector2(120, 110), 60, gameManager, melee: false, DailyRewards.ChoiceLevel);
                Text(go.Transform, name + " Amount", new Vector2(130, -4), new Vector2(170, 90), "Pick a\nLEVEL 5\nhero!", 26, Color.Hex("#E0413A"), 0);
                break;
        }

        // Created after the card's contents so that the tint lies over them. The check is placed
        // from the card's size, which keeps it near the top right corner of small and wide cards
        // alike: (46, 38) on a 140 by 168 card.
        got = Child(go.Transform, name + " Received");
        Panel(got.Transform, name + " Received Tint", Vector2.Zero, size, new Color(0.1f, 0.14f, 0.2f, 0.45f), 20);
        Picture(got.Transform, name + " Received Check", new Vector2(size.X / 2 - 24, size.Y / 2 - 46), new Vector2(54, 54), ChestArt.Check);
        today.SetActive(false);
        got.SetActive(false);
        return amount;
    }

    private static GameObject BuildChoice(GameManager gameManager, INotices notices)
    {
        var (root, card) = Popup("Day 7 Menu", "Day 7", MainScreen.PopupOrder + 1, new Vector2(0, 10), new Vector2(460, 560), 280, 320, "DAY 7 PRIZE");
        Text(card.Transform, "Day 7 Hint", new Vector2(0, 212), new Vector2(400, 40), "Choose one level-5 unit", 28, MainScreen.Ink);

        var buttons = new List<Button>();
        var highlights = new List<GameObject>();
        // The order of this array sets the index in both lists handed to SelectTroop: 0 is the
        // melee unit and 1 the ranged one. Each button must keep the same index as its highlight.
        foreach (var (melee, x, key, caption) in new[] { (true, -106f, PickMeleeKey, "MELEE"), (false, 106f, PickRangerKey, "RANGED") })
        {
            string name = "Day 7 " + caption;
            var box = Child(card.Transform, name, new Vector2(x, 10));
            // Made before the button and 18 larger than it, so only a rim of 9 shows around the
            // picked one. At x = ±106 the two marks leave 14 between them.
            var mark = Panel(box.Transform, name + " Selected", Vector2.Zero, new Vector2(198, 270), TodayGlow, 28, 4, Color.White).GameObject;
            var (_, button) = ScreenPieces.ShadowButton(box.Transform, name + " Button", Vector2.Zero, new Vector2(180, 252),
                melee ? Color.Hex("#F08A24") : Color.Hex("#8E5BE8"), melee ? Color.Hex("#9A4E0B") : Color.Hex("#4E2C94"), 26);
            Panel(button.Transform, name + " Halo", new Vector2(0, 10), new Vector2(140, 130), Color.White.WithAlpha(0.3f), 65, shape: ImageShape.Ellipse);
            Unit(button.Transform, name + " Unit", new Vector2(0, -20), new Vector2(160, 170), 80, gameManager, melee, DailyRewards.ChoiceLevel);
            Text(button.Transform, name + " Caption", new Vector2(0, -98), new Vector2(160, 40), caption, 32, Color.White, 3);
            Text(button.Transform, name + " Level", new Vector2(0, 96), new Vector2(120, 34), "Lv " + DailyRewards.ChoiceLevel, 28, Color.White, 3);
            KeyCaps.Shortcut(button, key, new Vector2(-84, 120), new Vector2(0, 0.5f));
            mark.SetActive(false);
            buttons.Add(button);
            highlights.Add(mark);
        }
        var (_, take) = ActionButton(card.Transform, "Day 7 Take Button", new Vector2(0, -210), new Vector2(240, 80), Claim, ClaimRim, "TAKE IT", TakeKey);
        // Unlike the calendar's driver, this component sits on the popup's own root, so it is
        // switched on and off together with the popup.
        root.AddComponent<SelectTroop>(s =>
        {
            s.buttons = buttons;
            s.selected = highlights;
            s.claimButton = take;
            s.Notices = notices;
        });
        root.SetActive(false);
        return root;
    }
}
