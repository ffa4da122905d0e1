/*
 * Checks the lookup that finds the player's country in two web requests: one for the player's
 * address, then one that puts this address into the path of a country service. A loopback server
 * plays both services and queues every path it is asked for. Run starts a game whose loader
 * performs the lookup and steps frames until it ends. The tests then compare the queued paths and
 * the stored country, so replies must be set before Run is called.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Text;
using Mazora.Engine.Storage;
using Mazora.Engine.Web;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.Tests.Core.Startup;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Tests.Core.Modes;

public sealed class CountryLookupTests : IDisposable
{
    /// <summary>
    /// Filled by the server's handler while the test thread is stepping frames, hence a concurrent
    /// queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly LoopbackHttpServer _server;
    private readonly Mazora.Engine.Web.WebClient _web = new();
    /// <summary>
    /// The handler reads both reply fields on each request, so a test only has to assign them
    /// before Run.
    /// </summary>
    private string _address = "203.0.113.7";
    private string _geoReply = """{"country_name":"Germany","country_code":"DE","country":"Germany"}""";

    public CountryLookupTests()
    {
        _server = new LoopbackHttpServer(async (context, ct) =>
        {
            var path = context.Request.RawUrl ?? "";
            _requests.Enqueue(path);
            // Paths that start with /ip get the address; all others get the country reply.
            var body = path.StartsWith("/ip", StringComparison.Ordinal) ? _address : _geoReply;
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.StatusCode = (int)HttpStatusCode.OK;
            await context.Response.OutputStream.WriteAsync(bytes, ct);
        });
    }

    public void Dispose()
    {
        _web.Dispose();
        _server.Dispose();
    }

    private GameWorld Run(MemoryPreferenceStore? store = null, string? ipService = null, string? geoService = null)
    {
        // Without overrides both services point at the loopback server, so a test that replaces
        // one still sees whether the other is asked.
        var settings = new CountryLookupSettings(ipService ?? _server.BaseAddress + "/ip", geoService ?? _server.BaseAddress + "/geo");
        // The process's first request can take seconds on a loaded machine (a cold client); the game's own bound
        // is for a real network, not what this test checks.
        var lookup = new CountryLookup(_web, settings, WebRequestPolicy.HttpsOrLoopbackHttp, TimeSpan.FromSeconds(25));
        var game = new GameWorld(store, lookup);
        game.LoadLoader();
        // The requests answer in real time; the frames run on the harness clock. The cap is generous because
        // the loop ends as soon as the lookup does, and a loaded machine can take seconds to answer.
        var watch = Stopwatch.StartNew();
        // One frame has to pass before the routine is picked up from GlobalData. If there is none,
        // the loop and the check below both treat the lookup as finished.
        game.Harness.Frame();
        var lookupRun = GlobalData.Instance!.CountryLookupRoutine;
        // Sleeping a millisecond leaves time for the real network reply, while the frames let the
        // waiting routine notice it.
        while (watch.Elapsed < TimeSpan.FromSeconds(30) && lookupRun is { IsRunning: true }) { game.Harness.Frame(); Thread.Sleep(1); }
        Assert.False(lookupRun?.IsRunning ?? false);
        return game;
    }

    [Fact]
    public void A_known_country_code_is_stored_in_lower_case_after_asking_with_the_address()
    {
        var game = Run();
        // The address from the first reply becomes part of the second path, so both the order and
        // the exact text matter.
        Assert.Equal(["/ip", "/geo/203.0.113.7/json/"], _requests.ToArray());
        Assert.Equal("de", game.Preferences.GetString(ProgressKeys.PlayersCountry.Text));
    }

    [Fact]
    public void An_unknown_code_with_a_known_country_stores_the_country()
    {
        // XX is no known country code, so the value falls back to the country field, which is
        // accepted here because it holds a code itself: FR is stored as fr.
        _geoReply = """{"country_code":"XX","country":"FR"}""";
        Assert.Equal("fr", Run().Preferences.GetString(ProgressKeys.PlayersCountry.Text));
    }

    [Theory]
    [InlineData("""{"country_code":"XX","country":"Atlantis"}""")]
    [InlineData("""{"status":"fail"}""")]
    [InlineData("not json")]
    public void An_unknown_or_damaged_reply_leaves_the_stored_country(string reply)
    {
        _geoReply = reply;
        var store = new MemoryPreferenceStore();
        store.SetString(ProgressKeys.PlayersCountry.Text, "gb");
        Run(store);
        // Two requests prove that the country reply did arrive, so gb survives because of the
        // reply's content and not because the lookup stopped early.
        Assert.Equal(2, _requests.Count);
        Assert.Equal("gb", store.GetString(ProgressKeys.PlayersCountry.Text));
    }

    /// <summary>
    /// The answer goes into the path of the next request, so it must be an address and nothing
    /// more. A plain parse is not enough: .NET also reads "1" as an IPv4 address, and the fe80 row
    /// carries a zone suffix.
    /// </summary>
    [Theory]
    [InlineData("evil.example/../../admin?x=")]
    [InlineData("1")]
    [InlineData("203.0.113.7/extra")]
    [InlineData("203.0.113.7?q=1")]
    [InlineData("<html>203.0.113.7</html>")]
    [InlineData("fe80::1%eth0")]
    [InlineData("")]
    public void A_first_answer_that_is_not_an_ip_address_never_reaches_the_second_request(string answer)
    {
        _address = answer;
        var game = Run();
        Assert.Equal(["/ip"], _requests.ToArray());
        Assert.False(game.Preferences.HasKey(ProgressKeys.PlayersCountry.Text));
    }

    [Fact]
    public void An_ipv6_address_with_surrounding_blanks_is_passed_on()
    {
        // Blanks and the line break are trimmed before the check, and the colons reach the path
        // unescaped.
        _address = " 2001:db8::1\n";
        Run();
        Assert.Equal("/geo/2001:db8::1/json/", _requests.Last());
    }

    [Fact]
    public void Plain_http_to_another_host_is_refused_before_any_request()
    {
        Run(ipService: "http://example.com/ip");
        // The country service still points at the loopback server, so an empty queue also shows
        // that a refused first request ends the lookup.
        Assert.Empty(_requests);
    }
}
