using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Raylib.Audio;
using Engine.Scene;
using Engine.Services;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The desktop window: opens it (portrait 540 x 960 by default, titled "Qorra"), then every frame
/// steps the world, draws the world at its render resolution scaled to the window, and the UI at
/// the window's own resolution, until the window is closed, SIGTERM or SIGINT arrives, or
/// <see cref="RequestStop"/> is called. Esc does not quit. F11 toggles borderless fullscreen (and
/// remembers it), F12 saves a screenshot to the data folder (Shift+F12 a replay beside it); these
/// keys are read from the world's input, as the game reads its own (<see cref="WindowKeys"/>). Each
/// frame's next step runs while the driver fills the frame's pixels, so the picture shown trails
/// the newest step by one.
/// </summary>
public sealed class RaylibHost
{
    public const string Title = "Qorra";

    private static volatile bool _stopRequested;
    private static volatile bool _windowOpen;

    private readonly World _world;
    private readonly WindowOptions _options;
    private readonly string _dataFolder;
    private readonly string _contentFolder;
    private WindowSettings _settings = new();
    private int _appliedFps = int.MinValue;
    private int _appliedVsync = int.MinValue;
    private Action<string>? _onSaveReplay;
    private Action? _beforeStep;

    private RaylibHost(World world, WindowOptions options, string dataFolder, string contentFolder)
    {
        _world = world;
        _options = options;
        _dataFolder = dataFolder;
        _contentFolder = contentFolder;
    }

    /// <summary>
    /// Runs <paramref name="world"/> in a window until it closes. Returns the exit code: 0 after a
    /// normal close, a stop request, a signal, or the frames of <see cref="WindowOptions.Frames"/>;
    /// 1 when no window could be opened or the screenshot could not be written. The caller
    /// flushes its stores afterwards. <paramref name="onFrameDrawn"/> runs after each frame is shown;
    /// <paramref name="onSaveReplay"/> is asked by Shift+F12 to save the run as a replay at the path it is given;
    /// <paramref name="beforeStep"/> runs just before each step of the world, after the window has
    /// put in its size and input (a replay puts the recorded ones back there).
    /// </summary>
    public static int Run(World world, WindowOptions options, string dataFolder, string contentFolder, Action? onFrameDrawn = null, Action<string>? onSaveReplay = null, Action? beforeStep = null) =>
        new RaylibHost(world, options, dataFolder, contentFolder) { _onSaveReplay = onSaveReplay, _beforeStep = beforeStep }.Loop(onFrameDrawn);

    /// <summary>
    /// Shows a message in the window instead of the game (bad content at start-up), until the
    /// window is closed. Returns what <see cref="Run"/> returns.
    /// </summary>
    public static int ShowMessage(string title, string message, WindowOptions options, string dataFolder, string contentFolder, Engine.Diagnostics.ILogSink? log = null)
    {
        var world = new World();
        if (log != null)
        {
            world.Log.AddSink(log);
        }

        world.Display.TargetFrameRate = 30;
        var root = world.CreateObject("Message");
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new System.Numerics.Vector2(720, 1280);

        // Scaled between width and height, as the game's own screens are: by width alone a wide
        // window blew the title up until it wrapped over the message.
        canvas.matchWidthOrHeight = 0.5f;
        root.AddComponent<Engine.UI.Image>().color = new Engine.Rendering.Color(0.12f, 0.1f, 0.16f);
        AddText(world, root, "<b>" + title + "</b>", 44, new System.Numerics.Vector2(0, 0.8f), new System.Numerics.Vector2(1, 0.95f), new Engine.Rendering.Color(1f, 0.6f, 0.5f));
        AddText(world, root, message, 28, new System.Numerics.Vector2(0, 0.05f), new System.Numerics.Vector2(1, 0.8f), Engine.Rendering.Color.White);
        return Run(world, options, dataFolder, contentFolder);
    }

    /// <summary>Asks the running window to close after the current frame.</summary>
    public static void RequestStop() => _stopRequested = true;

    /// <summary>Plays a haptic impulse as rumble on the first gamepad, if one is there.</summary>
    public static void Rumble(HapticImpulse impulse)
    {
        if (!_windowOpen || !Rl.IsGamepadAvailable(0))
        {
            return;
        }

        var (strength, seconds) = impulse switch
        {
            HapticImpulse.Light => (0.25f, 0.05f),
            HapticImpulse.Medium => (0.5f, 0.08f),
            HapticImpulse.Heavy => (1f, 0.12f),
            _ => (0.15f, 0.03f),
        };
        Rl.SetGamepadVibration(0, strength, strength, seconds);
    }

    private int Loop(Action? onFrameDrawn)
    {
        _stopRequested = false;
        var log = _world.Log;
        _settings = WindowSettings.Load(_dataFolder, log);
        var mode = _options.Mode ?? _settings.Mode;
        var width = _options.Width ?? _settings.Width;
        var height = _options.Height ?? _settings.Height;

        // Handlers go in before the window opens, so a stop asked for at any moment still ends cleanly.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        Rl.InitWindow(width, height, Title);
        if (!Rl.IsWindowReady())
        {
            log.Error("WINDOW: no window could be opened (is there a display?).");
            return 1;
        }

        _windowOpen = true;
        using var libraryCaptures = LibraryCaptureFolder.Redirect(log);
        log.Info($"WINDOW: opened at {width}x{height}, {(mode == WindowMode.Fullscreen ? "fullscreen" : "windowed")}");
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetWindowMinSize(WindowOptions.MinimumSize, WindowOptions.MinimumSize);
        if (mode == WindowMode.Fullscreen)
        {
            Rl.ToggleBorderlessWindowed();
        }

        var input = new RaylibInputBackend();
        var previousBackend = _world.Input.Backend;
        _world.Input.Backend = input;
        var exitCode = 0;
        using (var audio = new RaylibAudio(_contentFolder, log, _world.Sounds, _world.Tunes))
        using (var sprites = new SpriteTextures(_contentFolder, log))
        using (var fonts = new FontLibrary(_contentFolder, log))
        using (var worldRenderer = new WorldRenderer(sprites))
        {
            var previousAudio = _world.Audio;
            var previousWindow = _world.Window;
            _world.Audio = new RememberedAudio(audio, _settings, _dataFolder, log);
            _world.Window = new HostWindow(this);
            var ui = new UiRenderer(fonts, sprites);
            var frames = 0;
            var steppedAhead = false;
            try
            {
                while (!_stopRequested && !Rl.WindowShouldClose())
                {
                    var screenW = Math.Max(1, Rl.GetScreenWidth());
                    var screenH = Math.Max(1, Rl.GetScreenHeight());
                    _world.Display.ScreenWidth = screenW;
                    _world.Display.ScreenHeight = screenH;
                    input.ScreenHeight = screenH;
                    ApplyPacing();

                    var (renderW, renderH) = RenderSize(screenW, screenH);
                    if (!steppedAhead)
                    {
                        (renderW, renderH) = StepAndGather(worldRenderer, screenW, screenH);
                    }

                    if (renderW == screenW && renderH == screenH)
                    {
                        // The world is drawn at the window's own size: no texture to fill and copy.
                        Rl.BeginDrawing();
                        worldRenderer.DrawToScreen(_world, screenW, screenH);
                    }
                    else
                    {
                        worldRenderer.Draw(_world, renderW, renderH);
                        Rl.BeginDrawing();
                        Rl.ClearBackground(Raylib_cs.Color.Black);
                        var texture = worldRenderer.Texture;
                        DrawStats.Batched(texture.Id);
                        Rl.DrawTexturePro(
                            texture,
                            new Rectangle(0, 0, texture.Width, -texture.Height),
                            new Rectangle(0, 0, screenW, screenH),
                            System.Numerics.Vector2.Zero,
                            0f,
                            Raylib_cs.Color.White);
                    }

                    ui.Draw(_world, worldRenderer, screenW, screenH);
                    Rlgl.DrawRenderBatchActive();
                    FramePhases.Mark(FramePhase.Ui, drawing: true);
                    DrawStats.EndFrame();
                    var last = _options.Frames > 0 && frames + 1 >= _options.Frames;
                    if (last && _options.ScreenshotFile != null && !SaveScreenshot(_options.ScreenshotFile))
                    {
                        exitCode = 1;
                    }

                    // The screen is read before the buffers swap, while it still holds this frame.
                    var keys = WindowKeys.Read(_world.Input);
                    if ((keys & WindowKeyAction.Screenshot) != 0)
                    {
                        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
                        SaveScreenshot(Path.Combine(_dataFolder, "screenshot-" + stamp + ".png"));
                        if (_onSaveReplay != null && (keys & WindowKeyAction.SaveReplay) != 0)
                        {
                            // Shift+F12: the run so far beside its screenshot, so a bug can be sent with its reproduction.
                            _onSaveReplay(Path.Combine(_dataFolder, "replay-" + stamp + ".qrec"));
                        }

                        // The library took its own at the end of the frame that saw the press.
                        libraryCaptures.Empty();
                    }

                    // The frame goes to the driver now and the next one is stepped and gathered while its
                    // pixels are filled: a software driver fills on its own threads, so the two overlap
                    // instead of adding up. What is shown is then one step behind the newest input, as
                    // with any renderer that works a frame ahead; the last frame steps nothing more.
                    steppedAhead = !last && !_stopRequested;
                    if (steppedAhead)
                    {
                        DriverQueue.Flush();
                        StepAndGather(worldRenderer, screenW, screenH);
                    }

                    Rl.EndDrawing();
                    FramePhases.Mark(FramePhase.Present);
                    onFrameDrawn?.Invoke();
                    if ((keys & WindowKeyAction.ToggleFullscreen) != 0)
                    {
                        ToggleFullscreen();
                    }
                    frames++;
                    if (last)
                    {
                        break;
                    }
                }
            }
            finally
            {
                RememberWindowedSize();
                _world.Audio = previousAudio;
                _world.Window = previousWindow;
                _world.Input.Backend = previousBackend;
            }
        }

        _windowOpen = false;
        Rl.CloseWindow();
        return exitCode;
    }

    /// <summary>Steps the world and gathers the picture it makes at the render size, which it returns.</summary>
    private (int Width, int Height) StepAndGather(WorldRenderer worldRenderer, int screenW, int screenH)
    {
        _beforeStep?.Invoke();
        _world.Step();
        ImmediateGui.RunPass(_world);
        FramePhases.Mark(FramePhase.Step);

        // The step may change the render size; the picture is gathered at the one it will be drawn at.
        var size = RenderSize(screenW, screenH);
        worldRenderer.Prepare(_world, size.Width, size.Height);
        return size;
    }

    private static void AddText(World world, SceneObject parent, string text, float size, System.Numerics.Vector2 anchorMin, System.Numerics.Vector2 anchorMax, Engine.Rendering.Color color)
    {
        var obj = world.CreateObject("Text", parent.Transform);
        var rect = obj.AddComponent<UIRectangle>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.sizeDelta = new System.Numerics.Vector2(-64, 0);
        var label = obj.AddComponent<RichTextLabel>();

        // Content messages may hold angle brackets; they are shown as they are.
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAlignment.TopLeft;
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }

    /// <summary>The size the world is drawn at: the width the game asked for, the height by the window's aspect.</summary>
    private (int Width, int Height) RenderSize(int screenW, int screenH)
    {
        var w = _world.Display.RenderWidth > 0 ? _world.Display.RenderWidth : screenW;
        w = Math.Clamp(w, 16, 8192);
        var h = Math.Clamp((int)MathF.Round(w * (float)screenH / screenW), 16, 8192);
        return (w, h);
    }

    private void ApplyPacing()
    {
        var display = _world.Display;
        if (display.TargetFrameRate != _appliedFps)
        {
            _appliedFps = display.TargetFrameRate;
            Rl.SetTargetFPS(_appliedFps > 0 ? _appliedFps : 0);
        }

        if (display.VSyncCount != _appliedVsync)
        {
            _appliedVsync = display.VSyncCount;
            if (_appliedVsync > 0)
            {
                Rl.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Rl.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private static bool IsFullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            RememberWindowedSize();
        }

        Rl.ToggleBorderlessWindowed();
        _settings.Mode = IsFullscreen ? WindowMode.Fullscreen : WindowMode.Windowed;
        _settings.Save(_dataFolder, _world.Log);
    }

    /// <summary>Keeps the windowed size the player dragged to, saved only when it changed.</summary>
    private void RememberWindowedSize()
    {
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) || _options.Width != null)
        {
            return;
        }

        var w = Rl.GetScreenWidth();
        var h = Rl.GetScreenHeight();
        if (WindowOptions.IsUsableSide(w) && WindowOptions.IsUsableSide(h) && (w != _settings.Width || h != _settings.Height))
        {
            _settings.Width = w;
            _settings.Height = h;
            _settings.Save(_dataFolder, _world.Log);
        }
    }

    private bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        using var image = new ScreenImage();
        if (!image.Export(full))
        {
            _world.Log.Error("WINDOW: the screenshot could not be written to " + full);
            return false;
        }

        _world.Log.Info("WINDOW: screenshot saved to " + full);
        return true;
    }

    /// <summary>The pixels on screen now, freed when disposed.</summary>
    private readonly struct ScreenImage : IDisposable
    {
        private readonly Raylib_cs.Image _image = Rl.LoadImageFromScreen();

        public ScreenImage()
        {
        }

        public bool Export(string path) => Rl.ExportImage(_image, path);

        public void Dispose() => Rl.UnloadImage(_image);
    }

    /// <summary>The open window as the game's screens steer it.</summary>
    private sealed class HostWindow : IWindowControl
    {
        private readonly RaylibHost _host;

        public HostWindow(RaylibHost host) => _host = host;

        public bool Available => true;

        public bool Fullscreen
        {
            get => IsFullscreen;
            set
            {
                if (value != IsFullscreen)
                {
                    _host.ToggleFullscreen();
                }
            }
        }

        public void Quit() => RequestStop();
    }
}
