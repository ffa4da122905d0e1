/*
 * Three level controllers plug into the hooks of AbstractGameController for the start, loss and
 * win of a level. Each override runs the base step first, then picks the Screen or Hub call that
 * suits its kind of level. Boss and challenge levels carry extra data, handed over through their
 * own Init method; until that has run, a loss or win goes no further than the base step.
 */
using Mazora.Engine.Diagnostics;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Play.Flow;

namespace Mazora.Game.Play;

/// <summary>The rules of a catalogue level.</summary>
public sealed class NormalGameController : AbstractGameController
{
    protected override void OnInit(LevelOptions options)
    {
        base.OnInit(options);
        Screen.InitNormalLevel();
    }

    protected override void OnFailLevel(LevelProgress progress)
    {
        base.OnFailLevel(progress);
        GameContext.For(World).Analytics.TrackEvent(new LevelFailEvent(LevelNumber, progress));
        // LoseCount is read after the base step and passed less one, so a count of 1 reaches the
        // screen as 0.
        Screen.ShowOutOfMoves(LoseCount - 1, Options.difficultyType);
    }

    protected override void OnCompleteLevel(LevelProgress progress)
    {
        base.OnCompleteLevel(progress);
        // Without a hub the completion is skipped, yet the missions below are still told of the
        // win.
        Hub?.CompleteLevel(ELevelCompleteReason.WIN, progress);
        LiveOpsLinks.Current.MissionsLevelCompleted();
    }

    /// <summary>
    /// Turns the hub's index into a number counted from one: index 4 gives 5, and a missing hub
    /// gives 1.
    /// </summary>
    private int LevelNumber => (Hub?.CurrentLevelNumber ?? 0) + 1;
}

/// <summary>The rules of a boss level: its own out-of-moves and win screens.</summary>
public sealed class BossGameController : AbstractGameController
{
    private BossOffer? _bossLevelOffer;

    public BossOffer? Offer => _bossLevelOffer;

    public void InitBossGameController(DravoLevelConfig entry, Core.Config.Rewards reward) => _bossLevelOffer = new BossOffer(entry, reward);

    protected override void OnInit(LevelOptions options)
    {
        base.OnInit(options);
        Screen.InitBossLevel();
    }

    protected override void OnFailLevel(LevelProgress progress)
    {
        base.OnFailLevel(progress);
        if (_bossLevelOffer is { } offer) Screen.ShowOutOfMovesBoss(offer.LevelConfig, offer.Reward);
    }

    protected override void OnCompleteLevel(LevelProgress progress)
    {
        base.OnCompleteLevel(progress);
        if (_bossLevelOffer is { } offer) Hub?.CompleteBossLevel(ELevelCompleteReason.WIN, progress, offer);
    }
}

/// <summary>The rules of a challenge level.</summary>
public sealed class ChallengeGameController : AbstractGameController
{
    private int _index;
    private ChallengeLevelData? _challengeLevelData;

    public int Index => _index;

    public void InitChallengeGameController(int index, ChallengeLevelData data)
    {
        _index = index;
        _challengeLevelData = data;
    }

    protected override void OnInit(LevelOptions options)
    {
        base.OnInit(options);
        EngineLog.Info("TEST  LEVEL!!");
        // Reads the index now, so InitChallengeGameController must come before this hook;
        // otherwise index 0 is shown as level 1.
        Screen.InitChallengeLevel(_index + 1);
    }

    protected override void OnFailLevel(LevelProgress progress)
    {
        base.OnFailLevel(progress);
        // The index goes out as stored here, without the one added for InitChallengeLevel.
        if (_challengeLevelData is { } data) Screen.ShowOutOfMovesChallenge(data, _index, progress.durationSec, progress.moveCount);
    }

    protected override void OnCompleteLevel(LevelProgress progress)
    {
        base.OnCompleteLevel(progress);
        if (_challengeLevelData is { } data) Hub?.CompleteChallengeLevel(ELevelCompleteReason.WIN, progress, data, _index);
    }
}
