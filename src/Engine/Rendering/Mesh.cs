using System.Numerics;

namespace Engine;

public enum MeshTopology { Triangles, Quads }

/// <summary>A small mesh in local space: positions, normals, texture coordinates and an index list.</summary>
public sealed class Mesh : EngineObject
{
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] TexCoords { get; private set; } = Array.Empty<Vector2>();
    public int[] Indices { get; private set; } = Array.Empty<int>();
    public MeshTopology Topology { get; private set; } = MeshTopology.Triangles;
    public int Version { get; private set; }

    public Mesh(string name = "Mesh") { Name = name; }

    public void SetVertices(IReadOnlyList<Vector3> v) { Vertices = v.ToArray(); Version++; }
    public void SetNormals(IReadOnlyList<Vector3> n) { Normals = n.ToArray(); Version++; }
    public void SetTexCoords(IReadOnlyList<Vector2> uv) { TexCoords = uv.ToArray(); Version++; }

    /// <summary>Indices out of the vertex range are refused (logged) so a bad mesh never reaches the window.</summary>
    public void SetIndices(IReadOnlyList<int> indices, MeshTopology topology)
    {
        foreach (var i in indices)
            if ((uint)i >= (uint)Vertices.Length)
            {
                Log.Once(LogLevel.Warning, "mesh-index:" + Name, $"Mesh '{Name}': index {i} is outside its {Vertices.Length} vertices; indices ignored.");
                return;
            }
        Indices = indices.ToArray();
        Topology = topology;
        Version++;
    }

    /// <summary>The unit quad from (-0.5, -0.5) to (0.5, 0.5) facing the camera.</summary>
    public static Mesh Quad(string name = "Quad")
    {
        var m = new Mesh(name);
        m.SetVertices(new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) });
        m.SetNormals(new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ });
        m.SetTexCoords(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });
        m.SetIndices(new[] { 0, 1, 2, 3 }, MeshTopology.Quads);
        return m;
    }

    /// <summary>Local bounds of the vertices (zero when empty).</summary>
    public (Vector3 Min, Vector3 Max) LocalBounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }
}
