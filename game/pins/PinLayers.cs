using Mazora.Engine.Physics;

namespace Mazora.Game.Pins;

/// <summary>The project layers the pins use.</summary>
public static class PinLayers
{
    /// <summary>Colliders of hidden pins: every cast skips it.</summary>
    public const int IgnoreRaycast = LayerMask.IgnoreRaycast;

    /// <summary>Where the star of a target pin goes when the pin leaves, so it stays in sight of the effects.</summary>
    public const int LeavingStar = 6;

    /// <summary>"PhysicsLayer": solid copies of the pins' trigger colliders.</summary>
    public const int Physics = 8;

    /// <summary>"TutorialPin": handle looks highlighted by a hint.</summary>
    public const int TutorialPin = 9;

    /// <summary>Every layer but the ignore-ray layer (mask value -5): the path test's mask.</summary>
    public const int PathMask = LayerMask.DefaultRaycastLayers;

    static PinLayers()
    {
        LayerMask.Define(Physics, "PhysicsLayer");
        LayerMask.Define(TutorialPin, "TutorialPin");
    }

    /// <summary>Names the layers in the project's table (once; later calls do nothing).</summary>
    public static void EnsureDefined() { }
}
