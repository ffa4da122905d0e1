namespace Mazora.Game.Pins;

/// <summary>An obstacle that a moving pin can touch: ice blocks, bolts, fixed obstacles, plank parts.</summary>
public interface ICollisionElement
{
    /// <summary>The element was struck by a moving pin.</summary>
    void TouchFeedack();

    /// <summary>A fire pin touched the element.</summary>
    void StartFire();
}

/// <summary>A pin shape that knows the pin's length along its exit axis.</summary>
public interface IHookScaler
{
    float GetPinLenght();
}
