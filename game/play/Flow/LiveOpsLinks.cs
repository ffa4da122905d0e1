using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Game.Core.Config;

namespace Mazora.Game.Play.Flow;

/// <summary>A boss level offered at a level number: the level and its reward.</summary>
public sealed record BossOffer(DravoLevelConfig LevelConfig, Core.Config.Rewards Reward);

/// <summary>
/// What level play asks of the live-ops features: boss offers, missions, challenges, the chest key, the race
/// widget, the pin-progress prize and the pause counter of screens over a level. Each starts switched off
/// (no offer, nothing counted), so a level plays the same with or without them; the features put theirs in.
/// </summary>
public sealed class LiveOpsLinks
{
    private static readonly ConditionalWeakTable<World, LiveOpsLinks> PerWorld = new();
    private static readonly LiveOpsLinks Detached = new();

    public static LiveOpsLinks For(World world) => PerWorld.GetValue(world, static _ => new LiveOpsLinks());

    public static LiveOpsLinks Current => World.Current is { } world ? For(world) : Detached;

    /// <summary>The boss level offered at a level number (index + 1), or none.</summary>
    public Func<int, BossOffer?> BossOfferAt { get; set; } = static _ => null;
    /// <summary>A boss level started at this level number.</summary>
    public Action<int> BossLevelStarted { get; set; } = static _ => { };

    public Action UpdateMissions { get; set; } = static () => { };
    public Action MissionsLevelCompleted { get; set; } = static () => { };
    /// <summary>A pin pulled by the player (not by a booster), for the pin missions.</summary>
    public Action MissionsPinRemoved { get; set; } = static () => { };
    public Action<int> ChallengeCompleted { get; set; } = static _ => { };

    /// <summary>The level index at which the last chest key was collected.</summary>
    public Func<int> LastKeyCollectLevel { get; set; } = static () => -1;
    public Action<int> KeyCollected { get; set; } = static _ => { };

    public Action ShowRaceWidget { get; set; } = static () => { };
    public Action HideRaceWidget { get; set; } = static () => { };

    /// <summary>The pin-progress bar: shown or hidden, and its count of the full count.</summary>
    public Action<bool> PinProgressVisible { get; set; } = static _ => { };
    public Action<int, int> PinProgressSet { get; set; } = static (_, _) => { };
    public Action<int> PinProgressAdd { get; set; } = static _ => { };
    /// <summary>Opens the prize screen; it calls back when the prize is claimed.</summary>
    public Action<Action> ShowPinProgressPrize { get; set; } = static _ => { };
    public Func<bool> PinProgressPrizeShowing { get; set; } = static () => false;

    // The count of pop-ups open over a running level is the live-ops pause counter (reset on every scene load,
    // never below 0); a timed level's clock stands still while it is above 0 (see LevelCover).
    public bool IsBossLevelPaused => PauseUtil.IsBossLevelPaused;

    public void BossLevelPaused() => PauseUtil.BossLevelPaused();

    public void BossLevelUnpaused() => PauseUtil.BossLevelUnpaused();

    /// <summary>Every scene load starts with no pause raised.</summary>
    public void ResetPause() => PauseUtil.Reset();
}
