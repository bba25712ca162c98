using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Rich-text runs placed in a rectangle: glyphs and inline sprites with their positions relative to
/// the rectangle's top-left (y down), wrapped at spaces and aligned. Kept per label and rebuilt only
/// when the runs, the size or the width change.
/// </summary>
internal sealed unsafe class TextLayout
{
    public const float LineHeightFactor = 1.2f;

    /// <summary>Inline sprites stand a little taller than the letters around them.</summary>
    public const float SpriteHeightFactor = 1.05f;

    private readonly List<Item> _items = new();
    private readonly List<int> _lineStarts = new();

    public int RunsVersion { get; private set; } = -1;

    public float Size { get; private set; }

    public float Width { get; private set; }

    public float Height { get; private set; }

    public TextAlignment Alignment { get; private set; }

    public bool Wrap { get; private set; }

    public IReadOnlyList<Item> Items => _items;

    public bool Matches(int runsVersion, float size, float width, TextAlignment alignment, bool wrap) =>
        RunsVersion == runsVersion && Size == size && Width == width && Alignment == alignment && Wrap == wrap;

    /// <summary>Lays out the runs at <paramref name="size"/> pixels per line in a box of the given size.</summary>
    public void Build(IReadOnlyList<RichTextRun> runs, RichTextLabel label, FontLibrary fonts, int runsVersion, float size, float width, float height)
    {
        RunsVersion = runsVersion;
        Size = size;
        Width = width;
        Height = height;
        Alignment = label.alignment;
        Wrap = label.wordWrap;
        _items.Clear();
        _lineStarts.Clear();
        _lineStarts.Add(0);

        var x = 0f;
        var lastBreak = -1;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var runSize = size * run.SizeScale;
            if (run.IsSprite)
            {
                var sprite = label.FindInlineSprite(run.SpriteName!);
                var h = runSize * SpriteHeightFactor;
                var w = sprite == null ? h : h * sprite.Aspect;
                Place(new Item(0, sprite, run.Color, false, runSize, x, 0, w), ref x, ref lastBreak, width);
                continue;
            }

            var font = fonts.Get(label.font, run.Bold);
            var scale = runSize / font.BaseSize;
            foreach (var ch in run.Letters.Span)
            {
                if (ch == '\n')
                {
                    _lineStarts.Add(_items.Count);
                    x = 0;
                    lastBreak = -1;
                    continue;
                }

                if (ch == '\r')
                {
                    continue;
                }

                var index = Rl.GetGlyphIndex(font, ch);
                var advance = font.Glyphs[index].AdvanceX;
                var w = (advance == 0 ? font.Recs[index].Width : advance) * scale;
                if (ch == ' ')
                {
                    lastBreak = _items.Count;
                }

                Place(new Item(ch, null, run.Color, run.Bold, runSize, x, 0, w), ref x, ref lastBreak, width);
            }
        }

        Align(size, width, height);
    }

    private void Place(Item item, ref float x, ref int lastBreak, float width)
    {
        if (Wrap && x + item.Width > width && x > 0 && item.Codepoint != ' ' && lastBreak > _lineStarts[^1])
        {
            // Move everything after the last space to a new line; the space itself stays behind.
            var start = lastBreak + 1;
            _lineStarts.Add(start);
            var shift = start < _items.Count ? _items[start].X : x;
            for (var i = start; i < _items.Count; i++)
            {
                _items[i] = _items[i] with { X = _items[i].X - shift };
            }

            x -= shift;
            lastBreak = -1;
        }

        _items.Add(item with { X = x });
        x += item.Width;
    }

    private void Align(float size, float width, float height)
    {
        var lineHeight = size * LineHeightFactor;
        var total = _lineStarts.Count * lineHeight;
        var top = Alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => height - total,
            _ => (height - total) * 0.5f,
        };

        for (var line = 0; line < _lineStarts.Count; line++)
        {
            var start = _lineStarts[line];
            var end = line + 1 < _lineStarts.Count ? _lineStarts[line + 1] : _items.Count;
            var lineWidth = 0f;
            for (var i = start; i < end; i++)
            {
                // Trailing spaces do not count towards the line's width.
                if (_items[i].Codepoint != ' ')
                {
                    lineWidth = _items[i].X + _items[i].Width;
                }
            }

            var left = Alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => width - lineWidth,
                _ => (width - lineWidth) * 0.5f,
            };
            var y = top + line * lineHeight;
            for (var i = start; i < end; i++)
            {
                var it = _items[i];
                var itemHeight = it.Sprite != null || it.Codepoint == 0 ? it.Size * SpriteHeightFactor : it.Size;
                _items[i] = it with { X = it.X + left, Y = y + (lineHeight - itemHeight) * 0.5f };
            }
        }
    }

    /// <summary>One glyph (<see cref="Codepoint"/> above 0) or inline sprite at (X, Y), its line's top, y down.</summary>
    public readonly record struct Item(int Codepoint, Sprite? Sprite, Engine.Rendering.Color Color, bool Bold, float Size, float X, float Y, float Width);
}
