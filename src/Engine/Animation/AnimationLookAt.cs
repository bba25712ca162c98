using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Animation;

/// <summary>
/// The look-at pass: asks the object's <see cref="IAnimationIKReceiver"/>s where to look and how
/// far, then turns the look-at part from its animated (or rest) rotation towards that point.
/// </summary>
internal sealed class AnimationLookAt
{
    private readonly List<IAnimationIKReceiver> _receivers = new();
    private int _componentCount = -1;
    private Transform? _part;
    private Quaternion _rest = Quaternion.Identity;
    private int _rotationChannel = -1;

    /// <summary>World position the look-at part turns towards; set during the look-at pass.</summary>
    public Vector3 Position { get; set; }

    /// <summary>How far (0 to 1) the look-at part turns; reset to 0 before every look-at pass.</summary>
    public float Weight { get; set; }

    /// <summary>Finds the look-at part and whether a clip channel already turns it.</summary>
    public void Resolve(CompiledAnimationController c, AnimationPose pose, Transform root, string partPath)
    {
        _part = string.IsNullOrEmpty(partPath) ? null : AnimationPose.FindPart(root, partPath);
        _rest = _part?.LocalRotation ?? Quaternion.Identity;
        _rotationChannel = -1;
        for (var ch = 0; ch < c.ChannelParts.Length; ch++)
        {
            if (pose.Part(ch) == _part && c.ChannelProperties[ch] == AnimationProperty.Rotation)
            {
                _rotationChannel = ch;
            }
        }
    }

    /// <summary>Makes room for every component of <paramref name="obj"/> among the receivers.</summary>
    public void Prepare(SceneObject obj) => _receivers.EnsureCapacity(obj.Components.Count);

    public void Run(AnimationController owner)
    {
        var obj = owner.SceneObject;
        if (_componentCount != obj.Components.Count)
        {
            // The receivers are the object's components: gathered again only when that list changes.
            _receivers.Clear();
            obj.GetComponents(_receivers);
            _componentCount = obj.Components.Count;
        }

        if (_receivers.Count == 0)
        {
            return;
        }

        Weight = 0f;
        for (var i = 0; i < _receivers.Count; i++)
        {
            _receivers[i].OnAnimationIK(owner);
        }

        if (_part == null)
        {
            return;
        }

        if (_rotationChannel < 0)
        {
            // Without a clip driving it, the part turns from its rest pose every frame instead of
            // creeping further towards the target on each pass.
            _part.LocalRotation = _rest;
        }

        if (Weight <= 0f)
        {
            return;
        }

        var toTarget = Position - _part.Position;
        if (toTarget.LengthSquared() < 1e-8f)
        {
            return;
        }

        var animated = _part.Rotation;
        var aimed = MathX.LookRotation(toTarget, Vector3.UnitY);
        var world = Quaternion.Slerp(animated, aimed, Weight);
        var parent = _part.Parent;
        _part.LocalRotation = parent == null ? world : Quaternion.Inverse(parent.Rotation) * world;
    }
}
