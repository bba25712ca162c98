using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// The animated parts of one object, one a channel, with their rest placement; samples the playing
/// state's clip (blended with the faded-from one) onto their local placement.
/// </summary>
internal sealed class AnimationPose
{
    private Transform?[] _parts = Array.Empty<Transform?>();
    private Vector3[] _restVectors = Array.Empty<Vector3>();
    private Quaternion[] _restRotations = Array.Empty<Quaternion>();

    /// <summary>False until the parts are found, and again after a new controller or a rebind.</summary>
    public bool Resolved { get; set; }

    /// <summary>The part that a channel moves, or null where the object has no such part.</summary>
    public Transform? Part(int channel) => _parts[channel];

    /// <summary>Finds each channel's part below <paramref name="owner"/> and keeps its rest placement; a missing part is warned of and left still.</summary>
    public void Resolve(CompiledAnimationController c, AnimationController owner)
    {
        Prepare(c);
        var count = c.ChannelParts.Length;
        // Every part slot is written below; a missing part's rest placement stays zero.
        Array.Clear(_restVectors);
        Array.Clear(_restRotations);
        for (var ch = 0; ch < count; ch++)
        {
            var part = FindPart(owner.Transform, c.ChannelParts[ch]);
            _parts[ch] = part;
            if (part == null)
            {
                owner.Warn($"ANIMATION: '{owner.SceneObject.Name}' has no part '{c.ChannelParts[ch]}' for controller '{c.Asset.name}'.");
                continue;
            }

            _restVectors[ch] = c.ChannelProperties[ch] == AnimationProperty.Position ? part.LocalPosition : part.LocalScale;
            _restRotations[ch] = part.LocalRotation;
        }

        Resolved = true;
    }

    /// <summary>Makes a slot for each of <paramref name="c"/>'s channels, unless there is one already.</summary>
    public void Prepare(CompiledAnimationController c)
    {
        var count = c.ChannelParts.Length;
        if (_parts.Length != count)
        {
            _parts = new Transform?[count];
            _restVectors = new Vector3[count];
            _restRotations = new Quaternion[count];
        }
    }

    public void Apply(CompiledAnimationController c, AnimationStatePlayback playback)
    {
        var current = playback.Current;
        var previous = playback.Previous;
        var weight = playback.FadeWeight;
        var currentTracks = c.StateTracks[current];
        var currentTime = AnimationStatePlayback.ClipTime(c, current, playback.CurrentTime);
        var previousTracks = previous >= 0 ? c.StateTracks[previous] : null;
        var previousTime = previous >= 0 ? AnimationStatePlayback.ClipTime(c, previous, playback.PreviousTime) : 0f;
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

    /// <summary>A part by path below <paramref name="root"/>, or, for a plain name, the first part of that name at any depth.</summary>
    public static Transform? FindPart(Transform root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }

        return root.Find(path) ?? (path.Contains('/') ? null : FindByName(root, path));
    }

    private Vector3 SampleVector(AnimationTrack? track, float time, int channel) =>
        track == null || track.keys.Count == 0 ? _restVectors[channel] : track.Sample(time);

    private Quaternion SampleRotation(AnimationTrack? track, float time, int channel) =>
        track == null || track.keys.Count == 0 ? _restRotations[channel] : MathX.Euler(track.Sample(time));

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
}
