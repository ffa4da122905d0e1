using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Play.Flow;

/// <summary>A boss level offered at a level number: the level and its reward.</summary>
public sealed record BossOffer(DravoLevelConfig LevelConfig, Core.Config.Rewards Reward);

/// <summary>The boss levels' offers, by level number (index + 1).</summary>
public interface IBossOffers
{
    BossOffer? OfferAt(int levelNumber);

    /// <summary>A boss level started at this level number.</summary>
    void Started(int levelNumber);
}

/// <summary>The level missions' counting.</summary>
public interface IMissionsLink
{
    void Update();
    void LevelCompleted();

    /// <summary>A pin pulled by the player (not by a booster), for the pin missions.</summary>
    void PinRemoved();
}

public interface IChallengesLink
{
    /// <summary>What winning entry <paramref name="index"/> pays (the prize the list showed).</summary>
    (RewardItemConfig.RewardType Type, int Count) PrizeOf(int index);

    void Completed(int index);
}

/// <summary>The chest room's keys collected in levels.</summary>
public interface IChestKeysLink
{
    /// <summary>The level index at which the last chest key was collected.</summary>
    int LastKeyCollectLevel { get; }

    void KeyCollected(int levelIndex);
}

/// <summary>The race track over a level.</summary>
public interface IRaceWidget
{
    void Show();
    void Hide();
}

/// <summary>The pin-progress bar over a level and its prize screen.</summary>
public interface IPinProgressLink
{
    void SetVisible(bool visible);
    void Set(int count, int full);
    void Add(int count);

    /// <summary>Opens the prize screen; it calls back when the prize is claimed.</summary>
    void ShowPrize(Action claimed);

    bool PrizeShowing { get; }
}

/// <summary>
/// What level play asks of the live-ops features: boss offers, missions, challenges, the chest key, the race
/// widget, the pin-progress prize and the pause counter of screens over a level. Each starts switched off
/// (no offer, nothing counted), so a level plays the same with or without them; the features put theirs in.
/// One per game context.
/// </summary>
public sealed class LiveOpsLinks
{
    public static LiveOpsLinks For(World world) => GameContext.For(world).Feature<LiveOpsLinks>();

    public static LiveOpsLinks Current => GameContext.Current.Feature<LiveOpsLinks>();

    public IBossOffers Boss { get; set; } = new Off();
    public IMissionsLink Missions { get; set; } = new Off();
    public IChallengesLink Challenges { get; set; } = new Off();
    public IChestKeysLink ChestKeys { get; set; } = new Off();
    public IRaceWidget Race { get; set; } = new Off();
    public IPinProgressLink PinProgress { get; set; } = new Off();

    /// <summary>The boss level offered at a level number (index + 1), or none.</summary>
    public BossOffer? BossOfferAt(int levelNumber) => Boss.OfferAt(levelNumber);
    public void BossLevelStarted(int levelNumber) => Boss.Started(levelNumber);

    public void UpdateMissions() => Missions.Update();
    public void MissionsLevelCompleted() => Missions.LevelCompleted();
    public void MissionsPinRemoved() => Missions.PinRemoved();
    public void ChallengeCompleted(int index) => Challenges.Completed(index);

    public int LastKeyCollectLevel() => ChestKeys.LastKeyCollectLevel;
    public void KeyCollected(int levelIndex) => ChestKeys.KeyCollected(levelIndex);

    public void ShowRaceWidget() => Race.Show();
    public void HideRaceWidget() => Race.Hide();

    public void PinProgressVisible(bool visible) => PinProgress.SetVisible(visible);
    public void PinProgressSet(int count, int full) => PinProgress.Set(count, full);
    public void PinProgressAdd(int count) => PinProgress.Add(count);
    public void ShowPinProgressPrize(Action claimed) => PinProgress.ShowPrize(claimed);
    public bool PinProgressPrizeShowing() => PinProgress.PrizeShowing;

    private int _pausedBy;

    /// <summary>
    /// The count of pop-ups open over a level in the game scene. It never goes below 0 and starts again at 0 with
    /// every scene load (a screen destroyed with its scene never lowers it). While it is above 0 the clock of a
    /// running timed level stands still (one of the level's covers, see LevelCover).
    /// </summary>
    public int PausedBy
    {
        get => _pausedBy;
        set => _pausedBy = Math.Max(0, value);
    }

    public bool IsBossLevelPaused => _pausedBy > 0;

    public void BossLevelPaused() => _pausedBy++;

    public void BossLevelUnpaused() => PausedBy = _pausedBy - 1;

    /// <summary>Every scene load starts with no pause raised.</summary>
    public void ResetPause() => _pausedBy = 0;

    /// <summary>Every feature off: no offer, nothing counted, no key collected yet.</summary>
    private sealed class Off : IBossOffers, IMissionsLink, IChallengesLink, IChestKeysLink, IRaceWidget, IPinProgressLink
    {
        public BossOffer? OfferAt(int levelNumber) => null;
        public void Started(int levelNumber) { }
        public void Update() { }
        public void LevelCompleted() { }
        public void PinRemoved() { }
        // A challenge level starts only from the challenges' own screens, so with them off nothing is won.
        public (RewardItemConfig.RewardType Type, int Count) PrizeOf(int index) => (RewardItemConfig.RewardType.None, 0);
        public void Completed(int index) { }
        public int LastKeyCollectLevel => -1;
        public void KeyCollected(int levelIndex) { }
        public void Show() { }
        public void Hide() { }
        public void SetVisible(bool visible) { }
        public void Set(int count, int full) { }
        public void Add(int count) { }
        public void ShowPrize(Action claimed) { }
        public bool PrizeShowing => false;
    }
}
