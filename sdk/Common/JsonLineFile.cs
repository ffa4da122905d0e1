using System.Text;
using System.Text.Json;

namespace Mazora.Sdk.Common;

/// <summary>
/// Appends one JSON object per line to a file. Safe to call from several threads: the stand-ins are
/// reached from the frame loop and from SDK completion threads. Every record starts on a line of its own,
/// even after a line torn by a killed process; a file that would grow past <see cref="MaxBytes"/> is moved
/// to <see cref="OlderPath"/> (replacing the one there) and a fresh file begins.
/// </summary>
public sealed class JsonLineFile(string path, long maxBytes = JsonLineFile.DefaultMaxBytes)
{
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Lock _gate = new();

    public string Path { get; } = path;

    /// <summary>Where the previous file goes when this one is full.</summary>
    public string OlderPath => Path + ".1";

    public long MaxBytes { get; } = maxBytes > 0 ? maxBytes : throw new ArgumentOutOfRangeException(nameof(maxBytes));

    public void Append(Action<Utf8JsonWriter> writeMembers)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writeMembers(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (_gate)
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var file = Open();
            try
            {
                if (file.Length > 0 && file.Length + buffer.Length > MaxBytes)
                {
                    file.Dispose();
                    File.Move(Path, OlderPath, overwrite: true);
                    file = Open();
                }
                if (!EndsWithLineBreak(file)) file.WriteByte((byte)'\n');
                buffer.Position = 0;
                buffer.CopyTo(file);
            }
            finally
            {
                file.Dispose();
            }
        }
    }

    /// <summary>The lines written so far, the older file's first (tests and tools read the files back).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        lock (_gate)
        {
            var lines = new List<string>();
            if (File.Exists(OlderPath)) lines.AddRange(File.ReadAllLines(OlderPath, Utf8));
            if (File.Exists(Path)) lines.AddRange(File.ReadAllLines(Path, Utf8));
            return lines;
        }
    }

    private FileStream Open() => new(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);

    /// <summary>True for an empty file or one whose last byte ends a line; leaves the stream at its end.</summary>
    private static bool EndsWithLineBreak(FileStream file)
    {
        if (file.Length == 0) return true;
        file.Seek(-1, SeekOrigin.End);
        bool ends = file.ReadByte() == '\n';
        file.Seek(0, SeekOrigin.End);
        return ends;
    }
}
