using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Qorra.Player;
using ZuntCommon.Core.MVVM;

namespace Qorra.VisualStack.MeatStack;

/// <summary>
/// One piece of the meat column: follows its slot with a lag that grows with its height, turned
/// with the hero. Runs after the hero's frame (so the bottom piece ends every frame on its slot) and
/// before the task runners, so a piece in flight goes where its flight says.
/// </summary>
[ContentType]
[ExecutionOrder(-100)]
public sealed class ZMeat : Component, ILateUpdate
{
    /// <summary>The follow factor per second; positive infinity sits exactly on the slot.</summary>
    public float lerp;

    public ModelMeatStack? modelMeat;

    public int stackIndex;

    /// <summary>How much a piece squashes as it lands on the column (0 for none): wide and low, then back.</summary>
    public float squash;

    /// <summary>Seconds the landing squash takes to settle.</summary>
    public float squashSeconds = 0.22f;

    private float _squashAge = float.PositiveInfinity;

    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;

    private static readonly Quaternion QuarterTurn = MathX.AngleAxis(90f, Vector3.UnitY);

    public void Init(ModelMeatStack stack, int index, float lerpFloat)
    {
        modelMeat = stack;
        stackIndex = index;
        lerp = lerpFloat;
        Transform.Position = stack.ItemPosition(index);
        Transform.LocalScale = Vector3.One;
        Transform.Rotation = Quaternion.Identity;
        _squashAge = squash > 0f ? 0f : float.PositiveInfinity;
    }

    public void OnLateUpdate()
    {
        var stack = modelMeat;
        var hero = _player.Instance?.Transform;
        if (stack == null || hero == null)
        {
            return;
        }

        var slot = stack.ItemPosition(stackIndex);
        // An infinite or undefined factor (a zero base factor at the bottom) means no lag at all;
        // multiplying it by a zero frame time must not give an undefined position.
        var fraction = float.IsFinite(lerp) ? MathX.Clamp01(World.Time.DeltaTime * lerp) : 1f;
        var position = Transform.Position;
        Transform.Position = position + (slot - position) * fraction;
        Transform.Rotation = hero.Rotation * QuarterTurn;
        if (_squashAge < squashSeconds)
        {
            _squashAge += World.Time.DeltaTime;
            Transform.LocalScale = SquashAt(_squashAge);
        }
    }

    /// <summary>The piece's scale <paramref name="age"/> seconds after landing: squashed, springing past round, settled at the end.</summary>
    public Vector3 SquashAt(float age)
    {
        if (!(squash > 0f) || age >= squashSeconds)
        {
            return Vector3.One;
        }

        var t = Math.Clamp(age / squashSeconds, 0f, 1f);
        var s = squash * MathF.Cos(t * MathF.PI * 1.5f) * (1f - t);
        return new Vector3(1f + s, 1f - s, 1f + s);
    }
}
