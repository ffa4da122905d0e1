namespace Mazora.Engine.Resources;

/// <summary>
/// Text and binary resources shipped in the content folder, loaded by "/"-separated path. The extension may be
/// left out: "Levels/level_1" finds "Levels/level_1.json", ".txt" or ".bytes", in that order. Every path passes
/// <see cref="ResourcePath.Validate"/> first, so nothing outside the folder can be reached.
/// </summary>
public sealed class ContentResources
{
    public const string FolderName = "content";

    private static readonly string[] s_extensions = [".json", ".txt", ".bytes"];

    public ContentResources(string rootDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootDirectory);
        Root = Path.GetFullPath(rootDirectory);
        if (!Directory.Exists(Root))
            throw new DirectoryNotFoundException($"The content folder \"{Root}\" does not exist.");
    }

    public string Root { get; }

    /// <summary>
    /// The shipped content folder: "content" next to the executable (the build copies it there), else the nearest
    /// "content" up the tree from the current directory or the executable's, so tests and "dotnet run" find it too.
    /// </summary>
    public static string FindDefaultRoot() =>
        FindRoot([AppContext.BaseDirectory, Directory.GetCurrentDirectory()]);

    internal static string FindRoot(IReadOnlyList<string> startDirectories)
    {
        foreach (var start in startDirectories)
        {
            var beside = Path.Combine(start, FolderName);
            if (Directory.Exists(beside)) return Path.GetFullPath(beside);
        }
        foreach (var start in startDirectories)
        {
            for (var dir = new DirectoryInfo(start).Parent; dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, FolderName);
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        throw new DirectoryNotFoundException(
            $"No \"{FolderName}\" folder beside or above {string.Join(" or ", startDirectories.Select(d => $"\"{d}\""))}.");
    }

    public string LoadText(string path) =>
        TryResolve(path, out var file) ? File.ReadAllText(file) : throw NotFound(path);

    public byte[] LoadBytes(string path) =>
        TryResolve(path, out var file) ? File.ReadAllBytes(file) : throw NotFound(path);

    public bool TryLoadText(string path, out string text)
    {
        if (TryResolve(path, out var file))
        {
            try
            {
                text = File.ReadAllText(file);
                return true;
            }
            catch (FileNotFoundException) { }
            catch (DirectoryNotFoundException) { }
        }
        text = "";
        return false;
    }

    public bool Exists(string path) => TryResolve(path, out _);

    /// <summary>
    /// The resource paths ("Levels/level_1.json") of the files directly in a folder ("" for the content folder
    /// itself), optionally only those with one extension (".json" or "json"), in ordinal order. Files whose
    /// names could not be loaded by path are left out.
    /// </summary>
    public IReadOnlyList<string> List(string folder, string? extension = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        folder = folder.TrimEnd('/');
        var directory = folder.Length == 0 ? Root : ToFullPath(ResourcePath.Validate(folder));
        if (!Directory.Exists(directory)) return [];

        var suffix = string.IsNullOrEmpty(extension) ? null : extension.StartsWith('.') ? extension : "." + extension;
        var prefix = folder.Length == 0 ? "" : folder + "/";
        var paths = new List<string>();
        foreach (var file in Directory.EnumerateFiles(directory))
        {
            var name = Path.GetFileName(file);
            if (suffix is not null && !name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase)) continue;
            var path = prefix + name;
            if (ResourcePath.IsValid(path)) paths.Add(path);
        }
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    private bool TryResolve(string path, out string file)
    {
        file = ToFullPath(ResourcePath.Validate(path));
        if (File.Exists(file)) return true;
        foreach (var extension in s_extensions)
        {
            var withExtension = file + extension;
            if (File.Exists(withExtension))
            {
                file = withExtension;
                return true;
            }
        }
        return false;
    }

    private string ToFullPath(string validPath) =>
        Path.Join(Root, Path.DirectorySeparatorChar == '/' ? validPath : validPath.Replace('/', Path.DirectorySeparatorChar));

    private ResourceNotFoundException NotFound(string path) =>
        new(path, $"Resource \"{path}\" not found in \"{Root}\" (also tried {string.Join(", ", s_extensions)}).");
}
