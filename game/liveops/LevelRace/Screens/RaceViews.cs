/*
 * Draws the level race in two places: the offer window, which presents the player and up to four
 * rivals, and the strip over a level, which shows how far five racers have come. Each window
 * builds its object tree in a static Create and then takes orders on when parts appear and where
 * markers go. On the offer, Open comes first, because it resets and hides what FadeIn, Pop,
 * ShowPlayer, ShowRivals and ShowSkip then reveal; taps go out through Presenter. On the strip, P0
 * to P3 give points in the coordinates that SetMarker takes, and SetPanel undoes what Leave
 * animates.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.LiveOps.Common;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps.LevelRace.Screens;

/// <summary>A racer's card on the offer: flag, name and, for the player, a pin mark.</summary>
public sealed class PlayerBigItem : Component
{
    internal RaceFlag _flag = null!;
    internal Image _pinImage = null!;
    internal TextLabel _nameText = null!;
    /// <summary>
    /// The latest pop of the flag, kept so that a second Show can stop it; null until the first
    /// Show.
    /// </summary>
    private Tween? _showSeq;

    public static PlayerBigItem Create(RectTransform parent, string name, float x, float y)
    {
        var root = RectTransform.Create(name, parent).At(x, y, 200f, 290f);
        var item = root.Object.AddComponent<PlayerBigItem>();
        item._flag = RaceFlag.Create(root, "Flag", 180f, 148f);
        item._flag.RectTransform().AnchoredPosition = new Vector2(0f, 40f);
        item._pinImage = UiFactory.Icon(root, "Pin", UiSprites.Star, UiFactory.Gold);
        item._pinImage.RectTransform.At(70f, 120f, 64f, 64f);
        item._nameText = UiFactory.Label(root, "Name", "", 40f, Color.FromHex("#7E8FAD"));
        item._nameText.RectTransform.At(0f, -100f, 220f, 60f);
        // A long name shrinks from size 40 to 24 at the least to fit its 220 by 60 box.
        item._nameText.AutoSize = true;
        item._nameText.FontSizeMin = 24f;
        item._nameText.FontSizeMax = 40f;
        return item;
    }

    /// <summary>
    /// Fills the card and switches it on, since Open leaves the cards inactive. Pin, name colour
    /// and flag height are set for both kinds of racer, so a card shown earlier for one kind
    /// carries nothing over to the other.
    /// </summary>
    public void Show(bool isRealPlayer, PlayerInfo info)
    {
        Object.SetActive(true);
        _flag.Set(info.countryName);
        _nameText.Text = info.name;
        var flag = _flag.RectTransform();
        // The old tween must go before the scale is set; left running, it would keep writing its
        // own scale over the new start of 0.8.
        _showSeq?.Kill();
        flag.LocalScale = new Vector3(0.8f);
        _showSeq = flag.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetLink(Object);
        _pinImage.Object.SetActive(isRealPlayer);
        _nameText.Color = Color.FromHex(isRealPlayer ? "#333B66" : "#7E8FAD");
        // Only the height depends on the racer: 186 for the player, 148 for a rival. The width is
        // read back and kept.
        flag.SizeDelta = new Vector2(flag.SizeDelta.X, isRealPlayer ? 186f : 148f);
    }
}

/// <summary>The race offer's window: title, prize, cup, the player's card and four rival cards, start and skip.</summary>
public sealed class LevelRaceWelcomeView : BaseScreen, ILevelRaceWelcomeView
{
    internal TextLabel _titleText = null!;
    internal TextLabel _descriptionText = null!;
    internal Image _cupImage = null!;
    internal TextLabel _plusImage = null!;
    internal Image _coinsImage = null!;
    internal TextLabel _coinsText = null!;
    internal PlayerBigItem _playerItem = null!;
    /// <summary>
    /// Four cards from left to right; card i shows entry i of the list given to ShowRivals.
    /// </summary>
    internal PlayerBigItem[] _enemiesItems = [];
    internal RectTransform _startRaceButtonHolder = null!;
    internal TextButtonController _startRaceButton = null!;
    internal DefaultButtonController _skipButton = null!;
    internal CanvasGroup _skipButtonCanvasGroup = null!;
    internal ConfettiBurst _cupParticles = null!;

    /// <summary>
    /// Receives the taps on start and skip. While it is null, both buttons do nothing.
    /// </summary>
    public LevelRaceWelcomeScreen? Presenter { get; set; }

    /// <summary>
    /// Builds the window with the description and coin texts empty until Open fills them.
    /// UiFactory.Ready comes last, when the fields are set, because OnEnable reads both buttons and
    /// would fail on a null one.
    /// </summary>
    public static LevelRaceWelcomeView Create(RectTransform parent)
    {
        var view = UiFactory.Screen<LevelRaceWelcomeView>(parent, "LevelRaceWelcomeScreen", out var content);
        var card = LiveOpsUi.Card(content, new Vector2(1000f, 1400f));
        view._titleText = LiveOpsUi.Title(card, "Level Race", UiFactory.Amber);
        view._descriptionText = UiFactory.Label(card, "Description", "", 50f, UiFactory.Navy);
        view._descriptionText.RectTransform.At(0f, 490f, 900f, 150f);
        view._descriptionText.RichText = true;
        view._cupImage = UiFactory.Icon(card, "Cup", UiSprites.Star, UiFactory.Gold);
        view._cupImage.RectTransform.At(0f, 260f, 260f, 260f);
        view._plusImage = UiFactory.Label(card, "Plus", "+", 90f, UiFactory.Navy);
        view._plusImage.RectTransform.At(-200f, 60f, 80f, 100f);
        view._coinsImage = UiFactory.Icon(card, "Coins", UiSprites.Coin);
        view._coinsImage.RectTransform.At(-100f, 60f, 110f, 110f);
        view._coinsText = UiFactory.Label(card, "CoinsText", "", 70f, UiFactory.Amber);
        view._coinsText.RectTransform.At(120f, 60f, 320f, 100f);
        // The rivals' row keeps its names clear of the start button below it.
        view._playerItem = PlayerBigItem.Create(card, "Player", 0f, -130f);
        view._enemiesItems = new PlayerBigItem[4];
        // The centres fall at -345, -115, 115 and 345: steps of 230 with cards 200 wide leave gaps
        // of 30, and the row is symmetric about the middle.
        for (int i = 0; i < 4; i++) view._enemiesItems[i] = PlayerBigItem.Create(card, "Rival" + i, -345f + 230f * i, -390f);
        // PartOf hands out this holder, not the button, so the offer's pop animation and the
        // button's own transform stay apart.
        view._startRaceButtonHolder = RectTransform.Create("StartHolder", card).At(0f, -610f, 560f, 150f);
        view._startRaceButton = UiFactory.GameButton<TextButtonController>(view._startRaceButtonHolder, "StartRaceButton", UiFactory.Green, "Start", UiSprites.Play, 64f);
        view._startRaceButton.RectTransform().Stretch();
        view._skipButton = UiFactory.GameButton<DefaultButtonController>(card, "SkipButton", UiFactory.Red, icon: UiSprites.Close);
        view._skipButton.RectTransform().Place(new(1f), new(1f), new(0.5f), new(-20f, -20f), new(120f, 120f));
        view._skipButtonCanvasGroup = view._skipButton._canvasGroup;
        var confetti = RectTransform.Create("CupParticles", content);
        confetti.Stretch();
        view._cupParticles = confetti.Object.AddComponent<ConfettiBurst>();
        view._cupParticles.area = confetti;
        return UiFactory.Ready(view);
    }

    /// <summary>
    /// Pairs with OnDisable: each enable adds one handler per button and each disable removes it,
    /// so a window shown again does not answer one tap twice.
    /// </summary>
    protected override void OnEnable()
    {
        _startRaceButton.onButtonClicked += OnStart;
        _skipButton.onButtonClicked += Skip;
    }

    protected override void OnDisable()
    {
        _startRaceButton.onButtonClicked -= OnStart;
        _skipButton.onButtonClicked -= Skip;
    }

    private void OnStart() => Presenter?.OnStartRaceButtonClick();
    private void Skip() => Presenter?.Hide();

    /// <summary>
    /// Maps a part of the offer to the transform that gets animated. Title gives the text's parent,
    /// so what holds the text moves with it. A value without its own arm falls through to the start
    /// button's holder, so a new enum value needs an arm here.
    /// </summary>
    private Transform PartOf(RaceOfferPart part) => part switch
    {
        RaceOfferPart.Title => _titleText.Transform.Parent!,
        RaceOfferPart.Description => _descriptionText.Transform,
        RaceOfferPart.Cup => _cupImage.Transform,
        RaceOfferPart.Plus => _plusImage.Transform,
        RaceOfferPart.CoinsImage => _coinsImage.Transform,
        RaceOfferPart.CoinsText => _coinsText.Transform,
        _ => _startRaceButtonHolder,
    };

    public void Open(string description, string coins)
    {
        // Stops a fade left from an earlier opening, which has this view as its target; otherwise
        // it would go on raising the alpha that is set to 0 below.
        World.Tweens.Kill(this);
        Show(force: true);
        _canvasGroup.Alpha = 0f;
        // Close switches input off, so a window that opens again has to switch it back on.
        _canvasGroup.Interactable = true;
        _descriptionText.Text = description;
        _coinsText.Text = coins;
        _playerItem.Object.SetActive(false);
        foreach (var e in _enemiesItems) e.Object.SetActive(false);
        // Walks the enum itself, so a part added there is prepared here without touching the loop.
        foreach (RaceOfferPart part in Enum.GetValues<RaceOfferPart>()) LiveOpsUi.Ready(PartOf(part));
        _skipButton.Object.SetActive(false);
        _skipButtonCanvasGroup.Alpha = 0f;
    }

    /// <summary>
    /// Raises the alpha from its present value, which is 0 after Open, to 1. The tween is targeted
    /// at this view so that Open can kill it.
    /// </summary>
    public void FadeIn(float seconds)
    {
        var group = _canvasGroup;
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, seconds).SetTarget(this).SetLink(Object);
    }

    public void Pop(RaceOfferPart part)
    {
        var tween = LiveOpsUi.Pop(PartOf(part));
        // The confetti waits for the cup's pop to complete; the other parts have nothing that
        // follows.
        if (part == RaceOfferPart.Cup) tween.OnComplete(_cupParticles.Play);
    }

    public void ShowPlayer(PlayerInfo player) => _playerItem.Show(true, player);

    /// <summary>
    /// Stops at the shorter of cards and list: a fifth rival is ignored, and with three rivals the
    /// fourth card stays hidden as Open left it.
    /// </summary>
    public void ShowRivals(IReadOnlyList<PlayerInfo> rivals)
    {
        for (int i = 0; i < _enemiesItems.Length && i < rivals.Count; i++) _enemiesItems[i].Show(false, rivals[i]);
    }

    /// <summary>
    /// Grows the button from half size while its own canvas group fades in, both over 0.6 seconds.
    /// Open has already set that group's alpha to 0, so the button does not flash at full strength
    /// when it is activated.
    /// </summary>
    public void ShowSkip()
    {
        var t = _skipButton.Transform;
        _skipButton.Object.SetActive(true);
        t.LocalScale = new Vector3(0.5f);
        t.DOScale(1f, 0.6f).SetEase(Ease.OutQuad).SetLink(Object);
        var g = _skipButtonCanvasGroup;
        World.Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, 0.6f).SetEase(Ease.OutQuad).SetLink(Object);
    }

    /// <summary>
    /// Input goes off before the hide starts, so a tap during its 0.1 seconds cannot press start or
    /// skip. The callback is handed on to Hide.
    /// </summary>
    public void Close(Action onHidden)
    {
        _canvasGroup.Interactable = false;
        _hideDuration = 0.1f;
        Hide(false, onHidden);
    }
}

/// <summary>A racer's marker on the track.</summary>
public sealed class LevelRaceWidgetItem : Component
{
    internal Image _pinImage = null!;
    internal Image _playerOutlineImage = null!;
    internal Image _enemyOutlineImage = null!;
    internal RaceFlag _flag = null!;
    /// <summary>
    /// Set once the player's progress reaches 1 and kept through later calls; showing a rival on
    /// this marker clears it.
    /// </summary>
    private bool _isDone;

    public static LevelRaceWidgetItem Create(RectTransform parent, int index)
    {
        var root = RectTransform.Create("Marker" + index, parent).At(0f, 0f, 90f, 90f);
        var item = root.Object.AddComponent<LevelRaceWidgetItem>();
        // Later siblings are drawn over earlier ones, so the outlines are made first, the flag
        // next and the pin last. Each marker has both outlines, and Show leaves one of them on.
        item._playerOutlineImage = UiFactory.Image(root, "PlayerOutline", UiFactory.Gold);
        item._playerOutlineImage.CornerRadius = 45f;
        item._playerOutlineImage.RectTransform.Stretch(-6f, -6f, -6f, -6f);
        item._enemyOutlineImage = UiFactory.Image(root, "EnemyOutline", Color.White);
        item._enemyOutlineImage.CornerRadius = 45f;
        item._enemyOutlineImage.RectTransform.Stretch(-4f, -4f, -4f, -4f);
        item._flag = RaceFlag.Create(root, "Flag", 80f, 64f);
        item._pinImage = UiFactory.Icon(root, "Pin", UiSprites.Star, UiFactory.Gold);
        item._pinImage.RectTransform.At(0f, 70f, 50f, 50f);
        return item;
    }

    public void Show(LevelRaceActiveOffer.Player racer, float progress)
    {
        _flag.Set(racer.playerInfo.countryName);
        if (racer.isRealPlayer)
        {
            // Finishing is latched: at 0.9 the pin shows, at 1 it goes, and a later call with 0.5
            // still leaves it hidden. The scale is put back to one only when done, so until then a
            // scale set from elsewhere is left alone.
            if (progress >= 1f) _isDone = true;
            if (_isDone) Transform.LocalScale = Vector3.One;
            _pinImage.Object.SetActive(!_isDone);
            _playerOutlineImage.Object.SetActive(true);
            _enemyOutlineImage.Object.SetActive(false);
        }
        else
        {
            _isDone = false;
            Transform.LocalScale = Vector3.One;
            _pinImage.Object.SetActive(false);
            _playerOutlineImage.Object.SetActive(false);
            _enemyOutlineImage.Object.SetActive(true);
        }
    }
}

/// <summary>The track's window: a strip at the top of the level, a lane with five markers and a stand at its end.</summary>
public sealed class LevelRaceTrackView : Component, ILevelRaceTrackView
{
    internal RectTransform _panel = null!;
    internal CanvasGroup _canvasGroup = null!;
    internal RectTransform _p0 = null!, _p1 = null!, _p2 = null!, _p3 = null!;
    internal LevelRaceWidgetItem[] _items = [];

    /// <summary>
    /// Builds the strip and returns the widget that drives it, not the view; the view is reached
    /// through widget.View.
    /// </summary>
    public static LevelRaceWidget Create(RectTransform parent)
    {
        var holder = RectTransform.Create("LevelRaceWidget", parent);
        holder.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -LevelRaceWidget.Top), new(0f, 220f));
        // Stays inactive while components are added, so that they are enabled only after the
        // view's fields and widget.View are set.
        holder.Object.SetActive(false);
        var view = holder.Object.AddComponent<LevelRaceTrackView>();
        var panel = UiFactory.Image(holder, "Panel", new Color(1f, 1f, 1f, 0.85f));
        panel.Sprite = UiSprites.Panel;
        panel.Type = ImageType.Sliced;
        panel.RaycastTarget = false;
        panel.RectTransform.Stretch(40f, 40f, 0f, 0f);
        view._panel = panel.RectTransform;
        // the panel shows while a race runs; the stage is framed below it then
        FreeBandWidget.Mark(view._panel, BandEdge.Top);
        LayoutApart.Mark(panel.Object);
        view._canvasGroup = panel.Object.AddComponent<CanvasGroup>();
        var lane = UiFactory.Image(view._panel, "Lane", Color.FromHex("#C9D6EA"));
        lane.RaycastTarget = false;
        lane.CornerRadius = 10f;
        // The lane starts 60 in from the left, and its width is 0.7 of the panel less 60, so it
        // ends exactly at 0.7.
        lane.RectTransform.Place(new(0f, 0.5f), new(0.7f, 0.5f), new(0f, 0.5f), new(60f, -20f), new(-60f, 20f));
        var stand = UiFactory.Image(view._panel, "Stand", Color.FromHex("#FFE8A3"));
        stand.RaycastTarget = false;
        stand.CornerRadius = 20f;
        stand.RectTransform.Place(new(0.72f, 0.15f), new(0.98f, 0.85f), new(0.5f), Vector2.Zero, Vector2.Zero);
        var finish = UiFactory.Label(view._panel, "Finish", "Finish", 34f, UiFactory.Amber);
        finish.RectTransform.Place(new(0.72f, 1f), new(0.98f, 1f), new(0.5f, 1f), new(0f, -4f), new(0f, 50f));
        var markers = RectTransform.Create("Markers", view._panel);
        markers.Stretch();
        // P0 and P1 lie 30 inside the two ends of the lane; P2 and P3 lie 50 inside the left and
        // right edges of the stand. Moving the lane or the stand means moving these too.
        view._p0 = Point(markers, "P0", 0f, 0.4f, 90f);
        view._p1 = Point(markers, "P1", 0.7f, 0.4f, -30f);
        view._p2 = Point(markers, "P2", 0.72f, 0.45f, 50f);
        view._p3 = Point(markers, "P3", 0.98f, 0.45f, -50f);
        view._items = new LevelRaceWidgetItem[5];
        for (int i = 0; i < 5; i++) view._items[i] = LevelRaceWidgetItem.Create(markers, i);
        // The first marker (the player's) is drawn over the rivals that share its place.
        view._items[0].Transform.SetAsLastSibling();
        var widget = holder.Object.AddComponent<LevelRaceWidget>();
        widget.View = view;
        holder.Object.SetActive(true);
        return widget;
    }

    /// <summary>
    /// Makes an empty rect of no size that only marks a place: a fraction of the parent plus a
    /// sideways shift of dx.
    /// </summary>
    private static RectTransform Point(RectTransform parent, string name, float ax, float ay, float dx)
    {
        var p = RectTransform.Create(name, parent);
        p.Place(new(ax, ay), new(ax, ay), new(0.5f), new(dx, 0f), Vector2.Zero);
        return p;
    }

    // A point's place from the markers' centre, where the markers are anchored.
    private static Vector2 Local(RectTransform p) => p.ParentRect is { } parent
        ? (p.AnchorMin - new Vector2(0.5f)) * parent.Size + p.AnchoredPosition
        : p.AnchoredPosition;

    /// <summary>
    /// Worked out on each read, so the points follow the parent's present size. In a parent 1000
    /// wide and 200 high, P0 is (-410, -20), P1 (170, -20), P2 (270, -10) and P3 (430, -10).
    /// </summary>
    public Vector2 P0 => Local(_p0);
    public Vector2 P1 => Local(_p1);
    public Vector2 P2 => Local(_p2);
    public Vector2 P3 => Local(_p3);
    public int MarkerCount => _items.Length;

    /// <summary>
    /// Also serves as the reset after Leave: it kills that sequence, which has this view as its
    /// target, then restores the scale and alpha the sequence was changing.
    /// </summary>
    public void SetPanel(bool shown)
    {
        World.Tweens.Kill(this);
        _panel.Object.SetActive(shown);
        _panel.LocalScale = Vector3.One;
        _canvasGroup.Alpha = 1f;
    }

    /// <summary>
    /// Takes k from 0 to MarkerCount - 1; anything else throws. The position is measured from the
    /// centre of the markers' area, as P0 to P3 are.
    /// </summary>
    public void SetMarker(int k, LevelRaceActiveOffer.Player racer, float progress, Vector2 position)
    {
        var item = _items[k];
        item.Show(racer, progress);
        var rect = item.RectTransform();
        // Anchors go first, because the anchored position is an offset from them.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.AnchoredPosition = position;
    }

    /// <summary>
    /// Shrinks the panel to half and fades it out together over 0.3 seconds, then calls onDone. The
    /// panel stays active here; SetPanel(false) is what switches it off.
    /// </summary>
    public void Leave(Action onDone)
    {
        var group = _canvasGroup;
        World.Tweens.Sequence().SetTarget(this).SetLink(Object)
            .Append(_panel.DOScale(0.5f, 0.3f).SetEase(Ease.InBack))
            .Join(World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.3f))
            .OnComplete(onDone);
    }
}
