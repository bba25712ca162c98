namespace Engine.Platform;

/// <summary>One stored value; a struct so that setting an int or a float allocates nothing.</summary>
internal readonly struct PreferenceValue : IEquatable<PreferenceValue>
{
    private readonly string? _string;
    private readonly StoredLetters? _letters;

    private PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue, StoredLetters? letters)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        _string = stringValue;
        _letters = letters;
    }

    public PreferenceKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    /// <summary>The text as a string (made on first ask for letters written from a span).</summary>
    public string? String => _string ?? _letters?.Text;

    /// <summary>The text's letters, without making a string.</summary>
    public ReadOnlySpan<char> Letters => _letters != null ? _letters.Span : _string.AsSpan();

    /// <summary>The reusable letters this value was written into, when it was written from a span.</summary>
    public StoredLetters? Reusable => _letters;

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value, null);

    public static PreferenceValue Of(StoredLetters letters) => new(PreferenceKind.String, 0, 0f, null, letters);

    public object Boxed => Kind switch
    {
        PreferenceKind.Int => Int,
        PreferenceKind.Float => Float,
        _ => String!,
    };

    // Floats compare by bits so that NaN equals itself and -0 differs from 0: what matters is
    // whether the file would change.
    public bool Equals(PreferenceValue other) =>
        Kind == other.Kind
        && Int == other.Int
        && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        && (Kind != PreferenceKind.String || Letters.SequenceEqual(other.Letters));

    public override bool Equals(object? obj) => obj is PreferenceValue other && Equals(other);

    public override int GetHashCode() =>
        HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), string.GetHashCode(Letters, StringComparison.Ordinal));
}

/// <summary>
/// A stored text kept as letters in a buffer the store owns, so a value that changes often (a
/// coin's spot, a converter's load) is written again into the same buffer instead of a new string.
/// A string is made only when someone asks for one, and kept until the letters change.
/// </summary>
internal sealed class StoredLetters
{
    /// <summary>Room in a spare buffer: a coin's spot ("x y z") and most short values fit.</summary>
    public const int SpareRoom = 32;

    private char[] _buffer = [];
    private int _length;
    private string? _text;

    public StoredLetters()
    {
    }

    public StoredLetters(int room)
    {
        _buffer = new char[room];
    }

    public ReadOnlySpan<char> Span => _buffer.AsSpan(0, _length);

    public string Text => _text ??= new string(Span);

    public void Set(ReadOnlySpan<char> letters)
    {
        if (_buffer.Length < letters.Length)
        {
            // Room to spare: a coin's spot or a load grows by a letter or two now and then.
            _buffer = new char[Math.Max(letters.Length + 16, _buffer.Length * 2)];
        }

        letters.CopyTo(_buffer);
        _length = letters.Length;
        _text = null;
    }
}
