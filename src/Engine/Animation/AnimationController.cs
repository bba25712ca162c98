using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationControllerAsset"/> on this object's parts: keeps its own parameter
/// values, follows transitions, samples the current state's clip (blending from the previous one
/// during a fade) onto the parts' local placement, then runs the look-at pass. It evaluates late in
/// the frame, after game logic has set its parameters. Disabling it freezes the pose.
/// </summary>
/// <remarks>
/// The component checks names and puts the frame in order; the parameter values, the state
/// playback, the pose and the look-at pass are each a type of their own.
/// </remarks>
[ContentType]
[ExecutionOrder(10000)]
public sealed class AnimationController : Component, ILateUpdate
{
    public AnimationControllerAsset? controller;

    /// <summary>Playback rate of every state.</summary>
    public float speed = 1f;

    /// <summary>Path (or, failing that, name) of the part the look-at pass turns towards its target.</summary>
    public string lookAtPart = "Head";

    private CompiledAnimationController? _compiled;
    private readonly AnimationParameterValues _values = new();
    private readonly AnimationStatePlayback _playback = new();
    private readonly AnimationPose _pose = new();
    private readonly AnimationLookAt _lookAt = new();
    private HashSet<string>? _warned;

    /// <summary>The controller's parameters in their declared order (empty without a controller).</summary>
    public IReadOnlyList<AnimationParameter> Parameters
    {
        get
        {
            EnsureCompiled();
            return _compiled?.Parameters ?? Array.Empty<AnimationParameter>();
        }
    }

    /// <summary>The state playing now (the destination during a fade), or none.</summary>
    public string? CurrentStateName
    {
        get
        {
            EnsureCompiled();
            return _playback.Current >= 0 ? _compiled!.States[_playback.Current].name : null;
        }
    }

    /// <summary>Seconds of clip played in the current state (after speeds).</summary>
    public float CurrentStateTime => _playback.CurrentTime;

    /// <summary>Played fraction of the current state's clip: 1 is one full cycle.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureCompiled();
            return _playback.Current < 0 ? 0f : _playback.NormalizedTime(_compiled!);
        }
    }

    /// <summary>True while a fade between two states runs.</summary>
    public bool IsInTransition => _playback.Previous >= 0;

    /// <summary>World position the look-at part turns towards; set during the look-at pass.</summary>
    public Vector3 LookAtPosition => _lookAt.Position;

    /// <summary>How far (0 to 1) the look-at part turns; reset to 0 before every look-at pass.</summary>
    public float LookAtWeight => _lookAt.Weight;

    public bool HasParameter(string name)
    {
        EnsureCompiled();
        return _compiled != null && _compiled.IndexOfParameter(name) >= 0;
    }

    public bool HasParameter(string name, AnimationParameterType type)
    {
        var i = Index(name);
        return i >= 0 && _compiled!.Parameters[i].type == type;
    }

    public void SetFloat(string name, float value)
    {
        var i = Checked(name, AnimationParameterType.Float);
        if (i >= 0)
        {
            _values.SetFloat(i, value);
        }
    }

    public float GetFloat(string name)
    {
        var i = Checked(name, AnimationParameterType.Float);
        return i >= 0 ? _values.GetFloat(i) : 0f;
    }

    public void SetInt(string name, int value) => SetWhole(name, AnimationParameterType.Int, value);

    public int GetInt(string name)
    {
        var i = Checked(name, AnimationParameterType.Int);
        return i >= 0 ? _values.GetInt(i) : 0;
    }

    public void SetBool(string name, bool value) => SetWhole(name, AnimationParameterType.Bool, value ? 1 : 0);

    public bool GetBool(string name) => IsSet(name, AnimationParameterType.Bool);

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => SetWhole(name, AnimationParameterType.Trigger, 1);

    public void ResetTrigger(string name) => SetWhole(name, AnimationParameterType.Trigger, 0);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => IsSet(name, AnimationParameterType.Trigger);

    /// <summary>Jumps to the start of a state at once, ending any fade.</summary>
    public void Play(string state)
    {
        var s = StateIndex(state);
        if (s >= 0)
        {
            _playback.Play(s);
        }
    }

    /// <summary>Starts a state from its beginning, blending from the present pose over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration)
    {
        var s = StateIndex(state);
        if (s >= 0)
        {
            _playback.Begin(s, duration);
        }
    }

    /// <summary>Sets where the look-at part aims; meant for <see cref="IAnimationIKReceiver"/> during the look-at pass.</summary>
    public void SetLookAtPosition(Vector3 worldPosition) => _lookAt.Position = worldPosition;

    /// <summary>Sets how far the look-at part turns (clamped to 0..1); meant for the look-at pass.</summary>
    public void SetLookAtWeight(float weight) => _lookAt.Weight = MathX.Clamp01(weight);

    /// <summary>Resolves the animated parts again (after parts were added, renamed or replaced).</summary>
    public void Rebind() => _pose.Resolved = false;

    public void OnLateUpdate() => Evaluate(World.Time.DeltaTime);

    /// <summary>
    /// Makes what the first frame's step keeps (parameter values, the parts' slots, the look-at
    /// receivers) now: a pooled copy is created long before it first plays, in a busy frame.
    /// </summary>
    protected override void OnCreate()
    {
        EnsureCompiled();
        if (_compiled != null)
        {
            _pose.Prepare(_compiled);
        }

        _lookAt.Prepare(SceneObject);
    }

    /// <summary>
    /// Advances playback by <paramref name="deltaTime"/> seconds: time, fades, transitions, then the
    /// pose and the look-at pass. Called by the frame; callable by hand for previews and tests.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        EnsureCompiled();
        var c = _compiled;
        if (c == null || _playback.Current < 0)
        {
            return;
        }

        if (!_pose.Resolved)
        {
            _pose.Resolve(c, this);
            _lookAt.Resolve(c, _pose, Transform, lookAtPart);
        }

        _playback.Advance(c.States, deltaTime * speed);
        _playback.TryTransitions(c, _values);
        _pose.Apply(c, _playback);
        _lookAt.Run(this);
    }

    internal void Warn(string message) => SceneObject.World?.Log.Warning(message);

    private void EnsureCompiled()
    {
        if (controller == null)
        {
            _compiled = null;
            _playback.Stop();
            return;
        }

        var compiled = controller.Compiled;
        if (ReferenceEquals(compiled, _compiled))
        {
            return;
        }

        // A new controller (or an edited one) starts from its defaults.
        _compiled = compiled;
        _values.Reset(compiled.Parameters);
        _playback.Reset(compiled.DefaultState);
        _pose.Resolved = false;
    }

    private void SetWhole(string name, AnimationParameterType type, int value)
    {
        var i = Checked(name, type);
        if (i >= 0)
        {
            _values.SetInt(i, value);
        }
    }

    private bool IsSet(string name, AnimationParameterType type)
    {
        var i = Checked(name, type);
        return i >= 0 && _values.GetInt(i) != 0;
    }

    private int Index(string name)
    {
        EnsureCompiled();
        return _compiled?.IndexOfParameter(name) ?? -1;
    }

    private int Checked(string name, AnimationParameterType type)
    {
        var i = Index(name);
        if (i < 0)
        {
            if (FirstWarning(name))
            {
                Warn($"ANIMATION: controller '{controller?.name}' on '{SceneObject.Name}' has no parameter '{name}'.");
            }

            return -1;
        }

        if (_compiled!.Parameters[i].type != type)
        {
            if (FirstWarning(name))
            {
                Warn($"ANIMATION: parameter '{name}' of controller '{controller?.name}' is a {_compiled.Parameters[i].type}, not a {type}.");
            }

            return -1;
        }

        return i;
    }

    private int StateIndex(string state)
    {
        EnsureCompiled();
        var s = _compiled?.IndexOfState(state) ?? -1;
        if (s < 0 && FirstWarning(state))
        {
            Warn($"ANIMATION: controller '{controller?.name}' on '{SceneObject.Name}' has no state '{state}'.");
        }

        return s;
    }

    // Once per name: a missing parameter set every frame must neither flood the log nor allocate.
    private bool FirstWarning(string name)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        return _warned.Add(name);
    }
}
