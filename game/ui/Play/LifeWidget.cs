using System.Collections;
using Mazora.Engine.Routines;
using Mazora.Game.Play.Lives;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>What the lives counter's presenter asks of its widgets.</summary>
public interface ILifeWidgetView
{
    /// <summary>Whether the widget is on (a hidden widget runs no countdown).</summary>
    bool IsActive { get; }

    /// <summary>Runs the display's routine on the widget, stopping the one that ran.</summary>
    void RunFlow(IEnumerator flow);

    /// <summary>The count in the heart; the plus mark beside it at no life.</summary>
    void ShowCount(string count, bool plus);

    /// <summary>The endless-life heart with its glow, no count and no plus.</summary>
    void ShowEndless();

    /// <summary>A still text in place of the countdown.</summary>
    void ShowTimeText(string text);

    /// <summary>Starts the countdown to <paramref name="localEnd"/>; the routine ends at zero.</summary>
    Routine? StartCountdown(DateTime localEnd);
}

/// <summary>
/// The lives counter: the count in a heart with the time to the next life ("Full" at the maximum), or the
/// endless-life heart with its countdown; a plus mark at no life. It follows every change of the lives.
/// </summary>
public sealed class LifeWidget
{
    public const string FullText = "Full";
    public const int FlyIcons = 5;

    private readonly ILifeWidgetView _view;
    private bool _subscribed;

    public LifeWidget(ILifeWidgetView view) => _view = view;

    internal ILifeWidgetView View => _view;

    /// <summary>The widget came on: it shows the lives of now and hears their changes.</summary>
    public void OnViewEnabled()
    {
        UpdateWidget();
        if (_subscribed) return;
        LifeSystemUtil.OnLifeCountChanged += UpdateWidget;
        _subscribed = true;
    }

    /// <summary>The widget went off or away: it no longer hears the lives.</summary>
    public void OnViewDisabled()
    {
        if (!_subscribed) return;
        LifeSystemUtil.OnLifeCountChanged -= UpdateWidget;
        _subscribed = false;
    }

    /// <summary>Restarts the display in the mode that applies now.</summary>
    public void UpdateWidget()
    {
        if (!_view.IsActive) return;
        _view.RunFlow(LifeSystemUtil.IsEndlessLifeEnabled() ? EndlessFlow() : NormalFlow());
    }

    private IEnumerator NormalFlow()
    {
        int count = LifeSystemUtil.GetLifeCount;
        _view.ShowCount(PlayUi.Num(count), plus: count <= 0);
        if (count >= LifeSystemUtil.MaxLifeCount)
        {
            _view.ShowTimeText(FullText);
            yield break;
        }
        yield return _view.StartCountdown(LifeSystemUtil.ToLocal(LifeSystemUtil.NextLifeAt));
        while (LifeSystemUtil.GetLifeCount == count) yield return new WaitForSeconds(1f);
    }

    private IEnumerator EndlessFlow()
    {
        _view.ShowEndless();
        yield return _view.StartCountdown(LifeSystemUtil.ToLocal(LifeSystemUtil.ExpiredEndlessLifeTime));
        while (LifeSystemUtil.IsEndlessLife()) yield return new WaitForSeconds(1f);
        UpdateWidget();
    }
}

