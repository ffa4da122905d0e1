/*
 * Gathers the shared handlers of the game's event types in one list and hands them one by one to
 * the analytics service. A new event type needs its static Handler added to the list, or
 * RegisterEventHandlers will not file it.
 */
using Noctra.Analytics;

namespace Mazora.Game.Core.Analytics;

/// <summary>Files the handlers of the game's events with the kit; the loader calls it once per process.</summary>
public static class CustomEventsRegistrator
{
    /// <summary>
    /// Reading the property builds the list anew, but the handlers in it are the same static
    /// instances as before.
    /// </summary>
    public static IReadOnlyList<IAnalyticsEventHandler> Handlers =>
    [
        BoosterRemoverBuyEvent.Handler, BoosterRemoverUsedEvent.Handler, BoosterHintBuyEvent.Handler, BoosterHintUsedEvent.Handler,
        IAPEvents.InAppShopScreenShownEvent.Handler,
        LifeGettedEvent.Handler, LifeLostEvent.Handler, LifeCountOnLevelStartEvent.Handler, LifeCountOnLevelCompleteEvent.Handler,
        SoftCurrencyIncomeEvent.Handler, SoftCurrencyOutcomeEvent.Handler,
        BossLevelOfferShownEvent.Handler, PlayBossLevelEvent.Handler, SkipBossLevelEvent.Handler, FailBossLevelEvent.Handler,
        FailBossLevelLoseEvent.Handler, FailBossLevelContinueCoinsEvent.Handler, FailBossLevelContinueRewardEvent.Handler,
        CompleteBossLevelEvent.Handler,
        ChallengeLevelCompleteEvent.Handler, ChallengeLevelFailEvent.Handler, ChallengeLevelStartEvent.Handler,
        ChallengeListOpenedEvent.Handler, ChallengeLevelBuyEvent.Handler,
        LevelCompleteEvent.Handler, LevelFailEvent.Handler, HintShowedEvent.Handler, HintPressEvent.Handler,
        LevelRaceWelcomeScreenEvent.Handler, LevelRaceStartEvent.Handler, LevelRaceCompleteEvent.Handler,
        LevelRestartEvent.Handler, LevelStartEvent.Handler,
        LevelMissionsStartedEvent.Handler, LevelMissionClaimedEvent.Handler,
        FirstFreeChallengeStartedFromWelcomeScreenEvent.Handler, OpenLobbyScreenEvent.Handler, SessionTimeEvent.Handler,
    ];

    /// <summary>
    /// Nothing here remembers an earlier run: a second call would hand the same instances to the
    /// service again.
    /// </summary>
    public static void RegisterEventHandlers()
    {
        var analytics = Noctra.Noctra.Analytics;
        foreach (var handler in Handlers) analytics.RegisterEventHandler(handler);
    }
}
