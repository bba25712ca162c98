namespace Engine.Animation;

/// <summary>
/// Which state plays and for how long, the state it fades from, and the transitions that move it
/// on when their conditions hold.
/// </summary>
internal sealed class AnimationStatePlayback
{
    /// <summary>The state playing now (the destination during a fade), or -1.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>Seconds of clip played in the current state (after speeds).</summary>
    public float CurrentTime { get; private set; }

    /// <summary>The state being faded from, or -1.</summary>
    public int Previous { get; private set; } = -1;

    public float PreviousTime { get; private set; }

    /// <summary>How far the fade has come, 0 to 1; 1 without a fade.</summary>
    public float FadeWeight => Previous >= 0 ? Engine.Mathematics.MathX.Clamp01(_fadeElapsed / _fadeDuration) : 1f;

    private float _fadeElapsed;
    private float _fadeDuration;

    /// <summary>The default state from its start (a new or edited controller).</summary>
    public void Reset(int defaultState)
    {
        Current = defaultState;
        CurrentTime = 0f;
        Previous = -1;
    }

    /// <summary>No controller: nothing plays.</summary>
    public void Stop() => Current = -1;

    /// <summary>Jumps to the start of a state at once, ending any fade.</summary>
    public void Play(int state)
    {
        Current = state;
        CurrentTime = 0f;
        Previous = -1;
    }

    /// <summary>Starts a state from its beginning, fading from the present one over <paramref name="fade"/> seconds.</summary>
    public void Begin(int state, float fade)
    {
        if (fade > 0f && Current >= 0)
        {
            Previous = Current;
            PreviousTime = CurrentTime;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            Previous = -1;
        }

        Current = state;
        CurrentTime = 0f;
    }

    public void Advance(AnimationState[] states, float dt)
    {
        CurrentTime += dt * states[Current].speed;
        if (Previous >= 0)
        {
            PreviousTime += dt * states[Previous].speed;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                Previous = -1;
            }
        }
    }

    /// <summary>Played fraction of the current state's clip: 1 is one full cycle.</summary>
    public float NormalizedTime(CompiledAnimationController c)
    {
        if (Current < 0)
        {
            return 0f;
        }

        var length = c.StateLengths[Current];
        return length <= 0f ? 1f : CurrentTime / length;
    }

    /// <summary>Fires the first transition whose conditions hold: any-state transitions first, then the current state's.</summary>
    public void TryTransitions(CompiledAnimationController c, AnimationParameterValues parameters)
    {
        var any = c.AnyStateTransitions;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if ((t.To != Current || t.Source.canTransitionToSelf) && CanFire(t, c, parameters))
            {
                Fire(t, parameters);
                return;
            }
        }

        var own = c.StateTransitions[Current];
        for (var i = 0; i < own.Length; i++)
        {
            if (CanFire(own[i], c, parameters))
            {
                Fire(own[i], parameters);
                return;
            }
        }
    }

    /// <summary>Where in its clip a state's time falls: wrapped for a looping clip, held at the ends otherwise.</summary>
    public static float ClipTime(CompiledAnimationController c, int state, float time)
    {
        var length = c.StateLengths[state];
        if (length <= 0f)
        {
            return 0f;
        }

        if (c.States[state].clip.loop)
        {
            var t = time % length;
            return t < 0f ? t + length : t;
        }

        return Math.Clamp(time, 0f, length);
    }

    private bool CanFire(CompiledAnimationController.CompiledTransition t, CompiledAnimationController c, AnimationParameterValues parameters)
    {
        if (t.Source.hasExitTime && NormalizedTime(c) < t.Source.exitTime)
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (!parameters.Holds(conditions[i], c.Parameters))
            {
                return false;
            }
        }

        return true;
    }

    private void Fire(CompiledAnimationController.CompiledTransition t, AnimationParameterValues parameters)
    {
        parameters.ConsumeTriggers(t);
        Begin(t.To, t.Source.duration);
    }
}
