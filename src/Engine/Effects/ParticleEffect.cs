using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Effects;

/// <summary>A burst or stream of small particles; played, stopped and coloured by game code.</summary>
[ContentType]
public class ParticleEffect : Component
{
    /// <summary>Seconds one cycle of emission lasts.</summary>
    public float duration = 1f;

    public bool looping;

    public bool playOnEnable = true;

    public Color startColor = Color.White;

    public bool IsPlaying { get; protected set; }

    public virtual void Play() => IsPlaying = true;

    public virtual void Stop() => IsPlaying = false;
}
