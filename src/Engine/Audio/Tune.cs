namespace Engine.Audio;

/// <summary>
/// A looping piece of background music in three variations of one length, and the ambience that
/// plays under it (wind, waves, birds), a loop of its own length.
/// </summary>
public sealed class Tune
{
    private readonly MusicLoop[] _variations;

    public Tune(string name, MusicLoop calm, MusicLoop normal, MusicLoop tense, MusicLoop ambience)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (calm.Length != normal.Length || tense.Length != normal.Length)
        {
            throw new ArgumentException($"The variations of tune '{name}' must be of one length to fade into each other in step.");
        }

        Name = name;
        _variations = new[] { calm, normal, tense };
        Ambience = ambience;
    }

    public string Name { get; }

    /// <summary>Seconds of one turn of each variation.</summary>
    public float Length => _variations[0].Length;

    public MusicLoop Ambience { get; }

    public MusicLoop this[MusicVariation variation] => _variations[(int)variation];
}
