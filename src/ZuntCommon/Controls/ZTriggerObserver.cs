using Engine.Content;
using Engine.Physics;

namespace ZuntCommon.Controls;

/// <summary>
/// Reports its trigger volume's contacts: an entered signal with the entering collider, and a
/// left signal (no collider) when anything leaves or the observer is disabled, unless
/// <see cref="ignoreExit"/>. A left signal does not say what left.
/// </summary>
[ContentType]
public sealed class ZTriggerObserver : ZSignalEmitter<SignalTrigger>, ITriggerReceiver
{
    public string key = "";

    public bool ignoreExit;

    public void OnTriggerEnter(Collider other) => Send(new SignalTrigger(key, other));

    public void OnTriggerExit(Collider other)
    {
        if (!ignoreExit)
        {
            Send(new SignalTrigger(key, null));
        }
    }

    protected override void OnDisable()
    {
        if (!ignoreExit)
        {
            Send(new SignalTrigger(key, null));
        }
    }
}
