using System.Text.Json;
using Engine.Platform;
using Engine.Scene;
using Qorra.CombatSystem;
using Qorra.Game;
using Qorra.Inventory;
using Qorra.Player;
using Qorra.Tutorial;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Camera;

namespace Qorra.Desktop;

/// <summary>
/// The game's state as one JSON object, for scripted runs and their tests: a list of named
/// providers, each reading one value from the running world. A part of the game that wants to be
/// seen is one of <see cref="Providers"/>; a run adds its own through <see cref="Register"/>; a provider
/// that fails writes its error text.
/// </summary>
internal static class StateDump
{
    /// <summary>The game's own providers in output order: name, then the value read from the world (none is null).</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, Func<World, object?>>> Providers = new KeyValuePair<string, Func<World, object?>>[]
    {
        new("state", _ => (ObservableService<IGame>.Observable.Instance as ModelGame)?.CurrentStateName),
        new("Level", _ => ObservableService<IGame>.Observable.Instance?.Level.Value),
        new("frames", world => world.Time.FrameCount),
        new("realTime", world => world.Time.RealTimeSinceStart),
        new("wallClock", world => Engine.Timing.WallClock.ToDateTime(world.Time.WallClockTicks).ToString("o", System.Globalization.CultureInfo.InvariantCulture)),
        new("preferences", world => SortedPreferences(world)),
        new("coins", _ => ObservableService<IInventory>.Observable.Instance?.Coins.Value),
        new("followers", _ => ObservableService<IInventory>.Observable.Instance?.Followers.Value),
        new("meatCarried", _ => ObservableService<IInventory>.Observable.Instance?.PiecesOfMeat.Value),
        new("heroHealth", _ => (ObservableService<ICombatSystem>.Observable.Instance as ModelCombatSystem)?.Health),
        new("heroPosition", _ => HeroPosition()),
        new("buildings", world => Qorra.Building.BuildingReport.Read(world)),
        new("bot", world => BotState(world)),
        new("tutorialRemaining", _ => (ObservableService<ITutorial>.Observable.Instance as ModelTutorial)?.RemainingSteps()),
        new("creatures", world => Qorra.Creatures.CreatureCensus.Read(world)),
        new("camera", _ => CameraState()),
        new("music", world => MusicState(world)),
    };

    /// <summary>
    /// Adds or replaces the provider of <paramref name="name"/> for <paramref name="world"/> only: a
    /// replaced one keeps its place, an added one comes after the game's own.
    /// </summary>
    public static void Register(World world, string name, Func<World, object?> provider)
    {
        var added = world.State<Added>().Providers;
        for (var i = 0; i < added.Count; i++)
        {
            if (added[i].Key == name)
            {
                added[i] = new(name, provider);
                return;
            }
        }

        added.Add(new(name, provider));
    }

    /// <summary>Every provider's value, in order.</summary>
    public static Dictionary<string, object?> Read(World world)
    {
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        var added = world.State<Added>().Providers;
        // The game's providers read its services through the current world: this one, for the read.
        var previous = World.CurrentOrNull;
        world.MakeCurrent();
        try
        {
            foreach (var (name, provider) in Providers)
            {
                values[name] = added.Exists(p => p.Key == name) ? null : Value(world, provider);
            }

            foreach (var (name, provider) in added)
            {
                values[name] = Value(world, provider);
            }
        }
        finally
        {
            previous?.MakeCurrent();
        }

        return values;
    }

    // A provider that fails writes its error text in place of its value.
    private static object? Value(World world, Func<World, object?> provider)
    {
        try
        {
            return provider(world);
        }
        catch (Exception ex)
        {
            return "error: " + ex.Message;
        }
    }

    /// <summary>
    /// Why the dump cannot go to <paramref name="path"/>, or none: it writes only a new file or over
    /// a regular one, since its rename would replace a link, a device node or a pipe itself.
    /// </summary>
    public static string? Refusal(string path)
    {
        if (path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
        {
            return $"--dump-state needs a file, not the folder '{path}'.";
        }

        return FileKinds.Of(Path.GetFullPath(path)) switch
        {
            FileKind.Missing or FileKind.Regular => null,
            FileKind.Folder => $"--dump-state needs a file, not the folder '{path}'.",
            FileKind.Link => $"--dump-state writes only a new or a regular file; '{path}' is a symbolic link.",
            _ => $"--dump-state writes only a new or a regular file; '{path}' is a device, a pipe or a socket.",
        };
    }

    // Made once: the serializer keeps what it learns of the dumped types with its options.
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>Writes the state to <paramref name="path"/> (through a temporary file, so a reader never sees half of it).</summary>
    /// <exception cref="IOException">The path is no longer a new or regular file, or cannot be written.</exception>
    public static void Write(World world, string path)
    {
        var json = JsonSerializer.Serialize(Read(world), Indented);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        // Checked again: the path may have changed while the game ran.
        if (Refusal(full) is { } refusal)
        {
            throw new IOException(refusal);
        }

        // A name of this process's own, made new, so nothing else's file is written through.
        var temp = $"{full}.{Environment.ProcessId}.tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(json);
            }

            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private static Dictionary<string, object>? BotState(World world)
    {
        var bots = new List<Qorra.Bot.ScriptedPlayer>();
        world.FindAll(bots);
        if (bots.Count == 0)
        {
            return null;
        }

        var bot = bots[0];
        return new Dictionary<string, object>(StringComparer.Ordinal)
        {
            ["seed"] = bot.seed,
            ["goal"] = bot.Goal.ToString(),
            ["buttonTaps"] = bot.ButtonTaps,
            ["presses"] = bot.Finger.Presses,
        };
    }

    private static float[]? HeroPosition()
    {
        var hero = ObservableService<IPlayer>.Observable.Instance as Component;
        if (hero == null)
        {
            return null;
        }

        var p = hero.SceneObject.Transform.Position;
        return new[] { p.X, p.Y, p.Z };
    }

    /// <summary>The tune and variation the game asked for last, or none without a music director.</summary>
    private static Dictionary<string, string>? MusicState(World world)
    {
        var directors = new List<Qorra.Feel.Music.ZGameMusic>();
        world.FindAll(directors);
        return directors.Count == 0 ? null : new Dictionary<string, string>
        {
            ["tune"] = directors[0].Tune,
            ["variation"] = directors[0].Variation.ToString(),
        };
    }

    private static Dictionary<string, object?>? CameraState()
    {
        if (ObservableService<ICamera>.Observable.Instance is not ModelCamera camera)
        {
            return null;
        }

        var f = camera.focusPoint;
        var state = camera.CurrentState;
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["focusPoint"] = new[] { f.X, f.Y, f.Z },
            ["state"] = camera.tempState != null ? "cut-away" : "main",
            ["target"] = state.target?.SceneObject.Name,
            ["distance"] = state.distance,
        };
    }

    private static SortedDictionary<string, object> SortedPreferences(World world) =>
        new(new Dictionary<string, object>(world.Preferences.Snapshot(), StringComparer.Ordinal), StringComparer.Ordinal);

    /// <summary>The providers one world added or replaced, in the order they came.</summary>
    private sealed class Added
    {
        public readonly List<KeyValuePair<string, Func<World, object?>>> Providers = new();
    }
}
