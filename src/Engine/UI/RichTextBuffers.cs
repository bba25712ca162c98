using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What a rich text's parse works in, kept by a label so that parsing its next text makes no
/// garbage: the runs' letters, the colour and size stacks, and the inline sprites' names seen.
/// </summary>
public sealed class RichTextBuffers
{
    private readonly List<string> _names = new();
    private char[] _letters = Array.Empty<char>();

    internal List<Color> Colors { get; } = new();

    internal List<float> Sizes { get; } = new();

    /// <summary>The letters' buffer, at least <paramref name="length"/> long; the runs of the last parse point into it.</summary>
    internal char[] LettersFor(int length)
    {
        if (_letters.Length < length)
        {
            _letters = new char[Math.Max(32, length * 2)];
        }

        return _letters;
    }

    /// <summary>The sprite name <paramref name="letters"/> spell, made into a string the first time only.</summary>
    internal string Name(ReadOnlySpan<char> letters)
    {
        for (var i = 0; i < _names.Count; i++)
        {
            if (letters.SequenceEqual(_names[i]))
            {
                return _names[i];
            }
        }

        var name = letters.ToString();
        _names.Add(name);
        return name;
    }
}
