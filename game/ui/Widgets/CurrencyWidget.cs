using System.Collections;
using System.Globalization;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Data;

namespace Mazora.Game.UI;

/// <summary>What the coin counter's presenter asks of its widgets.</summary>
public interface ICurrencyWidgetView
{
    void SetCount(string text);

    /// <summary>Shown or hidden at once.</summary>
    void SetVisible(bool visible);

    /// <summary>
    /// <paramref name="coins"/> coins burst from <paramref name="source"/> into the counter's icon, which fades in
    /// first; each coin's counter reports its progress (0 to 1) to <paramref name="counted"/>.
    /// </summary>
    Sequence FlyCoins(RectTransform source, int coins, Action<float> counted);
}

/// <summary>
/// The coin counter: a number bound to the coin balance (held while a fly counts), and the collect fly of reward
/// screens, a burst of coins from the reward's picture into the counter's icon while the number counts up from
/// the old balance.
/// </summary>
public sealed class CurrencyWidget
{
    public const int FlyingCoins = 15;
    public const float BurstDistance = CollectFly.BurstDistance;

    private readonly ICurrencyWidgetView _view;

    public CurrencyWidget(ICurrencyWidgetView view, IntVariable currency)
    {
        _view = view;
        this.currency = currency;
    }

    internal ICurrencyWidgetView View => _view;

    public IntVariable currency { get; }

    /// <summary>Whether the counter starts hidden at a balance of nought.</summary>
    public bool startHiddenIfEmpty;

    /// <summary>While set, balance changes leave the number alone (a fly counts it).</summary>
    public bool IsStopAutoUpdate { get; set; }

    /// <summary>The counter came on: it shows the balance and follows it.</summary>
    public void OnViewEnabled()
    {
        currency.onChange?.RegisterAction(OnCurrencyChanged);
        UpdateCount(currency.Value);
    }

    public void OnViewDisabled() => currency.onChange?.UnregisterAction(OnCurrencyChanged);

    private void OnCurrencyChanged(int value)
    {
        if (!IsStopAutoUpdate) UpdateCount(value);
    }

    public void UpdateCount(int value) => _view.SetCount(value.ToString(CultureInfo.InvariantCulture));

    public void UpdateStartVisibility() => _view.SetVisible(!(startHiddenIfEmpty && currency.Value == 0));

    /// <summary>
    /// The collect fly from <paramref name="source"/>; the coins were added already and the label counts from
    /// <paramref name="fromValue"/> to the balance of now. About 1.65 s.
    /// </summary>
    public Sequence SequenceCollectFrom(RectTransform source, int fromValue)
    {
        UpdateCount(fromValue);
        int toValue = currency.Value;
        // The coins' counters write the one label at jittered times; the number shown only moves toward the balance.
        int shown = fromValue;
        bool rising = toValue >= fromValue;
        return _view.FlyCoins(source, FlyingCoins, x =>
        {
            int count = CountAt(fromValue, toValue, x);
            shown = rising ? Math.Max(shown, count) : Math.Min(shown, count);
            UpdateCount(shown);
        });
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
}
