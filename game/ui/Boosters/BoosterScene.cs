using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Pins;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Play.Tutorials;
using Mazora.Game.UI.Shop;

namespace Mazora.Game.UI.Boosters;

/// <summary>
/// Puts the boosters, the in-level tutorials and the shop pop-up over the level scene, just above the game
/// screen (under the result screens and the toast), and links them to the scene's level flow.
/// </summary>
public static class BoosterScene
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, object> ShopAtStart = new();

    /// <summary>The shop pop-up opens over the first level of the world's level scene (the <c>--screen shop</c> option).</summary>
    public static void OpenShopAtStart(World world) => ShopAtStart.AddOrUpdate(world, new object());

    public static LevelBoostersUi Attach(World world, RectTransform safe, GameLevelFlow flow, LevelStageView view, UIGameScreen screen, GameData data)
    {
        var link = new BoosterLevelLink
        {
            CurrentStage = () => flow.CurrentStage,
            LevelIndex = () => flow.CurrentLevelNumber,
            BoostersNotSupported = () => flow.CurrentStage is not { } stage || stage.HasGhostPins,
        };
        flow.LevelCreated += link.RaiseLevelCreated;
        flow.onMoveDone += link.RaiseMoveDone;

        var fly = new LevelRewardFly();
        var ui = LevelBoostersUi.Build(world, safe, link, () => view.Camera.MainCamera, view.Camera.MobileInput, fly, coins: data.SoftCurrency);
        // The shop covers the top bar: its own counter takes the coins; the top bar's follows the balance.
        fly.Coins = (from, count) => (ui.Shop._softCcyWidget ?? screen.CurrencyWidget).SequenceCollectFrom(from, data.SoftCcyAmount - count);
        ui.Root.SiblingIndex = screen.Transform.SiblingIndex + 1;
        link.LevelCreated += () => StartPinTutorial(ui.PinTutorial, flow.CurrentStage, flow.CurrentLevelNumber);
        if (ShopAtStart.TryGetValue(world, out _))
        {
            ShopAtStart.Remove(world);
            link.LevelCreated += OpenOnce;
        }
        return ui;

        void OpenOnce()
        {
            link.LevelCreated -= OpenOnce;
            ui.Shop.Show(inLobby: false);
        }
    }

    /// <summary>
    /// The game controller's rule for the pin tutorial of a stage: the hand on the first two levels, the timed
    /// hint from the third, both only where the hint booster is not offered; off when the stage is complete.
    /// </summary>
    public static void StartPinTutorial(DravoTutorial tutorial, DravoLevel? stage, int levelIndex, bool singleStage = true)
    {
        tutorial.DisableTutorial();
        if (stage is null) return;
        stage.OnHookRemoved += (_, complete, _) =>
        {
            if (complete) tutorial.DisableTutorial();
        };
        if (DravoTutorial.StartsOn(levelIndex, stage, singleStage)) tutorial.StartTutorial(stage.Hints, levelIndex > 1, stage);
    }
}
