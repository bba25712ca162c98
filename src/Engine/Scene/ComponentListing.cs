namespace Engine.Scene;

/// <summary>
/// The enabled components of one kind in one world, kept by the components themselves (they add
/// themselves when enabled and leave when disabled), so that code reading them every frame never
/// walks the whole scene. Order is not kept: a leaver's place goes to the last one.
/// </summary>
public sealed class ComponentListing<T>
    where T : Component
{
    private readonly List<T> _items = new();

    /// <summary>The listed components; read it, never keep it past a change.</summary>
    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T component)
    {
        if (!_items.Contains(component))
        {
            _items.Add(component);
        }
    }

    public void Remove(T component)
    {
        var at = _items.IndexOf(component);
        if (at < 0)
        {
            return;
        }

        var last = _items.Count - 1;
        _items[at] = _items[last];
        _items.RemoveAt(last);
    }
}
