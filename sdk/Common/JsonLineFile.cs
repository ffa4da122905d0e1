using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Mazora.Sdk.Common;

/// <summary>
/// Appends one JSON object per line to a file. Safe to call from several threads: the stand-ins are
/// reached from the frame loop and from SDK completion threads. Every record starts on a line of its own,
/// even after a line torn by a killed process; a file that would grow past <see cref="MaxBytes"/> is moved
/// to <see cref="OlderPath"/> (replacing the one there) and a fresh file begins.
/// </summary>
/// <remarks>
/// A file that cannot be opened or written (a full disk, a folder in its place, no access) never fails the
/// caller: the first failure of a streak is reported once through <c>warn</c>, the records are kept in memory
/// (the newest <see cref="MaxPendingRecords"/>) and written, in order, by the first append that succeeds.
/// The warning goes to a plain sink, never back into the kit's logger, because the crash-report writer is
/// one of these files: a failure to report must not become another report.
/// </remarks>
public sealed class JsonLineFile
{
    public const long DefaultMaxBytes = 5 * 1024 * 1024;
    public const int MaxPendingRecords = 1000;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Lock _gate = new();
    private readonly Queue<byte[]> _pending = new();
    private readonly Action<string> _warn;
    private bool _failing;

    /// <param name="warn">Hears one line per streak of failed writes; standard error when none is given.</param>
    public JsonLineFile(string path, Action<string>? warn = null, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        _warn = warn ?? (line => Console.Error.WriteLine("[warning] " + line));
        MaxBytes = maxBytes > 0 ? maxBytes : throw new ArgumentOutOfRangeException(nameof(maxBytes));
    }

    public string Path { get; }

    /// <summary>Where the previous file goes when this one is full.</summary>
    public string OlderPath => Path + ".1";

    public long MaxBytes { get; }

    /// <summary>Records waiting in memory for the file to take them again.</summary>
    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    /// <summary>Records dropped because more than <see cref="MaxPendingRecords"/> were waiting.</summary>
    public long DroppedRecords { get; private set; }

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
        var record = buffer.ToArray();
        lock (_gate)
        {
            _pending.Enqueue(record);
            if (_pending.Count > MaxPendingRecords)
            {
                _pending.Dequeue();
                DroppedRecords++;
            }
            try
            {
                WritePending();
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                if (_failing) return;
                _failing = true;
                _warn(string.Format(CultureInfo.InvariantCulture,
                    "\"{0}\" cannot be written ({1}); its records are kept in memory (the newest {2}) and written as soon as it can be written again.",
                    Path, failure.Message.TrimEnd('.'), MaxPendingRecords));
                return;
            }
            if (_failing)
            {
                _failing = false;
                _warn("\"" + Path + "\" can be written again; the records kept in memory are written.");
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

    // Writes the waiting records oldest first; each leaves the queue only once it is in the file.
    private void WritePending()
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var file = Open();
        try
        {
            bool checkedEnd = false;
            while (_pending.TryPeek(out var record))
            {
                if (file.Length > 0 && file.Length + record.Length > MaxBytes)
                {
                    file.Dispose();
                    File.Move(Path, OlderPath, overwrite: true);
                    file = Open();
                }
                if (!checkedEnd)
                {
                    if (!EndsWithLineBreak(file)) file.WriteByte((byte)'\n');
                    checkedEnd = true;
                }
                file.Write(record);
                file.Flush();
                _pending.Dequeue();
            }
        }
        finally
        {
            file.Dispose();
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
