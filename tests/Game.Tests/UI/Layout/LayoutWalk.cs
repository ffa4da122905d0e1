using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Rendering.Fonts;
using Mazora.Engine.UI;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.UI.Layout;

/// <summary>
/// Opens each screen of a built scene in turn, at each window size, and runs the layout check over it.
/// The screens are the objects under the scene's layers (a container without components of its own is a layer
/// too). Openers given with <see cref="Add"/> run first, through the game's own show calls (so presenters
/// fill in names, prices and levels); the screen that one opens is the one that came on. Every screen no
/// opener reached is opened as it was built: a <see cref="BaseScreen"/> by its own show, anything else by
/// switching its root on at full alpha.
/// </summary>
internal sealed class LayoutWalk
{
    public static readonly Vector2[] Sizes = [new(540f, 960f), new(360f, 640f), new(900f, 600f), new(1200f, 1000f)];

    private static readonly FontTextMeasurer? Measurer = FontTextMeasurer.ForSystemFonts();

    private readonly TestHarness _h;
    private readonly List<RectTransform> _units = [];
    private readonly List<Opener> _openers = [];
    private readonly HashSet<RectTransform> _reached = [];

    private sealed record Opener(string Name, Action Open, double Settle, Action? Close, bool Whole = false);

    public LayoutWalk(TestHarness harness)
    {
        _h = harness;
        // Headless labels measure with the window's own font files, so what fits here fits in the window.
        UiSystem.Of(harness.World).TextMeasurer = Measurer ?? UiSystem.HeadlessMeasurer;
    }

    public UiSystem Ui => UiSystem.Of(_h.World);

    private readonly HashSet<string> _hideBanner = [];

    /// <summary>The ad SDKs behind the banner <see cref="WithBanner"/> shows (its unit is "banner").</summary>
    public Mazora.Sdk.Ads.AdSdks? Ads { get; private set; }

    /// <summary>
    /// Shows the ad overlay's banner strip over the window for the whole walk, as it shows over the levels and
    /// the lobby: the screens must keep what the player taps and reads clear of it. The screens named in
    /// <paramref name="hidingIt"/> hide the banner as they show (a win screen), so they are checked without it.
    /// </summary>
    public LayoutWalk WithBanner(params string[] hidingIt)
    {
        _hideBanner.UnionWith(hidingIt);
        var sdks = Ads = new Mazora.Sdk.Ads.AdSdks();
        sdks.Max.CreateBanner("banner", Mazora.Sdk.Ads.BannerPosition.BottomCenter);
        sdks.Max.ShowBanner("banner");
        sdks.Max.Update(10);
        Noctra.Ads.Overlay.AdOverlayScreen.Create(_h.World, sdks);
        return this;
    }

    /// <summary>
    /// A screen opened by the game's call <paramref name="open"/>, checked after <paramref name="settle"/> seconds
    /// (its entrance played); <paramref name="close"/> closes it, else it is switched off.
    /// </summary>
    public LayoutWalk Add(string name, Action open, double settle = 0.1, Action? close = null)
    {
        _openers.Add(new Opener(name, open, settle, close));
        return this;
    }

    /// <summary>A state of the whole scene (a lobby page), reached by <paramref name="enter"/> and checked whole.</summary>
    public LayoutWalk AddView(string name, Action enter, double settle = 0.1)
    {
        _openers.Add(new Opener(name, enter, settle, null, Whole: true));
        return this;
    }

    /// <summary>Adds one screen, for a walk of a few screens of a scene.</summary>
    public LayoutWalk Screen(RectTransform root)
    {
        _units.Add(root);
        return this;
    }

    /// <summary>Adds every screen under <paramref name="layer"/>.</summary>
    public LayoutWalk Discover(RectTransform layer)
    {
        foreach (var child in layer.Children.OfType<RectTransform>())
        {
            if (child.Object.Components.Count == 0 && child.ChildCount > 0) Discover(child);
            else _units.Add(child);
        }
        return this;
    }

    private static bool IsOpen(RectTransform unit) =>
        unit.Object.GetComponent<BaseScreen>() is { } screen ? screen.IsShown && unit.Object.ActiveSelf : unit.Object.ActiveSelf;

    private static void ForceClose(RectTransform unit)
    {
        if (unit.Object.GetComponent<BaseScreen>() is { } screen) screen.Hide(force: true);
        else unit.Object.SetActive(false);
    }

    /// <summary>
    /// Checks <paramref name="scene"/> as it stands and then each screen, at every size; the failures name the
    /// screen, the size and the widgets.
    /// </summary>
    public List<string> Run(string sceneName, RectTransform scene, IEnumerable<Vector2>? sizes = null)
    {
        var failures = new List<string>();
        var openAtStart = _units.Where(IsOpen).ToHashSet();
        foreach (var size in sizes ?? Sizes)
        {
            _h.Input.ScreenSize = size;
            _h.RunFrames(3);
            string at = $"{size.X:0}x{size.Y:0}";
            Collect(sceneName, at, scene, failures);
            foreach (var opener in _openers) RunOpener(opener, at, scene, openAtStart, failures);
            foreach (var unit in _units)
            {
                if (_reached.Contains(unit) || openAtStart.Contains(unit)) continue;
                OpenAsBuilt(unit);
                _h.RunFrames(3);
                Collect(unit.Object.Name, at, unit, failures);
                ForceClose(unit);
                _h.RunFrames(2);
            }
        }
        return failures;
    }

    private void RunOpener(Opener opener, string at, RectTransform scene, HashSet<RectTransform> openAtStart, List<string> failures)
    {
        var before = _units.Where(IsOpen).ToHashSet();
        try
        {
            opener.Open();
            _h.RunSeconds(opener.Settle);
            _h.RunFrames(2);
        }
        catch (Exception e)
        {
            failures.Add($"{opener.Name} @ {at}: could not be opened ({e})");
            return;
        }
        if (opener.Whole)
        {
            Collect(opener.Name, at, scene, failures);
            return;
        }
        var opened = _units.Where(u => IsOpen(u) && !before.Contains(u)).ToList();
        if (opened.Count == 0) failures.Add($"{opener.Name} @ {at}: opened no screen");
        foreach (var unit in opened)
        {
            _reached.Add(unit);
            Collect(opener.Name, at, unit, failures);
        }
        if (opener.Close is { } close) close();
        foreach (var unit in _units.Where(u => IsOpen(u) && !openAtStart.Contains(u))) ForceClose(unit);
        _h.RunFrames(2);
    }

    private static void OpenAsBuilt(RectTransform unit)
    {
        var o = unit.Object;
        if (o.GetComponent<BaseScreen>() is { } screen)
        {
            screen.Show(force: true);
            return;
        }
        o.SetActive(true);
        if (o.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f;
    }

    private void Collect(string name, string at, RectTransform root, List<string> failures)
    {
        bool hide = Ads is not null && _hideBanner.Contains(root.Object.Name);
        if (hide)
        {
            Ads!.Max.HideBanner("banner");
            _h.RunFrames(3);
        }
        foreach (var p in LayoutCheck.Check(Ui, root)) failures.Add($"{name} @ {at}: {p}");
        if (!hide) return;
        Ads!.Max.ShowBanner("banner");
        _h.RunFrames(3);
    }
}
