namespace Engine.Settings;

/// <summary>
/// Project-wide settings read from content: layer names by index, the layer collision matrix,
/// tags and the named input axes. A world starts with the defaults below until content replaces them.
/// </summary>
public sealed class ProjectSettings
{
    private readonly string?[] _layerNames = new string?[32];
    private readonly uint[] _collides = new uint[32];

    public ProjectSettings()
    {
        _layerNames[0] = "Default";
        _layerNames[2] = "Ignore Raycast";
        _layerNames[5] = "UI";
        Array.Fill(_collides, uint.MaxValue);
    }

    public List<string> Tags { get; } = new() { "Untagged", "Player", "MainCamera" };

    public List<InputAxisDefinition> Axes { get; } = new();

    public string? LayerName(int index) => index is >= 0 and < 32 ? _layerNames[index] : null;

    /// <summary>The index of a named layer, or -1.</summary>
    public int LayerIndex(string name)
    {
        for (var i = 0; i < 32; i++)
        {
            if (_layerNames[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public void SetLayerName(int index, string name)
    {
        if (index is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Layer '{name}' must have an index from 0 to 31.");
        }

        _layerNames[index] = name;
    }

    /// <summary>A mask with the bits of the named layers set; unknown names add nothing.</summary>
    public int LayerMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = LayerIndex(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    public bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    /// <summary>The mask of the layers that <paramref name="layer"/> touches.</summary>
    public int CollidingLayers(int layer) => (int)_collides[layer];

    /// <summary>Sets whether layers a and b touch (both ways).</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
    }

    /// <summary>The mask of layers that layer <paramref name="layer"/> touches.</summary>
    public int CollisionMask(int layer) => unchecked((int)_collides[layer]);
}
