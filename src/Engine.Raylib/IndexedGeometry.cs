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
