using ZuntCommon.Core.FSM;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Loader;

namespace Qorra.Game;

/// <summary>Loading a level: behind the cover, instantiates the template for the current level, then plays.</summary>
public sealed class SGameLoad : State<ModelGame>
{
    private readonly ObservableService<ILoader> _loader = ObservableService<ILoader>.Observable;

    public override void Enter() => _loader.Instance?.Show("PLEASE WAIT", LoadLevel);

    public override void Exit() => _loader.Instance?.Hide();

    /// <summary>
    /// The template index for a level number: its remainder by the template count, taken as
    /// non-negative so that a tampered negative level still picks a template.
    /// </summary>
    public static int TemplateIndex(int level, int templateCount)
    {
        var index = level % templateCount;
        return index < 0 ? index + templateCount : index;
    }

    /// <summary>
    /// The fault as the cover shows it: the file's name and line on their own line, since the cover
    /// wraps at spaces and a folder path has none; the log keeps the whole path.
    /// </summary>
    internal static string CoverText(Engine.Content.ContentException ex)
    {
        if (ex.File == null)
        {
            return ex.Detail;
        }

        var name = System.IO.Path.GetFileName(ex.File);
        return (ex.Line > 0 ? $"{name}, line {ex.Line}:" : name + ":") + "\n" + ex.Detail;
    }

    private void LoadLevel()
    {
        var levels = Context.levels;
        if (levels == null || levels.Length == 0)
        {
            Context.World.Log.Error($"{Context} has no level templates to load.");
            return;
        }

        var template = levels[TemplateIndex(Context.Level.Value, levels.Length)];
        var world = Context.World;
        Engine.Scene.SceneObject loaded;
        try
        {
            loaded = template.Load(world);
        }
        catch (Engine.Content.ContentException ex)
        {
            // A level file is read on first use, long after start-up: its fault is said once, in
            // the log and on the cover that stays up, rather than as a task's stack trace.
            world.Log.Error("CONTENT: the level could not be loaded: " + ex.Message);
            _loader.Instance?.Show("THE LEVEL COULD NOT BE LOADED\n" + CoverText(ex), null);
            Context.LevelLoadError = ex.Message;
            return;
        }

        Context.LevelLoadError = null;

        world.Instantiate(loaded);
        Context.LevelPlaySeconds = 0f;
        ChangeState<SGamePlay>();
    }
}
