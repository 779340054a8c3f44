/*
 * Builds the mesh by appending quads to three parallel lists, which then go to a MeshFilter.
 * GenerateMesh loads the pixels and size first, because HasPixel and AddEdge read them from the
 * fields. It then adds the two large faces and walks the pixels for the sides. Every face goes
 * through AddQuad, which adds four entries to each list and so keeps them in step.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Extrudes a material's main texture into a thin solid: a front and a back face over the unit square, and a side
/// face along every border between a solid pixel and a clear one (or the edge). Built once, at start.
/// </summary>
public class Test3dShadows : Component
{
    public enum Edge { top = 0, left = 1, bottom = 2, right = 3 }

    public Material? spriteMat;
    /// <summary>
    /// The comparison is strict: at 0 a pixel of alpha 1 is already solid, and at 255 none is.
    /// </summary>
    public int alphaTheshold;
    public float depth = 0.0625f;
    public Color32[] m_Colors = [];
    public int m_Width, m_Height;
    public readonly List<Vector3> m_Vertices = new();
    public readonly List<Vector3> m_Normals = new();
    public readonly List<Vector2> m_TexCoords = new();

    protected override void FirstFrame() => GenerateMesh();

    public void GenerateMesh()
    {
        var tex = spriteMat?.MainTexture;                                                                  // 1
        if (tex == null) return;
        m_Colors = tex.GetPixels();
        m_Width = tex.Width;
        m_Height = tex.Height;
        AddQuad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(1, 0, 0), new(0, 0, -1), Vector2.Zero, Vector2.One, false);  // 2
        // Runs along x and then up, where the front runs up and then along x, so it faces the
        // other way; flip reorders the texture corners to match.
        AddQuad(new(-0.5f, -0.5f, depth), new(0.5f, -0.5f, depth), new(0, 1, 0), new(0, 0, 1), Vector2.Zero, Vector2.One, true); // 3
        for (int y = 0; y < m_Height; y++)                                                                 // 4
            for (int x = 0; x < m_Width; x++)
            {
                if (!HasPixel(x, y)) continue;
                // The border test must come first: HasPixel has no range check, and at (0, 1) a
                // look left would read the last pixel of row 0.
                if (x == 0 || !HasPixel(x - 1, y)) AddEdge(x, y, Edge.left);
                if (x == m_Width - 1 || !HasPixel(x + 1, y)) AddEdge(x, y, Edge.right);
                if (y == 0 || !HasPixel(x, y - 1)) AddEdge(x, y, Edge.bottom);
                if (y == m_Height - 1 || !HasPixel(x, y + 1)) AddEdge(x, y, Edge.top);
            }
        var mesh = new Mesh("shadow solid");                                                               // 5
        mesh.SetVertices(m_Vertices);
        mesh.SetNormals(m_Normals);
        mesh.SetTexCoords(m_TexCoords);
        // Quads share no vertices, so the indices just count up and each face keeps its own flat
        // normal.
        mesh.SetIndices(Enumerable.Range(0, m_Vertices.Count).ToArray(), MeshTopology.Quads);
        var filter = GetComponent<MeshFilter>() ?? AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
    }

    public bool HasPixel(int x, int y) => m_Colors[x + y * m_Width].A > alphaTheshold;

    /// <summary>
    /// In each call here (p2 - p1) × r points along n; swapping p1 and p2 would turn the face
    /// round.
    /// </summary>
    public void AddQuad(Vector3 p1, Vector3 p2, Vector3 r, Vector3 n, Vector2 u1, Vector2 u2, bool flip)
    {
        m_Vertices.Add(p1);
        m_Vertices.Add(p2);
        m_Vertices.Add(p2 + r);
        m_Vertices.Add(p1 + r);
        for (int i = 0; i < 4; i++) m_Normals.Add(n);
        if (flip)
        {
            m_TexCoords.Add(new(u1.X, u1.Y)); m_TexCoords.Add(new(u2.X, u1.Y));
            m_TexCoords.Add(new(u2.X, u2.Y)); m_TexCoords.Add(new(u1.X, u2.Y));
        }
        else
        {
            m_TexCoords.Add(new(u1.X, u1.Y)); m_TexCoords.Add(new(u1.X, u2.Y));
            m_TexCoords.Add(new(u2.X, u2.Y)); m_TexCoords.Add(new(u2.X, u1.Y));
        }
    }

    public void AddEdge(int x, int y, Edge edge)
    {
        float sx = 1f / m_Width, sy = 1f / m_Height;
        float px = x / (float)m_Width - 0.5f, py = y / (float)m_Height - 0.5f;
        // The pixel's centre: in a 4 × 4 texture, pixel (1, 2) gives (0.375, 0.625). It is passed
        // as both u1 and u2, so the whole side samples that single point.
        var t = new Vector2((x + 0.5f) / m_Width, (y + 0.5f) / m_Height);
        var (p1, p2, n) = edge switch
        {
            Edge.top => (new Vector3(px + sx, py + sy, 0), new Vector3(px, py + sy, 0), new Vector3(0, 1, 0)),
            Edge.left => (new Vector3(px, py + sy, 0), new Vector3(px, py, 0), new Vector3(-1, 0, 0)),
            Edge.bottom => (new Vector3(px, py, 0), new Vector3(px + sx, py, 0), new Vector3(0, -1, 0)),
            _ => (new Vector3(px + sx, py, 0), new Vector3(px + sx, py + sy, 0), new Vector3(1, 0, 0)),
        };
        AddQuad(p1, p2, new Vector3(0, 0, depth), n, t, t, false);
    }
}
