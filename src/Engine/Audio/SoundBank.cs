namespace Engine.Audio;

/// <summary>
/// The sounds a game makes in code, by name. A recipe is rendered the first time its sound is
/// asked for and kept; a backend renders them all when its device opens.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, SoundRecipe> _recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SampledSound> _rendered = new(StringComparer.Ordinal);

    /// <summary>The names with a recipe, in no particular order.</summary>
    public IEnumerable<string> Names => _recipes.Keys;

    public int Count => _recipes.Count;

    /// <summary>Gives <paramref name="name"/> a recipe, replacing an earlier one (and what it rendered).</summary>
    public void Define(string name, SoundRecipe recipe)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(recipe);
        _recipes[name] = recipe;
        _rendered.Remove(name);
    }

    public bool Contains(string name) => _recipes.ContainsKey(name);

    /// <summary>The samples of <paramref name="name"/>, rendered on first use; false for a name without a recipe.</summary>
    public bool TryGet(string name, out SampledSound sound)
    {
        if (_rendered.TryGetValue(name, out sound!))
        {
            return true;
        }

        if (!_recipes.TryGetValue(name, out var recipe))
        {
            return false;
        }

        sound = Synthesizer.Render(recipe);
        _rendered[name] = sound;
        return true;
    }
}
