/*
 * Checks the camera shake as plain arithmetic, with no world or camera. Hits add strength, each
 * step takes off the decay times the elapsed time, and the offset stays within the reach times the
 * strength squared.
 */
using System.Numerics;
using Qorra.Feel.Effects;

namespace Qorra.Tests.Feel.Effects;

public class TheCameraShakeDecaysToStillness
{
    [Fact]
    public void AHitShakesTheCameraLessEachMomentUntilItIsStillAtTheDecayTime()
    {
        var shake = new CameraShake { Decay = 2f, Reach = 0.4f };
        shake.Add(0.5f);

        var reach = new List<float>();
        for (var frame = 0; frame < 30; frame++)
        {
            shake.Step(1f / 60f);
            reach.Add(0.4f * shake.Strength * shake.Strength);
            Assert.True(shake.Offset.Length() <= 0.4f * shake.Strength * shake.Strength + 1e-5f);
        }

        for (var i = 1; i < reach.Count; i++)
        {
            // Once the reach is 0 it can't shrink further, so the later frames pass by the second
            // condition.
            Assert.True(reach[i] < reach[i - 1] || reach[i - 1] == 0f);
        }

        // 0.5 of strength at 2 a second is gone after a quarter second (15 frames).
        Assert.Equal(0f, shake.Strength);
        Assert.Equal(Vector3.Zero, shake.Offset);
    }

    [Fact]
    public void HitsAddUpToAtMostFullStrength()
    {
        var shake = new CameraShake();
        // The third hit would already bring the sum to 1.35, so the cap at 1 has to hold from
        // there on.
        for (var i = 0; i < 10; i++)
        {
            shake.Add(0.45f);
        }

        Assert.Equal(1f, shake.Strength);
        shake.Step(0.1f);
        Assert.Equal(1f - shake.Decay * 0.1f, shake.Strength, 4);
        Assert.InRange(shake.Offset.Length(), 0f, shake.Reach);
    }
}
