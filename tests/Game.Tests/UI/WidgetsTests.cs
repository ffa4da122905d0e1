/*
 * Checks small UI widgets through their visible results: countdown text, sprite tags, scrolling
 * stripes, safe-area anchors and link buttons. Most tests create a UiWorld, add the component
 * under test to an object on its canvas and fill in its fields by hand. Time-based widgets are
 * then driven by running frames, while the safe-area tests swap in a fake screen and call Refresh
 * themselves. Links are checked through a recording launcher, so no browser is opened.
 */
using Mazora.Engine.UI;
using Mazora.Game.UI;
using Mazora.Game.UI.Art;
using Mazora.Game.UI.SafeArea;
using Mazora.Sdk.Device;

namespace Mazora.Game.Tests.UI;

public class WidgetsTests
{
    /// <summary>
    /// Init receives an absolute end time, the harness clock's now plus the given span, so a
    /// negative span yields an end already in the past. The label is assigned before Init because
    /// Init writes the first text, which the tests read before any countdown starts.
    /// </summary>
    private static TMPTimer Timer(UiWorld w, TimeSpan left)
    {
        var label = UiFactory.Label(w.Canvas, "Timer", "", 40f, UiFactory.Navy);
        var timer = label.Object.AddComponent<TMPTimer>();
        timer._text = label;
        timer.Init(w.Harness.Dates.Now + left);
        return timer;
    }

    [Fact]
    public void A_countdown_shows_hours_above_an_hour_minutes_below_it_and_ends_at_zero()
    {
        var w = new UiWorld();
        var timer = Timer(w, TimeSpan.FromMinutes(61));
        Assert.Equal("1h 1m", timer._text.Text);
        bool finished = false;
        timer.Finished += () => finished = true;
        var routine = timer.StartCountdown();
        // 61 minutes are 3660 seconds; 61 whole seconds later 3599 remain, which is 59:59. The
        // label has now dropped its hour form, and the extra half second keeps the check away from
        // the boundary between two values.
        w.Run(61.5);
        Assert.Equal("59:59", timer._text.Text);

        w.Harness.Dates.Advance(TimeSpan.FromMinutes(60)); // a long stall: the next tick reads the end time
        // A little under an hour was left, so the 60-minute jump puts the end in the past. The run
        // is slightly longer than a second to give the countdown its next tick.
        w.Run(1.1);
        Assert.Equal("00:00", timer._text.Text);
        Assert.True(finished);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// Init alone must clamp the negative remainder to 00:00, since the text is read before the
    /// countdown starts. The routine then has nothing to wait for and is over after one frame.
    /// </summary>
    [Fact]
    public void A_countdown_to_a_time_already_past_shows_zero_and_ends()
    {
        var w = new UiWorld();
        var timer = Timer(w, TimeSpan.FromMinutes(-3));
        Assert.Equal("00:00", timer._text.Text);
        var routine = timer.StartCountdown();
        w.Frame();
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// The rows cover text without a key, which passes through unchanged, one key used twice, and
    /// two different keys in one string. Keys are stored with their braces, so the braces disappear
    /// together with the name.
    /// </summary>
    [Theory]
    [InlineData("no key here", "no key here")]
    [InlineData("{coin} and {coin}", "<sprite name=\"coin\"> and <sprite name=\"coin\">")]
    [InlineData("+ 10 {coin} {heart}", "+ 10 <sprite name=\"coin\"> <sprite name=\"heart\">")]
    public void Sprite_text_replaces_every_key(string text, string expected)
    {
        var w = new UiWorld();
        var label = UiFactory.Label(w.Canvas, "Text", "", 40f, UiFactory.Navy);
        var sprites = label.Object.AddComponent<UITmpTextSprites>();
        sprites._text = label;
        sprites._spritesDictionary = [new("{coin}", "coin"), new("{heart}", "heart")];
        sprites.SetText(text);
        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// After 1.25 seconds at one width per second the offset is 1.25, which wraps to about 0.25;
    /// the range allows for frame steps. The width of 4 must survive because the animation may move
    /// only the offset. Switching the object off and on resets the phase without a frame in
    /// between.
    /// </summary>
    [Fact]
    public void Stripes_move_one_texture_width_a_second_and_start_again_from_zero()
    {
        var w = new UiWorld();
        var raw = RectTransform.Create("Stripes", w.Canvas).Object.AddComponent<RawImage>();
        raw.Texture = UiArt.Stripes.Texture;
        raw.UvRect = new UiRect(0f, 0f, 4f, 1f);
        var stripes = raw.Object.AddComponent<ProgressAnimation>();
        stripes._rawImage = raw;
        w.Run(1.25);
        Assert.InRange(raw.UvRect.X, 0.2f, 0.3f);
        Assert.Equal(4f, raw.UvRect.Width);
        raw.Object.SetActive(false);
        raw.Object.SetActive(true);
        Assert.Equal(0f, stripes.Phase);
    }

    /// <summary>
    /// Orientation is worked out from Size on each read, so a test rotates the phone by assigning a
    /// new Size. SafeArea does not follow and has to be set with it. A square screen counts as
    /// portrait.
    /// </summary>
    private sealed class Phone(int w, int h, PixelRect safe) : IScreenInfo
    {
        public (int Width, int Height) Size { get; set; } = (w, h);
        public ScreenOrientation Orientation => Size.Width > Size.Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;
        public PixelRect SafeArea { get; set; } = safe;
    }

    /// <summary>
    /// Puts one calculator per entry of sides on the same object, and lets the calculators and the
    /// panel share one phone, so a later change to it reaches them all. Refresh comes last because
    /// it needs those fields; no frame is run, so the anchors returned are its work.
    /// </summary>
    private static (UISafeAreaPanel, RectTransform) Panel(UiWorld w, Phone phone, params ESafeAreaSide[] sides)
    {
        var rect = RectTransform.Create("Safe", w.Canvas);
        rect.Stretch();
        var calculators = sides.Select(s =>
        {
            var c = rect.Object.AddComponent<UISafeAreaNotchCalculator>();
            c.Screen = phone;
            c._sides = s;
            return (BaseSafeAreaPanelCalculator)c;
        }).ToArray();
        var panel = rect.Object.AddComponent<UISafeAreaPanel>();
        panel.Screen = phone;
        panel._calculators = calculators;
        panel.Refresh(true);
        return (panel, rect);
    }

    [Fact]
    public void Safe_area_anchors_follow_the_notch_the_allowed_sides_and_a_rotation()
    {
        var w = new UiWorld();
        // 1000 x 2000 with a 100-pixel notch on top and a 50-pixel gesture bar below.
        var notched = new PixelRect(0f, 50f, 1000f, 1850f);

        var (_, none) = Panel(w, new Phone(1000, 2000, new PixelRect(0f, 0f, 1000f, 2000f)), ESafeAreaSide.ALL);
        Assert.Equal((new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(1f, 1f)), (none.AnchorMin, none.AnchorMax));

        // The safe area ends at 50 + 1850 = 1900 of 2000 pixels, hence 0.95. The bottom bar is
        // ignored because only the top side is allowed.
        var (_, top) = Panel(w, new Phone(1000, 2000, notched), ESafeAreaSide.TOP);
        Assert.Equal(0f, top.AnchorMin.Y, 4);
        Assert.Equal(0.95f, top.AnchorMax.Y, 4);

        // Insets of several calculators add up: both take the 100-pixel notch, leaving 1800 / 2000
        // = 0.9 at the top, while only the second takes the bottom bar, 50 / 2000 = 0.025.
        var (_, twice) = Panel(w, new Phone(1000, 2000, notched), ESafeAreaSide.TOP, ESafeAreaSide.TOP | ESafeAreaSide.BOTTOM);
        Assert.Equal(0.9f, twice.AnchorMax.Y, 4);
        Assert.Equal(0.025f, twice.AnchorMin.Y, 4);

        var phone = new Phone(1000, 2000, notched);
        var (panel, rotating) = Panel(w, phone, ESafeAreaSide.ALL);
        // The panel holds this same phone object, so the refresh sees the new values. On the
        // 2000-pixel width the edges lie at 100 / 2000 = 0.05 and 1950 / 2000 = 0.975; the full
        // height is free again.
        phone.Size = (2000, 1000);
        phone.SafeArea = new PixelRect(100f, 0f, 1850f, 1000f);
        panel.Refresh(false);
        Assert.Equal(0.05f, rotating.AnchorMin.X, 4);
        Assert.Equal(0.975f, rotating.AnchorMax.X, 4);
        Assert.Equal(1f, rotating.AnchorMax.Y, 4);
    }

    /// <summary>
    /// No screen is assigned and Refresh is not called, so one frame has to be enough for the panel
    /// to pick up the world's 900 x 600 window and stretch to it.
    /// </summary>
    [Fact]
    public void The_desktop_safe_area_is_the_whole_window()
    {
        var w = new UiWorld(900f, 600f);
        var rect = RectTransform.Create("Safe", w.Canvas);
        var calc = rect.Object.AddComponent<UISafeAreaNotchCalculator>();
        var panel = rect.Object.AddComponent<UISafeAreaPanel>();
        panel._calculators = [calc];
        w.Frame();
        Assert.Equal(new PixelRect(0f, 0f, 900f, 600f), panel._lastSafeArea);
        Assert.Equal(System.Numerics.Vector2.One, rect.AnchorMax);
    }

    /// <summary>
    /// A refused address must leave the launcher untouched and give exactly one warning; an
    /// accepted one is passed on unchanged and without a warning. Several refused rows do contain
    /// an https address, but with a leading space, embedded credentials or trailing shell text, so
    /// checking the scheme alone would not satisfy them.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app?id=1", true)]
    [InlineData("mailto:support@mazora.example", true)]
    [InlineData("http://store.example/app", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://x.example/; rm -rf ~", false)]
    [InlineData("--help", false)]
    [InlineData("store.example/app", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData(" https://store.example", false)]
    [InlineData("https://user:pw@store.example", false)]
    public void Only_https_and_mailto_addresses_reach_the_opener(string? url, bool opened)
    {
        var launcher = new RecordingUrlLauncher();
        var warnings = new List<string>();
        Assert.Equal(opened, new UrlOpener(launcher, warnings.Add).Open(url));
        Assert.Equal(opened ? [url!] : [], launcher.Opened);
        Assert.Equal(opened ? 0 : 1, warnings.Count);
    }

    [Fact]
    public void A_link_with_a_refused_address_takes_no_input_and_opens_nothing()
    {
        var w = new UiWorld();
        var launcher = new RecordingUrlLauncher();
        // The button opens its link through the static GameLinks.Opener, so the recording one must
        // be in place before the first click.
        GameLinks.Opener = new UrlOpener(launcher, _ => { });
        var label = UiFactory.Label(w.Canvas, "Link", "Terms", 40f, UiFactory.Blue);
        label.RaycastTarget = true;
        var link = label.Object.AddComponent<OpenURLButton>();
        // Face is set before link because assigning link switches the raycast target of that label
        // on or off.
        link.Face = label;
        link.link = "ftp://files.example";
        Assert.False(label.RaycastTarget);
        // Calling the handler directly skips the raycast, which proves that the handler itself
        // refuses the address. The later click goes through the driver and therefore also needs
        // the raycast target to be on again.
        link.OnPointerClick(null!);
        link.link = "https://mazora.example/terms";
        Assert.True(label.RaycastTarget);
        w.Driver.Click(label.Object);
        Assert.Equal(["https://mazora.example/terms"], launcher.Opened);
    }
}
