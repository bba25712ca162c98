using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Qorra.Building;

/// <summary>
/// A part that opens when another building reaches a level: a gate's bars slide up, its lock drops
/// away. It follows a named building rather than the one above it, because what it answers to
/// (the boss beaten) happens while its own building is still hidden. A level already reached when
/// the part first shows opens it at once; one reached later moves it over <see cref="seconds"/>.
/// </summary>
[ContentType]
public sealed class ZOpenAtLevel : Component, IUpdate
{
    /// <summary>The building whose level opens the part.</summary>
    public ModelBuilding? building;

    /// <summary>The level that opens it.</summary>
    public int openLevel = 2;

    /// <summary>Where the part goes when open, from where it stands closed (in its parent's space).</summary>
    public Vector3 openOffset;

    /// <summary>The part's size when open, times its closed size (0 for a part that goes away).</summary>
    public float openScale = 1f;

    /// <summary>Seconds the opening takes.</summary>
    [AboveZero]
    public float seconds = 0.8f;

    private readonly Action<int> _level;
    private Vector3 _closedAt;
    private Vector3 _closedScale;
    private float _age = -1f;
    private bool _bound;

    public ZOpenAtLevel() => _level = Level;

    /// <summary>True once the building has reached <see cref="openLevel"/>.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnStart()
    {
        _closedAt = Transform.LocalPosition;
        _closedScale = Transform.LocalScale;
        if (building != null)
        {
            building.LevelPref.Bind(_level);
            Level(building.LevelPref.Value);
        }

        _bound = true;
    }

    protected override void OnDestroy()
    {
        if (_bound)
        {
            building?.LevelPref.Unbind(_level);
        }
    }

    public void OnUpdate()
    {
        if (_age < 0f)
        {
            return;
        }

        _age += World.Time.DeltaTime;
        Place(Math.Clamp(_age / seconds, 0f, 1f));
        if (_age >= seconds)
        {
            _age = -1f;
        }
    }

    private void Level(int level)
    {
        if (IsOpen || level < openLevel)
        {
            return;
        }

        IsOpen = true;
        if (_bound)
        {
            _age = 0f;
        }
        else
        {
            Place(1f);
        }
    }

    private void Place(float t)
    {
        // Eased out: quick to give way, settling into place.
        var k = 1f - (1f - t) * (1f - t) * (1f - t);
        Transform.LocalPosition = _closedAt + openOffset * k;
        Transform.LocalScale = _closedScale * (1f + (openScale - 1f) * k);
        if (t >= 1f && openScale <= 0f)
        {
            SceneObject.SetActive(false);
        }
    }
}
