using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.Pins;
using Mazora.Game.Play;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Play.Flow;
using Mazora.Game.Play.Tutorials;
using Mazora.Game.UI.LevelPlay;
using Mazora.Game.UI.Shop;

namespace Mazora.Game.UI.Boosters;

/// <summary>
/// Puts the boosters and the in-level tutorials just above the game screen (under the result screens), their
/// panels and the shop pop-up over level play's pop-ups (under the toast), and links them to the level hub: the
/// game controllers start and stop the pin tutorial, and the coin buttons of level play open the shop.
/// </summary>
public static class BoosterScene
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, object> ShopAtStart = new();

    /// <summary>The shop pop-up opens over the first level of the world's level scene (the <c>--screen shop</c> option).</summary>
    public static void OpenShopAtStart(World world) => ShopAtStart.AddOrUpdate(world, new object());

    public static LevelBoostersUi Attach(World world, RectTransform safe, PinStageRun run, UIGameScreen screen, LevelPlayPopups popups, GameData data,
        Func<bool>? startPopupShowing = null)
    {
        var levels = run.Levels;
        var link = new BoosterLevelLink(new HubBoosterLevel(levels, () => popups.LifeOffer.IsShown || (startPopupShowing?.Invoke() ?? false)));
        levels.onLevelCreate += link.RaiseLevelCreated;
        levels.onMoveDone += link.RaiseMoveDone;

        var fly = new LevelRewardFly
        {
            Lives = (from, _) => popups.Lives.SequenceCollectFrom(from),
        };
        // Buttons, highlight and cards under level play's pop-ups; the panels and the shop over them.
        var panels = RectTransform.Create("BoosterPanels", safe);
        panels.Stretch();
        var ui = LevelBoostersUi.Build(world, safe, link, () => run.Camera.MainCamera, run.Input, fly, coins: data.SoftCurrency, panelsParent: panels);
        // The shop covers the top bar: its own counter takes the coins.
        fly.Coins = (from, count) => (ui.Shop.CoinCounter ?? screen.CurrencyWidget).SequenceCollectFrom(from, data.SoftCcyAmount - count);
        ui.Root.SiblingIndex = screen.View.Root.SiblingIndex + 1;
        panels.SiblingIndex = popups.Root.SiblingIndex + 1;
        // The camera-control card is read and acted on: it draws over every level widget (the race track, the
        // pin-progress bar, the stage bar), under level play's pop-ups. It takes no taps, so input is as before.
        ui.ZoomTutorial.Transform.SetParent(popups.Root, false);
        ui.ZoomTutorial.Transform.SiblingIndex = popups.StageBar.Transform.SiblingIndex + 1;

        foreach (var controller in new AbstractGameController?[] { levels.NormalController, levels.BossController, levels.ChallengeController })
        {
            if (controller is null) continue;
            controller.Tutorial = ui.PinTutorial;
            // The fail and continue screens open over the level: a first-use panel never stays above them.
            controller.OnFailed += _ => ui.YieldTutorials();
        }
        levels.onLevelCompleted += ui.YieldTutorials;

        // Level play's coin buttons open the shop on its coins in place of the toast.
        popups.LifeOffer.OpenShopOnCoins = () =>
        {
            ui.Shop.ShowCoins(inLobby: false);
            return true;
        };
        popups.OutOfMoves.OpenShopOnCoins = () => ui.Shop.ShowCoins(inLobby: false);
        popups.OutOfMovesNew.OpenShopOnCoins = () => ui.Shop.ShowCoins(inLobby: false);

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
}
