namespace Mazora.Engine.Storage;

/// <summary>
/// Holds a data folder for one running copy of the program: a lock file in it, kept open under an exclusive
/// OS lock until disposed (or the process ends, however it ends). A second copy cannot take it, and finds
/// out before it has changed anything in the folder.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".mazora.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Takes the folder (creating it when missing); null with the reason when another process holds it or it cannot be used.</summary>
    public static DataFolderLock? TryAcquire(string folder, out string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        FileStream? file = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // An unshared open takes an exclusive OS lock on the file (flock on Unix), released when the
            // process ends, however it ends.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            file?.Dispose();
            reason = $"the data folder \"{folder}\" is in use by another running copy of the game";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            // The reason ends a sentence of the caller's: no period of its own.
            reason = $"cannot lock the data folder \"{folder}\": {e.Message.TrimEnd('.')}";
            return null;
        }
        reason = "";
        return new DataFolderLock(file, path);
    }

    public void Dispose() => _file.Dispose();

    // The lock refused: EWOULDBLOCK on Unix, a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult & 0xFFFF) is 11 or 32 or 33;
}
