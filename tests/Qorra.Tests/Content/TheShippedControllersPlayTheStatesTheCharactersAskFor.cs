/*
 * Plays the animation controllers from the real content folder on a bare figure and checks which
 * states they reach. The constructor loads the content into a new world for each test case, and
 * Figure adds a root carrying the animator above a body with five parts. The tests then either
 * call Play directly or set parameters, and step the world so that the controller can react.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;
using Qorra.Game;

namespace Qorra.Tests.Content;

public class TheShippedControllersPlayTheStatesTheCharactersAskFor
{
    private const float Frame = 1f / 60f;
    private readonly World _world = new(new ManualTimeSource(), 3);
    private readonly CaptureLogSink _log = new();

    public TheShippedControllersPlayTheStatesTheCharactersAskFor()
    {
        _world.Log.AddSink(_log);
        new ContentLoader(GameAssemblies.All).Load(ContentFolder(), _world);
    }

    private static string ContentFolder() => ContentFolders.Above(AppContext.BaseDirectory);

    private AnimationController Figure(string controller)
    {
        var root = new SceneObject(controller);
        var body = new SceneObject("Body");
        body.Transform.SetParent(root.Transform);
        // The parts hang below Body, the same layout the shipped hero has under his Model object,
        // where the animator sits.
        foreach (var part in new[] { "Head", "ArmL", "ArmR", "LegL", "LegR" })
        {
            new SceneObject(part).Transform.SetParent(body.Transform);
        }

        var anim = root.AddComponent<AnimationController>();
        // Set before the root joins the world, so the controller is in place for the first step.
        anim.controller = _world.Content.Assets.Get<AnimationControllerAsset>(controller);
        _world.Add(root);
        return anim;
    }

    [Theory]
    [InlineData("Creature", "Fall,Idle,Walk,Balance,Escape,Attack")]
    [InlineData("Minion", "Fall,Idle,Walk,Balance,Escape,Panic")]
    [InlineData("Follower", "Jump,Walk,Idle")]
    [InlineData("Hero", "Idle,Run,Attack,Death")]
    public void Every_state_the_code_plays_exists_and_plays_on_a_figure_with_the_named_parts(string controller, string states)
    {
        var anim = Figure(controller);
        foreach (var state in states.Split(','))
        {
            anim.Play(state);
            // The state must change within the Play call itself; the step afterwards runs it for a
            // frame, so that any warning it causes reaches the log.
            Assert.Equal(state, anim.CurrentStateName);
            _world.Step(Frame);
        }

        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void The_hero_runs_on_move_speed_strikes_on_its_trigger_and_lies_down_while_dead()
    {
        var anim = Figure("Hero");
        _world.Step(Frame);
        Assert.Equal("Idle", anim.CurrentStateName);

        anim.SetFloat("MoveSpeed", 3f);
        _world.Step(Frame);
        Assert.Equal("Run", anim.CurrentStateName);

        anim.SetTrigger("TriggerHit");
        _world.Step(Frame);
        Assert.Equal("Attack", anim.CurrentStateName);
        // One second is enough for the strike to end. MoveSpeed is still 3, so it falls back to
        // Run and not to Idle.
        _world.Run(60, Frame);
        Assert.Equal("Run", anim.CurrentStateName);

        anim.SetBool("IsDead", true);
        // A strike requested while dead must not pull the figure out of Death.
        anim.SetTrigger("TriggerHit");
        _world.Run(3, Frame);
        Assert.Equal("Death", anim.CurrentStateName);
        // Withdraws the strike, so that a trigger still pending cannot start Attack once IsDead is
        // cleared.
        anim.ResetTrigger("TriggerHit");

        anim.SetBool("IsDead", false);
        anim.SetFloat("MoveSpeed", 0f);
        _world.Run(3, Frame);
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    /// <summary>
    /// No Play call and no parameter is involved: the first state is the one the controller starts
    /// in, and it has to give way to Idle within a further 60 frames.
    /// </summary>
    [Theory]
    [InlineData("Creature", "Fall", "Idle")]
    [InlineData("Follower", "Jump", "Idle")]
    public void A_landing_state_settles_into_idle_by_itself(string controller, string first, string then)
    {
        var anim = Figure(controller);
        _world.Step(Frame);
        Assert.Equal(first, anim.CurrentStateName);

        _world.Run(60, Frame);

        Assert.Equal(then, anim.CurrentStateName);
    }
}
