using Noctra.Config;
using Noctra.Core;

namespace Noctra.RemoteConfig;

/// <summary>
/// The local configuration's envelope read on a pool thread while the kit starts: reading it (twice: the check,
/// then the apply) on the frame loop stopped a loader frame for over 100 ms. The start-up reads the same file as
/// ever and applies it in the same step; a read prepared here serves only for the very same text, so a guess that
/// misses costs nothing but the spare core's work.
/// </summary>
internal sealed class PreparedEnvelopes
{
    internal sealed record Read(bool Ok, LedgroRemoteJSONConfig Envelope, string? GameConfigJson, string Reason);

    private readonly Lock _gate = new();
    private readonly List<(string Text, bool Shipped, Task<Read> Read)> _reads = [];

    /// <summary>
    /// Reads, on a pool thread, the envelope the start-up will load: the cache of this application version where
    /// it serves, else the shipped copy. Only files are read; nothing is logged, moved or applied.
    /// </summary>
    public Task PrefetchLocal(NoctraEnvironment environment) => Task.Run(() =>
    {
        try
        {
            if (environment.Resources.LoadText(AppRegistrySettingsResolver.SettingsResourceName) is not { } settings) return;
            var name = LedgroRemoteConfig.ConfigFileName(ShippedConfig.GameIdOf(settings), environment.AppVersion);
            var cache = Path.Combine(environment.DataFolder, name);
            if (Mazora.Engine.Resources.ResourcePath.IsValid(name) && File.Exists(cache)
                && File.ReadAllText(cache) is { Length: > 0 } cached && Prepare(cached, shipped: false).Ok) return;
            if (environment.Resources.LoadText(name) is { Length: > 0 } shipped) Prepare(shipped, shipped: true);
        }
        catch (Exception)
        {
            // Only a matter of speed: the start-up reads the file itself and reports what fails.
        }
    });

    private Read Prepare(string text, bool shipped)
    {
        var read = new Task<Read>(() =>
        {
            bool ok = LedgroRemoteConfig.TryReadEnvelope(text, shipped, out var envelope, out var gameConfigJson, out var reason);
            return new Read(ok, envelope, gameConfigJson, reason);
        });
        lock (_gate) _reads.Add((text, shipped, read));
        read.RunSynchronously();
        return read.Result;
    }

    /// <summary>
    /// The prepared read of <paramref name="text"/>, waiting for it when it is under way; <paramref name="take"/>
    /// hands its envelope over for good (to the step that applies it), so no later read shares its records.
    /// </summary>
    public Read? Find(string text, bool shipped, bool take)
    {
        Task<Read>? found = null;
        lock (_gate)
        {
            int at = _reads.FindIndex(r => r.Shipped == shipped && string.Equals(r.Text, text, StringComparison.Ordinal));
            if (at < 0) return null;
            found = _reads[at].Read;
            if (take) _reads.RemoveAt(at);
        }
        try
        {
            return found.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
    }
}
