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

    /// <summary>Applies an envelope text; a text that cannot be read throws before anything changes.</summary>
    public void ApplyEnvelope(string text, bool writeCache, string gameId, string appVersion)
    {
        var envelope = KitJson.FromJson<LedgroRemoteJSONConfig>(text);
        var gameConfigJson = KitJson.MemberJson(text, "game_config");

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
        if (CachePath(gameId, appVersion) is { } path) AtomicFile.WriteAllText(path, jsonString);
    }

    public void LoadLocalGameConfig(string gameId, string version)
    {
        var name = ConfigFileName(gameId, version);
        var text = "";
        var path = CachePath(gameId, version);
        try
        {
            if (path is not null && File.Exists(path)) text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError(LoggerOrigin, "LoadLocalGameConfig exception: " + e.Message);
            text = "";
        }
        try
        {
            if (string.IsNullOrEmpty(text)) text = _environment.Resources.LoadText(name) ?? "";
            if (string.IsNullOrEmpty(text)) return;
            ApplyEnvelope(text, writeCache: false, gameId, version);
            Logger.Log(LoggerOrigin, "Local config loaded");
        }
        catch (Exception e)
        {
            Logger.LogError(LoggerOrigin, "LoadLocalGameConfig Resources exception: " + e.Message, e);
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
            var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer " + _environment.Secrets.AppToken };
            var request = _environment.Web.GetAsync(uri.AbsoluteUri, headers, _environment.Bounds.ConfigRequestTimeout, _environment.Bounds.ConfigMaxBytes);
            yield return new WaitUntil(() => request.IsCompleted);
            HandleResponse(request, gameId, appVersion);
        }
        finally
        {
            State.initialized = true;
        }
    }

    private void HandleResponse(Task<WebResponse> request, string gameId, string appVersion)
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
        if (response.Status != 200) return;
        try
        {
            ApplyEnvelope(body, writeCache: true, gameId, appVersion);
        }
        catch (Exception e)
        {
            // The cache holds the last envelope that applied; it stays, and serves again.
            LoadLocalGameConfig(gameId, appVersion);
            Logger.LogError(LoggerOrigin, "Failed to download remote config", e);
        }
    }
}
