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

namespace Mazora.Game.UI.LevelPlay;

/// <summary>
/// The widgets and pop-ups of level play over a stage run: the stage bar and the target card, the lives widget,
/// the out-of-moves screens, the life offer, the endless-life offer, the lose-heart confirmation, the gift box
/// and the one-reward pop-up, with Escape for their closes. The in-level screen shows them through its seams.
/// </summary>
public sealed class LevelPlayPopups
{
    private readonly PinStageRun _run;

    private LevelPlayPopups(PinStageRun run, RectTransform root)
    {
        _run = run;
        Root = root;
    }

    public RectTransform Root { get; }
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

    /// <summary>Builds them under <paramref name="parent"/> (above the in-level screen), the lives widget in <paramref name="livesSlot"/>, the target card flying to <paramref name="targetCounter"/>.</summary>
    public static LevelPlayPopups Build(World world, PinStageRun run, GameData? data, RectTransform parent, RectTransform livesSlot,
        RectTransform targetCounter, CanvasGroup targetCanvas)
    {
        var p = new LevelPlayPopups(run, parent);
        p.StageBar = StageStatusBar.Create(parent);
        p.TargetIntro = new TargetInroduce(TargetIntroduceView.Create(parent, targetCounter, targetCanvas));
        p.Lives = LifeWidget.Create(livesSlot);
        p.Lives.RectTransform().Stretch();
        var outOfMovesView = UIOutOfMovesView.Create(parent);
        p.OutOfMoves = new UIOutOfMovesScreen(outOfMovesView);
        outOfMovesView.Presenter = p.OutOfMoves;
        var outOfMovesNewView = UIOutOfMovesViewNew.Create(parent);
        p.OutOfMovesNew = new UIOutOfMovesScreenNew(outOfMovesNewView);
        outOfMovesNewView.Presenter = p.OutOfMovesNew;
        foreach (var screen in new OutOfMovesScreenBase[] { p.OutOfMoves, p.OutOfMovesNew })
        {
            screen.Levels = run.Levels;
            screen.GameData = data;
            screen.onAddMoves += run.Levels.AddMoves;
            screen.onAddTime += run.Levels.AddTime;
        }
        var lifeOfferView = LifeOfferView.Create(parent);
        p.LifeOffer = new LifeOfferPanel(lifeOfferView);
        lifeOfferView.Presenter = p.LifeOffer;
        p.LifeOffer.GameData = data;
        p.Lives.Object.AddComponent<LifeWidgetButton>()._lifeOffer = p.LifeOffer;
        var loseHeartView = YouWillLoseHeartView.Create(parent);
        p.LoseHeart = new YouWillLoseHeartScreen(loseHeartView);
        loseHeartView.Presenter = p.LoseHeart;
        p.LoseHeart.GameData = data;
        var endlessView = EndlessLifeOfferView.Create(parent);
        p.EndlessOffer = new EndlessLifeOffer(endlessView);
        endlessView.Presenter = p.EndlessOffer;
        p.AddEndlessOfferButton();
        var giftView = GiftUnlockedView.Create(parent);
        p.Gift = new GiftUnlockedLayout(giftView);
        giftView.Presenter = p.Gift;
        var collectedView = RewardCollectedView.Create(parent);
        p.RewardCollected = new RewardCollectedScreen(collectedView);
        collectedView.Presenter = p.RewardCollected;
        return p;
    }

    /// <summary>
    /// Gives the scene's back key to these pop-ups. They lie above every other pop-up the scene registers, so the
    /// scene adds them last.
    /// </summary>
    public void AddEscape(EscapeCloser escape)
    {
        // The classic continue screen has no close cross: back is its give-up.
        escape.Add(() => OutOfMoves.IsShown && OutOfMoves._enabled, OutOfMoves.OnLoseClick);
        escape.Add(() => LifeOffer.CloseShown, LifeOffer.CloseWithoutGoingOn);
        escape.Add(() => OutOfMovesNew.CloseShown, OutOfMovesNew.OnClosePressed);
        escape.Add(() => LoseHeart.IsShown, LoseHeart.Hide);
        escape.Add(() => EndlessOffer.IsShown, EndlessOffer.Hide);
        escape.Add(() => Gift.IsShown, Gift.Hide);
    }

    // The free endless-life offer opens from a small infinity button below the lives, with a dot while tries remain.
    private void AddEndlessOfferButton()
    {
        var face = UiFactory.Image(Lives.RectTransform(), "EndlessLifeButton", UiFactory.Gold);
        face.Sprite = UiSprites.Circle;
        face.RectTransform.Place(new(1f, 0f), new(1f, 0f), new(1f, 1f), new Vector2(-6f, -14f), new Vector2(96f, 96f));
        PlayUi.Text(face.RectTransform, "Mark", "∞", 70f, new Vector2(0f, 4f), new Vector2(90f, 90f), Color.White);
        var dot = UiFactory.Image(face.RectTransform, "Dot", UiFactory.Red);
        dot.Sprite = UiSprites.Circle;
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new Vector2(-10f, -10f), new Vector2(34f, 34f));
        face.Object.SetActive(false);
        var button = face.Object.AddComponent<EndlessLifeOfferOpenButton>();
        button._endlessLifeOffer = EndlessOffer;
        button._notificationIcon = dot.Object;
        face.Object.SetActive(LifeSystemUtil.IsEndlessLifeOfferAvailable());
    }

    /// <summary>The target card of a level: it shows the moves the level was granted (from its stages, or in place of a count out of range).</summary>
    public void ShowTargetIntroduce(int targets, DravoLevelConfig entry)
    {
        var shown = entry;
        if (entry.LevelMode == DravoLevelConfig.LevelModeType.Moves && _run.Levels.CurrentGameController is { } game && game.MovesCount != entry.moves)
            shown = new DravoLevelConfig { name = entry.name, moves = game.MovesCount, isTarget = entry.isTarget, time = entry.time };
        TargetIntro.ShowIntorduce(targets, shown);
    }

    /// <summary>The out-of-moves screen of a normal level: the newer one where the configuration turns it on.</summary>
    public void ShowOutOfMoves(int loseIndex, LevelDifficultyType difficulty)
    {
        bool timed = _run.Levels.CurrentGameController?.LevelMode == DravoLevelConfig.LevelModeType.Time;
        if (PlayConfig.Current.outOfMovesConfig.flowWithIapEnabled)
        {
            OutOfMovesNew.Init(loseIndex, difficulty, timed);
            OutOfMovesNew.Show();
            return;
        }
        OutOfMoves.Init(loseIndex, timed);
        OutOfMoves.Show();
    }

    /// <summary>The gift box of the win screen: the prize grows in; <paramref name="then"/> runs as it closes.</summary>
    public void ShowGift(GiftPrize prize, Action then)
    {
        var skin = prize.Skin is { } name ? (GlobalData.Instance?.GetGameData().GetSkins().FirstOrDefault(s => s.Name == name)) : null;
        Gift.InitPrize(new GiftUnlockedItemOptions(prize.Type, Math.Max(0, prize.Count), skin), then);
        Gift.Show();
    }

    /// <summary>The next gift-box prize, counted as opened.</summary>
    public static GiftPrize NextGiftPrize()
    {
        if (Mazora.Game.Play.Rewards.LevelCompleteScreenUtil.GetPrizeInBox() is not { } prize) return new GiftPrize(RewardItemConfig.RewardType.coins, 0, null);
        Mazora.Game.Play.Rewards.LevelCompleteScreenUtil.OpenBox();
        var data = GlobalData.Instance?.GetGameData();
        string? skin = prize.RewardType == RewardItemConfig.RewardType.background
            ? data?.GetSkins().FirstOrDefault(s => !Mazora.Game.Play.Rewards.SkinUnlocks.IsUnlocked(s))?.Name
            : null;
        return new GiftPrize(prize.RewardType, Math.Max(0, prize.count), skin);
    }

    /// <summary>Whether a skin is left to give as a background prize.</summary>
    public static bool HasSkinToIntroduce() =>
        GlobalData.Instance?.GetGameData().GetSkins().Any(s => !Mazora.Game.Play.Rewards.SkinUnlocks.IsUnlocked(s)) ?? false;
}

/// <summary>What the hub and the controllers show, through the in-level screen, the result screens and the pop-ups of level play.</summary>
public sealed class GameLevelScreens(UIGameScreen game, UILevelFailedScreen failed, ScreenSwitcher switcher, LevelPlayPopups popups) : ILevelScreen
{
    public void OnNewLevelStart() => game.Show();
    public void InitNormalLevel() => game.InitNormalLevel();
    public void InitBossLevel() => game.InitBossLevel();
    public void InitChallengeLevel(int challengeNumber) => game.InitChallengeLevel(challengeNumber);
    public void SetMovesWidgetEnabled(bool enabled, bool targetEnabled) => game.SetMovesWidgetEnabled(enabled, targetEnabled);
    public void SetTimeWidgetEnabled(bool enabled) => game.SetTimeWidgetEnabled(enabled);
    public void UpdateMovesLeft(int moves, bool added) => game.UpdateMovesLeft(moves, added);
    public void UpdateTimeLeft(int seconds, int fullSeconds, bool added) => game.UpdateTimeLeft(seconds, fullSeconds, added);
    public void UpdateTargetLeft(int targets) => game.UpdateTargetLeft(targets);
    public void ShowTargetIntroduce(DravoLevelConfig entry, int targets) => game.ShowTargetIntroduce(entry);
    public void FlyStarToCounter(Transform from, float delay) => game.FlyStarToCounter(from, delay);
    public void InitStageBar(int stageCount) => popups.StageBar.Init(stageCount);
    public void CompleteStage() => popups.StageBar.CompleteStage();
    public void ShowOutOfMoves(int loseIndex, LevelDifficultyType difficulty) => game.ShowOutOfMoves(loseIndex, difficulty);
    // Boss and challenge levels have their own screens elsewhere; until then they end as a catalogue level does.
    public void ShowOutOfMovesBoss(DravoLevelConfig entry, Core.Config.Rewards reward) => failed.Show();
    public void ShowOutOfMovesChallenge(ChallengeLevelData data, int index, float durationSec, int moveCount) => failed.Show();
    public void ShowLevelFailed() => failed.Show();
    public void ShowLevelComplete() => switcher.NextFinishScreen(ScreenType.None);
    public void ShowBossLevelComplete(DravoLevelConfig entry, Core.Config.Rewards reward) => switcher.NextFinishScreen(ScreenType.None);
    public void ShowChallengeComplete(ChallengeLevelData data) => switcher.NextFinishScreen(ScreenType.None);
    public void SetCurrencyVisible(bool visible) => game.SetCurrencyVisible(visible);
}
