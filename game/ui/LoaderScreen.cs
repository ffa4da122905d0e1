using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI;

/// <summary>The persistent overlay that shows a scene load's progress between the lobby and the level scene.</summary>
public sealed class LoaderScreen : SingleInstanceComponent<LoaderScreen>, ILoadingScreen
{
    public const float BarStart = 0.06f;
    // Scene loads stop reporting at 0.9 until the scene is activated, so the bar is full there.
    public const float FullAtProgress = 0.9f;

    private SceneObject _canvasGameObject = null!;
    private Image _fillImage = null!;

    /// <summary>The bar's right anchor, 0 to 1.</summary>
    public float Fill => _fillImage.RectTransform.AnchorMax.X;

    public bool IsShown => _canvasGameObject.ActiveSelf;

    /// <summary>Builds the overlay on its own canvas, above every screen.</summary>
    public static LoaderScreen Create(World world)
    {
        var canvas = RectTransform.CreateCanvas(world, "LoaderScreen", sortingOrder: 1000, matchWidthOrHeight: 0.5f);
        var root = canvas.RectTransform;
        var overlay = UiFactory.Image(root, "Overlay", UiFactory.Navy);
        overlay.RectTransform.Stretch();
        var title = UiFactory.Label(overlay.RectTransform, "Title", "Loading…", 96f, Color.White);
        title.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), new(0f, 160f), new(0f, 140f));
        var fill = UiFactory.ProgressTrack(overlay.RectTransform, "Bar", new Vector2(0f, -20f), new Vector2(760f, 64f));
        var screen = canvas.Object.AddComponent<LoaderScreen>();
        screen._canvasGameObject = overlay.Object;
        screen._fillImage = fill;
        screen.SetBar(BarStart);
        overlay.Object.SetActive(false);
        return screen;
    }

    protected override void OnAwake() => Object.DontDestroyOnLoad();

    public void Show()
    {
        GameAdsService.HideBanner();
        _canvasGameObject.SetActive(true);
        SetBar(BarStart);
    }

    public void SetProgress(float progress) =>
        SetBar(BarStart + Math.Clamp(progress / FullAtProgress, 0f, 1f) * (1f - BarStart));

    /// <summary>Waits one frame, so the new scene has drawn once, then turns the overlay off.</summary>
    public void Hide() => StartRoutine(HideNextFrame());

    private IEnumerator HideNextFrame()
    {
        yield return null;
        _canvasGameObject.SetActive(false);
    }

    private void SetBar(float fraction) => UiFactory.SetFill(_fillImage, fraction);
}
