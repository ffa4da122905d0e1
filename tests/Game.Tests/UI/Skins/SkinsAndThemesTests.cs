/*
 * Checks the skin catalogue, what applying a skin does to a camera, and how theme switchers
 * recolour the UI. `SkinApplier.Apply` sets the sky gradient, the particle effect and the colour
 * theme in one call. Whether a skin has been introduced is kept in the preferences. The current
 * theme is static and each setting of it is announced through `Messenger.Global`, so the tests
 * create a fresh `UiWorld` first and set the theme they need themselves.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Events;
using Mazora.Game.UI;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.Tests.UI.Skins;

public class SkinsAndThemesTests
{
    [Fact]
    public void ALevelsSkyIsItsSkinsGradientWithItsEffectBehindTheStageInPlaceOfTheBackdrop()
    {
        var w = new UiWorld();
        var camera = new SceneObject(w.World, "Main Camera").AddComponent<Camera>();
        // With planes at 10 and 30, the depth range checked below, 20 to 30, is the far half of
        // what the camera sees.
        camera.NearClipPlane = 10f;
        camera.FarClipPlane = 30f;
        // Created before the skin is applied, so that there is a backdrop for `Apply` to switch
        // off.
        var backdrop = Mazora.Game.Pins.Cameras.SkyBackdrop.Create(camera);
        var catalogue = SkinsConfig.CreateDefault();

        var skin = catalogue.GetBgSkin(3);
        SkinApplier.Apply(camera, skin, special: false);
        Assert.Equal(new VerticalGradient(skin.SkyTop, skin.SkyBottom), camera.ViewOn(new(1080f, 1920f)).BackgroundGradient);
        Assert.False(backdrop.Object.ActiveSelf);
        Assert.Equal(ColorThemeType.Light, ColorThemeLogicUtil.CurrentColorTheme);
        var ambience = SkinAmbience.For(camera);
        Assert.Equal(SkinParticles.Snow, ambience.Kind);
        // Particles appear over time, so the world runs for 20 s before at least one is expected.
        w.Run(20);
        // a few pieces, on a plane between the stage and the far plane
        Assert.InRange(ambience.Particles.ParticleCount, 1, SkinAmbience.MaxParticles);
        Assert.InRange(ambience.Transform.LocalPosition.Z, 20f, 30f);

        var dark = catalogue.GetBgChallengeSkin();
        SkinApplier.Apply(camera, dark, special: true);
        Assert.Equal(new VerticalGradient(dark.SkyTop, dark.SkyBottom), camera.BackgroundGradient);
        Assert.Equal(ColorThemeType.Dark, ColorThemeLogicUtil.CurrentColorTheme);
        Assert.Same(ambience, SkinAmbience.For(camera)); // one effect per camera, changed in place
        Assert.Equal(SkinParticles.Sparks, ambience.Kind);
        // A skin that names no effect must clear the sparks at once: no frame runs between this
        // call and the count.
        SkinApplier.Apply(camera, new BgSkinConfig("Plain"), special: false);
        Assert.Equal(0, ambience.Particles.ParticleCount);
    }

    [Fact]
    public void ADefaultUnlockedSkinIsOwnedWhateverIsStored()
    {
        var w = new UiWorld();
        var catalogue = SkinsConfig.CreateDefault();
        var first = catalogue.GetBgSkin(0);
        first.IsIntroduced = false;
        // The fallback of -1 tells a stored 0 from a missing key, so this proves that the false
        // was written. The getter still answers true, because being unlocked by default outranks
        // the stored value.
        Assert.Equal(0, w.Preferences.GetInt("skins.introduced.StandardMultiSkin", -1));
        Assert.True(first.IsIntroduced);
        Assert.True(first.IsUnlocked);

        var second = catalogue.GetBgSkin(1);
        Assert.False(second.IsIntroduced);
        Assert.False(second.IsUnlocked);
        second.IsIntroduced = true;
        Assert.Equal(1, w.Preferences.GetInt("skins.introduced.ComplexMultiSkinWooden", 0));
        // The first two skins now count as introduced, so the next one offered is index 2.
        Assert.Same(catalogue.GetBgSkin(2), catalogue.GetAvailableSkinToIndroduce());
        second.Unlock();
        Assert.True(second.IsUnlocked);
    }

    [Fact]
    public void NothingIsLeftToUnlockOrIntroduceOnceEverySkinHasBeen()
    {
        // The catalogue is not handed any preferences, so a world has to exist before skins are
        // read or unlocked.
        _ = new UiWorld();
        var catalogue = SkinsConfig.CreateDefault();
        Assert.Equal(9, catalogue.SkinsCount);
        var drawn = new HashSet<string>();
        // Drawing a skin does not unlock it, so the pool stays at eight throughout. With even
        // draws, 200 tries miss a given skin with odds of (7/8)^200, far below one in a billion.
        for (int i = 0; i < 200; i++) drawn.Add(catalogue.GetRandomSkinToUnlock()!.Key);
        Assert.Equal(8, drawn.Count); // every locked skin, never the owned first one
        foreach (var skin in catalogue.BgSkins)
        {
            skin.Unlock();
            // Both flags are set because the two queries below look at different ones: one at
            // ownership, the other at introduction.
            skin.IsIntroduced = true;
        }
        Assert.Null(catalogue.GetRandomSkinToUnlock());
        Assert.Null(catalogue.GetAvailableSkinToIndroduce());
    }

    private static (ImageTextColorThemeSwitcher Switcher, Mazora.Engine.UI.TextLabel Label) Switcher(UiWorld w)
    {
        var image = UiFactory.Image(w.Canvas, "Bar", Color.White);
        var label = UiFactory.Label(w.Canvas, "Caption", "Level 3", 40f, Color.White);
        var switcher = ColorThemeSets.Attach(image.Object, image, null, label);
        // The switcher applies its first theme during this frame, so callers get it with its
        // colours already set.
        w.Frame();
        return (switcher, label);
    }

    [Fact]
    public void ASwitcherMadeUnderDarkShowsItAtOnceAndTheSameThemeTwiceChangesNothing()
    {
        var w = new UiWorld();
        // Set before the switcher exists, so no message can reach it; it has to look up the
        // current theme when it starts.
        ColorThemeLogicUtil.SetColorTheme(ColorThemeType.Dark);
        var (switcher, label) = Switcher(w);
        Assert.Equal(ColorThemeSets.Label.GetColorTheme(ColorThemeType.Dark)!.color, label.Color);
        Assert.Equal(1, switcher.AppliedCount);

        var seen = new Listener();
        // Subscribed after the first change, so the count of 1 below belongs to the repeated Dark
        // alone.
        Messenger.Global.Subscribe(seen);
        ColorThemeLogicUtil.SetColorTheme(ColorThemeType.Dark);
        // The switcher remembers what it last applied and skips a repeat, although other listeners
        // still hear of it.
        Assert.Equal(1, switcher.AppliedCount);
        Assert.Equal(1, seen.Count); // the message still goes out

        ColorThemeLogicUtil.SetColorTheme(ColorThemeType.Light);
        Assert.Equal(2, switcher.AppliedCount);
        Assert.Equal(ColorThemeSets.Label.GetColorTheme(ColorThemeType.Light)!.color, label.Color);
    }

    [Fact]
    public void ASwitcherThatIsOffTakesNoPart()
    {
        var w = new UiWorld();
        var label = UiFactory.Label(w.Canvas, "Caption", "x", 40f, Color.White);
        var switcher = label.Object.AddComponent<TextColorThemeSwitcher>();
        // Turned off before the first frame, so neither the start-up theme nor the later message
        // may touch the label.
        switcher._switch = false;
        switcher._texts = [new ColorThemeTextComponent { text = label, textThemes = ColorThemeSets.Label }];
        w.Frame();
        ColorThemeLogicUtil.SetColorTheme(ColorThemeType.Dark);
        Assert.Equal(Color.White, label.Color);
        Assert.Equal(0, switcher.AppliedCount);
    }

    /// <summary>
    /// Counts messages sent, as opposed to `AppliedCount`, which counts recolourings; comparing the
    /// two shows where a repeated theme stops.
    /// </summary>
    private sealed class Listener : IMessageListener<ColorThemeChangedMessage>
    {
        public int Count;
        public void OnMessage(ColorThemeChangedMessage message) => Count++;
    }
}
