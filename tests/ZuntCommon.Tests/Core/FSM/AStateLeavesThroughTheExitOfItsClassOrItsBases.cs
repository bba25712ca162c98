/*
 * Checks which Exit runs when a state is left: its own, one inherited from a base class, or none
 * at all. The owner is simply a list of strings, so the states write to their Context and the
 * tests read the same list. Each state's Signal method changes to the next state, and the strings
 * sent mostly serve to trigger that.
 */
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace ZuntCommon.Tests.Core.FSM;

public class AStateLeavesThroughTheExitOfItsClassOrItsBases
{
    /// <summary>
    /// Each test gets its own world, because xUnit builds a new instance of the class for every
    /// test.
    /// </summary>
    private readonly World _world = new(new ManualTimeSource(), 1);

    // The state left is either the one the machine was built with or one reached by a change.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_exit_declared_on_a_base_class_runs_when_the_state_is_left(bool reachedByAChange)
    {
        var owner = new List<string>();
        var fsm = reachedByAChange
            ? new Fsm<List<string>>(owner, new SStart(), false)
            : new Fsm<List<string>>(owner, new SInherited(), false);
        if (reachedByAChange)
        {
            // SStart answers any signal by changing to SInherited, so from here both cases stand
            // in the same state, one entered by a change and one at construction.
            fsm.Signal("inherit");
        }

        owner.Clear();

        fsm.Signal("plain");

        Assert.Equal(new[] { "base exit", "plain enter" }, owner);
    }

    /// <summary>
    /// SPlain has no Exit and SOwnExit has no Enter, so the first change adds nothing to the list.
    /// The second change adds both "own exit" and "plain enter".
    /// </summary>
    [Fact]
    public void A_state_without_an_exit_of_its_own_is_left_quietly_and_the_next_one_still_exits()
    {
        var owner = new List<string>();
        var fsm = new Fsm<List<string>>(owner, new SPlain(), false);

        fsm.Signal("own");
        fsm.Signal("plain");

        Assert.Equal(new[] { "plain enter", "own exit", "plain enter" }, owner);
    }

    private abstract class SWithBaseExit : State<List<string>>
    {
        public override void Exit() => Context.Add("base exit");
    }

    private sealed class SInherited : SWithBaseExit, ISignalHandler<string>
    {
        public void Signal(string signal) => ChangeState<SPlain>();
    }

    private sealed class SStart : State<List<string>>, ISignalHandler<string>
    {
        public void Signal(string signal) => ChangeState<SInherited>();
    }

    private sealed class SPlain : State<List<string>>, ISignalHandler<string>
    {
        public override void Enter() => Context.Add("plain enter");

        public void Signal(string signal)
        {
            // Other signals are ignored here, so SPlain stays current unless told "own".
            if (signal == "own")
            {
                ChangeState<SOwnExit>();
            }
        }
    }

    private sealed class SOwnExit : State<List<string>>, ISignalHandler<string>
    {
        public override void Exit() => Context.Add("own exit");

        public void Signal(string signal) => ChangeState<SPlain>();
    }
}
