/*
 * Constructs the level screen's view in code: elements are created, placed by anchor, pivot,
 * offset and size, and stored in the fields of the UIGameView and its widgets. Build works from
 * back to front, with the gradients, red frame, bar, star layer and then the counters, because
 * later siblings are drawn over earlier ones. Helpers make the repeated shapes and the whole
 * counters. The coins and keys variables are handed to their widgets, while the moves and time
 * counters start on placeholder text and are updated later through their widgets.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;
using Mazora.Game.UI.Art;

namespace Mazora.Game.UI;

/// <summary>Builds the level scene's top bar and counters, in 1080 x 1920 units, anchored to the top of the screen.</summary>
public static class GameScreenBuilder
{
    private static readonly Color PillColor = new(1f, 1f, 1f, 0.92f);
    private static readonly Color Purple = Color.FromHex("#7A4DFF");

    public static UIGameView Build(RectTransform parent, IntVariable coins, IntVariable keys)
    {
        // The view's OnEnable subscribes to the settings, shop, lobby and restart buttons without
        // null checks, so these fields must be filled before the screen is enabled.
        var screen = UiFactory.Screen<UIGameView>(parent, "UIGameScreen", out var content);

        // Both gradients cover the same area. SetTopGradients chooses between them by level type,
        // and neither shows when the gradient is off in the configuration.
        screen._defaultTopGradient = Gradient(content, "TopGradient", UiFactory.Navy with { A = 0.55f }).Object;
        screen._challengeTopGradient = Gradient(content, "ChallengeTopGradient", Purple with { A = 0.6f }).Object;

        var frame = UiFactory.Image(content, "RedFrame", TimeCountWidget.RedColor);
        frame.Sprite = UiArt.Frame;
        frame.Type = ImageType.Sliced;
        // With the centre left out, only the sliced border is drawn, so the full-screen frame does
        // not cover the level; it takes no raycasts either, so presses pass through it.
        frame.FillCenter = false;
        frame.RaycastTarget = false;
        frame.RectTransform.Stretch();

        var bar = RectTransform.Create("TopBar", content);
        bar.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 230f));
        // An image with zero alpha is invisible but still receives raycasts, which lets the bar
        // catch presses between its buttons. The view enables it in Open and disables it in Hide.
        var catcher = bar.Object.AddComponent<Image>();
        catcher.Color = new Color(1f, 1f, 1f, 0f);
        screen._raycastImage = catcher;

        screen._restartButton = CornerButton(bar, "RestartButton", UiFactory.Blue, UiSprites.Restart, 40f);
        // The lobby and settings buttons share x = 200 on purpose of layout: the top bar shows one
        // or the other, depending on whether the lobby is enabled, so a change to the visibility
        // rules must keep them exclusive.
        screen._lobbyButton = CornerButton(bar, "LobbyButton", UiFactory.Blue, UiSprites.Home, 200f);
        screen._settingsButton = CornerButton(bar, "SettingsButton", UiFactory.Blue, UiSprites.Settings, 200f);
        screen._shopButton = CornerButton(bar, "ShopButton", UiFactory.Green, UiSprites.Gift, 360f);

        var info = RectTransform.Create("LevelInfo", bar);
        info.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -28f), new(360f, 60f));
        // Only the word "LEVEL" sits in this object; the number label hangs on the bar itself.
        // Boss and challenge levels rely on that: they hide the level info and write their caption
        // into the number label, which stays visible.
        screen._levelInfo = info.Object;
        screen._levelText = Outlined(UiFactory.Label(info, "LevelText", "LEVEL", 48f, Color.White));
        screen._levelText.RectTransform.Stretch();
        screen._levelNumberText = Outlined(UiFactory.Label(bar, "LevelNumberText", "1", 96f, Color.White));
        // between the corner buttons: a long caption ("BOSS LEVEL") shrinks rather than run under the gear
        screen._levelNumberText.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -84f), new(360f, 110f));
        screen._levelNumberText.AutoSize = true;
        screen._levelNumberText.FontSizeMin = 40f;
        screen._levelNumberText.FontSizeMax = 96f;

        screen._currencyWidget = CoinCounter(bar, "CurrencyWidget", coins, new Vector2(-36f, -44f));
        var lives = Pill(bar, "LifeWidget", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -170f), new Vector2(250f, 104f));
        UiFactory.Icon(lives.RectTransform, "Heart", UiSprites.Heart).RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(14f, 0f), new(84f, 84f));
        UiFactory.Label(lives.RectTransform, "Count", "5", 58f, UiFactory.Navy).RectTransform.Stretch(100f, 14f, 0f, 0f);
        screen._lifeWidget = lives.Object;
        screen._keysWidget = Keys(bar, keys);

        // Holders of the missions, challenge and daily buttons: their issues fill them.
        screen._challengeButton = Holder(bar, "ChallengeButton", new Vector2(40f, -200f));
        screen._levelMissionsGameButtonParent = Holder(bar, "LevelMissionsButton", new Vector2(40f, -360f));
        var daily = Holder(bar, "DailyButton", new Vector2(40f, -520f));
        screen._dailyButton = daily.AddComponent<DailyButtonStandIn>();
        daily.SetActive(false);

        // Covers the whole content area so that a star can fly to the counter from anywhere on the
        // screen. It comes before the counters and is therefore drawn beneath them.
        var starLayer = RectTransform.Create("StarLayer", content);
        starLayer.Stretch();
        screen._movesCountWidget = Moves(content, starLayer);
        // Must follow the moves counter: both sit 236 units below the top, and the later one is
        // drawn on top.
        screen._timeCountWidget = Time(content, frame);

        // The stage is framed below what the top bar shows.
        FreeBandWidget.Mark(bar, BandEdge.Top);
        // Marked apart from the bar because it reaches below it: 170 + 104 = 274 units from the
        // top, against the bar's height of 230.
        FreeBandWidget.Mark(lives.RectTransform, BandEdge.Top);
        FreeBandWidget.Mark((RectTransform)screen._keysWidget.Transform, BandEdge.Top);
        FreeBandWidget.Mark((RectTransform)screen._movesCountWidget.Transform, BandEdge.Top);
        // Hangs outside its parent's rectangle, from 360 to 456 units below the top, so marking
        // the moves counter alone would not cover it.
        FreeBandWidget.Mark((RectTransform)screen._movesCountWidget._targetWidget.Transform, BandEdge.Top);
        FreeBandWidget.Mark((RectTransform)screen._timeCountWidget.Transform, BandEdge.Top);
        // The panels along the top hold clear of one another (the layout check holds them to it); the time panel
        // is drawn on the moves panel, which timed levels show too.
        LayoutApart.Mark(screen._movesCountWidget.Object);
        // Hidden until UpdateVisual shows it, which happens only when lives are enabled in the
        // context.
        screen._lifeWidget.SetActive(false);
        return UiFactory.Ready(screen);
    }

    private static Image Gradient(RectTransform parent, string name, Color color)
    {
        var image = UiFactory.Image(parent, name, color);
        image.Sprite = UiArt.TopGradient;
        image.RaycastTarget = false;
        image.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0f, 420f));
        return image;
    }

    /// <summary>
    /// Changes the label it is given and returns the same one, so a call can wrap the creation.
    /// </summary>
    private static TextLabel Outlined(TextLabel label)
    {
        label.OutlineWidth = 4f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.3f);
        return label;
    }

    /// <summary>
    /// The x offset runs from the bar's left edge to the button's left edge. Buttons are 140 wide,
    /// so offsets of 40, 200 and 360 leave gaps of 20.
    /// </summary>
    private static DefaultButtonController CornerButton(RectTransform bar, string name, Color color, Sprite icon, float x)
    {
        var button = UiFactory.GameButton<DefaultButtonController>(bar, name, color, icon: icon);
        button.RectTransform().Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(x, -36f), new(140f, 140f));
        return button;
    }

    private static SceneObject Holder(RectTransform bar, string name, Vector2 at)
    {
        var holder = RectTransform.Create(name, bar);
        holder.Place(new(0f, 1f), new(0f, 1f), new(0f, 1f), at, new(140f, 140f));
        return holder.Object;
    }

    /// <summary>
    /// The one anchor serves as both minimum and maximum, so the pill keeps exactly the given size
    /// and does not stretch with its parent. It ignores raycasts, so presses reach what lies behind
    /// it.
    /// </summary>
    public static Image Pill(RectTransform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var pill = UiFactory.Image(parent, name, PillColor);
        pill.Sprite = UiSprites.Panel;
        pill.Type = ImageType.Sliced;
        pill.PixelsPerUnitMultiplier = 1.6f;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(anchor, anchor, pivot, at, size);
        return pill;
    }

    /// <summary>A coin pill: the icon the coins fly into, and the balance.</summary>
    public static CurrencyWidgetView CoinCounter(RectTransform parent, string name, IntVariable coins, Vector2 at)
    {
        var pill = Pill(parent, name, new Vector2(1f, 1f), new Vector2(1f, 1f), at, new Vector2(300f, 110f));
        var group = pill.Object.AddComponent<CanvasGroup>();
        var icon = UiFactory.Icon(pill.RectTransform, "Coin", UiSprites.Coin);
        // Pivoted at its centre, because this transform is both the target of flying coins and the
        // pivot for scaling. It spans 4 to 100 units, just short of the label, which starts at
        // 104.
        icon.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f), new(52f, 0f), new(96f, 96f));
        var label = UiFactory.Label(pill.RectTransform, "Count", "0", 60f, UiFactory.Navy);
        label.RectTransform.Stretch(104f, 18f, 0f, 0f);
        label.AutoSize = true;
        label.FontSizeMin = 30f;
        label.FontSizeMax = 60f;
        var widget = new CurrencyWidgetView { iconPrefab = icon, label = label, canvasGroup = group, iconTarget = icon.RectTransform, scalePivot = icon.RectTransform };
        widget.Presenter = new CurrencyWidget(widget, coins);
        // Attached last, once the references and the presenter are set, so the component never
        // sits on the object half filled.
        pill.Object.AddComponent(widget);
        return widget;
    }

    private static KeysLayoutController Keys(RectTransform bar, IntVariable keys)
    {
        var row = RectTransform.Create("KeysRow", bar);
        row.Place(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-36f, -168f), new(300f, 96f));
        var group = row.Object.AddComponent<CanvasGroup>();
        var slots = new List<KeyController>();
        for (int i = 0; i < 3; i++)
        {
            var slot = RectTransform.Create($"Key{i + 1}", row);
            // Slots start at 0, 100 and 200 and are 96 wide, so the row ends at 296 of its 300
            // units. The list keeps them in order from left to right.
            slot.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(i * 100f, 0f), new(96f, 96f));
            var empty = UiFactory.Icon(slot, "Unfilled", UiSprites.Key, new Color(0.2f, 0.22f, 0.35f, 0.45f));
            empty.RectTransform.Stretch();
            var full = UiFactory.Icon(slot, "Filled", UiSprites.Key);
            full.RectTransform.Stretch();
            var key = slot.Object.AddComponent<KeyController>();
            key.unfilled = empty;
            key.filled = full;
            // Needs both icons assigned first; the filled one lies over the unfilled one in the
            // same rectangle.
            key.SetFilled(false);
            slots.Add(key);
        }
        var layout = new KeysLayoutController { keysVariable = keys, keys = slots, _canvasGroup = group };
        row.Object.AddComponent(layout);
        return layout;
    }

    private static MovesCountWidget Moves(RectTransform content, RectTransform starLayer)
    {
        var root = RectTransform.Create("MovesCountWidget", content);
        root.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -236f), new(460f, 110f));
        var pill = Pill(root, "MovesPill", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(460f, 110f));
        var text = UiFactory.Label(pill.RectTransform, "MovesCountText", "Moves 0", 62f, UiFactory.Navy);
        text.RectTransform.Stretch(16f, 16f, 0f, 0f);
        // Occupies the same rectangle as the plain moves text; the widget holds both labels, and
        // their placement must stay identical for them to line up.
        var targetMoves = UiFactory.Label(pill.RectTransform, "MovesCountTarget", "Moves 0", 62f, UiFactory.Navy);
        targetMoves.RectTransform.Stretch(16f, 16f, 0f, 0f);

        // Anchored to the root's bottom edge with its own pivot at the top, so it hangs 14 units
        // below the moves pill.
        var target = Pill(root, "TargetWidget", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(460f, 96f));
        var star = UiFactory.Icon(target.RectTransform, "StarIcon", UiSprites.Star);
        star.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f), new(54f, 2f), new(88f, 88f));
        var track = UiFactory.Image(target.RectTransform, "Track", new Color(0.8f, 0.84f, 0.92f));
        track.CornerRadius = 16f;
        track.RaycastTarget = false;
        // The anchors span the pill, so the negative width is subtracted from it: 460 - 250 = 210
        // units, from 110 to 320. The count starts at 324, so widening either one makes them
        // overlap.
        track.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0f, 0.5f), new(110f, 0f), new(-250f, 32f));
        var fill = UiFactory.Image(track.RectTransform, "Fill", UiFactory.Gold);
        fill.Sprite = UiSprites.Panel;
        fill.Type = ImageType.Filled;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var count = UiFactory.Label(target.RectTransform, "TargetCount", "0/0", 54f, UiFactory.Navy);
        count.RectTransform.Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-16f, 0f), new(120f, 80f));

        var widget = new MovesCountWidget
        {
            _movesCountText = text,
            _movesCountTarget = targetMoves,
            _targetCount = count,
            _starIcon = star.RectTransform,
            _targetWidget = target.Object,
            _starParent = starLayer,
            _progressImage = fill,
            _moveCountLabel = text,
        };
        root.Object.AddComponent(widget);
        // The arguments are enabled and target: the counter starts visible in its plain form,
        // without a target.
        widget.SetActive(true, false);
        return widget;
    }

    private static TimeCountWidget Time(RectTransform content, Image frame)
    {
        var pill = Pill(content, "TimeCountWidget", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(400f, 110f));
        var light = UiFactory.Icon(pill.RectTransform, "ClockLight", UiSprites.Clock, UiFactory.Navy);
        light.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f), new(58f, 6f), new(80f, 80f));
        var dark = UiFactory.Icon(pill.RectTransform, "ClockDark", UiSprites.Clock, Color.White);
        // Lies exactly over the light clock. The widget receives both images, so ApplyTheme below
        // has to come after they are assigned.
        dark.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f), new(58f, 6f), new(80f, 80f));
        var text = UiFactory.Label(pill.RectTransform, "TimeText", "00:00", 64f, TimeCountWidget.DefaultNormalColor);
        text.RectTransform.Stretch(110f, 20f, 0f, 14f);
        var track = UiFactory.Image(pill.RectTransform, "TimeTrack", new Color(0.8f, 0.84f, 0.92f));
        track.RaycastTarget = false;
        // Width is 400 - 160 = 240 units, centred 30 right of the middle, so the track runs from
        // 110 to 350 and begins level with the time text.
        track.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(30f, 14f), new(-160f, 10f));
        var fill = UiFactory.Image(track.RectTransform, "TimeFill", UiFactory.Green);
        fill.Type = ImageType.Filled;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var widget = new TimeCountWidget
        {
            _timeImage = fill,
            _timeText = text,
            _redFrameImage = frame,
            _clockLightImage = light,
            _clockDarkImage = dark,
        };
        pill.Object.AddComponent(widget);
        widget.ApplyTheme(ColorThemeType.Light, TimeCountWidget.DefaultNormalColor);
        // Starts hidden; SetTimeWidgetEnabled turns it on for levels that need it.
        widget.SetActive(false);
        return widget;
    }
}
