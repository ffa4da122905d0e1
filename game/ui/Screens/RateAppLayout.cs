/*
 * Runs the rate prompt, split into a presenter that holds the chosen rating and a view that draws
 * it. A pressed star calls the presenter's SetRate, which stores the number and has the view move
 * its drawn rating there, lighting or dimming stars on the way. Submit and close both end in the
 * presenter's Hide, which closes the window and moves the start chain on. Create builds the view
 * without a Presenter, so one must be assigned before presses have any effect.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;

namespace Mazora.Game.UI;

/// <summary>What the rate prompt's presenter asks of its window.</summary>
public interface IRateAppView
{
    bool IsShown { get; }

    /// <summary>Switches on with the stars lit to <paramref name="rate"/> and plays the entrance; <paramref name="storePage"/> says whether there is a store page to rate on.</summary>
    void Open(bool storePage, int rate);

    /// <summary>The stars light up (or go out) to the rating.</summary>
    void ShowRate(int rate);

    void Close();
}

/// <summary>
/// The rate prompt: five stars that light up to the chosen rating, a submit button that opens the store page
/// for a good rating, and a close button. Closing it runs the start chain on.
/// </summary>
public sealed class RateAppLayout
{
    private readonly IRateAppView _view;
    /// <summary>
    /// Starts at five and outlives a closing, so the same presenter reopens with the last choice.
    /// </summary>
    public int currentRate = 5;

    private readonly GameConfig _config;

    /// <param name="config">The configuration of the level scene.</param>
    public RateAppLayout(IRateAppView view, GameConfig config)
    {
        _view = view;
        _config = config;
    }

    /// <summary>The window this presenter drives.</summary>
    internal IRateAppView View => _view;

    public bool isShowed => _view.IsShown;

    public void Show()
    {
        _view.Open(Mazora.Sdk.Device.UrlOpener.IsAllowed(_config.androidAppURL), currentRate);
    }

    /// <summary>
    /// The rating is stored as given, with no clamping; the stars pass 1 to 5.
    /// </summary>
    public void SetRate(int rate)
    {
        currentRate = rate;
        _view.ShowRate(currentRate);
    }

    /// <summary>
    /// Hides first, so the start chain has already been told to go on when the store page opens.
    /// The threshold is inclusive: with openAppUrlAtRate at 4, ratings 4 and 5 open the page, while
    /// 3 only closes the prompt.
    /// </summary>
    public void Submit()
    {
        Hide();
        if (currentRate >= _config.openAppUrlAtRate) GameLinks.Open(_config.androidAppURL);
    }

    /// <summary>
    /// Every way out of the prompt should pass through here. Calling the view's Close directly
    /// would hide the window but leave the start chain waiting on this screen. With no
    /// ScreenSwitcher instance, only the window closes.
    /// </summary>
    public void Hide()
    {
        _view.Close();
        ScreenSwitcher.Instance?.NextStartScreen(ScreenType.RateApp);
    }
}

/// <summary>The rate prompt's window: the title and line, the five stars, the submit and close buttons.</summary>
public sealed class RateAppView : Component, IRateAppView
{
    public DefaultButtonController closeButton = null!;
    public TextButtonController submitButton = null!;
    public CanvasGroup mainGroup = null!;
    public List<RateAppStar> stars = [];
    public RectTransform content = null!;
    /// <summary>
    /// The rating as drawn, fractional while the tween runs. It starts at 0 and is kept when the
    /// window closes, so a first opening counts up from no stars and a later one from where it
    /// stood.
    /// </summary>
    internal float _visualRate;
    internal Tween? _rateSeq;

    /// <summary>The presenter the buttons and stars report to.</summary>
    public RateAppLayout? Presenter { get; set; }

    public bool IsShown => Object.ActiveSelf;

    public static RateAppView Create(RectTransform canvas)
    {
        var root = RectTransform.Create("RateAppLayout", canvas);
        root.Stretch();
        var group = root.Object.AddComponent<CanvasGroup>();
        UiFactory.Image(root, "Shade", UiFactory.Shade).RectTransform.Stretch();
        var fit = RectTransform.Create("Fit", root);
        fit.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(920f, 900f));
        fit.Object.AddComponent<ScaleToFit>().Margin = new Vector2(30f, 60f);
        var panel = UiFactory.Image(fit, "Content", Color.White);
        panel.Sprite = UiSprites.Panel;
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Stretch();
        var title = UiFactory.Label(panel.RectTransform, "Title", "Enjoying Mazora?", 80f, UiFactory.Navy);
        title.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -70f), new(-100f, 110f));
        var line = UiFactory.Label(panel.RectTransform, "Text", "", 50f, UiFactory.Navy);
        line.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -200f), new(-100f, 80f));
        var words = line.Object.AddComponent<UITmpTextSprites>();
        words._text = line;
        words._spritesDictionary = [new("{star}", UiSprites.Star.Name)];
        words.SetText("Tap a {star} to rate us");

        // Switched off before the view is added, because OnEnable subscribes to closeButton and
        // submitButton, which are set only at the end of this method. Open switches it on later.
        root.Object.SetActive(false);
        var layout = root.Object.AddComponent<RateAppView>();
        layout.mainGroup = group;
        layout.content = panel.RectTransform;
        var row = RectTransform.Create("Stars", panel.RectTransform);
        row.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 20f), new(800f, 160f));
        for (int i = 0; i < 5; i++)
        {
            var slot = UiFactory.Icon(row, $"Star{i + 1}", UiSprites.Star, new Color(0.3f, 0.34f, 0.5f, 0.45f));
            slot.RaycastTarget = true;
            // Centres the five slots at -320, -160, 0, 160 and 320; at 150 wide, neighbours are 10
            // units apart and the set fits the 800-unit row.
            slot.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new((i - 2) * 160f, 0f), new(150f, 150f));
            // The bright star lies over the dim one as its child, so fading it out reveals the
            // slot, which stays visible and keeps taking presses.
            var lit = UiFactory.Icon(slot.RectTransform, "Lit", UiSprites.Star);
            lit.RectTransform.Stretch();
            var star = slot.Object.AddComponent<RateAppStar>();
            star.rateIndex = i + 1;
            star._activeImage = lit;
            star.rateAppLayout = layout;
            layout.stars.Add(star);
        }
        var submit = UiFactory.GameButton<TextButtonController>(panel.RectTransform, "Submit", UiFactory.Green, "Rate");
        submit.RectTransform().Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 70f), new(520f, 170f));
        var close = UiFactory.GameButton<DefaultButtonController>(panel.RectTransform, "Close", UiFactory.Red, icon: UiSprites.Close);
        // The centre sits 30 units in from the panel's corner, so the 130-unit button sticks out
        // 35 units past both edges.
        close.RectTransform().Place(new(1f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(-30f, -30f), new(130f, 130f));
        layout.submitButton = submit;
        layout.closeButton = close;
        return layout;
    }

    protected override void OnEnable()
    {
        closeButton.onButtonClicked += CloseClicked;
        submitButton.onButtonClicked += SubmitClicked;
    }

    protected override void OnDisable()
    {
        closeButton.onButtonClicked -= CloseClicked;
        submitButton.onButtonClicked -= SubmitClicked;
    }

    private void CloseClicked() => Presenter?.Hide();
    private void SubmitClicked() => Presenter?.Submit();

    public void Open(bool storePage, int rate)
    {
        // Activation comes first because it subscribes the buttons through OnEnable.
        Object.SetActive(true);
        // Without a store page to open, rating would lead nowhere: the button is off.
        submitButton.SetDisabled(storePage);
        ShowRate(rate);
        StartRoutine(Entrance());
    }

    /// <summary>
    /// Timeline in seconds: the panel slides up and fades in over 0 to 0.5, and the close button
    /// grows from 0.5 to 1. The stars pop from 0.8, each 0.1 after the one before, the last ending
    /// at 1.7. The submit button grows from 1.5 to 2, and the group turns interactable at 1.9. A
    /// change to one tween needs the waits checked as well.
    /// </summary>
    private IEnumerator Entrance()
    {
        mainGroup.Interactable = false;
        mainGroup.Alpha = 0f;
        closeButton.Transform.LocalScale = Vector3.Zero;
        submitButton.Transform.LocalScale = Vector3.Zero;
        // Read before the panel is moved a quarter of its height down, so that the slide ends
        // where the panel stood.
        var rest = content.LocalPosition;
        content.LocalPosition = rest - new Vector3(0f, content.Size.Y * 0.25f, 0f);
        content.DOLocalMove(rest, 0.5f).SetEase(Ease.OutCubic).SetLink(Object);
        closeButton.Transform.DOScale(1f, 0.5f).SetDelay(0.5f).SetLink(Object);
        foreach (var star in stars) star.Transform.LocalScale = Vector3.Zero;
        var group = mainGroup;
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.5f).SetLink(Object);
        yield return new WaitForSeconds(0.8f);
        for (int i = 0; i < stars.Count; i++)
            stars[i].Transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(i * 0.1f).SetLink(Object);
        yield return new WaitForSeconds(0.7f);
        submitButton.Transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetLink(Object);
        yield return new WaitForSeconds(0.4f);
        mainGroup.Interactable = true;
    }

    /// <summary>
    /// Drops a running change and goes on from the rating drawn at that moment, so quick presses do
    /// not make the stars jump. Each star of distance takes 0.1 seconds: going from 5 to 2 lasts
    /// 0.3.
    /// </summary>
    public void ShowRate(int rate)
    {
        _rateSeq?.Kill();
        float from = _visualRate;
        _rateSeq = World.Tweens.To(() => _visualRate, v =>
        {
            _visualRate = v;
            // The cast cuts off the fraction, so on the way up star 3 lights when the value
            // reaches 3, and on the way down it goes out as soon as the value drops below 3.
            foreach (var star in stars) star.UpdateState((int)_visualRate);
        }, rate, MathF.Abs(from - rate) * 0.1f).SetEase(Ease.Linear).SetLink(Object);
    }

    /// <summary>
    /// Only switches the window off, which also unsubscribes the buttons; the start chain is the
    /// presenter's concern.
    /// </summary>
    public void Close() => Object.SetActive(false);
}

/// <summary>One star of the rate prompt: a press rates with its number.</summary>
public sealed class RateAppStar : UiBehaviour, IPointerDownHandler
{
    public int rateIndex;
    internal Image _activeImage = null!;
    public RateAppView rateAppLayout = null!;
    /// <summary>
    /// Null until the first update, so that the first call applies a look even when the star is to
    /// be unlit.
    /// </summary>
    internal bool? _isActive;
    internal Sequence? _showStarSeq;

    public void OnPointerDown(PointerEventData eventData) => rateAppLayout.Presenter?.SetRate(rateIndex);

    public void UpdateState(int shownRate)
    {
        bool lit = shownRate >= rateIndex;
        // The rating tween calls this on each step; without the early return the star's animation
        // would restart over and over.
        if (_isActive == lit) return;
        _isActive = lit;
        _showStarSeq?.Kill();
        var image = _activeImage;
        var tweens = World.Tweens;
        var seq = tweens.Sequence().SetLink(Object);
        // The fade reads the image's present alpha, so a star reversed halfway carries on from
        // there. Lighting takes 0.2 seconds to fade and 0.4 to grow with an overshoot; going out
        // takes 0.2 for both and shrinks to half size.
        seq.Append(tweens.To(() => image.Color.A, a => image.Color = image.Color with { A = a }, lit ? 1f : 0f, 0.2f));
        seq.Join(image.RectTransform.DOScale(lit ? 1f : 0.5f, lit ? 0.4f : 0.2f).SetEase(lit ? Ease.OutBack : Ease.OutQuad));
        _showStarSeq = seq;
    }
}
