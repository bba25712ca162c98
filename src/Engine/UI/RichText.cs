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

    /// <summary>
    /// Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="text"/>, starting
    /// in <paramref name="baseColor"/> and bold if <paramref name="baseBold"/>. Adjacent text of one
    /// style becomes one run; an empty text gives no run.
    /// </summary>
    public static void Parse(string? text, Color baseColor, bool baseBold, List<RichTextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        var colors = new List<Color> { baseColor };
        var sizes = new List<float> { 1f };
        var boldDepth = 0;
        var pending = new StringBuilder();

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    var style = new Style(colors[^1], baseBold || boldDepth > 0, sizes[^1]);
                    if (TryApplyTag(tag, colors, sizes, ref boldDepth, out var spriteName, out var lineBreak))
                    {
                        if (spriteName != null)
                        {
                            Flush(pending, style, runs);
                            runs.Add(RichTextRun.ForSprite(spriteName, colors[^1], sizes[^1]));
                        }
                        else if (lineBreak)
                        {
                            pending.Append('\n');
                        }
                        else
                        {
                            var next = new Style(colors[^1], baseBold || boldDepth > 0, sizes[^1]);
                            if (next != style)
                            {
                                Flush(pending, style, runs);
                            }
                        }

                        i = close + 1;
                        continue;
                    }
                }
            }

            pending.Append(ch);
            i++;
        }

        Flush(pending, new Style(colors[^1], baseBold || boldDepth > 0, sizes[^1]), runs);
    }

    /// <summary>The text without its tags (inline sprites dropped), as a reader would see the letters.</summary>
    public static string StripTags(string? text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, Color.White, false, runs);
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.Text);
        }

        return sb.ToString();
    }

    private static void Flush(StringBuilder pending, Style style, List<RichTextRun> runs)
    {
        if (pending.Length == 0)
        {
            return;
        }

        var text = pending.ToString();
        pending.Clear();
        if (runs.Count > 0 && !runs[^1].IsSprite && runs[^1].Color == style.Color && runs[^1].Bold == style.Bold && runs[^1].SizeScale == style.Size)
        {
            runs[^1] = runs[^1] with { Text = runs[^1].Text + text };
            return;
        }

        runs.Add(RichTextRun.ForText(text, style.Color, style.Bold, style.Size));
    }

    private static bool TryApplyTag(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes, ref int boldDepth, out string? spriteName, out bool lineBreak)
    {
        spriteName = null;
        lineBreak = false;
        tag = tag.Trim();
        if (tag.Length == 0)
        {
            return false;
        }

        if (tag[0] == '#')
        {
            if (!Color.TryParseHex(tag.ToString(), out var c))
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
            if (!(colorText.StartsWith('#') ? Color.TryParseHex(colorText, out var c) : NamedColors.TryGetValue(colorText, out c)))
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
    private static bool TryValue(ReadOnlySpan<char> tag, string key, out string value)
    {
        value = "";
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

        value = v.ToString();
        return true;
    }

    private static bool TryParseSize(string text, out float scale)
    {
        scale = 1f;
        if (text.EndsWith('%'))
        {
            if (!float.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var pct) || pct <= 0)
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
