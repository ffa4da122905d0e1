using Mazora.Kit.Tests.Support;
using Noctra.Localization;

namespace Mazora.Kit.Tests.Localization;

public class LocalizationTests
{
    private static readonly LocalizationData[] Rows =
    [
        new() { code = "level", en = "Level {1} of {2}", de = "Stufe {1} von {2}", zh = "关卡 {1}", hi = "स्तर {1}" },
        new() { code = "braces", en = "{0} {1} {x}" },
    ];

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
        localization.Setup([]);
        Assert.Equal(LedgroLanguages.German, localization.CurrentLanguage);
    }

    [Fact]
    public void The_desktop_language_comes_from_the_locale_variables()
    {
        var german = new DesktopDeviceLanguage(new Mazora.Sdk.Device.DeviceLocale(v => v == "LANG" ? "de_DE.UTF-8" : null));
        Assert.Equal(LedgroLanguages.German, german.SystemLanguage);
        var none = new DesktopDeviceLanguage(new Mazora.Sdk.Device.DeviceLocale(v => v == "LANG" ? "C" : null));
        Assert.Equal(LedgroLanguages.Unknown, none.SystemLanguage);
        Assert.Equal("", none.LocaleLanguageCode());
    }
}
