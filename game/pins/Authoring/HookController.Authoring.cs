using System.Numerics;
using Mazora.Engine.Physics;

namespace Mazora.Game.Pins;

/// <summary>
/// The authoring side of a pin: the exit test of the removal-order solver, which sweeps every body box of the
/// pin along a handle's up axis and lets only other pins block it (ice and obstacles are the path test's
/// business, not this one's).
/// </summary>
public sealed partial class HookController
{
    private const int MaxExitHits = 10_000;

    /// <summary>Every layer but the one hidden pins sit on.</summary>
    private const int ExitMask = ~(1 << PinLayers.IgnoreRaycast);

    /// <summary>True when at least one handle has a free way out (handles in order, the first free one wins).</summary>
    public bool CanMoveOutTutorial()
    {
        foreach (var handle in _hookHandles)
            if (IsExitFree(handle.Transform.Up)) return true;
        return false;
    }

    /// <summary>Whether no body box of the pin meets a part of another pin when swept along <paramref name="direction"/>.</summary>
    public bool IsExitFree(Vector3 direction)
    {
        foreach (var collider in _colliders)
        {
            if (collider is not BoxCollider box) continue;
            foreach (var hit in SweepBox(box, direction))
                if (IsOtherPinPart(hit.Collider)) return false;
        }
        return true;
    }

    /// <summary>Per handle, in handle order: the other pins that lie in that handle's exit path.</summary>
    public List<List<HookController>> GetNextHooks()
    {
        var result = new List<List<HookController>>(_hookHandles.Length);
        foreach (var handle in _hookHandles)
        {
            var pins = new List<HookController>();
            var up = handle.Transform.Up;
            foreach (var collider in _colliders)
            {
                if (collider is not BoxCollider box) continue;
                foreach (var hit in SweepBox(box, up))
                {
                    if (Array.IndexOf(_colliders, hit.Collider) >= 0) continue;
                    if (hit.Collider.GetComponent<HookPart>()?.Controller is { } pin && pin != this && !pins.Contains(pin)) pins.Add(pin);
                }
            }
            result.Add(pins);
        }
        return result;
    }

    /// <summary>The box's sweep: its centre in world space, half its size (scene scale not applied), its object's rotation.</summary>
    private RaycastHit[] SweepBox(BoxCollider box, Vector3 direction)
    {
        var t = box.Transform;
        var hits = PhysicsWorld.For(World).BoxCastAll(t.TransformPoint(box.Center), box.Size * 0.5f, direction, t.Rotation,
            float.PositiveInfinity, ExitMask);
        return hits.Length > MaxExitHits ? hits[..MaxExitHits] : hits;
    }

    private bool IsOtherPinPart(Collider collider) =>
        Array.IndexOf(_colliders, collider) < 0 && collider.GetComponent<HookPart>() is not null;
}
