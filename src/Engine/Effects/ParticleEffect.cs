using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Effects;

/// <summary>
/// A burst or stream of small particles; played, stopped and coloured by game code. Particles live
/// in world space in a fixed-capacity array, are simulated every frame without allocating, and
/// are drawn by the window as small camera-facing quads from <see cref="Particles"/>.
/// </summary>
[ContentType]
public class ParticleEffect : Component, IUpdate
{
    /// <summary>Seconds one cycle of emission lasts (the effect's main duration).</summary>
    public float duration = 1f;

    public bool looping;

    public bool playOnEnable = true;

    /// <summary>Colour given to each particle as it is emitted.</summary>
    public Color startColor = Color.White;

    /// <summary>Whether new particles are emitted; particles already out live on either way.</summary>
    public bool emissionEnabled = true;

    /// <summary>Particles per second while a cycle runs.</summary>
    public float rateOverTime = 10f;

    /// <summary>Particles emitted at once when each cycle starts.</summary>
    public int burstCount;

    /// <summary>Seconds a particle lives.</summary>
    public float startLifetime = 1f;

    public float startSize = 0.2f;

    /// <summary>Size at the end of a particle's life, as a fraction of its start size.</summary>
    public float endSizeFactor = 1f;

    /// <summary>Units per second at emission.</summary>
    public float startSpeed = 2f;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity;

    /// <summary>Multiplies each particle's start colour over its life; none keeps it constant.</summary>
    public Gradient? colorOverLifetime;

    public ParticleShape shape = ParticleShape.Sphere;

    public float radius = 0.3f;

    /// <summary>Half-angle in degrees of a cone shape.</summary>
    public float coneAngle = 25f;

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int maxParticles = 64;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitDebt;
    private bool _burstDue;

    /// <summary>True from <see cref="Play"/> until emission has ended and the last particle has died.</summary>
    public bool IsPlaying { get; protected set; }

    /// <summary>True while a cycle runs: from <see cref="Play"/> to <see cref="Stop()"/> or the end of a non-looping cycle.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>The live particles, oldest first is not guaranteed.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public int ParticleCount => _count;

    /// <summary>Starts a new cycle from its beginning (with its burst); particles already out live on.</summary>
    public virtual void Play()
    {
        IsPlaying = true;
        IsEmitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _burstDue = true;
    }

    /// <summary>Ends emission; the particles already out finish their lives.</summary>
    public virtual void Stop() => Stop(clear: false);

    /// <summary>Ends emission, and with <paramref name="clear"/> removes every particle at once.</summary>
    public void Stop(bool clear)
    {
        IsEmitting = false;
        _burstDue = false;
        if (clear)
        {
            Clear();
        }

        IsPlaying = _count > 0;
    }

    /// <summary>
    /// Sizes the particle buffer now instead of at the first emission, so that an effect kept in a
    /// pool makes no garbage the first time it plays.
    /// </summary>
    public void Reserve() => EnsureCapacity();

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn();
        }

        if (_count > 0)
        {
            IsPlaying = true;
        }
    }

    public void OnUpdate() => Simulate(World.Time.DeltaTime);

    /// <summary>Advances emission and every particle by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        if (!IsPlaying)
        {
            return;
        }

        EnsureCapacity();
        Age(deltaTime);
        if (IsEmitting)
        {
            EmitFor(deltaTime);
        }

        if (!IsEmitting && _count == 0)
        {
            IsPlaying = false;
        }
    }

    protected override void OnEnable()
    {
        // Listed for the window while enabled, so drawing never walks the scene to find effects.
        World.Rendering.Effects.Add(this);
        if (playOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        World.Rendering.Effects.Remove(this);

        // An effect switched off (or returned to a pool) comes back empty.
        IsEmitting = false;
        IsPlaying = false;
        _count = 0;
    }

    private void EmitFor(float dt)
    {
        if (_burstDue)
        {
            _burstDue = false;
            if (emissionEnabled)
            {
                Burst();
            }
        }

        var cycle = MathF.Max(duration, 1e-3f);
        var remaining = dt;
        while (remaining > 0f && IsEmitting)
        {
            var step = MathF.Min(remaining, cycle - _cycleTime);
            if (emissionEnabled && rateOverTime > 0f)
            {
                _emitDebt += rateOverTime * step;

                // The tolerance keeps rounding of the cycle clock from losing the cycle's last particle.
                while (_emitDebt >= 1f - 1e-4f)
                {
                    _emitDebt -= 1f;
                    if (_count < _particles.Length)
                    {
                        Spawn();
                    }
                }
            }

            _cycleTime += step;
            remaining -= step;
            if (_cycleTime >= cycle)
            {
                if (looping)
                {
                    _cycleTime -= cycle;
                    if (emissionEnabled)
                    {
                        Burst();
                    }
                }
                else
                {
                    IsEmitting = false;
                }
            }
        }
    }

    private void Burst()
    {
        for (var i = 0; i < burstCount && _count < _particles.Length; i++)
        {
            Spawn();
        }
    }

    private void Age(float dt)
    {
        var fall = new Vector3(0f, -gravity * dt, 0f);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into this slot; order does not matter for drawing.
                _particles[i] = _particles[_count - 1];
                _count--;
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            Shade(ref p);
            i++;
        }
    }

    private void Shade(ref Particle p)
    {
        var t = p.Lifetime <= 0f ? 1f : p.Age / p.Lifetime;
        p.Size = p.StartSize * (1f + (endSizeFactor - 1f) * t);
        p.Color = colorOverLifetime == null ? p.StartColor : p.StartColor * colorOverLifetime.Evaluate(t);
    }

    private void Spawn()
    {
        var random = World.EffectsRandom;
        var origin = Transform.Position;
        Vector3 offset;
        Vector3 direction;
        if (shape == ParticleShape.Cone)
        {
            var up = Transform.Up;
            var side = Transform.Right;
            var forward = Transform.Forward;
            var disc = random.InsideUnitCircle * radius;
            offset = side * disc.X + forward * disc.Y;
            var spin = random.Range(0f, 360f) * MathX.Deg2Rad;
            var tilt = random.Range(0f, coneAngle) * MathX.Deg2Rad;
            direction = up * MathF.Cos(tilt) + (side * MathF.Cos(spin) + forward * MathF.Sin(spin)) * MathF.Sin(tilt);
        }
        else
        {
            var inside = random.InsideUnitSphere;
            offset = inside * radius;
            direction = inside.LengthSquared() > 1e-8f ? Vector3.Normalize(inside) : Vector3.UnitY;
        }

        ref var p = ref _particles[_count++];
        p.Position = origin + offset;
        p.Velocity = direction * startSpeed;
        p.Age = 0f;
        p.Lifetime = startLifetime;
        p.StartSize = startSize;
        p.StartColor = startColor;
        Shade(ref p);
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(0, maxParticles);
        if (_particles.Length != capacity)
        {
            var resized = new Particle[capacity];
            _count = Math.Min(_count, capacity);
            Array.Copy(_particles, resized, _count);
            _particles = resized;
        }
    }
}
