using System.Globalization;
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Platform;

/// <summary>
/// A full-window house ad for Rankfold itself, drawn over everything on its own canvas, which also keeps the
/// pointer and the shortcut keys from the game behind it.
/// <list type="bullet">
/// <item>Interstitial: a ring in the top right corner counts <see cref="Length"/> seconds down; then it turns
/// into the close button.</item>
/// <item>Rewarded: the close button is there from the start, with the seconds left to the reward beside it and
/// a progress bar along the bottom. Closing before the end asks first (the countdown waits meanwhile); at the end
/// the reward is marked as earned and the close button lights up.</item>
/// </list>
/// Everything runs on real time: the ad plays on while the game is paused.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const float DefaultSkipSeconds = 3f;
    public const float DefaultRewardSeconds = 6f;
    public const int SortOrder = 32000;

    /// <summary>The keys of the ad's buttons: Esc closes (and, asked, closes anyway), Enter goes back to the video.</summary>
    public const Key CloseKey = Key.Escape, LeaveKey = Key.Escape, ResumeKey = Key.Enter;

    private const float MergeCycle = 3.4f;
    private const float FeetY = -96f;
    private static readonly Color Ink = Color.Hex("#1E2433");
    private static readonly Color Gold = Color.Hex("#FFD54A");
    private static readonly Color Green = Color.Hex("#43C463");

    internal HouseAdKind Kind;
    public float Length;
    public string AdUnitId = "";

    public Button CloseButton = null!, PlayButton = null!, ResumeButton = null!, LeaveButton = null!;
    public GameObject ConfirmPanel = null!;
    private Image _ring = null!, _ringBack = null!, _progress = null!, _rays = null!, _glow = null!, _flash = null!;
    private Label _ringNumber = null!, _status = null!, _toast = null!;
    private GameObject _cross = null!, _progressBar = null!, _levelBadge = null!;
    private SkeletonGraphic _left = null!, _right = null!, _merged = null!;
    private Transform _content = null!;
    private Action<bool>? _onClosed;
    private float _elapsed, _age, _toastLeft;
    private bool _closed;

    /// <summary>Seconds watched (the countdown waits while the close question is asked).</summary>
    public float Elapsed => _elapsed;
    /// <summary>The rewarded ad has been watched to the end.</summary>
    public bool RewardEarned => Kind == HouseAdKind.Rewarded && _elapsed >= Length;
    /// <summary>Whether the close button can be used now.</summary>
    public bool CanClose => Kind == HouseAdKind.Rewarded || _elapsed >= Length;
    public bool IsRewarded => Kind == HouseAdKind.Rewarded;
    public bool IsConfirming => ConfirmPanel.ActiveSelf;

    /// <summary>Builds the overlay and puts it on screen; <paramref name="onClosed"/> hears whether the reward was earned.</summary>
    internal static HouseAdOverlay Open(HouseAdKind kind, string adUnitId, float length, Action<bool> onClosed)
    {
        UIFont.Default ??= GameFonts.Main;
        var root = new GameObject(kind == HouseAdKind.Rewarded ? "House Ad (rewarded)" : "House Ad (interstitial)");
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>(c => { c.SortOrder = SortOrder; c.BlocksShortcuts = true; });
        var overlay = root.AddComponent<HouseAdOverlay>(o =>
        {
            o.Kind = kind;
            o.Length = MathF.Max(0f, length);
            o.AdUnitId = adUnitId;
            o._onClosed = onClosed;
        });
        overlay.Build();
        root.SetActive(true);
        return overlay;
    }

    private void Build()
    {
        var root = Transform;
        // The backdrop fills the window and takes every press that nothing on the ad wants.
        Picture(root, "Backdrop", Vector2.Zero, new Vector2(Screen.Width, Screen.Height), AdArt.Backdrop, Color.White, raycast: true);
        _content = Node(root, "Content", Vector2.Zero).Transform;

        _rays = Picture(_content, "Rays", new Vector2(0, 30), new Vector2(860, 860), AdArt.Rays, Color.White);
        _glow = Picture(_content, "Glow", new Vector2(0, 10), new Vector2(420, 420), AdArt.Glow, new Color(0.55f, 0.7f, 1f, 0.45f));

        var title = Text(_content, "Ad Title", new Vector2(0, 318), new Vector2(520, 100), "RANKFOLD", 84, Color.White);
        title.OutlineWidth = 5;
        title.OutlineColor = Color.Hex("#2A1660");
        title.ShadowColor = new Color(0, 0, 0, 0.45f);
        title.ShadowOffset = new Vector2(0, -7);
        Text(_content, "Ad Tagline", new Vector2(0, 246), new Vector2(500, 40),
            "Merge your troops. <color=#FFD54A>Rank them up.</color> Win!", 28, Color.Hex("#E6E9FF"));

        // The hero: two equal swordsmen march together and merge into one of the next rank.
        var stage = Node(_content, "Merge Show", new Vector2(0, -10)).Transform;
        Picture(stage, "Stage Shadow", new Vector2(0, FeetY), new Vector2(420, 70), GameSprites.Shadow, new Color(0, 0, 0, 0.9f));
        _left = Figure(stage, "Left Swordsman", new Vector2(-130, FeetY), 84f);
        _right = Figure(stage, "Right Swordsman", new Vector2(130, FeetY), 84f);
        _right.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        _merged = Figure(stage, "Merged Swordsman", new Vector2(0, FeetY), 132f);
        _flash = Picture(stage, "Merge Flash", new Vector2(0, FeetY + 80), new Vector2(300, 300), AdArt.Glow, new Color(1f, 0.95f, 0.7f, 0f));
        var badge = Picture(stage, "Rank Badge", new Vector2(84, FeetY + 196), new Vector2(96, 44), null, Color.Hex("#E0413A"), shape: ImageShape.RoundedRectangle, radius: 22);
        badge.OutlineWidth = 3;
        badge.OutlineColor = Color.White;
        _levelBadge = badge.GameObject;
        Text(badge.Transform, "Rank Text", new Vector2(0, 1), new Vector2(90, 40), "LV 2", 26, Color.White);

        // Stars and the price line.
        var stars = Node(_content, "Stars", new Vector2(0, -170)).Transform;
        for (int i = 0; i < 5; i++)
            Picture(stars, "Star " + (i + 1), new Vector2(-96 + i * 48, 0), new Vector2(44, 44), AdArt.Star, Color.White);
        Text(_content, "Ad Rating", new Vector2(0, -214), new Vector2(500, 34), "4.9  ·  Free to play  ·  No sign-up", 24, Color.Hex("#C9D0FF"));

        PlayButton = MakeButton(_content, "Play Now", new Vector2(0, -300), new Vector2(360, 100), Green, Color.Hex("#1F7A38"), "PLAY NOW", 46);
        PlayButton.OnClick.AddListener(() => { _toastLeft = 1.6f; });
        _toast = Text(_content, "Play Toast", new Vector2(0, -380), new Vector2(500, 36), "You are already playing it. Enjoy!", 24, Gold);
        _toast.OutlineWidth = 2;
        _toast.OutlineColor = Ink;

        // The top bar: the ad marker on the left, the countdown and the close button on the right.
        var adBadge = Picture(root, "Ad Badge", new Vector2(-232, 438), new Vector2(56, 32), null, Gold, shape: ImageShape.RoundedRectangle, radius: 8);
        Text(adBadge.Transform, "Ad Badge Text", new Vector2(0, 1), new Vector2(56, 30), "Ad", 22, Ink);
        _status = Text(root, "Ad Status", new Vector2(-40, 438), new Vector2(300, 36), "", 24, Color.White);
        _status.HAlign = HAlign.Left;
        _status.Transform.LocalPosition = new Vector3(-196, 438, 0);
        _status.Pivot = new Vector2(0, 0.5f);

        var closeObj = Node(root, "Close Ad", new Vector2(222, 432));
        CloseButton = closeObj.AddComponent<Button>(b =>
        {
            b.Size = new Vector2(72, 72);
            b.Shape = ImageShape.Ellipse;
            b.Color = Color.Clear;
            b.DisabledTint = Color.White;
        });
        _ringBack = Picture(closeObj.Transform, "Ring Back", Vector2.Zero, new Vector2(64, 64), null, new Color(0, 0, 0, 0.45f), shape: ImageShape.Ellipse);
        _ringBack.OutlineWidth = 2;
        _ringBack.OutlineColor = new Color(1, 1, 1, 0.35f);
        _ring = Picture(closeObj.Transform, "Ring", Vector2.Zero, new Vector2(64, 64), null, Gold, shape: ImageShape.Ellipse);
        _ring.Fill = FillMethod.Radial360;
        Picture(closeObj.Transform, "Ring Hole", Vector2.Zero, new Vector2(52, 52), null, Color.Hex("#1B1745"), shape: ImageShape.Ellipse);
        _ringNumber = Text(closeObj.Transform, "Ring Number", new Vector2(0, 1), new Vector2(52, 44), "", 28, Color.White);
        _cross = Node(closeObj.Transform, "Cross", Vector2.Zero);
        for (int i = 0; i < 2; i++)
        {
            var bar = Picture(_cross.Transform, "Cross Bar " + (i + 1), Vector2.Zero, new Vector2(28, 6), null, Color.White, shape: ImageShape.RoundedRectangle, radius: 3);
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, i == 0 ? 45 : -45);
        }
        CloseButton.OnClick.AddListener(OnCloseClicked);
        KeyCaps.Shortcut(CloseButton, CloseKey, new Vector2(-28, 0), new Vector2(1, 0.5f));

        // The bottom: progress of the rewarded video and the small print.
        _progressBar = Node(root, "Progress", new Vector2(0, -432));
        Picture(_progressBar.Transform, "Progress Track", Vector2.Zero, new Vector2(500, 10), null, new Color(1, 1, 1, 0.2f), shape: ImageShape.RoundedRectangle, radius: 5);
        _progress = Picture(_progressBar.Transform, "Progress Fill", Vector2.Zero, new Vector2(500, 10), null, Gold, shape: ImageShape.RoundedRectangle, radius: 5);
        _progress.Fill = FillMethod.Horizontal;
        Text(root, "Small Print", new Vector2(0, -460), new Vector2(520, 26),
            "Test ad  ·  " + (string.IsNullOrEmpty(AdUnitId) ? "no ad unit" : AdUnitId), 17, new Color(1, 1, 1, 0.5f));

        BuildConfirm(root);
        Refresh();
    }

    private void BuildConfirm(Transform root)
    {
        var confirm = Node(root, "Close Question", Vector2.Zero);
        ConfirmPanel = confirm;
        Picture(confirm.Transform, "Veil", Vector2.Zero, new Vector2(Screen.Width, Screen.Height), null, new Color(0.03f, 0.04f, 0.1f, 0.72f), raycast: true);
        var panel = Picture(confirm.Transform, "Question Panel", new Vector2(0, 20), new Vector2(450, 310), null, Color.Hex("#FFF8E8"), shape: ImageShape.RoundedRectangle, radius: 28);
        panel.OutlineWidth = 5;
        panel.OutlineColor = Gold;
        Picture(panel.Transform, "Question Coin", new Vector2(0, 118), new Vector2(84, 84), GameSprites.Coin, Color.White);
        Text(panel.Transform, "Question Title", new Vector2(0, 46), new Vector2(420, 46), "Close the video?", 36, Ink);
        Text(panel.Transform, "Question Text", new Vector2(0, -6), new Vector2(400, 60), "Watch it to the end to get\nyour reward.", 24, Color.Hex("#5A6178"));
        ResumeButton = MakeButton(panel.Transform, "Resume", new Vector2(-104, -98), new Vector2(190, 72), Green, Color.Hex("#1F7A38"), "RESUME", 30);
        LeaveButton = MakeButton(panel.Transform, "Close Anyway", new Vector2(104, -98), new Vector2(190, 72), Color.Hex("#8B93A8"), Color.Hex("#5A6178"), "CLOSE AD", 30);
        ResumeButton.OnClick.AddListener(() => ConfirmPanel.SetActive(false));
        LeaveButton.OnClick.AddListener(() => Close(earned: false));
        KeyCaps.Shortcut(ResumeButton, ResumeKey, new Vector2(97, 36), new Vector2(1, 0.5f));
        KeyCaps.Shortcut(LeaveButton, LeaveKey, new Vector2(97, 36), new Vector2(1, 0.5f));
        confirm.SetActive(false);
    }

    protected override void Update()
    {
        if (_closed) return;
        float dt = Time.UnscaledDeltaTime;
        _age += dt;
        if (!IsConfirming) _elapsed = MathF.Min(Length, _elapsed + dt);
        if (_toastLeft > 0) _toastLeft -= dt;
        Refresh();
    }

    private void Refresh()
    {
        bool rewarded = Kind == HouseAdKind.Rewarded;
        float left = MathF.Max(0f, Length - _elapsed);
        int seconds = (int)MathF.Ceiling(left - 1e-4f);
        float done = Length <= 0 ? 1f : _elapsed / Length;

        // The top right: a ring that empties as time runs, around a number or the cross.
        _ring.FillAmount = rewarded ? done : 1f - done;
        _ring.Color = rewarded && RewardEarned ? Green : Gold;
        _ring.GameObject.SetActive(rewarded || !CanClose);
        _ringNumber.Text = seconds.ToString(CultureInfo.InvariantCulture);
        _ringNumber.GameObject.SetActive(!rewarded && !CanClose);
        _cross.SetActive(CanClose);
        CloseButton.Interactable = CanClose;
        // While the question is asked its own buttons answer the keys; the close button's Esc is its "close anyway".
        CloseButton.Shortcut = IsConfirming ? Key.None : CloseKey;
        float crossAlpha = rewarded && !RewardEarned ? 0.55f : 1f;
        foreach (var bar in _cross.GetComponentsInChildren<Image>()) bar.Color = Color.White.WithAlpha(crossAlpha);

        _progressBar.SetActive(rewarded);
        _progress.FillAmount = done;
        _status.GameObject.SetActive(rewarded || !CanClose);
        _status.Text = rewarded
            ? RewardEarned ? "<color=#7CF29A>Reward earned!</color> Close to collect" : $"Reward in {seconds} s"
            : $"You can close the ad in {seconds} s";

        // The show: rays turn, the call to play breathes, the two swordsmen merge over and over.
        _rays.Transform.LocalEulerAngles = new Vector3(0, 0, -_age * 12f);
        _glow.Color = _glow.Color.WithAlpha(0.38f + 0.1f * MathF.Sin(_age * 2.2f));
        float breathe = 1f + 0.045f * MathF.Sin(_age * 5.5f);
        if (!PlayButton.IsPressed) PlayButton.Transform.LocalScale = new Vector3(breathe, breathe, 1);
        _toast.GameObject.SetActive(_toastLeft > 0);
        float intro = Math.Clamp(_age / 0.22f, 0f, 1f);
        float s = 0.92f + 0.08f * Easing.Evaluate(Ease.OutBack, intro);
        _content.LocalScale = new Vector3(s, s, 1);
        ShowMerge(_age % MergeCycle);
    }

    private void ShowMerge(float t)
    {
        // 0–0.5 s apart; 0.5–1.2 s they march together; a flash; then the ranked-up swordsman until the cycle ends.
        float march = Math.Clamp((t - 0.5f) / 0.7f, 0f, 1f);
        float x = 130f - 100f * Easing.Evaluate(Ease.InOutQuad, march);
        bool apart = t < 1.25f;
        _left.Transform.LocalPosition = new Vector3(-x, FeetY, 0);
        _right.Transform.LocalPosition = new Vector3(x, FeetY, 0);
        _left.GameObject.SetActive(apart);
        _right.GameObject.SetActive(apart);
        _merged.GameObject.SetActive(!apart);
        _levelBadge.SetActive(t > 1.45f);
        float pop = Math.Clamp((t - 1.25f) / 0.35f, 0f, 1f);
        float scale = apart ? 1f : Easing.Evaluate(Ease.OutBack, pop);
        _merged.Transform.LocalScale = new Vector3(scale, scale, 1);
        _levelBadge.Transform.LocalScale = Vector3.One * Easing.Evaluate(Ease.OutBack, Math.Clamp((t - 1.45f) / 0.3f, 0f, 1f));
        float flash = t < 1.05f ? 0f : t < 1.25f ? (t - 1.05f) / 0.2f : MathF.Max(0f, 1f - (t - 1.25f) / 0.45f);
        _flash.Color = _flash.Color.WithAlpha(flash * 0.95f);
        _flash.Transform.LocalScale = Vector3.One * (0.6f + 0.8f * flash);
    }

    private void OnCloseClicked()
    {
        if (_closed || !CanClose) return;
        if (Kind == HouseAdKind.Rewarded && !RewardEarned)
        {
            ConfirmPanel.SetActive(true);
            return;
        }
        Close(RewardEarned);
    }

    /// <summary>Takes the ad off the screen and reports whether the reward was earned.</summary>
    private void Close(bool earned)
    {
        if (_closed) return;
        _closed = true;
        Destroy(GameObject);
        var onClosed = _onClosed;
        _onClosed = null;
        onClosed?.Invoke(earned);
    }

    // ---- building blocks -------------------------------------------------------------------------

    internal static GameObject Node(Transform parent, string name, Vector2 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        return go;
    }

    internal static Image Picture(Transform parent, string name, Vector2 at, Vector2 size, Sprite? sprite, Color color,
        ImageShape shape = ImageShape.Rectangle, float radius = 0, bool raycast = false)
    {
        var go = Node(parent, name, at);
        return go.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Size = size;
            i.Color = color;
            i.Shape = shape;
            i.CornerRadius = radius;
            i.RaycastTarget = raycast;
        });
    }

    internal static Label Text(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color)
    {
        var go = Node(parent, name, at);
        return go.AddComponent<Label>(l => { l.Size = size; l.Text = text; l.FontSize = fontSize; l.Color = color; l.AutoSize = true; });
    }

    internal static Button MakeButton(Transform parent, string name, Vector2 at, Vector2 size, Color color, Color edge, string caption, float fontSize)
    {
        var go = Node(parent, name, at);
        var button = go.AddComponent<Button>(b =>
        {
            b.Size = size;
            b.Color = color;
            b.CornerRadius = size.Y * 0.3f;
            b.OutlineWidth = 4;
            b.OutlineColor = edge;
        });
        var label = Text(go.Transform, name + " Caption", new Vector2(0, 2), size - new Vector2(24, 12), caption, fontSize, Color.White);
        label.OutlineWidth = 2;
        label.OutlineColor = edge;
        return button;
    }

    private static SkeletonGraphic Figure(Transform parent, string name, Vector2 at, float scale)
    {
        var go = Node(parent, name, at);
        return go.AddComponent<SkeletonGraphic>(g =>
        {
            g.Data = Figures.Swordsman;
            g.InitialSkin = "blue_lv1";
            g.StartingAnimation = "idle";
            g.Scale = scale;
            g.Size = new Vector2(scale * 2, scale * 2);
        });
    }
}
