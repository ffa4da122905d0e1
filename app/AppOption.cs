using System.Globalization;

namespace Mazora.App;

/// <summary>
/// One option of the command line: its name, its argument's name (none for a switch), its line of help, and how it
/// reads its argument into the options. An argument that is missing or does not read gives the option's own message.
/// </summary>
public sealed class AppOption
{
    private readonly Func<AppOptions, string?, bool> _apply;

    private AppOption(string name, string? argument, string help, string? error, Func<AppOptions, string?, bool> apply)
    {
        Name = name;
        Argument = argument;
        Help = help;
        Error = error;
        _apply = apply;
    }

    public string Name { get; }

    /// <summary>The argument's name in the help ("N", "FILE"); null for a switch, which takes none.</summary>
    public string? Argument { get; }

    public string Help { get; }

    /// <summary>The message for an argument that is missing or does not read; null for a switch.</summary>
    public string? Error { get; }

    /// <summary>Another spelling of the name ("-h").</summary>
    public string? Alias { get; private init; }

    /// <summary>The name and argument as the help shows them.</summary>
    public string Label => (Alias is null ? Name : Name + ", " + Alias) + (Argument is null ? "" : " " + Argument);

    public bool Matches(string arg) => arg == Name || arg == Alias;

    /// <summary>Sets the options from the argument (null when the command line ended before it); false when it does not read.</summary>
    public bool Apply(AppOptions options, string? argument) => _apply(options, argument);

    public AppOption WithAlias(string alias) => new(Name, Argument, Help, Error, _apply) { Alias = alias };

    public static AppOption Switch(string name, string help, Action<AppOptions> set) =>
        new(name, null, help, null, (options, _) =>
        {
            set(options);
            return true;
        });

    /// <summary>An option whose argument reads as a <typeparamref name="T"/>, or null when it does not.</summary>
    public static AppOption Value<T>(string name, string argument, string help, string error, Func<string?, T?> read, Action<AppOptions, T> set)
        where T : struct =>
        new(name, argument, help, error, (options, text) =>
        {
            if (read(text) is not { } value) return false;
            set(options, value);
            return true;
        });

    /// <summary>An option whose argument is text, taken as it stands when <paramref name="accept"/> holds.</summary>
    public static AppOption Text(string name, string argument, string help, string error, Func<string?, bool> accept, Action<AppOptions, string> set) =>
        new(name, argument, help, error, (options, text) =>
        {
            if (text is null || !accept(text)) return false;
            set(options, text);
            return true;
        });

    /// <summary>Text that is not blank: a file, a folder, a name.</summary>
    public static bool NotBlank(string? text) => !string.IsNullOrWhiteSpace(text);

    /// <summary>A whole number without a sign, at least <paramref name="min"/>.</summary>
    public static Func<string?, int?> AtLeast(int min) => text =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min ? n : null;

    /// <summary>A whole number, signed or not.</summary>
    public static int? Whole(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : null;

    /// <summary>A date and time read as UTC when it names no zone, e.g. 2027-01-05T10:00:00Z.</summary>
    public static DateTime? UtcDate(string? text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var date)
            ? DateTime.SpecifyKind(date, DateTimeKind.Utc)
            : null;
}
