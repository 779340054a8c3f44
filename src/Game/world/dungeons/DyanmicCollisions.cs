/*
 * Copies the object's render mesh into a 2D mesh collider. The collider is added 0.1 seconds after
 * the first frame, and updatemesh then lets Frame do its work. Frame compares the mesh's version
 * with the last one built and rebuilds only when it differs.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Gives the object a mesh collider that follows its changing mesh, rebuilt every frame.</summary>
public class DyanmicCollisions : Component
{
    public MeshCollider2D? tempcomponent;
    public bool updatemesh;

    /// <summary>
    /// Starts at -1 so that a mesh with any other version is built the first time it is seen.
    /// </summary>
    int builtVersion = -1;

    protected override void FirstFrame() => StartRoutine("hackwaitforassign");

    public IEnumerator hackwaitforassign()
    {
        yield return Wait.Seconds(0.1f);
        tempcomponent = AddComponent<MeshCollider2D>();
        updatemesh = true;
    }

    protected override void Frame()
    {
        if (!updatemesh || tempcomponent == null) return;
        // Switching it off and on rebuilds it; an unchanged mesh needs no rebuild.
        var mesh = GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null || mesh.Version == builtVersion) return;
        builtVersion = mesh.Version;
        tempcomponent.Enabled = false;
        var v = mesh.Vertices;
        var flat = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++) flat[i] = new Vector2(v[i].X, v[i].Y);
        tempcomponent.SetMesh(flat, mesh.Topology == MeshTopology.Triangles ? mesh.Indices : QuadsToTriangles(mesh.Indices));
        tempcomponent.Enabled = true;
    }

    static int[] QuadsToTriangles(int[] q)
    {
        var t = new List<int>(q.Length / 4 * 6);
        // The quad 0, 1, 2, 3 becomes the triangles 0, 1, 2 and 0, 2, 3, so 4 indices turn into 6.
        // Leftover indices that do not fill a quad are dropped.
        for (int i = 0; i + 3 < q.Length; i += 4) t.AddRange([q[i], q[i + 1], q[i + 2], q[i], q[i + 2], q[i + 3]]);
        return t.ToArray();
    }
}
