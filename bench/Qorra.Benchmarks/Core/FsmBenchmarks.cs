/*
 * Times one signal per call on machines that Setup builds once. The Fsm machines share one Owner
 * and move between paired states, SA with SB and SKeptA with SKeptB: a string asks for the partner
 * state and Enter counts the entry. A change leaves the machine in the partner, so repeated calls
 * go back and forth and need no reset. The Stateless machines do the same counting on Phase
 * values, one for changes and one for work done without leaving a state.
 */
using BenchmarkDotNet.Attributes;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;

namespace Qorra.Benchmarks.Core;

/// <summary>
/// A signal that changes state (to fresh states, and to states the machine keeps), one handled in
/// place and one dropped, beside Stateless.
/// </summary>
[MemoryDiagnoser]
public class FsmBenchmarks
{
    private Fsm<Owner> _fsm = null!;
    private Fsm<Owner> _kept = null!;
    private Stateless.StateMachine<Phase, string> _stateless = null!;
    private Stateless.StateMachine<Phase, string> _statelessInPlace = null!;
    private readonly Owner _owner = new();

    public enum Phase
    {
        A,
        B,
    }

    [GlobalSetup]
    public void Setup()
    {
        _ = new World(new ManualTimeSource(), 1);
        _fsm = new Fsm<Owner>(_owner, new SA(), false);
        _kept = new Fsm<Owner>(_owner, new SKeptA(), false);
        // Two signals go from SKeptA to SKeptB and back, so both states have been entered before
        // timing starts and the machine is in SKeptA again.
        _kept.Signal("go");
        _kept.Signal("go");

        _stateless = new Stateless.StateMachine<Phase, string>(Phase.A);
        // The entry action does what Enter does in SA and SB, one increment on the same Owner, so
        // both sides carry equal work per change.
        _stateless.Configure(Phase.A).Permit("go", Phase.B).OnEntry(() => _owner.Entered++);
        _stateless.Configure(Phase.B).Permit("go", Phase.A).OnEntry(() => _owner.Entered++);

        _statelessInPlace = new Stateless.StateMachine<Phase, string>(Phase.A);
        _statelessInPlace.Configure(Phase.A).InternalTransition("hit", () => _owner.Hits++);
    }

    [Benchmark]
    public void FsmSignalChangingState() => _fsm.Signal("go");

    [Benchmark]
    public void FsmSignalChangingToAKeptState() => _kept.Signal("go");

    [Benchmark(Baseline = true)]
    public void StatelessFireChangingState() => _stateless.Fire("go");

    /// <summary>
    /// Both SA and SB handle int, so the call adds 1 to Hits whichever is current.
    /// </summary>
    [Benchmark]
    public void FsmSignalHandledInPlace() => _fsm.Signal(1);

    [Benchmark]
    public void StatelessInternalTransition() => _statelessInPlace.Fire("hit");

    /// <summary>
    /// Neither SA nor SB implements ISignalHandler for float, so no code of theirs runs.
    /// </summary>
    [Benchmark]
    public void FsmSignalDropped() => _fsm.Signal(2.5f);

    public sealed class Owner
    {
        public int Entered;
        public int Hits;
    }

    private sealed class SA : State<Owner>, ISignalHandler<string>, ISignalHandler<int>
    {
        public override void Enter() => Context.Entered++;

        public void Signal(string signal) => ChangeState<SB>();

        public void Signal(int signal) => Context.Hits += signal;
    }

    private sealed class SB : State<Owner>, ISignalHandler<string>, ISignalHandler<int>
    {
        public override void Enter() => Context.Entered++;

        public void Signal(string signal) => ChangeState<SA>();

        public void Signal(int signal) => Context.Hits += signal;
    }

    private sealed class SKeptA : State<Owner>, ISignalHandler<string>, IReusableState
    {
        public override void Enter() => Context.Entered++;

        public void Signal(string signal) => ChangeState<SKeptB>();
    }

    private sealed class SKeptB : State<Owner>, ISignalHandler<string>, IReusableState
    {
        public override void Enter() => Context.Entered++;

        public void Signal(string signal) => ChangeState<SKeptA>();
    }
}
