/*
 * Checks the settings screen, the support-mail link and the filter on web addresses. Screen tests
 * start from the `Settings` helper, which installs a recording launcher, builds controller, view
 * and presenter, and runs one frame. A test then shows the screen, clicks buttons by scene path
 * and reads the result from the view, the launcher or a second controller. The string tests call
 * `SupportMail` and `UrlOpener` directly. `GameLinks.Opener` is static, so a second helper call
 * replaces the launcher that the first one installed.
 */
using Mazora.Engine.Hosting;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.Play;
using Mazora.Game.UI;
using Mazora.Game.UI.Settings;
using Mazora.Sdk.Device;

namespace Mazora.Game.Tests.UI.Settings;

public class SettingsScreenTests
{
    /// <summary>
    /// Fixed values let the expected mail body be written out literally. The spaces, comma and
    /// brackets in the graphics name also give the link's escaping something to work on.
    /// </summary>
    private static readonly DeviceDescription Device = new("Desktop", "llvmpipe (LLVM 19.1.7, 256 bits)", "OpenGL", "Linux", "Debian GNU/Linux 13");

    private sealed record Facts(string? SupportEmail) : ISupportFacts
    {
        public string InstallId => "install-7f3a";
        public string AppVersion => "1.0.0";
        public string ConfigVersion => "";
    }

    /// <summary>
    /// The `privacy` string becomes both the privacy and the terms address, so one refused value
    /// disables both buttons. Callers still have to call `Show`, since the screen is only built
    /// here.
    /// </summary>
    private static (UiWorld W, UISettingsScreen Screen, RecordingUrlLauncher Opened) Settings(string scene, string? mail = null, string privacy = "https://mazora.example/privacy")
    {
        var w = new UiWorld();
        var opened = new RecordingUrlLauncher();
        GameLinks.Opener = new UrlOpener(opened, _ => { });
        // Preferences are reached through a function, so another controller given the same world
        // reads what this one stored.
        var controller = new SettingsController(() => w.Preferences, () => new SettingsDefaults());
        controller.LoadSettings();
        var view = SettingsBuilder.Build(w.Canvas);
        var screen = new UISettingsScreen(view, controller, scene, new Facts(mail));
        view.Presenter = screen;
        screen._privacyPolicy = privacy;
        screen._termsOfUse = privacy;
        w.Frame();
        return (w, screen, opened);
    }

    [Fact]
    public void TheMailBodyStartsWithThreeEmptyLinesAndARuleThenSixLabelledLines()
    {
        string body = SupportMail.Body("install-7f3a", "1.0.0", Device);
        Assert.Equal(
            "\n\n\n=============================================\n" +
            "Id: install-7f3a\nVersion: 1.0.0\nDevice model: Desktop\nGraphics: llvmpipe (LLVM 19.1.7, 256 bits)\n" +
            "Graphics API: OpenGL\nOS: Linux Debian GNU/Linux 13\n", body);
        string link = SupportMail.Link("help@mazora.example", "install-7f3a", "1.0.0", Device)!;
        Assert.StartsWith("mailto:help@mazora.example?subject=Quorrelo&body=%0A%0A%0A%3D%3D", link);
        // "&body=" is six characters long, hence the + 6. Unescaping from there to the end of the
        // link must give back the exact body, so nothing may follow the body parameter.
        Assert.Equal(body, Uri.UnescapeDataString(link[(link.IndexOf("&body=", StringComparison.Ordinal) + 6)..]));
        // Spaces must be written as %20: a raw one fails here, and a "+" would fail the line above
        // because `UnescapeDataString` leaves it as it is.
        Assert.DoesNotContain(' ', link);
    }

    /// <summary>
    /// The first two rows differ only in the scheme, so plain http is refused even for a host that
    /// is accepted over https.
    /// </summary>
    [Theory]
    [InlineData("https://mazora.example/privacy", true)]
    [InlineData("http://mazora.example/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void OnlyHttpsAddressesOpen(string address, bool allowed) => Assert.Equal(allowed, UrlOpener.IsAllowed(address));

    /// <summary>
    /// Each refused row breaks a different rule: "?" and "&amp;" would add mail fields, a second
    /// "@" makes the address ambiguous, a line break could start a new header, and "%40" is an "@"
    /// only after decoding.
    /// </summary>
    [Theory]
    [InlineData("help@mazora.example", true)]
    [InlineData("help@mazora.example?cc=all@x.example", false)]
    [InlineData("a@b@c.example", false)]
    [InlineData("help@mazora.example&body=x", false)]
    [InlineData("help @mazora.example", false)]
    [InlineData("help@mazora.example\nBcc: x", false)]
    [InlineData("help%40mazora.example", false)]
    [InlineData("", false)]
    public void OnlyAPlainMailAddressMakesAMailLink(string address, bool plain)
    {
        Assert.Equal(plain, SupportMail.IsPlainAddress(address));
        // `Link` answers null for an address that is not plain, instead of a cleaned-up link, so
        // both checks must agree on every row.
        Assert.Equal(plain, SupportMail.Link(address, "id", "v", Device) is not null);
    }

    [Fact]
    public void TheMailButtonOpensTheLinkAndARefusedAddressDisablesItsButton()
    {
        var (w, screen, opened) = Settings(Scenes.LOBBY, mail: "help@mazora.example", privacy: "file:///etc/passwd");
        screen.Show(force: true);
        w.Frame();
        Assert.False(((UISettingsView)screen.View)._privacyPolicyButton!.Interactable);
        Assert.False(((UISettingsView)screen.View)._termsOfUseButton!.Interactable);
        Assert.False(((UISettingsView)screen.View)._rateUsButton!.Interactable); // no store page of ours
        Assert.True(((UISettingsView)screen.View)._contactByMail!.Interactable);
        w.Driver.Click("Canvas/SettingsScreen/Canvas/Panel/MailButton");
        Assert.Single(opened.Opened);
        Assert.StartsWith("mailto:help@mazora.example?subject=Quorrelo&body=", opened.Opened[0]);
        // This is the body line "Id: install-7f3a" after escaping: %3A is the colon, %20 the space
        // and %0A the line end.
        Assert.Contains("Id%3A%20install-7f3a%0A", opened.Opened[0]);

        // An address that carries an extra cc field leaves the mail button disabled, so the
        // refusal shows before anyone clicks.
        var (w2, bad, _) = Settings(Scenes.LOBBY, mail: "help@mazora.example?cc=x@y.example");
        bad.Show(force: true);
        w2.Frame();
        Assert.False(((UISettingsView)bad.View)._contactByMail!.Interactable);
    }

    [Fact]
    public void SwitchesAreStoredAndShownAgainWhenReopened()
    {
        var (w, screen, _) = Settings(Scenes.LOBBY);
        screen.Show(force: true);
        // The starting value is read, not assumed, so the expected sprite and stored value are
        // simply its opposite.
        bool music = screen._settingsController.IsMusicEnable;
        w.Driver.Click("Canvas/SettingsScreen/Canvas/Panel/MusicButton");
        w.Driver.Click("Canvas/SettingsScreen/Canvas/Panel/VibrationButton");
        Assert.Same(music ? SwitchArt.Off : SwitchArt.On, ((UISettingsView)screen.View)._musicSwitcherImage.Sprite);
        // A fresh controller over the same preferences stands in for reopening the game. Sounds
        // were not clicked and must still be on, which shows that the switches are stored
        // separately.
        var again = new SettingsController(() => w.Preferences, () => new SettingsDefaults());
        again.LoadSettings();
        Assert.Equal(!music, again.IsMusicEnable);
        Assert.False(again.IsVibrationEnable);
        Assert.True(again.IsSoundsEnable);
    }

    [Fact]
    public void OpeningAndClosingTwiceInTheLevelLeavesTheBossPauseWhereItWas()
    {
        var (w, screen, _) = Settings(Scenes.GAME);
        // The pause count is static and may not start at zero, so later checks compare with this
        // value.
        int before = PauseUtil.BossLevelPausedInd;
        // The second round catches a screen that balances its pause only the first time it is
        // opened.
        for (int i = 0; i < 2; i++)
        {
            screen.Show();
            // The count rises within `Show` itself, before another frame runs; the drop is checked
            // only after the closing has had 0.6 s to finish.
            Assert.Equal(before + 1, PauseUtil.BossLevelPausedInd);
            w.Run(0.6);
            screen.Close();
            w.Run(0.6);
            Assert.Equal(before, PauseUtil.BossLevelPausedInd);
            Assert.False(screen.IsShown);
        }
    }

    [Fact]
    public void SharingPutsTheTextOnTheClipboard()
    {
        var (_, screen, _) = Settings(Scenes.LOBBY);
        string? copied = null;
        // Starts as null so that a callback which never runs fails the last assertion.
        ShareResult? result = null;
        screen.Share = new ShareSheet(t => copied = t);
        screen.Share.Share(UISettingsScreen.ShareText, "", (r, _) => result = r);
        Assert.Equal("Let's play together!\n", copied);
        Assert.Equal(ShareResult.Shared, result);
    }
}
