using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;

namespace Mazora.Game.UI.Skins;

/// <summary>
/// Puts a level's sky in place: the selected skin for a normal level, the dark challenge skin for boss and
/// challenge levels, and the colour theme that goes with it (Light, or Dark for the others).
/// </summary>
public static class SkinApplier
{
    public static BgSkinConfig SkinFor(GameData data, LevelType levelType) =>
        levelType == LevelType.Normal ? data.GetSelectedSkin() : data.GetChallengeSkin();

    public static void Apply(World world, Camera? camera, GameData data, LevelType levelType)
    {
        var skin = SkinFor(data, levelType);
        if (camera is not null) camera.BackgroundColor = skin.SkyMiddle;
        var theme = levelType == LevelType.Normal ? ColorThemeType.Light : ColorThemeType.Dark;
        ColorThemeLogicUtil.SetColorTheme(theme);
        EngineLog.Info($"[Skins] sky '{skin.Key}', theme {theme}.");
        _ = world;
    }
}
