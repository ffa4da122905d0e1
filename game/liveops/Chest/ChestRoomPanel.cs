using Mazora.Game.Core.Context;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps.Chest;

/// <summary>The chest room's drawing: nine chests, the key bar, the best-prize tile and the buttons.</summary>
public interface IChestRoomView
{
    /// <summary>Shown at once (fading in), or fading out over 0.5 s, then <paramref name="hidden"/>.</summary>
    void SetVisible(bool visible, Action? hidden = null);

    /// <summary>Shows the chests closed, chest order[k] after 0.2 + 0.1·k s, and the best prize on the tile.</summary>
    void ShowRoom(ChestRoomData room, IReadOnlyList<int> order);

    /// <summary>The key bar: <paramref name="keys"/> keys lit, the rest empty slots; 0 hides the panel.</summary>
    void SetKeys(int keys);

    /// <summary>The key-needed toast over chest <paramref name="chest"/> and its "keyNeeded" clip.</summary>
    void ShowKeyNeeded(int chest);

    /// <summary>Chest <paramref name="chest"/> plays "open" ("openSuper" for the best prize) and shows the prize.</summary>
    void OpenChest(int chest, ChestPrizeData prize);

    /// <summary>The get-keys and, a second later, the no-thanks button.</summary>
    void ShowGetKeys(bool visible);

    /// <summary>The keys panel plays "hide"; <paramref name="hidden"/> runs when that clip raises its event.</summary>
    void HideKeysPanel(Action hidden);

    /// <summary>Three keys are back: the get-keys button plays "hide", no-thanks "disappear", the keys light up again.</summary>
    void RefillKeys();

    void ShowNext();

    /// <summary>The new-skin panel; <paramref name="claim"/> runs when the player claims it.</summary>
    void ShowNewSkin(BgSkinConfig? skin, Action claim);

    /// <summary>One of the nine chests plays "attract".</summary>
    void Attract(int chest);
}

public enum ChestClickResultType
{
    Lock = 0,
    NeedKey = 1,
    Success = 2,
}

/// <summary>
/// Each key opens one chest with the prize of the opening order; spent keys refill by an ad; the room closes by
/// no-thanks or, after the ninth chest, next, and the level-complete screen follows. Keys beyond three are
/// kept aside while the room is open and given back when it closes.
/// </summary>
public sealed class ChestRoomPanel
{
    public const string Place = "chest_room";
    public const int Chests = ChestSettings.Chests;

    private readonly IChestRoomView _view;
    private readonly bool[] _opened = new bool[Chests];
    private int _surplus;
    private float _attractIn;

    private readonly ILevelFlow? _flow;
    private readonly GameData? _data;

    /// <summary>
    /// A room over <paramref name="view"/> spending the keys of <paramref name="data"/> (the live-ops side's game
    /// data when none); the level number is <paramref name="flow"/>'s running level, else the stored one.
    /// </summary>
    public ChestRoomPanel(IChestRoomView view, ILevelFlow? flow = null, GameData? data = null)
    {
        _view = view;
        _flow = flow;
        _data = data;
    }

    private GameData? Data => _data ?? LiveOpsContext.Current.GameData;

    /// <summary>The keys held; none before the game has started.</summary>
    private int GetKeys() => Data?.KeysAmount.Value ?? 0;

    private void SetKeys(int keys) => Data?.KeysAmount.SetValue(keys);

    private int LevelNumber() => (_flow?.CurrentLevelNumber ?? LevelData.GetLevelNumber()) + 1;

    private static ILiveOpsGame Game => LiveOpsContext.Current.Game;

    /// <summary>Runs once the room has closed (the level-complete screen).</summary>
    public Action? Closed { get; set; }

    public ChestRoomData? Room { get; private set; }
    public int KeysLeft { get; private set; }
    public int ChestsLeft { get; private set; }
    public int CountOpenedChests { get; private set; }
    public bool Shown { get; private set; }
    public bool WaitingClaimBestPrize { get; private set; }

    /// <summary>Opens the room; false, with the keys untouched and the chain going on, when no room can be built.</summary>
    public bool Show()
    {
        var room = ChestRoomUtil.GetChestRoomData();
        if (room is null)
        {
            LiveOpsLog.Warning(ChestRoomUtil.LoggerOrigin, "no chest room can be built; the keys are kept");
            Closed?.Invoke();
            return false;
        }
        Room = room;
        int keys = GetKeys();
        _surplus = Math.Max(0, keys - ChestRoomUtil.KeysForRoom);
        SetKeys(ChestRoomUtil.KeysForRoom);
        KeysLeft = ChestRoomUtil.KeysForRoom;
        ChestsLeft = Chests;
        CountOpenedChests = 0;
        WaitingClaimBestPrize = false;
        Array.Clear(_opened);
        Shown = true;
        _attractIn = 1.5f;
        var order = Enumerable.Range(0, Chests).ToArray();
        Core.Tools.Extensions.CollectionsExtensions.Shuffle(order, LiveOpsContext.Current.Random);
        // the banner hides while the room is open
        Game.SetBannerVisible(false);
        _view.SetVisible(true);
        _view.ShowGetKeys(false);
        _view.SetKeys(KeysLeft);
        _view.ShowRoom(room, order);
        return true;
    }

    public bool IsOpened(int chest) => _opened[chest];

    /// <summary>A tap on chest <paramref name="chest"/>.</summary>
    public ChestClickResultType OnChestClick(int chest)
    {
        if (!Shown || Room is null || _opened[chest]) return ChestClickResultType.Lock;
        if (GetKeys() <= 0 || KeysLeft <= 0)
        {
            _view.ShowKeyNeeded(chest);
            return ChestClickResultType.NeedKey;
        }
        SetKeys(GetKeys() - 1);
        var prize = Room.GetChestRoomPrize(CountOpenedChests);
        _opened[chest] = true;
        _view.OpenChest(chest, prize);
        LiveOpsRewards.Grant(new LiveOpsGrant(prize.PrizeType, prize.amount, Place, Place, prize.skin));
        if (prize.IsBestPrize && prize.PrizeType == RewardItemConfig.RewardType.background)
        {
            WaitingClaimBestPrize = true;
            _view.ShowNewSkin(prize.skin, () => WaitingClaimBestPrize = false);
        }
        CountOpenedChests++;
        KeysLeft--;
        ChestsLeft--;
        _view.SetKeys(KeysLeft);
        if (KeysLeft == 0) _view.HideKeysPanel(OnKeysPanelHidden);
        return ChestClickResultType.Success;
    }

    /// <summary>The keys panel's hide has ended: next after the last chest, else the get-keys and no-thanks buttons.</summary>
    private void OnKeysPanelHidden()
    {
        if (!Shown) return;
        if (ChestsLeft <= 0) _view.ShowNext();
        else _view.ShowGetKeys(true);
    }

    /// <summary>The get-keys button: three more keys after a completed ad.</summary>
    public void GetKeysForAd()
    {
        if (!Shown || KeysLeft > 0 || ChestsLeft <= 0) return;
        Game.ShowRewardedAd(AdPlacements.RewardedGetChestKeys, LevelNumber(), success =>
        {
            if (!success || !Shown) return;
            SetKeys(ChestRoomUtil.KeysForRoom);
            KeysLeft = ChestRoomUtil.KeysForRoom;
            _view.RefillKeys();
        });
    }

    public void NoThanks() => CloseScreen();

    /// <summary>The next button: waits for a won skin's claim.</summary>
    public void Next()
    {
        if (WaitingClaimBestPrize) return;
        CloseScreen();
    }

    /// <summary>Closes once: the pointer moves on one step, the kept keys come back, the level-complete screen follows.</summary>
    public void CloseScreen()
    {
        if (!Shown) return;
        Shown = false;
        ChestRoomUtil.SetNextBestPrizePointer();
        SetKeys(GetKeys() + _surplus);
        _surplus = 0;
        Game.SetBannerVisible(true);
        _view.SetVisible(false, () => Closed?.Invoke());
    }

    /// <summary>The attract loop: a chest every 1.5 to 4 s while keys are left.</summary>
    public void Tick(float deltaTime)
    {
        if (!Shown) return;
        _attractIn -= deltaTime;
        if (_attractIn > 0f) return;
        var random = LiveOpsContext.Current.Random;
        if (KeysLeft > 0) _view.Attract(random.Next(Chests));
        _attractIn = 1.5f + (float)random.NextDouble() * 2.5f;
    }
}
