/*
 * Flattens a controller asset's lists into arrays that share index spaces: parameter, state and
 * channel numbers. All the work happens in the constructor, where order matters: the name tables
 * are filled before transitions are resolved through them, and channels are numbered before each
 * state's track row is laid out. AnimationStatePlayback then follows the transitions,
 * AnimationParameterValues tests their conditions, and AnimationPose reads the track rows by
 * channel. The arrays are snapshots but their elements are the asset's own objects, so a changed
 * state speed shows at once, while an added state or track needs the asset's Invalidate.
 */
namespace Engine.Animation;

/// <summary>
/// Index tables built once from a controller asset, so that playback looks nothing up by name:
/// the distinct (part, property) channels that any clip drives, each state's track per channel,
/// and transitions with resolved state and parameter indices.
/// </summary>
internal sealed class CompiledAnimationController
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Run" and "run" are different entries.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public CompiledAnimationController(AnimationControllerAsset asset)
    {
        Asset = asset;
        Parameters = asset.parameters.ToArray();
        for (var i = 0; i < Parameters.Length; i++)
        {
            // TryAdd keeps the first of duplicate names: with "Speed" at 0 and 2, lookups give 0,
            // though slot 2 still exists in Parameters.
            _parameterIndex.TryAdd(Parameters[i].name, i);
        }

        States = asset.states.ToArray();
        for (var i = 0; i < States.Length; i++)
        {
            _stateIndex.TryAdd(States[i].name, i);
        }

        var channels = new List<(string Part, AnimationProperty Property)>();
        var channelIndex = new Dictionary<(string, AnimationProperty), int>();
        StateTracks = new AnimationTrack?[States.Length][];
        StateLengths = new float[States.Length];
        for (var s = 0; s < States.Length; s++)
        {
            var clip = States[s].clip;
            // A state without a clip gets length 0, which ClipTime answers with 0 before it
            // touches the clip, and NormalizedTime with 1, so an exit time of up to 1 is already
            // met.
            StateLengths[s] = clip?.Length ?? 0f;
            if (clip == null)
            {
                continue;
            }

            foreach (var track in clip.tracks)
            {
                // Channels are numbered by first appearance across all states. If state 0 drives
                // Body position and Head rotation, and state 1 only Body position, the channels
                // are 0 and 1 and state 1's row is [track, null].
                var key = (track.part ?? "", track.property);
                if (!channelIndex.ContainsKey(key))
                {
                    channelIndex[key] = channels.Count;
                    channels.Add(key);
                }
            }
        }

        ChannelParts = new string[channels.Count];
        ChannelProperties = new AnimationProperty[channels.Count];
        for (var c = 0; c < channels.Count; c++)
        {
            ChannelParts[c] = channels[c].Part;
            ChannelProperties[c] = channels[c].Property;
        }

        // This needs a second pass because each row is as long as the full channel count, known
        // only once every clip has been scanned.
        for (var s = 0; s < States.Length; s++)
        {
            var perChannel = new AnimationTrack?[channels.Count];
            var clip = States[s].clip;
            if (clip != null)
            {
                foreach (var track in clip.tracks)
                {
                    // A later track on the same channel wins, as it would when written in order.
                    perChannel[channelIndex[(track.part ?? "", track.property)]] = track;
                }
            }

            StateTracks[s] = perChannel;
        }

        var transitions = new List<CompiledTransition>();
        foreach (var t in asset.transitions)
        {
            var to = IndexOfState(t.to);
            // Here -1 can mean either any state or an unknown name, so the check below asks
            // IsFromAnyState again to tell them apart.
            var from = t.IsFromAnyState ? -1 : IndexOfState(t.from);
            if (to < 0 || (!t.IsFromAnyState && from < 0))
            {
                UnresolvedTransitions++;
                continue;
            }

            var conditions = new CompiledCondition[t.conditions.Count];
            for (var i = 0; i < conditions.Length; i++)
            {
                var c = t.conditions[i];
                // An unknown parameter becomes -1, which Holds treats as false, so the transition
                // is kept but cannot fire and is not counted as unresolved.
                conditions[i] = new CompiledCondition(IndexOfParameter(c.parameter), c.mode, c.threshold);
            }

            transitions.Add(new CompiledTransition(t, from, to, conditions));
        }

        // Any-state transitions are tested before those of the current state.
        AnyStateTransitions = transitions.Where(static t => t.From < 0).ToArray();
        StateTransitions = new CompiledTransition[States.Length][];
        for (var s = 0; s < States.Length; s++)
        {
            var state = s;
            // Filtering keeps the asset's order, which is the priority: the first transition that
            // can fire wins.
            StateTransitions[s] = transitions.Where(t => t.From == state).ToArray();
        }

        // An empty or unknown default name falls back to state 0; -1 remains only when there are
        // no states.
        DefaultState = asset.defaultState.Length > 0 ? IndexOfState(asset.defaultState) : -1;
        if (DefaultState < 0 && States.Length > 0)
        {
            DefaultState = 0;
        }
    }

    public AnimationControllerAsset Asset { get; }

    public AnimationParameter[] Parameters { get; }

    public AnimationState[] States { get; }

    /// <summary>Per state, per channel: the track that drives it, or none (the part's rest pose).</summary>
    public AnimationTrack?[][] StateTracks { get; }

    public float[] StateLengths { get; }

    public string[] ChannelParts { get; }

    public AnimationProperty[] ChannelProperties { get; }

    public CompiledTransition[] AnyStateTransitions { get; }

    public CompiledTransition[][] StateTransitions { get; }

    public int DefaultState { get; }

    /// <summary>Transitions naming a state that does not exist; they never fire.</summary>
    public int UnresolvedTransitions { get; }

    public int IndexOfParameter(string name) => _parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public int IndexOfState(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;

    internal readonly record struct CompiledCondition(int Parameter, AnimationConditionMode Mode, float Threshold);

    internal sealed record CompiledTransition(AnimationTransition Source, int From, int To, CompiledCondition[] Conditions);
}
