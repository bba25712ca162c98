/*
 * Pins down the contract of Fsm for states that are not reusable: the order of exits and enters,
 * how signals find their handlers, and what is logged. The constructor takes the owner, the first
 * state and a flag that turns logging on. States reach the owner through Context and write to its
 * Record, while the log lines are caught by a sink on the world's log. Changes are nested calls,
 * so a state that changes state inside its own Enter gets control back after its successor has
 * been entered.
 */
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Tests.Core.FSM;

public class FsmEntersFreshStatesAndRoutesSignals
{
    private readonly World _world = new(new ManualTimeSource(), 1);
    private readonly CaptureLogSink _log = new();

    /// <summary>
    /// The machines are not given a log, yet their lines arrive in this sink through the world.
    /// Each test has a new world and an empty sink.
    /// </summary>
    public FsmEntersFreshStatesAndRoutesSignals() => _world.Log.AddSink(_log);

    [Fact]
    public void The_initial_state_is_entered_during_construction_without_a_log_line()
    {
        var owner = new Owner();

        var fsm = new Fsm<Owner>(owner, new SIdle(), true);

        Assert.Equal(new[] { "SIdle.enter" }, owner.Record);
        Assert.True(fsm.CompareState<SIdle>());
        Assert.Same(owner, fsm.CurrentState.Context);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_transition_logs_then_exits_the_old_state_then_enters_the_new_one()
    {
        var owner = new Owner();
        var fsm = new Fsm<Owner>(owner, new SIdle(), true);
        // The marker comes first in the expected list, so a line logged during construction would
        // show up ahead of it.
        _log.Entries.Add(new CaptureLogSink.Entry(LogLevel.Info, "mark"));
        owner.Record.Clear();

        fsm.Signal("go");

        Assert.Equal(new[] { "SIdle.signal go", "SIdle.exit", "SWalk.enter" }, owner.Record);
        // The signal is logged before its handler runs, so its line precedes that of the change it
        // causes. The owner's name is padded with spaces, which the comparison includes.
        Assert.Equal(new[]
        {
            "mark",
            "<b>Owner               </b> <= go",
            "<b>Owner               </b> => SWalk",
        }, _log.Entries.Select(e => e.Message));
        Assert.True(fsm.CompareState<SWalk>());
    }

    /// <summary>
    /// SBounce is exited while its Enter is still running, and the rest of that Enter runs after
    /// SIdle is in place. The constructor must therefore not put its first state back once Enter
    /// returns. Only the nested change is logged, since entering the first state writes no line.
    /// </summary>
    [Fact]
    public void A_state_that_changes_state_in_its_enter_ends_construction_replaced_and_only_that_change_is_logged()
    {
        var owner = new Owner();

        var fsm = new Fsm<Owner>(owner, new SBounce(), true);

        Assert.Equal(new[] { "SBounce.enter", "SBounce.exit", "SIdle.enter", "SBounce.enter-returned" }, owner.Record);
        Assert.True(fsm.CompareState<SIdle>());
        Assert.Equal("SIdle", fsm.StateName);
        Assert.Equal(new[] { "<b>Owner               </b> => SIdle" }, _log.Entries.Select(e => e.Message));
    }

    /// <summary>
    /// SIdle is not marked reusable, so the machine makes a new object even for the class it is
    /// already in.
    /// </summary>
    [Fact]
    public void Changing_to_the_current_class_still_exits_the_old_object_and_enters_a_new_one()
    {
        var owner = new Owner();
        var fsm = new Fsm<Owner>(owner, new SIdle(), false);
        var before = fsm.CurrentState;

        fsm.Signal("again");

        Assert.NotSame(before, fsm.CurrentState);
        Assert.IsType<SIdle>(fsm.CurrentState);
        Assert.Equal(new[] { "SIdle.enter", "SIdle.signal again", "SIdle.exit", "SIdle.enter" }, owner.Record);
    }

    /// <summary>
    /// The type of the signal picks the handler: an int goes to ISignalHandler&lt;int&gt;, which
    /// passes it on as the argument of the change, so 42 ends up in SCount's Enter.
    /// </summary>
    [Fact]
    public void An_argument_reaches_the_enter_of_a_state_that_takes_one()
    {
        var owner = new Owner();
        var fsm = new Fsm<Owner>(owner, new SIdle(), false);

        fsm.Signal(42);

        Assert.True(fsm.CompareState<SCount>());
        Assert.Equal("SCount.enter 42", owner.Record[^1]);
    }

    /// <summary>
    /// SWalk implements no signal handler. The quiet machine runs first because both share one
    /// sink, which must still be empty when the loud machine starts. The loud one logs the signal
    /// as usual and then the warning, and neither throws.
    /// </summary>
    [Fact]
    public void An_unhandled_signal_is_dropped_silently_with_logging_off_and_warned_with_logging_on()
    {
        var quiet = new Fsm<Owner>(new Owner(), new SWalk(), false);
        quiet.Signal("ignored");
        Assert.Empty(_log.Entries);
        Assert.True(quiet.CompareState<SWalk>());

        var loud = new Fsm<Owner>(new Owner(), new SWalk(), true);
        loud.Signal(3.5f);
        Assert.Equal(new[]
        {
            "<b>Owner               </b> <= 3.5",
            "State <b>SWalk</b> has no handler for signal 3.5",
        }, _log.Entries.Select(e => e.Message));
    }

    /// <summary>
    /// The comparison is on the exact class, so code that asks for SIdle gets false while a
    /// subclass of it is current.
    /// </summary>
    [Fact]
    public void Comparing_with_a_base_class_of_the_current_state_is_false()
    {
        var fsm = new Fsm<Owner>(new Owner(), new SDerivedIdle(), false);

        Assert.False(fsm.CompareState<SIdle>());
        Assert.True(fsm.CompareState<SDerivedIdle>());
    }

    [Fact]
    public void Update_runs_the_current_state_and_errors_reach_the_caller()
    {
        var owner = new Owner();
        var fsm = new Fsm<Owner>(owner, new SIdle(), false);

        fsm.DoUpdate();
        Assert.Equal("SIdle.update", owner.Record[^1]);

        // The machine does not catch what Update throws; whoever calls DoUpdate has to deal with
        // it.
        owner.FailUpdate = true;
        Assert.Throws<InvalidOperationException>(fsm.DoUpdate);
    }

    /// <summary>
    /// The expected log lines contain this class's name, so renaming it means changing them as
    /// well.
    /// </summary>
    public sealed class Owner
    {
        public List<string> Record { get; } = new();

        public bool FailUpdate;
    }

    private class SIdle : State<Owner>, ISignalHandler<string>, ISignalHandler<int>
    {
        /// <summary>
        /// Uses the runtime class, so an SDerivedIdle records its own name although the method is
        /// inherited.
        /// </summary>
        public override void Enter() => Context.Record.Add(GetType().Name + ".enter");

        public override void Exit() => Context.Record.Add(GetType().Name + ".exit");

        public override void Update()
        {
            if (Context.FailUpdate)
            {
                throw new InvalidOperationException("update failed");
            }

            Context.Record.Add("SIdle.update");
        }

        public void Signal(string signal)
        {
            Context.Record.Add("SIdle.signal " + signal);
            if (signal == "go")
            {
                ChangeState<SWalk>();
            }
            else if (signal == "again")
            {
                ChangeState<SIdle>();
            }
        }

        public void Signal(int signal) => ChangeState<SCount, int>(signal);
    }

    private sealed class SDerivedIdle : SIdle
    {
    }

    private sealed class SWalk : State<Owner>
    {
        public override void Enter() => Context.Record.Add("SWalk.enter");
    }

    private sealed class SCount : State<Owner, int>
    {
        public override void Enter(int arg) => Context.Record.Add("SCount.enter " + arg);
    }

    private sealed class SBounce : State<Owner>
    {
        public override void Enter()
        {
            Context.Record.Add("SBounce.enter");
            // Runs this state's Exit and SIdle's Enter before it returns, so the next line is
            // written by a state that is no longer current.
            ChangeState<SIdle>();
            Context.Record.Add("SBounce.enter-returned");
        }

        public override void Exit() => Context.Record.Add("SBounce.exit");
    }
}
