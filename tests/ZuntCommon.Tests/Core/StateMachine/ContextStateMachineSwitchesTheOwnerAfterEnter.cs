/*
 * Pins the order in which Init and Go call Exit and Enter and assign the owner's State. Owner logs
 * each assignment in Writes and keeps the latest in Current, while Step notes its calls in Record
 * through Context. Because an enter note includes the state the owner holds at that moment, Record
 * shows that the assignment comes after Enter.
 */
using ZuntCommon.Core.StateMachine;
using Machine = ZuntCommon.Core.StateMachine.StateMachine<ZuntCommon.Tests.Core.StateMachine.ContextStateMachineSwitchesTheOwnerAfterEnter.Owner, ZuntCommon.Tests.Core.StateMachine.ContextStateMachineSwitchesTheOwnerAfterEnter.Step>;

namespace ZuntCommon.Tests.Core.StateMachine;

public class ContextStateMachineSwitchesTheOwnerAfterEnter
{
    [Fact]
    public void Init_enters_a_new_state_and_only_then_makes_it_the_owners()
    {
        var owner = new Owner();

        Machine.AState.Init<SFirst>(owner);

        Assert.IsType<SFirst>(owner.Current);
        Assert.Same(owner, owner.Current!.Context);
        Assert.Equal(new[] { "SFirst.enter with state none" }, owner.Record);
    }

    [Fact]
    public void Go_exits_then_enters_and_leaves_the_owner_in_the_new_state()
    {
        var owner = new Owner();
        Machine.AState.Init<SFirst>(owner);
        var first = owner.Current!;

        first.Go<SSecond>();

        Assert.IsType<SSecond>(owner.Current);
        Assert.Equal(new[] { "SFirst.enter with state none", "SFirst.exit", "SSecond.enter with state SFirst" }, owner.Record);
    }

    [Fact]
    public void Going_on_from_inside_enter_leaves_the_owner_in_the_already_exited_state()
    {
        var owner = new Owner();

        // Go runs to its end inside Enter: SSkipping exits, SSecond enters while the owner still
        // has no state, and SSecond is assigned. Control then returns to Init, which assigns
        // SSkipping last, hence the order in Writes.
        Machine.AState.Init<SSkipping>(owner);

        Assert.IsType<SSkipping>(owner.Current);
        Assert.Equal(new[] { "SSkipping.exit", "SSecond.enter with state none" }, owner.Record);
        Assert.Equal(new[] { "SSecond", "SSkipping" }, owner.Writes);
    }

    public sealed class Owner : Machine.IFsm
    {
        public List<string> Record { get; } = new();

        public List<string> Writes { get; } = new();

        public Step? Current { get; private set; }

        public Step State
        {
            set
            {
                Current = value;
                Writes.Add(value.GetType().Name);
            }
        }
    }

    public abstract class Step : Machine.AState
    {
        /// <summary>
        /// The suffix is added for enter alone; "none" means State has not been assigned yet.
        /// </summary>
        protected void Note(string what) =>
            Context.Record.Add($"{GetType().Name}.{what}" + (what == "enter" ? " with state " + (Context.Current?.GetType().Name ?? "none") : ""));

        public override void Enter() => Note("enter");

        public override void Exit() => Note("exit");
    }

    private sealed class SFirst : Step;

    private sealed class SSecond : Step;

    private sealed class SSkipping : Step
    {
        /// <summary>
        /// Replaces the noting Enter, so Record holds no "SSkipping.enter" line.
        /// </summary>
        public override void Enter() => Go<SSecond>();
    }
}
