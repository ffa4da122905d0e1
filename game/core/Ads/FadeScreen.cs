using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.UI;

namespace Mazora.Game.Core.Ads;

/// <summary>The overlay that darkens the screen around an interstitial.</summary>
public interface IAdFadeOverlay
{
    /// <summary>Fades in and arms the close delay; the callback runs when it hides. Ignored while shown.</summary>
    void Show(Action? hideCallback);

    /// <summary>Hides it; <paramref name="callback"/> runs when the fade-out ends. Ignored while hidden.</summary>
    void Hide(Action? callback);
}

/// <summary>
/// The fade overlay of a scene: blocks input while shown, fades in, and closes itself after a delay even if the
/// ad is still on screen (the interstitial's answer may hide it sooner).
/// </summary>
public sealed class FadeScreen : SingleInstanceComponent<FadeScreen>, IAdFadeOverlay
{
    public const float HideWait = 0.1f;

    private CanvasGroup? _overlay;
    private SceneObject? _iconImage;
    private Routine? _showSeq;
    private Routine? _closeDelay;
    private bool _shown;
    private Action? _hideCallback;

    /// <summary>Read when shown: the configuration's values.</summary>
    private static AdFadeSettings Settings() => GameAdsEnvironment.Current.Settings().Fade;

    public bool IsShown => _shown;
    public float Alpha => Overlay.Alpha;
    public bool BlocksInput => Overlay.BlocksRaycasts;

    private CanvasGroup Overlay => _overlay ?? throw new InvalidOperationException("The fade screen is not awake.");

    /// <summary>Builds the overlay on its own canvas above every screen.</summary>
    public static FadeScreen Create(World world)
    {
        var canvas = RectTransform.CreateCanvas(world, "FadeScreen", sortingOrder: 1000);
        return canvas.Object.AddComponent<FadeScreen>();
    }

    protected override void OnAwake()
    {
        var panel = RectTransform.Create("Overlay", Transform as RectTransform);
        panel.Stretch();
        panel.Object.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.85f);
        _overlay = panel.Object.AddComponent<CanvasGroup>();
        _overlay.Alpha = 0f;
        _overlay.BlocksRaycasts = false;

        var icon = RectTransform.Create("Icon", panel);
        icon.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(220f));
        icon.Object.AddComponent<Image>().Sprite = UiSprites.Play;
        _iconImage = icon.Object;
        _iconImage.SetActive(false);
    }

    public void Show(Action? hideCallback)
    {
        if (_shown) return;
        var settings = Settings();
        _hideCallback = hideCallback;
        _shown = true;
        Overlay.BlocksRaycasts = true;
        _iconImage?.SetActive(settings.ShowIcon);
        StopRoutine(_showSeq);
        if (settings.FadeInDuration > 0f)
        {
            _showSeq = StartRoutine(FadeIn(settings));
        }
        else
        {
            // Without a fade-in the overlay still blocks input; it is only drawn when a fade-out will follow.
            Overlay.Alpha = settings.FadeOutDuration > 0f ? 1f : 0f;
            StartCloseDelay(settings);
        }
    }

    public void Hide(Action? callback)
    {
        if (!_shown) return;
        var stored = _hideCallback;
        _shown = false;
        _hideCallback = null;
        StopRoutine(_showSeq);
        StopRoutine(_closeDelay);
        _showSeq = StartRoutine(FadeOut(Settings(), stored, callback));
    }

    private IEnumerator FadeIn(AdFadeSettings settings)
    {
        yield return Fade(Overlay.Alpha, 1f, settings.FadeInDuration);
        StartCloseDelay(settings);
    }

    private void StartCloseDelay(AdFadeSettings settings) => _closeDelay = StartRoutine(CloseDelay(settings.CloseDelay));

    private IEnumerator CloseDelay(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        _closeDelay = null; // a routine must not stop itself
        Hide(null);
    }

    private IEnumerator FadeOut(AdFadeSettings settings, Action? stored, Action? callback)
    {
        yield return new WaitForSecondsRealtime(HideWait);
        stored?.Invoke();
        if (settings.FadeOutDuration > 0f) yield return Fade(Overlay.Alpha, 0f, settings.FadeOutDuration);
        Overlay.Alpha = 0f;
        callback?.Invoke();
        Overlay.BlocksRaycasts = false;
        _iconImage?.SetActive(false);
    }

    // Linear, on unscaled time: an ad may stop the game's clock.
    private IEnumerator Fade(float from, float to, float seconds)
    {
        for (float t = 0f; t < seconds; t += World.Time.UnscaledDeltaTime)
        {
            Overlay.Alpha = from + (to - from) * (t / seconds);
            yield return null;
        }
        Overlay.Alpha = to;
    }
}
