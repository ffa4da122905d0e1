using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Kit = Noctra.Noctra;
using Mazora.Game.Core.Context;

namespace Mazora.Game.LiveOps.Boss;

/// <summary>The win screen's drawing.</summary>
public interface IBossLevelCompleteView
{
    void SetVisible(bool visible);

    /// <summary>Rebuilds the reward items, hidden; the title, emoji, texts and button hidden at half scale; alpha 0.</summary>
    void Reset(IReadOnlyList<RewardItemConfig> items);

    void FadeIn(float duration);

    /// <summary>Pops in one of "title", "emoji", "rewards", "continue" or reward item <paramref name="index"/> ("item").</summary>
    void PopIn(string part, int index);

    /// <summary>Flies coins from reward item <paramref name="index"/> into the counter, counting up from <paramref name="startBalance"/>.</summary>
    void FlyCoins(int index, int startBalance);
}

/// <summary>
/// Ends a won boss level: the offer's rewards are granted as soon as the screen shows (leaving early loses
/// nothing), then they pop in and the coins fly; continue goes to the lobby or back to the normal level.
/// </summary>
public sealed class BossLevelCompleteScreen(IBossLevelCompleteView view, BossScreenPorts ports)
{
    public const float CollectAt = 1.9f;
    public const string Place = "boss_complete";

    private readonly ScreenTimeline _show = new();
    private RewardItemConfig[] _items = [];

    public bool IsShown { get; private set; }

    public bool CanContinue { get; private set; }

    public void Show(DravoLevelConfig bossLevel, Rewards reward)
    {
        IsShown = true;
        CanContinue = false;
        _items = reward.items;
        view.SetVisible(true);
        view.Reset(_items);

        int startBalance = ports.Coins();
        Grant();

        _show.Restart();
        _show.At(1.0f, () => view.FadeIn(0.3f));
        _show.At(1.2f, () => view.PopIn("title", 0));
        _show.At(1.3f, () => view.PopIn("emoji", 0));
        _show.At(1.4f, () => view.PopIn("rewards", 0));
        _show.At(1.5f, () => view.PopIn("continue", 0));
        for (int i = 0; i < _items.Length; i++)
        {
            int index = i;
            _show.At(1.2f + 0.3f + 0.2f * i / _items.Length, () => view.PopIn("item", index));
        }
        _show.At(CollectAt, () =>
        {
            CanContinue = true;
            for (int i = 0; i < _items.Length; i++)
                if (_items[i].Reward == RewardItemConfig.RewardType.coins) view.FlyCoins(i, startBalance);
        });
    }

    private void Grant()
    {
        LiveOpsLog.Log("BossLevel", "COLLECT RESOURCES");
        foreach (var item in _items)
        {
            LiveOpsLog.Log("BossLevel", "COLELCT REWARD:" + item.Reward);
            LiveOpsRewards.Grant(new LiveOpsGrant(item.Reward, item.Count, Place, Place));
        }
    }

    public void Tick(float deltaTime)
    {
        if (IsShown) _show.Tick(deltaTime);
    }

    /// <summary>The continue button: the lobby when the mode has one, else the same normal level again.</summary>
    public void Continue()
    {
        if (!IsShown || !CanContinue) return;
        if (ports.TryGoToLobby(true, LevelType.Boss)) return;
        Hide();
        ports.StartCurrentLevelClean();
    }

    public void Hide()
    {
        IsShown = false;
        _show.Kill();
        view.SetVisible(false);
    }
}

/// <summary>The out-of-moves screen's drawing.</summary>
public interface IBossOutOfMovesView
{
    void SetVisible(bool visible);

    void SetTexts(string title, string addText, string price);

    /// <summary>Dims the coins button (it stays clickable) when the balance is short.</summary>
    void SetCoinsButtonDimmed(bool dimmed);

    /// <summary>The reward at stake, in red frames; the crying face restarts.</summary>
    void SetRewards(IReadOnlyList<RewardItemConfig> items);
}

/// <summary>
/// Opens when a boss level runs out of moves or time: continue for coins, continue for an ad, or give up.
/// Boss levels cost no life; giving up goes back to the normal level (or the lobby).
/// </summary>
public sealed class UIOutOfMovesBossScreen
{
    private readonly IBossOutOfMovesView _view;
    private readonly BossScreenPorts _ports;
    private readonly ClickThrottle _throttle;
    private int _addMovesCount = 1;
    private int _addTimeCount = 1;

    public UIOutOfMovesBossScreen(IBossOutOfMovesView view, BossScreenPorts ports)
    {
        _view = view;
        _ports = ports;
        _throttle = new ClickThrottle(() => ports.SceneTime());
        _view.SetVisible(false);
    }

    public event Action<int>? onAddMoves;
    public event Action<int>? onAddTime;
    public event Action? onLose;

    public DravoLevelConfig? Level { get; private set; }

    public bool IsShown { get; private set; }

    private bool IsTime => Level?.LevelMode == DravoLevelConfig.LevelModeType.Time;

    private int Price => _ports.Settings.Price;

    public void Init(int addMoveCount, int addTimeCount)
    {
        _addMovesCount = addMoveCount;
        _addTimeCount = addTimeCount;
    }

    public void Show(DravoLevelConfig bossLevel, Rewards reward)
    {
        Level = bossLevel;
        Kit.Analytics.TrackEvent(new FailBossLevelEvent(_ports.LevelNumber(), bossLevel.name));
        _view.SetCoinsButtonDimmed(_ports.Coins() < Price);
        _view.SetRewards(reward.items);
        string title = IsTime ? "Not enough time!" : "Not enough moves!";
        string add = IsTime ? $"+{_addTimeCount} Sec" : $"+{_addMovesCount} Moves";
        _view.SetTexts(title, add, Price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        IsShown = true;
        _view.SetVisible(true);
    }

    public void Hide()
    {
        IsShown = false;
        _view.SetVisible(false);
    }

    /// <summary>The coins button: the coin shop when short (before the throttle), else pay and continue.</summary>
    public void ContinueForCoins()
    {
        if (!IsShown || Level is null) return;
        if (_ports.Coins() < Price)
        {
            _ports.ShowCoinShop();
            return;
        }
        if (!_throttle.TryAccept()) return;
        Kit.Analytics.TrackEvent(new FailBossLevelContinueCoinsEvent(_ports.LevelNumber(), Level.name));
        _ports.RemoveCoins(Price, IsTime ? "boss_add_time" : "boss_add_moves");
        Continue();
    }

    public void ContinueForAd()
    {
        if (!IsShown || Level is null || !_throttle.TryAccept()) return;
        var level = Level;
        string placement = IsTime ? Core.Ads.AdPlacements.RewardedBossAddTime : Core.Ads.AdPlacements.RewardedBossAddMoves;
        _ports.ShowRewardedAd(placement, _ports.LevelNumber(), success =>
        {
            if (!success || !IsShown) return;
            Kit.Analytics.TrackEvent(new FailBossLevelContinueRewardEvent(_ports.LevelNumber(), level.name));
            Continue();
        });
    }

    /// <summary>Gives up: no life is taken and the level number stays.</summary>
    public void Lose()
    {
        if (!IsShown || Level is null || !_throttle.TryAccept()) return;
        Kit.Analytics.TrackEvent(new FailBossLevelLoseEvent(_ports.LevelNumber(), Level.name));
        Core.Audio.SoundsController.Instance?.Play(Core.Audio.ESoundId.BUTTON_CLICK);
        if (_ports.TryGoToLobby(false, LevelType.Normal)) return;
        Hide();
        onLose?.Invoke();
        _ports.StartCurrentLevelClean();
    }

    private void Continue()
    {
        Hide();
        if (IsTime) onAddTime?.Invoke(_addTimeCount);
        else onAddMoves?.Invoke(_addMovesCount);
    }
}
