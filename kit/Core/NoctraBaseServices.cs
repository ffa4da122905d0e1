using System.Collections;
using Mazora.Engine.Core;
using Noctra.Ads;
using Noctra.Analytics;
using Noctra.BuildInfo;
using Noctra.Config;
using Noctra.Data;
using Noctra.Logging;
using Noctra.Threading;

namespace Noctra.Core;

/// <summary>The record of initialised kit services handed to the ad start-up and the loaders.</summary>
public sealed class NoctraBaseServices
{
    public required ILoggerService Logger { get; init; }
    public required IBuildInfoService BuildInfo { get; init; }
    public required IDataService Data { get; init; }
    public required IAnalyticsService Analytics { get; init; }
    public required IAdsService Ads { get; init; }
    public required IThreadingService Threading { get; init; }
    public IExtension? Extension { get; init; }
}

public sealed class AdsServiceInitializerContext
{
    public required NoctraBaseServices Services { get; init; }
    public required LazyAdsService LazyAdsService { get; init; }
    public required AppMarketConfig AppMarketConfig { get; init; }
}

/// <summary>The ad start-up: its routine ends once the lazy ad service runs on the real one.</summary>
public interface IAdsServiceInitializer
{
    IEnumerator Initialize();

    /// <summary>True while a consent dialog waits for the player; that time doesn't count against the start-up's bound.</summary>
    bool IsWaitingForPlayer => false;
}
