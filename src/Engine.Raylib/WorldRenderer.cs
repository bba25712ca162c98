using System.Numerics;
using Engine.Effects;
using Engine.Rendering;
using Engine.Scene;
using Raylib_cs;
using EColor = Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using Transform = Engine.Scene.Transform;
using Camera = Engine.Rendering.Camera;

namespace Engine.Raylib;

/// <summary>
/// Draws the world as the main camera sees it into a render texture at the render resolution:
/// shapes of every kind merged by material style into a few meshes placed in the world each frame
/// (colours per corner), then blob shadows, then camera-facing sprites and particles.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private const float ShadowLift = 0.02f;
    private const float ShadowFadeHeight = 6f;

    /// <summary>The unit shapes by detail, then by kind.</summary>
    private readonly IndexedGeometry[][] _shapes;
    /// <summary>The blob shadow's disc, and the square small shadows are drawn on.</summary>
    private readonly IndexedGeometry _disc;
    private readonly IndexedGeometry _shadowSquare;
    private readonly List<Batch> _batches = new();
    private readonly List<Batch> _opaqueOrder = new();
    private Placed[] _placed = new Placed[1024];
    private float[] _depths = new float[1024];
    private int[] _order = new int[1024];
    private int _placedCount;
    private readonly ShapeBatch _shadows = new();

    /// <summary>The shader's versions by style: lit or unlit, plain or striped; and the shadows'.</summary>
    private readonly LitProgram[] _programs;
    private readonly LitProgram _shadowProgram;

    /// <summary>The sea's version (depth and foam along the shores) and the swaying grass's.</summary>
    private readonly LitProgram _seaProgram;
    private readonly LitProgram _swayProgram;
    private readonly SeaShores _shores = new();
    private float _clock;
    private SceneLighting _lighting = SceneLighting.Default;
    private readonly SpriteTextures _sprites;
    private RenderTexture2D _target;
    private ViewFrustum _frustum;
    private Vector3 _eye;
    private Vector3 _forward;
    private float _pixelsPerUnitAtOne;
    private bool _orthographic;
    private int _pictureHeight;
    private Camera? _camera;
    private bool _prepared;
    private int _preparedWidth;
    private int _preparedHeight;

    public WorldRenderer(SpriteTextures sprites)
    {
        _sprites = sprites;
        _programs = new[]
        {
            new LitProgram(LitShader.Fragment(fog: true, stripes: false)),
            new LitProgram(LitShader.Fragment(fog: true, stripes: true)),
            new LitProgram(LitShader.Fragment(fog: false, stripes: false)),
            new LitProgram(LitShader.Fragment(fog: false, stripes: true)),
        };
        _shadowProgram = new LitProgram(LitShader.ShadowFragment());
        _seaProgram = new LitProgram(LitShader.SeaFragment());
        _swayProgram = new LitProgram(LitShader.Fragment(fog: true, stripes: false), LitShader.SwayingVertex());

        var kinds = Enum.GetValues<ShapeKind>();
        var details = Enum.GetValues<ShapeDetail>();
        _shapes = new IndexedGeometry[details.Length][];
        foreach (var detail in details)
        {
            _shapes[(int)detail] = new IndexedGeometry[kinds.Length];
            foreach (var kind in kinds)
            {
                _shapes[(int)detail][(int)kind] = IndexedGeometry.From(ShapeGeometry.Build(kind, detail));
            }
        }

        _disc = IndexedGeometry.From(ShapeGeometry.BuildDisc());
        _shadowSquare = IndexedGeometry.From(ShapeGeometry.Build(ShapeKind.Plane));
    }

    /// <summary>The last drawn picture of the world.</summary>
    public Texture2D Texture => _target.Texture;

    /// <summary>The view and projection of the last drawn frame (System.Numerics form).</summary>
    public Matrix4x4 LastView { get; private set; }

    public Matrix4x4 LastProjection { get; private set; }

    public bool HasView { get; private set; }

    /// <summary>
    /// Gathers what the main camera sees for a picture of the given size (culling, the detail of
    /// each shape, the nearest-first order, the corners placed in the world), without a call to the
    /// driver: the host does it while the driver is still filling the previous frame. The next
    /// <see cref="Draw"/> or <see cref="DrawToScreen"/> of that size draws it; one without it gathers first.
    /// </summary>
    public void Prepare(World world, int width, int height)
    {
        _pictureHeight = height;
        _preparedWidth = width;
        _preparedHeight = height;
        _camera = world.MainCamera;
        HasView = _camera != null;
        if (_camera != null)
        {
            PrepareFrom(world, _camera, (float)width / height);
        }

        _prepared = true;
    }

    /// <summary>Draws the world into the render texture of the given size.</summary>
    public void Draw(World world, int width, int height)
    {
        EnsureTarget(width, height);
        Rl.BeginTextureMode(_target);
        DrawWorld(world, width, height);
        Rl.EndTextureMode();
        DrawStats.Flushed();
    }

    /// <summary>
    /// Draws the world straight into the window's picture, for when the render resolution is the
    /// window's own (no texture to clear and copy); call between BeginDrawing and the UI.
    /// </summary>
    public void DrawToScreen(World world, int width, int height)
    {
        DrawWorld(world, width, height);
        DrawStats.Flushed();
    }

    private void DrawWorld(World world, int width, int height)
    {
        if (!_prepared || _preparedWidth != width || _preparedHeight != height)
        {
            Prepare(world, width, height);
        }

        _prepared = false;
        Rl.ClearBackground(ToRaylib(_camera?.backgroundColor ?? new EColor(0.1f, 0.1f, 0.12f)));
        if (_camera != null)
        {
            DrawFrom(world, _camera);
        }
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Rl.UnloadRenderTexture(_target);
        }

        foreach (var batch in _batches)
        {
            batch.Shapes.Dispose();
        }

        _shadows.Dispose();
        foreach (var program in _programs)
        {
            program.Dispose();
        }

        _shadowProgram.Dispose();
        _seaProgram.Dispose();
        _swayProgram.Dispose();
    }

    internal static RColor ToRaylib(EColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private void PrepareFrom(World world, Camera camera, float aspect)
    {
        var t = camera.Transform;
        var fieldOfView = camera.VerticalFieldOfView(aspect);
        var view = ViewMath.View(t.Position, t.Rotation);
        var projection = camera.orthographic
            ? ViewMath.Orthographic(camera.orthographicSize, aspect, camera.nearClip, camera.farClip)
            : ViewMath.Perspective(fieldOfView, aspect, camera.nearClip, camera.farClip);
        LastView = view;
        LastProjection = projection;
        _frustum = ViewFrustum.From(view, projection);
        _eye = t.Position;
        _forward = t.Forward;
        _orthographic = camera.orthographic;
        _pixelsPerUnitAtOne = camera.orthographic
            ? _pictureHeight / (2f * camera.orthographicSize)
            : _pictureHeight / (2f * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f));

        Collect(world, camera);

        // Moving surfaces repeat every period, so the clock wraps there and keeps its precision.
        _clock = world.Time.RealTimeSinceStart % LitShader.Period;
        _shores.Gather(world.Rendering.Shores);
        FramePhases.Mark(FramePhase.Gather);
    }

    private void DrawFrom(World world, Camera camera)
    {
        var t = camera.Transform;

        // BeginMode3D sets up depth and matrix state; the matrices are then replaced by ours.
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(LastProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(LastView));
        Rlgl.SetCullFace(0);
        SetFrameUniforms(world.Rendering.Lighting, _eye);

        // Opaque first, nearest first, so the depth test spares the pixels behind them (the
        // ground under everything and the sea under the ground); then blob shadows over the
        // ground, then see-through shapes.
        for (var i = 0; i < _opaqueOrder.Count; i++)
        {
            DrawBatch(_opaqueOrder[i]);
        }

        if (_shadows.Count > 0)
        {
            Rlgl.DisableDepthMask();
            _shadowProgram.SetStyle(LitShader.ModeShadow, 0, Vector2.Zero);
            _shadows.Draw(_shadowProgram.Material);
            Rlgl.EnableDepthMask();
        }

        for (var i = 0; i < _batches.Count; i++)
        {
            if (_batches[i].Key.Transparent)
            {
                DrawBatch(_batches[i]);
            }
        }

        FramePhases.Mark(FramePhase.Draw, drawing: true);
        DrawSprites(world, camera, t);
        DrawParticles(world, camera, t);
        Rlgl.DrawRenderBatchActive();
        DrawStats.Flushed();
        FramePhases.Mark(FramePhase.Sprites, drawing: true);
        Rlgl.SetCullFace(1);
        Rl.EndMode3D();
    }

    private void Collect(World world, Camera camera)
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            _batches[i].Shapes.Clear();
        }

        _shadows.Clear();
        var lighting = world.Rendering.Lighting;
        var shapes = world.Rendering.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!camera.DrawsLayer(shape.SceneObject.Layer))
            {
                continue;
            }

            var mat = shape.material;
            var color = shape.DrawColor;
            if (color.A <= 0.001f)
            {
                continue;
            }

            var world4 = shape.ShapeToWorld;
            var radius = ShapeGeometry.BoundingRadius(world4, shape.shape);
            if (_frustum.Intersects(world4.Translation, radius))
            {
                // Emission goes with each corner, so it splits no batch; only the sea's own
                // colours (lit on the CPU) need it as a style.
                var water = mat != null && (mat.FollowsShores || mat.waveSpeed != 0f) ? mat : null;
                var emission = mat?.emission ?? 0f;
                var key = new BatchKey(
                    mat?.unlit ?? false,
                    water != null ? emission : 0f,
                    mat?.stripes ?? 0f,
                    mat?.mainTextureOffset ?? Vector2.Zero,
                    color.A < 0.999f,
                    mat?.sway ?? 0f,
                    water);
                var detail = ShapeGeometry.DetailFor(shape.shape, PixelRadius(world4.Translation, radius, ShapeGeometry.RoundRadius(world4, shape.shape)));
                var geometry = _shapes[(int)detail][(int)shape.shape];
                if (key.Transparent)
                {
                    BatchFor(key).Shapes.Add(geometry, world4, ToRaylib(color), emission);
                }
                else
                {
                    Place(new Placed(geometry, world4, ToRaylib(color), emission, BatchFor(key)), FarDepth(world4.Translation, radius));
                }
            }

            if (shape.castShadow)
            {
                AddShadow(world4, lighting);
            }
        }

        SortOpaque();
    }

    /// <summary>Keeps an opaque shape for <see cref="SortOpaque"/>, under the depth of its far side.</summary>
    private void Place(in Placed placed, float depth)
    {
        if (_placedCount == _placed.Length)
        {
            Array.Resize(ref _placed, _placedCount * 2);
            Array.Resize(ref _depths, _placedCount * 2);
            Array.Resize(ref _order, _placedCount * 2);
        }

        _placed[_placedCount] = placed;
        _depths[_placedCount] = depth;
        _order[_placedCount] = _placedCount;
        _placedCount++;
    }

    /// <summary>
    /// Adds the opaque shapes to their batches in <see cref="DrawOrder"/>, nearest first, and
    /// orders the batches by their nearest shape.
    /// </summary>
    private void SortOpaque()
    {
        Array.Sort(_depths, _order, 0, _placedCount);
        _opaqueOrder.Clear();
        for (var i = 0; i < _placedCount; i++)
        {
            ref var placed = ref _placed[_order[i]];
            var batch = placed.Batch;
            if (batch.Shapes.Count == 0)
            {
                _opaqueOrder.Add(batch);
            }

            batch.Shapes.Add(placed.Geometry, placed.ShapeToWorld, placed.Color, placed.Emission);
            placed = default;
        }

        _placedCount = 0;
    }

    private float FarDepth(Vector3 centre, float radius) => DrawOrder.FarSide(_eye, _forward, _orthographic, centre, radius);

    /// <summary>
    /// About how many pixels of the picture <paramref name="round"/> spans at the centre of a shape
    /// of bounding radius <paramref name="radius"/>; a shape the eye is inside of counts as huge.
    /// </summary>
    private float PixelRadius(Vector3 centre, float radius, float round)
    {
        if (_orthographic)
        {
            return round * _pixelsPerUnitAtOne;
        }

        var depth = Vector3.Dot(centre - _eye, _forward);
        return depth <= radius ? float.MaxValue : round * _pixelsPerUnitAtOne / depth;
    }

    private void AddShadow(Matrix4x4 shapeToWorld, SceneLighting lighting)
    {
        var centre = shapeToWorld.Translation;
        var height = centre.Y - lighting.shadowPlaneHeight;
        if (height < -0.5f)
        {
            return;
        }

        var fade = Math.Clamp(1f - height / ShadowFadeHeight, 0f, 1f);
        var rx = new Vector3(shapeToWorld.M11, shapeToWorld.M12, shapeToWorld.M13).Length();
        var rz = new Vector3(shapeToWorld.M31, shapeToWorld.M32, shapeToWorld.M33).Length();
        var radius = MathF.Max(rx, rz) * 1.25f;

        // The shadow is culled on its own: a shape above the picture can still darken the ground in it.
        var ground = new Vector3(centre.X, lighting.shadowPlaneHeight + ShadowLift, centre.Z);
        if (!_frustum.Intersects(ground, radius * 0.5f))
        {
            return;
        }

        // A shape high enough has faded its shadow out: nothing is left to draw.
        var colour = ToRaylib(new EColor(0.05f, 0.06f, 0.1f, lighting.shadowStrength * fade));
        if (colour.A == 0)
        {
            return;
        }

        var m = Matrix4x4.CreateScale(radius, 1, radius) * Matrix4x4.CreateTranslation(ground);
        var pixels = PixelRadius(ground, radius * 0.5f, radius * 0.5f);
        _shadows.Add(ShapeGeometry.ShadowOnSquare(pixels) ? _shadowSquare : _disc, m, colour);
    }

    private Batch BatchFor(BatchKey key)
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            if (_batches[i].Key == key)
            {
                return _batches[i];
            }
        }

        var batch = new Batch(key);
        _batches.Add(batch);
        return batch;
    }

    private void DrawBatch(Batch batch)
    {
        if (batch.Shapes.Count == 0)
        {
            return;
        }

        var key = batch.Key;
        var water = key.Water;
        var offset = key.Offset;
        if (water != null)
        {
            // Drifting ripples: one wave is one unit of the pattern's offset.
            offset.X += water.waveSpeed * _clock % 1f;
        }

        LitProgram program;
        if (water != null && water.FollowsShores && !key.Unlit)
        {
            program = _seaProgram;
            var lighting = _lighting;
            program.SetSea(LitLevel(water.deepColor, key.Emission, lighting), LitLevel(water.foamColor, 0.6f, lighting), water.depthRange, water.foam, _shores);
        }
        else if (key.Sway > 0f && !key.Unlit && key.Stripes <= 0f)
        {
            program = _swayProgram;
            program.SetSway(key.Sway);
        }
        else
        {
            program = _programs[(key.Unlit ? 2 : 0) + (key.Stripes > 0f ? 1 : 0)];
        }

        program.SetStyle(key.Unlit ? LitShader.ModeUnlit : LitShader.ModeLit, key.Stripes, offset);
        batch.Shapes.Draw(program.Material);
    }

    private void SetFrameUniforms(SceneLighting lighting, Vector3 eye)
    {
        _lighting = lighting;
        for (var i = 0; i < _programs.Length; i++)
        {
            _programs[i].SetFrame(lighting, eye, _clock);
        }

        _shadowProgram.SetFrame(lighting, eye, _clock);
        _seaProgram.SetFrame(lighting, eye, _clock);
        _swayProgram.SetFrame(lighting, eye, _clock);
    }

    /// <summary>A colour as the corner stage lights a level face (the sea's deep water, its foam), for the pixel stage to blend to.</summary>
    private static Vector3 LitLevel(EColor c, float emission, SceneLighting lighting)
    {
        var sun = lighting.sunDirection.LengthSquared() < 1e-8f ? -Vector3.UnitY : Vector3.Normalize(lighting.sunDirection);
        var light = new Vector3(lighting.ambientColor.R, lighting.ambientColor.G, lighting.ambientColor.B)
            + new Vector3(lighting.sunColor.R, lighting.sunColor.G, lighting.sunColor.B) * MathF.Max(-sun.Y, 0f);
        var colour = new Vector3(c.R, c.G, c.B);
        return Vector3.Lerp(colour * light, colour, Math.Clamp(emission, 0f, 1f));
    }

    private void DrawSprites(World world, Camera camera, Transform eye)
    {
        var sprites = world.Rendering.Sprites;
        if (sprites.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        DrawStats.Flushed();
        Rlgl.DisableBackfaceCulling();
        var right = eye.Right;
        var up = eye.Up;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (s.sprite == null || !camera.DrawsLayer(s.SceneObject.Layer) || !_sprites.TryGet(s.sprite, out var texture, out var source))
            {
                continue;
            }

            var scale = s.Transform.LossyScale.Y;
            var h = s.size * scale * 0.5f;
            var w = h * s.sprite.Aspect;
            var c = s.Transform.Position;
            if (!_frustum.Intersects(c, MathF.Max(w, h) * 1.5f))
            {
                continue;
            }

            var tint = ToRaylib(s.color);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(texture.Id);
            DrawStats.Batched(texture.Id);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            var u0 = source.X / texture.Width;
            var u1 = (source.X + source.Width) / texture.Width;
            var v0 = source.Y / texture.Height;
            var v1 = (source.Y + source.Height) / texture.Height;
            Vertex(c - right * w + up * h, u0, v0);
            Vertex(c - right * w - up * h, u0, v1);
            Vertex(c + right * w - up * h, u1, v1);
            Vertex(c + right * w + up * h, u1, v0);
            Rlgl.SetTexture(0);
            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        DrawStats.Flushed();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Live particles as soft round quads facing the camera, all in one batch.</summary>
    private void DrawParticles(World world, Camera camera, Transform eye)
    {
        var effects = world.Rendering.Effects;
        var dot = SpriteAtlas.Icons.Find("circle");
        if (effects.Count == 0 || dot == null || !_sprites.TryGet(dot, out var texture, out var source))
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        DrawStats.Flushed();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = eye.Right;
        var up = eye.Up;
        var u0 = source.X / texture.Width;
        var u1 = (source.X + source.Width) / texture.Width;
        var v0 = source.Y / texture.Height;
        var v1 = (source.Y + source.Height) / texture.Height;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        DrawStats.Batched(texture.Id);
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!effect.IsActiveAndEnabled || !camera.DrawsLayer(effect.SceneObject.Layer))
            {
                continue;
            }

            var particles = effect.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                var p = particles[i];
                var half = p.Size * 0.5f;
                var c = ToRaylib(p.Color);
                if (c.A == 0 || half <= 0f || !_frustum.Intersects(p.Position, half * 1.5f))
                {
                    continue;
                }

                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.Position - right * half + up * half, u0, v0);
                Vertex(p.Position - right * half - up * half, u0, v1);
                Vertex(p.Position + right * half - up * half, u1, v1);
                Vertex(p.Position + right * half + up * half, u1, v0);
            }
        }

        Rlgl.SetTexture(0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        DrawStats.Flushed();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }

        if (_target.Id != 0)
        {
            Rl.UnloadRenderTexture(_target);
        }

        _target = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    private readonly record struct Placed(IndexedGeometry Geometry, Matrix4x4 ShapeToWorld, RColor Color, float Emission, Batch Batch);

    /// <summary>
    /// A drawing style; <paramref name="Water"/> is the material itself when it moves or follows the
    /// shores, and <paramref name="Emission"/> is set for water only (other shapes carry theirs in their corners).
    /// </summary>
    private readonly record struct BatchKey(bool Unlit, float Emission, float Stripes, Vector2 Offset, bool Transparent, float Sway, Engine.Rendering.Material? Water);

    private sealed class Batch
    {
        public Batch(BatchKey key) => Key = key;

        public BatchKey Key { get; }

        public ShapeBatch Shapes { get; } = new(emissionInCorners: true);
    }
}
