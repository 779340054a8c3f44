using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

#pragma warning disable CS8981 // the lower-case name is the game's own
/// <summary>
/// The short-lived portal shown when a player leaves or arrives, or a boss steps out: coloured by soul type,
/// closing by itself after 10 s, optionally without its box collider. Made locally on each peer that shows it.
/// </summary>
public partial class portal : NetworkBehaviour
{
    [Sync] bool _destroybox;
    public string hassoul = "";
    public Sprite[]? blueportalspire;
    public bool shorwait;

    public const float OpenSeconds = 10f, ClosingSeconds = 2f;

    /// <summary>The soul types a portal may stand for.</summary>
    public static readonly string[] SoulTypes = [ "soul", "goldsoul", "c-soul", "soulless", "redsoul" ];

    public static string? SheetOf(string soul) => soul switch
    {
        "soul" => "Sprites/Effects/blue_portal",
        "goldsoul" => "Sprites/Effects/gold_portal",
        "c-soul" => "Sprites/Effects/purple_portal",
        "soulless" or "redsoul" => "Sprites/Effects/red_portal",
        _ => null,
    };

    protected override void FirstFrame()
    {
        if (SheetOf(hassoul) is { } sheet) blueportalspire = Assets.LoadSprites(sheet);
        if (destroybox && GetComponent<BoxCollider2D>() is { } box) Destroy(box);
        StartRoutine(closeportal());
    }

    public IEnumerator closeportal()
    {
        yield return Wait.Seconds(OpenSeconds);
        if (GetComponent<Animator>() is { HasController: true } a) a.SetBool("close", true);
        Destroy(Entity, ClosingSeconds);
    }

    protected override void LateFrame() => SpriteSwap.ByDigit(GetComponent<SpriteRenderer>(), blueportalspire, 5);

    /// <summary>How far from a placement point or from the sender a requested portal may stand.</summary>
    public const float RequestSlack = 40f;

    /// <summary>
    /// Whether a client's portal request may be carried out: a known soul type, and a place near the sender or
    /// near one of the points where joining portals are placed.
    /// </summary>
    public static bool IsAllowedRequest(string soul, Vector3 at, Vector3 sender, IEnumerable<Vector3> placementPoints)
    {
        // a slot with no soul yet asks with none
        if ((soul != "" && Array.IndexOf(SoulTypes, soul) < 0) || !float.IsFinite(at.X) || !float.IsFinite(at.Y)) return false;
        if (Near(at, sender)) return true;
        foreach (var p in placementPoints)
            if (Near(at, p)) return true;
        return false;
    }

    static bool Near(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) <= RequestSlack;

    /// <summary>The places of this world where a joining player's portal is put: the host's last bonfire (and the
    /// stand-in spot when it has none), the host itself, and the dungeon entrances plus (94, -100).</summary>
    public static List<Vector3> PlacementPoints()
    {
        var points = new List<Vector3> { new(158f, -129f, 0f) };
        if (Globals.instance?.localplayer is { } host)
        {
            points.Add(host.Transform.Position);
            if (host.GetComponent<Controls>() is { } c) points.Add(c.lastcampfirerestatlocation);
        }
        // every dungeon has its entrance rooms of the same names, the far ones switched off
        foreach (var room in World.FindComponents<NetworkOverworldSyncVariables>(includeInactive: true))
            if (!room.Entity.IsTemplate && room.Entity.Name is "01_dungeon_entrance(Clone)" or "01_dungeon_entrance" or "01_dungeon_invader" or "01_dungeon_invader(Clone)")
                points.Add(room.Transform.Position + new Vector3(94f, -100f, 0f));
        return points;
    }
}
