using System.Numerics;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scene;
using Engine.Timing;
using Qorra.Game;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace Qorra.Desktop.Tests.Integration;

/// <summary>
/// The real program's first scene on a stepped clock, played until the first level is in play and
/// the loading cover has faded, with hand-fed input on a 720 x 1280 screen.
/// </summary>
public sealed class FirstScenePlay : IDisposable
{
    private readonly TestFolders _folders = new();
    private readonly GameSession _session;

    public FirstScenePlay()
    {
        var options = ProgramOptions.Parse(new[] { "--headless", "--data-dir", _folders.Root, "--seed", "7" });
        _session = GameSession.Start(options, TestFolders.Content, new ManualTimeSource(), TextWriter.Null);
        World.Input.Backend = Input;
        World.Log.AddSink(Log);
        Game = (ModelGame)ObservableService<IGame>.Observable.Instance!;

        _session.StepIntoPlay(Game);
        Hero = (ModelPlayer)ObservableService<IPlayer>.Observable.Instance!;
        Camera = (ModelCamera)ObservableService<ICamera>.Observable.Instance!;

        // The cover fades out over the first moments of play and takes presses while it shows.
        Run(1.5f);
    }

    public World World => _session.World;

    public ManualInputBackend Input { get; } = new();

    public CaptureLogSink Log { get; } = new();

    public ModelGame Game { get; }

    public ModelPlayer Hero { get; }

    public ModelCamera Camera { get; }

    /// <summary>Where the hero's root stands.</summary>
    public Vector3 HeroPosition => Hero.SceneObject.Transform.Position;

    public Vector3 CameraPosition => Camera.Transform.Position;

    public void Step() => _session.StepFrame();

    public void Run(float seconds) => _session.RunFor(seconds);

    public void Dispose()
    {
        _session.Dispose();
        _folders.Dispose();
    }
}
