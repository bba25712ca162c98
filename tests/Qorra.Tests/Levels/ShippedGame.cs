using Engine.Content;
using Engine.Diagnostics;
using Engine.Scene;
using Engine.Timing;
using Qorra.Building;
using Qorra.Game;
using ZuntCommon.Core.MVVM;

namespace Qorra.Tests.Levels;

/// <summary>
/// The shipped content loaded headless on a stepped clock, its first scene in place with every
/// persistent service, and the game flow run until the level picked by the stored "Level" is in
/// play. <c>stored</c> preference values are written before anything starts.
/// </summary>
public sealed class ShippedGame
{
    public const float Frame = 1f / 60f;

    public ShippedGame(int level, params (string Key, int Value)[] stored)
    {
        World = new World(new ManualTimeSource(), 11);
        World.MakeCurrent();
        World.Log.AddSink(Log);
        World.Preferences.SetInt("Level", level);
        foreach (var (key, value) in stored)
        {
            World.Preferences.SetInt(key, value);
        }

        Engine.Rendering.BuiltInAssets.Register(World.Content.Assets);
        new ContentLoader(Assemblies).Load(ContentFolder(), World);
        World.LoadSceneNow(World.Content.FirstScene!);
        Game = (ModelGame)ObservableService<IGame>.Observable.Instance!;
        RunUntilPlay();
    }

    public static IReadOnlyList<System.Reflection.Assembly> Assemblies => GameAssemblies.All;

    public World World { get; }

    public CaptureLogSink Log { get; } = new();

    public ModelGame Game { get; }

    /// <summary>The instantiated level template now in play.</summary>
    public SceneObject LevelRoot
    {
        get
        {
            var index = Game.Level.Value % Game.levels.Length;
            var name = Game.levels[index].Name;
            foreach (var root in World.Roots)
            {
                if (root.Name == name && !root.IsDestroyRequested)
                {
                    return root;
                }
            }

            throw new InvalidOperationException($"No '{name}' in the world.");
        }
    }

    public T Building<T>(string path) where T : ModelBuilding =>
        LevelRoot.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} at '{path}'.");

    public void Run(float seconds) => World.Run((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Steps until the flow is in play again (at most ten seconds).</summary>
    public void RunUntilPlay()
    {
        for (var i = 0; i < 600 && Game.CurrentStateName != "SGamePlay"; i++)
        {
            World.Step(Frame);
        }

        Assert.Equal("SGamePlay", Game.CurrentStateName);
    }

    public static string ContentFolder() => ContentFolders.Above(AppContext.BaseDirectory);
}
