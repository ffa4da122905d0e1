using System.Collections;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;

namespace Mazora.Game.UI;

/// <summary>
/// The coin counter: a number bound to the coin balance, and the collect fly of reward screens, a burst of
/// coins from the reward's picture into the counter's icon while the number counts up from the old balance.
/// </summary>
public sealed class CurrencyWidget : Component
{
    public const int FlyingCoins = 15;
    public const float BurstDistance = CollectFly.BurstDistance;

    public bool startHiddenIfEmpty;
    public Image iconPrefab = null!;
    public IntVariable currency = null!;
    public TextLabel label = null!;
    public CanvasGroup canvasGroup = null!;
    public RectTransform iconTarget = null!;
    public RectTransform? scalePivot;
    private bool _isStopAutoUpdate;
    private Sequence? _scaleSeq;

    public bool IsStopAutoUpdate
    {
        get => _isStopAutoUpdate;
        set => _isStopAutoUpdate = value;
    }

    /// <summary>The draws of the fly (delays, burst angles, tilts); tests and benchmarks seed it.</summary>
    public Random Random { get; set; } = Random.Shared;

    protected override void OnEnable()
    {
        currency.onChange?.RegisterAction(OnCurrencyChanged);
        UpdateCount(currency.Value);
    }

    protected override void OnDisable() => currency.onChange?.UnregisterAction(OnCurrencyChanged);

    private void OnCurrencyChanged(int value)
    {
        if (!_isStopAutoUpdate) UpdateCount(value);
    }

    public void UpdateCount(int value) => label.Text = value.ToString(CultureInfo.InvariantCulture);

    public void UpdateStartVisibility() => SetVisible(!(startHiddenIfEmpty && currency.Value == 0));

    public void SetVisible(bool visible) => canvasGroup.Alpha = visible ? 1f : 0f;

    public void Show()
    {
        var group = canvasGroup;
        World.Tweens.Kill(group);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 1f).SetTarget(group).SetLink(group.Object);
    }

    public void Hide()
    {
        var group = canvasGroup;
        World.Tweens.Kill(group);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetEase(Ease.OutSine).SetTarget(group).SetLink(group.Object);
    }

    /// <summary>
    /// The collect fly from <paramref name="source"/>; the coins were added already and the label counts from
    /// <paramref name="fromValue"/> to the balance of now. About 1.65 s.
    /// </summary>
    public Sequence SequenceCollectFrom(RectTransform source, int fromValue)
    {
        UpdateCount(fromValue);
        int toValue = currency.Value;
        var tweens = World.Tweens;
        var main = tweens.Sequence().SetLink(Object);
        main.InsertCallback(0f, Show);
        // The coins' counters write the one label at jittered times; the number shown only moves toward the balance.
        int shown = fromValue;
        bool rising = toValue >= fromValue;
        for (int i = 0; i < FlyingCoins; i++)
        {
            var seq = CollectFly.Icon(Object, source, iconPrefab, "FlyingCoin", iconTarget, i, Random, Arrive, x =>
            {
                int count = CountAt(fromValue, toValue, x);
                shown = rising ? Math.Max(shown, count) : Math.Min(shown, count);
                label.Text = shown.ToString(CultureInfo.InvariantCulture);
            });
            main.Insert(0f, seq);
        }
        return main;
    }

    /// <summary>The fly as a routine that ends when the last coin has counted.</summary>
    public IEnumerator TweenCollectFrom(RectTransform source, int fromValue)
    {
        var seq = SequenceCollectFrom(source, fromValue);
        while (seq.IsActive && !seq.IsComplete) yield return null;
    }

    /// <summary>The number shown at counter progress <paramref name="v"/>: halves go to the even neighbour.</summary>
    public static int CountAt(int fromValue, int toValue, float v) =>
        fromValue + (int)Math.Round(Math.Clamp(v, 0f, 1f) * (double)(toValue - fromValue), MidpointRounding.ToEven);

    private void Arrive() => _scaleSeq = CollectFly.Pulse(scalePivot, _scaleSeq);
}
