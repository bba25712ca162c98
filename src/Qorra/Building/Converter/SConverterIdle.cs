using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Building.Converter;

/// <summary>An empty converter waiting for a delivery.</summary>
public sealed class SConverterIdle : State<ModelConverterAbstract>, ISignalHandler<SignalVisit>
{
    private bool _left;
    private Action? _landed;

    public override void Enter()
    {
        var c = Context;
        // A load kept from an earlier run converts now for the time the game was closed.
        c.TickConversion();
        c.IsActive.Value = false;
        c.Refresh();
        if (c.State.Value.OriginAmount > 0)
        {
            ChangeState<SConverterActive>();
        }
    }

    public override void Update()
    {
        // A delivery that landed after this state was entered from the active one.
        if (Context.State.Value.OriginAmount > 0)
        {
            ChangeState<SConverterActive>();
        }
    }

    public override void Exit() => _left = true;

    public void Signal(SignalVisit signal)
    {
        var from = Context.ResourceFrom;
        if (from == null || from.Value <= 0)
        {
            return;
        }

        Context.Deliver(from.Value, _landed ??= Landed);
    }

    private void Landed()
    {
        if (!_left && Context.State.Value.OriginAmount > 0)
        {
            ChangeState<SConverterActive>();
        }
    }
}
