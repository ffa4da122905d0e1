/*
 * Puts level play on one canvas and answers the ILevelScreen calls made during a level. Build is
 * the way in: it creates the top bar, pop-ups and result screens, then wires their events to the
 * run's Levels. From then on control flows both ways: incoming calls write labels or show screens,
 * while button presses go back to Levels to restart or start the next level. Level number, mode
 * and move count are read from the run at each call rather than kept here. The build order
 * matters, because later pieces take references to earlier ones.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.Play.Lives;

namespace Mazora.Game.UI.Play;

/// <summary>
/// The screens of level play over a stage run: the level's counters, the lives widget, the stage bar and the
/// target card, the out-of-moves screens, the life offer, the lose-heart confirmation, the result screens and
/// the toast. The hub and the controllers show through it.
/// </summary>
public sealed class LevelPlayScreens : ILevelScreen
{
    /// <summary>
    /// Source of the current level number and controller, and the receiver of restarts, next-level
    /// starts and added moves or time.
    /// </summary>
    private readonly PinStageRun _run;


    /// <summary>
    /// Private because the screen properties stay null until Build has filled them; an instance
    /// made any other way would fail on first use.
    /// </summary>
    private LevelPlayScreens(PinStageRun run, GameData? data, RectTransform root)
    {
        _run = run;

        Root = root;
    }

    public RectTransform Root { get; }
    public TextLabel LevelLabel { get; private set; } = null!;
    public TextLabel MovesLabel { get; private set; } = null!;
    public TextLabel TargetLabel { get; private set; } = null!;
    public CanvasGroup TargetCounter { get; private set; } = null!;
    public LifeWidget Lives { get; private set; } = null!;
    public StageStatusBar StageBar { get; private set; } = null!;
    public TargetInroduce TargetIntro { get; private set; } = null!;
    public UIOutOfMovesScreen OutOfMoves { get; private set; } = null!;
    public UIOutOfMovesScreenNew OutOfMovesNew { get; private set; } = null!;
    public LifeOfferPanel LifeOffer { get; private set; } = null!;
    public YouWillLoseHeartScreen LoseHeart { get; private set; } = null!;
    public EndlessLifeOffer EndlessOffer { get; private set; } = null!;
    public GiftUnlockedLayout Gift { get; private set; } = null!;
    public RewardCollectedScreen RewardCollected { get; private set; } = null!;
    /// <summary>
    /// Assigned near the end of its section in BuildResults; the Continue handler reads it at press
    /// time, not when the handler is made.
    /// </summary>
    public BaseScreen LevelComplete { get; private set; } = null!;
    public BaseScreen LevelFailed { get; private set; } = null!;
    public MessageToast Toast { get; private set; } = null!;

    /// <summary>Builds the screens on a canvas of their own and binds the hub's continues to them.</summary>
    public static LevelPlayScreens Build(World world, PinStageRun run, GameData? data)
    {
        var canvas = RectTransform.CreateCanvas(world, "LevelPlayCanvas", 10, matchWidthOrHeight: 0.5f).RectTransform;
        var screens = new LevelPlayScreens(run, data, canvas);
        // Comes first: the target card below takes TargetLabel and TargetCounter, and both life
        // buttons attach to Lives, all of which are null until this has run.
        screens.BuildHud(canvas);
        screens.StageBar = StageStatusBar.Create(canvas);
        screens.TargetIntro = TargetInroduce.Create(canvas, screens.TargetLabel.RectTransform, screens.TargetCounter);
        screens.BuildResults(canvas);
        screens.OutOfMoves = UIOutOfMovesScreen.Create(canvas);
        screens.OutOfMovesNew = UIOutOfMovesScreenNew.Create(canvas);
        // Both versions are wired alike, since ShowOutOfMoves picks one from the configuration at
        // each showing. Bought or granted moves and time go straight to the run's Levels.
        foreach (var screen in new OutOfMovesScreenBase[] { screens.OutOfMoves, screens.OutOfMovesNew })
        {
            screen.Levels = run.Levels;
            screen.GameData = data;
            screen.onAddMoves += run.Levels.AddMoves;
            screen.onAddTime += run.Levels.AddTime;
        }
        screens.LifeOffer = LifeOfferPanel.Create(canvas);
        screens.LifeOffer.GameData = data;
        // Sits on the lives widget's own object, so it needs Lives from BuildHud and the LifeOffer
        // created just above.
        screens.Lives.Object.AddComponent<LifeWidgetButton>()._lifeOffer = screens.LifeOffer;
        screens.LoseHeart = YouWillLoseHeartScreen.Create(canvas);
        screens.LoseHeart.GameData = data;
        screens.EndlessOffer = EndlessLifeOffer.Create(canvas);
        // Needs both Lives, as the parent of the button, and EndlessOffer, as the thing it opens.
        screens.AddEndlessOfferButton();
        screens.Gift = GiftUnlockedLayout.Create(canvas);
        screens.RewardCollected = RewardCollectedScreen.Create(canvas);
        screens.Toast = MessageToast.Create(canvas);
        // Must follow the creation of EndlessOffer and Gift, because their Hide methods are bound
        // to the instances existing at this moment.
        screens.AddEscape(world);
        var ads = GameAdsEnvironment.For(world);
        // The toast is looked up when the message is raised, so nothing of this instance is
        // captured, and without a current toast the message is dropped.
        ads.ShowNoInternetToast = static text => MessageToast.Instance?.Show(text, true, ToastIcon.NoInternet, true);
        return screens;
    }

    private void BuildHud(RectTransform canvas)
    {
        var top = RectTransform.Create("TopBar", canvas);
        top.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new Vector2(0f, 330f));
        LevelLabel = PlayUi.Text(top, "Level", "", 72f, Vector2.Zero, new Vector2(600f, 100f), Color.White);
        LevelLabel.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new Vector2(0f, -90f), new Vector2(600f, 100f));
        LevelLabel.OutlineWidth = 5f;
        LevelLabel.OutlineColor = UiFactory.Navy;
        var moves = PlayUi.Panel(top, "Moves", new Vector2(0f, -215f), new Vector2(360f, 130f), Color.White with { A = 0.92f });
        // Hangs from the top centre of the bar: centred 215 units down and 130 high, it spans 150
        // to 280, inside the bar's 330.
        moves.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new Vector2(0f, -215f), new Vector2(360f, 130f));
        MovesLabel = PlayUi.Text(moves.RectTransform, "Count", "", 64f, Vector2.Zero, new Vector2(340f, 120f));
        var target = RectTransform.Create("Targets", top);
        // Stands to the right of the moves panel: that one reaches 180 units from the centre, and
        // this one, 170 wide around 270, begins at 185.
        target.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new Vector2(270f, -215f), new Vector2(170f, 110f));
        TargetCounter = target.Object.AddComponent<CanvasGroup>();
        UiFactory.Icon(target, "Star", UiSprites.Star).RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), Vector2.Zero, new Vector2(90f, 90f));
        TargetLabel = PlayUi.Text(target, "Count", "", 60f, new Vector2(40f, 0f), new Vector2(100f, 100f), Color.White);
        TargetLabel.OutlineWidth = 4f;
        TargetLabel.OutlineColor = UiFactory.Navy;
        // Stays hidden until SetMovesWidgetEnabled is called with targetEnabled true.
        target.Object.SetActive(false);

        Lives = LifeWidget.Create(top, "LifeWidget");
        Lives.RectTransform().Place(new(0f, 1f), new(0f, 1f), new(0f, 0.5f), new Vector2(36f, -90f), new Vector2(330f, 120f));
        var restart = UiFactory.GameButton<DefaultButtonController>(top, "Restart", UiFactory.Amber, icon: UiSprites.Restart);
        restart.RectTransform().Place(new(1f, 1f), new(1f, 1f), new(1f, 0.5f), new Vector2(-36f, -90f), new Vector2(130f, 130f));
        restart.onButtonClicked += OnRestartPressed;
    }

    /// <summary>
    /// Pairs a condition with a close action for each pop-up. Where a close button exists its click
    /// is invoked, so Escape runs the same listeners as a press.
    /// </summary>
    private void AddEscape(World world)
    {
        var escape = new SceneObject(world, "PopupEscape").AddComponent<PopupEscape>();
        // The cross's scale tells whether it has grown in: at 0.3 Escape leaves the panel alone,
        // at 0.6 it closes it.
        escape.Add(() => LifeOffer.IsShown && LifeOffer._buttonClose.Transform.LocalScale.X > 0.5f, () => LifeOffer._buttonClose.OnClick.Invoke());
        escape.Add(() => OutOfMovesNew.IsShown && OutOfMovesNew._closeButton.Transform.LocalScale.X > 0.5f, () => OutOfMovesNew._closeButton.OnClick.Invoke());
        escape.Add(() => LoseHeart.IsShown, () => LoseHeart._closeButton.OnClick.Invoke());
        escape.Add(() => EndlessOffer.Object.ActiveSelf, EndlessOffer.Hide);
        escape.Add(() => Gift.IsShown, Gift.Hide);
    }

    // The free endless-life offer opens from a small infinity button beside the lives, with a dot while tries remain.
    private void AddEndlessOfferButton()
    {
        var face = UiFactory.Image(Lives.RectTransform(), "EndlessLifeButton", UiFactory.Gold);
        face.Sprite = UiSprites.Circle;
        face.RectTransform.Place(new(0f, 0f), new(0f, 0f), new(0f, 1f), new Vector2(6f, -14f), new Vector2(96f, 96f));
        PlayUi.Text(face.RectTransform, "Mark", "∞", 70f, new Vector2(0f, 4f), new Vector2(90f, 90f), Color.White);
        var dot = UiFactory.Image(face.RectTransform, "Dot", UiFactory.Red);
        dot.Sprite = UiSprites.Circle;
        // Lets a press on the dot reach the button beneath it.
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new Vector2(-10f, -10f), new Vector2(34f, 34f));
        // Switched off while the component is added and its two fields are set, so the button is
        // not active with empty references.
        face.Object.SetActive(false);
        var button = face.Object.AddComponent<EndlessLifeOfferOpenButton>();
        button._endlessLifeOffer = EndlessOffer;
        button._notificationIcon = dot.Object;
        // Availability is read once, at build time; this class does not look at it again.
        face.Object.SetActive(LifeSystemUtil.IsEndlessLifeOfferAvailable());
    }

    /// <summary>
    /// Creates the win and loss windows, both hidden, each with one button that leads on to the
    /// run.
    /// </summary>
    private void BuildResults(RectTransform canvas)
    {
        var complete = UiFactory.Screen<BaseScreen>(canvas, "UILevelCompleteScreen", out var content);
        PlayUi.Backdrop(content);
        PlayUi.Panel(content, "Window", new Vector2(0f, 60f), new Vector2(860f, 760f));
        PlayUi.Text(content, "Title", "Level complete!", 96f, new Vector2(0f, 300f), new Vector2(820f, 130f));
        UiFactory.Icon(content, "Star", UiSprites.Star).RectTransform.At(new Vector2(0f, 90f), new Vector2(260f, 260f));
        var next = UiFactory.GameButton<TextButtonController>(content, "Continue", UiFactory.Green, "Continue", UiSprites.Play, 72f);
        next.RectTransform().At(new Vector2(0f, -170f), new Vector2(600f, 180f));
        // The next level is handed to Hide as a callback instead of being started directly, so the
        // hiding screen controls when it begins.
        next.onButtonClicked += () => LevelComplete.Hide(false, () => _run.Levels.StartNextLevel(ELevelCompleteReason.WIN));
        complete.Hide(force: true);
        LevelComplete = complete;

        var failed = UiFactory.Screen<BaseScreen>(canvas, "UILevelFailedScreen", out var failedContent);
        PlayUi.Backdrop(failedContent);
        PlayUi.Panel(failedContent, "Window", new Vector2(0f, 60f), new Vector2(860f, 700f));
        PlayUi.Text(failedContent, "Title", "Level failed", 96f, new Vector2(0f, 260f), new Vector2(820f, 130f));
        var retry = UiFactory.GameButton<TextButtonController>(failedContent, "Restart", UiFactory.Green, "Try again", UiSprites.Restart, 72f);
        retry.RectTransform().At(new Vector2(0f, -120f), new Vector2(600f, 180f));
        // Uses the same StartNextLevel as a win; only the LOSE reason tells the run that the level
        // was not passed.
        retry.onButtonClicked += () => LevelFailed.Hide(false, () => _run.Levels.StartNextLevel(ELevelCompleteReason.LOSE));
        failed.Hide(force: true);
        LevelFailed = failed;
    }

    // A restart costs a life where lives are in use (unless endless life runs): the player confirms it first.
    private void OnRestartPressed()
    {
        if (LifeSystemUtil.IsEnabled() && !LifeSystemUtil.IsEndlessLife())
        {
            // The restart travels as a callback, so nothing restarts at the press itself; it is up
            // to the confirmation to run it.
            LoseHeart.Show(YouWillLoseHeartScreen.ScreenType.Restart, () => _run.Levels.RestartLevel(ELevelStartType.BUTTON_RESTART));
            return;
        }
        // Reached with lives switched off or endless life running, where there is no heart to
        // confirm.
        _run.Levels.RestartLevel(ELevelStartType.BUTTON_RESTART);
    }

    // ---- What the hub and the controllers show --------------------------------------------------

    public void OnNewLevelStart()
    {
        // CurrentLevelNumber counts from zero, so the first level, 0, reads "Level 1".
        LevelLabel.Text = $"Level {_run.Levels.CurrentLevelNumber + 1}";
        // The start chain: no life left opens the refill offer first.
        if (!LifeSystemUtil.CanPlay() && !LifeOffer.IsShown) LifeOffer.Show();
    }

    public void InitNormalLevel() => LevelLabel.Text = $"Level {_run.Levels.CurrentLevelNumber + 1}";
    public void InitBossLevel() => LevelLabel.Text = "BOSS LEVEL";
    /// <summary>
    /// The number is shown as given, without the +1 that normal levels get.
    /// </summary>
    public void InitChallengeLevel(int challengeNumber) => LevelLabel.Text = $"CHALLENGE {challengeNumber}";

    /// <summary>
    /// Only the target counter is switched. The moves panel stays up whatever the first flag says,
    /// because it also carries the time.
    /// </summary>
    public void SetMovesWidgetEnabled(bool enabled, bool targetEnabled) => TargetCounter.Object.SetActive(targetEnabled);
    /// <summary>
    /// Nothing to switch: remaining time is written into MovesLabel, which has no separate widget.
    /// </summary>
    public void SetTimeWidgetEnabled(bool enabled) { }

    public void UpdateMovesLeft(int moves, bool added)
    {
        // Moves and time share MovesLabel, so a moves update in a timed level must not overwrite
        // the clock. With no current controller the test is false and the moves are written.
        if (_run.Levels.CurrentGameController?.LevelMode == DravoLevelConfig.LevelModeType.Time) return;
        MovesLabel.Text = $"Moves {PlayUi.Num(Math.Max(0, moves))}";
    }

    public void UpdateTimeLeft(int seconds, int fullSeconds, bool added)
    {
        // The mirror of the guard in UpdateMovesLeft, except that a missing controller also
        // returns here, leaving the label to the moves.
        if (_run.Levels.CurrentGameController?.LevelMode != DravoLevelConfig.LevelModeType.Time) return;
        MovesLabel.Text = TargetInroduce.GetTimeStr(seconds);
    }

    /// <summary>
    /// Clamped at zero, so an overshoot such as -1 is shown as 0.
    /// </summary>
    public void UpdateTargetLeft(int targets) => TargetLabel.Text = PlayUi.Num(Math.Max(0, targets));

    public void ShowTargetIntroduce(DravoLevelConfig entry, int targets)
    {
        // A level whose moves come from its stages shows the moves it was granted.
        var shown = entry;
        // With entry.moves at 0 and 12 granted, the card gets a copy saying 12; with 15
        // configured, the entry goes through as it is. A copy is used so that the level's own
        // configuration is not altered, and it carries just these four fields.
        if (entry.LevelMode == DravoLevelConfig.LevelModeType.Moves && entry.moves < 1 && _run.Levels.CurrentGameController is { } game)
            shown = new DravoLevelConfig { name = entry.name, moves = game.MovesCount, isTarget = entry.isTarget, time = entry.time };
        TargetIntro.ShowIntorduce(targets, shown);
    }

    public void InitStageBar(int stageCount) => StageBar.Init(stageCount);
    public void CompleteStage() => StageBar.CompleteStage();

    public void ShowOutOfMoves(int loseIndex, LevelDifficultyType difficulty)
    {
        // False when there is no current controller, so the screen is then prepared for moves
        // rather than time.
        bool timed = _run.Levels.CurrentGameController?.LevelMode == DravoLevelConfig.LevelModeType.Time;
        if (PlayConfig.Current.outOfMovesConfig.flowWithIapEnabled)
        {
            // Init comes before Show so that the screen appears with this loss's data. The
            // difficulty is used only on this branch.
            OutOfMovesNew.Init(loseIndex, difficulty, timed);
            OutOfMovesNew.Show();
            return;
        }
        OutOfMoves.Init(loseIndex, timed);
        OutOfMoves.Show();
    }

    // Boss and challenge levels have their own screens elsewhere; until then they end on the catalogue level.
    public void ShowOutOfMovesBoss(DravoLevelConfig entry, Core.Config.Rewards reward) => LevelFailed.Show();
    /// <summary>
    /// The challenge's data is not read, and the shared screen's button goes on with the LOSE
    /// reason, as after a normal loss.
    /// </summary>
    public void ShowOutOfMovesChallenge(ChallengeLevelData data, int index, float durationSec, int moveCount) => LevelFailed.Show();
    /// <summary>
    /// The reward is neither shown nor granted here; Continue then starts the next level with the
    /// WIN reason.
    /// </summary>
    public void ShowBossLevelComplete(DravoLevelConfig entry, Core.Config.Rewards reward) => LevelComplete.Show();
    public void ShowChallengeComplete(ChallengeLevelData data) => LevelComplete.Show();

    public void ShowLevelFailed() => LevelFailed.Show();
    public void ShowLevelComplete() => LevelComplete.Show();
}
