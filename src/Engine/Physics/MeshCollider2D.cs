using System.Numerics;

namespace Engine;

/// <summary>A flat triangle mesh as a collider: each triangle is its own piece, and point queries report which one
/// they hit (<see cref="RaycastHit2D.TriangleIndex"/>). Replacing the mesh rebuilds it.</summary>
public sealed class MeshCollider2D : Collider2D
{
    Vector2[] _vertices = Array.Empty<Vector2>();
    int[] _triangles = Array.Empty<int>();

    public Vector2[] Vertices => (Vector2[])_vertices.Clone();
    public int[] Triangles => (int[])_triangles.Clone();
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Sets the mesh: <paramref name="triangles"/> holds three vertex indices per triangle. Bad indices drop that triangle.</summary>
    public void SetMesh(Vector2[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0) Log.Warning($"Mesh collider on '{Name}': {triangles.Length} indices is not a whole number of triangles; the rest is ignored");
        _vertices = (Vector2[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        ShapeChanged();
    }

    internal override bool ReportsTriangles => true;

    internal override void BuildGeometry(GeometrySink sink, in Affine2 toBody)
    {
        Span<Vector2> tri = stackalloc Vector2[3];
        int n = _triangles.Length / 3;
        for (int t = 0; t < n; t++)
        {
            int a = _triangles[3 * t], b = _triangles[3 * t + 1], c = _triangles[3 * t + 2];
            if ((uint)a >= (uint)_vertices.Length || (uint)b >= (uint)_vertices.Length || (uint)c >= (uint)_vertices.Length) continue;
            tri[0] = _vertices[a] + Offset; tri[1] = _vertices[b] + Offset; tri[2] = _vertices[c] + Offset;
            sink.SetPart(t);
            sink.AddConvex(tri, toBody);
        }
        sink.SetPart(0);
    }
}
