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

    /// <summary>
    /// Plays the recording's frames in the window at real speed (the window's pacing, 60 frames a
    /// second), until the last frame, the first difference, a stop or the window's close. The window
    /// opens at the recorded size; the game keeps seeing that size even if the window is resized.
    /// </summary>
    public static ReplayPlayer PlayInWindow(GameSession session, Recording recording, Engine.Raylib.WindowOptions window, string dataFolder, Func<bool> stopped)
    {
        var world = session.World;
        if (recording.Showcase != null)
        {
            Qorra.Staging.Showcase.Showcases.Attach(world, recording.Showcase);
        }

        var player = new ReplayPlayer(recording, world);
        var clock = world.TimeSource as ReplayClock;
        var manual = world.TimeSource as ManualTimeSource;
        var frames = recording.Frames;
        void BeforeStep()
        {
            // The window put in its own input and size before this step: the recording's go back, and
            // the window's input is kept for its own keys (F11, F12), which the viewer presses.
            if (!ReferenceEquals(world.Input.Backend, player))
            {
                player.Live = world.Input.Backend;
            }

            world.Input.Backend = player;
            if (player.RecordedWidth > 0)
            {
                world.Display.ScreenWidth = player.RecordedWidth;
                world.Display.ScreenHeight = player.RecordedHeight;
            }

            var i = player.FramesFed;
            if (clock != null && i < frames.Count)
            {
                clock.Set(frames[i].Seconds, frames[i].WallClockTicks);
            }
            else
            {
                manual?.Advance(Program.FrameSeconds);
            }
        }

        void AfterFrame()
        {
            if (player.Mismatch != null || player.FramesFed >= frames.Count || stopped())
            {
                Engine.Raylib.RaylibHost.RequestStop();
            }
        }

        if (FirstSize(recording) is var (w, h))
        {
            // The recorded pointers and taps are in the recorded screen's pixels: the window opens at that size.
            window = window with { Width = Math.Clamp(w, Engine.Raylib.WindowOptions.MinimumSize, Engine.Raylib.WindowOptions.MaximumSize), Height = Math.Clamp(h, Engine.Raylib.WindowOptions.MinimumSize, Engine.Raylib.WindowOptions.MaximumSize) };
        }

        Engine.Raylib.RaylibHost.Run(world, window, dataFolder, session.ContentFolder, AfterFrame, beforeStep: BeforeStep);
        if (player.Mismatch == null && player.FramesFed >= frames.Count)
        {
            player.CheckFinal();
        }

        return player;
    }

    private static (int Width, int Height)? FirstSize(Recording recording)
    {
        foreach (var e in recording.Events)
        {
            if (e.Tag == Recording.SizeTag)
            {
                return (e.Id, (int)e.Position.X);
            }
        }

        return null;
    }
}
