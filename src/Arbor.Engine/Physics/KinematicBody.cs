namespace Arbor.Engine.Physics;

/// <summary>
/// Marks an object moved by code (not by forces) whose colliders set off trigger volumes: in every fixed step,
/// each of its colliders that starts or stops overlapping a trigger reports it to both objects.
/// </summary>
public sealed class KinematicBody : Component
{
    protected override void OnEnable() => Engine.GetSystem<PhysicsWorld>().Add(this);

    protected override void OnDisable() => Engine.GetSystem<PhysicsWorld>().Remove(this);
}
