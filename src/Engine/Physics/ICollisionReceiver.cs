namespace Engine.Physics;

/// <summary>Told once when a solid contact with another collider starts.</summary>
public interface ICollisionReceiver
{
    void OnCollisionEnter(Collision collision);
}
