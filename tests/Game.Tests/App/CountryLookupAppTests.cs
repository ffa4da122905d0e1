/*
 * Runs the built program twice as a child process against a loopback HTTP server and checks what
 * each run prints, requests and stores. The first run gets no service addresses and must leave the
 * request queue empty; the second gets both. Their order matters, because the exact request list
 * checked at the end is right only if the first run added nothing. Each run has its own data
 * folder under one temporary folder, which Dispose removes.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Tests.App;

/// <summary>The program's country lookup at start: off by default, saying so; with both services set, the country is stored.</summary>
public sealed class CountryLookupAppTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mazora-country-").FullName;
    /// <summary>
    /// Filled by the server's handler, which can run on another thread than the test; it keeps
    /// arrival order, which the final comparison relies on.
    /// </summary>
    private readonly ConcurrentQueue<string> _requests = new();

    [Fact]
    public async Task With_both_services_set_the_country_is_stored_at_start_and_without_them_one_line_says_it_is_off()
    {
        using var server = new LoopbackHttpServer(async (context, ct) =>
        {
            var path = context.Request.RawUrl ?? "";
            _requests.Enqueue(path);
            // The address answered here must come back as a path segment of the second request.
            var body = path == "/ip" ? "203.0.113.7" : """{"country_name":"Germany","country_code":"DE","country":"Germany"}""";
            context.Response.StatusCode = (int)HttpStatusCode.OK;
            await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(body), ct);
        });

        var (offExit, offOutput) = await AppProcess.Run(["--headless", "--frames", "180", "--data-dir", Path.Combine(_folder, "off")], TimeSpan.FromSeconds(60));
        Assert.True(offExit == 0, offOutput);
        Assert.Single(offOutput.Split('\n'), line => line.Contains(CountryLookup.OffMessage, StringComparison.Ordinal));
        Assert.Empty(_requests);

        var on = Path.Combine(_folder, "on");
        var (exit, output) = await AppProcess.Run(["--headless", "--frames", "420", "--data-dir", on], TimeSpan.FromSeconds(60),
            new Dictionary<string, string>
            {
                [CountryLookupSettings.IpAddressServiceVariable] = server.BaseAddress + "/ip",
                [CountryLookupSettings.GeoLocationServiceVariable] = server.BaseAddress + "/geo",
            });
        Assert.True(exit == 0, output);
        Assert.DoesNotContain(CountryLookup.OffMessage, output);
        Assert.Equal(["/ip", "/geo/203.0.113.7/json/"], _requests.ToArray());
        // Opened only after the program has exited. The server answers "DE", but the stored form
        // is lower case.
        using var store = new SqlitePreferenceStore(Path.Combine(on, "preferences.db"));
        Assert.Equal("de", store.GetString(ProgressKeys.PlayersCountry.Text));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
