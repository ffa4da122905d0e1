using System.Globalization;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Play;
using Mazora.Game.Play.Lives;
using Kit = Noctra.Noctra;
using Mazora.Game.Core.Context;

namespace Mazora.Game.LiveOps.Challenges;

/// <summary>What the challenge screens ask of the scene they show in; the composition root implements it for the level scene and the lobby.</summary>
public interface IChallengeScene
{
    int Coins { get; }
    void RemoveCoins(int amount, string place);
    bool LivesEnabled { get; }
    bool HasLife { get; }
    void RemoveLife(string place);
    void ShowLifeOffer();

    /// <summary>Too few coins to buy: the toast, then the coin shop of the scene (the lobby's or the in-level one).</summary>
    void Toast(string text);
    void ShowCoinShop();

    /// <summary>Starts the challenge: the game scene's level hub, or the lobby's switch to the game scene.</summary>
    void StartChallengeLevel(ChallengeLevelData entry, int index);

    void StartCurrentLevelClean();
    bool TryGoToLobby(bool complete, LevelType type);

    /// <summary>The start chain shows the list at the next level start.</summary>
    void RequestListAtNextStart();

    /// <summary>The stored 0-based level index.</summary>
    int LevelIndex { get; }

    float SceneTime { get; }
}

/// <summary>What the challenge screens ask: their scene, and the live-ops side of the game for the ads.</summary>
public sealed class ChallengeScreenPorts(IChallengeScene scene)
{
    public void ShowRewardedAd(string placement, int level, Action<bool> done) => LiveOpsContext.Current.Game.ShowRewardedAd(placement, level, done);
    public int Coins() => scene.Coins;
    public void RemoveCoins(int amount, string place) => scene.RemoveCoins(amount, place);
    public bool LivesEnabled() => scene.LivesEnabled;
    public bool HasLife() => scene.HasLife;
    public void RemoveLife(string place) => scene.RemoveLife(place);
    public void ShowLifeOffer() => scene.ShowLifeOffer();
    public void Toast(string text) => scene.Toast(text);
    public void ShowCoinShop() => scene.ShowCoinShop();
    public void StartChallengeLevel(ChallengeLevelData entry, int index) => scene.StartChallengeLevel(entry, index);
    public void StartCurrentLevelClean() => scene.StartCurrentLevelClean();
    public bool TryGoToLobby(bool complete, LevelType type) => scene.TryGoToLobby(complete, type);
    public void RequestListAtNextStart() => scene.RequestListAtNextStart();
    public int LevelIndex() => scene.LevelIndex;
    public float SceneTime() => scene.SceneTime;
}

/// <summary>An entry's state; exactly one holds.</summary>
[Flags]
public enum ItemState
{
    locked = 0,
    soft = 1,
    reward = 2,
    done = 4,
    free = 8,
    life = 16,
}

/// <summary>One entry's drawing.</summary>
public interface IChallengeEntryView
{
    /// <summary>The state's group with its one button, the number, the prize ("x{0}") and the texts.</summary>
    void Apply(ItemState state, string number, RewardItemConfig.RewardType prize, string prizeCount, string? cost, string? lockLabel);

    void SetEnoughCoins(bool enough);

    void Destroy();
}

/// <summary>The list's drawing.</summary>
public interface IChallengesListView
{
    void SetVisible(bool visible);

    IChallengeEntryView CreateEntry();
}

/// <summary>One entry of the challenges list: its state from the saved progress, and its buy, free, ad and life actions.</summary>
public sealed class ChallengesScreenLevelItem(IChallengeEntryView view, ChallengesScreen screen)
{
    public const string BuyPlace = "challenge_level_buy";
    public const string LifePlace = "challenge_unlock";

    public IChallengeEntryView View { get; } = view;
    public int Index { get; private set; }
    public int CurrentLevel { get; private set; }
    public ChallengeLevelData LevelData { get; private set; } = new();
    public ItemState State { get; private set; }

    private ChallengeScreenPorts Ports => screen.Ports;

    /// <summary>The state an entry shows at level number <paramref name="currentLevel"/> (1-based).</summary>
    public static ItemState StateFor(int index, ChallengeLevelData entry, int currentLevel, bool livesEnabled)
    {
        if (ChallengesUtil.IsLevelComplete(index)) return ItemState.done;
        if (entry.levelUnlock >= currentLevel) return ItemState.locked;
        if (index == 0) return ItemState.free;
        if (!ChallengesUtil.IsLevelUnlocked(index)) return ItemState.soft;
        return BoughtState(index, livesEnabled);
    }

    private static ItemState BoughtState(int index, bool livesEnabled) =>
        ChallengesUtil.config.lifeAccess && livesEnabled && !ChallengesUtil.IsLevelStarted(index) ? ItemState.life : ItemState.reward;

    public void Init(int currentLevel, int index, ChallengeLevelData entry)
    {
        CurrentLevel = currentLevel;
        Index = index;
        LevelData = entry;
        Apply(StateFor(index, entry, currentLevel, Ports.LivesEnabled()));
    }

    private void Apply(ItemState state)
    {
        State = state;
        // The effective prize: a background prize shows (and is granted) as coins; the configuration stays as it is.
        var (prize, count) = ChallengesUtil.GetEffectivePrize(Index);
        string? cost = state == ItemState.soft ? LevelData.cost.ToString(CultureInfo.InvariantCulture) : null;
        string? lockLabel = state == ItemState.locked ? string.Format(CultureInfo.InvariantCulture, "Complete\nLvl {0}", LevelData.levelUnlock) : null;
        View.Apply(state, (Index + 1).ToString(CultureInfo.InvariantCulture), prize, PrizeCountText(count), cost, lockLabel);
        CheckEnoughStatus();
    }

    public static string PrizeCountText(int count, bool writeX = true) =>
        string.Format(CultureInfo.InvariantCulture, writeX ? "x{0}" : "{0}", count);

    public void CheckEnoughStatus() => View.SetEnoughCoins(Ports.Coins() >= LevelData.cost);

    /// <summary>The entry's one button, by the state it shows.</summary>
    public void Click(ItemState shown)
    {
        switch (shown)
        {
            case ItemState.soft: BuyLevel(); break;
            case ItemState.free: TryFree(); break;
            case ItemState.reward: ShowReward(); break;
            case ItemState.life: OnAccessByLifeClick(); break;
        }
    }

    public void BuyLevel()
    {
        if (State != ItemState.soft) return;
        if (Ports.Coins() < LevelData.cost)
        {
            Ports.Toast("Not enough coins! :(");
            Ports.ShowCoinShop();
            return;
        }
        Ports.RemoveCoins(LevelData.cost, BuyPlace);
        ChallengesUtil.UnlockLevel(Index);
        Kit.Analytics.TrackEvent(new ChallengeLevelBuyEvent(CurrentLevel, LevelData.cost, Ports.Coins()));
        if (ChallengesUtil.config.startLevelAfterUnlock) StartLevel();
        else Apply(BoughtState(Index, Ports.LivesEnabled()));
    }

    public void TryFree()
    {
        if (State == ItemState.free) StartLevel();
    }

    public void ShowReward()
    {
        if (State != ItemState.reward) return;
        Ports.ShowRewardedAd(AdPlacements.RewardedStartChallengeLevel, CurrentLevel, success =>
        {
            if (success) StartLevel();
        });
    }

    public void OnAccessByLifeClick()
    {
        if (State != ItemState.life) return;
        if (!Ports.HasLife())
        {
            Ports.ShowLifeOffer();
            return;
        }
        Ports.RemoveLife(LifePlace);
        StartLevel();
    }

    public void StartLevel()
    {
        ChallengesUtil.OnLevelStarted(Index);
        Ports.StartChallengeLevel(LevelData, Index);
        screen.HideAfterStart();
    }
}

/// <summary>
/// The challenges list: one entry per configured challenge, rebuilt from the saved progress on each opening;
/// opened by the start chain it continues the chain when closed.
/// </summary>
public sealed class ChallengesScreen(IChallengesListView view, ChallengeScreenPorts ports, bool lobbyScene)
{
    private readonly List<ChallengesScreenLevelItem> _items = [];
    private bool _autoShow;

    public ChallengeScreenPorts Ports { get; } = ports;
    public bool LobbyScene { get; } = lobbyScene;
    public bool IsShown { get; private set; }
    public IReadOnlyList<ChallengesScreenLevelItem> Items => _items;

    /// <summary>The start chain goes on (the list opened from it has closed); none in the lobby.</summary>
    public Action? ContinueStartChain { get; set; }

    public void Show()
    {
        _autoShow = false;
        IsShown = true;
        view.SetVisible(true);
        Prepare();
        int currentLevel = Ports.LevelIndex() + 1;
        for (int i = 0; i < _items.Count; i++)
            _items[i].Init(currentLevel, i, ChallengesUtil.GetLevelData(i)!);
    }

    public void AutoShow()
    {
        Show();
        _autoShow = true;
    }

    public void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        view.SetVisible(false);
        if (_autoShow)
        {
            _autoShow = false;
            ContinueStartChain?.Invoke();
        }
    }

    /// <summary>The coin balance changed: the enough-coins looks follow.</summary>
    public void OnCoinsChanged()
    {
        if (!IsShown) return;
        foreach (var item in _items) item.CheckEnoughStatus();
    }

    internal void HideAfterStart()
    {
        // In the lobby the scene change closes the list; in the game scene it closes over the new level.
        if (LobbyScene) return;
        _autoShow = false;
        Hide();
    }

    private void Prepare()
    {
        int n = ChallengesUtil.GetLevelsCount();
        while (_items.Count > n)
        {
            _items[^1].View.Destroy();
            _items.RemoveAt(_items.Count - 1);
        }
        while (_items.Count < n)
        {
            var item = new ChallengesScreenLevelItem(view.CreateEntry(), this);
            // the drawn entry's button reaches its presenter
            if (item.View is ChallengeEntryView drawn) drawn.Clicked = item.Click;
            _items.Add(item);
        }
    }

    /// <summary>The in-level open button's dot: some open entry before the first not yet open is unfinished.</summary>
    public static bool HasNotification(int levelIndex)
    {
        var levels = ChallengesUtil.config.levels;
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].levelUnlock >= levelIndex + 1) break;
            if (!ChallengesUtil.IsLevelComplete(i)) return true;
        }
        return false;
    }
}
