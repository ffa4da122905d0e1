using System.Diagnostics;
using System.Globalization;
using Mazora.Engine.Diagnostics;

namespace Mazora.Engine.Rendering.Fonts;

/// <summary>A font file with the characters it holds.</summary>
public sealed record FontFace(string Family, string File, IReadOnlySet<int> Coverage)
{
    public bool Covers(int codepoint) => Coverage.Contains(codepoint);
}

/// <summary>Finds TrueType fonts through fontconfig: a rounded face first, then DejaVu Sans for what it lacks.</summary>
public static class FontLocator
{
    /// <summary>Patterns in order of preference; each adds the characters the ones before it lack.</summary>
    public static readonly string[] PreferredFaces = ["Quicksand:style=Bold", "DejaVu Sans:style=Bold", "DejaVu Sans"];

    /// <summary>The icon font the screens' icons come from (Debian's fonts-material-design-icons-iconfont).</summary>
    public const string IconFace = "Material Icons";

    /// <summary>The icon font, or null (the host then draws simple shapes for the icons).</summary>
    public static FontFace? FindIconFace() => Match(IconFace);

    public static IReadOnlyList<FontFace> FindFaces()
    {
        var faces = new List<FontFace>();
        // Each match runs fontconfig's tools: ask for all the patterns at once, keep their order of preference.
        var matches = PreferredFaces.Select(pattern => Task.Run(() => Match(pattern))).ToArray();
        foreach (var match in matches)
        {
            var face = match.GetAwaiter().GetResult();
            if (face != null && faces.All(f => f.File != face.File)) faces.Add(face);
        }
        if (faces.Count == 0) EngineLog.Warning("[Fonts] fontconfig found neither Quicksand nor DejaVu Sans; using the built-in font");
        return faces;
    }

    /// <summary>The file fontconfig gives for <paramref name="pattern"/>, or null when it only offers another family.</summary>
    public static FontFace? Match(string pattern)
    {
        string wanted = pattern.Split(':')[0];
        var output = Run("fc-match", "-f", "%{family}\n%{file}\n", pattern);
        if (output == null) return null;
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length < 2) return null;
        var families = lines[0].Split(',');
        if (!families.Any(f => f.Trim().Equals(wanted, StringComparison.OrdinalIgnoreCase))) return null;
        string file = lines[1].Trim();
        if (!File.Exists(file) || !(file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
            return null;
        var charset = Run("fc-query", "-f", "%{charset}\n", file);
        return new FontFace(wanted, file, ParseCharset(charset ?? ""));
    }

    /// <summary>Reads fontconfig's charset text: hexadecimal code points and ranges, "20-7e a0 ...".</summary>
    public static IReadOnlySet<int> ParseCharset(string text)
    {
        var set = new HashSet<int>();
        foreach (var token in text.Split((char[])[' ', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split('-');
            if (!int.TryParse(parts[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int first)) continue;
            int last = first;
            if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out last)) continue;
            for (int c = first; c <= last && c <= 0x10FFFF; c++) set.Add(c);
        }
        return set;
    }

    private static string? Run(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var process = Process.Start(info);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000)) return null;
            return process.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig's tools are not installed
        }
    }
}
