using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;

namespace ZuntCommon.Utils;

/// <summary>Small operations shared by the library and the game: the flight arc, random picks, text.</summary>
public static class Helpers
{
    // Unseeded on purpose (each signal gets its own place in the noise), and one per world so that
    // worlds on different threads never draw from one generator at once.
    private static Random Rnd => World.Current.State<Noise>().Rnd;

    /// <summary>Praise texts, in the order they were added.</summary>
    public static readonly HashSet<string> msg_win = new()
    {
        "Tremendous!", "Wicked!", "You Rock!", "Champion!", "Insane!", "Wonderful!", "Splendid!", "Well done!",
        "Awesome!", "Marvellous!", "Lovely!", "Super!", "Great!", "Glorious!", "Fantastic!", "Smashing!",
        "Fantabulous!", "Gorgeous!", "Heavenly!", "Incredible!", "Sensational!", "Cool!", "Nice!", "OK!", "Good!",
        "You are good...", "Amazing!", "Perfect!", "Magnificent!", "Excellent!",
    };

    /// <summary>
    /// The point at <paramref name="pt"/> (clamped to [0, 1]) on the arc from <paramref name="from"/>
    /// to <paramref name="to"/>: a cubic Bézier whose two inner control points are the midpoint
    /// raised by <paramref name="height"/>, so the middle of the flight is 0.75 × height up.
    /// </summary>
    public static Vector3 LerpParab(Vector3 from, Vector3 to, float pt, float height)
    {
        var t = pt < 0f ? 0f : pt > 1f ? 1f : pt;
        var c = (from + to) * 0.5f + new Vector3(0f, height, 0f);
        var u = 1f - t;
        return u * u * u * from + 3f * u * u * t * c + 3f * u * t * t * c + t * t * t * to;
    }

    /// <summary>The object's <typeparamref name="T"/>, added when it has none.</summary>
    public static T GetOrAddComponent<T>(SceneObject obj) where T : Component, new() => obj.GetOrAddComponent<T>();

    /// <summary>An element picked uniformly by the world's random source, in enumeration order.</summary>
    /// <exception cref="ArgumentException">The collection is empty.</exception>
    public static T GetRandomItem<T>(IReadOnlyCollection<T> collection)
    {
        var count = collection.Count;
        if (count == 0)
        {
            throw new ArgumentException("Cannot pick an item from an empty collection.", nameof(collection));
        }

        return ElementAt(collection, World.Current.Random.Range(0, count));
    }

    /// <summary>The element at |hash mod count| of <paramref name="seed"/>'s hash code (the remainder takes the hash's sign).</summary>
    /// <exception cref="ArgumentException">The collection is empty.</exception>
    public static T GetHashedItem<T>(IReadOnlyCollection<T> collection, object seed)
    {
        var count = collection.Count;
        if (count == 0)
        {
            throw new ArgumentException("Cannot pick an item from an empty collection.", nameof(collection));
        }

        return ElementAt(collection, Math.Abs(seed.GetHashCode() % count));
    }

    /// <summary>True when a value drawn from [0, 1] is below <paramref name="value"/>.</summary>
    public static bool Chance(float value) => World.Current.Random.Value < value;

    /// <summary>Composite formatting ({0}, {1}...) with the invariant culture.</summary>
    public static string Format(string str, params object?[] values) => string.Format(CultureInfo.InvariantCulture, str, values);

    /// <summary>
    /// A smooth random signal in [0, 1]: Perlin noise along real time, at one of four speeds (0.8 to
    /// 1.1) and from its own place in the noise field.
    /// </summary>
    public static Func<float> GetPerlinSequence()
    {
        var speed = Rnd.Next(8, 12) / 10f;
        var offset = (float)Rnd.Next(int.MinValue, int.MaxValue);
        return () => Perlin.Noise(offset, World.Current.Time.RealTimeSinceStart * speed);
    }

    private static T ElementAt<T>(IReadOnlyCollection<T> collection, int index)
    {
        if (collection is IReadOnlyList<T> list)
        {
            return list[index];
        }

        foreach (var item in collection)
        {
            if (index-- == 0)
            {
                return item;
            }
        }

        throw new InvalidOperationException("The collection changed while an item was picked.");
    }

    private sealed class Noise
    {
        public readonly Random Rnd = new(Environment.TickCount);
    }
}
