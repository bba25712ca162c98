namespace Engine.Physics;

/// <summary>Told, on the mover's own object, about each solid collider a move of the capsule character mover ran into.</summary>
public interface ICharacterHitReceiver
{
    void OnCharacterHit(CharacterHit hit);
}
