using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.LiveOps.Missions;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.Play;

namespace Mazora.Bench;

/// <summary>
/// Everything one level start asks of the live-ops rules, on the defaults with the windows open, a running race
/// and the day's missions started (the records that are parsed anew on every read): the lobby's wheel and boss
/// checks, the start chain's survey, race, missions and challenges steps, the race track's read, the pins'
/// key question and the missions' advance.
/// </summary>
[MemoryDiagnoser]
public class LiveOpsBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClock(), new FixedDateTimeClock(new DateTime(2024, 6, 6, 12, 0, 0)));
        var store = new MemoryPreferenceStore();
        PlayerPrefsController.Use(_world, store);
        var config = new GameConfig();
        config.levelRaceConfig.timeSpanActive.activeAllTime = true;
        config.dravoBossLevelsConfig.timeSpanActive.activeAllTime = true;
        config.surveyConfig.enabled = true;
        PlayConfig.Use(_world, config);
        LiveOpsContext.Current.Game = new Mazora.Game.LiveOps.RunningLiveOpsGame(config);
        new PlayerProgress(store).Set(ProgressKeys.LevelsStarted, 20, save: false);
        LevelRaceUtil.MakeOfferActive(LevelRaceUtil.GenerateOffer(20));
        LevelMissionsLogicUtil.LevelMissionWasStarted();
    }

    [Benchmark]
    public int LevelStart()
    {
        World.Current = _world;
        int level = LevelData.GetLevelNumber();
        int n = level + 1;
        int answers = 0;
        if (FortunaWheelUtil.IsNeedToForceShow(level)) answers++;
        if (BossLevelsLogicUtil.HasBossLevelOffer(n, out _)) answers++;
        if (GameLogicUtil.ShouldShowSurvey(n, 0)) answers++;
        if (!BossLevelsLogicUtil.HasBossLevelOffer(n) && LevelRaceUtil.CanOfferLevelRace()) answers++;
        if (LevelMissionsLogicUtil.ShouldShowIntroScreen("Lobby")) answers++;
        if (ChallengesUtil.ShouldShowIntro("Lobby")) answers++;
        if (LevelRaceUtil.LevelRaceActiveOffer is { } race) answers += race.GetSortPlayers().Length;
        if (ChestRoomUtil.ShouldAddKeyToLevel(n)) answers++;
        LevelMissionsLogicUtil.UpdateMissions();
        return answers;
    }
}
