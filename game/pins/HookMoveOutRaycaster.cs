using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;

namespace Mazora.Game.Pins;

/// <summary>
/// The path test of one pin handle: sweeps the outline of the head along the exit direction through the whole
/// scene and reports the first thing that would stop the pin.
/// </summary>
public sealed class HookMoveOutRaycaster : Component
{
    private Transform _raycastPointer = null!;
    private Transform _rightBound = null!;
    private Transform _upBound = null!;

    /// <summary>The sweep's frame: start at its position, along its forward axis, oriented as it is.</summary>
    public Transform RaycastPointer => _raycastPointer;

    public void Setup(Transform raycastPointer, Transform rightBound, Transform upBound)
    {
        _raycastPointer = raycastPointer;
        _rightBound = rightBound;
        _upBound = upBound;
    }

    /// <summary>Half extents of the swept rectangle, in the pointer's frame (z is 0: a flat box).</summary>
    public Vector3 HalfExtents => new(
        _raycastPointer.InverseTransformPoint(_rightBound.Position).X,
        _raycastPointer.InverseTransformPoint(_upBound.Position).Y,
        0f);

    /// <summary>True when the way out is clear; else false with the world point where the sweep met the blocker.</summary>
    public bool CanMoveOut(HookController exceptHook, out Vector3 touchPos) => CanMoveOut(exceptHook, out touchPos, out _);

    public bool CanMoveOut(HookController exceptHook, out Vector3 touchPos, out Collider? blocker)
    {
        var half = HalfExtents;
        half = new Vector3(MathF.Abs(half.X), MathF.Abs(half.Y), 0f);
        var hits = PhysicsWorld.For(World).BoxCastAll(_raycastPointer.Position, half, _raycastPointer.Forward,
            _raycastPointer.Rotation, float.PositiveInfinity, PinLayers.PathMask);
        touchPos = Vector3.Zero;
        blocker = null;
        // Hits come in the physics query's order, which for this engine is nearest first.
        foreach (var hit in hits)
        {
            if (!Blocks(hit.Collider, exceptHook)) continue;
            touchPos = hit.Point;
            blocker = hit.Collider;
            return false;
        }
        return true;
    }

    private static bool Blocks(Collider collider, HookController exceptHook)
    {
        if (collider.GetComponent<HookPart>() is { } part)
        {
            var pin = part.Controller;
            return pin is not null && !pin.IsGhost && pin != exceptHook && !pin.Removed;
        }
        return collider.GetComponent<ICollisionElement>() is not null;
    }
}
