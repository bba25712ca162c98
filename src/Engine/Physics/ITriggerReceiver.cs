namespace Engine.Physics;

/// <summary>
/// Told when another collider starts or stops overlapping a trigger on the same object (either
/// object's trigger counts). Components on both objects are told.
/// </summary>
public interface ITriggerReceiver
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other);
}
