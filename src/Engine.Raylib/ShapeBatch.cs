using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace Engine.Raylib;

/// <summary>
/// Shapes of one drawing style gathered into a few large meshes rebuilt every frame: each shape's
/// corners are placed in the world here, so the driver draws thousands of shapes in a handful of
/// calls (a software driver pays several microseconds for every instance of an instanced draw).
/// </summary>
internal sealed class ShapeBatch : IDisposable
{
    private const int MaxCorners = ushort.MaxValue;

    private readonly List<Chunk> _chunks = new();
    private readonly bool _emissionInCorners;
    private int _used;

    /// <param name="emissionInCorners">
    /// Whether each corner's texture coordinate carries its shape's emission (world shapes) rather
    /// than the unit shape's x and z (blob shadows, whose soft rim the pixel stage draws from them).
    /// </param>
    public ShapeBatch(bool emissionInCorners = false) => _emissionInCorners = emissionInCorners;

    /// <summary>Shapes added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        for (var i = 0; i < _used; i++)
        {
            _chunks[i].Clear();
        }

        _used = 0;
        Count = 0;
    }

    /// <summary>
    /// Adds <paramref name="shape"/> placed by <paramref name="shapeToWorld"/> (row-vector form) in
    /// <paramref name="color"/>, glowing by <paramref name="emission"/> when the batch carries it.
    /// </summary>
    public void Add(IndexedGeometry shape, in Matrix4x4 shapeToWorld, Color color, float emission = 0f)
    {
        if (_used == 0 || _chunks[_used - 1].Corners + shape.Positions.Length > MaxCorners)
        {
            if (_used == _chunks.Count)
            {
                _chunks.Add(new Chunk());
            }

            _used++;
        }

        _chunks[_used - 1].Add(shape, shapeToWorld, color, _emissionInCorners, emission);
        Count++;
    }

    public void Draw(RMaterial material)
    {
        for (var i = 0; i < _used; i++)
        {
            _chunks[i].Draw(material);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
        {
            chunk.Dispose();
        }

        _chunks.Clear();
    }

    private sealed class Chunk : IDisposable
    {
        private Vector3[] _positions = new Vector3[256];
        private Vector3[] _normals = new Vector3[256];
        private Vector2[] _locals = new Vector2[256];
        private Color[] _colors = new Color[256];
        private ushort[] _indices = new ushort[512];
        private int _indexCount;
        private Mesh _mesh;
        private int _meshCorners;
        private int _meshIndices;

        public int Corners { get; private set; }

        public void Clear()
        {
            Corners = 0;
            _indexCount = 0;
        }

        public void Add(IndexedGeometry shape, in Matrix4x4 m, Color color, bool emissionInCorners, float emission)
        {
            var corners = shape.Positions.Length;
            var indices = shape.Indices.Length;
            Reserve(Corners + corners, _indexCount + indices);

            var first = Corners;
            shape.Place(m, _positions.AsSpan(first, corners), _normals.AsSpan(first, corners));
            _colors.AsSpan(first, corners).Fill(color);
            var locals = _locals.AsSpan(first, corners);
            if (emissionInCorners)
            {
                locals.Fill(new Vector2(emission, 0f));
            }
            else
            {
                var src = shape.Positions;
                for (var i = 0; i < corners; i++)
                {
                    locals[i] = new Vector2(src[i].X, src[i].Z);
                }
            }

            var srcIndices = shape.Indices;
            for (var i = 0; i < indices; i++)
            {
                _indices[_indexCount + i] = (ushort)(first + srcIndices[i]);
            }

            Corners += corners;
            _indexCount += indices;
        }

        public void Draw(RMaterial material)
        {
            if (_indexCount == 0)
            {
                return;
            }

            EnsureMesh();
            Rl.UpdateMeshBuffer<Vector3>(_mesh, 0, _positions.AsSpan(0, Corners), 0);
            Rl.UpdateMeshBuffer<Vector2>(_mesh, 1, _locals.AsSpan(0, Corners), 0);
            Rl.UpdateMeshBuffer<Vector3>(_mesh, 2, _normals.AsSpan(0, Corners), 0);
            Rl.UpdateMeshBuffer<Color>(_mesh, 3, _colors.AsSpan(0, Corners), 0);
            Rl.UpdateMeshBuffer<ushort>(_mesh, 6, _indices.AsSpan(0, _indexCount), 0);
            FramePhases.Mark(FramePhase.Upload);
            var drawn = _mesh;
            drawn.VertexCount = Corners;
            drawn.TriangleCount = _indexCount / 3;
            Rl.DrawMesh(drawn, material, Matrix4x4.Identity);
            FramePhases.Mark(FramePhase.Draw);
            DrawStats.MeshDrawn(Corners, drawn.TriangleCount);
        }

        public void Dispose()
        {
            if (_meshCorners > 0)
            {
                Rl.UnloadMesh(_mesh);
                _meshCorners = 0;
            }
        }

        private void Reserve(int corners, int indices)
        {
            if (corners > _positions.Length)
            {
                var size = Math.Min(MaxCorners, Math.Max(corners, _positions.Length * 2));
                Array.Resize(ref _positions, size);
                Array.Resize(ref _normals, size);
                Array.Resize(ref _locals, size);
                Array.Resize(ref _colors, size);
            }

            if (indices > _indices.Length)
            {
                Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
            }
        }

        /// <summary>The driver's buffers, remade larger when the frame's shapes outgrow them (rarely, and never in steady play).</summary>
        private void EnsureMesh()
        {
            if (_meshCorners >= _positions.Length && _meshIndices >= _indices.Length)
            {
                return;
            }

            Dispose();
            var triangles = _indices.Length / 3 + 1;
            _mesh = new Mesh(_positions.Length, triangles);
            _mesh.AllocVertices();
            _mesh.AllocTexCoords();
            _mesh.AllocNormals();
            _mesh.AllocColors();
            _mesh.AllocIndices();
            Rl.UploadMesh(ref _mesh, true);
            _meshCorners = _positions.Length;
            _meshIndices = triangles * 3;
        }
    }
}
