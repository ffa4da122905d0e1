using Mazora.Game.Core.Startup;

namespace Mazora.Game.Play;

/// <summary>
/// The count of pop-ups open over a level in the game scene. It never goes below 0 and starts again at 0 with
/// every scene load (a screen destroyed with its scene never lowers it). While it is above 0 the clock of a
/// running timed level stands still (one of the level's covers).
/// </summary>
public static class PauseUtil
{
    private sealed class Counter
    {
        public int Value;
    }

    private static Counter State => WorldState<Counter>.Current;

    public static int BossLevelPausedInd
    {
        get => State.Value;
        set => State.Value = Math.Max(0, value);
    }

    public static bool IsBossLevelPaused => State.Value > 0;

    public static void BossLevelPaused() => State.Value++;

    public static void BossLevelUnpaused() => BossLevelPausedInd = State.Value - 1;

    /// <summary>Called when a scene loads.</summary>
    public static void Reset() => State.Value = 0;
}
