using Engine.Content;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Desktop;

/// <summary>
/// One run of the game: the world with the desktop's services, the content loaded and the first
/// scene in place. Headless runs and the window step it the same way.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly List<Action> _atExit = new();
    private ContentLoad? _rest;

    private GameSession(World world, string contentFolder)
    {
        World = world;
        ContentFolder = contentFolder;
    }

    public World World { get; }

    public string ContentFolder { get; }

    /// <summary>The recorder of the run; none when it is not recorded.</summary>
    public Replay.ReplayRecorder? Recorder { get; private set; }

    /// <summary>The scripted player of an autoplay run; none otherwise.</summary>
    public Qorra.Bot.ScriptedPlayer? Bot { get; private set; }

    /// <summary>
    /// Builds the world on <paramref name="timeSource"/>, wires the services, loads the content and
    /// the first scene. Bad content throws <see cref="ContentException"/> naming file and line.
    /// With <paramref name="restBehindCover"/> only what the first scene needs is built before it;
    /// the other templates and scenes are built and checked by <see cref="FinishLoading"/> after the
    /// first frame, which has put the loading cover up, so that work and the cover's wait overlap.
    /// </summary>
    public static GameSession Start(ProgramOptions options, string contentFolder, ITimeSource timeSource, TextWriter console, Replay.Recording? replay = null, string? dataDir = null, string? recordTo = null, bool restBehindCover = false)
    {
        var world = new World(timeSource, replay?.Seed ?? options.Seed ?? 0);
        var session = new GameSession(world, contentFolder);
        try
        {
            DesktopServices.Wire(world, options, session._atExit, dataDir);
            if (replay != null)
            {
                // The run starts from the recorded progress, kept in memory: the player's own stays untouched.
                var preferences = new Engine.Services.MemoryPreferenceStore();
                foreach (var (key, value) in replay.Preferences)
                {
                    switch (value)
                    {
                        case int i:
                            preferences.SetInt(key, i);
                            break;
                        case float f:
                            preferences.SetFloat(key, f);
                            break;
                        default:
                            preferences.SetString(key, (string)value);
                            break;
                    }
                }

                world.Preferences = preferences;
            }

            if ((options.RecordFile ?? recordTo) is { } recordFile)
            {
                // Started before the content loads, so the preferences it stores are those the run starts from;
                // closed first at exit, with the state after the last frame.
                var recorder = Replay.ReplayRecorder.Start(
                    world, recordFile, Replay.ContentFingerprint.Of(contentFolder), options.Level, options.Showcase, timeSource is ManualTimeSource);
                session.Recorder = recorder;
                session._atExit.Add(recorder.Dispose);
                world.Log.Info("RECORD: " + recorder.Path);
            }

            var loader = new ContentLoader(Qorra.Staging.StagingAssemblies.All);
            if (restBehindCover)
            {
                session._rest = loader.LoadStart(contentFolder, world);
            }
            else
            {
                loader.Load(contentFolder, world);
            }

            LoadFirstScene(world);
            if ((replay != null ? replay.Level : options.Level) is { } level)
            {
                PlayOnly(world, level);
            }

            if (options.Autoplay)
            {
                // The player's own seed follows the run's, so --seed repeats an autoplay run too.
                session.Bot = Qorra.Bot.ScriptedPlayer.Attach(world, options.Seed ?? world.Random.Seed | 1);
            }

            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Hands the flow the one level template <paramref name="level"/> in place of its own list, so it
    /// loads that level wherever the stored level number points.
    /// </summary>
    private static void PlayOnly(World world, string level)
    {
        var content = world.Content;
        if (!content.IsLevelTemplate(level))
        {
            var levels = string.Join(", ", content.LevelNames);
            throw new UsageException(content.HasTemplate(level)
                ? $"--level: '{level}' is a template but not a level; the levels are: {levels}."
                : $"--level: there is no level template named '{level}'; the levels are: {levels}.");
        }

        var game = ObservableService<IGame>.Observable.Instance as ModelGame
            ?? throw new ContentException($"--level {level}: the first scene has no game model to play it.", "project.yaml");
        game.levels = new[] { new LazyTemplate(level) };
    }

    /// <summary>Why the flow's last level could not be loaded (already in the log); none while levels load.</summary>
    public string? LevelLoadError => (ObservableService<IGame>.Observable.Instance as ModelGame)?.LevelLoadError;

    /// <summary>Loads the project's first scene now; content that names none is bad content.</summary>
    /// <exception cref="ContentException">project.yaml names no first scene.</exception>
    internal static void LoadFirstScene(World world) =>
        world.LoadSceneNow(world.Content.FirstScene ?? throw new ContentException("project.yaml names no first scene (firstScene: Main).", "project.yaml"));

    /// <summary>Runs one frame; after the first, finishes the load (<see cref="FinishLoading"/>).</summary>
    public void Step()
    {
        World.Step();
        FinishLoading();
    }

    /// <summary>Advances the manual clock by one fixed frame and runs it; after the first, finishes the load.</summary>
    public void Step(float seconds)
    {
        World.Step(seconds);
        FinishLoading();
    }

    /// <summary>
    /// Builds and checks the content the first scene did not need, if a start left it for later;
    /// once. The flow's cover is up by then and its wait runs on the real clock, so this time is
    /// spent behind it rather than before it.
    /// </summary>
    /// <exception cref="ContentException">That content is bad; the run stops as at a bad start.</exception>
    public void FinishLoading()
    {
        if (_rest is { } rest)
        {
            _rest = null;
            rest.Finish();
        }
    }

    /// <summary>Writes what is still unsaved (the store's flush at a normal exit) and closes the sinks.</summary>
    public void Dispose()
    {
        for (var i = _atExit.Count - 1; i >= 0; i--)
        {
            try
            {
                _atExit[i]();
            }
            catch (Exception ex)
            {
                World.Log.Error("Shutting down: " + ex.Message);
            }
        }

        _atExit.Clear();
    }
}
