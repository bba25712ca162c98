namespace Engine.Content;

/// <summary>
/// Named shared assets (materials, sprites, fonts, controllers). Content files declare them under
/// content/assets; code registers the ones it makes itself (sprites drawn at start, fonts) before
/// content is loaded. Two assets may share a name when they are of different kinds.
/// </summary>
public sealed class ContentAssets
{
    private readonly Dictionary<string, List<IContentAsset>> _byName = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>Registers <paramref name="asset"/> under <paramref name="name"/>.</summary>
    /// <exception cref="InvalidOperationException">An asset of the same kind already has that name.</exception>
    public void Add(string name, IContentAsset asset)
    {
        if (!_byName.TryGetValue(name, out var list))
        {
            list = new List<IContentAsset>(1);
            _byName[name] = list;
        }

        foreach (var existing in list)
        {
            if (existing.GetType() == asset.GetType())
            {
                throw new InvalidOperationException($"There is already a {asset.GetType().Name} named '{name}'.");
            }
        }

        list.Add(asset);
    }

    /// <summary>The asset named <paramref name="name"/> that is a <paramref name="kind"/>, or none.</summary>
    public IContentAsset? Find(Type kind, string name)
    {
        if (_byName.TryGetValue(name, out var list))
        {
            foreach (var asset in list)
            {
                if (kind.IsInstanceOfType(asset))
                {
                    return asset;
                }
            }
        }

        return null;
    }

    public T? Find<T>(string name) where T : class, IContentAsset => (T?)Find(typeof(T), name);

    /// <summary>The asset, or a <see cref="ContentException"/> naming what is missing.</summary>
    public T Get<T>(string name) where T : class, IContentAsset =>
        Find<T>(name) ?? throw new ContentException($"There is no {typeof(T).Name} named '{name}'.");
}
