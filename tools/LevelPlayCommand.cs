/*
 * Plays a range of catalogue levels without a screen and prints one result line per level. Run
 * parses the arguments, builds a fresh world with a manual clock, a memory store, stub ads and
 * recorded toasts, then starts each level through run.Levels and lets Player tap its pins. The
 * clock moves when Player.Step is called, so a wait is a loop of steps. The controller in play can
 * be replaced during a level, so Player looks it up afresh, while Run holds the one whose result
 * it reports.
 */
using Mazora.Game.Core.Context;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Game.Compose;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Pins;
using Mazora.Game.Play;
using Mazora.Game.Play.Continue;
using Mazora.Game.Play.Flow;
using Mazora.Game.Play.Lives;
using Noctra.Ads;

namespace Mazora.Tools;

/// <summary>
/// <c>levelplay FROM-TO [--fail N --continue ad|coins|giveup]</c>: plays catalogue levels headless through the
/// level hub and the game controllers, tapping the pins of each stage in its hint order, and prints per level
/// the catalogue entry picked, the stages, the moves granted and used, the result and the stored level index.
/// </summary>
public static class LevelPlayCommand
{
    public const string Usage = """
          levelplay <from>-<to> | <level> [--fail N --continue ad|coins|giveup] [--config FILE]
              plays catalogue levels (numbers from 1) headless through the level hub and the game controllers
              by each stage's hint order, printing the entry picked, stages, moves granted and used, the result
              and the stored level index; --fail N wastes the moves of level N until it is lost and takes the
              continue named; --config reads the catalogue from a configuration file (default: the shipped copy)
        """;

    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Limit in world seconds for one wait, not real time: 10 seconds are about 600 steps of 1/60,
    /// run as fast as the machine allows.
    /// </summary>
    private const double SettleSeconds = 10;

    /// <summary>
    /// Returns 2 for bad arguments, 1 when the configuration can't be read or a level was not won,
    /// and 0 when each level of the range was completed. A level lost on purpose still counts as
    /// won if its continue leads to a win.
    /// </summary>
    public static int Run(List<string> args, TextWriter output, TextWriter errors)
    {
        int from = 0, to = 0;
        int? failLevel = null;
        string continueWith = "ad";
        string? configPath = null;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--fail" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f >= 1:
                    failLevel = f;
                    i++;
                    break;
                case "--continue" when i + 1 < args.Count && args[i + 1] is "ad" or "coins" or "giveup":
                    continueWith = args[++i];
                    break;
                case "--config" when i + 1 < args.Count:
                    configPath = args[++i];
                    break;
                default:
                    // A from of 0 marks that no range was read yet. TryRange accepts only numbers
                    // from 1, so a second range finds from already set and is refused. Options
                    // with a missing or malformed value also land here, and TryRange turns them
                    // down because of their leading dashes.
                    if (from == 0 && TryRange(args[i], out from, out to)) break;
                    errors.WriteLine($"Unknown or incomplete option '{args[i]}'.");
                    errors.WriteLine(Usage);
                    return 2;
            }
        }
        if (from == 0)
        {
            errors.WriteLine("levelplay needs the levels to play, such as 1-30.");
            errors.WriteLine(Usage);
            return 2;
        }
        var content = new ContentResources(ContentResources.FindDefaultRoot());
        if (ReadConfig(configPath, content, errors) is not { } config) return 1;

        var clock = new ManualClock();
        var dates = new FixedDateTimeClock(new DateTime(2027, 1, 5, 10, 0, 0, DateTimeKind.Utc));
        var world = new World(clock, dates);
        PlayerPrefsController.Use(world, new MemoryPreferenceStore());
        // Both settings are changed before the run is composed from this configuration.
        config.showInterAtLevelStart = false;
        config.lobbyConfig.enabled = false; // a win goes on to the next level in this run
        var context = GameContext.For(world);
        context.Ads = new KitAds(FillingAds.Instance);
        var toasts = new ListedToasts();
        context.Toasts = toasts;
        // EngineLog is static, so the setting found here is kept and put back in the finally
        // block, even when a level throws.
        bool console = EngineLog.ConsoleEnabled;
        EngineLog.ConsoleEnabled = false;
        var problems = new List<string>();
        // The log's sinks hear every thread of the process; only this run's lines are its own.
        int thread = Environment.CurrentManagedThreadId;
        void Log(LogLevel level, string message)
        {
            // These errors explain a level that could not be played; milder messages are dropped.
            // The list is cleared before each level, so one level's errors are not printed with
            // another's.
            if (level >= LogLevel.Error && Environment.CurrentManagedThreadId == thread) problems.Add(message);
        }
        EngineLog.AddSink(Log);
        try
        {
            var run = StageRunComposition.Create(world, config, gameServices: false);
            PinEnvironment.For(world).Random = new Random(1);
            var data = new GameData();
            data.Activate();
            run.Levels.GameData = data;
            var screen = new ToolScreen();
            run.Levels.Screen = screen;
            var player = new Player(world, clock, run);
            player.Step();

            int lost = 0;
            for (int level = from; level <= to; level++)
            {
                problems.Clear();
                // Levels count from 1 on the command line and from 0 in the stored index, so level
                // 7 is index 6. The stored number and the run's current number are both set on
                // each pass, so a level starts from its own index whatever the one before it left
                // behind.
                int index = level - 1;
                LevelData.SetLevelNumber(index);
                run.Levels.CurrentLevelNumber = index;
                run.Levels.StartCurrentLevel(false);
                player.Settle();
                // The length is raised to at least 1, so an empty levelList still gives EntryIndex
                // a count it can work with.
                int entryIndex = LevelsConfigs.EntryIndex(Math.Max(1, config.levelList.Length), index);
                // A missing controller and one without stages are treated alike: the level is
                // printed with its logged errors, counted as lost, and the run goes on.
                if (run.Levels.CurrentGameController is not { Stages.Count: > 0 } game)
                {
                    output.WriteLine($"level {level,3}  entry {entryIndex,2}  cannot be played: {string.Join(" ", problems)}");
                    lost++;
                    continue;
                }
                // Running total of moves handed out: the level's own at first, raised by continues
                // that give moves, and set anew by a restart.
                int granted = game.MovesCount;
                var notes = new List<string>();
                // The continue of a lost level; a level lost again takes it again, with the next lose index.
                bool Continue()
                {
                    var lostGame = run.Levels.CurrentGameController!;
                    // LoseCount already includes the loss being handled, so the first loss, with
                    // LoseCount 1, asks for the offer of index 0.
                    var offer = OutOfMovesOffer.For(lostGame.LoseCount - 1, classic: !config.outOfMovesConfig.flowWithIapEnabled,
                        timed: lostGame.LevelMode == DravoLevelConfig.LevelModeType.Time);
                    notes.Add($"lost (lose index {lostGame.LoseCount - 1})");
                    switch (continueWith)
                    {
                        case "ad":
                            // The grant hangs on the ad's callback, which FillingAds answers at
                            // once with true, so no steps are run to wait for it.
                            OutOfMovesActions.WatchAd(level, () => OutOfMovesActions.Grant(run.Levels, offer, offer.AdMoves));
                            notes.Add($"ad: {offer.Describe(offer.AdMoves)}" + (offer.AdOffered ? "" : ", a button this install is not shown"));
                            // An offer in seconds gives time instead of moves, so the total stays
                            // as it was.
                            granted += offer.Seconds ? 0 : offer.AdMoves;
                            return true;
                        case "coins":
                            // Tops the balance up to the price and no further: with 300 coins and
                            // a price of 900 it adds 600, and with 900 or more it adds nothing.
                            if (data.SoftCcyAmount < offer.Price) data.AddSoftCcy(offer.Price - data.SoftCcyAmount, "levelplay");
                            if (OutOfMovesActions.TryBuy(data, offer.Price)) OutOfMovesActions.Grant(run.Levels, offer, offer.CoinMoves);
                            notes.Add($"coins: {offer.Describe(offer.CoinMoves)} for {offer.Price}" + (offer.CoinOffered ? "" : ", a button this install is not shown"));
                            granted += offer.Seconds ? 0 : offer.CoinMoves;
                            return true;
                        default:
                            OutOfMovesActions.TakeLife();
                            OutOfMovesActions.LeaveLevel(run.Levels, data, clearFailFlag: true);
                            player.Settle();
                            notes.Add($"gave up: lives {LifeSystemUtil.GetLifeCount}, level restarted");
                            // The result is later read from game, so it must point at the
                            // controller of the restarted level; the one held before would still
                            // say lost.
                            game = run.Levels.CurrentGameController!;
                            granted = game.MovesCount;
                            return true;
                    }
                }
                if (level == failLevel)
                {
                    if (!player.WasteMoves()) notes.Add("no blocked pin to waste moves on");
                    else Continue();
                }
                player.PlayOut();
                // The order of the conditions matters: Continue grants or restarts as a side
                // effect, so it comes after the checks that this is the chosen level and that it
                // is lost. Together with the continue above, a level gets at most six.
                for (int again = 0; again < 5 && level == failLevel && game.IsFailed && Continue(); again++) player.PlayOut();
                string result = game.IsComplete ? "won" : game.IsFailed ? "lost" : "unfinished";
                // A level that stops with no hint pin left or at the tap limit is unfinished, and
                // raises the exit code just as a loss does.
                if (!game.IsComplete) lost++;
                var entry = run.Levels.CurrentEntry!;
                string line = string.Create(CultureInfo.InvariantCulture,
                    $"level {level,3}  entry {entryIndex,2} '{entry.name}'  stages {game.Stages.Count}  moves granted {granted,3} used {game.Progress.moveCount,3}  {result,-10} stored index {LevelData.GetLevelNumber()}");
                output.WriteLine(notes.Count > 0 ? line + "  (" + string.Join("; ", notes) + ")" : line);
            }
            foreach (var toast in toasts) output.WriteLine($"toast: {toast}");
            return lost == 0 ? 0 : 1;
        }
        finally
        {
            EngineLog.RemoveSink(Log);
            EngineLog.ConsoleEnabled = console;
        }
    }

    /// <summary>
    /// A single number is a range of one: 4 gives 4 to 4 and 1-30 gives 1 to 30, while 0, 5-3, 2-
    /// and 1-2-3 are refused. NumberStyles.None takes digits only, so signs and spaces fail too.
    /// </summary>
    private static bool TryRange(string text, out int from, out int to)
    {
        var parts = text.Split('-');
        from = to = 0;
        if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out from)) return false;
        to = from;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out to)) return false;
        return from >= 1 && to >= from;
    }

    /// <summary>
    /// Returns null once the reason has been printed, which Run turns into exit code 1. Exceptions
    /// of other types pass through.
    /// </summary>
    private static GameConfig? ReadConfig(string? path, ContentResources content, TextWriter errors)
    {
        try
        {
            return PlayConfig.ReadFile(path, content.Root);
        }
        catch (Exception e) when (e is IOException or JsonMapperException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Cannot read the configuration '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Taps the pins of the stage in play by their hint order, on the run's manual clock.</summary>
    private sealed class Player(World world, ManualClock clock, PinStageRun run)
    {
        public void Step()
        {
            clock.Advance(FrameSeconds);
            world.Tick();
        }

        /// <summary>
        /// Tests the condition before the time, so one that already holds costs no step. False
        /// means the world time ran out; callers that ignore it go on from whatever state was
        /// reached.
        /// </summary>
        private bool RunUntil(Func<bool> condition, double seconds)
        {
            double end = world.Time.TimeSinceStart + seconds;
            while (!condition())
            {
                if (world.Time.TimeSinceStart >= end) return false;
                Step();
            }
            return true;
        }

        private AbstractGameController? Game => run.Levels.CurrentGameController;

        /// <summary>
        /// Ready for a tap means that the start animation is over and the stage takes control. No
        /// controller or no stage counts as settled too, so a level that did not start doesn't use
        /// up the whole limit.
        /// </summary>
        public void Settle() => RunUntil(() => Game is not { } g || g.GetCurrentStage() is not { } s || (!g.StartAnimationShowing && !s.Level.IsControllBlocked), SettleSeconds);

        private void Tap(HookController pin)
        {
            pin.Handles[0].TryToRemoveHoook();
            // Waits until the pin has stopped or is removed and is not on its way back. The two
            // further steps let the move's consequences show before Settle looks at the stage.
            RunUntil(() => (!pin.IsMoving || pin.Removed) && !pin.IsReturning, SettleSeconds);
            for (int i = 0; i < 2; i++) Step();
            Settle();
        }

        public void PlayOut()
        {
            // The cap ends the loop when hinted pins keep failing to come out.
            for (int taps = 0; taps < 2000 && Game is { IsComplete: false, IsFailed: false }; taps++)
            {
                if (run.NextHintPin() is not { } pin) break;
                Tap(pin);
            }
            // The last pin may be gone before the controller reports a result, so up to one more
            // second is given for it.
            RunUntil(() => Game is not { IsComplete: false, IsFailed: false }, 1);
        }

        /// <summary>Taps a pin whose way out is blocked until the level runs out of moves; false when every pin is free.</summary>
        public bool WasteMoves()
        {
            for (int taps = 0; taps < 2000 && Game is { IsFailed: false, IsComplete: false } game; taps++)
            {
                // A timed level is lost by waiting, not by moves: with 30 seconds left it steps
                // for at most 32, the spare 2 giving the loss time to register.
                if (game.LevelMode == DravoLevelConfig.LevelModeType.Time)
                {
                    RunUntil(() => game.IsFailed, game.TimeCounter.TimeLeft + 2);
                    break;
                }
                var blocked = run.BlockedPin();
                if (blocked is null) return false;
                Tap(blocked);
            }
            // Reaching the tap limit or completing the level gives false.
            return Game is { IsFailed: true };
        }
    }

    /// <summary>Nothing is shown: the tool reads the outcome from the controllers.</summary>
    private sealed class ToolScreen : ILevelScreen;

    /// <summary>An ad network whose rewarded ads always fill and complete at once; interstitials never fill.</summary>
    private sealed class ListedToasts : List<string>, IGameToasts
    {
        /// <summary>
        /// Toasts are kept as text in the order they come, and Run prints them after the last
        /// level; showOverlay has no effect here.
        /// </summary>
        public void ShowNoInternet(string text) => Add(text);
        public void Show(string text, bool showOverlay) => Add(text);
    }

    /// <summary>
    /// Answers inside the call, with no steps between request and result. An interstitial's
    /// callback may be null; when given it hears false, so a caller waiting on it can go on. A
    /// rewarded ad needs a callback.
    /// </summary>
    private sealed class FillingAds : IAdsService
    {
        public static readonly FillingAds Instance = new();
        public void ShowBanner() { }
        public void HideBanner() { }
        public void ShowMrec() { }
        public void HideMrec() { }
        public void ShowInterstitial(string placement, Action<bool>? callback) => callback?.Invoke(false);
        public void ShowInterstitialForced(string placement, Action<bool>? callback) => callback?.Invoke(false);
        public bool IsInterstitialReady() => false;
        public bool IsInterstitialReadyForShow() => false;
        public void ShowRewardedAd(string placement, Action<bool> callback) => callback(true);
        public bool IsRewardedAdReady() => true;
    }
}
