using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Kit = Noctra.Noctra;
using Mazora.Game.Core.Context;

namespace Mazora.Game.LiveOps.Challenges;

/// <summary>The introduction's drawing: cup, two rows, the prize, play and skip.</summary>
public interface IChallengesIntroView
{
    void SetVisible(bool visible);

    /// <summary>Pops the cup, rows, prize and play button in, the skip button last, for the first challenge's prize.</summary>
    void Appear(RewardItemConfig.RewardType prize, string count);
}

/// <summary>
/// Presents the first challenge once, while it is the only one open: play starts it free, skip goes on with the
/// start chain (or, in the lobby, the map's animation). It counts as shown as soon as it opens.
/// </summary>
public sealed class ChallengesIntroLobbyScreen(IChallengesIntroView view, ChallengeScreenPorts ports, string scene)
{
    private Action? _afterSkip;
    private ChallengeLevelData? _entry;

    public bool IsShown { get; private set; }

    /// <summary>The start chain goes on after a skip in the game scene; none in the lobby.</summary>
    public Action? ContinueStartChain { get; set; }

    /// <summary>Opens over the lobby map; <paramref name="resumeMap"/> runs after a skip.</summary>
    public void Show(Action? resumeMap)
    {
        _afterSkip = resumeMap;
        Show();
    }

    public void Show()
    {
        ChallengesUtil.IntroWasShown();
        IsShown = true;
        view.SetVisible(true);
        ChallengesUtil.HasOnlyFirstChallengeLevelOpen(scene, out _entry, out _);
        var entry = _entry ?? ChallengesUtil.GetLevelData(0);
        if (entry is null) return;
        _entry = entry;
        var (prize, count) = ChallengesUtil.GetEffectivePrize(0);
        view.Appear(prize, PrizeCountText(count));
    }

    /// <summary>The prize view's count: empty for none.</summary>
    public static string PrizeCountText(int count) => count > 0 ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";

    public void Play()
    {
        if (!IsShown || _entry is null) return;
        Kit.Analytics.TrackEvent(new FirstFreeChallengeStartedFromWelcomeScreenEvent(ports.LevelIndex() + 1, scene));
        ports.StartChallengeLevel(_entry, 0);
        IsShown = false;
        view.SetVisible(false);
    }

    public void Skip()
    {
        if (!IsShown) return;
        IsShown = false;
        view.SetVisible(false);
        if (scene == Core.Modes.Scenes.LOBBY)
        {
            _afterSkip?.Invoke();
            _afterSkip = null;
        }
        else ContinueStartChain?.Invoke();
    }
}

/// <summary>The win and out-of-moves screens' drawing.</summary>
public interface IChallengeResultView
{
    void SetVisible(bool visible);

    void SetPrize(RewardItemConfig.RewardType prize, string count);

    void SetTexts(string title, string addText);
}

/// <summary>Shows the prize the level hub granted before it opened; continue leaves for the lobby or the normal level.</summary>
public sealed class ChallengeCompleteScreen(IChallengeResultView view, ChallengeScreenPorts ports)
{
    public bool IsShown { get; private set; }

    public void Show(int index)
    {
        var (prize, count) = ChallengesUtil.GetEffectivePrize(index);
        view.SetPrize(prize, ChallengesScreenLevelItem.PrizeCountText(count));
        IsShown = true;
        view.SetVisible(true);
    }

    public void Continue()
    {
        if (!IsShown) return;
        if (ports.TryGoToLobby(true, LevelType.Challenge)) return;
        IsShown = false;
        view.SetVisible(false);
        ports.RequestListAtNextStart();
        ports.StartCurrentLevelClean();
    }
}

/// <summary>A failed challenge: continue for an ad, or give up (no life taken).</summary>
public sealed class ChallengesOutOfMovesScreen
{
    private readonly IChallengeResultView _view;
    private readonly ChallengeScreenPorts _ports;
    private readonly ClickThrottle _throttle;
    private int _addMovesCount = 1;
    private int _addTimeCount = 1;

    public ChallengesOutOfMovesScreen(IChallengeResultView view, ChallengeScreenPorts ports)
    {
        _view = view;
        _ports = ports;
        _throttle = new ClickThrottle(() => ports.SceneTime());
    }

    public event Action<int>? onAddMoves;
    public event Action<int>? onAddTime;
    public event Action? onLose;

    public ChallengeLevelData? Level { get; private set; }
    public bool IsShown { get; private set; }
    private bool IsTime => Level?.modeType == DravoLevelConfig.LevelModeType.Time;

    public void Init(int addMoveCount, int addTimeCount)
    {
        _addMovesCount = addMoveCount;
        _addTimeCount = addTimeCount;
    }

    public void Show(ChallengeLevelData entry, int index, float durationSec, int moveCount)
    {
        Level = entry;
        Kit.Analytics.TrackEvent(new ChallengeLevelFailEvent(_ports.LevelIndex() + 1, index + 1, (int)durationSec, moveCount));
        var (prize, count) = ChallengesUtil.GetEffectivePrize(index);
        _view.SetPrize(prize, ChallengesScreenLevelItem.PrizeCountText(count));
        _view.SetTexts(IsTime ? "Not enough time!" : "Not enough moves!", IsTime ? $"+{_addTimeCount} seconds" : $"+{_addMovesCount} moves");
        IsShown = true;
        _view.SetVisible(true);
    }

    public void ContinueForAd()
    {
        if (!IsShown || Level is null || !_throttle.TryAccept()) return;
        var level = Level;
        _ports.ShowRewardedAd(IsTime ? AdPlacements.RewardedChallengeAddTime : AdPlacements.RewardedChallengeAddMoves, _ports.LevelIndex() + 1, success =>
        {
            if (!success || !IsShown) return;
            Kit.Analytics.TrackEvent(new FailBossLevelContinueRewardEvent(_ports.LevelIndex() + 1, level.name));
            Hide();
            if (IsTime) onAddTime?.Invoke(_addTimeCount);
            else onAddMoves?.Invoke(_addMovesCount);
        });
    }

    public void Lose()
    {
        if (!IsShown || !_throttle.TryAccept()) return;
        Core.Audio.SoundsController.Instance?.Play(Core.Audio.ESoundId.BUTTON_CLICK);
        if (_ports.TryGoToLobby(false, LevelType.Normal)) return;
        _ports.RequestListAtNextStart();
        Hide();
        onLose?.Invoke();
        _ports.StartCurrentLevelClean();
    }

    public void Hide()
    {
        IsShown = false;
        _view.SetVisible(false);
    }
}
