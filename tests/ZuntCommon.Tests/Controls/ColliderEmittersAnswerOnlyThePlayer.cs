/*
 * Checks that a collider emitter sends its key when an object tagged "Player" touches it, by
 * trigger or by solid collision. The callbacks are called directly with a `ProbeCollider`, so no
 * physics contact has to be simulated.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;
using ZuntCommon.Controls;

namespace ZuntCommon.Tests.Controls;

public class ColliderEmittersAnswerOnlyThePlayer
{
    private readonly World _world = new(new ManualTimeSource(), 4);
    private readonly List<string> _log = new();
    private readonly ZColliderFSM _emitter;

    public ColliderEmittersAnswerOnlyThePlayer()
    {
        var game = _world.CreateObject("game");
        game.AddComponent<SignalRecorder>().Log = _log;
        _emitter = _world.CreateObject("goal", game.Transform).AddComponent<ZColliderFSM>();
        _emitter.key = "win";
        // The step starts the emitter, which is when it looks for the handler on its parent
        // "game".
        _world.Step(0.1f);
    }

    [Theory]
    [InlineData("Player", true, "game:win")]
    [InlineData("Player", false, "game:win")]
    [InlineData("Untagged", true, "")]
    [InlineData("Untagged", false, "")]
    public void A_contact_start_sends_the_key_once_for_the_player(string tag, bool throughTrigger, string expected)
    {
        var other = _world.CreateObject("other");
        other.Tag = tag;
        var collider = other.AddComponent<ProbeCollider>();

        if (throughTrigger)
        {
            _emitter.OnTriggerEnter(collider);
            // The exit follows the entry to show that leaving sends nothing more: the log must
            // hold a single "game:win".
            _emitter.OnTriggerExit(collider);
        }
        else
        {
            _emitter.OnCollisionEnter(new Collision(collider, Vector3.Zero, Vector3.UnitY, Vector3.Zero));
        }

        Assert.Equal(expected, string.Join("|", _log));
    }
}
