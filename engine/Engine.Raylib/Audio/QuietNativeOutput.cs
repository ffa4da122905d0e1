using System.Runtime.InteropServices;

namespace Mazora.Engine.Raylib.Audio;

/// <summary>
/// Sends what native code writes to the error stream to /dev/null until disposed (Linux and other Unix
/// systems; elsewhere it does nothing). Managed output is flushed first, so no line of ours is lost.
/// </summary>
internal sealed partial class QuietNativeOutput : IDisposable
{
    private const int StdErr = 2;
    private readonly int _saved = -1;

    private QuietNativeOutput()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
        try
        {
            Console.Error.Flush();
            int devNull = Open("/dev/null", 1);
            if (devNull < 0) return;
            _saved = Dup(StdErr);
            if (_saved >= 0) Dup2(devNull, StdErr);
            Close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public static QuietNativeOutput Begin() => new();

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StdErr);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
