using Mazora.Engine.Diagnostics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI.Skins;

/// <summary>
/// Puts a level's sky in place: the selected skin for a normal level, the dark challenge skin for boss and
/// challenge levels, and the colour theme that goes with it (Light, or Dark for the others).
/// </summary>
public static class SkinApplier
{
    public static BgSkinConfig SkinFor(GameData data, LevelType levelType) =>
        levelType == LevelType.Normal ? data.GetSelectedSkin() : data.GetChallengeSkin();

    /// <summary>
    /// The skin's sky behind the stage and its theme: Dark for boss and challenge levels (<paramref name="special"/>).
    /// The sky is the camera's background gradient, drawn before the stage; it takes the place of any backdrop
    /// picture riding with the camera, and the skin's ambient effect drifts just in front of the far plane.
    /// </summary>
    public static void Apply(Camera? camera, BgSkinConfig skin, bool special)
    {
        if (camera is not null)
        {
            camera.Clear = CameraClear.SolidColor;
            camera.BackgroundColor = skin.SkyMiddle;
            camera.BackgroundGradient = new VerticalGradient(skin.SkyTop, skin.SkyBottom);
            HideBackdrops(camera);
            SkinAmbience.For(camera).Show(skin.Particles);
        }
        var theme = special ? ColorThemeType.Dark : ColorThemeType.Light;
        ColorThemeLogicUtil.SetColorTheme(theme);
        EngineLog.Info($"[Skins] sky '{skin.Key}', theme {theme}.");
    }

    private static void HideBackdrops(Camera camera)
    {
        foreach (var child in camera.Transform.Children)
            if (child.Object.GetComponent<Pins.Cameras.SkyBackdrop>() is not null) child.Object.SetActive(false);
    }
}
