using System.Globalization;
using System.Text;

namespace Qorra.Desktop.Balance;

/// <summary>
/// A small plot drawn as SVG text: a frame with nice ticks on both axes, and shapes placed in the
/// plot's own units. Self-contained (no fonts or scripts from elsewhere), so a page can inline it.
/// </summary>
internal sealed class SvgPlot
{
    private const double Right = 18;
    private const double Top = 34;
    private const double Bottom = 44;

    private readonly StringBuilder _body = new();
    private readonly double _left;
    private readonly double _width;
    private readonly double _height;
    private readonly double _x0;
    private readonly double _x1;
    private readonly double _y0;
    private readonly double _y1;

    /// <summary>A plot of <paramref name="width"/> by <paramref name="height"/> pixels; <paramref name="left"/> is the room for the y axis's numbers or names.</summary>
    public SvgPlot(string title, double width, double height, double x0, double x1, double y0, double y1, string xLabel, string yLabel, double left = 64)
    {
        _left = left;
        _width = width;
        _height = height;
        _x0 = x0;
        _x1 = x1 > x0 ? x1 : x0 + 1;
        _y0 = y0;
        _y1 = y1 > y0 ? y1 : y0 + 1;
        Text(width / 2, 20, title, "middle", 14, "#222", bold: true);
        Text(_left + (width - _left - Right) / 2, height - 8, xLabel, "middle", 12, "#444");
        _body.Append(F($"<text x=\"14\" y=\"{Top + (height - Top - Bottom) / 2}\" font-size=\"12\" fill=\"#444\" text-anchor=\"middle\" transform=\"rotate(-90 14 {Top + (height - Top - Bottom) / 2})\">{Escape(yLabel)}</text>\n"));
    }

    public double PlotLeft => _left;

    public double PlotRight => _width - Right;

    public double PlotTop => Top;

    public double PlotBottom => _height - Bottom;

    public double X(double v) => _left + (v - _x0) / (_x1 - _x0) * (_width - _left - Right);

    public double Y(double v) => _height - Bottom - (v - _y0) / (_y1 - _y0) * (_height - Top - Bottom);

    /// <summary>Grid lines and numbers on both axes; <paramref name="yLabels"/> replaces the y numbers with names at 0, 1, 2...</summary>
    public void Axes(IReadOnlyList<string>? yLabels = null)
    {
        _body.Append(F($"<rect x=\"{_left}\" y=\"{Top}\" width=\"{_width - _left - Right}\" height=\"{_height - Top - Bottom}\" fill=\"#fbfbf8\" stroke=\"#999\"/>\n"));
        foreach (var t in Ticks(_x0, _x1))
        {
            _body.Append(F($"<line x1=\"{X(t)}\" y1=\"{Top}\" x2=\"{X(t)}\" y2=\"{PlotBottom}\" stroke=\"#e4e4e0\"/>\n"));
            Text(X(t), PlotBottom + 15, Number(t), "middle", 11, "#555");
        }

        if (yLabels != null)
        {
            for (var i = 0; i < yLabels.Count; i++)
            {
                Text(_left - 6, Y(i) + 4, yLabels[i], "end", 11, "#333");
            }

            return;
        }

        foreach (var t in Ticks(_y0, _y1))
        {
            _body.Append(F($"<line x1=\"{_left}\" y1=\"{Y(t)}\" x2=\"{PlotRight}\" y2=\"{Y(t)}\" stroke=\"#e4e4e0\"/>\n"));
            Text(_left - 6, Y(t) + 4, Number(t), "end", 11, "#555");
        }
    }

    /// <summary>A rectangle between two corners in plot units.</summary>
    public void Box(double xa, double ya, double xb, double yb, string fill, double opacity = 1, string? stroke = null)
    {
        var x = Math.Min(X(xa), X(xb));
        var y = Math.Min(Y(ya), Y(yb));
        var w = Math.Abs(X(xb) - X(xa));
        var h = Math.Abs(Y(yb) - Y(ya));
        _body.Append(F($"<rect x=\"{x}\" y=\"{y}\" width=\"{w}\" height=\"{h}\" fill=\"{fill}\" fill-opacity=\"{opacity}\"{(stroke != null ? $" stroke=\"{stroke}\"" : " stroke=\"none\"")}/>\n"));
    }

    public void Line(double xa, double ya, double xb, double yb, string stroke, double width = 1.5)
    {
        _body.Append(F($"<line x1=\"{X(xa)}\" y1=\"{Y(ya)}\" x2=\"{X(xb)}\" y2=\"{Y(yb)}\" stroke=\"{stroke}\" stroke-width=\"{width}\"/>\n"));
    }

    /// <summary>A line through the points, in plot units.</summary>
    public void Polyline(IReadOnlyList<(double X, double Y)> points, string stroke, double width = 2, bool dashed = false)
    {
        if (points.Count == 0)
        {
            return;
        }

        _body.Append("<polyline fill=\"none\" stroke=\"").Append(stroke).Append(F($"\" stroke-width=\"{width}\""));
        _body.Append(dashed ? " stroke-dasharray=\"5 3\"" : "").Append(" points=\"");
        foreach (var (x, y) in points)
        {
            _body.Append(F($"{X(x):0.#},{Y(y):0.#} "));
        }

        _body.Append("\"/>\n");
    }

    /// <summary>The band between a lower and an upper line over the same x.</summary>
    public void Band(IReadOnlyList<(double X, double Low, double High)> points, string fill, double opacity = 0.2)
    {
        if (points.Count == 0)
        {
            return;
        }

        _body.Append("<polygon stroke=\"none\" fill=\"").Append(fill).Append(F($"\" fill-opacity=\"{opacity}\" points=\""));
        foreach (var p in points)
        {
            _body.Append(F($"{X(p.X):0.#},{Y(p.High):0.#} "));
        }

        for (var i = points.Count - 1; i >= 0; i--)
        {
            _body.Append(F($"{X(points[i].X):0.#},{Y(points[i].Low):0.#} "));
        }

        _body.Append("\"/>\n");
    }

    public void Dot(double x, double y, double radius, string fill)
    {
        _body.Append(F($"<circle cx=\"{X(x)}\" cy=\"{Y(y)}\" r=\"{radius}\" fill=\"{fill}\"/>\n"));
    }

    /// <summary>A key of coloured names in the top right of the plot.</summary>
    public void Legend(IReadOnlyList<(string Name, string Colour)> entries)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var y = Top + 14 + i * 16;
            _body.Append(F($"<rect x=\"{PlotRight - 130}\" y=\"{y - 9}\" width=\"12\" height=\"10\" fill=\"{entries[i].Colour}\"/>\n"));
            Text(PlotRight - 112, y, entries[i].Name, "start", 11, "#333");
        }
    }

    /// <summary>A note inside the plot's top left.</summary>
    public void Note(string text, int line = 0) => Text(_left + 8, Top + 16 + line * 15, text, "start", 11, "#333");

    /// <summary>A label at a point in plot units.</summary>
    public void Label(double x, double y, string text, string anchor = "start") => Text(X(x), Y(y), text, anchor, 10, "#333");

    public override string ToString() =>
        F($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{_width}\" height=\"{_height}\" viewBox=\"0 0 {_width} {_height}\" font-family=\"sans-serif\">\n") + _body + "</svg>\n";

    /// <summary>Round tick values between <paramref name="from"/> and <paramref name="to"/>: steps of 1, 2 or 5 times a power of ten, about six of them.</summary>
    public static List<double> Ticks(double from, double to)
    {
        var ticks = new List<double>();
        var range = to - from;
        if (!(range > 0) || double.IsInfinity(range))
        {
            return ticks;
        }

        var raw = range / 6;
        var power = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        var step = raw / power < 1.5 ? power : raw / power < 3.5 ? 2 * power : raw / power < 7.5 ? 5 * power : 10 * power;
        for (var t = Math.Ceiling(from / step) * step; t <= to + step * 1e-9; t += step)
        {
            ticks.Add(Math.Abs(t) < step * 1e-9 ? 0 : t);
        }

        return ticks;
    }

    public static string Escape(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal).Replace("\"", "&quot;", StringComparison.Ordinal);

    private void Text(double x, double y, string text, string anchor, int size, string fill, bool bold = false)
    {
        _body.Append(F($"<text x=\"{x:0.#}\" y=\"{y:0.#}\" font-size=\"{size}\" fill=\"{fill}\" text-anchor=\"{anchor}\"{(bold ? " font-weight=\"bold\"" : "")}>"));
        _body.Append(Escape(text)).Append("</text>\n");
    }

    private static string Number(double v) => v.ToString(Math.Abs(v) >= 100 || v == Math.Floor(v) ? "0" : "0.#", CultureInfo.InvariantCulture);

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
