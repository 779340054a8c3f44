using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A castle ruin piece: on a biome-3 tile it gives way to its biome-3 variant, and while a player stands behind
/// it the piece and its side layers turn half-transparent.
/// </summary>
public class CastleRuinGameobjectSwap : Component
{
    public const string BrokenGate06 = "Prefab/Objects/castle_broken_gate_06", Entrance06 = "Prefab/Objects/castle_entrance_06";

    public Entity? redcastleentance;
    public SpriteRenderer? cachspriterender;

    static bool Has(string s, string part) => s.Contains(part, StringComparison.Ordinal);

    protected override void FirstFrame()
    {
        // a bake grows the tiles only: a ruin on layer 19 would stand in the way of the tiles placed beside it
        if (WorldObjects.Baking) return;
        Entity.Layer = 19;
        foreach (var side in Sides()) side.Entity.Layer = 19;
        if (GetComponent<LayerSorting>() is { } sorter) sorter.offset = 14;
        string name = Entity.Name;
        if (!Has(name, "castle_broken_gate_06"))
        {
            if (Has(name, "castle_broken_gate")) redcastleentance = Templates.Get(BrokenGate06);
            else if (Has(name, "castle_entrance")) redcastleentance = Templates.Get(Entrance06);
            int biome = Transform.Root.Entity.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true)?.localbondfirebiome ?? 0;
            if (biome == 3 && !Has(name, "castle_entrance_06") && redcastleentance != null)
            {
                Instantiate(redcastleentance, Transform.Position, Quaternion.Identity, Transform.Parent);
                Destroy(Entity);
            }
        }
        cachspriterender = GetComponent<SpriteRenderer>();
    }

    IEnumerable<SpriteRenderer> Sides()
    {
        foreach (string n in new[] { "side", "side2" })
            if (Transform.Find(n)?.Entity.GetComponent<SpriteRenderer>() is { } r) yield return r;
    }

    void SetAlpha(float a)
    {
        var own = cachspriterender ?? GetComponent<SpriteRenderer>();
        if (own == null) return;
        var c = own.Color.WithAlpha(a);
        own.Color = c;
        foreach (var side in Sides()) side.Color = c;
    }

    protected override void TriggerStay(Collider2D other)
    {
        if (!other.Entity.CompareTag("Player")) return;
        int mine = GetComponent<LayerSorting>()?.sortingnumber ?? 0;
        int theirs = other.Entity.GetComponent<LayerSorting>()?.sortingnumber ?? 0;
        SetAlpha(mine >= theirs ? 0.5f : 1f);
    }

    protected override void TriggerExit(Collider2D other)
    {
        if (other.Entity.CompareTag("Player")) SetAlpha(1f);
    }
}
