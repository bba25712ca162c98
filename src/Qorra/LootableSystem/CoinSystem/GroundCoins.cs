using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Services;

namespace Qorra.LootableSystem.CoinSystem;

/// <summary>
/// The coins lying on the ground, kept in the preference store beside the progress they came from:
/// a converter takes meat for them and a boss is gone, so a stop must not lose them. Each lootable
/// coin holds a slot, one key of its own ("ground_coin_" + slot, its resting spot as "x y z", or
/// empty when free), written at the moment the coin is spawned or counted, so that any save holds
/// the coin either on the ground or in the counter, never both or neither. "ground_coins" counts
/// the slots and "ground_coins_level" names the level template they lie on. One small write per
/// coin keeps a pick-up cheap however many coins lie about.
/// </summary>
public sealed class GroundCoins
{
    public const string SlotKeyPrefix = "ground_coin_";
    public const string SlotCountKey = "ground_coins";
    public const string LevelKey = "ground_coins_level";

    /// <summary>Far above any real island; a larger stored count is damage and is not read past.</summary>
    public const int MostSlots = 10000;

    /// <summary>Slots beyond the stored ones whose keys are made at reading, for more coins than ever lay before.</summary>
    public const int KeysAhead = 64;

    private readonly List<string> _keys = new();
    private readonly List<bool> _used = new();
    private int _lowestFree;

    /// <summary>Slots held now.</summary>
    public int Held { get; private set; }

    /// <summary>Gives a slot to a coin that came to lie at <paramref name="spot"/> on level <paramref name="level"/>, and writes it.</summary>
    public int Take(IPreferenceStore store, Vector3 spot, string level)
    {
        var slot = _lowestFree;
        while (slot < _used.Count && _used[slot])
        {
            slot++;
        }

        if (slot == _used.Count)
        {
            _used.Add(false);
        }

        _used[slot] = true;
        _lowestFree = slot + 1;
        Held++;
        Write(store, slot, spot, level);
        return slot;
    }

    /// <summary>Frees <paramref name="slot"/>: the coin was counted, or went with its level.</summary>
    public void Free(IPreferenceStore store, int slot)
    {
        if (slot < 0 || slot >= _used.Count || !_used[slot])
        {
            return;
        }

        _used[slot] = false;
        _lowestFree = Math.Min(_lowestFree, slot);
        Held--;
        // A wipe (a won level) took the key already; writing it again would only leave litter.
        var key = Key(slot);
        if (store.GetStringLength(key) > 0)
        {
            store.SetString(key, ReadOnlySpan<char>.Empty);
        }
    }

    /// <summary>Marks <paramref name="slot"/> held by a coin laid again from the store, whose key already says so.</summary>
    public void Hold(int slot)
    {
        while (_used.Count <= slot)
        {
            _used.Add(false);
        }

        if (!_used[slot])
        {
            _used[slot] = true;
            Held++;
        }
    }

    /// <summary>
    /// Reads every coin kept in <paramref name="store"/> into <paramref name="coins"/> (slot and
    /// spot) and returns the level they lie on. A slot whose text is not a spot is reported and
    /// left alone, so nothing else is lost with it.
    /// </summary>
    public string Read(IPreferenceStore store, Log log, List<(int Slot, Vector3 Spot)> coins)
    {
        coins.Clear();
        var count = store.GetInt(SlotCountKey, 0);
        if (count > MostSlots)
        {
            log.Warning($"PREFS: \"{SlotCountKey}\" says {count.ToString(CultureInfo.InvariantCulture)} coins lie on the ground; only the first {MostSlots.ToString(CultureInfo.InvariantCulture)} are read.");
            count = MostSlots;
        }

        // Made now, at the start, rather than when a coin first lies in a new slot in play.
        Key(Math.Max(count, 0) + KeysAhead - 1);
        _used.EnsureCapacity(Math.Max(count, 0) + KeysAhead);
        for (var slot = 0; slot < count; slot++)
        {
            var key = Key(slot);
            var text = store.GetString(key, "");
            if (text.Length == 0)
            {
                continue;
            }

            if (TryParse(text, out var spot))
            {
                coins.Add((slot, spot));
            }
            else
            {
                log.Warning($"PREFS: the value under \"{key}\" is not a coin's resting spot (\"x y z\"); that coin is not laid again.");
            }
        }

        return store.GetString(LevelKey, "");
    }

    /// <summary>The key of <paramref name="slot"/>, made once per slot.</summary>
    public string Key(int slot)
    {
        while (_keys.Count <= slot)
        {
            _keys.Add(SlotKeyPrefix + _keys.Count.ToString(CultureInfo.InvariantCulture));
        }

        return _keys[slot];
    }

    private void Write(IPreferenceStore store, int slot, Vector3 spot, string level)
    {
        // Formatted on the stack and kept by the store in letters of its own: a coin lands every few
        // frames. Each part by itself, as the interpolated form makes garbage for formatted floats.
        Span<char> text = stackalloc char[3 * 48];
        var length = 0;
        for (var i = 0; i < 3; i++)
        {
            if (i > 0)
            {
                text[length++] = ' ';
            }

            spot[i].TryFormat(text[length..], out var written, "0.###", CultureInfo.InvariantCulture);
            length += written;
        }

        store.SetString(Key(slot), text[..length]);
        // Checked at every write: a wipe may have taken them since the last one.
        if (store.GetInt(SlotCountKey, 0) <= slot)
        {
            store.SetInt(SlotCountKey, slot + 1);
        }

        if (!string.Equals(store.GetString(LevelKey, ""), level, StringComparison.Ordinal))
        {
            store.SetString(LevelKey, level);
        }
    }

    private static bool TryParse(string text, out Vector3 spot)
    {
        spot = default;
        var span = text.AsSpan().Trim();
        Span<float> xyz = stackalloc float[3];
        for (var i = 0; i < 3; i++)
        {
            var end = span.IndexOf(' ');
            var part = i < 2 ? (end < 0 ? ReadOnlySpan<char>.Empty : span[..end]) : span;
            if (!float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out xyz[i]) || !float.IsFinite(xyz[i]))
            {
                return false;
            }

            span = i < 2 ? span[(end + 1)..].TrimStart() : ReadOnlySpan<char>.Empty;
        }

        spot = new Vector3(xyz[0], xyz[1], xyz[2]);
        return true;
    }
}
