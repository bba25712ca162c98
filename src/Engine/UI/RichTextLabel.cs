using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text on a canvas with colour, bold and size tags and inline sprites (see <see cref="RichText"/>).
/// The text is split into runs only when it, the colour or the bold flag changed, so a label that
/// stays the same costs no work per frame. A text that changes often (a counter) can be written as
/// letters (<see cref="SetText(ReadOnlySpan{char})"/>), which the label copies into a buffer of its
/// own and splits into runs there: no string is made for it.
/// </summary>
[ContentType]
public sealed class RichTextLabel : Graphic
{
    /// <summary>
    /// The text as a string. Letters written with <see cref="SetText(ReadOnlySpan{char})"/> show in
    /// its place (this field keeps the string it had) until another string is set here or through
    /// <see cref="SetText(string)"/>; <see cref="ShownText"/> is what shows either way.
    /// </summary>
    public string text = "";

    /// <summary>Height of a line in canvas units.</summary>
    public float fontSize = 36f;

    public TextAlignment alignment = TextAlignment.Center;

    public bool bold;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool wordWrap = true;

    /// <summary>The face; the game's default when none.</summary>
    public FontAsset? font;

    /// <summary>The atlas inline sprite tags are looked up in; the game's icons when none.</summary>
    public SpriteAtlas? spriteAsset;

    /// <summary>
    /// The colour of a rim drawn round every letter, so the text reads on any ground; its alpha
    /// follows the letters' own. Fully transparent (the default) draws none.
    /// </summary>
    public Color outlineColor = new(0f, 0f, 0f, 0f);

    /// <summary>How far the rim reaches out from the letters, in canvas units.</summary>
    public float outlineWidth = 3f;

    private readonly List<RichTextRun> _runs = new();
    private readonly RichTextBuffers _buffers = new();
    private char[] _letters = Array.Empty<char>();
    private int _letterCount;

    // Letters show while text is still the string they were written over.
    private bool _hasLetters;
    private string? _lettersOver;
    private int _lettersVersion;
    private string? _lettersString;

    private string? _parsedText;
    private bool _parsedLetters;
    private int _parsedLettersVersion;
    private Color _parsedColor;
    private bool _parsedBold;
    private int _version;

    public RichTextLabel()
    {
        raycastTarget = false;
    }

    /// <summary>Rises whenever the runs change, so a drawer can keep its layout until then.</summary>
    public int RunsVersion
    {
        get
        {
            Refresh();
            return _version;
        }
    }

    /// <summary>The styled runs of <see cref="text"/>, starting in <see cref="Graphic.color"/>.</summary>
    public IReadOnlyList<RichTextRun> Runs
    {
        get
        {
            Refresh();
            return _runs;
        }
    }

    /// <summary>Whether letters written with <see cref="SetText(ReadOnlySpan{char})"/> show in place of <see cref="text"/>.</summary>
    public bool ShowsLetters => _hasLetters && ReferenceEquals(_lettersOver, text);

    /// <summary>The letters that show: the written ones, or <see cref="text"/>'s.</summary>
    public ReadOnlySpan<char> ShownLetters => ShowsLetters ? _letters.AsSpan(0, _letterCount) : text.AsSpan();

    /// <summary>What shows, as a string; for written letters one is made at the first read after they changed.</summary>
    public string ShownText => ShowsLetters ? _lettersString ??= new string(_letters, 0, _letterCount) : text;

    /// <summary>
    /// Shows <paramref name="letters"/> in place of <see cref="text"/>, copied into the label's own
    /// buffer (grown only for a longer text than it held); the same letters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> letters)
    {
        if (ShowsLetters && letters.SequenceEqual(_letters.AsSpan(0, _letterCount)))
        {
            return;
        }

        if (_letters.Length < letters.Length)
        {
            _letters = new char[Math.Max(16, letters.Length * 2)];
        }

        letters.CopyTo(_letters);
        _letterCount = letters.Length;
        _hasLetters = true;
        _lettersOver = text;
        _lettersVersion++;
        _lettersString = null;
    }

    /// <summary>Shows <paramref name="value"/>, also when letters showed over this very string.</summary>
    public void SetText(string value)
    {
        text = value;
        _hasLetters = false;
        _lettersOver = null;
    }

    /// <summary>The sprite an inline tag names, from <see cref="spriteAsset"/> or the game's icons.</summary>
    public Sprite? FindInlineSprite(string name) => (spriteAsset ?? SpriteAtlas.Icons).Find(name) ?? SpriteAtlas.Icons.Find(name);

    private void Refresh()
    {
        var letters = ShowsLetters;
        if (_parsedColor == color && _parsedBold == bold
            && (letters ? _parsedLetters && _parsedLettersVersion == _lettersVersion : !_parsedLetters && ReferenceEquals(_parsedText, text)))
        {
            return;
        }

        _parsedText = letters ? null : text;
        _parsedLetters = letters;
        _parsedLettersVersion = _lettersVersion;
        _parsedColor = color;
        _parsedBold = bold;
        RichText.Parse(ShownLetters, color, bold, _runs, _buffers);
        _version++;
    }
}
