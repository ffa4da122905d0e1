using System.Collections;
using System.Globalization;
using Mazora.Engine.Resources;
using Mazora.Engine.Routines;
using Mazora.Engine.Storage;
using Mazora.Engine.Web;
using Noctra.Backend;
using Noctra.Core;
using Noctra.Logging;

namespace Noctra.RemoteConfig;

/// <summary>
/// Loads the remote configuration envelope: first the copy cached by an earlier run (or the shipped copy),
/// then a fresh download that replaces it and is cached for the next run.
/// </summary>
public sealed class LedgroRemoteConfig
{
    public const string LoggerOrigin = "LedgroRemoteConfig";
    public const string ConfigPath = "/mobile/configs/";

    private readonly NoctraRuntime _runtime;
    private readonly NoctraEnvironment _environment;

    public LedgroRemoteConfig(NoctraRuntime runtime)
    {
        _runtime = runtime;
        _environment = runtime.Environment;
    }

    private RemoteConfigState State => _runtime.RemoteConfig;
    private LedgroState Ledgro => _runtime.Ledgro;
    private ILoggerService Logger => _runtime.Logger;

    public static string ConfigFileName(string gameId, string version) => "GameConfig_" + gameId + "_" + version;

    /// <summary>The cache file's path, or null when the name would not be a plain file name.</summary>
    public string? CachePath(string gameId, string version)
    {
        var name = ConfigFileName(gameId, version);
        if (!ResourcePath.IsValid(name) || name.Contains('/', StringComparison.Ordinal)) return null;
        return Path.Combine(_environment.DataFolder, name);
    }

    /// <summary>
    /// Reads an envelope text. A downloaded or cached one serves only when it is a JSON object whose
    /// "game_config" is an object and the whole reads into the envelope record; the shipped copy may leave
    /// "game_config" out (<paramref name="gameConfigJson"/> is then null). Otherwise false with the reason.
    /// </summary>
    public static bool TryReadEnvelope(string text, bool shipped, out LedgroRemoteJSONConfig envelope, out string? gameConfigJson, out string reason)
    {
        envelope = new LedgroRemoteJSONConfig();
        gameConfigJson = null;
        Dictionary<string, object?>? root;
        try
        {
            root = Mazora.Engine.Json.JsonMapper.ParseUntyped(text) as Dictionary<string, object?>;
        }
        catch (Mazora.Engine.Json.JsonMapperException e)
        {
            reason = e.Message;
            return false;
        }
        if (root is null)
        {
            reason = "it is no JSON object";
            return false;
        }
        bool hasGameConfig = root.TryGetValue("game_config", out var gameConfig);
        if (!hasGameConfig && !shipped)
        {
            reason = "it has no \"game_config\"";
            return false;
        }
        if (hasGameConfig && gameConfig is not Dictionary<string, object?>)
        {
            reason = gameConfig is null ? "its \"game_config\" is null" : "its \"game_config\" is not an object";
            return false;
        }
        try
        {
            envelope = KitJson.FromJson<LedgroRemoteJSONConfig>(text);
        }
        catch (Mazora.Engine.Json.JsonMapperException e)
        {
            reason = e.Message;
            return false;
        }
        if (hasGameConfig) gameConfigJson = Mazora.Engine.Json.JsonMapper.WriteUntyped(gameConfig);
        reason = "";
        return true;
    }

    /// <summary><see cref="TryReadEnvelope"/>, answered by the read prepared while the kit started where there is one.</summary>
    private bool ReadEnvelope(string text, bool shipped, bool take, out LedgroRemoteJSONConfig envelope, out string? gameConfigJson, out string reason)
    {
        if (_runtime.PreparedEnvelopes.Find(text, shipped, take) is not { } read)
            return TryReadEnvelope(text, shipped, out envelope, out gameConfigJson, out reason);
        (envelope, gameConfigJson, reason) = (read.Envelope, read.GameConfigJson, read.Reason);
        return read.Ok;
    }

    /// <summary>
    /// Applies an envelope text; one that carries no configuration that reads throws
    /// <see cref="FormatException"/> (with the reason) before anything changes. Only the
    /// <paramref name="shipped"/> copy may leave "game_config" out, which keeps the raw text of the last one.
    /// </summary>
    public void ApplyEnvelope(string text, bool writeCache, string gameId, string appVersion, bool shipped = false)
    {
        if (!ReadEnvelope(text, shipped, take: true, out var envelope, out var gameConfigJson, out var reason))
            throw new FormatException("The configuration does not read: " + reason);

        State.remoteJsonConfig = envelope;
        Ledgro.remoteConfig = envelope.game_config ?? new();
        Ledgro.debugDevice = envelope.debug;
        Ledgro.mediationDebugger = envelope.mediation_debugger;
        _runtime.Localization.Setup(envelope.localization);
        State.gameSettings = envelope.game_settings ?? new();
        State.gameInternalSettings = envelope.internals ?? new();
        State.adsConfig = envelope.ad_config ?? new();
        State.adsInternalSettings = envelope.ad_internals ?? new();
        State.version = envelope.version ?? "";
        if (writeCache) EmbedConfig(text, gameId, appVersion);
        if (gameConfigJson is not null) Ledgro.remoteConfigJson = gameConfigJson;
    }

    /// <summary>Writes the cache file of this game and application version.</summary>
    public void EmbedConfig(string jsonString, string gameId, string appVersion)
    {
        if (CachePath(gameId, appVersion) is not { } path) return;
        try
        {
            AtomicFile.WriteAllText(path, jsonString);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The envelope already serves this run; only the next start without a network loses it.
            Logger.LogWarning(LoggerOrigin, $"The configuration cache \"{path}\" cannot be written ({e.Message.TrimEnd('.')}); the configuration serves this run only");
        }
    }

    /// <summary>Where a cache file that does not read is kept (the newest one), so the next download can replace it.</summary>
    public static string DamagedCachePath(string cachePath) => cachePath + ".damaged";

    /// <summary>
    /// Applies the cache of this application version, or the shipped copy when there is none. A cache that
    /// cannot be read or does not read is kept aside, with a warning, and the shipped copy serves instead.
    /// </summary>
    public void LoadLocalGameConfig(string gameId, string version)
    {
        var name = ConfigFileName(gameId, version);
        var path = CachePath(gameId, version);
        if (path is not null && Directory.Exists(path))
        {
            Logger.LogWarning(LoggerOrigin, $"The configuration cache \"{path}\" is a folder, not a file; it is left alone and the shipped copy serves instead");
        }
        else if (path is not null && File.Exists(path))
        {
            string? cached = null;
            string reason;
            try
            {
                cached = File.ReadAllText(path);
                reason = cached.Length == 0 ? "it is empty" : "";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.LogError(LoggerOrigin, "LoadLocalGameConfig exception: " + e.Message);
                reason = e.Message;
            }
            if (cached is { Length: > 0 } && ReadEnvelope(cached, shipped: false, take: false, out _, out _, out reason))
            {
                ApplyEnvelope(cached, writeCache: false, gameId, version);
                Logger.Log(LoggerOrigin, "Local config loaded");
                return;
            }
            Logger.LogWarning(LoggerOrigin, $"The configuration cache \"{path}\" does not serve ({reason}); {KeepAside(path)}; the shipped copy serves instead");
        }

        string text;
        try
        {
            text = _environment.Resources.LoadText(name) ?? "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError(LoggerOrigin, "LoadLocalGameConfig Resources exception: " + e.Message, e);
            return;
        }
        if (string.IsNullOrEmpty(text)) return;
        if (!ReadEnvelope(text, shipped: true, take: false, out _, out _, out var shippedReason))
        {
            Logger.LogError(LoggerOrigin, "LoadLocalGameConfig Resources exception: the shipped configuration does not read: " + shippedReason);
            return;
        }
        ApplyEnvelope(text, writeCache: false, gameId, version, shipped: true);
        Logger.Log(LoggerOrigin, "Local config loaded");
    }

    private static string KeepAside(string path)
    {
        var aside = DamagedCachePath(path);
        try
        {
            File.Move(path, aside, overwrite: true);
            return $"kept it as \"{aside}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({e.Message}) and stays where it is";
        }
    }

    /// <summary>
    /// The request address with every inserted value escaped, or null (with the reason) when the endpoint
    /// is not an allowed address: https, or plain http to a loopback host.
    /// </summary>
    public static Uri? BuildRequestUri(string endpoint, string gameId, string appVersion, int requestId,
        string deviceIdfa, string deviceId, out string refusal)
    {
        var address = endpoint.TrimEnd('/') + ConfigPath + Uri.EscapeDataString(gameId) + "/" + Uri.EscapeDataString(appVersion)
            + "?request_id=" + requestId.ToString(CultureInfo.InvariantCulture)
            + "&device_idfa=" + Uri.EscapeDataString(deviceIdfa)
            + "&device_id=" + Uri.EscapeDataString(deviceId);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            refusal = "the configuration endpoint is not an absolute address";
            return null;
        }
        return WebRequestPolicy.HttpsOrLoopbackHttp.IsAllowed(uri, out refusal) ? uri : null;
    }

    /// <summary>"Authorization: Bearer …" with the backend token; no header at all when no token is set.</summary>
    public static IReadOnlyDictionary<string, string>? AuthorizationHeaders(string? appToken) =>
        string.IsNullOrWhiteSpace(appToken) ? null : new Dictionary<string, string> { ["Authorization"] = "Bearer " + appToken };

    /// <summary>A request id: nine digits, new for every request.</summary>
    public int NextRequestId() => _environment.Random.Next(100_000_000, 900_000_000);

    public IEnumerator RemoteConfigRoutine()
    {
        var gameId = Backend.Ledgro.GameIdOf(_runtime);
        var appVersion = _environment.AppVersion;
        LoadLocalGameConfig(gameId, appVersion);
        try
        {
            var endpoint = _environment.ConfigEndpoint;
            if (string.IsNullOrWhiteSpace(endpoint))
            {
                Logger.Log(LoggerOrigin, "No configuration endpoint is set: running offline with the local configuration");
                yield break;
            }
            var uri = BuildRequestUri(endpoint.Trim(), gameId, appVersion, NextRequestId(), Ledgro.deviceIDFA, Ledgro.deviceId, out var refusal);
            if (uri is null)
            {
                Logger.LogError(LoggerOrigin, "Configuration endpoint refused: " + refusal);
                yield break;
            }
            var request = _environment.Web.GetAsync(uri.AbsoluteUri, AuthorizationHeaders(_environment.Secrets.AppToken),
                _environment.Bounds.ConfigRequestTimeout, _environment.Bounds.ConfigMaxBytes);
            yield return new WaitUntil(() => request.IsCompleted);
            HandleResponse(request, uri, gameId, appVersion);
        }
        finally
        {
            State.initialized = true;
        }
    }

    private void HandleResponse(Task<WebResponse> request, Uri uri, string gameId, string appVersion)
    {
        if (!request.IsCompletedSuccessfully)
        {
            Logger.LogError(LoggerOrigin, "Error: " + (request.Exception?.GetBaseException().Message ?? "request cancelled"));
            return;
        }
        var response = request.Result;
        if (response.Error is not null)
        {
            Logger.LogError(LoggerOrigin, "Error: " + response.Error);
            return;
        }
        var body = response.Body ?? "";
        Logger.Log(LoggerOrigin, "Configuration response: " + System.Text.Encoding.UTF8.GetByteCount(body).ToString(CultureInfo.InvariantCulture) + " bytes");
        if (response.Status != 200)
        {
            // The query carries the device's ids: the address is logged without it.
            Logger.LogWarning(LoggerOrigin, "HTTP " + response.Status.ToString(CultureInfo.InvariantCulture) + " from "
                + uri.GetLeftPart(UriPartial.Path) + "; the local configuration stays in use");
            return;
        }
        if (!TryReadEnvelope(body, shipped: false, out _, out _, out var reason))
        {
            // The cache holds the last envelope that applied; it stays, and serves again.
            Logger.LogWarning(LoggerOrigin, "The downloaded configuration is not applied (" + reason + "); the local configuration and its cache stay");
            Logger.LogError(LoggerOrigin, "Failed to download remote config");
            return;
        }
        try
        {
            ApplyEnvelope(body, writeCache: true, gameId, appVersion);
        }
        catch (Exception e)
        {
            Logger.LogError(LoggerOrigin, "Failed to download remote config", e);
        }
    }
}
