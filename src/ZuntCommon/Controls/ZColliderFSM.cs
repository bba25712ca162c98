using Engine.Content;
using Engine.Physics;

namespace ZuntCommon.Controls;

/// <summary>Sends <see cref="key"/> once per contact start with an object tagged "Player" (solid or through its trigger).</summary>
[ContentType]
public sealed class ZColliderFSM : ZSignalEmitter<string>, ICollisionReceiver, ITriggerReceiver
{
    public string key = "";

    public void OnCollisionEnter(Collision collision) => SendIfPlayer(collision.Collider);

    public void OnTriggerEnter(Collider other) => SendIfPlayer(other);

    public void OnTriggerExit(Collider other)
    {
    }

    private void SendIfPlayer(Collider? other)
    {
        if (other != null && other.SceneObject.Tag == "Player")
        {
            Send(key);
        }
    }
}
