using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Play;
using Mazora.Game.Play.Input;

namespace Mazora.Game.LiveOps.LevelRace.Screens;

/// <summary>What the race track asks of its window.</summary>
public interface ILevelRaceTrackView
{
    /// <summary>The track's start and end (p0, p1) and the finishers' stand (p2 to p3), in the track's space.</summary>
    Vector2 P0 { get; }
    Vector2 P1 { get; }
    Vector2 P2 { get; }
    Vector2 P3 { get; }
    int MarkerCount { get; }

    /// <summary>Shown at full size and opacity, or hidden.</summary>
    void SetPanel(bool shown);

    /// <summary>Marker k shows the racer at its progress, placed at the position.</summary>
    void SetMarker(int k, LevelRaceActiveOffer.Player racer, float progress, Vector2 position);

    /// <summary>Shrinks and fades the track out and calls back when done.</summary>
    void Leave(Action onDone);
}

/// <summary>
/// The race track over a normal level: every racer as a marker along the track by its progress, the finished
/// ones on the stand, refreshed every 0.02 s from one parsed copy of the race. It leaves 2 s after the first
/// press on the board.
/// </summary>
public sealed class LevelRaceWidget : Component
{
    public const float RefreshSeconds = 0.02f;
    public const float LeaveDelaySeconds = 2f;

    private ILevelRaceTrackView? _view;
    private LevelRaceActiveOffer? _race;
    private int _levelIndex;
    private float _sinceRefresh;
    private bool _refreshing;
    private Tween? _showSeq;
    private GameBoardInteraction? _board;
    private readonly InputHubSubscription _hubInput;
    private LevelRaceActiveOffer.Player[] _order = [];

    public bool IsActive { get; private set; }
    public bool IsRefreshing => _refreshing;

    public ILevelRaceTrackView View
    {
        get => _view!;
        set => _view = value;
    }

    /// <summary>The track is on normal levels only; off for boss and challenge levels.</summary>
    public void Show() => Object.SetActive(true);

    public void Hide() => Object.SetActive(false);

    /// <summary>The track's top below the window's, with nothing shown between it and the moves panel.</summary>
    public const float Top = 380f;

    /// <summary>Moves the track down by <paramref name="room"/> for a widget shown above it, or back with 0.</summary>
    public void MakeRoomAbove(float room)
    {
        if (Transform is RectTransform rect) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -(Top + room));
    }

    public LevelRaceWidget() => _hubInput = new InputHubSubscription { PointerDown = OnPointerClick };

    protected override void Awake()
    {
        IsActive = false;
        _view?.SetPanel(false);
        Subscribe();
    }

    // The board's presses come from its interaction when the scene has one, else from the input hub under it.
    private void Subscribe()
    {
        if (_board != null || _hubInput.Hub != null) return;
        _board = World.FindObjectOfType<GameBoardInteraction>();
        if (_board != null)
        {
            _board.onPointerDown += OnPointerClick;
            return;
        }
        _hubInput.Subscribe(World);
    }

    protected override void OnDestroy()
    {
        if (_board != null) _board.onPointerDown -= OnPointerClick;
        _hubInput.Unsubscribe();
    }

    /// <summary>Shows the track and starts its refresh while a race runs; hides it otherwise.</summary>
    public void CheckLevelRace()
    {
        Subscribe();
        _showSeq?.Kill();
        var race = LevelRaceUtil.LevelRaceActiveOffer;
        if (race != null)
        {
            IsActive = true;
            View.SetPanel(true);
            StartRefresh(race);
        }
        else
        {
            IsActive = false;
            StopRefresh();
            View.SetPanel(false);
        }
    }

    private void StartRefresh(LevelRaceActiveOffer race)
    {
        _race = race;
        _levelIndex = LevelData.GetLevelNumber();
        _order = new LevelRaceActiveOffer.Player[race.players.Length];
        _refreshing = true;
        _sinceRefresh = 0f;
        Refresh();
    }

    private void StopRefresh()
    {
        _refreshing = false;
        _race = null;
    }

    protected override void Update()
    {
        if (!_refreshing) return;
        _sinceRefresh += Time.DeltaTime;
        if (_sinceRefresh < RefreshSeconds) return;
        _sinceRefresh %= RefreshSeconds;
        Refresh();
    }

    /// <summary>One step: the player first, then the rivals in standing order, each marker placed by its progress.</summary>
    public void Refresh()
    {
        if (_race is not { } race || _view is not { } view) return;
        var now = LiveOpsContext.UtcNow;
        var sorted = race.GetSortPlayers(_levelIndex, now);
        int n = 0;
        for (int i = 0; i < sorted.Length; i++) if (sorted[i].isRealPlayer) _order[n++] = sorted[i];
        for (int i = 0; i < sorted.Length; i++) if (!sorted[i].isRealPlayer) _order[n++] = sorted[i];
        int markers = Math.Min(view.MarkerCount, n);
        for (int k = 0; k < markers; k++)
        {
            var racer = _order[k];
            float p = racer.GetProgress(_levelIndex, now);
            var position = p >= 1f
                ? Vector2.Lerp(view.P2, view.P3, Math.Clamp(k * 0.25f, 0f, 1f))
                : Vector2.Lerp(view.P0, view.P1, Math.Clamp(p, 0f, 1f));
            view.SetMarker(k, racer, p, position);
        }
    }

    /// <summary>The first press on the board: the track leaves 2 s later.</summary>
    public void OnPointerClick(Vector2 position)
    {
        if (!IsActive) return;
        IsActive = false;
        _showSeq?.Kill();
        _showSeq = World.Tweens.DelayedCall(LeaveDelaySeconds, () => View.Leave(() =>
        {
            StopRefresh();
            View.SetPanel(false);
        }), ignoreTimeScale: false).SetLink(Object);
    }
}
