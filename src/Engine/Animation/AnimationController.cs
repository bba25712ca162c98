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
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private Transform?[] _parts = Array.Empty<Transform?>();
    private Vector3[] _restVectors = Array.Empty<Vector3>();
    private Quaternion[] _restRotations = Array.Empty<Quaternion>();
    private bool _partsResolved;
    private int _current = -1;
    private float _currentTime;
    private int _previous = -1;
    private float _previousTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private Transform? _lookPart;
    private Quaternion _lookRest = Quaternion.Identity;
    private int _lookRotationChannel = -1;
    private readonly List<IAnimationIKReceiver> _ikReceivers = new();
    private int _ikComponentCount = -1;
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
            return _current >= 0 ? _compiled!.States[_current].name : null;
        }
    }

    /// <summary>Seconds of clip played in the current state (after speeds).</summary>
    public float CurrentStateTime => _currentTime;

    /// <summary>Played fraction of the current state's clip: 1 is one full cycle.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureCompiled();
            if (_current < 0)
            {
                return 0f;
            }

            var length = _compiled!.StateLengths[_current];
            return length <= 0f ? 1f : _currentTime / length;
        }
    }

    /// <summary>True while a fade between two states runs.</summary>
    public bool IsInTransition => _previous >= 0;

    /// <summary>World position the look-at part turns towards; set during the look-at pass.</summary>
    public Vector3 LookAtPosition { get; private set; }

    /// <summary>How far (0 to 1) the look-at part turns; reset to 0 before every look-at pass.</summary>
    public float LookAtWeight { get; private set; }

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
            _floats[i] = value;
        }
    }

    public float GetFloat(string name)
    {
        var i = Checked(name, AnimationParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInt(string name, int value)
    {
        var i = Checked(name, AnimationParameterType.Int);
        if (i >= 0)
        {
            _ints[i] = value;
        }
    }

    public int GetInt(string name)
    {
        var i = Checked(name, AnimationParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    public void SetBool(string name, bool value)
    {
        var i = Checked(name, AnimationParameterType.Bool);
        if (i >= 0)
        {
            _ints[i] = value ? 1 : 0;
        }
    }

    public bool GetBool(string name)
    {
        var i = Checked(name, AnimationParameterType.Bool);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var i = Checked(name, AnimationParameterType.Trigger);
        if (i >= 0)
        {
            _ints[i] = 1;
        }
    }

    public void ResetTrigger(string name)
    {
        var i = Checked(name, AnimationParameterType.Trigger);
        if (i >= 0)
        {
            _ints[i] = 0;
        }
    }

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Checked(name, AnimationParameterType.Trigger);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>Jumps to the start of a state at once, ending any fade.</summary>
    public void Play(string state)
    {
        var s = StateIndex(state);
        if (s < 0)
        {
            return;
        }

        _current = s;
        _currentTime = 0f;
        _previous = -1;
    }

    /// <summary>Starts a state from its beginning, blending from the present pose over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration)
    {
        var s = StateIndex(state);
        if (s >= 0)
        {
            BeginState(s, duration);
        }
    }

    /// <summary>Sets where the look-at part aims; meant for <see cref="IAnimationIKReceiver"/> during the look-at pass.</summary>
    public void SetLookAtPosition(Vector3 worldPosition) => LookAtPosition = worldPosition;

    /// <summary>Sets how far the look-at part turns (clamped to 0..1); meant for the look-at pass.</summary>
    public void SetLookAtWeight(float weight) => LookAtWeight = MathX.Clamp01(weight);

    /// <summary>Resolves the animated parts again (after parts were added, renamed or replaced).</summary>
    public void Rebind() => _partsResolved = false;

    public void OnLateUpdate() => Evaluate(World.Time.DeltaTime);

    /// <summary>
    /// Advances playback by <paramref name="deltaTime"/> seconds: time, fades, transitions, then the
    /// pose and the look-at pass. Called by the frame; callable by hand for previews and tests.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        EnsureCompiled();
        if (_compiled == null || _current < 0)
        {
            return;
        }

        if (!_partsResolved)
        {
            ResolveParts();
        }

        Advance(deltaTime * speed);
        TryTransitions();
        ApplyPose();
        RunLookAtPass();
    }

    private void Advance(float dt)
    {
        var states = _compiled!.States;
        _currentTime += dt * states[_current].speed;
        if (_previous >= 0)
        {
            _previousTime += dt * states[_previous].speed;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                _previous = -1;
            }
        }
    }

    private void TryTransitions()
    {
        var any = _compiled!.AnyStateTransitions;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if ((t.To != _current || t.Source.canTransitionToSelf) && CanFire(t))
            {
                Fire(t);
                return;
            }
        }

        var own = _compiled.StateTransitions[_current];
        for (var i = 0; i < own.Length; i++)
        {
            if (CanFire(own[i]))
            {
                Fire(own[i]);
                return;
            }
        }
    }

    private bool CanFire(CompiledAnimationController.CompiledTransition t)
    {
        if (t.Source.hasExitTime && NormalizedTime < t.Source.exitTime)
        {
            return false;
        }

        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (!Holds(conditions[i]))
            {
                return false;
            }
        }

        return true;
    }

    private bool Holds(CompiledAnimationController.CompiledCondition c)
    {
        if (c.Parameter < 0)
        {
            return false;
        }

        var p = _compiled!.Parameters[c.Parameter];
        var value = p.type == AnimationParameterType.Float ? _floats[c.Parameter] : _ints[c.Parameter];
        return c.Mode switch
        {
            AnimationConditionMode.Greater => value > c.Threshold,
            AnimationConditionMode.Less => value < c.Threshold,
            AnimationConditionMode.Equals => value == c.Threshold,
            AnimationConditionMode.NotEquals => value != c.Threshold,
            AnimationConditionMode.True or AnimationConditionMode.Trigger => value != 0f,
            AnimationConditionMode.False => value == 0f,
            _ => false,
        };
    }

    private void Fire(CompiledAnimationController.CompiledTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Mode == AnimationConditionMode.Trigger)
            {
                _ints[conditions[i].Parameter] = 0;
            }
        }

        BeginState(t.To, t.Source.duration);
    }

    private void BeginState(int state, float fade)
    {
        if (fade > 0f && _current >= 0)
        {
            _previous = _current;
            _previousTime = _currentTime;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            _previous = -1;
        }

        _current = state;
        _currentTime = 0f;
    }

    private void ApplyPose()
    {
        var c = _compiled!;
        var weight = _previous >= 0 ? MathX.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        var currentTracks = c.StateTracks[_current];
        var currentTime = ClipTime(_current, _currentTime);
        var previousTracks = _previous >= 0 ? c.StateTracks[_previous] : null;
        var previousTime = _previous >= 0 ? ClipTime(_previous, _previousTime) : 0f;
        for (var ch = 0; ch < _parts.Length; ch++)
        {
            var part = _parts[ch];
            if (part == null)
            {
                continue;
            }

            var property = c.ChannelProperties[ch];
            if (property == AnimationProperty.Rotation)
            {
                var rotation = SampleRotation(currentTracks[ch], currentTime, ch);
                if (previousTracks != null)
                {
                    rotation = Quaternion.Slerp(SampleRotation(previousTracks[ch], previousTime, ch), rotation, weight);
                }

                part.LocalRotation = rotation;
                continue;
            }

            var value = SampleVector(currentTracks[ch], currentTime, ch);
            if (previousTracks != null)
            {
                value = Vector3.Lerp(SampleVector(previousTracks[ch], previousTime, ch), value, weight);
            }

            if (property == AnimationProperty.Position)
            {
                part.LocalPosition = value;
            }
            else
            {
                part.LocalScale = value;
            }
        }
    }

    private Vector3 SampleVector(AnimationTrack? track, float time, int channel) =>
        track == null || track.keys.Count == 0 ? _restVectors[channel] : track.Sample(time);

    private Quaternion SampleRotation(AnimationTrack? track, float time, int channel) =>
        track == null || track.keys.Count == 0 ? _restRotations[channel] : MathX.Euler(track.Sample(time));

    private float ClipTime(int state, float time)
    {
        var length = _compiled!.StateLengths[state];
        if (length <= 0f)
        {
            return 0f;
        }

        if (_compiled.States[state].clip.loop)
        {
            var t = time % length;
            return t < 0f ? t + length : t;
        }

        return Math.Clamp(time, 0f, length);
    }

    private void RunLookAtPass()
    {
        if (_ikComponentCount != SceneObject.Components.Count)
        {
            CollectIKReceivers();
        }

        if (_ikReceivers.Count == 0)
        {
            return;
        }

        LookAtWeight = 0f;
        for (var i = 0; i < _ikReceivers.Count; i++)
        {
            _ikReceivers[i].OnAnimationIK(this);
        }

        if (_lookPart == null)
        {
            return;
        }

        if (_lookRotationChannel < 0)
        {
            // Without a clip driving it, the part turns from its rest pose every frame instead of
            // creeping further towards the target on each pass.
            _lookPart.LocalRotation = _lookRest;
        }

        if (LookAtWeight <= 0f)
        {
            return;
        }

        var toTarget = LookAtPosition - _lookPart.Position;
        if (toTarget.LengthSquared() < 1e-8f)
        {
            return;
        }

        var animated = _lookPart.Rotation;
        var aimed = MathX.LookRotation(toTarget, Vector3.UnitY);
        var world = Quaternion.Slerp(animated, aimed, LookAtWeight);
        var parent = _lookPart.Parent;
        _lookPart.LocalRotation = parent == null ? world : Quaternion.Inverse(parent.Rotation) * world;
    }

    private void CollectIKReceivers()
    {
        _ikReceivers.Clear();
        SceneObject.GetComponents(_ikReceivers);
        _ikComponentCount = SceneObject.Components.Count;
    }

    private void EnsureCompiled()
    {
        if (controller == null)
        {
            _compiled = null;
            _current = -1;
            return;
        }

        var compiled = controller.Compiled;
        if (ReferenceEquals(compiled, _compiled))
        {
            return;
        }

        // A new controller (or an edited one) starts from its defaults.
        _compiled = compiled;
        var count = compiled.Parameters.Length;
        _floats = new float[count];
        _ints = new int[count];
        for (var i = 0; i < count; i++)
        {
            var p = compiled.Parameters[i];
            _floats[i] = p.defaultFloat;
            _ints[i] = p.type switch
            {
                AnimationParameterType.Int => p.defaultInt,
                AnimationParameterType.Bool => p.defaultBool ? 1 : 0,
                _ => 0,
            };
        }

        _current = compiled.DefaultState;
        _currentTime = 0f;
        _previous = -1;
        _partsResolved = false;
    }

    private void ResolveParts()
    {
        var c = _compiled!;
        var count = c.ChannelParts.Length;
        _parts = new Transform?[count];
        _restVectors = new Vector3[count];
        _restRotations = new Quaternion[count];
        for (var ch = 0; ch < count; ch++)
        {
            var part = FindPart(c.ChannelParts[ch]);
            _parts[ch] = part;
            if (part == null)
            {
                Warn($"ANIMATION: '{SceneObject.Name}' has no part '{c.ChannelParts[ch]}' for controller '{c.Asset.name}'.");
                continue;
            }

            _restVectors[ch] = c.ChannelProperties[ch] == AnimationProperty.Position ? part.LocalPosition : part.LocalScale;
            _restRotations[ch] = part.LocalRotation;
        }

        _lookPart = string.IsNullOrEmpty(lookAtPart) ? null : FindPart(lookAtPart);
        _lookRest = _lookPart?.LocalRotation ?? Quaternion.Identity;
        _lookRotationChannel = -1;
        for (var ch = 0; ch < count; ch++)
        {
            if (_parts[ch] == _lookPart && c.ChannelProperties[ch] == AnimationProperty.Rotation)
            {
                _lookRotationChannel = ch;
            }
        }

        _partsResolved = true;
    }

    private Transform? FindPart(string path)
    {
        if (path.Length == 0)
        {
            return Transform;
        }

        return Transform.Find(path) ?? (path.Contains('/') ? null : FindByName(Transform, path));
    }

    private static Transform? FindByName(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.Name == name)
            {
                return child;
            }

            var found = FindByName(child, name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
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

    private void Warn(string message) => SceneObject.World?.Log.Warning(message);
}
