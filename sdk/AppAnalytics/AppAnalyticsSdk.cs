using Mazora.Sdk.Common;

namespace Mazora.Sdk.AppAnalytics;

public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

public enum SdkLogLevel
{
    Verbose,
    Debug,
    Info,
    Warning,
    Error,
    Assert,
}

/// <summary>
/// Desktop stand-in for the app-analytics SDK. Its asynchronous calls complete on thread-pool threads,
/// as the real SDK's do; reports, crash records and breadcrumbs are appended to files in the data folder.
/// </summary>
public sealed class AppAnalyticsSdk
{
    public const string FunctionsFileName = "analytics-functions.jsonl";
    public const string CrashReportsFileName = "crash-reports.jsonl";

    /// <param name="warn">Hears a file of the data folder that cannot be written (see <see cref="JsonLineFile"/>).</param>
    public AppAnalyticsSdk(string dataFolder, Action<string>? warn = null)
    {
        RemoteConfig = new RemoteValues(this);
        Functions = new CloudFunctions(this, new JsonLineFile(Path.Combine(dataFolder, FunctionsFileName), warn));
        Crashlytics = new CrashReporting(new JsonLineFile(Path.Combine(dataFolder, CrashReportsFileName), warn));
        Analytics = new EventLogging(dataFolder, warn);
    }

    /// <summary>What the dependency check reports (tests set a failure).</summary>
    public DependencyStatus DependencyResult { get; set; } = DependencyStatus.Available;

    /// <summary>Test switch: the dependency check completes with an exception.</summary>
    public Exception? DependencyCheckFault { get; set; }

    /// <summary>Test switch: the remote-values fetch completes with this exception.</summary>
    public Exception? FetchFault { get; set; }

    /// <summary>Test switch: calling a cloud function fails at once.</summary>
    public bool FunctionsFail { get; set; }

    public SdkLogLevel LogLevel { get; set; } = SdkLogLevel.Info;

    public RemoteValues RemoteConfig { get; }
    public CloudFunctions Functions { get; }
    public CrashReporting Crashlytics { get; }
    public EventLogging Analytics { get; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        if (DependencyCheckFault is { } fault) throw fault;
        return DependencyResult;
    });

    public sealed class RemoteValues
    {
        private readonly AppAnalyticsSdk _sdk;
        private readonly Dictionary<string, string> _values = [];

        internal RemoteValues(AppAnalyticsSdk sdk) => _sdk = sdk;

        /// <summary>The keys known after the last fetch; a desktop has none.</summary>
        public IReadOnlyCollection<string> Keys
        {
            get { lock (_values) return [.. _values.Keys]; }
        }

        public string GetValue(string key)
        {
            lock (_values) return _values.GetValueOrDefault(key, "");
        }

        /// <summary>Fetches and activates; answers whether new values were activated.</summary>
        public Task<bool> FetchAndActivateAsync() => Task.Run(() =>
        {
            if (_sdk.FetchFault is { } fault) throw fault;
            return false;
        });
    }

    public sealed class CloudFunctions
    {
        private readonly AppAnalyticsSdk _sdk;
        private readonly JsonLineFile _file;

        internal CloudFunctions(AppAnalyticsSdk sdk, JsonLineFile file)
        {
            _sdk = sdk;
            _file = file;
        }

        public string FilePath => _file.Path;

        public Callable GetHttpsCallable(string name)
        {
            if (_sdk.FunctionsFail) throw new InvalidOperationException("Cloud functions are failing (test switch).");
            return new Callable(name, _file);
        }

        public IReadOnlyList<string> ReadCalls() => _file.ReadLines();
    }

    public sealed class Callable
    {
        private readonly JsonLineFile _file;

        internal Callable(string name, JsonLineFile file)
        {
            Name = name;
            _file = file;
        }

        public string Name { get; }

        /// <summary>Records the call with its argument map; completes on the thread pool.</summary>
        public Task CallAsync(IReadOnlyDictionary<string, object?> data) => Task.Run(() =>
            _file.Append(w =>
            {
                w.WriteString("function", Name);
                w.WriteStartObject("data");
                foreach (var (key, value) in data) w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }));
    }

    public sealed class CrashReporting
    {
        private readonly JsonLineFile _file;

        internal CrashReporting(JsonLineFile file) => _file = file;

        public bool IsCrashlyticsCollectionEnabled { get; set; } = true;
        public string FilePath => _file.Path;

        public void Log(string message) => _file.Append(w =>
        {
            w.WriteString("kind", "breadcrumb");
            w.WriteString("message", message);
        });

        public void RecordException(Exception exception) => _file.Append(w =>
        {
            w.WriteString("kind", "non_fatal");
            w.WriteString("type", exception.GetType().FullName);
            w.WriteString("message", exception.Message);
            if (exception.InnerException is { } inner) w.WriteString("inner", inner.Message);
        });

        public void SetCustomKey(string key, string value) => _file.Append(w =>
        {
            w.WriteString("kind", "custom_key");
            w.WriteString("key", key);
            w.WriteString("value", value);
        });

        public IReadOnlyList<string> ReadRecords() => _file.ReadLines();
    }
}
