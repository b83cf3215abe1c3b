namespace Arbor.Engine.Physics;

/// <summary>
/// Told, in the fixed step, when a kinematic body's collider starts or stops overlapping a trigger volume. Both
/// sides hear it: the body's components with the trigger, the trigger's components with the body's collider.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(BoxCollider other);

    void OnTriggerExit(BoxCollider other);
}
