using System.Text;
using System.Text.Json;

namespace Mazora.Sdk.Common;

/// <summary>
/// Appends one JSON object per line to a file. Safe to call from several threads: the stand-ins are
/// reached from the frame loop and from SDK completion threads.
/// </summary>
public sealed class JsonLineFile(string path)
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Lock _gate = new();

    public string Path { get; } = path;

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
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            buffer.Position = 0;
            buffer.CopyTo(file);
        }
    }

    /// <summary>The lines written so far (tests and tools read the files back).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        lock (_gate)
        {
            return File.Exists(Path) ? File.ReadAllLines(Path, Utf8) : [];
        }
    }
}
