/*
 * Picks the player's language and looks up the envelope's texts in it. Setup asks the device for a
 * language, settles on a supported one and stores each row as a table of texts by language.
 * GetLocalizedText then reads that table with the current language and fills in the placeholders.
 * Since a row is stored in all column languages, OverrideLanguage takes effect at the next lookup
 * without another Setup. DesktopDeviceLanguage supplies the device's language from its locale
 * code.
 */
using Noctra.Core;

namespace Noctra.Localization;

/// <summary>One row of the envelope's localized texts: a text key and one column per language.</summary>
public sealed class LocalizationData
{
    public string code = "";
    public string ar = "";
    public string de = "";
    public string en = "";
    public string fr = "";
    public string hi = "";
    public string it = "";
    /// <summary>
    /// This column and "sp" do not follow the locale codes "ja" and "es"; Columns ties them to
    /// Japanese and Spanish.
    /// </summary>
    public string jp = "";
    public string ko = "";
    public string pt = "";
    public string ru = "";
    public string sp = "";
    public string tr = "";
    public string zh = "";
}

public enum LedgroLanguages
{
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
    Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
    Greek = 16, Hebrew = 17, Hugarian = 18, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21,
    Japanese = 22, Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28,
    Romanian = 29, Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35,
    Thai = 36, Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41,
    Unknown = 42, Hindi = 43,
}

/// <summary>Where the device's language comes from: the engine's language, and the locale code behind an Unknown.</summary>
public interface IDeviceLanguage
{
    LedgroLanguages SystemLanguage { get; }

    /// <summary>The default locale's two-letter language code; may throw when the platform cannot tell.</summary>
    string LocaleLanguageCode();
}

/// <summary>
/// The envelope's localized texts in the player's language, with numbered placeholders "{1}" to "{5}".
/// </summary>
public sealed class LedgroLocalization(IDeviceLanguage deviceLanguage, IEngineConsole console)
{
    /// <summary>
    /// Keep in step with Columns. A language listed only here passes Setup but gets the English
    /// texts; one listed only in Columns is switched to English by Setup.
    /// </summary>
    public static readonly IReadOnlyList<LedgroLanguages> supportedLanguages =
    [
        LedgroLanguages.Arabic, LedgroLanguages.German, LedgroLanguages.English, LedgroLanguages.French,
        LedgroLanguages.Italian, LedgroLanguages.Japanese, LedgroLanguages.Korean, LedgroLanguages.Portuguese,
        LedgroLanguages.Russian, LedgroLanguages.Spanish, LedgroLanguages.Turkish, LedgroLanguages.Chinese,
        LedgroLanguages.ChineseTraditional, LedgroLanguages.ChineseSimplified, LedgroLanguages.Hindi,
    ];

    /// <summary>
    /// The three Chinese values read the same column. English must stay, because GetLocalizedText
    /// falls back to its entry without checking that it exists.
    /// </summary>
    private static readonly (LedgroLanguages Language, Func<LocalizationData, string> Column)[] Columns =
    [
        (LedgroLanguages.Arabic, r => r.ar), (LedgroLanguages.German, r => r.de), (LedgroLanguages.English, r => r.en),
        (LedgroLanguages.French, r => r.fr), (LedgroLanguages.Italian, r => r.it), (LedgroLanguages.Japanese, r => r.jp),
        (LedgroLanguages.Korean, r => r.ko), (LedgroLanguages.Portuguese, r => r.pt), (LedgroLanguages.Russian, r => r.ru),
        (LedgroLanguages.Spanish, r => r.sp), (LedgroLanguages.Turkish, r => r.tr), (LedgroLanguages.Chinese, r => r.zh),
        (LedgroLanguages.ChineseTraditional, r => r.zh), (LedgroLanguages.ChineseSimplified, r => r.zh),
        (LedgroLanguages.Hindi, r => r.hi),
    ];

    /// <summary>
    /// Text key first, then language. Keys compare ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, Dictionary<LedgroLanguages, string>> _localizationTexts = new(StringComparer.Ordinal);

    public LedgroLanguages CurrentLanguage { get; private set; } = LedgroLanguages.English;

    /// <summary>
    /// Accepts unsupported languages too, for which lookups give the English text. The next Setup
    /// replaces the choice with the device's language.
    /// </summary>
    public void OverrideLanguage(LedgroLanguages language) => CurrentLanguage = language;

    /// <summary>Takes the rows of a newly applied envelope; keys it does not mention keep their texts.</summary>
    public void Setup(IEnumerable<LocalizationData>? rows)
    {
        // The language is settled before the rows are read, so a null row list still updates it
        // and leaves the stored texts alone.
        var language = deviceLanguage.SystemLanguage;
        // Unknown is resolved first so that it never reaches the warning below: locale "hi" gives
        // Hindi, while any other code, or a failed lookup, gives English.
        if (language == LedgroLanguages.Unknown)
            language = DefaultLocaleCode() == "hi" ? LedgroLanguages.Hindi : LedgroLanguages.English;
        // For example, locale "hu" maps to Hungarian, which has no column, so the warning is
        // logged and English is used.
        if (!supportedLanguages.Contains(language))
        {
            console.Warning("Lanugage: " + Name(language) + " is not supported! Changing to English!");
            language = LedgroLanguages.English;
        }
        CurrentLanguage = language;

        foreach (var row in rows ?? [])
        {
            if (row?.code is null) continue;
            var texts = new Dictionary<LedgroLanguages, string>();
            // A null column is stored as an empty text, so each stored row has an entry for every
            // language in Columns.
            foreach (var (lang, column) in Columns) texts[lang] = column(row) ?? "";
            // Replaces the whole row instead of merging columns; when a key occurs twice, the
            // later row wins.
            _localizationTexts[row.code] = texts;
        }
    }

    public string GetLocalizedText(string key, string? val1 = null, string? val2 = null, string? val3 = null,
        string? val4 = null, string? val5 = null)
    {
        // An unknown key gives an empty string and logs nothing.
        if (!_localizationTexts.TryGetValue(key, out var texts)) return "";
        // The fallback depends on the language having no entry, not on its text being empty: an
        // empty Italian text is returned as it is.
        if (!texts.TryGetValue(CurrentLanguage, out var text)) text = texts[LedgroLanguages.English];
        // A null value leaves its placeholder in the text: "{1} of {2}" with only "3" gives "3 of
        // {2}". Replacements run in order on the growing result, so a first value that itself
        // contains "{2}" is filled in by the next step.
        if (val1 is not null) text = text.Replace("{1}", val1, StringComparison.Ordinal);
        if (val2 is not null) text = text.Replace("{2}", val2, StringComparison.Ordinal);
        if (val3 is not null) text = text.Replace("{3}", val3, StringComparison.Ordinal);
        if (val4 is not null) text = text.Replace("{4}", val4, StringComparison.Ordinal);
        if (val5 is not null) text = text.Replace("{5}", val5, StringComparison.Ordinal);
        return text;
    }

    // Hugarian and Hungarian share a number; the enum's first name for 18 is the one the warning shows.
    private static string Name(LedgroLanguages language) => Enum.GetName(language) ?? ((int)language).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A throwing or null locale code becomes an empty string, which Setup treats as not Hindi, so
    /// language selection still completes.
    /// </summary>
    private string DefaultLocaleCode()
    {
        try
        {
            return deviceLanguage.LocaleLanguageCode() ?? "";
        }
        catch (Exception e)
        {
            console.Error(e.ToString());
            return "";
        }
    }
}

/// <summary>The desktop's language: the POSIX locale's language code mapped to the engine's language numbers.</summary>
public sealed class DesktopDeviceLanguage(Mazora.Sdk.Device.DeviceLocale locale) : IDeviceLanguage
{
    /// <summary>
    /// Codes must match exactly, in lower case; one that is absent gives Unknown, which Setup then
    /// resolves. Both "nb" and "no" mean Norwegian.
    /// </summary>
    private static readonly Dictionary<string, LedgroLanguages> ByCode = new(StringComparer.Ordinal)
    {
        ["af"] = LedgroLanguages.Afrikaans, ["ar"] = LedgroLanguages.Arabic, ["eu"] = LedgroLanguages.Basque,
        ["be"] = LedgroLanguages.Belarusian, ["bg"] = LedgroLanguages.Bulgarian, ["ca"] = LedgroLanguages.Catalan,
        ["zh"] = LedgroLanguages.Chinese, ["cs"] = LedgroLanguages.Czech, ["da"] = LedgroLanguages.Danish,
        ["nl"] = LedgroLanguages.Dutch, ["en"] = LedgroLanguages.English, ["et"] = LedgroLanguages.Estonian,
        ["fo"] = LedgroLanguages.Faroese, ["fi"] = LedgroLanguages.Finnish, ["fr"] = LedgroLanguages.French,
        ["de"] = LedgroLanguages.German, ["el"] = LedgroLanguages.Greek, ["he"] = LedgroLanguages.Hebrew,
        ["hu"] = LedgroLanguages.Hungarian, ["is"] = LedgroLanguages.Icelandic, ["id"] = LedgroLanguages.Indonesian,
        ["it"] = LedgroLanguages.Italian, ["ja"] = LedgroLanguages.Japanese, ["ko"] = LedgroLanguages.Korean,
        ["lv"] = LedgroLanguages.Latvian, ["lt"] = LedgroLanguages.Lithuanian, ["nb"] = LedgroLanguages.Norwegian,
        ["no"] = LedgroLanguages.Norwegian, ["pl"] = LedgroLanguages.Polish, ["pt"] = LedgroLanguages.Portuguese,
        ["ro"] = LedgroLanguages.Romanian, ["ru"] = LedgroLanguages.Russian, ["sh"] = LedgroLanguages.SerboCroatian,
        ["sk"] = LedgroLanguages.Slovak, ["sl"] = LedgroLanguages.Slovenian, ["es"] = LedgroLanguages.Spanish,
        ["sv"] = LedgroLanguages.Swedish, ["th"] = LedgroLanguages.Thai, ["tr"] = LedgroLanguages.Turkish,
        ["uk"] = LedgroLanguages.Ukrainian, ["vi"] = LedgroLanguages.Vietnamese,
    };

    // Hindi has no engine number of its own in the platform's report; it is found through the locale code.
    public LedgroLanguages SystemLanguage => ByCode.GetValueOrDefault(locale.GetLanguage(), LedgroLanguages.Unknown);

    /// <summary>
    /// Gives the raw code that SystemLanguage maps, so Setup can still recognise "hi" after the map
    /// has answered Unknown.
    /// </summary>
    public string LocaleLanguageCode() => locale.GetLanguage();
}
