using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Rendering.Fonts;
using Mazora.Engine.UI;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.UI.Layout;

/// <summary>
/// Opens each screen of a built scene in turn, at each window size, and runs the layout check over it.
/// Screens come from the scene's layers: every object under a layer is a screen (a container without
/// components of its own is a layer too); a <see cref="BaseScreen"/> opens by its own show, anything else by
/// switching its root on at full alpha. Screens with a presenter to run are added with their own opener.
/// </summary>
internal sealed class LayoutWalk
{
    public static readonly Vector2[] Sizes = [new(540f, 960f), new(360f, 640f), new(900f, 600f), new(1200f, 1000f)];

    private readonly TestHarness _h;
    private readonly List<Screen> _screens = [];
    private readonly HashSet<SceneObject> _known = [];

    private sealed record Screen(string Name, Func<RectTransform> Open, Action Close);

    public LayoutWalk(TestHarness harness)
    {
        _h = harness;
        // Headless labels measure with the window's own font files, so what fits here fits in the window.
        var ui = UiSystem.Of(harness.World);
        ui.TextMeasurer = Measurer ?? UiSystem.HeadlessMeasurer;
    }

    private static readonly FontTextMeasurer? Measurer = FontTextMeasurer.ForSystemFonts();

    public UiSystem Ui => UiSystem.Of(_h.World);

    /// <summary>A screen that needs its presenter: <paramref name="open"/> shows it and gives its root.</summary>
    public LayoutWalk Add(string name, Func<RectTransform> open, Action close)
    {
        _screens.Add(new Screen(name, open, close));
        return this;
    }

    /// <summary>Keeps <paramref name="obj"/> out of the screens found by <see cref="Discover"/> (it was added with its opener).</summary>
    public LayoutWalk Known(SceneObject obj)
    {
        _known.Add(obj);
        return this;
    }

    /// <summary>Adds every screen under <paramref name="layer"/> not yet known.</summary>
    public LayoutWalk Discover(RectTransform layer)
    {
        foreach (var child in layer.Children.OfType<RectTransform>().ToList())
        {
            var o = child.Object;
            if (_known.Contains(o)) continue;
            if (o.Components.Count == 0 && child.ChildCount > 0)
            {
                Discover(child);
                continue;
            }
            if (o.GetComponent<BaseScreen>() is { } screen)
            {
                if (screen.IsShown) continue; // on from the start: checked with the scene itself
                _screens.Add(new Screen(o.Name, () =>
                {
                    screen.Show(force: true);
                    return child;
                }, () => screen.Hide(force: true)));
                continue;
            }
            if (o.ActiveSelf) continue;
            _screens.Add(new Screen(o.Name, () =>
            {
                o.SetActive(true);
                if (o.GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f;
                return child;
            }, () => o.SetActive(false)));
        }
        return this;
    }

    /// <summary>
    /// Checks <paramref name="scene"/> as it stands and then each screen, at every size; the failures name the
    /// screen, the size and the widgets.
    /// </summary>
    public List<string> Run(string sceneName, RectTransform scene, IEnumerable<Vector2>? sizes = null)
    {
        var failures = new List<string>();
        foreach (var size in sizes ?? Sizes)
        {
            _h.Input.ScreenSize = size;
            _h.RunFrames(3);
            string at = $"{size.X:0}x{size.Y:0}";
            Collect(sceneName, at, scene, failures);
            foreach (var screen in _screens)
            {
                RectTransform root;
                try
                {
                    root = screen.Open();
                    _h.RunFrames(3);
                }
                catch (Exception e)
                {
                    failures.Add($"{screen.Name} @ {at}: could not be opened ({e.GetType().Name}: {e.Message})");
                    continue;
                }
                Collect(screen.Name, at, root, failures);
                screen.Close();
                _h.RunFrames(2);
            }
        }
        return failures;
    }

    private void Collect(string name, string at, RectTransform root, List<string> failures)
    {
        foreach (var p in LayoutCheck.Check(Ui, root)) failures.Add($"{name} @ {at}: {p}");
    }
}
