/*
 * Checks that a machine may keep and re-enter state objects marked IReusableState without its
 * owner seeing a difference from states made anew at each change. The nested states write their
 * enters, exits and counts into the Owner's Record, and the tests compare those records or the
 * identity of CurrentState. Signals drive the changes: a state's Signal method calls ChangeState,
 * which runs the exit and the enter before it returns. Two tests cover the cases where a kept
 * object must not be used again, and one measures allocation.
 */
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Tests.Core.FSM;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other.
/// </summary>
[Collection(OneAtATime.Name)]
public class AReusableStateIsEnteredAgainAsIfFresh
{
    private readonly World _world = new(new ManualTimeSource(), 1);

    /// <summary>
    /// The signals enter each A state three times and each B state twice, with counts in between,
    /// so leftovers from an earlier visit would show in the record.
    /// </summary>
    [Fact]
    public void Kept_states_see_the_same_exits_enters_and_signals_as_fresh_ones()
    {
        var fresh = new Owner();
        var kept = new Owner();
        var freshFsm = new Fsm<Owner>(fresh, new SFreshA(), false);
        var keptFsm = new Fsm<Owner>(kept, new SKeptA(), false);

        foreach (var signal in new[] { "go", "count", "go", "count", "count", "go", "go", "count" })
        {
            freshFsm.Signal(signal);
            keptFsm.Signal(signal);
        }

        // The records hold class names, so SKeptA has to be turned into SFreshA before the two
        // lists can match.
        Assert.Equal(fresh.Record, kept.Record.Select(r => r.Replace("Kept", "Fresh")));
        Assert.Equal("SFreshA.count 1", fresh.Record[^1]);
    }

    /// <summary>
    /// Both objects are taken after a change made by the machine, so the test makes no claim about
    /// whether the object handed to the constructor is itself kept.
    /// </summary>
    [Fact]
    public void The_second_visit_of_a_class_enters_the_instance_kept_from_the_first()
    {
        var owner = new Owner();
        var fsm = new Fsm<Owner>(owner, new SKeptA(), false);
        fsm.Signal("go");
        var b = fsm.CurrentState;
        fsm.Signal("go");
        var a = fsm.CurrentState;

        fsm.Signal("go");
        Assert.Same(b, fsm.CurrentState);
        fsm.Signal("go");
        Assert.Same(a, fsm.CurrentState);
    }

    /// <summary>
    /// The object being left cannot also be the one entered, so a change to the same class needs a
    /// second object even though the class is reusable. The two signals before it bring the machine
    /// back to SKeptA through SKeptB.
    /// </summary>
    [Fact]
    public void Changing_to_the_current_kept_class_still_leaves_one_object_and_enters_another()
    {
        var owner = new Owner();
        var fsm = new Fsm<Owner>(owner, new SKeptA(), false);
        fsm.Signal("go");
        fsm.Signal("go");
        var before = fsm.CurrentState;
        owner.Record.Clear();

        fsm.Signal("again");

        Assert.NotSame(before, fsm.CurrentState);
        Assert.Equal(new[] { "SKeptA.exit", "SKeptA.enter" }, owner.Record);
    }

    /// <summary>
    /// The outer signal is still running on the first SKeptBounce when the nested change asks for
    /// that class again. Entering the same object would reset its state under its own running
    /// method, so another one is expected.
    /// </summary>
    [Fact]
    public void A_kept_state_whose_signal_is_still_running_is_not_entered_again_inside_it()
    {
        var owner = new Owner();
        var fsm = new Fsm<Owner>(owner, new SKeptA(), false);
        fsm.Signal("bounce");
        var first = (SKeptBounce)fsm.CurrentState;
        owner.Record.Clear();

        // SKeptBounce's signal enters SKeptBack, whose Enter at once changes back to SKeptBounce.
        fsm.Signal("bounce");

        Assert.IsType<SKeptBounce>(fsm.CurrentState);
        Assert.NotSame(first, fsm.CurrentState);
        // The last entry comes after SKeptBounce.enter because the nested change finishes before
        // SKeptBack's Enter continues.
        Assert.Equal(new[] { "SKeptBounce.exit", "SKeptBack.enter", "SKeptBack.exit", "SKeptBounce.enter", "SKeptBack.enter-returned" }, owner.Record);
    }

    [Fact]
    public void Changing_back_and_forth_between_kept_states_makes_no_garbage()
    {
        var owner = new Owner();
        var fsm = new Fsm<Owner>(owner, new SKeptA(), false);
        owner.Quiet = true;
        // These four changes visit both classes twice, so the objects to be kept and the
        // first-call costs are out of the way before measuring. The machine ends on SKeptA again.
        for (var i = 0; i < 4; i++)
        {
            fsm.Signal("go");
        }

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            fsm.Signal("go");
            fsm.DoUpdate();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Owner
    {
        public readonly List<string> Record = new();
        /// <summary>
        /// Stops recording during the allocation test, since joining the strings and growing the
        /// list would both allocate.
        /// </summary>
        public bool Quiet;

        /// <summary>
        /// Name and event arrive as separate strings and are joined only when recorded, so a quiet
        /// enter or exit builds no string.
        /// </summary>
        public void Add(string name, string what)
        {
            if (!Quiet)
            {
                Record.Add(name + what);
            }
        }
    }

    // The same two states, once fresh at every change and once kept; each counts "count" signals
    // since its own entry, which a kept state must start again from zero.
    private abstract class Counting : State<Owner>
    {
        private int _count;

        public override void Enter()
        {
            // A kept object still holds the count of its last visit. Without this reset the last
            // signal of the comparison test would record count 3 for SKeptA, where the fresh state
            // records count 1.
            _count = 0;
            Context.Add(GetType().Name, ".enter");
        }

        public override void Exit() => Context.Add(GetType().Name, ".exit");

        /// <summary>
        /// This builds its text before Add can look at Quiet, so it allocates even when quiet; the
        /// allocation test sends no signal that leads here.
        /// </summary>
        protected void Count() => Context.Add(GetType().Name, ".count " + ++_count);
    }

    private sealed class SFreshA : Counting, ISignalHandler<string>
    {
        public void Signal(string signal)
        {
            if (signal == "go")
            {
                ChangeState<SFreshB>();
            }
            else
            {
                Count();
            }
        }
    }

    private sealed class SFreshB : Counting, ISignalHandler<string>
    {
        public void Signal(string signal)
        {
            if (signal == "go")
            {
                ChangeState<SFreshA>();
            }
            else
            {
                Count();
            }
        }
    }

    private sealed class SKeptA : Counting, ISignalHandler<string>, IReusableState
    {
        public void Signal(string signal)
        {
            switch (signal)
            {
                case "go":
                    ChangeState<SKeptB>();
                    break;
                // Asks for the class that is already current, which exercises the rule that the
                // object being left is not the one entered.
                case "again":
                    ChangeState<SKeptA>();
                    break;
                case "bounce":
                    ChangeState<SKeptBounce>();
                    break;
                default:
                    Count();
                    break;
            }
        }
    }

    private sealed class SKeptB : Counting, ISignalHandler<string>, IReusableState
    {
        public void Signal(string signal)
        {
            if (signal == "go")
            {
                ChangeState<SKeptA>();
            }
            else
            {
                Count();
            }
        }
    }

    private sealed class SKeptBounce : Counting, ISignalHandler<string>, IReusableState
    {
        public void Signal(string signal) => ChangeState<SKeptBack>();
    }

    /// <summary>
    /// Never rests as the current state: its Enter leaves at once, so it needs no signal handler.
    /// </summary>
    private sealed class SKeptBack : Counting, IReusableState
    {
        public override void Enter()
        {
            // Has to run before the change, or the record would show this state's exit ahead of
            // its enter.
            base.Enter();
            ChangeState<SKeptBounce>();
            Context.Add("SKeptBack", ".enter-returned");
        }
    }
}
