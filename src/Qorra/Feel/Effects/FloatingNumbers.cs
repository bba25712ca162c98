using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Qorra.Feel.Effects;

/// <summary>
/// Numbers that pop up over what they tell of, rise and fade. A fixed set of texts is made once and
/// reused, so showing a number makes no garbage. Numbers of one owner and kind that land within
/// <see cref="MergeWindow"/> of each other add up in one text (a run of coins counts up as one
/// "+N"); an owner shows at most <see cref="PerOwner"/> at once, staggered so none covers another,
/// and the oldest gives way to a new one.
/// </summary>
public sealed class FloatingNumbers
{
    private readonly Entry[] _entries;

    /// <summary>Seconds a number is up.</summary>
    public float Lifetime = 1.1f;

    /// <summary>Units a number rises over its life (fast at first, slowing).</summary>
    public float Rise = 1.4f;

    /// <summary>The part of its life, from the end, over which a number fades.</summary>
    public float FadePart = 0.45f;

    /// <summary>Seconds within which a new number of the same owner and kind adds to the last one.</summary>
    public float MergeWindow = 0.35f;

    /// <summary>Most numbers one owner shows at once.</summary>
    public int PerOwner = 3;

    /// <summary>Seconds of the pop: a number starts larger and settles to its size.</summary>
    public float PopTime = 0.12f;

    /// <summary>Creates the pool of <paramref name="capacity"/> texts.</summary>
    public FloatingNumbers(int capacity = 32)
    {
        _entries = new Entry[capacity];
        for (var i = 0; i < capacity; i++)
        {
            _entries[i] = new Entry();
        }
    }

    /// <summary>The pool's size; it never grows.</summary>
    public int Capacity => _entries.Length;

    /// <summary>How many numbers are up now.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var e in _entries)
            {
                n += e.Active ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The text of pool slot <paramref name="index"/>, to register for drawing once.</summary>
    public WorldText TextAt(int index) => _entries[index].Text;

    /// <summary>
    /// Shows <paramref name="value"/> over <paramref name="owner"/> (followed while it stays in the
    /// world) at <paramref name="height"/> above it, or, with no owner, at <paramref name="at"/>.
    /// </summary>
    public void Show(Transform? owner, Vector3 at, float height, int value, NumberKind kind)
    {
        if (value == 0)
        {
            return;
        }

        var key = (object?)owner ?? this;
        Entry? merge = null;
        Entry? oldestOfOwner = null;
        var ofOwner = 0;
        var busySlots = 0;
        foreach (var e in _entries)
        {
            if (!e.Active || e.Key != key)
            {
                continue;
            }

            ofOwner++;
            busySlots |= 1 << e.Slot;
            if (e.Kind == kind && e.Age < MergeWindow && (merge == null || e.Age < merge.Age))
            {
                merge = e;
            }

            if (oldestOfOwner == null || e.Age > oldestOfOwner.Age)
            {
                oldestOfOwner = e;
            }
        }

        if (merge != null)
        {
            merge.Value += value;
            merge.Age = 0f;
            merge.Origin = owner != null ? Vector3.Zero : at;
            Write(merge);
            Place(merge);
            return;
        }

        var entry = ofOwner >= PerOwner ? oldestOfOwner! : FreeOrOldest();
        if (entry == oldestOfOwner)
        {
            busySlots &= ~(1 << entry.Slot);
        }

        var slot = 0;
        while (slot < 31 && (busySlots & (1 << slot)) != 0)
        {
            slot++;
        }

        entry.Active = true;
        entry.Key = key;
        entry.Owner = owner;
        entry.Origin = owner != null ? Vector3.Zero : at;
        entry.Height = height;
        entry.Kind = kind;
        entry.Value = value;
        entry.Age = 0f;
        entry.Slot = slot;
        Write(entry);
        Place(entry);
    }

    /// <summary>Moves every number on by <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        foreach (var e in _entries)
        {
            if (!e.Active)
            {
                continue;
            }

            e.Age += deltaTime;
            if (e.Age >= Lifetime)
            {
                e.Active = false;
                e.Owner = null;
                e.Key = null;
                e.Text.Visible = false;
                continue;
            }

            Place(e);
        }
    }

    /// <summary>Takes every number down at once (a new level).</summary>
    public void Clear()
    {
        foreach (var e in _entries)
        {
            e.Active = false;
            e.Owner = null;
            e.Key = null;
            e.Text.Visible = false;
        }
    }

    /// <summary>How far a number has risen at <paramref name="age"/> seconds: quick at first, easing to <see cref="Rise"/>.</summary>
    public float RiseAt(float age)
    {
        var t = Math.Clamp(age / Lifetime, 0f, 1f);
        return Rise * (1f - (1f - t) * (1f - t));
    }

    /// <summary>A number's opacity at <paramref name="age"/> seconds: full, then fading to nothing at the end of its life.</summary>
    public float OpacityAt(float age)
    {
        var fadeFrom = Lifetime * (1f - FadePart);
        if (age <= fadeFrom)
        {
            return 1f;
        }

        return Math.Clamp(1f - (age - fadeFrom) / (Lifetime - fadeFrom), 0f, 1f);
    }

    private Entry FreeOrOldest()
    {
        Entry? oldest = null;
        foreach (var e in _entries)
        {
            if (!e.Active)
            {
                return e;
            }

            if (oldest == null || e.Age > oldest.Age)
            {
                oldest = e;
            }
        }

        return oldest!;
    }

    private void Place(Entry e)
    {
        var baseAt = e.Owner != null && !e.Owner.SceneObject.IsDestroyRequested ? e.Owner.Position : e.Origin;
        if (e.Owner != null)
        {
            // Keep the last place seen, so a number stays where its owner was when it leaves the world.
            e.Origin = baseAt;
        }

        // Staggered slots: the second number of an owner sits up and to the left, the third to the right.
        var side = e.Slot == 0 ? 0f : (e.Slot % 2 == 1 ? -0.55f : 0.55f);
        var up = e.Height + 0.45f * e.Slot + RiseAt(e.Age);
        e.Text.Position = baseAt + new Vector3(side, up, 0f);
        var (color, size) = Look(e.Kind, e.Value);
        var pop = e.Age < PopTime ? 1f + 0.6f * (1f - e.Age / PopTime) : 1f;
        e.Text.Size = size * pop;
        e.Text.Color = color with { A = OpacityAt(e.Age) };
        e.Text.Visible = true;
    }

    private static (Color Color, float Size) Look(NumberKind kind, int value) => kind switch
    {
        NumberKind.Damage => (new Color(1f, 1f, 1f), 0.046f),
        NumberKind.BossDamage => (new Color(1f, 0.85f, 0.25f), 0.066f),
        NumberKind.HeroDamage => (new Color(1f, 0.3f, 0.25f), 0.044f),
        NumberKind.Coins => (new Color(1f, 0.86f, 0.2f), 0.042f),
        NumberKind.Payout => (new Color(1f, 0.93f, 0.4f), 0.05f),
        _ => (new Color(1f, 0.55f, 0.2f), 0.048f),
    };

    // Sign and digits straight into the text's own letters: no string is made.
    private static void Write(Entry e)
    {
        var buffer = e.Text.Buffer;
        var value = e.Value;
        var negative = e.Kind is NumberKind.Payment or NumberKind.HeroDamage;
        var magnitude = (long)Math.Abs((long)value);
        var n = 0;
        if (negative)
        {
            buffer[n++] = '-';
        }
        else if (e.Kind is NumberKind.Coins or NumberKind.Payout)
        {
            buffer[n++] = '+';
        }

        var digits = 1;
        for (var m = magnitude; m >= 10; m /= 10)
        {
            digits++;
        }

        digits = Math.Min(digits, buffer.Length - n);
        for (var i = digits - 1; i >= 0; i--)
        {
            buffer[n + i] = (char)('0' + (int)(magnitude % 10));
            magnitude /= 10;
        }

        e.Text.Length = n + digits;
    }

    private sealed class Entry
    {
        public readonly WorldText Text = new();
        public bool Active;
        public object? Key;
        public Transform? Owner;
        public Vector3 Origin;
        public float Height;
        public NumberKind Kind;
        public int Value;
        public float Age;
        public int Slot;
    }
}
