using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Raylib_cs;
using EColor = Engine.Rendering.Color;
using Camera = Engine.Rendering.Camera;
using Image = Engine.UI.Image;

namespace Engine.Raylib;

/// <summary>
/// Draws the canvases at the window's own resolution: world canvases first (farthest first),
/// projected through the camera the world was drawn from, then screen canvases by sort order.
/// Inside a canvas objects draw depth-first, later siblings on top, each graphic's colour times
/// the opacity of the canvas groups above it. The world's texts (floating numbers) go over the world
/// canvases and under the screen canvases. Last come the immediate-mode labels.
/// </summary>
internal sealed class UiRenderer
{
    private readonly FontLibrary _fonts;
    private readonly SpriteTextures _sprites;
    private readonly List<Canvas> _order = new();
    private readonly List<float> _depths = new();
    private readonly List<Vector2> _fan = new();
    private readonly ConditionalWeakTable<RichTextLabel, TextLayout> _layouts = new();
    private readonly Vector2[] _corners = new Vector2[4];
    private int _screenWidth;
    private int _screenHeight;
    private Matrix4x4 _view;
    private Matrix4x4 _projection;
    private bool _hasView;

    public UiRenderer(FontLibrary fonts, SpriteTextures sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
    }

    public void Draw(World world, WorldRenderer worldRenderer, int screenWidth, int screenHeight)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        _view = worldRenderer.LastView;
        _projection = worldRenderer.LastProjection;
        _hasView = worldRenderer.HasView;
        Rlgl.DrawRenderBatchActive();
        DrawStats.Flushed();
        Rlgl.DisableBackfaceCulling();

        SortCanvases(world.Input.Canvases, _hasView ? world.MainCamera : null);
        var textsDrawn = false;
        for (var i = 0; i < _order.Count; i++)
        {
            var canvas = _order[i];
            // The world's texts belong to the world: over its canvases, under the HUD, cards and menus.
            if (!textsDrawn && canvas.renderMode != CanvasRenderMode.WorldSpace && canvas.sortOrder >= 0)
            {
                DrawWorldTexts(world.Rendering.Texts);
                textsDrawn = true;
            }

            DrawObject(canvas.SceneObject, canvas, 1f);
        }

        if (!textsDrawn)
        {
            DrawWorldTexts(world.Rendering.Texts);
        }

        DrawImmediateLabels();
        Rlgl.DrawRenderBatchActive();
        DrawStats.Flushed();
        Rlgl.EnableBackfaceCulling();
    }

    private void SortCanvases(IReadOnlyList<Canvas> canvases, Camera? camera)
    {
        _order.Clear();
        _depths.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas)
            {
                continue;
            }

            // A world canvas is part of the world: the camera's culling mask hides its layer too.
            var world = c.renderMode == CanvasRenderMode.WorldSpace;
            if (world && (camera == null || !camera.DrawsLayer(c.SceneObject.Layer)))
            {
                continue;
            }

            // Backdrop screens (negative sort order) first, then world canvases farthest first, then
            // the other screen canvases by sort order; ties keep the input's already sorted order.
            var key = world ? -1e9f - Depth(c.Transform.Position) : c.sortOrder < 0 ? -2e9f : c.sortOrder;
            var at = _order.Count;
            while (at > 0 && _depths[at - 1] > key)
            {
                at--;
            }

            _order.Insert(at, c);
            _depths.Insert(at, key);
        }
    }

    private float Depth(Vector3 world)
    {
        ViewMath.Project(world, _view, _projection, out var depth);
        return depth;
    }

    private void DrawObject(SceneObject obj, Canvas canvas, float alpha)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= Math.Clamp(group.alpha, 0f, 1f);
                    break;
                case Canvas nested when nested != canvas && !nested.IsActiveAndEnabled:
                    return;
            }
        }

        if (alpha <= 0.001f)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                DrawGraphic(g, canvas, alpha);
            }
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            DrawObject(t.GetChild(i).SceneObject, canvas, alpha);
        }
    }

    private void DrawGraphic(Graphic g, Canvas canvas, float alpha)
    {
        var rect = g.SurfaceRect;
        if (rect.Width <= 0f && rect.Height <= 0f)
        {
            return;
        }

        var tint = g.Tint;
        if (!ToScreen(canvas, rect, out var scale))
        {
            return;
        }

        switch (g)
        {
            case Image image:
                DrawImage(image, canvas, rect, Multiply(image.color, tint, alpha));
                break;
            case RichTextLabel label:
                DrawLabel(label, canvas, rect, scale, tint, alpha);
                break;
        }
    }

    /// <summary>
    /// Puts the window-pixel corners (top-left origin) of a surface rectangle in <see cref="_corners"/>:
    /// bottom-left, top-left, top-right, bottom-right; and how many window pixels one surface unit spans.
    /// </summary>
    private bool ToScreen(Canvas canvas, UIRect rect, out float pixelsPerUnit)
    {
        if (canvas.renderMode == CanvasRenderMode.ScreenOverlay)
        {
            pixelsPerUnit = 1f;
            _corners[0] = new Vector2(rect.Min.X, _screenHeight - rect.Min.Y);
            _corners[1] = new Vector2(rect.Min.X, _screenHeight - rect.Max.Y);
            _corners[2] = new Vector2(rect.Max.X, _screenHeight - rect.Max.Y);
            _corners[3] = new Vector2(rect.Max.X, _screenHeight - rect.Min.Y);
            return true;
        }

        pixelsPerUnit = 0f;
        var t = canvas.Transform;
        for (var i = 0; i < 4; i++)
        {
            var local = i switch
            {
                0 => new Vector3(rect.Min.X, rect.Min.Y, 0),
                1 => new Vector3(rect.Min.X, rect.Max.Y, 0),
                2 => new Vector3(rect.Max.X, rect.Max.Y, 0),
                _ => new Vector3(rect.Max.X, rect.Min.Y, 0),
            };
            var ndc = ViewMath.Project(t.TransformPoint(local), _view, _projection, out var depth);
            if (depth <= 0.01f)
            {
                return false;
            }

            _corners[i] = new Vector2((ndc.X * 0.5f + 0.5f) * _screenWidth, (0.5f - ndc.Y * 0.5f) * _screenHeight);
        }

        pixelsPerUnit = Vector2.Distance(_corners[0], _corners[1]) / MathF.Max(rect.Height, 1e-5f);
        return true;
    }

    private void DrawImage(Image image, Canvas canvas, UIRect rect, EColor color)
    {
        if (color.A <= 0.001f)
        {
            return;
        }

        image.FillPolygon(_fan);
        if (_fan.Count < 3)
        {
            return;
        }

        // The picture's share of the rectangle, as fractions of it, after keeping the aspect.
        var pic = image.PictureRect(rect);
        var fx0 = rect.Width > 0 ? (pic.X - rect.X) / rect.Width : 0f;
        var fy0 = rect.Height > 0 ? (pic.Y - rect.Y) / rect.Height : 0f;
        var fw = rect.Width > 0 ? pic.Width / rect.Width : 1f;
        var fh = rect.Height > 0 ? pic.Height / rect.Height : 1f;

        uint textureId;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (image.sprite != null && _sprites.TryGet(image.sprite, out var texture, out var source))
        {
            // Two texels in from the cell's edge, so filtering never reaches the next icon of the atlas.
            textureId = texture.Id;
            u0 = (source.X + 2f) / texture.Width;
            u1 = (source.X + source.Width - 2f) / texture.Width;
            v0 = (source.Y + 2f) / texture.Height;
            v1 = (source.Y + source.Height - 2f) / texture.Height;
        }
        else
        {
            textureId = Rlgl.GetTextureIdDefault();
        }

        var c = WorldRenderer.ToRaylib(color);
        if (textureId != Rlgl.GetTextureIdDefault() && _fan.Count == 4)
        {
            // A whole sprite goes in as one quad, as text and inline sprites do: a textured
            // triangle draw between them left the next quads of the batch out of step.
            Rlgl.SetTexture(textureId);
            DrawStats.Batched(textureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            for (var i = 0; i < 4; i++)
            {
                Corner(_fan[i], fx0, fy0, fw, fh, u0, v0, u1, v1);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            return;
        }

        // Begin resets the batch's texture when the mode changes, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        DrawStats.Batched(textureId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 1; i + 1 < _fan.Count; i++)
        {
            Corner(_fan[0], fx0, fy0, fw, fh, u0, v0, u1, v1);
            Corner(_fan[i + 1], fx0, fy0, fw, fh, u0, v0, u1, v1);
            Corner(_fan[i], fx0, fy0, fw, fh, u0, v0, u1, v1);
        }

        Rlgl.SetTexture(0);
        Rlgl.End();
    }

    private void Corner(Vector2 unit, float fx0, float fy0, float fw, float fh, float u0, float v0, float u1, float v1)
    {
        var fx = fx0 + unit.X * fw;
        var fy = fy0 + unit.Y * fh;
        var p = Bilinear(fx, fy);
        Rlgl.TexCoord2f(u0 + (u1 - u0) * unit.X, v1 + (v0 - v1) * unit.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>The window point at fractions (fx right, fy up) of the current corners.</summary>
    private Vector2 Bilinear(float fx, float fy)
    {
        var bottom = Vector2.Lerp(_corners[0], _corners[3], fx);
        var top = Vector2.Lerp(_corners[1], _corners[2], fx);
        return Vector2.Lerp(bottom, top, fy);
    }

    private void DrawLabel(RichTextLabel label, Canvas canvas, UIRect rect, float pixelsPerUnit, EColor tint, float alpha)
    {
        var runs = label.Runs;
        if (runs.Count == 0)
        {
            return;
        }

        // The layout is in surface units: screen pixels for screen canvases (the font size scaled
        // with the canvas), the canvas plane's units for world canvases.
        var size = label.fontSize * (canvas.renderMode == CanvasRenderMode.ScreenOverlay ? canvas.ScaleFactor : 1f);
        var layout = _layouts.GetOrCreateValue(label);
        var version = label.RunsVersion;
        if (!layout.Matches(version, size, rect.Width, label.alignment, label.wordWrap) || layout.Height != rect.Height)
        {
            layout.Build(runs, label, _fonts, version, size, rect.Width, rect.Height);
        }

        // The corners place the layout, measured from the rectangle's top-left, on screen.
        var origin = _corners[1];
        var right = rect.Width > 0 ? (_corners[2] - _corners[1]) / rect.Width : Vector2.UnitX * pixelsPerUnit;
        var down = rect.Height > 0 ? (_corners[0] - _corners[1]) / rect.Height : Vector2.UnitY * pixelsPerUnit;
        var items = layout.Items;
        if (label.outlineColor.A > 0.001f && label.outlineWidth > 0f)
        {
            // The rims go first, all of them, so no letter's rim lies over its neighbour's face.
            var reach = label.outlineWidth * (canvas.renderMode == CanvasRenderMode.ScreenOverlay ? canvas.ScaleFactor : pixelsPerUnit);
            DrawOutlines(label, items, origin, right, down, pixelsPerUnit, tint, alpha, reach);
        }

        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var pos = origin + right * it.X + down * it.Y;
            var color = WorldRenderer.ToRaylib(Multiply(it.Color, tint, alpha));
            if (color.A == 0)
            {
                continue;
            }

            if (it.Codepoint > 0)
            {
                if (it.Codepoint != ' ')
                {
                    var font = _fonts.Get(label.font, it.Bold);
                    DrawStats.Batched(font.Texture.Id);
                    Rl.DrawTextCodepoint(font, it.Codepoint, pos, it.Size * pixelsPerUnit, color);
                }

                continue;
            }

            if (it.Sprite != null && _sprites.TryGet(it.Sprite, out var texture, out var source))
            {
                var h = it.Size * TextLayout.SpriteHeightFactor * pixelsPerUnit;
                var dest = new Rectangle(pos.X, pos.Y, it.Width * pixelsPerUnit, h);

                // Inline sprites keep their own colours; only the label's opacity reaches them.
                var spriteTint = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, color.A);
                DrawStats.Batched(texture.Id);
                Rl.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, spriteTint);
            }
        }
    }

    // Eight copies of each letter around it in the rim's colour, at the letter's own opacity.
    private static readonly Vector2[] RimDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private void DrawOutlines(RichTextLabel label, IReadOnlyList<TextLayout.Item> items, Vector2 origin, Vector2 right, Vector2 down, float pixelsPerUnit, EColor tint, float alpha, float reach)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Codepoint <= 0 || it.Codepoint == ' ')
            {
                continue;
            }

            var face = Multiply(it.Color, tint, alpha);
            var rim = label.outlineColor;
            var color = WorldRenderer.ToRaylib(new EColor(rim.R, rim.G, rim.B, rim.A * face.A));
            if (color.A == 0)
            {
                continue;
            }

            var pos = origin + right * it.X + down * it.Y;
            var font = _fonts.Get(label.font, it.Bold);
            var size = it.Size * pixelsPerUnit;
            for (var d = 0; d < RimDirections.Length; d++)
            {
                DrawStats.Batched(font.Texture.Id);
                Rl.DrawTextCodepoint(font, it.Codepoint, pos + RimDirections[d] * reach, size, color);
            }
        }
    }

    // Over the world canvases, so a floating number never hides behind a health bar.
    private void DrawWorldTexts(List<WorldText> texts)
    {
        if (!_hasView || texts.Count == 0)
        {
            return;
        }

        var font = _fonts.Get(null, true);
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.Visible || t.Length == 0 || t.Color.A <= 0.004f)
            {
                continue;
            }

            var ndc = ViewMath.Project(t.Position, _view, _projection, out var depth);
            if (depth <= 0.01f || ndc.X < -1.3f || ndc.X > 1.3f || ndc.Y < -1.3f || ndc.Y > 1.3f)
            {
                continue;
            }

            var size = t.Size * _screenHeight;
            var scale = size / font.BaseSize;
            var width = 0f;
            var length = Math.Min(t.Length, t.Buffer.Length);
            for (var c = 0; c < length; c++)
            {
                width += Advance(font, t.Buffer[c]) * scale;
            }

            var x = (ndc.X * 0.5f + 0.5f) * _screenWidth - width * 0.5f;
            var y = (0.5f - ndc.Y * 0.5f) * _screenHeight - size * 0.5f;
            var face = WorldRenderer.ToRaylib(t.Color);
            // Eight rim copies overlap, so a rim at the face's opacity darkens as it fades: it fades faster.
            var fade = t.Color.A * t.Color.A;
            var rim = WorldRenderer.ToRaylib(new EColor(t.Outline.R, t.Outline.G, t.Outline.B, t.Outline.A * fade * fade));
            var reach = MathF.Max(1.5f, size * 0.07f);
            for (var pass = 0; pass < 2; pass++)
            {
                var pen = x;
                for (var c = 0; c < length; c++)
                {
                    var ch = t.Buffer[c];
                    var at = new Vector2(pen, y);
                    DrawStats.Batched(font.Texture.Id);
                    if (pass == 0)
                    {
                        for (var d = 0; d < RimDirections.Length; d++)
                        {
                            Rl.DrawTextCodepoint(font, ch, at + RimDirections[d] * reach, size, rim);
                        }
                    }
                    else
                    {
                        Rl.DrawTextCodepoint(font, ch, at, size, face);
                    }

                    pen += Advance(font, ch) * scale;
                }
            }
        }
    }

    private void DrawImmediateLabels()
    {
        var labels = ImmediateGui.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            var font = _fonts.Get(null, false);
            var color = WorldRenderer.ToRaylib(l.Color);
            var x = l.Rect.X;
            var y = l.Rect.Y;
            foreach (var ch in l.Text)
            {
                if (ch == '\n')
                {
                    x = l.Rect.X;
                    y += ImmediateSize * TextLayout.LineHeightFactor;
                    continue;
                }

                DrawStats.Batched(font.Texture.Id);
                Rl.DrawTextCodepoint(font, ch, new Vector2(x, y), ImmediateSize, color);
                x += Advance(font, ch) * ImmediateSize / font.BaseSize;
            }
        }
    }

    private const float ImmediateSize = 24f;

    private static unsafe float Advance(Font font, int codepoint)
    {
        var index = Rl.GetGlyphIndex(font, codepoint);
        var a = font.Glyphs[index].AdvanceX;
        return a == 0 ? font.Recs[index].Width : a;
    }

    private static EColor Multiply(EColor c, EColor tint, float alpha) =>
        new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha);
}
