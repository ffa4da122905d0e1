using System.Collections;
using Mazora.Engine.Routines;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Continue;
using Mazora.Game.Play.Lives;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>What both out-of-moves presenters ask of their window.</summary>
public interface IOutOfMovesView
{
    bool IsShown { get; }

    /// <summary>The world's time since start, in seconds: the press guard's clock.</summary>
    double SinceStart { get; }

    /// <summary>Fades the window in (at once when forced).</summary>
    void Open(bool force, Action? callback);

    /// <summary>Hides the face and fades the window out (at once when forced).</summary>
    void Close(bool force, Action? callback);

    void SetTitle(string text);

    /// <summary>The coin price on the coin button, in its enough-coins state.</summary>
    void ShowPrices(int price);

    void ShowOffers(bool ad, bool coins);
    void SetCoinDescription(string text);
    void SetAdDescription(string text);
}

/// <summary>The classic screen's window: the face pops at each show; the give-up shows with lives on, the plain lose without.</summary>
public interface IClassicOutOfMovesView : IOutOfMovesView
{
    void PopFace(float scale);
    void ShowLives(bool lives);
}

/// <summary>The newer screen's window: an intro, then the steps of the give-up through its close button.</summary>
public interface INewOutOfMovesView : IOutOfMovesView
{
    /// <summary>Whether the close cross has grown in (back presses it only then).</summary>
    bool CloseShown { get; }

    void ShowLives(bool lives);

    /// <summary>The window, face, start title and continue buttons grow in; the heart and try-again are hidden.</summary>
    void PlayIntro();

    /// <summary>The continue buttons pop in after the window.</summary>
    void PopOffers();

    /// <summary>Runs the give-up steps on the window's routines, stopping any that ran.</summary>
    void RunFlow(IEnumerator flow);

    /// <summary>"Are you sure?" with the whole heart in place of the face.</summary>
    void AskSure();

    /// <summary>"Level failed": the heart breaks, the continues shrink and the try-again button grows in.</summary>
    void ShowFailed(string tryAgainText);
}

/// <summary>
/// What both out-of-moves screens share: the continue for an ad and for coins (moves, or seconds on a timed
/// level), the give-up, and the two-second guard against rapid presses on any of its buttons.
/// </summary>
public abstract class OutOfMovesScreenBase
{
    public const float PressGuardSeconds = 2f;
    public const string OutOfMovesTitle = "Out of moves!";
    public const string TimeUpTitle = "Not enough time!";

    private readonly IOutOfMovesView _view;
    private readonly double _sceneStart;

    public event Action<int> onAddMoves = static _ => { };
    /// <summary>A timed level continues with seconds.</summary>
    public event Action<int> onAddTime = static _ => { };
    public event Action onLose = static () => { };

    internal int _addMovesCountSoft = 1;
    internal int _addMovesCountReward = 1;
    internal bool _enabled;
    internal bool _lifeBuyed;
    internal bool _lifeRemoveReserved;
    internal float _lastButtonClicked;

    protected OutOfMovesScreenBase(IOutOfMovesView view)
    {
        _view = view;
        _sceneStart = view.SinceStart;
    }

    public LevelsController? Levels { get; set; }
    public GameData? GameData { get; set; }
    /// <summary>Opens the in-level shop on its coins; until it exists the toast says the coins are short.</summary>
    public Action OpenShopOnCoins { get; set; } = static () => MessageToast.Instance?.Show(MessageToast.NotEnoughCoins, autoHide: true, icon: ToastIcon.None, showOverlay: false);

    public bool IsShown => _view.IsShown;

    /// <summary>The window this presenter drives.</summary>
    internal IOutOfMovesView View => _view;

    /// <summary>The window's clock, in seconds since the world started.</summary>
    public double SinceStart => _view.SinceStart;

    protected OutOfMovesOffer Offer { get; set; } = new(1, 1, 99, false, true, false);
    protected GameData? Data => GameData ?? GlobalData.Instance?.GetGameData();
    protected int LevelNumber => (Levels?.CurrentLevelNumber ?? LevelData.GetLevelNumber()) + 1;
    private float SinceSceneLoad => (float)(_view.SinceStart - _sceneStart);

    /// <summary>The guard: a press within two seconds of the last accepted one (or of the scene load) is dropped.</summary>
    protected bool Guard()
    {
        float now = SinceSceneLoad;
        if (_lastButtonClicked + PressGuardSeconds > now) return false;
        _lastButtonClicked = now;
        return true;
    }

    public abstract void Show(bool force = false, Action? callback = null);

    public void Hide(bool force = false, Action? callback = null)
    {
        _enabled = false;
        _view.Close(force, callback);
    }

    protected void Continue(int count)
    {
        _lifeRemoveReserved = false;
        Hide();
        if (Offer.Seconds) onAddTime(count);
        else onAddMoves(count);
    }

    public void OnAddMovesClick()
    {
        if (!Guard()) return;
        OutOfMovesActions.WatchAd(LevelNumber, () =>
        {
            if (_enabled) Continue(_addMovesCountReward);
        });
    }

    public void OnBuyMoves()
    {
        if (!Guard() || _lifeBuyed) return;
        if (!OutOfMovesActions.TryBuy(Data, CoinPrice))
        {
            OpenShopOnCoins();
            return;
        }
        _lifeBuyed = true;
        Continue(_addMovesCountSoft);
    }

    protected abstract int CoinPrice { get; }

    /// <summary>The title of a failure: a timed level ran out of time, not of moves.</summary>
    protected static string TitleFor(bool timed) => timed ? TimeUpTitle : OutOfMovesTitle;

    protected void RaiseLose() => onLose();
}

/// <summary>The classic out-of-moves screen: continue for an ad or coins, or give up (which costs a life).</summary>
public sealed class UIOutOfMovesScreen : OutOfMovesScreenBase
{
    private readonly IClassicOutOfMovesView _view;
    private Action? _giveUp;
    internal int _price = 99;

    public UIOutOfMovesScreen(IClassicOutOfMovesView view) : base(view)
    {
        _view = view;
    }

    protected override int CoinPrice => _price;

    /// <summary>Picks the offers for the lose index (0 for the first failure).</summary>
    public void Init(int loseIndex, bool timed = false)
    {
        Offer = OutOfMovesOffer.For(loseIndex, classic: true, timed);
        _view.SetTitle(TitleFor(timed));
        _addMovesCountSoft = Offer.CoinMoves;
        _addMovesCountReward = Offer.AdMoves;
        _price = Offer.Price;
        _view.ShowLives(LifeSystemUtil.IsEnabled());
    }

    public override void Show(bool force = false, Action? callback = null)
    {
        _enabled = true;
        _lifeBuyed = false;
        _view.PopFace(250f);
        _lifeRemoveReserved = true;
        _view.ShowPrices(_price);
        _view.ShowOffers(Offer.AdOffered, Offer.CoinOffered);
        _view.SetCoinDescription(Offer.Describe(_addMovesCountSoft));
        _view.SetAdDescription(Offer.Describe(_addMovesCountReward));
        _view.Open(force, callback);
    }

    /// <summary>
    /// The give-up buttons run <paramref name="giveUp"/> in place of the level's give-up (a mode with no pin level to
    /// restart leaves its own way); back still gives up the level's way.
    /// </summary>
    public void ReplaceGiveUp(Action giveUp) => _giveUp = giveUp;

    /// <summary>A press of the give-up (or the plain lose) button.</summary>
    public void OnGiveUpClicked()
    {
        if (_giveUp is { } giveUp) giveUp();
        else OnLoseClick();
    }

    public void OnLoseClick()
    {
        if (!Guard()) return;
        if (LifeSystemUtil.IsEnabled())
        {
            OutOfMovesActions.TakeLife();
            _lifeRemoveReserved = false;
        }
        OutOfMovesActions.LeaveLevel(Levels, Data, clearFailFlag: true, beforeRestart: () =>
        {
            Hide();
            RaiseLose();
        });
    }
}

/// <summary>
/// The newer out-of-moves screen: the same continues, and a give-up in steps through its close button: are
/// you sure (with a heart), then the heart breaks and the life goes (try again, or go to the lobby with no
/// life left), then it leaves. Without the lobby the first close gives up at once.
/// </summary>
public sealed class UIOutOfMovesScreenNew : OutOfMovesScreenBase
{
    public const string TryAgainText = "Try again";
    public const string GoToLobbyText = "Go to lobby";

    private readonly INewOutOfMovesView _view;
    internal int _loseCount = 1;
    private bool _closePressed;
    private bool _closeListened;

    public UIOutOfMovesScreenNew(INewOutOfMovesView view) : base(view)
    {
        _view = view;
    }

    protected override int CoinPrice => Offer.Price;

    public void Init(int loseIndex, Core.Config.LevelDifficultyType difficulty, bool timed = false)
    {
        _loseCount = loseIndex;
        Offer = OutOfMovesOffer.For(loseIndex, classic: false, timed);
        _view.SetTitle(TitleFor(timed));
        _view.ShowLives(LifeSystemUtil.IsEnabled());
    }

    public override void Show(bool force = false, Action? callback = null)
    {
        _addMovesCountSoft = Offer.CoinMoves;
        _addMovesCountReward = Offer.AdMoves;
        _enabled = true;
        _lifeBuyed = false;
        _view.PlayIntro();
        // The ad's count on the ad button, the coins' count on the coin button.
        _view.SetAdDescription(Offer.Seconds ? $"+{_addMovesCountReward} Seconds" : $"+{_addMovesCountReward} Moves");
        _lifeRemoveReserved = true;
        _view.ShowPrices(Offer.Price);
        _view.ShowOffers(Offer.AdOffered, Offer.CoinOffered);
        _view.PopOffers();
        _view.SetCoinDescription(Offer.Describe(_addMovesCountSoft));
        _view.RunFlow(StepFlow());
        _view.Open(force, callback);
    }

    /// <summary>Whether the close button was pressed since the flow last waited for it (tests read it).</summary>
    public bool ClosePressed => _closePressed;

    /// <summary>Whether back may press the close cross: the screen shows and the cross has grown in.</summary>
    public bool CloseShown => IsShown && _view.CloseShown;

    /// <summary>A press of the close cross; the flow listens from two seconds after the show.</summary>
    public void OnClosePressed()
    {
        if (_closeListened) _closePressed = true;
    }

    private IEnumerator StepFlow()
    {
        _closePressed = false;
        _closeListened = false;
        yield return null;
        yield return new WaitForSeconds(2f);
        _closeListened = true;
        yield return new WaitUntil(() => _closePressed);
        if (!GameLogicUtil.IsLobbyEnabled())
        {
            OnLoseClick();
            yield break;
        }
        _view.AskSure();
        yield return new WaitForSeconds(0.5f);

        _closePressed = false;
        yield return new WaitUntil(() => _closePressed);
        if (LifeSystemUtil.IsEnabled())
        {
            OutOfMovesActions.TakeLife();
            _lifeRemoveReserved = false;
        }
        Core.Data.GameStateSaveUtils.ClearSavedData();
        _view.ShowFailed(OutOfMovesActions.OutOfLives() ? GoToLobbyText : TryAgainText);
        yield return new WaitForSeconds(0.3f);

        _closePressed = false;
        yield return new WaitUntil(() => _closePressed);
        OnLoseClick();
    }

    /// <summary>Gives up: to the lobby when it is in use, else the level starts again. It takes no life itself.</summary>
    public void OnLoseClick()
    {
        if (!Guard()) return;
        OutOfMovesActions.LeaveLevel(Levels, Data, clearFailFlag: false, beforeRestart: () =>
        {
            Hide();
            RaiseLose();
        });
    }

    /// <summary>Try again restarts the level; with no life left it goes to the lobby where the lobby is in use.</summary>
    public void TryAgainClicked()
    {
        if (!Guard()) return;
        OutOfMovesActions.LeaveLevel(Levels, Data, clearFailFlag: true, beforeRestart: () =>
        {
            Hide();
            RaiseLose();
        }, tryLobby: OutOfMovesActions.OutOfLives());
    }
}
