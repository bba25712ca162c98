using System.Numerics;
using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// Keyframes of one placement value of one named part. <see cref="part"/> is a path of child names
/// from the controller's object ("Body/Head"); empty means the controller's object itself.
/// </summary>
[ContentType]
public sealed class AnimationTrack
{
    public string part = "";

    public AnimationProperty property;

    /// <summary>Keys in rising time order; values between keys are linear.</summary>
    public List<AnimationKey> keys = new();

    /// <summary>The value at <paramref name="time"/>: held before the first and after the last key.</summary>
    public Vector3 Sample(float time)
    {
        var count = keys.Count;
        if (count == 0)
        {
            return Vector3.Zero;
        }

        if (time <= keys[0].time)
        {
            return keys[0].value;
        }

        for (var i = 1; i < count; i++)
        {
            var b = keys[i];
            if (time < b.time)
            {
                var a = keys[i - 1];
                var span = b.time - a.time;
                var t = span <= 0f ? 1f : (time - a.time) / span;
                return a.value + (b.value - a.value) * t;
            }
        }

        return keys[count - 1].value;
    }

    /// <summary>Time of the last key.</summary>
    public float EndTime => keys.Count == 0 ? 0f : keys[keys.Count - 1].time;
}
