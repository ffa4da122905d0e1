using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Physics;
using Mazora.Engine.Tweens;

namespace Mazora.Game.Pins.Special;

/// <summary>
/// A bolt the player knocks off with a tap: pressed it shrinks a little, tapped it screws out along its up
/// axis and shrinks away. It stays in the scene at zero size; nothing else reacts to it. It does not burn.
/// </summary>
public sealed class PinBolt : Component, ICollisionElement
{
    private Collider? _collider;
    private bool _isDestroyed;

    public Collider? Collider => _collider;
    public bool IsDestroyed => _isDestroyed;

    public void Setup(Collider collider) => _collider = collider;

    public void Initialize() { }

    public void Press() => Transform.DOScale(0.8f, 0.1f);

    public void Up() => Transform.DOScale(1f, 0.1f);

    /// <summary>Once: up 5 units and a -270 degree turn about its up axis in 0.3 s, then shrinks to nothing.</summary>
    public void BoltDestroy()
    {
        if (_isDestroyed) return;
        _isDestroyed = true;
        Transform.DOMove(Transform.Position + Transform.Up * 5f, 0.3f);
        Transform.DOLocalRotate(new Vector3(0f, -270f, 0f), 0.3f, RotateMode.LocalAxisAdd);
        Transform.DOScale(Vector3.Zero, 0.2f).SetDelay(0.1f);
    }

    public void TouchFeedack() { }

    public void StartFire() => throw new NotImplementedException("A bolt does not take fire.");
}
