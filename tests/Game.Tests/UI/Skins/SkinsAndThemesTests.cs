using Mazora.Engine.Mathematics;
using Mazora.Game.Core.Events;
using Mazora.Game.UI;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.Tests.UI.Skins;

public class SkinsAndThemesTests
{
    [Fact]
    public void ADefaultUnlockedSkinIsOwnedWhateverIsStored()
    {
        var w = new UiWorld();
        var catalogue = SkinsConfig.CreateDefault();
        var first = catalogue.GetBgSkin(0);
        first.IsIntroduced = false;
        Assert.Equal(0, w.Preferences.GetInt("skins.introduced.StandardMultiSkin", -1));
        Assert.True(first.IsIntroduced);
        Assert.True(first.IsUnlocked);

        var second = catalogue.GetBgSkin(1);
        Assert.False(second.IsIntroduced);
        Assert.False(second.IsUnlocked);
        second.IsIntroduced = true;
        Assert.Equal(1, w.Preferences.GetInt("skins.introduced.ComplexMultiSkinWooden", 0));
        Assert.Same(catalogue.GetBgSkin(2), catalogue.GetAvailableSkinToIndroduce());
        second.Unlock();
        Assert.True(second.IsUnlocked);
    }

    [Fact]
    public void NothingIsLeftToUnlockOrIntroduceOnceEverySkinHasBeen()
    {
        _ = new UiWorld();
        var catalogue = SkinsConfig.CreateDefault();
        Assert.Equal(9, catalogue.SkinsCount);
        var drawn = new HashSet<string>();
        for (int i = 0; i < 200; i++) drawn.Add(catalogue.GetRandomSkinToUnlock()!.Key);
        Assert.Equal(8, drawn.Count); // every locked skin, never the owned first one
        foreach (var skin in catalogue.BgSkins)
        {
            skin.Unlock();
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
        w.Frame();
        return (switcher, label);
    }

    [Fact]
    public void ASwitcherMadeUnderDarkShowsItAtOnceAndTheSameThemeTwiceChangesNothing()
    {
        var w = new UiWorld();
        ColorThemeLogicUtil.SetColorTheme(ColorThemeType.Dark);
        var (switcher, label) = Switcher(w);
        Assert.Equal(ColorThemeSets.Label.GetColorTheme(ColorThemeType.Dark)!.color, label.Color);
        Assert.Equal(1, switcher.AppliedCount);

        var seen = new Listener();
        Messenger.Global.Subscribe(seen);
        ColorThemeLogicUtil.SetColorTheme(ColorThemeType.Dark);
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
        switcher._switch = false;
        switcher._texts = [new ColorThemeTextComponent { text = label, textThemes = ColorThemeSets.Label }];
        w.Frame();
        ColorThemeLogicUtil.SetColorTheme(ColorThemeType.Dark);
        Assert.Equal(Color.White, label.Color);
        Assert.Equal(0, switcher.AppliedCount);
    }

    private sealed class Listener : IMessageListener<ColorThemeChangedMessage>
    {
        public int Count;
        public void OnMessage(ColorThemeChangedMessage message) => Count++;
    }
}
