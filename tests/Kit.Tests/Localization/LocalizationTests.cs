/*
 * Checks how LedgroLocalization picks a language column, fills placeholders and merges rows, and
 * how the LedgroLocalizationText component brings the result into a label. The first class feeds
 * rows in directly through a fixed device language and a recording console. The second runs a
 * whole kit, where the rows arrive in the configuration envelope, so the envelope text must be in
 * the resources before the kit starts and a frame must pass before the label is read.
 */
using Mazora.Kit.Tests.Support;
using Noctra.Localization;

namespace Mazora.Kit.Tests.Localization;

public class LocalizationTests
{
    /// <summary>
    /// Placeholders count from one: "Level {1} of {2}" with "3" and "10" gives "Level 3 of 10". The
    /// second row holds only English and has braces that are not valid argument numbers, to show
    /// that they stay.
    /// </summary>
    private static readonly LocalizationData[] Rows =
    [
        new() { code = "level", en = "Level {1} of {2}", de = "Stufe {1} von {2}", zh = "关卡 {1}", hi = "स्तर {1}" },
        new() { code = "braces", en = "{0} {1} {x}" },
    ];

    /// <summary>
    /// Builds the service and loads the rows at once, since loading is part of what is tested: the
    /// returned console already holds any warning about the language.
    /// </summary>
    private static (LedgroLocalization Localization, RecordingConsole Console) Setup(LedgroLanguages language, string locale = "")
    {
        var console = new RecordingConsole();
        var localization = new LedgroLocalization(new FixedLanguage(language, locale), console);
        localization.Setup(Rows);
        return (localization, console);
    }

    [Fact]
    public void An_unsupported_language_falls_back_to_English_with_a_warning()
    {
        var (localization, console) = Setup(LedgroLanguages.Polish);
        Assert.Equal(LedgroLanguages.English, localization.CurrentLanguage);
        Assert.Equal("Lanugage: Polish is not supported! Changing to English!", Assert.Single(console.Messages));
        Assert.Equal("Level 3 of 10", localization.GetLocalizedText("level", "3", "10"));
    }

    /// <summary>
    /// An Unknown language is decided by the locale code: "hi" has a column, "fr" has none and
    /// gives English. The three Chinese values share one column. Only one argument is passed, so a
    /// {2} in the chosen text stays as written.
    /// </summary>
    [Theory]
    [InlineData(LedgroLanguages.Unknown, "hi", "स्तर 3")]
    [InlineData(LedgroLanguages.Unknown, "fr", "Level 3 of {2}")]
    [InlineData(LedgroLanguages.Chinese, "", "关卡 3")]
    [InlineData(LedgroLanguages.ChineseTraditional, "", "关卡 3")]
    [InlineData(LedgroLanguages.ChineseSimplified, "", "关卡 3")]
    [InlineData(LedgroLanguages.German, "", "Stufe 3 von {2}")]
    public void The_column_follows_the_device_language(LedgroLanguages language, string locale, string expected)
    {
        var (localization, _) = Setup(language, locale);
        Assert.Equal(expected, localization.GetLocalizedText("level", "3"));
    }

    [Fact]
    public void Missing_keys_give_empty_text_other_braces_stay_and_later_envelopes_merge()
    {
        var (localization, _) = Setup(LedgroLanguages.English);
        Assert.Equal("", localization.GetLocalizedText("nope", "1"));
        Assert.Equal("{0} a {x}", localization.GetLocalizedText("braces", "a"));

        // A second setup replaces rows with the same code and keeps the others: "level" now reads
        // "L{1}", while "braces" still answers from the first setup.
        localization.Setup([new LocalizationData { code = "level", en = "L{1}" }]);
        Assert.Equal("L1", localization.GetLocalizedText("level", "1"));
        Assert.Equal("{0} b {x}", localization.GetLocalizedText("braces", "b"));
    }

    [Fact]
    public void An_overridden_language_outside_the_columns_reads_English_until_the_next_setup()
    {
        var (localization, _) = Setup(LedgroLanguages.German);
        localization.OverrideLanguage(LedgroLanguages.Swedish);
        Assert.Equal("Level 1 of 2", localization.GetLocalizedText("level", "1", "2"));
        // Even an empty setup takes the language from the device again, which ends the override
        // and brings German back.
        localization.Setup([]);
        Assert.Equal(LedgroLanguages.German, localization.CurrentLanguage);
    }

    [Fact]
    public void The_desktop_language_comes_from_the_locale_variables()
    {
        // The variable lookup is passed in, so the result does not depend on the machine that runs
        // the test. "de_DE.UTF-8" gives German; the plain "C" locale names no language and gives
        // Unknown with an empty code.
        var german = new DesktopDeviceLanguage(new Mazora.Sdk.Device.DeviceLocale(v => v == "LANG" ? "de_DE.UTF-8" : null));
        Assert.Equal(LedgroLanguages.German, german.SystemLanguage);
        var none = new DesktopDeviceLanguage(new Mazora.Sdk.Device.DeviceLocale(v => v == "LANG" ? "C" : null));
        Assert.Equal(LedgroLanguages.Unknown, none.SystemLanguage);
        Assert.Equal("", none.LocaleLanguageCode());
    }
}

public class LocalizationTextTests
{
    [Theory]
    [InlineData(Noctra.Localization.LedgroLocalizationText.TextTransformation.AsIs, "Play now")]
    [InlineData(Noctra.Localization.LedgroLocalizationText.TextTransformation.ToUpper, "PLAY NOW")]
    [InlineData(Noctra.Localization.LedgroLocalizationText.TextTransformation.ToLower, "play now")]
    public void The_component_writes_its_key_once_into_the_label(LedgroLocalizationText.TextTransformation transformation, string expected)
    {
        using var kit = new KitFixture();
        kit.Resources.Texts["GameConfig_mazora_1.0.0"] = "{\"version\":\"v1\",\"localization\":[{\"code\":\"play\",\"en\":\"Play now\"}]}";
        kit.StartAndWait();
        var label = new Mazora.Engine.Core.SceneObject(kit.World, "Label", new Mazora.Engine.UI.RectTransform())
            .AddComponent<Mazora.Engine.UI.TextLabel>();
        var text = label.Object.AddComponent<LedgroLocalizationText>();
        // Key and transformation are set after the component is added but before the first frame,
        // so the component has to read them during the frame and not when it is attached.
        text.key = "play";
        text.textTransformation = transformation;
        kit.Frames(1);
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void Before_the_envelope_the_text_is_empty_and_without_a_label_an_error_is_logged()
    {
        using var kit = new KitFixture();
        kit.Start();
        var label = new Mazora.Engine.Core.SceneObject(kit.World, "Label", new Mazora.Engine.UI.RectTransform())
            .AddComponent<Mazora.Engine.UI.TextLabel>();
        // Starting from visible text proves that the component clears the label while no rows are
        // loaded, rather than leaving it untouched.
        label.Text = "placeholder";
        label.Object.AddComponent<LedgroLocalizationText>().key = "play";
        // This object has no label, so the component must log an error and let the frame go on.
        new Mazora.Engine.Core.SceneObject(kit.World, "Bare").AddComponent<LedgroLocalizationText>().key = "play";
        kit.Frames(1);
        Assert.Equal("", label.Text);
        Assert.Contains("No Text component attached!!", kit.Console.Messages);
    }
}
