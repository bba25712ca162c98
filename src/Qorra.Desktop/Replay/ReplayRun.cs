using Engine.Scene;
using Engine.Timing;

namespace Qorra.Desktop.Replay;

/// <summary>Plays a recording's frames in a session started from it, as fast as the machine goes.</summary>
internal static class ReplayRun
{
    /// <summary>The clock a replay of <paramref name="recording"/> starts on: the recorded start, fixed steps or the recorded reads.</summary>
    public static ITimeSource ClockFor(Recording recording) => recording.FixedStep
        ? new ManualTimeSource(recording.StartWallClockTicks)
        : new ReplayClock(recording.ClockOrigin, recording.StartWallClockTicks);

    /// <summary>
    /// Runs every recorded frame (until <paramref name="stopped"/> or the first difference), then
    /// compares the final state. <paramref name="afterFrame"/> runs after each frame (tests use it to
    /// disturb a run on purpose).
    /// </summary>
    public static ReplayPlayer Play(GameSession session, Recording recording, Func<bool> stopped, Action<World>? afterFrame = null)
    {
        var world = session.World;
        if (recording.Showcase != null)
        {
            Qorra.Staging.Showcase.Showcases.Attach(world, recording.Showcase);
        }

        var player = new ReplayPlayer(recording, world);
        world.Input.Backend = player;
        var clock = world.TimeSource as ReplayClock;
        var frames = recording.Frames;
        for (var i = 0; i < frames.Count && player.Mismatch == null && !stopped(); i++)
        {
            if (clock != null)
            {
                clock.Set(frames[i].Seconds, frames[i].WallClockTicks);
                session.Step();
            }
            else
            {
                session.Step(Program.FrameSeconds);
            }

            afterFrame?.Invoke(world);
        }

        if (player.Mismatch == null && !stopped())
        {
            player.CheckFinal();
        }

        return player;
    }
}
