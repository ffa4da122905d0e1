/*
 * Simulates won levels against the live-ops rules and returns text lines telling what happened.
 * PlayLevel runs three steps in a fixed order: BeforeLevel answers the offers, Play takes the key
 * and advances the stored level, and AfterWin settles the race, the chest room and the gift box.
 * The features are driven through static utilities and the current context, so what one level
 * records there is what the next level meets. CaptureGrants has to run first if the lines are to
 * name wheel and mission rewards, because TakeGrants reads only what that route collected.
 */
using Mazora.Game.Core.Data;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.LiveOps.Missions;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps;

/// <summary>How a scripted run answers the live-ops offers; every offer is declined unless accepted.</summary>
public sealed record LiveOpsAnswers(bool Race = false, bool Boss = false, bool Missions = false);

/// <summary>
/// Plays the live-ops rules around one won normal level at a time, as the lobby, the start chain, the level and
/// the after-win chain ask them, and tells what each feature did. Every level is won and every key taken; the
/// chest room opens three chests; the wheel takes its spin. The tools and the demo scene run the same steps.
/// </summary>
public sealed class LiveOpsLevelRun(LiveOpsAnswers answers, int sessionStartLevel)
{
    /// <summary>
    /// Grants collected since the last TakeGrants; only the route set by CaptureGrants fills it.
    /// </summary>
    private readonly List<LiveOpsGrant> _grants = [];
    /// <summary>
    /// The 0-based index of the last level that had a survey due. BeforeLevel adds one to make it a
    /// level number, so the first check passes 1.
    /// </summary>
    private int _surveyLastLevel;

    /// <summary>Chest keys held.</summary>
    public int Keys { get; private set; }

    /// <summary>Routes the context's grants through this run, which names them in its lines; <paramref name="forward"/> still grants them.</summary>
    public void CaptureGrants(bool forward)
    {
        var context = LiveOpsContext.Current;
        // The old receiver is held in a local before it is replaced, so the lambda forwards to it
        // and not back to the new route.
        var receiver = context.Game;
        context.Game = new RoutedGrants(receiver, grant =>
        {
            _grants.Add(grant);
            // With forward false the grant is only recorded for the lines and never reaches the
            // old receiver.
            if (forward) receiver.Grant(grant);
        });
    }

    /// <summary>Plays level <paramref name="levelNumber"/> (1-based, the stored index plus one) and returns what happened.</summary>
    public List<string> PlayLevel(int levelNumber)
    {
        var lines = new List<string>();
        int index = levelNumber - 1;
        BeforeLevel(levelNumber, index, lines);
        Play(levelNumber, index, lines);
        AfterWin(index, lines);
        return lines;
    }

    private static string Answer(bool accept) => accept ? "accepted" : "declined";

    /// <summary>
    /// Empties the list as it reads it, so each caller names only the grants made since the
    /// previous call. Call it right after the step that grants, or the next line will claim them.
    /// </summary>
    private string TakeGrants()
    {
        var text = string.Join(", ", _grants.Select(g => $"{g.Type} {g.Count}"));
        _grants.Clear();
        return text.Length == 0 ? "nothing" : text;
    }

    /// <summary>
    /// Goes through lobby, boss, survey, race, missions and challenges in that order. Without a
    /// lobby at this index the claims and the wheel are skipped, and the two intros are asked for
    /// the "Game" scene instead.
    /// </summary>
    private void BeforeLevel(int n, int index, List<string> lines)
    {
        var config = LiveOpsContext.Current.Settings.Config;
        bool lobby = GameLogicUtil.IsLobbyEnabled(config.lobbyConfig, index);
        string scene = lobby ? "Lobby" : "Game";
        if (lobby)
        {
            LevelMissionsLogicUtil.UpdateMissions();
            ClaimReadyMissions(lines);
            if (FortunaWheelUtil.IsNeedToForceShow(index))
            {
                FortunaWheelUtil.WheelShowed();
                // Read before CountSpin, so CollectDailyBonus and the line both use the state the
                // spin started from.
                bool free = FortunaWheelUtil.GetSpinState() == FortunaWheelSpinState.Free;
                FortunaWheelUtil.CountSpin();
                int sector = FortunaWheelUtil.DrawRewardIndex();
                FortunaWheelUtil.CollectDailyBonus(sector, free);
                lines.Add($"wheel opens by itself: {(free ? "free" : "ad")} spin, sector {sector}: {TakeGrants()}; spins left today {FortunaWheelUtil.dailyLimit - FortunaWheelUtil.GetCollectedDailyBonusCount()}");
            }
        }
        if (BossLevelsLogicUtil.HasBossLevelOffer(n, out var offer))
        {
            var reward = string.Join(", ", offer.Reward!.items.Select(item => $"{item.reward} {item.Count}"));
            lines.Add($"boss offer {offer.Index}: {offer.LevelConfig!.name} for {reward} ({Answer(answers.Boss)})");
            // Either answer is recorded before the race check below asks for a boss offer again:
            // accepting sets the last boss level, declining marks the offer as shown.
            if (answers.Boss)
            {
                // Built and won in place of the normal level, which is then played as usual.
                BossLevelsLogicUtil.LastBossLevelNum = n;
                lines.Add($"boss level won: {reward}");
            }
            else
            {
                BossLevelsLogicUtil.OfferWasShown(n);
            }
        }
        // The start chain, asked once the boss offer is answered.
        if (GameLogicUtil.ShouldShowSurvey(n, _surveyLastLevel + 1))
        {
            _surveyLastLevel = index;
            lines.Add("survey due");
        }
        if (!BossLevelsLogicUtil.HasBossLevelOffer(n) && LevelRaceUtil.CanOfferLevelRace(index, sessionStartLevel, LiveOpsContext.Now))
        {
            LevelRaceUtil.OfferShowed();
            LevelRaceUtil.OfferScreenOpened(index);
            var race = LevelRaceUtil.GenerateOffer(index);
            lines.Add($"race offer {LevelRaceUtil.LevelRaceId}: levels {race.levelFrom}..{race.levelTo - 1}, prizes {string.Join("/", race.prizes)} ({Answer(answers.Race)})");
            if (answers.Race) LevelRaceUtil.MakeOfferActive(race);
        }
        if (LevelMissionsLogicUtil.ShouldShowIntroScreen(scene))
        {
            lines.Add($"missions intro ({Answer(answers.Missions)})");
            if (answers.Missions) LevelMissionsLogicUtil.LevelMissionWasStarted();
            else LevelMissionsLogicUtil.LevelMissionWasSkipped();
        }
        if (ChallengesUtil.ShouldShowIntro(scene))
        {
            lines.Add("challenges intro");
            ChallengesUtil.IntroWasShown();
        }
    }

    private void Play(int n, int index, List<string> lines)
    {
        if (ChestRoomUtil.LevelCarriesKey(index))
        {
            Keys++;
            ChestRoomUtil.LastKeyCollectLevel = index;
            lines.Add($"key ({Keys} held)");
        }
        // Missions are refreshed before the stored level moves, and LevelCompleted runs after it.
        // Level 5 has index 4 and stores 5, which is also the index of the next level.
        LevelMissionsLogicUtil.UpdateMissions();
        PlayerProgress.Current.Level.Stored = index + 1;
        LevelMissionsLogicUtil.LevelCompleted();
    }

    private void AfterWin(int index, List<string> lines)
    {
        int stored = index + 1;
        if (LevelRaceUtil.LevelRaceActiveOffer is { } race)
        {
            // The race's levelTo is exclusive, and stored + 1 is the number of the next level.
            // With levelTo 15, winning level 13 gives 14 and the race goes on; winning level 14
            // gives 15 and it ends.
            if (stored + 1 < race.levelTo)
            {
                lines.Add($"race standing: place {race.GetPlayerPlace(stored, LiveOpsContext.UtcNow)} of {race.players.Length}");
            }
            else
            {
                LevelRaceUtil.PlayerCompleteLevel();
                // Read again so that the place comes from the offer as PlayerCompleteLevel left
                // it.
                race = LevelRaceUtil.LevelRaceActiveOffer!;
                int place = race.GetPlayerPlace(stored, LiveOpsContext.UtcNow);
                // Places count from 1, so place 1 reads prizes[0]. With three prizes, place 4 wins
                // 0.
                int prize = place <= race.prizes.Length ? race.prizes[place - 1] : 0;
                LevelRaceUtil.OfferCompleted(place, index);
                lines.Add($"race result: place {place} of {race.players.Length}, prize {prize} coins");
            }
        }
        if (ChestRoomUtil.ShouldShowChestRoom(Keys) && ChestRoomUtil.GetChestRoomData() is { } room)
        {
            // This query is deferred: the prizes are fetched when string.Join walks it below,
            // after the keys are taken and the best-prize pointer has moved on.
            var opened = Enumerable.Range(0, ChestRoomUtil.KeysForRoom).Select(room.GetChestRoomPrize)
                .Select(p => p.IsBestPrize ? $"best {p.PrizeType} {p.amount}" : $"{p.PrizeType} {p.amount}");
            Keys -= ChestRoomUtil.KeysForRoom;
            ChestRoomUtil.SetNextBestPrizePointer();
            lines.Add($"chest room: {string.Join(", ", opened)}; best prize {room.GetBestPrize().PrizeType} in chest {room.GetBestPrizeOrder()}");
        }
        if (LiveOpsContext.Current.Settings.Config.finishLevelConfig.rewardBarEnabled
            && GameLogicUtil.GetRewardBarLineConfigProgress(index).ShouldRewardWithGift())
            lines.Add("gift box");
    }

    private void ClaimReadyMissions(List<string> lines)
    {
        while (LevelMissionsLogicUtil.HasClaimReadyMission(out var mission) && mission is not null)
        {
            // A refused claim ends the loop, since the same mission could be reported ready again
            // without end.
            if (!LevelMissionsLogicUtil.MissionClaimReward(mission, LevelMissionsLogicUtil.RewardPlace.LevelMissionItemScreen)) break;
            lines.Add($"mission {mission.order + 1} claimed: {TakeGrants()}");
            LevelMissionsLogicUtil.UpdateMissions();
        }
    }
}
