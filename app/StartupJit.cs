using System.Runtime;

namespace Mazora.App;

/// <summary>
/// Compiles the start's methods ahead of need: each run records which methods it compiled; the next run compiles
/// them on a background core from the first instruction on, so the loader's first frame and the game scene's build
/// find them ready. The record lives in the cache folder ($XDG_CACHE_HOME/mazora, else ~/.cache/mazora).
/// </summary>
internal static class StartupJit
{
    public static void Start()
    {
        try
        {
            var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            var folder = Path.Combine(cache, "mazora");
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a matter of speed: the start compiles its methods as it meets them.
        }
    }
}
