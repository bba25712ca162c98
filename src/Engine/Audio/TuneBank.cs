namespace Engine.Audio;

/// <summary>The tunes a game plays as background music, by name.</summary>
public sealed class TuneBank
{
    private readonly Dictionary<string, Tune> _tunes = new(StringComparer.Ordinal);

    public IEnumerable<Tune> All => _tunes.Values;

    public int Count => _tunes.Count;

    /// <summary>Adds <paramref name="tune"/> under its name, replacing an earlier one of that name.</summary>
    public void Define(Tune tune)
    {
        ArgumentNullException.ThrowIfNull(tune);
        _tunes[tune.Name] = tune;
    }

    public bool TryGet(string name, out Tune tune) => _tunes.TryGetValue(name, out tune!);
}
