using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>The coin counter's widgets: its number, its group's fades and the coins flying into its icon.</summary>
public sealed class CurrencyWidgetView : Component, ICurrencyWidgetView
{
    public Image iconPrefab = null!;
    public TextLabel label = null!;
    public CanvasGroup canvasGroup = null!;
    public RectTransform iconTarget = null!;
    public RectTransform? scalePivot;
    private Sequence? _scaleSeq;

    public CurrencyWidget Presenter { get; internal set; } = null!;

    /// <summary>The draws of the fly (delays, burst angles, tilts); tests and benchmarks seed it.</summary>
    public Random Random { get; set; } = Random.Shared;

    protected override void OnEnable() => Presenter?.OnViewEnabled();

    protected override void OnDisable() => Presenter?.OnViewDisabled();

    public void SetCount(string text) => label.Text = text;

    public void SetVisible(bool visible) => canvasGroup.Alpha = visible ? 1f : 0f;

    /// <summary>Fades the counter in over a second.</summary>
    public void Show()
    {
        var group = canvasGroup;
        World.Tweens.Kill(group);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 1f).SetTarget(group).SetLink(group.Object);
    }

    /// <summary>Fades the counter out over 0.2 s.</summary>
    public void Hide()
    {
        var group = canvasGroup;
        World.Tweens.Kill(group);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetEase(Ease.OutSine).SetTarget(group).SetLink(group.Object);
    }

    public Sequence FlyCoins(RectTransform source, int coins, Action<float> counted)
    {
        var tweens = World.Tweens;
        var main = tweens.Sequence().SetLink(Object);
        main.InsertCallback(0f, Show);
        for (int i = 0; i < coins; i++)
            main.Insert(0f, CollectFly.Icon(Object, source, iconPrefab, "FlyingCoin", iconTarget, i, Random, Arrive, counted));
        return main;
    }

    private void Arrive() => _scaleSeq = CollectFly.Pulse(scalePivot, _scaleSeq);
}
