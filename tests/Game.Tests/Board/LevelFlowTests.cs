/*
 * Plays whole levels of one to three stages without a display and checks how LevelItem moves
 * between stages, ends a level, counts taps, handles running out of moves, places boards and hands
 * out keys. LevelFixture wires a LevelItem to a FlowHost, which supplies a board per stage and
 * records ads, sounds and deactivations. Board motions wait in a QueuedBoardPresenter until Tap
 * runs them, while RecordingPresenter sits in front of it to note placements and stage looks. Time
 * advances only through harness frames, so a delayed result needs frames to be run before it is
 * asserted.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Game.Board;
using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Board.Format;
using Mazora.Game.Board.Level;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Pins;
using Mazora.Game.Play;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Tests.Board;

/// <summary>A headless host: stage boards with queued presenters; ads answer at once or when the test says.</summary>
internal sealed class FlowHost(GameConfig config, IChestKeyRule? keyRule = null, int seed = 1) : IBoardLevelHost
{
    public GameConfig Config { get; } = config;
    public IBoardCamera Camera { get; } = OrthographicBoardCamera.Portrait();
    public Random Random { get; } = new(seed);
    public IChestKeyRule? KeyRule { get; } = keyRule;
    /// <summary>
    /// Ads are expected to carry level 7, one more than this index; the 3 given to StartLevel does
    /// not appear there.
    /// </summary>
    public int CurrentLevelIndex { get; set; } = 6;
    public List<QueuedBoardPresenter> Presenters { get; } = [];
    public List<RecordingPresenter> Recorders { get; } = [];
    /// <summary>
    /// Callbacks are stored and not called here, so a level that waits for its ad stays on its
    /// stage until a test invokes the stored one.
    /// </summary>
    public List<(string Placement, int Level, Action<bool>? Callback)> Ads { get; } = [];
    public List<ESoundId> Sounds { get; } = [];
    public List<int> Deactivated { get; } = [];

    public GameBoardController CreateStageBoard(Transform holder, int stageIndex)
    {
        // Queue and recorder are appended in call order and stageIndex is not used. Tests look
        // them up by stage number, so this works as long as stages are created in ascending order.
        var queue = new QueuedBoardPresenter();
        Presenters.Add(queue);
        var recorder = new RecordingPresenter(queue);
        Recorders.Add(recorder);
        return new GameBoardController(Config, recorder);
    }

    public void DeactivateStage(GameBoardController board, int stageIndex) => Deactivated.Add(stageIndex);
    public void ShowInterstitial(string placement, int levelNumber, Action<bool>? callback) => Ads.Add((placement, levelNumber, callback));
    public void Haptic(EVibrationType type) { }
    /// <summary>
    /// Holds what the level itself plays; sounds a board plays go through its presenter and do not
    /// show up in this list.
    /// </summary>
    public void Sound(ESoundId id) => Sounds.Add(id);
}

/// <summary>Queues arrivals like the headless presenter and records where the board is placed.</summary>
internal sealed class RecordingPresenter(QueuedBoardPresenter inner) : IBoardPresenter
{
    public List<(float X, bool Fast)> Placements { get; } = [];
    public List<(int Stage, bool Fast)> StageLooks { get; } = [];
    /// <summary>
    /// Placement and stage looks stop here, while the other calls go on to the inner queue. If
    /// MoveTile were not forwarded, its onArrived would never reach the queue and Tap would have
    /// nothing to land.
    /// </summary>
    public void PlaceBoard(float x, bool fast) => Placements.Add((x, fast));
    public void SetStageLayer(BaseBoardElementController e, int stage, bool fast, float delay, float duration) => StageLooks.Add((stage, fast));
    public void Press(BaseBoardElementController element, TileState state) => inner.Press(element, state);
    public void Haptic(EVibrationType type) => inner.Haptic(type);
    public void Sound(ESoundId id) => inner.Sound(id);
    public void LadderSound(ESoundId id, int step, ref bool reverse) => inner.LadderSound(id, step, ref reverse);
    public void WrongClick(BaseBoardElementController element) => inner.WrongClick(element);
    public void ShakeTile(BaseBoardElementController element) => inner.ShakeTile(element);
    public void Bounce(TileElementController tile, System.Numerics.Vector2 offset, float power, float delay) => inner.Bounce(tile, offset, power, delay);
    public void MoveTile(TileElementController tile, System.Numerics.Vector2 point, TileMoveReason reason, Action onArrived) => inner.MoveTile(tile, point, reason, onArrived);
    public void DestroyEffect(BaseBoardElementController element) => inner.DestroyEffect(element);
    public void Explode(BombController bomb) => inner.Explode(bomb);
    public void Removed(BaseBoardElementController element, ETileDestroyType destroyType) => inner.Removed(element, destroyType);
    public void LoseSequence(IReadOnlyList<BaseBoardElementController> tiles, Action onEnd) => inner.LoseSequence(tiles, onEnd);
    public void RotatorTurn(Mazora.Game.Board.Rotators.RotatorElementController rotator, int quarterTurns, Action commit, Action release) => inner.RotatorTurn(rotator, quarterTurns, commit, release);
    public void RotatorRefusal(Mazora.Game.Board.Rotators.RotatorElementController rotator, IReadOnlyList<BaseBoardElementController> wrongClicks, Action release) => inner.RotatorRefusal(rotator, wrongClicks, release);
    public void ShowHint(BaseBoardElementController element) => inner.ShowHint(element);
    public void HideHint(BaseBoardElementController element) => inner.HideHint(element);
}

/// <summary>
/// Gives the same answer for any level number, so with true the place of the key depends on the
/// host's seeded Random and not on the level.
/// </summary>
internal sealed class AlwaysKey(bool give) : IChestKeyRule
{
    public int LastKeyCollectLevel => -1;
    public bool ShouldAddKeyToLevel(int levelNumber) => give;
}

internal sealed class LevelFixture
{
    /// <summary>
    /// Steps of 0.01 s make 0.3 s about 30 frames, fine enough to check a delay to within a few
    /// hundredths.
    /// </summary>
    public readonly TestHarness H = new(frameSeconds: 0.01f);
    public readonly FlowHost Host;
    public readonly LevelItem Item;
    public readonly List<(ELevelCompleteReason Reason, LevelProgress Progress, double At)> Completed = [];
    public int OutOfMoves;

    public LevelFixture(Action<GameConfig>? configure = null, IChestKeyRule? keyRule = null, int seed = 1)
    {
        Host = new FlowHost(BoardFixture.Config(configure), keyRule, seed);
        Item = new SceneObject(H.World, "LevelItem").AddComponent<LevelItem>();
        Item.Host = Host;
        // Both handlers are attached before StartLevel can run, so an event raised during the
        // start would be recorded too. Unscaled time is stored to let tests measure the delay
        // between a tap and the completion.
        Item.onLevelCompleted += (r, p) => Completed.Add((r, p, H.World.Time.UnscaledTime));
        Item.onOutOfMoves += () => OutOfMoves++;
    }

    public void Start(params JsonFile[] stages) => Item.StartLevel(3, stages);

    /// <summary>Taps a cell of the stage in play and lets every motion land, a frame after each.</summary>
    public void Tap(int x, int y, int presses = 1)
    {
        // The board and its queue are taken before the tap. A win can switch CurrentBoard to the
        // next stage during the loop, and the motions left to land still belong to the old one.
        var board = Item.CurrentBoard!;
        var presenter = Host.Presenters[board.StageNum];
        var cell = board.GridController.GetCell(new GridPoint(x, y));
        // Starts at 1 because the Tap call below is the last press: presses of 7 means six bare
        // pointer-downs and one full tap.
        for (int i = 1; i < presses; i++) board.OnPointerDown(cell.WorldPoint); // presses cancelled by the next one
        board.Tap(new GridPoint(x, y));
        H.Frame();
        // Landing one motion can queue another, such as a tile removed after a blast, so the queue
        // is checked again after each run instead of being walked once.
        while (presenter.Pending.Count > 0)
        {
            presenter.RunPending(0);
            H.Frame();
        }
        H.Frame();
    }

    /// <summary>A stage that one tap on (1, 0) wins: one tile facing out.</summary>
    public static JsonFile OneTap() => BoardFixture.File(["..", ".^"]);
}

public sealed class LevelFlowTests
{
    [Fact]
    public void One_stage_level_completes_0_3_s_after_its_win_without_an_ad_or_the_stage_sound()
    {
        var f = new LevelFixture();
        f.Start(LevelFixture.OneTap());
        double start = f.H.World.Time.UnscaledTime;
        // The ^ of OneTap stands in column 1 of row 1 with a free cell above it, so tapping (1, 1)
        // sends it off the board and wins.
        f.Tap(1, 1);
        // The last motion has landed by now, yet nothing is reported: the win is still waiting out
        // its delay.
        Assert.Empty(f.Completed);
        Assert.True(f.H.RunUntil(() => f.Completed.Count > 0, 2));
        var (reason, progress, at) = f.Completed.Single();
        Assert.Equal(ELevelCompleteReason.WIN, reason);
        // The start is read before the tap, so the frames that Tap runs count as well; the upper
        // bound leaves room for them.
        Assert.InRange(at - start, 0.3, 0.36);
        // The duration runs to the completion itself, the delay included.
        Assert.InRange(progress.durationSec, 0.3f, 0.36f);
        Assert.Equal(1, progress.moveCount);
        Assert.Empty(f.Host.Ads);
        Assert.DoesNotContain(ESoundId.LEVEL_WIN, f.Host.Sounds);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    public void Winning_stage_0_of_three_moves_on_by_the_interstitial_setting(int setting, int ads, bool movesAtOnce)
    {
        var f = new LevelFixture(c => c.showInterstitialBetweenStages = setting);
        f.Start(LevelFixture.OneTap(), LevelFixture.OneTap(), LevelFixture.OneTap());
        f.Tap(1, 1);
        // Setting 0 shows no ad and 1 shows one without waiting for it. Setting 2 also shows one,
        // but holds the level on stage 0 until the callback comes.
        Assert.Equal(ads, f.Host.Ads.Count);
        Assert.All(f.Host.Ads, ad => Assert.Equal(("ad_inter_between_stages", 7), (ad.Placement, ad.Level)));
        Assert.Equal(movesAtOnce ? 1 : 0, f.Item.CurrentStageNum);
        if (!movesAtOnce)
        {
            Assert.NotNull(f.Host.Ads[0].Callback);
            // An answer of false still moves the level on, so an ad that was not shown cannot
            // block play.
            f.Host.Ads[0].Callback!(false);
            Assert.Equal(1, f.Item.CurrentStageNum);
        }
        Assert.Contains(ESoundId.LEVEL_WIN, f.Host.Sounds);
        Assert.Equal([0], f.Host.Deactivated);
        Assert.True(f.Item.Boards[1].IsStageStarted);
        // Boards exist for all stages from the start, but a later one is started only when its
        // turn comes.
        Assert.False(f.Item.Boards[2].IsStageStarted);
    }

    [Fact]
    public void A_lose_on_stage_1_of_3_completes_at_once_and_stage_2_is_never_played()
    {
        var f = new LevelFixture(c => c.showInterstitialBetweenStages = 0);
        // Stage 1: once the free tile leaves, the facing pair cannot move.
        var stuck = BoardFixture.File(["><", "v."]);
        f.Start(LevelFixture.OneTap(), stuck, LevelFixture.OneTap());
        f.Tap(1, 1);
        // The v leaves through the bottom edge. What remains is > at (0, 0) facing < at (1, 0),
        // and neither can move, so the stage is lost.
        f.Tap(0, 1);
        // Three frames are 0.03 s, far below the 0.3 s delay of a win, which shows that a loss
        // does not wait.
        f.H.RunFrames(3);
        var (reason, _, _) = Assert.Single(f.Completed);
        Assert.Equal(ELevelCompleteReason.LOSE, reason);
        Assert.Contains(ESoundId.LEVEL_LOSE, f.Host.Sounds);
        Assert.False(f.Item.Boards[2].IsStageStarted);
        Assert.True(f.Item.IsLevelCompleted);
    }

    [Fact]
    public void The_tap_count_adds_up_over_the_stages_cancelled_presses_included()
    {
        var f = new LevelFixture(c => c.showInterstitialBetweenStages = 0);
        f.Start(LevelFixture.OneTap(), LevelFixture.OneTap(), LevelFixture.OneTap());
        f.Tap(1, 1, presses: 7);
        f.Tap(1, 1, presses: 5);
        f.Tap(1, 1, presses: 9);
        Assert.True(f.H.RunUntil(() => f.Completed.Count > 0, 2));
        // 7 + 5 + 9 = 21: each pointer-down counts, whether or not it ended in a move, and the
        // stages are summed.
        Assert.Equal(21, f.Completed[0].Progress.moveCount);
    }

    [Fact]
    public void Every_stage_may_run_out_of_moves_and_the_gate_shows_its_screen_once_per_episode()
    {
        var f = new LevelFixture(c => c.showInterstitialBetweenStages = 0);
        // The gate gets AddMoves as its action, so closing it with a number puts that many moves
        // on the stage in play.
        var gate = new OutOfMovesGate(f.Item.AddMoves);
        f.Item.onOutOfMoves += () => gate.OnOutOfMoves();
        // One move for two tiles on each stage.
        f.Start(BoardFixture.File(["^^"], moves: 1), BoardFixture.File(["^^"], moves: 1));
        f.Tap(0, 0);
        Assert.Equal(1, f.OutOfMoves);
        f.Item.CurrentBoard!.Tap(new GridPoint(1, 0)); // ignored while no moves are left
        f.H.RunFrames(3);
        // The gate is already open from the event, so a second report is refused and does not
        // raise TimesShown.
        Assert.False(gate.OnOutOfMoves());
        Assert.Equal(1, gate.TimesShown);
        gate.Close(2);
        Assert.Equal(2, f.Item.CurrentBoard!.MovesLeft);
        // This takes the last tile of stage 0 and so moves on to stage 1, which brings its own
        // single move.
        f.Tap(1, 0);
        Assert.Equal(1, f.Item.CurrentStageNum);
        f.Tap(0, 0);
        // Only a lower bound is checked because one shortage may be reported more than once. The
        // gate's counter is the exact one: two openings, one per stage.
        Assert.True(f.OutOfMoves >= 2);
        Assert.True(gate.IsOpen);
        Assert.Equal(2, gate.TimesShown);
    }

    [Fact]
    public void Side_by_side_stages_start_at_0_6_12_and_glide_one_place_closer_after_a_win()
    {
        var f = new LevelFixture(c =>
        {
            c.stagesSystemVersion = 1;
            c.showInterstitialBetweenStages = 0;
        });
        f.Start(LevelFixture.OneTap(), LevelFixture.OneTap(), LevelFixture.OneTap());
        Assert.Equal([(0f, true)], f.Host.Recorders[0].Placements);
        Assert.Equal([(6f, true)], f.Host.Recorders[1].Placements);
        Assert.Equal([(12f, true)], f.Host.Recorders[2].Placements);
        f.Tap(1, 1);
        // Stage 1 goes from 6 to 0 and stage 2 from 12 to 6. Fast is false now because these are
        // visible glides, unlike the instant placement at the start.
        Assert.Equal((0f, false), f.Host.Recorders[1].Placements[^1]);
        Assert.Equal((6f, false), f.Host.Recorders[2].Placements[^1]);
        // The new current stage drops its covered look with the wave; the one behind it stays covered.
        Assert.Contains((0, false), f.Host.Recorders[1].StageLooks);
        Assert.Contains((1, false), f.Host.Recorders[2].StageLooks);
    }

    [Fact]
    public void Stacked_stages_stay_in_place()
    {
        var f = new LevelFixture();
        f.Start(LevelFixture.OneTap(), LevelFixture.OneTap());
        // Without the side-by-side setting PlaceBoard is not called at all; the waiting stage is
        // told apart by its look alone, set at once with layer 1.
        Assert.All(f.Host.Recorders, r => Assert.Empty(r.Placements));
        Assert.Contains((1, true), f.Host.Recorders[1].StageLooks);
    }

    [Fact]
    public void A_key_tile_that_slides_and_later_flies_off_gives_exactly_one_key()
    {
        // The seed that puts the key on the tile that slides first.
        for (int seed = 1; seed < 50; seed++)
        {
            var f = new LevelFixture(keyRule: new AlwaysKey(true), seed: seed);
            int keys = 0;
            f.Item.onKeyFound += _ => keys++;
            f.Start(BoardFixture.File([">.^", "..."]));
            if (f.Item.CurrentBoard!.GridController.GetCell(new GridPoint(0, 0)).BaseBoardElementController is not TileElementController { HasKey: true })
                continue;
            f.Tap(0, 0); // slides to (1, 0) against the other tile
            // The key is already given on the slide, before the tile leaves the board.
            Assert.Equal(1, keys);
            f.Tap(2, 0); // the other tile flies off
            f.Tap(1, 0); // the slid tile flies off and is removed
            // The same tile has now moved twice and been removed, and none of that may give the
            // key again.
            Assert.Equal(1, keys);
            return;
        }
        Assert.Fail("No seed put the key on the sliding tile.");
    }

    [Fact]
    public void The_key_stage_and_tile_come_from_the_injected_random_source()
    {
        int[] Draw(int seed)
        {
            var f = new LevelFixture(keyRule: new AlwaysKey(true), seed: seed);
            f.Start(BoardFixture.File([".^^^"]), BoardFixture.File([".^^^"]), BoardFixture.File([".^^^"]));
            // Stage and column are packed into one number: a key in stage 1, column 2 gives 12,
            // and dividing by 10 returns the stage. Columns stay below 10, so the two parts cannot
            // mix.
            var keyed = f.Item.Boards.SelectMany((b, i) => b.GridController.BoardElements
                .Where(c => c.BaseBoardElementController is TileElementController { HasKey: true }).Select(c => i * 10 + c.GridPoint.X)).ToArray();
            Assert.Single(keyed);
            Assert.Equal(f.Item.KeyStage, keyed[0] / 10);
            return keyed;
        }
        // Two separate fixtures with equal seeds must agree. A draw from any other random source
        // could make them differ.
        Assert.Equal(Draw(42), Draw(42));
    }
}
