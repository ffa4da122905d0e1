using Mazora.Engine.Core;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Play.Lives;

namespace Mazora.Game.Compose;

/// <summary>Fills the hooks the game foundation leaves for level play: lives, and the ad break's coins and level.</summary>
public static class LevelPlayHooks
{
    public static void Install(World world)
    {
        LifeHooks.Install(world);
        var ads = GameAdsEnvironment.For(world);
        ads.AddSoftCurrency = static (amount, place) => GlobalData.Instance?.GetGameData().AddSoftCcy(amount, place);
        ads.CurrentLevelNumber = static () => LevelsController.Instance?.CurrentLevelNumber ?? LevelData.GetLevelNumber();
    }
}
