/*
 * Offers one booster through a presenter and a window joined by IBoosterOfferView. A booster
 * button calls Show, which remembers the type and has the window open with texts and price; the
 * window's buttons call back into the presenter, which grants or sells that type and closes.
 * BoosterOfferView is built once by Create, starts inactive and is reused for each opening. Its
 * opening and closing are timed routines that share _animation, so starting one stops the other.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Boosters;

namespace Mazora.Game.UI.Boosters;

/// <summary>What the booster offer asks of its window.</summary>
public interface IBoosterOfferView
{
    bool IsShown { get; }

    /// <summary>Opens on the booster's picture and texts, with the ad claim, or the coin price where only coins may pay.</summary>
    void Open(BoosterType type, string title, string description, string price, bool onlySoft);

    /// <summary>Closes: shrinking away, or at once when instant.</summary>
    void Close(bool instant);
}

/// <summary>
/// Grants one booster of the asked kind for a rewarded ad (or, when only coins may pay, for coins); opened by
/// a booster button whose stock is empty when it may not buy on the spot.
/// </summary>
public sealed class BoosterOfferPanel
{
    private readonly IBoosterOfferView _view;
    /// <summary>
    /// Set by Show and read by the claim, purchase and grant. The grant reads it when the ad's
    /// callback arrives, not at the click, so it has to stay the same while an ad runs.
    /// </summary>
    internal BoosterType _type;

    private readonly Func<int> _levelIndex;
    private readonly Action _showShopCoins;

    /// <param name="levelIndex">The level of the placement's report (1-based through the link).</param>
    /// <param name="showShopCoins">Opens the in-level shop on its coins.</param>
    public BoosterOfferPanel(IBoosterOfferView view, Func<int> levelIndex, Action showShopCoins)
    {
        _view = view;
        _levelIndex = levelIndex;
        _showShopCoins = showShopCoins;
    }

    /// <summary>The window this presenter drives.</summary>
    internal IBoosterOfferView View => _view;


    public bool IsShown => _view.IsShown;
    public BoosterType Type => _type;

    public void Show(BoosterType type)
    {
        // Stored before the window opens, so that the buttons already act on the new type.
        _type = type;
        _view.Open(type, BoosterOffer.Title(type), BoosterOffer.Description(type),
            BoosterSettings.CostOf(type).ToString(CultureInfo.InvariantCulture), BoosterSettings.PurchaseOnlySoft);
    }

    public void Hide(bool instant) => _view.Close(instant);

    public void Hide() => Hide(false);

    /// <summary>
    /// The booster is granted only from the callback and only when it reports success; otherwise
    /// the window stays open and the player can choose again.
    /// </summary>
    public void RewardButtonClick() =>
        GameAdsService.ShowRewardedAd(BoosterOffer.AdPlacement(_type), _levelIndex() + 1, ok =>
        {
            if (ok) AddBooster();
        });

    /// <summary>
    /// A completed purchase closes the window at once. When Buy returns false, the coin shop opens
    /// instead and this window is not closed.
    /// </summary>
    public void BuyBoosterClicked()
    {
        if (BoosterOffer.Buy(_type, GlobalData.Instance?.GetGameData()))
        {
            Hide(true);
            return;
        }
        _showShopCoins();
    }

    public void AddBooster()
    {
        BoosterOffer.AddBooster(_type);
        Hide(true);
    }

    public void NotEnoughClicked() =>
        MessageToast.Instance?.Show(MessageToast.NotEnoughCoins, autoHide: true, icon: ToastIcon.None, showOverlay: false);
}

/// <summary>The booster offer's window: the booster's picture, title and line, the ad claim or coin price, and two ways to close.</summary>
public sealed class BoosterOfferView : Component, IBoosterOfferView
{
    internal Image _boosterIcon = null!;
    internal TextLabel _tittle = null!;
    internal TextLabel _description = null!;
    /// <summary>
    /// Covers the whole panel, including the shade, the window frame and the close button, whereas
    /// _content covers only what lies inside the window. The close button is a child of the window,
    /// so fading _content leaves it visible.
    /// </summary>
    internal CanvasGroup _mainCanvas = null!;
    internal CanvasGroup _content = null!;
    internal RectTransform _bgWindow = null!;
    internal Vector2 _bgWindowStartSize = new(300f, 300f);
    internal Vector2 _bgWindowTargetSize = new(900f, 1100f);
    internal Button _rewardButton = null!;
    internal Button _softButton = null!;
    internal Button _notEnough = null!;
    internal Button _closeButton = null!;
    internal Button _closeZone = null!;
    /// <summary>
    /// The labels of both coin buttons, gathered so that Open can write one price to them together.
    /// </summary>
    internal readonly List<TextLabel> _prices = [];
    /// <summary>
    /// The running open or close routine. Open and Close stop it before going on, so that an old
    /// routine cannot change alpha or interactivity later.
    /// </summary>
    private Routine? _animation;

    /// <summary>The presenter the buttons report to.</summary>
    public BoosterOfferPanel? Presenter { get; set; }

    public bool IsShown => Object.ActiveSelf;

    /// <summary>
    /// Builds the hierarchy once and leaves it inactive, so IsShown is false until Open. The
    /// presenter can be assigned afterwards, since the click listeners look it up at each click and
    /// do nothing while it is null.
    /// </summary>
    public static BoosterOfferView Create(RectTransform canvas)
    {
        var root = RectTransform.Create("BoosterOfferPanel", canvas);
        root.Stretch();
        var panel = root.Object.AddComponent<BoosterOfferView>();
        panel._mainCanvas = root.Object.AddComponent<CanvasGroup>();
        var shade = UiFactory.Image(root, "CloseZone", UiFactory.Shade);
        shade.RectTransform.Stretch();
        panel._closeZone = shade.Object.AddComponent<Button>();

        var window = UiFactory.Image(root, "Window", UiFactory.Sky);
        window.Sprite = UiSprites.Panel;
        window.Type = ImageType.Sliced;
        window.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, panel._bgWindowTargetSize);
        panel._bgWindow = window.RectTransform;

        var content = RectTransform.Create("Content", window.RectTransform);
        content.Stretch();
        panel._content = content.Object.AddComponent<CanvasGroup>();
        panel._tittle = UiFactory.Label(content, "Title", "ROCKET", 96f, UiFactory.Navy);
        panel._tittle.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -50f), new(0f, 130f));
        var halo = UiFactory.Image(content, "IconBack", Color.White);
        halo.Sprite = UiSprites.Circle;
        halo.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), new(0f, -380f), new(360f, 360f));
        panel._boosterIcon = UiFactory.Icon(halo.RectTransform, "Icon", Art.RewardIcons.For(Core.Config.RewardItemConfig.RewardType.boostRocket));
        panel._boosterIcon.RectTransform.Stretch(70f, 70f, 50f, 50f);
        panel._description = UiFactory.Label(content, "Description", "Remove random pins", 58f, UiFactory.Navy);
        panel._description.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0f, -100f), new(-80f, 120f));

        panel._rewardButton = panel.OfferButton(content, "RewardButton", UiFactory.Green, UiSprites.Video, "FREE");
        panel._softButton = panel.OfferButton(content, "SoftButton", UiFactory.Blue, UiSprites.Coin, "100");
        panel._notEnough = panel.OfferButton(content, "NotEnoughButton", new Color(0.6f, 0.62f, 0.7f), UiSprites.Coin, "100");
        // The name has to match the child that OfferButton creates; a renamed label would make
        // this lookup fail here with a null reference.
        panel._prices.Add(panel._softButton.Object.Transform.Find("Label")!.Object.GetComponent<TextLabel>()!);
        panel._prices.Add(panel._notEnough.Object.Transform.Find("Label")!.Object.GetComponent<TextLabel>()!);

        var close = UiFactory.Image(window.RectTransform, "CloseButton", UiFactory.Red);
        close.Sprite = UiSprites.Circle;
        close.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(-40f, -40f), new(120f, 120f));
        UiFactory.Icon(close.RectTransform, "Icon", UiSprites.Close).RectTransform.Stretch(22f, 22f, 22f, 22f);
        panel._closeButton = close.Object.AddComponent<Button>();

        panel._rewardButton.OnClick.AddListener(() => panel.Presenter?.RewardButtonClick());
        panel._closeButton.OnClick.AddListener(() => panel.Presenter?.Hide());
        panel._closeZone.OnClick.AddListener(() => panel.Presenter?.Hide());
        panel._softButton.OnClick.AddListener(() => panel.Presenter?.BuyBoosterClicked());
        panel._notEnough.OnClick.AddListener(() => panel.Presenter?.NotEnoughClicked());
        root.Object.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The three offer buttons get the same position and size, so they would cover each other if
    /// shown together; Open chooses which one is active.
    /// </summary>
    private Button OfferButton(RectTransform parent, string name, Color color, Sprite icon, string text)
    {
        var face = UiFactory.Image(parent, name, color);
        face.Sprite = Art.UiArt.ButtonFace;
        face.Type = ImageType.Sliced;
        face.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 90f), new(560f, 170f));
        UiFactory.Icon(face.RectTransform, "Icon", icon).RectTransform
            .Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(50f, 6f), new(110f, 110f));
        var label = UiFactory.Label(face.RectTransform, "Label", text, 80f, Color.White);
        // The icon ends at 50 + 110 = 160 units from the left, so an inset of 170 leaves a gap of
        // 10 before the text.
        label.RectTransform.Stretch(170f, 30f, 0f, 14f);
        label.OutlineWidth = 3f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        return face.Object.AddComponent<Button>();
    }

    public void Open(BoosterType type, string title, string description, string price, bool onlySoft)
    {
        // Only hint has its own case; any other type gets the rocket picture.
        _boosterIcon.Sprite = Art.RewardIcons.For(type == BoosterType.hint ? Core.Config.RewardItemConfig.RewardType.boostHint : Core.Config.RewardItemConfig.RewardType.boostRocket);
        _tittle.Text = title;
        _description.Text = description;
        Object.SetActive(true);
        // Starts from an invisible panel that takes no input, whatever state the last closing left
        // behind; ShowAnimation raises the alphas and switches input back on.
        _mainCanvas.Interactable = false;
        _mainCanvas.Alpha = 0f;
        _content.Alpha = 0f;
        _content.Interactable = false;
        foreach (var label in _prices) label.Text = price;
        // Exactly one way to pay is visible: the ad button when onlySoft is false, the coin button
        // when it is true.
        _rewardButton.Object.SetActive(!onlySoft);
        _softButton.Object.SetActive(onlySoft);
        _notEnough.Object.SetActive(false);
        StopRoutine(_animation);
        _animation = StartRoutine(ShowAnimation());
    }

    public void Close(bool instant)
    {
        // Stopped in both cases: an opening routine left running would switch input back on during
        // the closing.
        StopRoutine(_animation);
        if (instant)
        {
            Object.SetActive(false);
            return;
        }
        _animation = StartRoutine(HideAnimation());
    }

    /// <summary>
    /// Timeline from the start: the window grows and the panel fades in until 0.3 s, the content
    /// then begins to fade in, input and the offer buttons come at 0.55 s, and the close button
    /// starts to grow at 2.05 s. The shade also closes the panel and depends on the same input
    /// switch, so it works about 1.5 s before the close button appears.
    /// </summary>
    private IEnumerator ShowAnimation()
    {
        var buttons = new[] { _rewardButton, _softButton, _notEnough };
        _closeButton.Transform.LocalScale = Vector3.Zero;
        // Hidden buttons are scaled too, so whichever one Open activated starts from zero and no
        // per-button case is needed.
        foreach (var b in buttons) b.Transform.LocalScale = Vector3.Zero;
        _bgWindow.SizeDelta = _bgWindowStartSize;
        Tween(() => _bgWindow.SizeDelta, v => _bgWindow.SizeDelta = v, _bgWindowTargetSize, 0.3f);
        Fade(_mainCanvas, 1f, 0.3f);
        yield return new WaitForSeconds(0.3f);
        Fade(_content, 1f, 0.5f);
        yield return new WaitForSeconds(0.25f);
        _content.Interactable = true;
        _mainCanvas.Interactable = true;
        foreach (var b in buttons) b.Transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetLink(b.Object);
        yield return new WaitForSeconds(1.5f);
        _closeButton.Transform.DOScale(1f, 0.5f).SetLink(_closeButton.Object);
    }

    /// <summary>
    /// The steps overlap: the content fades from 0 to 0.3 s, the window shrinks from 0.2 to 0.5 s
    /// and the whole panel fades from 0.4 to 0.5 s. The waits add up to 0.5 s, so the object is
    /// switched off just as the last tweens end.
    /// </summary>
    private IEnumerator HideAnimation()
    {
        // Input goes first, so that a second tap cannot claim, buy or restart the closing while
        // the window shrinks.
        _mainCanvas.Interactable = false;
        _content.Interactable = false;
        Fade(_content, 0f, 0.3f);
        yield return new WaitForSeconds(0.2f);
        Tween(() => _bgWindow.SizeDelta, v => _bgWindow.SizeDelta = v, _bgWindowStartSize, 0.3f);
        yield return new WaitForSeconds(0.2f);
        Fade(_mainCanvas, 0f, 0.1f);
        yield return new WaitForSeconds(0.1f);
        // IsShown follows the active flag, so it stays true until this point, through the whole
        // closing animation.
        Object.SetActive(false);
    }

    /// <summary>
    /// The tween is linked to the group's own object, so its life is tied to what it changes; Tween
    /// below links to the panel instead.
    /// </summary>
    private void Fade(CanvasGroup group, float to, float seconds) =>
        World.Tweens.To(() => group.Alpha, v => group.Alpha = v, to, seconds).SetLink(group.Object);

    private void Tween(Func<Vector2> get, Action<Vector2> set, Vector2 to, float seconds) =>
        World.Tweens.To(get, set, to, seconds).SetLink(Object);
}
