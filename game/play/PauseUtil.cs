using Mazora.Game.Play.Flow;

namespace Mazora.Game.Play;

/// <summary>The count of pop-ups open over a level in the game scene, which level play keeps (see <see cref="LiveOpsLinks.PausedBy"/>).</summary>
public static class PauseUtil
{
    public static int BossLevelPausedInd
    {
        get => LiveOpsLinks.Current.PausedBy;
        set => LiveOpsLinks.Current.PausedBy = value;
    }

    public static bool IsBossLevelPaused => LiveOpsLinks.Current.IsBossLevelPaused;

    public static void BossLevelPaused() => LiveOpsLinks.Current.BossLevelPaused();

    public static void BossLevelUnpaused() => LiveOpsLinks.Current.BossLevelUnpaused();

    /// <summary>Called when a scene loads.</summary>
    public static void Reset() => LiveOpsLinks.Current.ResetPause();
}
