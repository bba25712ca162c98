using Engine.Animation;
using Engine.Content;
using Engine.Scene;

namespace ZuntCommon.Binders;

/// <summary>
/// Feeds one float parameter with a rate-limited copy of the bound value: late in every frame the
/// written value moves towards the latest one by at most 10 units per second of game time, starting
/// from 0, and is written whether it changed or not.
/// </summary>
[ContentType]
public sealed class ZBindAnimatorFloat : ZBindAbstract<float, AnimationController>, ILateUpdate
{
    private const float UnitsPerSecond = 10f;

    public string animParam = "";

    private float _targetVal;
    private float _curVal;

    /// <summary>The value written to the parameter last.</summary>
    public float CurrentValue => _curVal;

    public override void SetValue(float value) => _targetVal = value;

    public void OnLateUpdate()
    {
        var step = World.Time.DeltaTime * UnitsPerSecond;
        var gap = _targetVal - _curVal;
        _curVal = MathF.Abs(gap) <= step ? _targetVal : _curVal + MathF.CopySign(step, gap);
        Component?.SetFloat(animParam, _curVal);
    }
}
