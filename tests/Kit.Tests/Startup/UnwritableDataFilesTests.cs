using Mazora.Kit.Tests.Analytics;
using Mazora.Kit.Tests.Support;
using Noctra.Analytics;
using Noctra.Core;
using NoctraKit = Noctra.Noctra;

namespace Mazora.Kit.Tests.Startup;

/// <summary>
/// A data folder whose files cannot be written (a folder in a file's place stands for a full disk or no
/// access, and stops root too): the kit still starts, wired as the program wires it, and says which file.
/// </summary>
public class UnwritableDataFilesTests
{
    [Theory]
    [InlineData("attribution.jsonl")]
    [InlineData("analytics-events.jsonl")]
    [InlineData("crash-reports.jsonl")]
    [InlineData("ledgro-events.jsonl")]
    [InlineData("analytics-functions.jsonl")]
    public void The_kit_reaches_initialized_with_a_data_file_that_cannot_be_opened(string file)
    {
        using var kit = new KitFixture();
        kit.Resources.Texts["NoctraSettings"] = KitSetup.Settings;   // with an attribution token, as shipped builds have
        KitSetup.GameConfig(kit, "{\"exceptionTracking\":{\"enabled\":true,\"timeout\":0,\"logLevels\":[0,4]}}");
        Directory.CreateDirectory(Path.Combine(kit.DataFolder, file));

        kit.StartAndWait(kit.Environment(appServices: true, bounds: new StartupBounds { AdsStartupTimeout = 3f }));
        Assert.True(kit.RunUntil(() => kit.Runtime.FirebaseReady));
        // Whatever reaches the file goes on failing quietly: an error line (crash reports, exception reports)
        // and events (analytics, publisher, attribution).
        kit.Runtime.Logger.LogError("Test", "an error after start-up", new InvalidOperationException("why"));
        NoctraKit.Analytics.TrackEvent(new GameStartEvent { SessionId = 9 });
        bool Warned() => kit.Console.Lines.Any(l => l.Type == EngineLogType.Warning && l.Message.Contains(file, StringComparison.Ordinal));
        Assert.True(kit.RunUntil(Warned), "no warning names " + file);
        kit.Runtime.Logger.LogError("Test", "a second error", null);
        kit.Frames(3);

        Assert.True(NoctraKit.Initialized);
        var warning = Assert.Single(kit.Console.Lines, l => l.Type == EngineLogType.Warning && l.Message.Contains(file, StringComparison.Ordinal));
        Assert.Contains("cannot be written", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(kit.Console.Messages, m => m.Contains("failed", StringComparison.Ordinal) && m.Contains("Start-up step", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_start_up_step_is_logged_and_the_start_up_goes_on()
    {
        using var kit = new KitFixture();
        kit.StartAndWait(kit.Environment(e => e with { AnalyticsServiceFactory = (_, _) => throw new UnauthorizedAccessException("no access") }));

        Assert.Contains(kit.Console.Lines, l => l.Type == EngineLogType.Error
            && l.Message == "[Noctra] Start-up step \"analytics\" failed (UnauthorizedAccessException: no access); the start-up goes on without it");
        // The steps after it still ran.
        Assert.NotNull(NoctraKit.AppStore);
        Assert.True(NoctraKit.Initialized);
    }
}
