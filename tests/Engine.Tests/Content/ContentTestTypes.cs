/*
 * Supplies the types that the content tests name in YAML, with a field for each kind of value the
 * loader converts. ContentType marks the classes a file may name, and the tests find them by
 * passing this assembly to the loader. Defaults are chosen so that a test can tell a loaded value
 * from an untouched one.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Content;

/// <summary>Component and record types that the content fixtures name.</summary>
public static class ContentTestTypes
{
    /// <summary>
    /// The compiler fills in the path of the calling source file, so Fixtures is found only for
    /// callers in the folder that holds it, and the sources must be present when the tests run.
    /// </summary>
    public static string FixtureFolder([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures");

    public enum Mood
    {
        Calm,
        Happy,
        Angry,
    }

    /// <summary>
    /// Powers of two, so a list such as [Sight, Hearing] combines to 1 | 4 = 5.
    /// </summary>
    [Flags]
    public enum Senses
    {
        None = 0,
        Sight = 1,
        Smell = 2,
        Hearing = 4,
    }

    [ContentType]
    public sealed class Rig
    {
        public Transform? target;
        /// <summary>
        /// Not zero, so a test can see that a record which leaves it out keeps its default.
        /// </summary>
        public Vector3 positionOffset = new(0, 1, 0);
        public float distance = 10;
    }

    public struct Span
    {
        public float min;
        public float max;
    }

    /// <summary>
    /// Abstract, so an entry in a list of steps must say with "type" which subclass to create.
    /// </summary>
    public abstract class Step
    {
        public float duration;
    }

    [ContentType]
    public sealed class WaitStep : Step
    {
    }

    [ContentType]
    public sealed class SayStep : Step
    {
        public string text = "";
    }

    [ContentType]
    public sealed class Spinner : Component
    {
        public float speed;
        public Vector3 axis;
        public Color tint = Color.White;
        public Mood mood;
        public Senses senses;
        public List<int> prices = new();
        public Quaternion turn = Quaternion.Identity;
        public SceneObject? target;
        public Transform? pivot;
        public Spinner? partner;
        public Marker? marker;
        public SceneObject? spawn;
        public Material? material;
        public LazyTemplate? level;
        public List<LazyTemplate> levels = new();
        public Rig rig = new();
        public Step[] steps = Array.Empty<Step>();
        public Vector2 size;
        public int? limit;
        public string label = "";
        public Span range;
        public Dictionary<string, int> prizes = new();

        [FormerlyNamed("velocity")]
        public float pace;

        /// <summary>
        /// Private, so it loads only through this attribute. The default of -1 shows whether a
        /// value arrived.
        /// </summary>
        [ContentField]
        private int _hidden = -1;

        public int Hidden => _hidden;
    }

    [ContentType]
    public sealed class Marker : Component
    {
        public int count;
    }

    /// <summary>Counts the copies made on this thread, so a test sees how often a file was built.</summary>
    [ContentType]
    public sealed class Counted : Component
    {
        /// <summary>
        /// One counter per thread, so tests running in parallel elsewhere do not disturb the
        /// difference a test measures.
        /// </summary>
        [ThreadStatic]
        private static int _made;

        public Counted() => _made++;

        public static int Made => _made;
    }
}
