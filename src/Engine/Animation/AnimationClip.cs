using Engine.Content;

namespace Engine.Animation;

/// <summary>A procedural keyframe clip: tracks of position, rotation and scale of named parts.</summary>
[ContentType]
public sealed class AnimationClip
{
    /// <summary>Seconds of one cycle; zero or less means the time of the last key of any track.</summary>
    public float length;

    /// <summary>Whether the clip starts over at its end; otherwise it holds its last pose.</summary>
    public bool loop = true;

    public List<AnimationTrack> tracks = new();

    /// <summary>The cycle length in seconds (the explicit length, else the last key's time).</summary>
    public float Length
    {
        get
        {
            if (length > 0f)
            {
                return length;
            }

            var end = 0f;
            for (var i = 0; i < tracks.Count; i++)
            {
                end = MathF.Max(end, tracks[i].EndTime);
            }

            return end;
        }
    }
}
