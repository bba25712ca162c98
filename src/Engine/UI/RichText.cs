using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Splits a rich text into styled runs. Understood tags: colour (<c>&lt;#ff0000&gt;</c>,
/// <c>&lt;color=#ff0000&gt;</c>, <c>&lt;color="red"&gt;</c>, closed by <c>&lt;/color&gt;</c>), bold
/// (<c>&lt;b&gt;</c>, <c>&lt;/b&gt;</c>), size (<c>&lt;size=150%&gt;</c>, <c>&lt;/size&gt;</c>),
/// line break (<c>&lt;br&gt;</c>) and inline sprites (<c>&lt;sprite name=coin&gt;</c>). Anything
/// else between angle brackets, and a lone bracket, is kept as plain text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = new(1f, 0f, 0f),
        ["green"] = new(0f, 1f, 0f),
        ["blue"] = new(0f, 0f, 1f),
        ["yellow"] = new(1f, 1f, 0f),
        ["orange"] = new(1f, 0.5f, 0f),
        ["purple"] = new(0.63f, 0.13f, 0.94f),
    };

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedColorsByLetters = NamedColors.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>
    /// Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="text"/>, starting
    /// in <paramref name="baseColor"/> and bold if <paramref name="baseBold"/>. Adjacent text of one
    /// style becomes one run; an empty text gives no run.
    /// </summary>
    public static void Parse(string? text, Color baseColor, bool baseBold, List<RichTextRun> runs) =>
        Parse(text.AsSpan(), baseColor, baseBold, runs, new RichTextBuffers());

    /// <summary>
    /// As <see cref="Parse(string?, Color, bool, List{RichTextRun})"/>, from letters, with the runs'
    /// letters written into <paramref name="buffers"/>: a label that keeps its buffers parses a
    /// changed text without garbage. The runs' letters stay valid until the buffers' next parse.
    /// </summary>
    public static void Parse(ReadOnlySpan<char> text, Color baseColor, bool baseBold, List<RichTextRun> runs, RichTextBuffers buffers)
    {
        runs.Clear();
        if (text.IsEmpty)
        {
            return;
        }

        // A text's letters are never more than its characters (a line-break tag is four of them),
        // so the buffer is sized once here and the runs' slices of it stay where they are.
        var letters = buffers.LettersFor(text.Length);
        var colors = buffers.Colors;
        var sizes = buffers.Sizes;
        colors.Clear();
        sizes.Clear();
        colors.Add(baseColor);
        sizes.Add(1f);
        var boldDepth = 0;
        var written = 0;
        var pending = 0;

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text[(i + 1)..].IndexOf('>');
                if (close >= 0)
                {
                    close += i + 1;
                    var tag = text.Slice(i + 1, close - i - 1);
                    var style = new Style(colors[^1], baseBold || boldDepth > 0, sizes[^1]);
                    if (TryApplyTag(tag, colors, sizes, ref boldDepth, out var spriteName, out var lineBreak))
                    {
                        if (!spriteName.IsEmpty)
                        {
                            Flush(letters, ref pending, written, style, runs);
                            runs.Add(RichTextRun.ForSprite(buffers.Name(spriteName), colors[^1], sizes[^1]));
                        }
                        else if (lineBreak)
                        {
                            letters[written++] = '\n';
                        }
                        else
                        {
                            var next = new Style(colors[^1], baseBold || boldDepth > 0, sizes[^1]);
                            if (next != style)
                            {
                                Flush(letters, ref pending, written, style, runs);
                            }
                        }

                        i = close + 1;
                        continue;
                    }
                }
            }

            letters[written++] = ch;
            i++;
        }

        Flush(letters, ref pending, written, new Style(colors[^1], baseBold || boldDepth > 0, sizes[^1]), runs);
    }

    /// <summary>The text without its tags (inline sprites dropped), as a reader would see the letters.</summary>
    public static string StripTags(string? text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, Color.White, false, runs);
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.Letters.Span);
        }

        return sb.ToString();
    }

    // The letters from pending to written become a run, or join the run before when it is text of
    // the same style (its letters end where these begin: only text is written to the buffer).
    private static void Flush(char[] letters, ref int pending, int written, Style style, List<RichTextRun> runs)
    {
        var length = written - pending;
        if (length == 0)
        {
            return;
        }

        var start = pending;
        pending = written;
        if (runs.Count > 0 && !runs[^1].IsSprite && runs[^1].Color == style.Color && runs[^1].Bold == style.Bold && runs[^1].SizeScale == style.Size)
        {
            var before = runs[^1].Letters.Length;
            runs[^1] = runs[^1] with { Letters = letters.AsMemory(start - before, before + length) };
            return;
        }

        runs.Add(RichTextRun.ForText(letters.AsMemory(start, length), style.Color, style.Bold, style.Size));
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes, ref int boldDepth, out ReadOnlySpan<char> spriteName, out bool lineBreak)
    {
        spriteName = default;
        lineBreak = false;
        tag = tag.Trim();
        if (tag.Length == 0)
        {
            return false;
        }

        if (tag[0] == '#')
        {
            if (!Color.TryParseHex(tag, out var c))
            {
                return false;
            }

            colors.Add(c);
            return true;
        }

        if (Is(tag, "b"))
        {
            boldDepth++;
            return true;
        }

        if (Is(tag, "/b"))
        {
            boldDepth = Math.Max(0, boldDepth - 1);
            return true;
        }

        if (Is(tag, "br"))
        {
            lineBreak = true;
            return true;
        }

        if (Is(tag, "/color"))
        {
            if (colors.Count > 1)
            {
                colors.RemoveAt(colors.Count - 1);
            }

            return true;
        }

        if (Is(tag, "/size"))
        {
            if (sizes.Count > 1)
            {
                sizes.RemoveAt(sizes.Count - 1);
            }

            return true;
        }

        if (TryValue(tag, "color", out var colorText))
        {
            if (!(colorText.StartsWith('#') ? Color.TryParseHex(colorText, out var c) : NamedColorsByLetters.TryGetValue(colorText, out c)))
            {
                return false;
            }

            colors.Add(c);
            return true;
        }

        if (TryValue(tag, "size", out var sizeText))
        {
            if (!TryParseSize(sizeText, out var scale))
            {
                return false;
            }

            sizes.Add(scale);
            return true;
        }

        if (tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase) && tag.Length > 6 && (tag[6] == ' ' || tag[6] == '='))
        {
            var rest = tag[6..].Trim();
            if (rest.StartsWith("="))
            {
                // <sprite="atlas" name=x> names the atlas first; only the sprite name matters here.
                var space = rest.IndexOf(' ');
                if (space < 0)
                {
                    return false;
                }

                rest = rest[(space + 1)..].Trim();
            }

            if (TryValue(rest, "name", out var name) && name.Length > 0)
            {
                spriteName = name;
                return true;
            }
        }

        return false;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads <c>key=value</c> (value optionally quoted); the value ends at the first space.</summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string key, out ReadOnlySpan<char> value)
    {
        value = default;
        if (tag.Length <= key.Length || !tag.StartsWith(key, StringComparison.OrdinalIgnoreCase) || tag[key.Length] != '=')
        {
            return false;
        }

        var v = tag[(key.Length + 1)..].Trim();
        var space = v.IndexOf(' ');
        if (space >= 0)
        {
            v = v[..space];
        }

        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
        {
            v = v[1..^1];
        }

        value = v;
        return true;
    }

    private static bool TryParseSize(ReadOnlySpan<char> text, out float scale)
    {
        scale = 1f;
        if (text.EndsWith('%'))
        {
            if (!float.TryParse(text[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct) || pct <= 0)
            {
                return false;
            }

            scale = pct / 100f;
            return true;
        }

        // An absolute size is kept relative to the label's own size when drawn.
        return false;
    }

    private readonly record struct Style(Color Color, bool Bold, float Size);
}
