using Engine.Content;
using Engine.Scene;

namespace ZuntCommon.Binders;

/// <summary>
/// Shows a template as the one child it owns: each value destroys the previous child (if it still
/// exists) and, when the value is a template, instantiates a fresh copy at its object's origin.
/// </summary>
[ContentType]
public sealed class ZBindPrefab : ZBindAbstract<SceneObject?, Transform>
{
    private SceneObject? _child;

    /// <summary>The copy this binder made last, while it exists.</summary>
    public SceneObject? Child => _child is { IsDestroyRequested: false } ? _child : null;

    public override void SetValue(SceneObject? value)
    {
        if (_child is { IsDestroyRequested: false })
        {
            _child.Destroy();
        }

        _child = null;
        if (value == null)
        {
            return;
        }

        var child = World.Instantiate(value, Transform);
        child.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        child.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        child.Transform.LocalScale = System.Numerics.Vector3.One;
        _child = child;
    }
}
