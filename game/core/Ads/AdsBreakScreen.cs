using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.UI;

namespace Mazora.Game.Core.Ads;

/// <summary>
/// The short break between the stages of a level: a dimmed screen that grants a few coins, then asks for an
/// interstitial (without the fade overlay) and fades away. The coins come whether or not the ad shows.
/// </summary>
public sealed class AdsBreakScreen : Component
{
    public const string CoinsPlace = "ad_break";
    public const float HideDuration = 0.5f;

    private CanvasGroup? _canvasGroup;
    private SceneObject? _coinsParent;
    private TextLabel? _coins;
    private Routine? _routine;

    public CanvasGroup CanvasGroup => _canvasGroup ?? throw new InvalidOperationException("The ad break is not awake.");
    public SceneObject CoinsParent => _coinsParent ?? throw new InvalidOperationException("The ad break is not awake.");
    public TextLabel Coins => _coins ?? throw new InvalidOperationException("The ad break is not awake.");

    /// <summary>Builds the break's overlay, hidden, on its own canvas of the current scene.</summary>
    public static AdsBreakScreen Create(World world)
    {
        var canvas = RectTransform.CreateCanvas(world, "AdsBreakScreen", sortingOrder: 900);
        var screen = canvas.Object.AddComponent<AdsBreakScreen>();
        return screen;
    }

    protected override void Awake()
    {
        var overlay = RectTransform.Create("Overlay", Transform as RectTransform);
        overlay.Stretch();
        overlay.Object.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.8f);
        _canvasGroup = overlay.Object.AddComponent<CanvasGroup>();

        var line = RectTransform.Create("Coins", overlay);
        line.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(480f, 160f));
        var icon = RectTransform.Create("Icon", line);
        icon.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(140f));
        icon.Object.AddComponent<Image>().Sprite = UiSprites.Coin;
        var text = RectTransform.Create("Amount", line);
        text.Stretch(left: 160f);
        _coins = text.Object.AddComponent<TextLabel>();
        _coins.FontSize = 110f;
        _coins.Alignment = Alignment.Left;
        _coinsParent = line.Object;
        Object.SetActive(false);
    }

    public void ShowAd()
    {
        var settings = GameAdsEnvironment.Current.Settings().Break;
        if (!settings.Enabled || !GameAdsService.CanShowInterstitial()) return;
        EngineLog.Info("Can show interstitial");
        Object.SetActive(true);
        StopRoutine(_routine);
        _routine = StartRoutine(Break(settings));
    }

    private void Deactivate() => Object.SetActive(false);

    // Waits on the game clock, scaled by game speed.
    private IEnumerator Break(AdBreakSettings settings)
    {
        var env = GameAdsEnvironment.Current;
        CanvasGroup.Alpha = 1f;
        CoinsParent.SetActive(settings.Coins > 0);
        Coins.Text = "+" + settings.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (settings.Coins > 0) env.AddSoftCurrency(settings.Coins, CoinsPlace);
        yield return new WaitForSeconds(settings.DelayShowing);

        GameAdsService.ShowInterstitial(AdPlacements.InterBetweenStages, env.CurrentLevelNumber() + 1, static _ => { }, showFade: false);
        yield return new WaitForSeconds(settings.DelayHide);

        for (float t = 0f; t < HideDuration; t += Time.DeltaTime)
        {
            CanvasGroup.Alpha = 1f - t / HideDuration;
            yield return null;
        }
        CanvasGroup.Alpha = 0f;
        _routine = null;
        // Deactivating stops this object's routines, so it happens just after this one has ended.
        Invoke(nameof(Deactivate), Deactivate, 0f);
    }
}
