using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play.Flow;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI;
using Mazora.Game.UI.LevelPlay;

namespace Mazora.Game.Compose;

/// <summary>
/// Builds level play's widgets and pop-ups over a stage run (the stage bar, the target card, the lives widget,
/// the out-of-moves screens, the life offers, the lose-heart confirmation, the gift box and the one-reward
/// pop-up) and their Escape closes.
/// </summary>
public static class LevelPopupsComposition
{
    /// <summary>Builds them under <paramref name="parent"/> (above the in-level screen), the lives widget in <paramref name="livesSlot"/>, the target card flying to <paramref name="targetCounter"/>.</summary>
    public static LevelPlayPopups Build(World world, PinStageRun run, GameData? data, RectTransform parent, RectTransform livesSlot,
        RectTransform targetCounter, CanvasGroup targetCanvas)
    {
        var p = new LevelPlayPopups(run, parent);
        p.StageBar = StageStatusBar.Create(parent);
        p.TargetIntro = new TargetInroduce(TargetIntroduceView.Create(parent, targetCounter, targetCanvas));
        p.Lives = LifeWidgetView.Create(livesSlot);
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
        AddEndlessOfferButton(p);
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
    public static void AddEscape(EscapeCloser escape, LevelPlayPopups p)
    {
        // The classic continue screen has no close cross: back is its give-up.
        escape.Add(() => p.OutOfMoves.IsShown && p.OutOfMoves._enabled, p.OutOfMoves.OnLoseClick);
        escape.Add(() => p.LifeOffer.CloseShown, p.LifeOffer.CloseWithoutGoingOn);
        escape.Add(() => p.OutOfMovesNew.CloseShown, p.OutOfMovesNew.OnClosePressed);
        escape.Add(() => p.LoseHeart.IsShown, p.LoseHeart.Hide);
        escape.Add(() => p.EndlessOffer.IsShown, p.EndlessOffer.Hide);
        escape.Add(() => p.Gift.IsShown, p.Gift.Hide);
    }

    // The free endless-life offer opens from a small infinity button below the lives, with a dot while tries remain.
    private static void AddEndlessOfferButton(LevelPlayPopups p)
    {
        var face = UiFactory.Image(p.Lives.RectTransform(), "EndlessLifeButton", UiFactory.Gold);
        face.Sprite = UiSprites.Circle;
        face.RectTransform.Place(new(1f, 0f), new(1f, 0f), new(1f, 1f), new Vector2(-6f, -14f), new Vector2(96f, 96f));
        PlayUi.Text(face.RectTransform, "Mark", "∞", 70f, new Vector2(0f, 4f), new Vector2(90f, 90f), Color.White);
        var dot = UiFactory.Image(face.RectTransform, "Dot", UiFactory.Red);
        dot.Sprite = UiSprites.Circle;
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new Vector2(-10f, -10f), new Vector2(34f, 34f));
        face.Object.SetActive(false);
        var button = face.Object.AddComponent<EndlessLifeOfferOpenButton>();
        button._endlessLifeOffer = p.EndlessOffer;
        button._notificationIcon = dot.Object;
        face.Object.SetActive(LifeSystemUtil.IsEndlessLifeOfferAvailable());
    }
}
