/*
 * Builds the whole overlay once in code and then switches its parts on and off. Create makes the
 * canvas, calls Build, and registers the screen per world so that ShowsBanner can find it. From
 * then on LateUpdate calls Refresh, which reads the SDK state and writes texts, colours, fill and
 * visibility. Data flows one way: the buttons only call the SDKs, and the result appears at a
 * later Refresh. Texts are cached with their parts, so an unchanged frame builds no new strings.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Sdk.Ads;

namespace Noctra.Ads.Overlay;

/// <summary>
/// What the desktop ad SDKs put on screen, on a canvas above everything else: the full-screen interstitial or
/// rewarded video with its countdown and close button, the banner strip, the medium rectangle and the consent
/// form. It only mirrors the SDKs' state each frame; the buttons call the SDKs as a player's taps would.
/// </summary>
public sealed class AdOverlayScreen : Component
{
    public const string CanvasName = "AdOverlay";
    /// <summary>
    /// Other canvases have to stay below this order, or they would cover the ads and the consent
    /// form.
    /// </summary>
    public const int SortingOrder = 32000;

    /// <summary>The banner strip's height in units of the overlay's canvas (1080 x 1920, width and height matched half and half).</summary>
    public const float BannerHeight = 170f;

    /// <summary>
    /// Keyed weakly by world, so this static table does not keep a discarded world alive. The
    /// screen is held only as long as its world is.
    /// </summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, AdOverlayScreen> Overlays = new();

    private static readonly Color Shade = new(0.05f, 0.06f, 0.1f, 0.94f);
    private static readonly Color Card = Color.FromHex("#1F2A48");
    private static readonly Color Accent = Color.FromHex("#FFB400");
    private static readonly Color Green = Color.FromHex("#3DDC97");
    private static readonly Color Strip = Color.FromHex("#2B3A67");
    private static readonly Color Light = Color.FromHex("#E9F1FB");

    /// <summary>
    /// This and the fields below are empty until Build fills them, and Refresh uses them without
    /// null checks. Create is the way to get a working screen; adding the component by hand would
    /// make the first LateUpdate fail.
    /// </summary>
    private AdSdks _sdks = null!;
    private SceneObject _fullscreen = null!;
    private TextLabel _kind = null!;
    private TextLabel _network = null!;
    private TextLabel _countdown = null!;
    private TextLabel _hint = null!;
    private Image _progress = null!;
    private SceneObject _close = null!;
    private SceneObject _banner = null!;
    private TextLabel _bannerText = null!;
    private SceneObject _mrec = null!;
    private TextLabel _mrecText = null!;
    private SceneObject _consent = null!;

    /// <summary>Creates the overlay in the world once; it survives scene loads.</summary>
    public static AdOverlayScreen Create(World world, AdSdks sdks)
    {
        // The match of 0.5 is what BannerPixels reproduces as a square root, so change both
        // together. For a 540 x 960 window the scale is sqrt(0.5 * 0.5) = 0.5, and the 170-unit
        // strip takes 85 pixels.
        var canvas = RectTransform.CreateCanvas(world, CanvasName, SortingOrder, matchWidthOrHeight: 0.5f);
        canvas.Object.DontDestroyOnLoad();
        var screen = canvas.Object.AddComponent<AdOverlayScreen>();
        screen.Build(canvas.RectTransform, sdks);
        // Replaces an earlier entry for the same world where a plain Add would throw, so
        // ShowsBanner looks at the latest screen.
        Overlays.AddOrUpdate(world, screen);
        return screen;
    }

    /// <summary>The window pixels the banner strip takes at the bottom of a window of this size.</summary>
    public static float BannerPixels(Vector2 window) =>
        window.X <= 0f || window.Y <= 0f ? 0f : BannerHeight * MathF.Sqrt(window.X / 1080f * (window.Y / 1920f));

    /// <summary>Whether the world's ad overlay shows the banner strip now (no overlay, no strip).</summary>
    public static bool ShowsBanner(World world) =>
        Overlays.TryGetValue(world, out var overlay) && overlay.IsAlive && overlay._banner.ActiveInHierarchy;

    private void Build(RectTransform root, AdSdks sdks)
    {
        _sdks = sdks;

        var banner = UiBuilder.Image(root, "Banner", Strip);
        // Anchored from the bottom left to the bottom right corner, so the strip follows the
        // canvas width; the 0 in the size adds nothing to it, and only the height is fixed.
        banner.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, BannerHeight));
        _banner = banner.Object;
        _bannerText = UiBuilder.Label(banner.RectTransform, "Text", "", 44f, Color.White);
        _bannerText.RectTransform.Stretch(30f, 30f);
        Tag(banner.RectTransform, "AD", new(24f, 0f));

        var mrec = UiBuilder.Image(root, "MRec", Light);
        mrec.Sprite = UiSprites.Panel;
        mrec.Type = ImageType.Sliced;
        // Starts 220 units above the bottom edge, which leaves 50 units above the 170-unit banner
        // when both are visible.
        mrec.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 220f), new(900f, 750f));
        _mrec = mrec.Object;
        var picture = UiBuilder.Image(mrec.RectTransform, "Picture", Color.FromHex("#4C8DFF"));
        picture.CornerRadius = 30f;
        // The inset of 220 leaves room for the label below, which reaches from 60 up to 180 units.
        picture.RectTransform.Stretch(40f, 40f, 40f, 220f);
        var star = UiBuilder.Image(picture.RectTransform, "Star", Color.White);
        star.Sprite = UiSprites.Star;
        star.PreserveAspect = true;
        star.RectTransform.Stretch(150f, 150f, 80f, 80f);
        _mrecText = UiBuilder.Label(mrec.RectTransform, "Text", "", 44f, Strip);
        _mrecText.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 60f), new(-60f, 120f));

        var shade = UiBuilder.Image(root, "Fullscreen", Shade);
        shade.RectTransform.Stretch();
        _fullscreen = shade.Object;
        var card = UiBuilder.Image(shade.RectTransform, "Card", Card);
        card.Sprite = UiSprites.Panel;
        card.Type = ImageType.Sliced;
        card.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 40f), new(920f, 1240f));
        _kind = UiBuilder.Label(card.RectTransform, "Kind", "", 84f, Color.White);
        // Here the width in the size is relative: stretched anchors with -80 make the label 80
        // units narrower than the card.
        _kind.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -70f), new(-80f, 120f));
        _network = UiBuilder.Label(card.RectTransform, "Network", "", 46f, Light);
        _network.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -200f), new(-80f, 70f));
        var dial = UiBuilder.Image(card.RectTransform, "Dial", new Color(1f, 1f, 1f, 0.12f));
        dial.Sprite = UiSprites.Circle;
        dial.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 20f), new(480f, 480f));
        _progress = UiBuilder.Image(dial.RectTransform, "Sweep", Accent);
        _progress.Sprite = UiSprites.Circle;
        // A filled circle drawn clockwise or not from the top; Refresh sets how much of it shows
        // through FillAmount.
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Radial360;
        _progress.FillOrigin = FillOrigin.Top;
        _progress.RectTransform.Stretch();
        // In the card's own colour and inset by 44 units, the hub hides the middle of the sweep
        // and leaves a ring. It must be added after the sweep to lie over it.
        var hub = UiBuilder.Image(dial.RectTransform, "Hub", Card);
        hub.Sprite = UiSprites.Circle;
        hub.RectTransform.Stretch(44f, 44f, 44f, 44f);
        _countdown = UiBuilder.Label(hub.RectTransform, "Countdown", "", 150f, Color.White);
        _countdown.RectTransform.Stretch();
        _hint = UiBuilder.Label(card.RectTransform, "Hint", "", 50f, Light);
        _hint.Wrap = true;
        _hint.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 90f), new(-100f, 200f));
        var close = UiBuilder.Image(shade.RectTransform, "Close", Color.White);
        close.Sprite = UiSprites.Circle;
        close.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-50f, -60f), new(140f, 140f));
        var cross = UiBuilder.Image(close.RectTransform, "Icon", Card);
        cross.Sprite = UiSprites.Close;
        // The icon lies on top of the button, so it must not catch the tap meant for the circle
        // beneath it.
        cross.RaycastTarget = false;
        cross.RectTransform.Stretch(34f, 34f, 34f, 34f);
        // Only asks the SDK to close. The overlay stays up until Showing becomes null, so the
        // screen cannot disagree with the SDK.
        close.Object.AddComponent<Button>().OnClick.AddListener(() => _sdks.Max.CloseShowingAd());
        _close = close.Object;

        var consentShade = UiBuilder.Image(root, "Consent", new Color(0f, 0f, 0f, 0.6f));
        consentShade.RectTransform.Stretch();
        _consent = consentShade.Object;
        var dialog = UiBuilder.Image(consentShade.RectTransform, "Dialog", Light);
        dialog.Sprite = UiSprites.Panel;
        dialog.Type = ImageType.Sliced;
        dialog.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(920f, 900f));
        UiBuilder.Label(dialog.RectTransform, "Title", "Your privacy", 80f, Strip)
            .RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -60f), new(-80f, 110f));
        var body = UiBuilder.Label(dialog.RectTransform, "Body",
            "We and our partners use your device's data to show ads that suit you and to measure them. You can change your choice later in the settings.",
            46f, Strip);
        body.Wrap = true;
        body.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -200f), new(-120f, 360f));
        // Both buttons are 130 units high and measured from the bottom: this one spans 230 to 360,
        // the other 80 to 210, with a gap of 20 between them.
        ConsentButton(dialog.RectTransform, "Accept", "Consent", Green, new(0f, 230f), true);
        ConsentButton(dialog.RectTransform, "Decline", "Do not consent", Color.FromHex("#8A94AD"), new(0f, 80f), false);

        // Must come last, since it touches every part built above. It also hides whatever is not
        // wanted now, so nothing flashes up before the first LateUpdate.
        Refresh();
    }

    /// <summary>
    /// Runs after the frame's ordinary updates, so a change of SDK state made in them shows in the
    /// same frame.
    /// </summary>
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var max = _sdks.Max;
        // Read once, so the whole refresh works on one ad; null means no full-screen ad is up, and
        // the old texts simply stay in the hidden panel.
        var ad = max.Showing;
        SetActive(_fullscreen, ad is not null);
        if (ad is not null)
        {
            bool rewarded = ad.Format == MaxAdFormat.Rewarded;
            _kind.Text = rewarded ? "Rewarded video" : "Interstitial ad";
            _network.Text = Cached(ref _networkShown, ad.Info.NetworkName, ad.Placement, static (n, p) => n + " - " + p);
            // Rounded up, so 4.2 s left shows 5 and the label turns to OK only when no time
            // remains.
            int seconds = (int)Math.Ceiling(ad.Remaining);
            // The number is turned into text only when the whole second changes, not on each
            // frame.
            if (seconds != _secondsShown)
            {
                _secondsShown = seconds;
                _countdown.Text = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "OK";
            }
            // An ad without a duration counts as complete, which also avoids dividing by zero.
            // Otherwise 3 s of 12 s fills a quarter, and the clamp holds late values at 1.
            _progress.FillAmount = ad.Duration <= 0 ? 1f : (float)Math.Clamp(ad.Elapsed / ad.Duration, 0, 1);
            // The rewarded hint depends on whether the reward was granted, the interstitial hint
            // on whether closing is allowed.
            _hint.Text = rewarded
                ? ad.RewardGranted ? "Reward granted! Close the video to collect it." : "Watch to the end for your reward. Closing now gives nothing."
                : ad.CanClose ? "Close the ad to continue." : "The ad can be closed when the timer ends.";
            _progress.Color = rewarded && ad.RewardGranted ? Green : Accent;
            SetActive(_close, ad.CanClose);
        }
        // The strip gives way to a full-screen ad even though the SDK still calls it visible, and
        // ShowsBanner then answers false as well.
        SetActive(_banner, max.IsBannerVisible && ad is null);
        // Follows the SDK's flag and not the strip's, so the text stays current behind a
        // full-screen ad.
        if (max.IsBannerVisible) _bannerText.Text = Cached(ref _bannerShown, "Banner ad - ", max.Format(MaxAdFormat.Banner).NetworkName, static (a, b) => a + b);
        SetActive(_mrec, max.IsMrecVisible && ad is null);
        if (max.IsMrecVisible) _mrecText.Text = Cached(ref _mrecShown, "Medium rectangle - ", max.Format(MaxAdFormat.MRec).NetworkName, static (a, b) => a + b);
        // Independent of the other parts: the form shows whenever the SDK asks for it, with or
        // without an ad.
        SetActive(_consent, _sdks.Consent.FormShowing);
    }

    // The texts shown, with the parts they were made of: the overlay refreshes every frame and builds a text
    // only when a part changed, so a banner on screen allocates nothing per frame.
    private (string? A, string? B, string Text) _networkShown, _bannerShown, _mrecShown;
    /// <summary>
    /// No real countdown has this value, so the first ad writes its label even if it starts at 0
    /// seconds.
    /// </summary>
    private int _secondsShown = int.MinValue;

    private static string Cached(ref (string? A, string? B, string Text) shown, string a, string b, Func<string, string, string> make)
    {
        // A null Text marks a slot never filled. Each label needs its own slot, because two labels
        // sharing one would rebuild the text on each call. The make functions are static, so they
        // capture nothing and passing them costs no allocation per frame.
        if (shown.Text is null || !string.Equals(shown.A, a, StringComparison.Ordinal) || !string.Equals(shown.B, b, StringComparison.Ordinal)) shown = (a, b, make(a, b));
        return shown.Text;
    }

    private static void SetActive(SceneObject target, bool active)
    {
        // Compares the object's own flag, the one SetActive changes, and not the state inherited
        // from its parents. Objects already in the wanted state are left alone, which matters as
        // this runs for each part on each frame.
        if (target.ActiveSelf != active) target.SetActive(active);
    }

    /// <summary>
    /// Each button captures its own answer and passes it to the consent SDK. Hiding the form is
    /// left to Refresh, once FormShowing turns false.
    /// </summary>
    private void ConsentButton(RectTransform parent, string name, string text, Color color, Vector2 position, bool consent)
    {
        var face = UiBuilder.Image(parent, name, color);
        face.Sprite = UiSprites.Panel;
        face.Type = ImageType.Sliced;
        face.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), position, new(720f, 130f));
        face.Object.AddComponent<Button>().OnClick.AddListener(() => _sdks.Consent.AnswerForm(consent));
        UiBuilder.Label(face.RectTransform, "Label", text, 56f, Color.White).RectTransform.Stretch();
    }

    /// <summary>
    /// Pinned to the middle of the parent's left edge; at an offset of 24 the 90-unit tag covers 24
    /// to 114.
    /// </summary>
    private static void Tag(RectTransform parent, string text, Vector2 position)
    {
        var tag = UiBuilder.Image(parent, "Tag", Accent);
        tag.CornerRadius = 14f;
        tag.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), position, new(90f, 60f));
        UiBuilder.Label(tag.RectTransform, "Text", text, 36f, Strip).RectTransform.Stretch();
    }


}
