/*
 * Checks how DataService keeps installation state across starts and serves parsed configuration,
 * and how secrets and settings are loaded. Two services built on one MemoryPreferenceStore stand
 * for two starts of the same installation, because the store is all they share. LedgroState
 * carries the remote configuration both as text and as a parsed object; the tests change it after
 * the service is built to show when each form is read. The settings tests use temporary folders
 * and in-memory resources, except the last two, which read the real files under the content root
 * and so depend on what is on disk.
 */
using Mazora.Engine.Storage;
using Noctra.Backend;
using Noctra.Config;
using Noctra.Data;

namespace Mazora.Kit.Tests.Config;

public class DataServiceTests
{
    /// <summary>
    /// The initializers are the defaults: a key absent from the JSON leaves lives at 5 and theme at
    /// "day", so each test can tell a parsed value from a missing one.
    /// </summary>
    public sealed class GameRecord : NoctraConfig
    {
        public int lives = 5;
        public string theme = "day";
    }

    [Fact]
    public void First_and_second_start_of_an_installation()
    {
        // Both services must get this same store. The second one has no other way to learn that
        // "v3" was the first version or that one session has already been counted.
        var preferences = new MemoryPreferenceStore();
        var first = new DataService(preferences, new LedgroState(), "v3");
        Assert.True(first.IsFirstGameStart);
        Assert.Equal("v3", first.InitialConfigVersion);
        Assert.Equal("v3", first.CurrentConfigVersion);
        Assert.Equal(1, first.SessionSerialNumber);

        // The start with "v4" moves only the current version. The initial version stays "v3" and
        // the serial number goes from 1 to 2.
        var second = new DataService(preferences, new LedgroState(), "v4");
        Assert.False(second.IsFirstGameStart);
        Assert.Equal("v3", second.InitialConfigVersion);
        Assert.Equal("v4", second.CurrentConfigVersion);
        Assert.Equal(2, second.SessionSerialNumber);
    }

    [Fact]
    public void An_empty_first_version_sticks_and_the_counter_stops_at_its_maximum()
    {
        var preferences = new MemoryPreferenceStore();
        _ = new DataService(preferences, new LedgroState(), "");
        // Puts the stored counter at its limit before the next start. A plain increment would wrap
        // to a negative number; the service has to stay at int.MaxValue both when it is built and
        // when a further number is requested.
        preferences.SetInt(DataKeys.SessionNumber, int.MaxValue);
        var later = new DataService(preferences, new LedgroState(), "v9");
        Assert.Equal("", later.InitialConfigVersion);
        Assert.Equal(int.MaxValue, later.SessionSerialNumber);
        Assert.Equal(int.MaxValue, later.GenerateNextSessionSerialNumber());
    }

    [Fact]
    public void Custom_records_are_parsed_once_with_defaults_for_absent_keys()
    {
        var ledgro = new LedgroState();
        var data = new DataService(new MemoryPreferenceStore(), ledgro, "v1");
        // Without remote text the answer is null, and that null must not be remembered: the same
        // call has to return a record once the text has arrived.
        Assert.Null(data.GetCustomConfig<GameRecord>());

        // The text has no "lives", so the default 5 remains, and it has an "adConfig" key that
        // GameRecord does not declare, which must not make the parse fail.
        ledgro.remoteConfigJson = "{\"theme\":\"night\",\"adConfig\":{}}";
        var record = data.GetCustomConfig<GameRecord>()!;
        Assert.Equal(5, record.lives);
        Assert.Equal("night", record.theme);
        // New text after the first successful read changes nothing. The same instance comes back,
        // so callers may hold on to the record, but they will not see later text through it.
        ledgro.remoteConfigJson = "{\"theme\":\"dawn\"}";
        Assert.Same(record, data.GetCustomConfig<GameRecord>());
    }

    [Fact]
    public void Kit_records_read_the_configuration_in_use_with_defaults_for_the_rest()
    {
        var ledgro = new LedgroState();
        var data = new DataService(new MemoryPreferenceStore(), ledgro, "v1");
        // Assigned after the service is built, so the properties below have to look at the state
        // when they are read. Only skipAfterAppStart is in the JSON; the 35, the 120 and the log
        // levels come from the record defaults.
        ledgro.remoteConfig = Noctra.Config.NoctraUtils.FromJson<RemoteGameConfig>("{\"adConfig\":{\"skipAfterAppStart\":10}}");
        Assert.Equal(10, data.AdConfig.skipAfterAppStart);
        Assert.Equal(35, data.AdConfig.skipAfterAnyInterstitial);
        Assert.Equal([0, 1, 4], ledgro.remoteConfig.exceptionTracking.logLevels);
        Assert.Equal(120, data.SessionTracking.minimalGapBetweenSessions);
        Assert.Same(ledgro.remoteConfig, data.GameConfig);
    }

    [Fact]
    public void A_record_prepared_off_the_frame_loop_is_the_one_its_first_reader_gets()
    {
        var ledgro = new LedgroState { remoteConfigJson = "{\"theme\":\"night\"}" };
        var data = new DataService(new MemoryPreferenceStore(), ledgro, "v1");
        GameRecord? built = null;
        // Signals that the build has run. Waiting for it before the first read proves that the
        // work began by itself; without the wait, a build started by the reader would pass too.
        using var ran = new ManualResetEventSlim();
        data.PrepareCustomConfig(CustomConfigPreparation.Of(text =>
        {
            built = Noctra.Config.NoctraUtils.FromJson<GameRecord>(text);
            // Set before the build returns, so the read further down may arrive while the
            // preparation is still completing and must still get this very object.
            ran.Set();
            return built;
        }));
        // Read ahead, without a reader asking for it.
        Assert.True(ran.Wait(TimeSpan.FromSeconds(10)));
        var record = data.GetCustomConfig<GameRecord>()!;
        Assert.Same(built, record);
        Assert.Equal("night", record.theme);
        Assert.Same(record, data.GetCustomConfig<GameRecord>());
    }

    /// <summary>
    /// Each name selects one way for a preparation to be useless: its text was replaced, its build
    /// threw, or there was no text when it was handed over.
    /// </summary>
    public static TheoryData<string> PreparationsThatDoNotServe => new() { "text changed", "build fails", "no text" };

    [Theory]
    [MemberData(nameof(PreparationsThatDoNotServe))]
    public void A_preparation_that_does_not_serve_leaves_the_first_read_as_it_always_was(string fault)
    {
        var ledgro = new LedgroState { remoteConfigJson = fault == "no text" ? "" : "{\"theme\":\"night\"}" };
        var data = new DataService(new MemoryPreferenceStore(), ledgro, "v1");
        // The build hands out this ready object whatever text it is given, so receiving it by
        // reference would show that a useless preparation was served.
        var prepared = new GameRecord { theme = "prepared" };
        data.PrepareCustomConfig(CustomConfigPreparation.Of<GameRecord>(_ =>
            fault == "build fails" ? throw new Mazora.Engine.Json.JsonMapperException("damaged") : prepared));
        // The change comes after the preparation was handed over. The read has to follow the text
        // now in place, giving "dawn" and not a result that belongs to "night".
        if (fault == "text changed") ledgro.remoteConfigJson = "{\"theme\":\"dawn\"}";
        // Here a read happens first and finds nothing. Neither that null nor the early preparation
        // may block the later text, so the next read parses "dusk".
        if (fault == "no text")
        {
            Assert.Null(data.GetCustomConfig<GameRecord>());
            ledgro.remoteConfigJson = "{\"theme\":\"dusk\"}";
        }
        var record = data.GetCustomConfig<GameRecord>()!;
        Assert.NotSame(prepared, record);
        Assert.Equal(fault switch { "text changed" => "dawn", "no text" => "dusk", _ => "night" }, record.theme);
    }
}

public class SettingsAndSecretsTests
{
    /// <summary>
    /// Precedence is settled for each key separately: appToken is in both sources and the
    /// environment wins, while adjustAppToken is only in the file and is still taken from there.
    /// </summary>
    [Fact]
    public void Secrets_come_from_the_environment_first_then_the_user_settings_file()
    {
        var folder = Directory.CreateTempSubdirectory("kit-secrets-").FullName;
        File.WriteAllText(Path.Combine(folder, KitSecrets.UserSettingsFileName),
            "{\"appToken\":\"file-token\",\"adjustAppToken\":\"file-adjust\",\"configEndpoint\":\"https://config.example\"}");
        var environment = new Dictionary<string, string> { [KitSecrets.AppTokenVariable] = "env-token" };
        var secrets = KitSecrets.Load(folder, environment.GetValueOrDefault, _ => { });
        Assert.Equal("env-token", secrets.AppToken);
        Assert.Equal("file-adjust", secrets.AdjustAppToken);
        Assert.Equal("https://config.example", secrets.ConfigEndpoint);
        Assert.Equal("", secrets.ApplovinSdkKey);
        // The search ignores case, so it would catch the value "env-token" as well as a label such
        // as AppToken in the printed form.
        Assert.DoesNotContain("token", secrets.ToString().Replace("redacted", "", StringComparison.Ordinal), StringComparison.OrdinalIgnoreCase);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_damaged_user_settings_file_is_reported_without_its_content_and_ignored()
    {
        var folder = Directory.CreateTempSubdirectory("kit-secrets-").FullName;
        // The closing brace is missing, so the file cannot be parsed even though the token in it
        // is readable. The single warning must not quote that text.
        File.WriteAllText(Path.Combine(folder, KitSecrets.UserSettingsFileName), "{\"appToken\":\"s3cret\"");
        var warnings = new List<string>();
        var secrets = KitSecrets.Load(folder, _ => null, warnings.Add);
        Assert.Equal("", secrets.AppToken);
        Assert.DoesNotContain("s3cret", Assert.Single(warnings), StringComparison.Ordinal);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Settings_load_fills_the_service_keys_and_fails_clearly_without_the_resource()
    {
        var resources = new Support.MemoryResources();
        var logger = new Noctra.Logging.LoggerService();
        var secrets = new KitSecrets { AdjustAppToken = "adj", ApplovinSdkKey = "max", FacebookClientToken = "fb" };
        // Runs while the resources are still empty. The same resolver call succeeds below once the
        // text is added, so the missing resource alone causes this failure.
        var missing = Assert.Throws<InvalidOperationException>(() => AppRegistrySettingsResolver.Load(resources, secrets, logger));
        Assert.Equal("Failed to load App Registry Settings : not found", missing.Message);

        resources.Texts["NoctraSettings"] = Support.KitFixture.SettingsJson("mazora");
        // The service keys come from the KitSecrets object and are written into the loaded
        // settings, while version 7 comes from the text.
        var settings = AppRegistrySettingsResolver.Load(resources, secrets, logger);
        Assert.Equal(7, settings.version);
        Assert.Equal("adj", settings.config.android.googlePlay.adjustAppToken);
        Assert.Equal("max", settings.config.android.googlePlay.applovin.sdkKey);
        Assert.Equal("fb", settings.config.facebook.clientToken);
    }

    /// <summary>
    /// Four ways to be present but unreadable: text cut off after a key, an array as the root, a
    /// JSON null, and a word where version needs a number. Each has to give the "cannot read"
    /// message, so that a damaged file is not mistaken for an absent one.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":7,\"config\":")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"version\":\"seven\"}")]
    public void Shipped_settings_that_are_there_but_do_not_read_say_so_rather_than_not_found(string text)
    {
        var resources = new Support.MemoryResources();
        resources.Texts["NoctraSettings"] = text;
        var failure = Assert.Throws<InvalidOperationException>(() => AppRegistrySettingsResolver.Load(resources, KitSecrets.Empty, new Noctra.Logging.LoggerService()));
        Assert.StartsWith("Failed to load App Registry Settings : cannot read NoctraSettings: ", failure.Message);
        Assert.DoesNotContain("not found", failure.Message);
        // The bootstrap check must give the same wording as the loader, for damaged text here and
        // for absent text on the next line.
        Assert.Equal(failure.Message, Noctra.Core.KitBootstrap.ShippedSettingsProblem(resources));
        Assert.Equal("Failed to load App Registry Settings : not found", Noctra.Core.KitBootstrap.ShippedSettingsProblem(new Support.MemoryResources()));
    }

    [Fact]
    public void The_shipped_settings_hold_no_service_keys()
    {
        var text = File.ReadAllText(Path.Combine(Mazora.Engine.Resources.ContentResources.FindDefaultRoot(), "NoctraSettings.json"));
        var settings = NoctraUtils.FromJson<AppRegistrySettings>(text);
        Assert.Equal("", settings.config.android.googlePlay.adjustAppToken);
        Assert.Equal("", settings.config.android.googlePlay.applovin.sdkKey);
        Assert.Equal("", settings.config.facebook.clientToken);
        // A filled game id shows that the file was really read into the record, so the three
        // checks above cannot pass merely because nothing was mapped.
        Assert.NotEqual("", settings.config.android.googlePlay.ledgroGameId);
    }

    [Fact]
    public void The_shipped_configuration_copy_holds_the_kit_defaults_and_version()
    {
        // The copy also holds the game's records (the game's tests compare it whole with what the tool writes).
        var root = Mazora.Engine.Resources.ContentResources.FindDefaultRoot();
        var version = Noctra.Core.AppVersionInfo.Of(typeof(SettingsAndSecretsTests).Assembly);
        var gameId = ShippedConfig.GameIdOf(File.ReadAllText(Path.Combine(root, "NoctraSettings.json")));
        // The file name is built from the game id and the assembly version. After a version change
        // the copy has to be generated again, or this path does not exist.
        var path = Path.Combine(root, ShippedConfig.FileName(gameId, version));
        Assert.True(File.Exists(path), "Run: dotnet run --project tools -- gen-config");
        // Both sides are parsed before they are compared, so layout and the order of the top-level
        // keys do not matter.
        var expected = Assert.IsType<Dictionary<string, object?>>(Mazora.Engine.Json.JsonMapper.ParseUntyped(ShippedConfig.Generate(version, new RemoteGameConfig())));
        var shipped = Assert.IsType<Dictionary<string, object?>>(Mazora.Engine.Json.JsonMapper.ParseUntyped(File.ReadAllText(path)));
        var expectedConfig = Assert.IsType<Dictionary<string, object?>>(expected["game_config"]);
        var shippedConfig = Assert.IsType<Dictionary<string, object?>>(shipped["game_config"]);
        // The game_config entry is left out here because the shipped one may hold more keys than
        // the kit defaults. The loop below checks it in one direction only: each default must be
        // present with an equal value.
        foreach (var (key, value) in expected)
            if (key != "game_config") Assert.Equal(Mazora.Engine.Json.JsonMapper.WriteUntyped(value), Mazora.Engine.Json.JsonMapper.WriteUntyped(shipped[key]));
        foreach (var (key, value) in expectedConfig)
        {
            Assert.True(shippedConfig.ContainsKey(key), $"The shipped copy lacks '{key}'.");
            Assert.Equal(Mazora.Engine.Json.JsonMapper.WriteUntyped(value), Mazora.Engine.Json.JsonMapper.WriteUntyped(shippedConfig[key]));
        }
    }
}
