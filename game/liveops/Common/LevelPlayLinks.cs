using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.LiveOps.LevelRace.Screens;
using Mazora.Game.LiveOps.Missions;
using Mazora.Game.LiveOps.PinProgress;
using Mazora.Game.Play.Flow;

namespace Mazora.Game.LiveOps.Common;

/// <summary>The boss levels' offers as level play asks them.</summary>
public sealed class BossOffers : IBossOffers
{
    public BossOffer? OfferAt(int levelNumber) =>
        BossLevelsLogicUtil.HasBossLevelOffer(levelNumber, out var due) && due is { LevelConfig: { } level, Reward: { } reward } ? new BossOffer(level, reward) : null;

    public void Started(int levelNumber) => BossLevelsLogicUtil.OfferWasShown(levelNumber);
}

public sealed class LevelMissionsLink : IMissionsLink
{
    public void Update() => LevelMissionsLogicUtil.UpdateMissionsGameplay();
    public void LevelCompleted() => LevelMissionsLogicUtil.LevelCompleted();
    public void PinRemoved() => LevelMissionsLogicUtil.PinRemovedByPlayer();
}

public sealed class ChallengesLink : IChallengesLink
{
    public (RewardItemConfig.RewardType Type, int Count) PrizeOf(int index) => ChallengesUtil.GetEffectivePrize(index);

    public void Completed(int index) => ChallengesUtil.CompleteLevel(index);
}

public sealed class ChestRoomKeys : IChestKeysLink
{
    public int LastKeyCollectLevel => ChestRoomUtil.LastKeyCollectLevel;
    public void KeyCollected(int levelIndex) => ChestRoomUtil.LastKeyCollectLevel = levelIndex;
}

/// <summary>The race track shows on every level of a running race, not only after the offer started it.</summary>
public sealed class RaceTrackWidget(LevelRaceWidget track) : IRaceWidget
{
    public void Show()
    {
        track.Show();
        track.CheckLevelRace();
    }

    public void Hide() => track.Hide();
}

/// <summary>The level's pin-progress bar and prize screen; the level's game controller decides when the bar counts.</summary>
public sealed class PinProgressLink(PinProgressBarView barView, PinProgressBar bar, PinProgressScreen prize, LevelRaceWidget track) : IPinProgressLink
{
    public void SetVisible(bool visible)
    {
        barView.SetVisible(visible);
        // a running race's track steps down under the bar rather than run under it
        track.MakeRoomAbove(visible ? PinProgressBarView.Room : 0f);
    }

    public void Set(int count, int full) => bar.SetProgress(count, full);
    public void Add(int count) => bar.AddCollected(count);

    public void ShowPrize(Action claimed)
    {
        prize.OnNextStage = claimed;
        prize.Show();
    }

    public bool PrizeShowing => prize.Showed;
}
