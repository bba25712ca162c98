using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;
using Qorra.Game;
using ZuntCommon.Core;

namespace Qorra.VisualStack.FollowGroup;

/// <summary>
/// One follower figure: walks after the hero under physics, keeping a distance that grows slightly
/// with its place in the crowd, and is put back beside the hero when it falls far behind or loses the ground.
/// </summary>
[ContentType]
public sealed class ZFollower : Component, ILateUpdate
{
    /// <summary>Top walking speed, units per second.</summary>
    public int moveSpeed = 10;

    /// <summary>Horizontal distance beyond which the figure is put back at the hero.</summary>
    public float teleportDistance = 10f;

    private Transform? _player;
    private AnimationController? _anim;
    private float _distance;
    private bool _isWalking;
    private readonly Action<float> _grow;

    public ZFollower() => _grow = Grow;

    /// <summary>The figure's body; none on a figure built without one, which then only stands.</summary>
    public RigidBody? Rig { get; private set; }

    /// <summary>The distance this figure keeps from the hero.</summary>
    public float KeepDistance => _distance;

    /// <summary>The animation state last asked for.</summary>
    public string? AnimationState { get; private set; }

    public bool IsWalking => _isWalking;

    protected override void OnCreate()
    {
        Rig = GetComponent<RigidBody>();
        _anim = GetComponentInChildren<AnimationController>();
    }

    public void Init(Transform player, int index)
    {
        _player = player;
        _distance = MathF.Pow(index + 1, 0.2f) + 2f;
        Transform.LocalScale = Vector3.One;
        Switch("Jump");
    }

    public void OnLateUpdate()
    {
        var hero = _player;
        if (hero == null || Rig == null || Rig.isKinematic)
        {
            return;
        }

        var position = Transform.Position;
        var target = hero.Position;
        var d = new Vector2(target.X - position.X, target.Z - position.Z).Length();
        if (d > teleportDistance
            || (World.Time.FrameCount % 4 == 0
                && !World.Physics.Raycast(position + Vector3.UnitY, -Vector3.UnitY, 5f, GroundLayer.Mask)))
        {
            Teleport(hero);
            return;
        }

        if (d > _distance)
        {
            if (!_isWalking)
            {
                Switch("Walk");
            }

            _isWalking = true;
            var v = new Vector3((target.X - position.X) * 5f, 0f, (target.Z - position.Z) * 5f);
            if (v.Length() > moveSpeed)
            {
                v = Vector3.Normalize(v) * moveSpeed;
            }

            Rig.Velocity = v + new Vector3(0f, -1f, 0f);
        }
        else
        {
            if (_isWalking)
            {
                Switch("Idle");
            }

            _isWalking = false;
            Rig.Velocity = new Vector3(0f, -1f, 0f);
        }

        Transform.LookAt(target);
    }

    private void Teleport(Transform hero)
    {
        var from = Transform.Position;
        var target = hero.Position;
        var toHero = target - from;
        var n = toHero.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(toHero);
        Transform.Position = new Vector3(target.X + n.X, 0f, target.Z + n.Z);
        EZ.Spawn().Tween(0.3f, _grow);
    }

    private void Grow(float t) => Transform.LocalScale = Vector3.One * EZ.BackOut(t);

    private void Switch(string state)
    {
        AnimationState = state;
        _anim?.Play(state);
    }
}
