using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A stair teleporter of a dungeon room. Touching it sends the local player to the partner with the same pair
/// number (the player's controller makes the move); a drop teleporter is only ever a start.
/// </summary>
public partial class DungeonTeleporter : Component
{
    public const string EdgeColliderPath = "Prefab/Objects/EdgeColliderforStairs";

    // each world keeps its own of these statics
    public static DungeonTeleporter? instance
    {
        get => _instance.IsAlive() ? _instance : null;
        set => _instance = value;
    }

    public List<Entity> alllisttelporter = new();
    public int linkassignment;
    public bool wasused;
    public bool isdroppdown;
    public Entity? edgecollider;

    Collider2D? own;

    protected override void Created()
    {
        instance ??= this;
        Entity.Name = "dungeonteleporter";
        Entity.Tag = "teleporter";
        own = GetComponent<Collider2D>();
        if (own != null) own.IsTrigger = true;
        if (!isdroppdown)
        {
            instance!.alllisttelporter.Add(Entity);
            if (own != null)
            {
                edgecollider = Templates.Get(EdgeColliderPath);
                if (edgecollider != null) Instantiate(edgecollider, Transform.Position + new Vector3(9f, -9f, 0f), Quaternion.Identity);
            }
        }
        if (Transform.ChildCount > 0) Destroy(Transform.GetChild(0).Entity);
    }

    protected override void Frame()
    {
        if (!wasused || own == null) return;
        if (Globals.instance?.localplayer?.GetComponent<BoxCollider2D>() is not { } box) return;
        if (!Overlaps(own.Bounds, box.Bounds)) wasused = false;
    }

    static bool Overlaps(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y;

    /// <summary>The other registered teleporter of this one's pair, or null.</summary>
    public Entity? Partner()
    {
        if (instance == null) return null;
        foreach (var e in instance.alllisttelporter)
            if (e.IsAlive() && e != Entity && e.GetComponent<DungeonTeleporter>() is { } t && t.linkassignment == linkassignment)
                return e;
        return null;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Private)] internal DungeonTeleporter? _instance;
    }
}
