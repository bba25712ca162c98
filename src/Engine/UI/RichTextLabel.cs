using Engine.Content;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Text on a canvas with colour, bold and size tags and inline sprites (see <see cref="RichText"/>).
/// The text is split into runs only when it, the colour or the bold flag changed, so a label that
/// stays the same costs no work per frame.
/// </summary>
[ContentType]
public sealed class RichTextLabel : Graphic
{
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
    private string? _parsedText;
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

    /// <summary>The sprite an inline tag names, from <see cref="spriteAsset"/> or the game's icons.</summary>
    public Sprite? FindInlineSprite(string name) => (spriteAsset ?? SpriteAtlas.Icons).Find(name) ?? SpriteAtlas.Icons.Find(name);

    private void Refresh()
    {
        if (ReferenceEquals(_parsedText, text) && _parsedColor == color && _parsedBold == bold)
        {
            return;
        }

        _parsedText = text;
        _parsedColor = color;
        _parsedBold = bold;
        RichText.Parse(text, color, bold, _runs);
        _version++;
    }
}
