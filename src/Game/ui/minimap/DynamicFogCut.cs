using System.Numerics;
using Engine;

namespace Game;

/// <summary>A fog mesh that loses the triangle a random ray from the player hits, one a frame.</summary>
public class DynamicFogCut : Component
{
    public Camera? maincamera;
    public Entity? player;
    public bool deltriisrunning;
    public int raycastperimineter;

    protected override void FirstFrame()
    {
        deltriisrunning = false;
        player = Entity.Find("player");
    }

    protected override void Frame()
    {
        if (!player.IsAlive()) return;
        float rx = Rng.Range(-1f, 1f), ry = Rng.Range(-1f, 1f);
        var p = player!.Transform.Position;
        // the ray leaves the player towards the viewer and meets the flat fog this far from the player's feet
        float depth = MathF.Abs(p.Z - Transform.Position.Z);
        var at = new Vector2(p.X + rx * depth, p.Y + ry * depth);
        var hit = Physics2D.QueryPoint(at, FogOfWarPlayer.FogLayerMask, hitTriggers: true);
        if (hit.Hit && hit.Collider!.Entity == Entity) deleteTri(hit.TriangleIndex);
    }

    public void deleteTri(int index)
    {
        var filter = GetComponent<MeshFilter>();
        var mesh = filter?.SharedMesh;
        if (mesh == null || index < 0 || index >= mesh.Indices.Length / 3) return;
        deltriisrunning = true;
        foreach (var old in GetComponents<MeshCollider2D>()) if (old.IsAlive()) Destroy(old);
        var kept = new List<int>(mesh.Indices.Length - 3);
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            if (i / 3 == index) continue;
            kept.Add(mesh.Indices[i]); kept.Add(mesh.Indices[i + 1]); kept.Add(mesh.Indices[i + 2]);
        }
        mesh.SetIndices(kept, MeshTopology.Triangles);
        var fresh = Entity.AddComponent<MeshCollider2D>();
        fresh.IsTrigger = true;
        fresh.SetMesh(mesh.Vertices.Select(v => new Vector2(v.X, v.Y)).ToArray(), kept.ToArray());
        deltriisrunning = false;
    }
}
