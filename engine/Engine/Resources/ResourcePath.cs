namespace Mazora.Engine.Resources;

/// <summary>
/// The rule for resource paths, which may come from outside (level names in the remote configuration):
/// segments of ASCII letters, digits, space, "_", "-" and "." joined by "/", never "..", never rooted,
/// never empty. Anything else is refused, so a path can only name a file under the content folder.
/// </summary>
public static class ResourcePath
{
    public static bool IsValid(string? path) => Problem(path) is null;

    /// <summary>Returns the path when it is valid; otherwise throws <see cref="InvalidResourcePathException"/> saying why.</summary>
    public static string Validate(string? path)
    {
        var problem = Problem(path);
        return problem is null ? path! : throw new InvalidResourcePathException(path, problem);
    }

    private static string? Problem(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "it is empty";
        if (path.Contains('\\')) return "it contains a backslash (use \"/\")";
        if (path.Length >= 2 && char.IsAsciiLetter(path[0]) && path[1] == ':') return "it starts with a drive letter";
        if (path[0] == '/') return "it is rooted (it must be relative to the content folder)";
        if (path.Contains("..", StringComparison.Ordinal)) return "it contains \"..\"";
        foreach (var c in path)
            if (!IsAllowed(c)) return $"it contains the character '{Printable(c)}' (only letters, digits, space, \"_\", \"-\", \".\" and \"/\" are allowed)";
        if (path[^1] == '/' || path.Contains("//", StringComparison.Ordinal)) return "it has an empty segment";
        foreach (var segment in path.Split('/'))
            if (segment == ".") return "it has a \".\" segment";
        return null;
    }

    private static bool IsAllowed(char c) => char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-' or '.' or '/';

    private static string Printable(char c) => char.IsControl(c) ? $"\\u{(int)c:X4}" : c.ToString();
}

/// <summary>A resource path that breaks the rule of <see cref="ResourcePath"/>.</summary>
public sealed class InvalidResourcePathException(string? path, string reason)
    : ArgumentException($"Resource path \"{path}\" is refused: {reason}.")
{
    public string? ResourcePath { get; } = path;
}

/// <summary>No resource exists under the path, with any of the extensions tried.</summary>
public sealed class ResourceNotFoundException(string path, string message) : FileNotFoundException(message, path)
{
    public string ResourcePath { get; } = path;
}
