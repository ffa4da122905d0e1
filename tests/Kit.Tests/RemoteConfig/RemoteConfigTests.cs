/*
 * Starts the kit against a loopback server whose answer each test sets, then checks which copy of
 * the configuration envelope ended up in use. The candidates are a fresh download, the cache file
 * in the data folder and the shipped text in the resources. They are told apart by their marks:
 * "remote-7" with 12 for the download and the cache, "shipped-1" with 30 for the shipped copy. A
 * cache a test needs must be on disk, and the server's answer set, before StartAndWait, because
 * the start reads both. The last tests call the request builder and ApplyEnvelope directly.
 */
using System.Collections.Specialized;
using System.Net;
using System.Text;
using Mazora.Kit.Tests.Support;
using Noctra.Config;
using Noctra.Core;
using Noctra.RemoteConfig;
using NoctraKit = Noctra.Noctra;

namespace Mazora.Kit.Tests.RemoteConfig;

/// <summary>A configuration server on loopback whose answer each test picks.</summary>
internal sealed class ConfigServer : IDisposable
{
    /// <summary>
    /// Version and skipAfterAppStart differ from those of ShippedEnvelope, so one look at either
    /// value tells which envelope is in force.
    /// </summary>
    public const string Envelope =
        "{\"version\":\"remote-7\",\"debug\":false,\"game_config\":{\"adConfig\":{\"skipAfterAppStart\":12}},\"localization\":[{\"code\":\"hello\",\"en\":\"Hello {1}\"}]}";

    private readonly LoopbackHttpServer _server;

    public ConfigServer()
    {
        _server = new LoopbackHttpServer(Serve);
    }

    public string Address => _server.BaseAddress;
    /// <summary>
    /// Read anew for each request, so a test may replace it after construction as long as it does
    /// so before the kit starts.
    /// </summary>
    public Func<HttpListenerResponse, CancellationToken, Task> Answer { get; set; } = (r, _) => Write(r, 200, Envelope);
    /// <summary>
    /// Serve adds an entry before it calls Answer, so a request is listed even if its answer comes
    /// late or fails.
    /// </summary>
    public List<(string? Url, string? Authorization)> Requests { get; } = [];

    public static async Task Write(HttpListenerResponse response, int status, string body)
    {
        response.StatusCode = status;
        var bytes = Encoding.UTF8.GetBytes(body);
        // The length counts UTF-8 bytes, not characters, and must be set before the first write,
        // because HttpListener refuses to change it once the response is under way.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
    }

    private async Task Serve(HttpListenerContext context, CancellationToken stopping)
    {
        lock (Requests) Requests.Add((context.Request.RawUrl, context.Request.Headers["Authorization"]));
        await Answer(context.Response, stopping);
    }

    private bool _disposed;

    public void Dispose()
    {
        // The first test stops the server halfway and its using declaration disposes it again at
        // the end; the flag turns that second call into a no-op.
        if (_disposed) return;
        _disposed = true;
        _server.Dispose();
    }
}

public class RemoteConfigTests
{
    private const string ShippedName = "GameConfig_mazora_1.0.0";
    private const string ShippedEnvelope = "{\"version\":\"shipped-1\",\"game_config\":{\"adConfig\":{\"skipAfterAppStart\":30}}}";
    private static readonly KitSecrets Token = new() { AppToken = "tok-abc.def" };

    /// <summary>
    /// Passing the data folder of an earlier kit lets a second start find the cache the first one
    /// left; without a folder the fixture picks its own.
    /// </summary>
    private static KitFixture NewKit(string? folder = null)
    {
        var kit = new KitFixture(folder);
        kit.Resources.Texts[ShippedName] = ShippedEnvelope;
        return kit;
    }

    /// <summary>
    /// The application version is part of the file name, which is what separates the caches of two
    /// releases in one folder.
    /// </summary>
    private static string CachePath(KitFixture kit, string version = "1.0.0") => Path.Combine(kit.DataFolder, "GameConfig_mazora_" + version);

    [Fact]
    public void A_downloaded_envelope_is_applied_cached_and_serves_the_next_start_without_the_server()
    {
        using var server = new ConfigServer();
        using var kit = NewKit();
        kit.StartAndWait(kit.Environment(configEndpoint: server.Address, secrets: Token));

        Assert.Equal("remote-7", kit.Runtime.RemoteConfig.version);
        Assert.Equal("remote-7", kit.Runtime.Ledgro.appVersion);
        Assert.Equal(12, NoctraKit.Data.AdConfig.skipAfterAppStart);
        // The placeholder {1} takes the first argument after the key, so "Hello {1}" with "Ann"
        // reads "Hello Ann".
        Assert.Equal("Hello Ann", kit.Runtime.Localization.GetLocalizedText("hello", "Ann"));
        // The cache holds the text exactly as received, not a re-serialized form, so later tests
        // can compare it as a string or as bytes.
        Assert.Equal(ConfigServer.Envelope, File.ReadAllText(CachePath(kit)));
        Assert.Contains("[LedgroRemoteConfig] Configuration response: " + Encoding.UTF8.GetByteCount(ConfigServer.Envelope) + " bytes", kit.Console.Messages);

        var (url, authorization) = Assert.Single(server.Requests);
        Assert.Equal("Bearer tok-abc.def", authorization);
        // Url is the raw path and query, starting with a slash, so joining it to the server
        // address gives an absolute address that Uri can split.
        var uri = new Uri(server.Address + url);
        Assert.Equal("/mobile/configs/mazora/1.0.0", uri.AbsolutePath);
        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        // Nine digits with a first digit from 1 to 8, which means 100000000 to 899999999 and no
        // leading zero.
        Assert.Matches("^[1-8][0-9]{8}$", query["request_id"]);
        Assert.Equal(kit.Runtime.Ledgro.deviceId, query["device_id"]);
        // Searches for the start of the token rather than the whole of it, so a shortened token in
        // the log would fail the test too.
        Assert.DoesNotContain(kit.Console.Messages, m => m.Contains("tok-abc", StringComparison.Ordinal));

        // With the server gone the second kit's download must fail. Its resources still say
        // "shipped-1", so a version of "remote-7" can come from nowhere but the cache file in the
        // shared folder.
        server.Dispose();
        using var next = NewKit(kit.DataFolder);
        next.StartAndWait(next.Environment(configEndpoint: server.Address, secrets: Token));
        Assert.Equal("remote-7", next.Runtime.RemoteConfig.version);
        Assert.Contains("[LedgroRemoteConfig] Local config loaded", next.Console.Messages);
        Assert.Contains(next.Console.Messages, m => m.StartsWith("[LedgroRemoteConfig] Error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_slower_than_the_time_out_leaves_the_local_copy_in_use()
    {
        // The answer would be a good one, but it comes after 7 seconds, by which time the kit must
        // have given up. Passing stop to the delay lets the wait end early when that token is
        // cancelled.
        using var server = new ConfigServer { Answer = async (r, stop) => { await Task.Delay(TimeSpan.FromSeconds(7), stop); await ConfigServer.Write(r, 200, ConfigServer.Envelope); } };
        using var kit = NewKit();
        kit.StartAndWait(kit.Environment(configEndpoint: server.Address));
        Assert.Contains("[LedgroRemoteConfig] Error: timeout", kit.Console.Messages);
        Assert.Equal("shipped-1", kit.Runtime.RemoteConfig.version);
        // A late answer must leave no trace on disk either, or the next start would pick it up.
        Assert.False(File.Exists(CachePath(kit)));
    }

    [Theory]
    [InlineData(500, "{\"error\":true}", null)]
    [InlineData(200, "", "[LedgroRemoteConfig] Error: body too large")]
    public void A_failed_status_or_an_oversized_body_changes_nothing(int status, string body, string? error)
    {
        using var server = new ConfigServer();
        // A null error marks the row whose body is sent as written. The other row ignores its body
        // and sends 2 * 1024 * 1024 + 10 spaces, which is 2,097,162 bytes, just over 2 MiB.
        server.Answer = (r, _) => ConfigServer.Write(r, status, error is null ? body : new string(' ', 2 * 1024 * 1024 + 10));
        using var kit = NewKit();
        kit.StartAndWait(kit.Environment(configEndpoint: server.Address));
        Assert.Equal("shipped-1", kit.Runtime.RemoteConfig.version);
        Assert.False(File.Exists(CachePath(kit)));
        // The body {"error":true} is 14 bytes long; its size is logged even though the status 500
        // keeps it from being applied.
        if (error is null) Assert.Contains("[LedgroRemoteConfig] Configuration response: 14 bytes", kit.Console.Messages);
        else Assert.Contains(error, kit.Console.Messages);
    }

    [Fact]
    public void A_status_200_answer_that_cannot_be_applied_keeps_the_last_good_cache()
    {
        using var kit = NewKit();
        File.WriteAllText(CachePath(kit), ConfigServer.Envelope);
        // The JSON breaks off inside an array, so it cannot be parsed although the status is 200.
        // This shows that the cache is replaced on the strength of a usable envelope, not of the
        // status.
        using var server = new ConfigServer { Answer = (r, _) => ConfigServer.Write(r, 200, "{\"version\": 12, \"game_config\": [") };
        kit.StartAndWait(kit.Environment(configEndpoint: server.Address));
        Assert.Equal(ConfigServer.Envelope, File.ReadAllText(CachePath(kit)));
        Assert.Equal("remote-7", kit.Runtime.RemoteConfig.version);
        Assert.Contains(kit.Console.Lines, l => l.Type == EngineLogType.Error && l.Message == "[LedgroRemoteConfig] Failed to download remote config");
    }

    /// <summary>
    /// Each answer is well-formed JSON but has no usable "game_config" object: it is missing, null,
    /// an array, or sits inside an outer array. Each case has its own wording in the warning.
    /// </summary>
    [Theory]
    [InlineData("{}", "it has no \"game_config\"")]
    [InlineData("{\"version\":\"empty-1\",\"game_config\":null}", "its \"game_config\" is null")]
    [InlineData("{\"version\":\"empty-2\",\"game_config\":[1]}", "its \"game_config\" is not an object")]
    [InlineData("[{\"game_config\":{}}]", "it is no JSON object")]
    public void A_status_200_envelope_without_a_configuration_leaves_the_cache_byte_for_byte(string answer, string reason)
    {
        using var kit = NewKit();
        // The added line break makes the cached bytes differ from the plain envelope text, so even
        // a rewrite with equal content would show up in the byte comparison below.
        var cached = Encoding.UTF8.GetBytes(ConfigServer.Envelope + "\n");
        File.WriteAllBytes(CachePath(kit), cached);
        using var server = new ConfigServer { Answer = (r, _) => ConfigServer.Write(r, 200, answer) };
        kit.StartAndWait(kit.Environment(configEndpoint: server.Address));

        Assert.Equal(cached, File.ReadAllBytes(CachePath(kit)));
        Assert.Equal("remote-7", kit.Runtime.RemoteConfig.version);
        Assert.Equal(12, NoctraKit.Data.AdConfig.skipAfterAppStart);
        // Both phrases must stand in the same warning, so the reason is tied to the envelope that
        // was turned down and not to some other line.
        Assert.Contains(kit.Console.Lines, l => l.Type == EngineLogType.Warning && l.Message.Contains(reason, StringComparison.Ordinal)
            && l.Message.Contains("not applied", StringComparison.Ordinal));
    }

    /// <summary>
    /// The four damages are an empty file, JSON cut off in the middle, an object without
    /// "game_config" and a bare JSON null. The last two parse well, so damage here means unusable
    /// as a configuration, not just unreadable.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"version\":\"remote-7\",\"game_config\":")]
    [InlineData("{}")]
    [InlineData("null")]
    public void A_damaged_cache_is_kept_aside_and_the_shipped_copy_serves(string damaged)
    {
        using var kit = NewKit();
        File.WriteAllText(CachePath(kit), damaged);
        // No endpoint is given, so no download can write a new cache. A missing cache file
        // afterwards therefore means that the damaged one was moved to the ".damaged" name.
        kit.StartAndWait();

        Assert.Equal("shipped-1", kit.Runtime.RemoteConfig.version);
        Assert.Equal(30, NoctraKit.Data.AdConfig.skipAfterAppStart);
        Assert.False(File.Exists(CachePath(kit)));
        Assert.Equal(damaged, File.ReadAllText(CachePath(kit) + ".damaged"));
        Assert.Contains(kit.Console.Lines, l => l.Type == EngineLogType.Warning && l.Message.Contains(CachePath(kit) + ".damaged", StringComparison.Ordinal));
        Assert.Contains("[LedgroRemoteConfig] Local config loaded", kit.Console.Messages);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_start_prefetches_the_envelope_it_will_load_and_hands_it_over_once(bool damagedCache)
    {
        using var kit = NewKit();
        File.WriteAllText(CachePath(kit), damagedCache ? "{}" : ConfigServer.Envelope);
        var prepared = new PreparedEnvelopes();
        // Only the read-ahead runs here; the kit is not started, so whatever Find returns comes
        // from PrefetchLocal.
        await prepared.PrefetchLocal(kit.Environment());

        // A damaged cache does not serve, so the start will load the shipped copy: that is what is read ahead.
        var (text, shipped) = damagedCache ? (ShippedEnvelope, true) : (ConfigServer.Envelope, false);
        // A prepared envelope is found when both the text and the shipped flag match. The flag is
        // wrong here and the text is one space too long in the next check, and either is enough
        // for a miss.
        Assert.Null(prepared.Find(text, !shipped, take: false));
        Assert.Null(prepared.Find(text + " ", shipped, take: false));
        var read = prepared.Find(text, shipped, take: false);
        Assert.True(read?.Ok);
        Assert.Equal(damagedCache ? "shipped-1" : "remote-7", read!.Envelope.version);
        // Looking with take set to false leaves the entry in place, so the same object comes back
        // here. Taking it removes it, which is why the next look-up gives null.
        Assert.Same(read, prepared.Find(text, shipped, take: true));
        Assert.Null(prepared.Find(text, shipped, take: false));
        // Reading ahead does not move a damaged cache aside; that happens in the start itself.
        Assert.True(File.Exists(CachePath(kit)));
    }

    [Fact]
    public void A_folder_in_place_of_the_cache_is_named_the_shipped_copy_serves_and_a_download_still_applies()
    {
        using var server = new ConfigServer();
        using var kit = NewKit();
        // A folder under the cache's name makes both reading and writing the file fail, so one
        // start goes through both error paths.
        Directory.CreateDirectory(CachePath(kit));
        kit.StartAndWait(kit.Environment(configEndpoint: server.Address, secrets: Token));

        var warnings = kit.Console.Lines.Where(l => l.Type == EngineLogType.Warning && l.Message.Contains(CachePath(kit), StringComparison.Ordinal))
            .Select(l => l.Message).ToList();
        // One warning comes from the attempt to read the cache and a second from the attempt to
        // store the download, in that order.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("is a folder", warnings[0], StringComparison.Ordinal);
        Assert.Contains("cannot be written", warnings[1], StringComparison.Ordinal);
        Assert.Contains("[LedgroRemoteConfig] Local config loaded", kit.Console.Messages);
        // The download serves this run, and its failed cache write is no failed download.
        Assert.Equal("remote-7", kit.Runtime.RemoteConfig.version);
        Assert.DoesNotContain("[LedgroRemoteConfig] Failed to download remote config", kit.Console.Messages);
        Assert.True(Directory.Exists(CachePath(kit)));
    }

    [Fact]
    public void An_http_error_names_its_status_and_address_without_the_query_and_no_empty_token_is_sent()
    {
        using var server = new ConfigServer { Answer = (r, _) => ConfigServer.Write(r, 404, "no such game") };
        using var kit = NewKit();
        kit.StartAndWait(kit.Environment(configEndpoint: server.Address, secrets: KitSecrets.Empty));

        var line = Assert.Single(kit.Console.Messages, m => m.Contains("HTTP 404", StringComparison.Ordinal));
        // The semicolon directly after the path shows that the query, which carries the device id,
        // was cut off before the address was logged.
        Assert.Contains(server.Address + "/mobile/configs/mazora/1.0.0;", line);
        Assert.DoesNotContain("device_id", line);
        // With empty secrets the header must be absent, which reads as null, and not be sent as
        // "Bearer" with nothing behind it.
        Assert.Null(Assert.Single(server.Requests).Authorization);
        Assert.Equal("shipped-1", kit.Runtime.RemoteConfig.version);
    }

    [Fact]
    public void Offline_the_shipped_copy_serves_and_nothing_is_cached()
    {
        using var kit = NewKit();
        kit.StartAndWait();
        Assert.Equal("shipped-1", kit.Runtime.RemoteConfig.version);
        // Being offline is no failure: remote configuration still counts as initialized once the
        // shipped copy is applied.
        Assert.True(kit.Runtime.RemoteConfig.initialized);
        Assert.False(File.Exists(CachePath(kit)));
        Assert.Contains("[LedgroRemoteConfig] No configuration endpoint is set: running offline with the local configuration", kit.Console.Messages);
    }

    [Fact]
    public void A_new_application_version_ignores_the_cache_of_the_old_one()
    {
        using var kit = NewKit();
        // The envelope cached for 0.9.0 is valid and would give "remote-7" if it were read. The
        // start looks for its own version's name, so the shipped copy wins and the old file stays
        // where it is.
        File.WriteAllText(CachePath(kit, "0.9.0"), ConfigServer.Envelope);
        kit.Resources.Texts["GameConfig_mazora_1.0.0"] = ShippedEnvelope;
        kit.StartAndWait();
        Assert.Equal("shipped-1", kit.Runtime.RemoteConfig.version);
        Assert.True(File.Exists(CachePath(kit, "0.9.0")));
    }

    /// <summary>
    /// Each row breaks one rule: the first has an accepted scheme but a host that is not loopback,
    /// the second a loopback host but a scheme that is refused for any host.
    /// </summary>
    [Theory]
    [InlineData("http://example.com", "plain http is allowed only to a loopback host")]
    [InlineData("ftp://127.0.0.1", "scheme \"ftp\" is not allowed")]
    public void Endpoints_other_than_https_or_loopback_http_are_refused_without_a_request(string endpoint, string reason)
    {
        using var kit = NewKit();
        kit.StartAndWait(kit.Environment(configEndpoint: endpoint));
        Assert.Contains(kit.Console.Messages, m => m.StartsWith("[LedgroRemoteConfig] Configuration endpoint refused: ", StringComparison.Ordinal) && m.Contains(reason, StringComparison.Ordinal));
        Assert.Equal("shipped-1", kit.Runtime.RemoteConfig.version);
    }

    [Fact]
    public void Request_values_are_escaped()
    {
        // Every value holds a character with a meaning in addresses. Unescaped, the slash would
        // add a path segment, "a&b=c" would split into device_idfa "a" and a stray "b", and the #
        // would cut device_id down to "x y". The base address ends in a slash, which must not be
        // doubled in the path.
        var uri = LedgroRemoteConfig.BuildRequestUri("https://config.example/", "game/1", "1.0 beta", 123456789, "a&b=c", "x y#z", out _)!;
        Assert.Equal("/mobile/configs/game%2F1/1.0%20beta", uri.AbsolutePath);
        NameValueCollection query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        Assert.Equal(("123456789", "a&b=c", "x y#z"), (query["request_id"], query["device_idfa"], query["device_id"]));
    }

    [Fact]
    public void Applying_an_envelope_without_game_config_keeps_the_raw_text_of_the_previous_one()
    {
        using var kit = NewKit();
        kit.StartAndWait();
        var remote = kit.Runtime.LedgroClient!.RemoteConfig;
        remote.ApplyEnvelope("{\"version\":\"a\",\"game_config\":{\"x\":1}}", writeCache: false, "mazora", "1.0.0");
        // Only the shipped copy may leave it out; a download or a cache without it is refused.
        Assert.Throws<FormatException>(() => remote.ApplyEnvelope("{\"version\":\"c\"}", writeCache: false, "mazora", "1.0.0"));
        // With shipped set to true the missing "game_config" is accepted: the version moves on to
        // "b" while the raw text from envelope "a" stays. The 30 holds as well, since neither "a"
        // nor "b" carries an adConfig.
        remote.ApplyEnvelope("{\"version\":\"b\"}", writeCache: false, "mazora", "1.0.0", shipped: true);
        Assert.Equal("{\"x\":1}", kit.Runtime.Ledgro.remoteConfigJson);
        Assert.Equal(30, kit.Runtime.Ledgro.remoteConfig.adConfig.skipAfterAppStart);
        Assert.Equal("b", kit.Runtime.RemoteConfig.version);
    }
}
