using System.Numerics;
using Engine.Content;
using Engine.Scene;
using ZuntCommon.Binders;
using ZuntCommon.Core;

namespace Qorra.Tutorial;

/// <summary>
/// Makes its object swell to 1.1 times its size and back once a second while the bound flag is
/// true; a false flag stops the pulse at scale 1.
/// </summary>
[ContentType]
public sealed class ZBindBounceFlag : ZBindAbstract<bool, Transform>
{
    private readonly Action<float> _pulse;
    private EZ.EZQueue? _ez;

    public ZBindBounceFlag() => _pulse = Pulse;

    public override void SetValue(bool value)
    {
        _ez?.Kill();
        _ez = null;
        Transform.LocalScale = Vector3.One;
        if (value)
        {
            _ez = EZ.Spawn().Loop().Tween(1f, _pulse);
        }
    }

    protected override void OnDestroy()
    {
        // The pulse runs on the global runner, which outlives this object.
        _ez?.Kill();
        base.OnDestroy();
    }

    // 3.14 rather than pi: each cycle ends a hair above 1 before the next starts at 1.
    private void Pulse(float t)
    {
        if (!IsDestroyed)
        {
            Transform.LocalScale = Vector3.One * (1f + MathF.Sin(3.14f * t) * 0.1f);
        }
    }
}
