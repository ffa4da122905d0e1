/*
 * Runs the level race from offer to result in a LiveOpsWorld whose manual clock moves only through
 * Run. Each test pairs one screen or widget with a view that records its calls: the offer, the
 * track, the standings and the result. LevelRaceUtil.LevelRaceActiveOffer is the static state they
 * share: a watched ad on the offer sets it, the track, standings and result tests plant a Race
 * there before showing anything, and the result clears it. Scene components get their View after
 * AddComponent and before the first call that draws.
 */
using Mazora.Game.Tests.UI;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.LiveOps.LevelRace.Screens;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Tests.LiveOps.Screens;

public class RaceScreensTests
{
    private static readonly DateTime StartUtc = new DateTime(2024, 6, 6, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>A world at level index 4 with the race's default three prizes (10, 6, 4) and no race running.</summary>
    private static LiveOpsWorld World()
    {
        var w = new LiveOpsWorld();
        w.Level = 4;
        return w;
    }

    /// <summary>
    /// A rival's run is given by its start and finish times, so its progress is the share of that
    /// span already elapsed. With 30 seconds to run, 8 seconds in makes 8/30.
    /// </summary>
    private static LevelRaceActiveOffer.Player Rival(string name, DateTime start, double minutes) => new()
    {
        playerInfo = new PlayerInfo(name, "de"),
        StartDateTime = start,
        FinishDateTime = start.AddMinutes(minutes),
        levelFrom = 4,
        levelTo = 7,
    };

    /// <summary>A race from level 4 to 7 (three levels) started at <paramref name="start"/>, the player last.</summary>
    private static LevelRaceActiveOffer Race(DateTime start, params double[] rivalMinutes)
    {
        // Rivals are named R0, R1 and so on in the order of the minutes given, so a test can find
        // one by name wherever the screen has placed it.
        var players = rivalMinutes.Select((m, i) => Rival("R" + i, start, m)).ToList();
        // The player has no FinishDateTime; tests move the player by setting the world's Level
        // instead.
        players.Add(new LevelRaceActiveOffer.Player
        {
            isRealPlayer = true, playerInfo = new PlayerInfo("You", "us"), StartDateTime = start, levelFrom = 4, levelTo = 7,
        });
        return new LevelRaceActiveOffer { levelFrom = 4, levelTo = 7, prizes = [10, 6, 4], players = [.. players], startDateTimeBinary = start.ToBinary() };
    }

    /// <summary>
    /// Logs calls with their time, rounded to hundredths. FadeIn restarts the count before logging
    /// itself, so the fade reads 0. The open call comes earlier and is timed from the creation of
    /// the view, which also gives 0 because the clock has not moved in between.
    /// </summary>
    private sealed class OfferView(LiveOpsWorld w) : ILevelRaceWelcomeView
    {
        // Times count from the first step of the timeline (the fade), which starts on the next frame.
        private double _t0 = w.Clock.Seconds;
        public readonly List<(double Time, string Call)> Calls = [];
        public readonly List<(double Time, string[] Names)> RivalSets = [];
        public Action? Hidden;

        private double Now => Math.Round(w.Clock.Seconds - _t0, 2);
        private void Log(string call) => Calls.Add((Now, call));

        public void Open(string description, string coins) => Log($"open {coins}");
        public void FadeIn(float seconds) { _t0 = w.Clock.Seconds; Log("fade"); }
        public void Pop(RaceOfferPart part) => Log(part.ToString());
        public void ShowPlayer(PlayerInfo player) => Log("player " + player.name);
        /// <summary>
        /// The names are copied out at the moment of the call, so a later shuffle cannot alter the
        /// record. They are kept apart from Calls because the repeated deals would break up the
        /// fixed sequence checked there.
        /// </summary>
        public void ShowRivals(IReadOnlyList<PlayerInfo> rivals) => RivalSets.Add((Now, rivals.Select(r => r.name).ToArray()));
        public void ShowSkip() => Log("skip");
        public void Close(Action onHidden) { Log("close"); Hidden = onHidden; }
    }

    [Fact]
    public void The_offer_rolls_decoys_then_the_real_rivals_and_starts_the_race_on_a_watched_ad()
    {
        var w = World();
        var view = new OfferView(w);
        // The ad lambda captures the variable, not its value, so setting it to true later changes
        // the outcome of the next ad. The callback runs inside the button click, so its effects
        // can be checked straight after.
        bool adResult = false;
        w.Game.RewardedAd = (_, _, cb) => cb(adResult);
        var screen = new LevelRaceWelcomeScreen(view, new FakeFlow { CurrentLevelNumber = 4 });
        int closed = 0;
        screen.OnClosed = () => closed++;

        screen.Show();
        // Taken before the roll begins, as the reference for both the last set of cards and the
        // unchanged order of the offer.
        var offerRivals = screen.Offer!.enemies.Select(e => e.playerInfo.name).ToArray();
        w.Run(4.1);

        (double, string)[] expected =
            [(0, "open 10 Coins"), (0, "fade"), (0.2, "Title"), (0.4, "Description"), (0.6, "Cup"), (0.7, "Plus"), (0.8, "CoinsImage"),
             (0.9, "CoinsText"), (1.0, "player You"), (2.4, "StartButton"), (4.0, "skip")];
        // The sequence is compared first: Zip pairs by position and stops at the shorter list, so
        // the times below mean something only once names and count agree.
        Assert.Equal(expected.Select(e => e.Item2), view.Calls.Select(c => c.Call));
        // Within a frame of the manual clock.
        Assert.All(expected.Zip(view.Calls), p => Assert.InRange(p.Second.Time, p.First.Item1 - 0.021, p.First.Item1 + 0.021));
        // The deals are 0.3 s apart, from 1.0 s to 2.2 s, and the one at 2.2 s is the first that
        // must show real rivals.
        Assert.All(new[] { 1.0, 1.3, 1.6, 1.9, 2.2 }.Zip(view.RivalSets), p => Assert.InRange(p.Second.Time, p.First - 0.021, p.First + 0.021));
        Assert.All(view.RivalSets, s => Assert.Equal(4, s.Names.Length));
        // From 2.2 s the cards hold exactly the offer's rivals, shuffled on a copy: the offer keeps its order.
        Assert.Equal(offerRivals.Order(), view.RivalSets[^1].Names.Order());
        Assert.Equal(offerRivals, screen.Offer.enemies.Select(e => e.playerInfo.name));
        Assert.Equal(1, LevelRaceUtil.LevelRaceId);
        Assert.Equal(4, LevelRaceUtil.LevelRaceLastShowOfferLevel);

        // A failed ad leaves the offer open and no race.
        screen.OnStartRaceButtonClick();
        Assert.Null(LevelRaceUtil.LevelRaceActiveOffer);
        Assert.DoesNotContain(view.Calls, c => c.Call == "close");

        adResult = true;
        screen.OnStartRaceButtonClick();
        screen.OnStartRaceButtonClick(); // while hiding: no second race
        Assert.Equal(screen.Offer.levelTo, LevelRaceUtil.LevelRaceActiveOffer!.levelTo);
        // OnClosed waits for the view to finish hiding, which the test plays by invoking the
        // stored callback.
        view.Hidden!();
        Assert.Equal(1, closed);

        // A second opening counts again, started or not.
        LevelRaceUtil.LevelRaceActiveOffer = null;
        screen.Show();
        Assert.Equal(2, LevelRaceUtil.LevelRaceId);
    }

    /// <summary>
    /// The four points make expected positions easy to read: the track runs from (0, 0) to (100, 0)
    /// and the stand from (0, 50) to (100, 50), so y tells running from finished and x tells how
    /// far along. The five markers hold four rivals and the player.
    /// </summary>
    private sealed class TrackView : ILevelRaceTrackView
    {
        public Vector2 P0 => new(0f, 0f);
        public Vector2 P1 => new(100f, 0f);
        public Vector2 P2 => new(0f, 50f);
        public Vector2 P3 => new(100f, 50f);
        public int MarkerCount => 5;
        public bool Panel;
        public readonly (string Name, Vector2 At)[] Markers = new (string, Vector2)[5];
        public Action? Left;

        public void SetPanel(bool shown) => Panel = shown;
        public void SetMarker(int k, LevelRaceActiveOffer.Player racer, float progress, Vector2 position) => Markers[k] = (racer.playerInfo.name, position);
        public void Leave(Action onDone) => Left = onDone;
    }

    /// <summary>
    /// Positions are compared as text with at most two decimals, so small float errors do not
    /// matter. First throws when no marker holds the name.
    /// </summary>
    private static string Where(TrackView v, string name) => v.Markers.First(m => m.Name == name).At.ToString("0.##", null);

    [Fact]
    public void Markers_run_along_the_track_and_finishers_line_up_on_the_stand_the_player_first()
    {
        var w = World();
        var now = w.Dates.UtcNow;
        // R0 finishes after 60 s and R1 after 120 s; the two 10-minute rivals are still running
        // when the test ends.
        LevelRaceUtil.LevelRaceActiveOffer = Race(DateTime.SpecifyKind(now, DateTimeKind.Utc), 1, 2, 10, 10);
        var view = new TrackView();
        var track = new SceneObject(w.World, "Track").AddComponent<LevelRaceWidget>();
        track.View = view;
        track.CheckLevelRace();
        Assert.True(view.Panel);
        Assert.Equal("You", view.Markers[0].Name);
        Assert.Equal(Where(view, "R0"), new Vector2(0f, 0f).ToString("0.##", null)); // everyone at p0 at the start

        w.Run(59.9); // R0 just before its finish: at the end of the track
        // 59.9 s of 60 s is 0.998 of the run, so x should be near 99.8. The lower bound of 99.5
        // leaves room for a position that was refreshed a moment earlier.
        Assert.InRange(view.Markers.First(m => m.Name == "R0").At.X, 99.5f, 100f);

        w.Run(60.2); // R0 and R1 have finished: the stand from p2 at quarter steps, after the player's place
        // The clock stands at 120.1 s. A quarter of the 100 units between p2 and p3 is 25, so R0
        // stands at 25 and R1 at 50, which leaves 0 for the player.
        Assert.Equal("<25, 50>", Where(view, "R0"));
        Assert.Equal("<50, 50>", Where(view, "R1"));

        // The player wins the race's last level: the player stands at p2 itself.
        w.Level = 6;
        track.CheckLevelRace();
        Assert.Equal("<0, 50>", Where(view, "You"));

        // The first press: the track leaves 2 s later and its refresh stops.
        track.OnPointerClick(Vector2.Zero);
        track.OnPointerClick(Vector2.Zero);
        w.Run(1.9);
        Assert.Null(view.Left);
        w.Run(0.2);
        // The stored callback plays the end of the leaving animation; the panel and the refresh
        // are checked after it.
        view.Left!();
        Assert.False(view.Panel);
        Assert.False(track.IsRefreshing);
    }

    /// <summary>
    /// The arrays are indexed by row and keep the last value written, so a test sees what the table
    /// shows now. RacerWrites counts the SetRowRacer calls, which exposes needless rewrites that
    /// the final values would hide. TableAt stays at -1 until the table fades in.
    /// </summary>
    private sealed class RatingView(LiveOpsWorld w) : ILevelRaceRatingView
    {
        public int RowCount => 5;
        public readonly float[] Y = new float[5];
        public readonly string[] Prize = new string[5];
        public readonly bool[] Coin = new bool[5];
        public readonly float[] PlaceDelay = new float[5];
        public readonly string[] Name = new string[5];
        public readonly bool[] Back = new bool[5];
        public readonly float[] Progress = new float[5];
        public int RacerWrites;
        public double TableAt = -1;
        public string? Description;

        public void Open(string description) => Description = description;
        public void FadeInTable(float seconds) => TableAt = w.Clock.Seconds;
        public void SetFinishLevel(string text) { }
        public void SetRowY(int row, float y) => Y[row] = y;
        public void SetRowPrize(int row, string text, bool coin) { Prize[row] = text; Coin[row] = coin; }
        public void SetRowPlace(int row, int place, float delay) => PlaceDelay[row] = delay;
        public void SetRowRacer(int row, string name, string country, bool isRealPlayer) { Name[row] = name; Back[row] = isRealPlayer; RacerWrites++; }
        public void SetRowProgress(int row, float progress) => Progress[row] = progress;
        public void Close() { }
    }

    [Fact]
    public void Standings_rows_keep_their_places_and_prizes_while_a_passing_rival_swaps_two_rows()
    {
        var w = World();
        w.Level = 4; // the first race level won: the player at 1/3 ...
        // R0 is at 8/30 = 0.267 now, behind the player's 0.333. After the first 1.52 s it is at
        // 9.52/30 = 0.317, still behind; one second later it is at 10.52/30 = 0.351, ahead. The
        // 60-minute rivals hardly move, so this is the one overtaking in the test.
        var start = DateTime.SpecifyKind(w.Dates.UtcNow, DateTimeKind.Utc).AddSeconds(-8);
        // ... R0, 8 s into a 30 s run, reaches the player's third 2 s from now, after the table shows.
        LevelRaceUtil.LevelRaceActiveOffer = Race(start, 30.0 / 60, 60, 60, 60);
        var view = new RatingView(w);
        var screen = new SceneObject(w.World, "Rating").AddComponent<LevelRaceRatingScreen>();
        screen.View = view;
        double t0 = w.Clock.Seconds;
        screen.Show();
        w.Run(1.52);
        Assert.Equal(1.5, Math.Round(view.TableAt - t0, 1));
        // Five rows 126 apart, centred on 0. The same values are expected after the swap, because
        // racers move between rows while the rows stay put.
        Assert.Equal([252f, 126f, 0f, -126f, -252f], view.Y);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.5f], view.PlaceDelay.Select(d => MathF.Round(d, 2)));
        // Prizes belong to the row, not the racer: the race has three, so the fourth and fifth
        // rows show a dash and no coin.
        Assert.Equal(["10", "6", "4", "-", "-"], view.Prize);
        Assert.Equal([true, true, true, false, false], view.Coin);
        Assert.Contains("LvL 7", view.Description);

        // R0 runs at 1/30 a second; it passes the player's 1/3 within the refresh that follows.
        int rowOfYou = Array.IndexOf(view.Name, "You");
        int rowOfR0 = Array.IndexOf(view.Name, "R0");
        Assert.True(rowOfYou < rowOfR0);
        // Read after the table has been filled, so that only the writes caused by the overtaking
        // are counted.
        int writes = view.RacerWrites;
        w.Run(1.0);
        Assert.Equal("R0", view.Name[rowOfYou]);
        Assert.Equal("You", view.Name[rowOfR0]);
        Assert.False(view.Back[rowOfYou]);
        Assert.True(view.Back[rowOfR0]);
        Assert.Equal(writes + 2, view.RacerWrites); // only the two rows that changed racer were rewritten
        Assert.Equal([252f, 126f, 0f, -126f, -252f], view.Y);
    }

    /// <summary>
    /// Cup starts at -1 because 0 is a real place, the first. FlyDone is held back so that the
    /// second button press arrives while the coins are still in the air.
    /// </summary>
    private sealed class WinView : ILevelRaceWinView
    {
        public RaceResultTexts? Texts;
        public int Cup = -1;
        public readonly List<string> Pops = [];
        public bool Interactable;
        public Action? FlyDone;
        public int Flies;
        public int FlyFrom;

        public void Open() { }
        public void Setup(int place, RaceResultTexts texts) { Cup = place; Texts = texts; }
        public void Pop(RaceResultPart part) => Pops.Add(part.ToString());
        public void SetButtonInteractable(bool interactable) => Interactable = interactable;
        public void PlayCoinFly(int from, Action onDone) { Flies++; FlyFrom = from; FlyDone = onDone; }
        public void Close() { }
    }

    /// <summary>
    /// Each row puts finishedBefore rivals ahead of the player. Places count from 0 and pick from
    /// the prizes 10, 6, 4: with two rivals finished the player has place 2, worded as the 3rd, is
    /// paid 4 and goes from 50 to 54. With three finished, place 3 lies past the last prize and
    /// pays nothing.
    /// </summary>
    [Theory]
    // rivals finished before the player, place shown, title, coins text, paid
    [InlineData(0, 0, "You won the race!\nThe epic prize is yours!", "+ 10", 10)]
    [InlineData(1, 1, "You took the 2nd place in the race!\nThe prize is yours!", "+ 6", 6)]
    [InlineData(2, 2, "You took the 3rd place in the race!\nThe prize is yours!", "+ 4", 4)]
    [InlineData(3, 3, "You have not won any prize.\nBest of luck in the next race!", null, 0)]
    public void The_result_pays_its_place_at_set_up_ends_the_race_and_collects_once(int finishedBefore, int place, string description, string? coins, int paid)
    {
        var w = World();
        w.Level = 6; // the race's last level won
        var data = new GameData();
        data.Activate();
        w.Game.Data = data;
        // A starting balance other than 0 lets the test tell the amount before the prize from the
        // prize itself.
        data.SoftCurrency.SetValue(50);
        var start = DateTime.SpecifyKind(w.Dates.UtcNow, DateTimeKind.Utc).AddMinutes(-5);
        // The race began five minutes ago, so rivals given 1, 2 or 3 minutes have finished and
        // those given 60 have not. For finishedBefore 2 the list is 1, 2, 60, 60.
        double[] minutes = [.. Enumerable.Range(0, 4).Select(i => i < finishedBefore ? 1.0 + i : 60.0)];
        LevelRaceUtil.LevelRaceActiveOffer = Race(start, minutes);
        var view = new WinView();
        var screen = new SceneObject(w.World, "Win").AddComponent<LevelRaceWinScreen>();
        screen.View = view;
        int closed = 0;
        screen.OnClosed = () => closed++;

        screen.Show();
        // At 1.4 s the result is not set up yet; the next 0.8 s must bring both the set-up and the
        // pops.
        w.Run(1.4);
        Assert.Null(view.Texts);
        w.Run(0.8);
        Assert.Equal(place, view.Cup);
        Assert.Equal(description, view.Texts!.Description);
        Assert.Equal(coins, view.Texts.Coins);
        Assert.Equal(place <= 2 ? "Collect" : "Ok", view.Texts.Button);
        // Paid and ended at set-up, before any collect.
        Assert.Equal(50 + paid, data.SoftCurrency.Value);
        Assert.Null(LevelRaceUtil.LevelRaceActiveOffer);
        Assert.Equal("", w.Store.GetString(ProgressKeys.LevelRaceActiveOffer.Text, "x"));
        Assert.Equal(place <= 2 ? 6 : 4, view.Pops.Count);

        screen.OnButtonClick();
        screen.OnButtonClick();
        Assert.False(view.Interactable);
        // With a prize, closing waits for the coin flight to report back and a short time more.
        // Without one the press closes the screen with no clock step at all.
        if (place <= 2)
        {
            Assert.Equal(1, view.Flies);
            // The flight counts up from the balance before the prize, although the data already
            // holds the sum including it.
            Assert.Equal(50, view.FlyFrom);
            view.FlyDone!();
            w.Run(0.22);
        }
        Assert.Equal(1, closed);
        Assert.Equal(50 + paid, data.SoftCurrency.Value);
    }
}
