/*
 * Records the contact reports an object receives as short text lines, so tests can compare them in
 * order. On attaches a recorder and swaps its own list for the caller's, which lets several
 * recorders write to one log.
 */
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger and collision report its object receives into a shared list.</summary>
public sealed class ContactRecorder : Component, ITriggerReceiver, ICollisionReceiver
{
    [Engine.Content.NotContent]
    public List<string> Log = new();

    [Engine.Content.NotContent]
    public List<Collision> Collisions = new();

    /// <summary>
    /// The mark between the names tells the kind: + for enter, - for exit and * for a collision,
    /// with the receiving object first, as in "still+moving".
    /// </summary>
    public void OnTriggerEnter(Collider other) => Log.Add($"{SceneObject.Name}+{other.SceneObject.Name}");

    public void OnTriggerExit(Collider other) => Log.Add($"{SceneObject.Name}-{other.SceneObject.Name}");

    public void OnCollisionEnter(Collision collision)
    {
        Log.Add($"{SceneObject.Name}*{collision.Collider.SceneObject.Name}");
        Collisions.Add(collision);
    }

    public static ContactRecorder On(Component c, List<string> log)
    {
        var r = c.SceneObject.AddComponent<ContactRecorder>();
        r.Log = log;
        return r;
    }
}
