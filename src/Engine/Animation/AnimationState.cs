using Engine.Content;

namespace Engine.Animation;

/// <summary>A named state of a controller: the clip it plays and how fast.</summary>
[ContentType]
public sealed class AnimationState
{
    public string name = "";

    /// <summary>Playback rate of the clip; 1 is its own pace.</summary>
    public float speed = 1f;

    public AnimationClip clip = new();
}
