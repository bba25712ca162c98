/*
 * Each update converts the units due and goes idle once the load is empty; visits meanwhile top it
 * up.
 */
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building.Converter;

/// <summary>A converter with a load, converting every frame and taking top-ups while there is room.</summary>
public sealed class SConverterActive : State<ModelConverterAbstract>, ISignalHandler<SignalVisit>
{
    public override void Enter()
    {
        Context.IsActive.Value = true;
        Context.Refresh();
    }

    public override void Update()
    {
        Context.TickConversion();
        if (Context.State.Value.OriginAmount <= 0)
        {
            ChangeState<SConverterIdle>();
        }
    }

    public void Signal(SignalVisit signal)
    {
        var from = Context.ResourceFrom;
        if (from == null || from.Value <= 0)
        {
            return;
        }

        // Deliver caps the request at Room(). No callback is needed: units landing after the
        // switch to idle are noticed by that state's Update.
        Context.Deliver(from.Value, null);
    }
}
