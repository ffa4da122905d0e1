/*
 * Puts the state of the live-ops features on one canvas and lets a button move the player on level
 * by level. Build creates the bars and labels, then hands them to a FactsView through its public
 * fields, which must be set before Start or a button press reads them. From there events drive it:
 * the missions timer calls OnTick and the button calls WinNextLevel, and both end in Refresh,
 * which rebuilds the text from the current state. The view keeps one LiveOpsLevelRun across
 * presses.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.UI;
using Mazora.Game.LiveOps;
using Mazora.Game.UI;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.LiveOps.Missions;
using Mazora.Game.LiveOps.RewardBar;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.Play;

namespace Mazora.App.Demo;

/// <summary>
/// The live-ops rules on screen until their own screens exist: the win screen's gift-box bar for three won
/// levels (filling 0.75 s after the screen opens, the gift level's box wobbling), what each feature says about
/// the player's next level (refreshed every second by the missions' run-wide timer), and a button that wins
/// that level through the steps of liveops-sim, showing what each feature did and its bar.
/// </summary>
public static class LiveOpsDemoScene
{
    public const string Name = "LiveOpsDemo";

    private static readonly Color Navy = Color.FromHex("#2B3A67");
    private static readonly Color Sky = Color.FromHex("#E9F1FB");

    /// <summary>
    /// The build callback ignores its argument and takes the world that is current when the scene
    /// is built.
    /// </summary>
    public static void Register(World world) =>
        world.Scenes.Register(new SceneDefinition(Name, _ => Build(World.Current!)));

    private static void Build(World world)
    {
        var canvas = RectTransform.CreateCanvas(world, "Canvas", matchWidthOrHeight: 0.5f);
        var root = canvas.RectTransform;
        UiBuilder.Image(root, "Background", Sky).RectTransform.Stretch();
        var title = UiBuilder.Label(root, "Title", "Live-ops", 96f, Navy);
        title.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -120f), new(-80f, 130f));

        var bars = new List<RewardedBarWidget>();
        TextLabel? firstCaption = null;
        int[] wonLevels = [3, 4, 6];
        for (int i = 0; i < wonLevels.Length; i++)
        {
            // Rows step down by 170 from 560, so the bars sit at 560, 390 and 220 and their
            // captions 70 higher, at 630, 460 and 290.
            float y = 560f - i * 170f;
            var caption = UiBuilder.Label(root, "BarCaption", $"Level {wonLevels[i]} won", 48f, Navy);
            if (i == 0) firstCaption = caption;
            caption.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, y + 70f), new(800f, 64f));
            var bar = RewardedBarWidget.Create(root, new Vector2(-40f, y), new Vector2(760f, 56f));
            // The progress lookup takes a zero-based level index while the caption shows the level
            // number, so "Level 3 won" asks for index 2. WinNextLevel subtracts one for the same
            // reason.
            bar.Init(LiveOpsScreenWiring.GetRewardBarLineConfigProgress(wonLevels[i] - 1));
            bars.Add(bar);
        }

        var facts = UiBuilder.Label(root, "Facts", "", 40f, Navy);
        facts.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 1f), new(0f, 0f), new(960f, 320f));
        var events = UiBuilder.Label(root, "Events", "", 38f, Color.FromHex("#4C8DFF"));
        events.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 1f), new(0f, -330f), new(960f, 380f));
        var win = UiFactory.TextButton(root, "WinLevel", "Win level", UiFactory.Green);
        win.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 120f), new(620f, 150f));
        var view = new SceneObject(world, "LiveOpsFacts").AddComponent<FactsView>();
        view.Label = facts;
        view.Events = events;
        view.Bars = bars;
        view.WinButton = win;
        view.BarCaption = firstCaption!;
        win.OnClick.AddListener(view.WinNextLevel);
    }

    private sealed class FactsView : Component
    {
        public TextLabel Label = null!;
        public TextLabel Events = null!;
        public Button WinButton = null!;
        public List<RewardedBarWidget> Bars = [];
        private LiveOpsLevelRun? _run;

        /// <summary>Wins the next level through the same steps as liveops-sim and shows what the features did.</summary>
        public void WinNextLevel()
        {
            // The run is made on the first press and kept, so later wins continue from it and the
            // grants are captured once, not on each press.
            if (_run is null)
            {
                _run = new LiveOpsLevelRun(new LiveOpsAnswers(), LevelData.LevelAtSessionStart);
                _run.CaptureGrants(forward: true);
            }
            // The number is taken before PlayLevel and kept for the texts and the bar, which
            // describe the level just won. Refresh reads the level number again for the next one.
            int n = LevelData.GetLevelNumber() + 1;
            var lines = _run.PlayLevel(n);
            Events.Text = $"Level {n} won\n" + (lines.Count == 0 ? "nothing else happened" : string.Join("\n", lines));
            // Only the top bar is reused for new wins; the other two keep their sample levels.
            var bar = Bars[0];
            bar.Init(LiveOpsScreenWiring.GetRewardBarLineConfigProgress(n - 1));
            bar.StartRoutine(bar.CO_AnimateToTarget());
            BarCaption.Text = $"Level {n} won";
            Refresh(null);
        }

        public TextLabel BarCaption = null!;

        protected override void Start()
        {
            StartRoutine(AnimateBars());
            // Subscribing comes before Init, so a check raised during Init would already reach
            // OnTick.
            LevelMissionsLogicUtil.OnTimerChecked += OnTick;
            LevelMissionsLogicUtil.Init();
            Refresh(null);
        }

        /// <summary>
        /// The event is static and would otherwise hold this view and go on refreshing labels of a
        /// scene that is gone.
        /// </summary>
        protected override void OnDestroy() => LevelMissionsLogicUtil.OnTimerChecked -= OnTick;

        private IEnumerator AnimateBars()
        {
            yield return new WaitForSeconds(0.75f);
            // Each routine is started on its bar and not awaited, so the bars fill together.
            foreach (var bar in Bars) bar.StartRoutine(bar.CO_AnimateToTarget());
        }

        private void OnTick(TimerInfo tick) => Refresh(tick);

        private void Refresh(TimerInfo? tick)
        {
            // The stored number counts from zero: at 4 the next level is 5, and the offer and
            // chest checks get 5.
            int index = LevelData.GetLevelNumber();
            int n = index + 1;
            var lines = new List<string> { $"Next level: {n}" };
            WinButton.GetComponentInChildren<TextLabel>()!.Text = $"Win level {n}";
            lines.Add(BossLevelsLogicUtil.HasBossLevelOffer(n, out var offer)
                ? $"Boss offer: {offer.LevelConfig!.name}, " + string.Join(", ", offer.Reward!.items.Select(i => $"{i.Count} {i.reward}"))
                : "Boss offer: none");
            // The end of the race is exclusive, hence minus one: a race from 10 to 13 reads
            // "levels 10 to 12".
            lines.Add(LevelRaceUtil.LevelRaceActiveOffer is { } race
                ? $"Race: levels {race.levelFrom} to {race.levelTo - 1}"
                : $"Race offer: {(LevelRaceUtil.CanOfferLevelRace() ? "yes" : "no")}");
            lines.Add($"Chest key on this level: {(ChestRoomUtil.ShouldAddKeyToLevel(n) ? "yes" : "no")}");
            lines.Add($"Wheel: {(FortunaWheelUtil.IsActive ? FortunaWheelUtil.GetSpinState().ToString() : "not yet")}, " +
                $"next day in {FortunaWheelUtil.CountdownText(FortunaWheelUtil.NextDayStart(World.Dates.Now), World.Dates.Now)}");
            // Only a tick with its enable flag set shows a countdown; a null tick, as passed by
            // Start and WinNextLevel, takes the other branch.
            lines.Add(tick is { enable: true } t ? $"Missions end in {t.timeString}" : $"Missions: {(LevelMissionsLogicUtil.IsEnable() ? "not started" : "from level " + PlayConfig.Current.levelMissionsConfig.enableAtLevel.ToString(CultureInfo.InvariantCulture))}");
            Label.Text = string.Join("\n", lines);
        }
    }
}
