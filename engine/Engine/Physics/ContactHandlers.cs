namespace Mazora.Engine.Physics;

/// <summary>
/// Implemented by components that react to trigger contacts. The world calls the enabled handlers on the
/// collider's object and, when different, on its body's object, once per step: enter when an overlap begins,
/// stay while it lasts, exit when it ends. A collider that is disabled or destroyed leaves without an exit.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>
/// Implemented by components that react to solid contacts of a dynamic body (with a static, kinematic or
/// other dynamic collider); delivered like <see cref="ITriggerHandler"/>.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
