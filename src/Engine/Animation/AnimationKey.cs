using System.Numerics;
using Engine.Content;

namespace Engine.Animation;

/// <summary>One keyframe of a track: a value at a time in seconds from the clip's start.</summary>
[ContentType]
public sealed class AnimationKey
{
    public float time;

    public Vector3 value;

    public AnimationKey()
    {
    }

    public AnimationKey(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}
