/*
 * Joins the game screen, the levels controller and the debug panel through callbacks. Build
 * creates each pop-up first, then hands its methods to the game's seams and the escape closer.
 * Later control arrives through those delegates and flow's events, while FlowDebugHost passes the
 * debug panel's requests to the same flow and game.
 */
using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.UI;
using Mazora.Game.UI.Debug;
using Mazora.Game.UI.Shop;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.Compose;

/// <summary>The level scene's settings and skins shop pop-ups, its debug panel, and the sky of each level.</summary>
public static class LevelSceneComposition
{
    /// <summary>
    /// Escape conditions are evaluated when asked, not here, so a shop in mid-fade does not match
    /// and Hide is not called on it.
    /// </summary>
    public static void Build(World world, RectTransform safe, UIGameScreen game, LevelsController flow, Mazora.Engine.Rendering.Camera? camera, GameData data, EscapeCloser escape)
    {
        var settings = SceneScreens.Settings(safe, Core.Modes.Scenes.GAME);
        var shopView = SkinsShopBuilder.Build(safe, data, withBackButton: true);
        var shop = new UIShopScreen(shopView, data, Core.Modes.Scenes.GAME, PolicyScreenAds.Instance);
        shopView.Presenter = shop;
        game.Seams.ShowSettings = () => settings.Show();
        game.Seams.ShowShop = () => shop.Show();
        escape.Add(() => settings.IsOpen, settings.Close);
        escape.Add(() => shop.IsShown && !shop.IsFading, () => shop.Hide());

        var debug = DebugComposition.Build(safe, new FlowDebugHost(flow, game), data.SoftCurrency, data.KeysAmount);

        flow.ApplySkin = (skin, special) => SkinApplier.Apply(camera, skin, special);
        flow.onLevelCreate += () =>
        {
            // CurrentLevelNumber counts from zero, so 0 reads "Level 1"; without a debug panel
            // both updates are skipped.
            debug?.UpdateLevelName("Level " + (flow.CurrentLevelNumber + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            debug?.UpdateLoadLevelSlider();
        };
        // a skin picked in the shop over a level shows at once
        shop.OnHide += flow.UpdateSkin;
        game.UpdateVisual();
    }

    /// <summary>
    /// Keeps no level state of its own, so the panel reads flow's current number, still zero-based.
    /// </summary>
    private sealed class FlowDebugHost(LevelsController flow, UIGameScreen game) : IDebugLevelHost
    {
        public int CurrentLevelNumber => flow.CurrentLevelNumber;

        public void ForceLoadLevel(int index) => flow.ForceLoadLevel(index);

        public void RestartLevel() => flow.RestartLevel(ELevelStartType.RESTART);

        public void UpdateVisual() => game.UpdateVisual();
    }
}
