using Mazora.Engine.Core;
using Mazora.Engine.Rendering;

namespace Mazora.Game.Pins.Effects;

/// <summary>An eye of the debug heads with eyes: it looks at the point under the pointer at about its own depth.</summary>
public sealed class EyeRotator : Component
{
    /// <summary>Share of the eye's distance from the camera at which it looks along the pointer's ray; 0 looks at the camera.</summary>
    public float rayLength { get; set; } = 0.94f;

    public float RayLenght => rayLength;

    protected override void Update()
    {
        if (Camera.Main(World) is not { } camera) return;
        var (origin, direction) = camera.ScreenPointToRay(World.Input.PointerPosition);
        float d = (Transform.Position - camera.Transform.Position).Length() * rayLength;
        Transform.LookAt(origin + d * direction, System.Numerics.Vector3.UnitY);
    }
}
