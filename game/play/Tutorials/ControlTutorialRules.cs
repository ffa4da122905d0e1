using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Play.Tutorials;

/// <summary>What the camera-control tutorial does on a level.</summary>
public enum ControlTutorialPlan
{
    /// <summary>Nothing on this level: the component stays, invisible.</summary>
    None,
    /// <summary>Nothing left to teach here: the component switches itself off.</summary>
    Deactivate,
    Rotate,
    ZoomAndDrag,
}

/// <summary>
/// The rules of the camera-control tutorial: which card runs on which level, the stored flags, the amounts
/// needed (a value of 0 or less reads as its default, with a warning) and the percentage shown.
/// </summary>
public static class ControlTutorialRules
{
    private static readonly ContollTutorialConfig Defaults = new();

    private static ContollTutorialConfig Config => PlayConfig.Current.controlTutorialConfig;

    public static bool IsTutorialComplete
    {
        get => PlayerProgress.Current.Get(ProgressKeys.ControlTutorialComplete);
        set => PlayerProgress.Current.Set(ProgressKeys.ControlTutorialComplete, value);
    }

    public static bool IsRotateTutorialComplete
    {
        get => PlayerProgress.Current.Get(ProgressKeys.RotateTutorialComplete);
        set => PlayerProgress.Current.Set(ProgressKeys.RotateTutorialComplete, value);
    }

    public static float ZoomValue => Positive(Config.zoomValue, Defaults.zoomValue, "controlTutorialConfig.zoomValue");
    public static float DragDistance => Positive(Config.dragDistance, Defaults.dragDistance, "controlTutorialConfig.dragDistance");
    public static float RotateDistance => Positive(Config.rotateDistance, Defaults.rotateDistance, "controlTutorialConfig.rotateDistance");

    /// <summary>The plan for a 1-based level number; the rotate level wins where both name the same level.</summary>
    public static ControlTutorialPlan PlanFor(int levelNumber)
    {
        var config = Config;
        if (levelNumber == config.rotateTutorialShow)
            return IsRotateTutorialComplete ? ControlTutorialPlan.Deactivate : ControlTutorialPlan.Rotate;
        if (levelNumber == config.levelShow)
            return IsTutorialComplete ? ControlTutorialPlan.Deactivate : ControlTutorialPlan.ZoomAndDrag;
        return ControlTutorialPlan.None;
    }

    /// <summary>The percentage shown for an amount left of the amount needed: whole, and never 100.</summary>
    public static int Percent(float left, float needed)
    {
        float v = MathF.Floor((1f - left / MathF.Max(needed, 1e-6f)) * 100f);
        return (int)Math.Clamp(v, 0f, 99f);
    }

    /// <summary>An old-scheme zoom amount (the wheel's camera distance) in the new scheme's scale steps.</summary>
    public static float LegacyZoomToNew(float legacy) =>
        legacy * (Input.MobileInputController.WheelZoomStep / Input.MobileInputController.WheelLegacyZoom);

    private static float Positive(float value, float fallback, string name) =>
        PlayConfig.InRange(value, float.Epsilon, ConfigRange.MaxCount, fallback, name);
}
