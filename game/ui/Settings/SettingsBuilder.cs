/*
 * Builds the pop-up's widget tree in code, back to front: the shaded backdrop, then the panel,
 * which parents the title, close button, switch rows, links and version line. Two local functions
 * make the repeated rows and link buttons, so their sizes are set in one place. The finished
 * widgets are then stored in the fields of UISettingsView, which wires the presses when enabled
 * and passes them to its presenter. No presenter is set here; until the caller assigns one, the
 * view's presses do nothing.
 */
using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Play;

namespace Mazora.Game.UI.Settings;

/// <summary>Builds the settings pop-up: a dimmed backdrop, a panel with the three switches, the links and the version.</summary>
public static class SettingsBuilder
{
    public static UISettingsView Build(RectTransform parent)
    {
        var screen = UiFactory.Screen<UISettingsView>(parent, "SettingsScreen", out var content);
        var backdrop = UiFactory.Image(content, "Backdrop", UiFactory.Shade);
        backdrop.RectTransform.Stretch();
        var backdropButton = backdrop.Object.AddComponent<Button>();
        // The backdrop is a full-screen button that closes the pop-up, so it shows no pressed or
        // hover look.
        backdropButton.Transition = SelectableTransition.None;

        var panel = UiFactory.Image(content, "Panel", Color.White);
        panel.Sprite = UiSprites.Panel;
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 40f), new(900f, 1360f));
        // a landscape or short window shrinks the panel rather than cut its close button off
        panel.Object.AddComponent<ScaleToFit>().Margin = new Vector2(30f, 100f);
        var p = panel.RectTransform;
        var title = UiFactory.Label(p, "Title", "Settings", 84f, UiFactory.Navy);
        title.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, -40f), new(700f, 110f));

        var close = UiFactory.Image(p, "CloseButton", UiFactory.Red);
        close.Sprite = UiSprites.Circle;
        // Centred 20 units inside the panel's top right corner, the 110-unit circle sticks out 35
        // units past both edges.
        close.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new(-20f, -20f), new(110f, 110f));
        UiFactory.Icon(close.RectTransform, "Icon", UiSprites.Close).RectTransform.Stretch(20f, 20f, 20f, 20f);
        var closeButton = close.Object.AddComponent<Button>();

        (Button, Image) SwitchRow(string name, string caption, Sprite icon, float y)
        {
            var row = UiFactory.Image(p, name, Color.FromHex("#EEF3FB"));
            row.Sprite = UiSprites.Panel;
            row.Type = ImageType.Sliced;
            row.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), new(0f, y), new(780f, 130f));
            UiFactory.Icon(row.RectTransform, "Icon", icon, UiFactory.Navy).RectTransform
                .Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(30f, 0f), new(80f, 80f));
            var label = UiFactory.Label(row.RectTransform, "Label", caption, 56f, UiFactory.Navy);
            label.Alignment = Alignment.Left;
            // The insets clear both neighbours by 30 units: the icon ends at 30 + 80 = 110 on the
            // left, and the switch takes 30 + 160 = 190 on the right.
            label.RectTransform.Stretch(140f, 220f);
            var sw = UiFactory.Image(row.RectTransform, "Switch", Color.White);
            // Just a starting picture: each Show of the presenter sets the sprite again from the
            // saved settings.
            sw.Sprite = SwitchArt.On;
            // The button sits on the whole row, so the switch picture must not take the press
            // itself.
            sw.RaycastTarget = false;
            sw.RectTransform.Place(new(1f, 0.5f), new(1f, 0.5f), new(1f, 0.5f), new(-30f, 0f), new(160f, 88f));
            var button = row.Object.AddComponent<Button>();
            return (button, sw);
        }
        // Offsets run down from the panel's top edge. Rows are 130 high and 150 apart, leaving
        // gaps of 20; the last one ends at -610, above the links at -650.
        var (music, musicSwitch) = SwitchRow("MusicButton", "Music", UiSprites.Music, -180f);
        var (sounds, soundsSwitch) = SwitchRow("SoundsButton", "Sounds", UiSprites.Volume, -330f);
        var (vibration, vibrationSwitch) = SwitchRow("VibrationButton", "Vibration", UiSprites.Vibration, -480f);

        Button LinkButton(string name, string caption, Sprite icon, Vector2 at, Color color)
        {
            var button = UiFactory.TextButton(p, name, caption, color);
            button.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 1f), at, new(380f, 120f));
            // Relies on TextButton making its label the first RectTransform child; without such a
            // child First throws. The lookup comes before the icon is added as another child.
            var label = button.Object.Transform.Children.OfType<RectTransform>().First().Object.GetComponent<TextLabel>()!;
            label.FontSize = 46f;
            label.RectTransform.Stretch(80f, 10f);
            UiFactory.Icon(button.RectTransform, "Icon", icon).RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(20f, 0f), new(64f, 64f));
            return button;
        }
        // Two columns of 380 centred at -200 and 200 span -390 to 390 with a gap of 20, matching
        // the 780 width of the switch rows.
        var rate = LinkButton("RateButton", "Rate us", UiSprites.Star, new(-200f, -650f), UiFactory.Amber);
        var share = LinkButton("ShareButton", "Share", UiSprites.Share, new(200f, -650f), UiFactory.Green);
        var privacy = LinkButton("PrivacyButton", "Privacy", UiSprites.Shield, new(-200f, -800f), UiFactory.Blue);
        var terms = LinkButton("TermsButton", "Terms", UiSprites.Document, new(200f, -800f), UiFactory.Blue);
        var social = LinkButton("SocialButton", "Follow", UiSprites.Camera, new(-200f, -950f), Color.FromHex("#E1306C"));
        var mail = LinkButton("MailButton", "Support", UiSprites.Mail, new(200f, -950f), Color.FromHex("#7A5CFA"));

        // The text becomes "v" plus the configuration version once a presenter is attached and the
        // view is enabled.
        var version = UiFactory.Label(p, "Version", "v", 40f, new Color(0.45f, 0.5f, 0.62f));
        version.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(0f, 40f), new(700f, 60f));

        screen._configVersionText = version;
        screen._musicSwitcherImage = musicSwitch;
        screen._soundsSwitcherImage = soundsSwitch;
        screen._vibrationSwitcherImage = vibrationSwitch;
        // The view keeps its TakesInput state in this image's RaycastTarget, and the presenter's
        // Close does nothing while that is off.
        screen._exitBackgroundImage = backdrop;
        screen._musicButton = music;
        screen._soundsButton = sounds;
        screen._vibrationButton = vibration;
        screen._rateUsButton = rate;
        screen._shareButton = share;
        screen._privacyPolicyButton = privacy;
        screen._termsOfUseButton = terms;
        screen._instagramButton = social;
        screen._contactByMail = mail;
        screen._exitBackgroundButton = backdropButton;
        screen._exitBottomButton = closeButton;
        // Stays after the assignments: OnEnable subscribes the buttons it finds set, so one stored
        // after the view is enabled would get no listener until the next enable.
        UiFactory.Ready(screen);
        return screen;
    }
}
