using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps.LevelRace.Screens;

/// <summary>What the standings presenter asks of its window: the screen, and five rows of the table.</summary>
public interface ILevelRaceRatingView
{
    int RowCount { get; }
    void Open(string description);

    /// <summary>Fades the table area in.</summary>
    void FadeInTable(float seconds);

    void SetFinishLevel(string text);
    void SetRowY(int row, float y);

    /// <summary>The row's prize: a whole number with the coin, or "-" without it.</summary>
    void SetRowPrize(int row, string text, bool coin);

    /// <summary>The place badge grows after the delay.</summary>
    void SetRowPlace(int row, int place, float delay);

    void SetRowRacer(int row, string name, string country, bool isRealPlayer);
    void SetRowProgress(int row, float progress);

    /// <summary>Hides the screen and stops every row's tween.</summary>
    void Close();
}

/// <summary>
/// The race standings after a won race level: five rows in standing order, re-ranked every 0.1 s from one
/// parsed copy of the race while the rivals move on. Rows keep their place badge and prize; a row shows
/// whichever racer now holds its place.
/// </summary>
public sealed class LevelRaceRatingScreen : Component
{
    public const float TableDelaySeconds = 1.5f;
    public const float RefreshSeconds = 0.1f;
    public const string FinishLevelFormat = "LvL\n{0}";

    private ILevelRaceRatingView? _view;
    private LevelRaceActiveOffer? _race;
    private LevelRaceActiveOffer.Player?[] _rowPlayers = [];
    private int _levelIndex;
    private float _sinceRefresh;
    private Tween? _tableLater;

    public ILevelRaceRatingView View
    {
        get => _view!;
        set => _view = value;
    }

    /// <summary>Runs the finish chain on.</summary>
    public Action? OnClosed { get; set; }

    public bool IsShown { get; private set; }
    public bool IsRefreshing => _race != null;

    /// <summary>The y of a row on the table: 252 for the first, 126 lower for each next.</summary>
    public static float GetTablePosY(float row) => 252f - 504f * Math.Clamp(row * 0.25f, 0f, 1f);

    public void Show()
    {
        IsShown = true;
        LevelRaceUtil.PlayerCompleteLevel();
        var race = LevelRaceUtil.LevelRaceActiveOffer;
        View.Open(string.Format(CultureInfo.InvariantCulture, LevelRaceWelcomeScreen.DescriptionFormat, race?.levelTo ?? 0));
        _tableLater?.Kill();
        _tableLater = World.Tweens.DelayedCall(TableDelaySeconds, () =>
        {
            ShowTable();
            View.FadeInTable(0.5f);
        }, ignoreTimeScale: false).SetLink(Object);
    }

    /// <summary>Fills the rows and starts the refresh.</summary>
    public void ShowTable()
    {
        var race = LevelRaceUtil.LevelRaceActiveOffer;
        if (race is null) return;
        var view = View;
        view.SetFinishLevel(string.Format(CultureInfo.InvariantCulture, FinishLevelFormat, race.levelTo));
        _levelIndex = LevelData.GetLevelNumber();
        var sorted = race.GetSortPlayers(_levelIndex, LiveOpsContext.UtcNow);
        int rows = Math.Min(view.RowCount, sorted.Length);
        _rowPlayers = new LevelRaceActiveOffer.Player?[rows];
        for (int i = 0; i < rows; i++)
        {
            UpdateItem(i, sorted[i], LiveOpsContext.UtcNow);
            view.SetRowPlace(i, i, 0.1f + 0.1f * i);
            view.SetRowY(i, GetTablePosY(i));
            if (i < race.prizes.Length) view.SetRowPrize(i, race.prizes[i].ToString(CultureInfo.InvariantCulture), true);
            else view.SetRowPrize(i, "-", false);
        }
        _race = race;
        _sinceRefresh = 0f;
    }

    protected override void Update()
    {
        if (_race == null) return;
        _sinceRefresh += Time.DeltaTime;
        if (_sinceRefresh < RefreshSeconds) return;
        _sinceRefresh %= RefreshSeconds;
        Refresh();
    }

    /// <summary>One step: re-sort the copy and show racer i on row i, touching texts only when the racer changed.</summary>
    public void Refresh()
    {
        if (_race is not { } race) return;
        var now = LiveOpsContext.UtcNow;
        var sorted = race.GetSortPlayers(_levelIndex, now);
        int rows = Math.Min(_rowPlayers.Length, sorted.Length);
        for (int i = 0; i < rows; i++) UpdateItem(i, sorted[i], now);
    }

    private void UpdateItem(int row, LevelRaceActiveOffer.Player racer, DateTime now)
    {
        View.SetRowProgress(row, racer.GetProgress(_levelIndex, now));
        if (ReferenceEquals(_rowPlayers[row], racer)) return;
        _rowPlayers[row] = racer;
        View.SetRowRacer(row, racer.playerInfo.name, racer.playerInfo.countryName, racer.isRealPlayer);
    }

    public void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        _tableLater?.Kill();
        _race = null;
        View.Close();
        OnClosed?.Invoke();
    }
}
