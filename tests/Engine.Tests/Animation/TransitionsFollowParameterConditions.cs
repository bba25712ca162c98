/*
 * Checks when a controller changes state and how the pose follows. Most tests set a parameter,
 * step the world and read the state name; because each posed state holds the arm at its own x, the
 * arm's position also shows which state, or what blend of two, is playing. Conditions are
 * evaluated during a step, so a parameter set between steps takes effect on the next one. Play and
 * CrossFade change state directly, without a condition.
 */
using Engine.Animation;
using Engine.Diagnostics;

namespace Engine.Tests.Animation;

public class TransitionsFollowParameterConditions
{
    /// <summary>
    /// One parameter P guards the only transition, so nothing leads back from Run. Idle holds the
    /// arm at x = 0 and Run at x = 4; a fade of 0 switches within the step that fires.
    /// </summary>
    private static AnimationControllerAsset IdleToRun(AnimationParameterType type, AnimationConditionMode mode, float threshold, float fade = 0f) => new()
    {
        name = "Hero",
        parameters = { new AnimationParameter { name = "P", type = type } },
        states = { Rig.Pose("Idle", 0f), Rig.Pose("Run", 4f) },
        transitions =
        {
            new AnimationTransition
            {
                from = "Idle", to = "Run", duration = fade,
                conditions = { new AnimationCondition { parameter = "P", mode = mode, threshold = threshold } },
            },
        },
    };

    private static void Set(AnimationController c, AnimationParameterType type, float value)
    {
        switch (type)
        {
            case AnimationParameterType.Float: c.SetFloat("P", value); break;
            case AnimationParameterType.Int: c.SetInt("P", (int)value); break;
            case AnimationParameterType.Bool: c.SetBool("P", value != 0); break;
            // A trigger has no false value to write, so a value of 0 matches no case and leaves it
            // unset.
            case AnimationParameterType.Trigger when value != 0: c.SetTrigger("P"); break;
        }
    }

    /// <summary>
    /// Greater and Less are strict: the rows whose value equals the threshold expect no change.
    /// </summary>
    [Theory]
    [InlineData(AnimationParameterType.Float, AnimationConditionMode.Greater, 0.1f, 0.2f, true)]
    [InlineData(AnimationParameterType.Float, AnimationConditionMode.Greater, 0.1f, 0.1f, false)]
    [InlineData(AnimationParameterType.Float, AnimationConditionMode.Less, -0.1f, -0.2f, true)]
    [InlineData(AnimationParameterType.Float, AnimationConditionMode.Less, -0.1f, -0.1f, false)]
    [InlineData(AnimationParameterType.Int, AnimationConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimationParameterType.Int, AnimationConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimationParameterType.Int, AnimationConditionMode.NotEquals, 2f, 3f, true)]
    [InlineData(AnimationParameterType.Bool, AnimationConditionMode.True, 0f, 1f, true)]
    [InlineData(AnimationParameterType.Bool, AnimationConditionMode.True, 0f, 0f, false)]
    [InlineData(AnimationParameterType.Bool, AnimationConditionMode.False, 0f, 0f, true)]
    [InlineData(AnimationParameterType.Trigger, AnimationConditionMode.Trigger, 0f, 1f, true)]
    [InlineData(AnimationParameterType.Trigger, AnimationConditionMode.Trigger, 0f, 0f, false)]
    public void A_transition_fires_exactly_when_its_condition_holds(AnimationParameterType type, AnimationConditionMode mode, float threshold, float value, bool fires)
    {
        var rig = new Rig(IdleToRun(type, mode, threshold));
        // This step runs on the parameter's default. A row such as Bool with False can already
        // fire here, and the final check still holds because Run has no way out.
        rig.World.Step(0.1f);

        Set(rig.Controller, type, value);
        rig.World.Step(0.1f);

        Assert.Equal(fires ? "Run" : "Idle", rig.Controller.CurrentStateName);
        Assert.Equal(fires ? 4f : 0f, rig.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_it_fires_and_a_reset_one_fires_nothing()
    {
        var asset = IdleToRun(AnimationParameterType.Trigger, AnimationConditionMode.Trigger, 0f);
        // The way back listens to the same trigger, so one that outlived its transition would
        // return the hero to Idle on the next step.
        asset.transitions.Add(new AnimationTransition
        {
            from = "Run", to = "Idle", duration = 0f,
            conditions = { new AnimationCondition { parameter = "P", mode = AnimationConditionMode.Trigger } },
        });
        var rig = new Rig(asset);

        rig.Controller.SetTrigger("P");
        rig.World.Step(0.1f);
        Assert.Equal("Run", rig.Controller.CurrentStateName);
        Assert.False(rig.Controller.IsTriggerSet("P"));

        rig.World.Step(0.1f);
        Assert.Equal("Run", rig.Controller.CurrentStateName);

        rig.Controller.SetTrigger("P");
        rig.Controller.ResetTrigger("P");
        rig.World.Step(0.1f);
        // Setting and then resetting between steps leaves nothing for the step to see, so Run
        // stays.
        Assert.Equal("Run", rig.Controller.CurrentStateName);
    }

    [Fact]
    public void A_trigger_set_while_no_transition_wants_it_waits_until_one_does()
    {
        var asset = IdleToRun(AnimationParameterType.Trigger, AnimationConditionMode.Trigger, 0f);
        // The condition alone is no longer enough: the state must also have reached 0.5 of its
        // one-second clip.
        asset.transitions[0].hasExitTime = true;
        asset.transitions[0].exitTime = 0.5f;
        var rig = new Rig(asset);

        rig.Controller.SetTrigger("P");
        rig.World.Step(0.25f);
        Assert.Equal("Idle", rig.Controller.CurrentStateName);
        // At 0.25 the exit time blocks the transition, and a blocked transition must leave the
        // trigger set.
        Assert.True(rig.Controller.IsTriggerSet("P"));

        rig.World.Step(0.25f);
        // The state time is now exactly 0.5, so reaching the exit time suffices; passing it is not
        // required.
        Assert.Equal("Run", rig.Controller.CurrentStateName);
        Assert.False(rig.Controller.IsTriggerSet("P"));
    }

    [Fact]
    public void A_fade_blends_from_the_old_pose_to_the_new_over_its_duration()
    {
        var rig = new Rig(IdleToRun(AnimationParameterType.Bool, AnimationConditionMode.True, 0f, fade: 0.4f));
        rig.World.Step(0.1f);
        rig.Controller.SetBool("P", true);

        rig.World.Step(0.1f); // fires: the fade begins at the old pose
        Assert.True(rig.Controller.IsInTransition);
        // The step that fires adds nothing to the fade, so the arm is still wholly at Idle's x =
        // 0.
        Assert.Equal(0f, rig.Arm.LocalPosition.X, 3);

        rig.World.Step(0.2f);
        // Now 0.2 of 0.4 s has passed, so the blend is half of the way from 0 to 4; the next 0.2 s
        // completes it.
        Assert.Equal(2f, rig.Arm.LocalPosition.X, 3);

        rig.World.Step(0.2f);
        Assert.False(rig.Controller.IsInTransition);
        Assert.Equal(4f, rig.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void An_any_state_transition_leaves_every_state_but_does_not_restart_its_own_target()
    {
        var asset = new AnimationControllerAsset
        {
            parameters = { new AnimationParameter { name = "IsDead", type = AnimationParameterType.Bool } },
            states = { Rig.Pose("Idle", 0f), Rig.Pose("Run", 1f), Rig.Pose("Death", 9f) },
            transitions =
            {
                new AnimationTransition { from = "*", to = "Death", duration = 0f, conditions = { new AnimationCondition { parameter = "IsDead", mode = AnimationConditionMode.True } } },
            },
        };
        var rig = new Rig(asset);
        // Leaves the default Idle first, so the wildcard transition is seen to fire from a state
        // that it does not name.
        rig.Controller.Play("Run");
        rig.Controller.SetBool("IsDead", true);

        rig.World.Step(0.1f);
        Assert.Equal("Death", rig.Controller.CurrentStateName);

        rig.World.Step(0.3f);
        // IsDead is still true here, so the condition holds on every step. A restart would put the
        // time back to 0; 0.3 also shows that the firing step itself added no time to Death.
        Assert.Equal(0.3f, rig.Controller.CurrentStateTime, 4);
    }

    [Fact]
    public void Play_jumps_at_once_and_cross_fade_blends_for_the_given_seconds()
    {
        var asset = new AnimationControllerAsset { states = { Rig.Pose("Idle", 0f), Rig.Pose("Run", 4f) } };
        var rig = new Rig(asset);
        rig.World.Step(0.1f);

        rig.Controller.CrossFade("Run", 0.5f);
        rig.World.Step(0.25f);
        // The fade was asked for between steps, so the whole 0.25 s counts: half of 0.5 s, hence x
        // = 2.
        Assert.Equal(2f, rig.Arm.LocalPosition.X, 3);

        // Called in the middle of the fade, Play must drop the blend as well as change the state,
        // or the arm would not be at 0.
        rig.Controller.Play("Idle");
        rig.World.Step(0.1f);
        Assert.False(rig.Controller.IsInTransition);
        Assert.Equal(0f, rig.Arm.LocalPosition.X, 3);
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_a_missing_one_is_reported_once()
    {
        var asset = new AnimationControllerAsset
        {
            name = "Hero",
            parameters =
            {
                new AnimationParameter { name = "MoveSpeed", type = AnimationParameterType.Float, defaultFloat = 0.5f },
                new AnimationParameter { name = "Stage", type = AnimationParameterType.Int, defaultInt = 3 },
                new AnimationParameter { name = "IsDead", type = AnimationParameterType.Bool, defaultBool = true },
            },
            states = { Rig.Pose("Idle", 0f) },
        };
        var rig = new Rig(asset);
        var log = new CaptureLogSink();
        // The sink joins after the rig is built, so the count covers only the calls below.
        rig.World.Log.AddSink(log);

        Assert.Equal(0.5f, rig.Controller.GetFloat("MoveSpeed"));
        Assert.Equal(3, rig.Controller.GetInt("Stage"));
        Assert.True(rig.Controller.GetBool("IsDead"));
        Assert.True(rig.Controller.HasParameter("Stage", AnimationParameterType.Int));
        // The type must match as well as the name.
        Assert.False(rig.Controller.HasParameter("Stage", AnimationParameterType.Float));

        rig.Controller.SetFloat("Missing", 1f);
        rig.Controller.SetFloat("Missing", 2f);
        rig.Controller.SetInt("MoveSpeed", 2);

        // One warning covers both writes to Missing; the other is for writing an int to the float
        // MoveSpeed, which must also leave its value alone.
        Assert.Equal(2, log.Warnings.Count());
        Assert.Equal(0.5f, rig.Controller.GetFloat("MoveSpeed"));
    }
}
