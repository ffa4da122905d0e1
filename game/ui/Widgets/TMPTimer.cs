using System.Collections;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Routines;
using Mazora.Engine.UI;
using Mazora.Game.Core.Tools.Utils;

namespace Mazora.Game.UI;

/// <summary>
/// A label that counts down to an end time once a second: "mm:ss" below an hour, the short "1h 1m" form above.
/// Each tick reads the time left from the end time, so a slow frame or a pause never makes it lag; an end time
/// already past shows "00:00" and the countdown ends.
/// </summary>
public sealed class TMPTimer : Component
{
    internal TextLabel _text = null!;
    internal DateTime _endTime;
    internal TimeSpan _timeSpan;
    internal TimeSpan _timerTick = TimeSpan.FromSeconds(1);

    /// <summary>Raised once when the countdown reaches zero.</summary>
    public event Action? Finished;

    public void Init(DateTime endTime)
    {
        _endTime = endTime;
        Recompute();
        UpdateLabel();
    }

    /// <summary>Ticks once a second of game time until no time is left.</summary>
    public IEnumerator TimeRoutine()
    {
        while (_timeSpan.TotalSeconds > 0)
        {
            yield return new WaitForSeconds((float)_timerTick.TotalSeconds);
            Recompute();
            UpdateLabel();
        }
        Finished?.Invoke();
    }

    /// <summary>Starts the ticks after <see cref="Init"/>.</summary>
    public Routine StartCountdown() => StartRoutine(TimeRoutine());

    protected override void OnEnable() => World.PauseChanged += OnPauseChanged;

    protected override void OnDisable() => World.PauseChanged -= OnPauseChanged;

    private void OnPauseChanged(bool _) => Recompute();

    private void Recompute()
    {
        var left = _endTime - World.Dates.Now;
        _timeSpan = left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private void UpdateLabel() => _text.Text = Format(_timeSpan);

    public static string Format(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        if (span.TotalMinutes < 60)
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", span.Minutes, span.Seconds);
        return TimerUtils.GetTimeStr(span);
    }
}
