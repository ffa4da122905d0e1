using System.Numerics;
using Mazora.Engine.Physics;
using Mazora.Engine.Tweens;
using Mazora.Game.Pins.Effects;

namespace Mazora.Game.Pins;

/// <summary>Hidden pins: the ghosts a moving pin passes and reveals, and the pins that show when another leaves.</summary>
public sealed partial class HookController
{
    /// <summary>A box whose overlaps link the pins this pin reveals when they leave (chain elements register theirs).</summary>
    public void AddCheckRevealPinColldier(BoxCollider collider)
    {
        if (!_hiddenCheckCollider.Contains(collider)) _hiddenCheckCollider.Add(collider);
    }

    /// <summary>While the pin moves, hidden pins it passed show once it is more than the reveal distance past them.</summary>
    protected override void Update()
    {
        if (!_moving || _ghostPinsTriggered.Count == 0) return;
        float reveal = _ghostRevealDistance;
        if (_lenghtAchor is not null) reveal += Transform.InverseTransformPoint(_lenghtAchor.Position).Length();
        // Runs every frame of a move: the records still waiting are kept in place, in order, with no list per frame.
        int kept = 0;
        for (int i = 0; i < _ghostPinsTriggered.Count; i++)
        {
            var record = _ghostPinsTriggered[i];
            var offset = Project(record._ghost.Transform.Position - Transform.Position, _lastDirection);
            if (offset.Length() <= reveal)
            {
                _ghostPinsTriggered[kept++] = record;
                continue;
            }
            ParticlesSpawner.In(World)?.SpawnParticle(ParticleId.reveal, record._touchPoint, Transform.Rotation, autoPlay: true);
            record._ghost.Reveal(this);
        }
        _ghostPinsTriggered.RemoveRange(kept, _ghostPinsTriggered.Count - kept);
    }

    private void RevealAllTriggered()
    {
        var records = _ghostPinsTriggered.ToList();
        _ghostPinsTriggered.Clear();
        foreach (var record in records) record._ghost.Reveal(this);
    }

    /// <summary>A hidden pin becomes a normal one: its colliders return to the default layer and it takes its look.</summary>
    public void Reveal(HookController mover)
    {
        if (!_isGhost) return;
        SaveData.sRevealed = 1;
        foreach (var c in _colliders) c.Object.Layer = 0;
        _isGhost = false;
        _visual.DOPunchScale(new Vector3(0.1f), 0.1f, 10, 1f);
        Env.Events.Revealed(this);
        UpdateMaterial();
        foreach (var switcher in _targetSwitchers) switcher.UpdatePin();
    }

    /// <summary>Links this pin to the pins overlapping its check boxes: this pin shows when such a pin leaves.</summary>
    public void CheckRevealHiddenPins()
    {
        var physics = PhysicsWorld.For(World);
        foreach (var box in _hiddenCheckCollider)
        {
            var t = box.Transform;
            foreach (var hit in physics.OverlapBox(t.TransformPoint(box.Center), box.Size * 0.5f, t.Rotation, triggers: QueryTriggers.Collide))
            {
                if (hit.GetComponent<HookPart>()?.Controller is not { } other || other == this || _pinsHiddenReveal.Contains(other)) continue;
                _pinsHiddenReveal.Add(other);
                other.OnPostMoveOut += Reveal;
            }
        }
    }
}
