using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// A shape's triangles as unique corners (position, normal and texture coordinate all equal) and
/// three indices per triangle into them, in the triangles' order and winding.
/// </summary>
public sealed class IndexedGeometry
{
    private IndexedGeometry(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] TexCoords { get; }

    public ushort[] Indices { get; }

    /// <summary>
    /// Writes the corners placed by <paramref name="shapeToWorld"/> (row-vector form): positions in
    /// the world, and normals that face the same way as the placed surface (not of unit length).
    /// </summary>
    public void Place(in Matrix4x4 shapeToWorld, Span<Vector3> positions, Span<Vector3> normals)
    {
        // Normals go through the cofactor of the shape's axes (the inverse transpose up to a
        // scale the fragment stage normalises away), signed so a mirrored shape stays lit outside.
        var x = new Vector3(shapeToWorld.M11, shapeToWorld.M12, shapeToWorld.M13);
        var y = new Vector3(shapeToWorld.M21, shapeToWorld.M22, shapeToWorld.M23);
        var z = new Vector3(shapeToWorld.M31, shapeToWorld.M32, shapeToWorld.M33);
        var cx = Vector3.Cross(y, z);
        var sign = Vector3.Dot(x, cx) < 0f ? -1f : 1f;
        cx *= sign;
        var cy = Vector3.Cross(z, x) * sign;
        var cz = Vector3.Cross(x, y) * sign;
        var t = shapeToWorld.Translation;
        for (var i = 0; i < Positions.Length; i++)
        {
            var p = Positions[i];
            var n = Normals[i];
            positions[i] = t + p.X * x + p.Y * y + p.Z * z;
            normals[i] = n.X * cx + n.Y * cy + n.Z * cz;
        }
    }

    /// <summary>Merges the equal corners of <paramref name="g"/>.</summary>
    public static IndexedGeometry From(ShapeGeometry g)
    {
        var seen = new Dictionary<(Vector3, Vector3, Vector2), ushort>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new ushort[g.Positions.Count];
        for (var i = 0; i < g.Positions.Count; i++)
        {
            var corner = (g.Positions[i], g.Normals[i], g.TexCoords[i]);
            if (!seen.TryGetValue(corner, out var index))
            {
                if (positions.Count > ushort.MaxValue)
                {
                    throw new InvalidOperationException("A shape has more corners than 16-bit indices can reach.");
                }

                index = (ushort)positions.Count;
                seen.Add(corner, index);
                positions.Add(corner.Item1);
                normals.Add(corner.Item2);
                uvs.Add(corner.Item3);
            }

            indices[i] = index;
        }

        return new IndexedGeometry(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices);
    }
}
