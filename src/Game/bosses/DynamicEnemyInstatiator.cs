/*
 * Turns trigger contacts into switching parts of the world on and off. FirstFrame keeps the body
 * out of the simulation until the area is ready; contacts then go to Enter and Exit. Both look
 * first at whether the object stands for a tile or a monster, then at the tile or room it is
 * itself, chosen by the area name of its root. Exit acts only when no other player's box still
 * touches the object, and it leaves spawner-holding parts on while the rest goes to sleep.
 */
using System.Collections;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The players' activation area ("EnemySpawnerInstiantiator"): its child boxes follow the players; what they touch
/// is switched on (tiles, spawn points, monsters) and what they leave is put to sleep again. Spawning and
/// everything about monsters happens on the host only.
/// </summary>
public class DynamicEnemyInstatiator : Component
{
    public const string ObjectName = "EnemySpawnerInstiantiator";

    /// <summary>
    /// True on a peer that is not purely a client. It is asked anew at each use, so a change of
    /// role takes effect at once.
    /// </summary>
    static bool Host => !Enemy.IsClientOnlyPeerNow();

    protected override void FirstFrame()
    {
        var body = GetComponent<Body2D>();
        string area = Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        // In this area the body is taken out of the simulation and no routine starts, so nothing
        // in this class puts it back.
        if (area == "Overworld_Random") { if (body != null) body.Simulated = false; return; }
        StartRoutine(SwitchOn(body, area));
    }

    IEnumerator SwitchOn(Body2D? body, string area)
    {
        // With the body off, no contact can reach Enter before the frame ends or, on the host in a
        // dungeon, before the save marks the area loaded with 1. Other peers wait only for the
        // frame.
        if (body != null) body.Simulated = false;
        yield return Wait.EndOfFrame;
        if (Host && area.Contains("Dungeon", StringComparison.Ordinal))
        {
            string slot = SaveManager.LoadString(SaveKeys.Save);
            while (SaveManager.Loadint(SaveKeys.AreaLoaded.For(area, slot)) != 1) yield return null;
        }
        if (body.IsAlive()) body!.Simulated = true;
    }

    protected override void TriggerEnter(Collider2D other) => Enter(other);
    protected override void TriggerExit(Collider2D other) => Exit(other);

    void Enter(Collider2D o)
    {
        var e = o.Entity;
        if (e.GetComponent<LayerSorting>() is { } ls) ls.onvisbile = true;
        // The touched object is separate from the tile it points to, so it can still be met while
        // that tile is switched off.
        if (e.Tag == "TileEnable" && e.GetComponent<HyperEfficentTileEnabler>() is { TileGameobjet: { } tile } && tile.IsAlive()) tile.SetActive(true);
        string name = e.Name;
        if (name.Contains("RandomEnemySpawner", StringComparison.Ordinal) && Host && e.GetComponent<RandomEnemySpawner>() is { } spawner)
            StartRoutine(spawner.randomenemyspawnerrandomamount());
        if (name.Contains("RandomDebri", StringComparison.Ordinal))
        {
            Log.Info("shouldspawn");
            // on this component, so the spawner's own switching off does not end it; a placed spawner places no more
            if (e.GetComponent<DebriAndCrateSpawner>() is { } props) StartRoutine(props.randomcrateanddebriamount());
        }
        if (name.Contains("EnemySpawnerEnablerDisabler", StringComparison.Ordinal) && e.GetComponent<EnemySpawnEnablerDisabler>() is { EnemyReference: { } monster }
            && monster.IsAlive())
        {
            if (monster.GetComponent<LayerSorting>() is { } ms) ms.onvisbile = true;
            if (Host && monster.GetComponent<Enemy>() is { } enemy)
            {
                if (monster.Name.Contains("agroNpc", StringComparison.Ordinal)) monster.GetComponent<Animator>()?.Rebind();
                monster.SetActive(true);
                // Spawned only after it has been switched on. A monster with enemyremaindead set
                // is switched on but not spawned.
                if (!enemy.enemyremaindead) Enemy.SpawnOnActiveServer(monster);
            }
        }
        string area = AreaOf(e);
        if (area is "Overworld_Random" or "Darkworld" or "Sewers") TileOn(e);
        else if (area.Contains("Dungeon", StringComparison.Ordinal) && e.GetComponent<NetworkOverworldSyncVariables>() != null) RoomOn(e);
    }

    /// <summary>
    /// An object whose root has no SubScene has no area, and neither the tile nor the room steps
    /// run for it.
    /// </summary>
    static string AreaOf(Entity e) => e.Transform.Root.Entity.GetComponent<SubScene>() is { } sub ? sub.currentscene() : "";

    /// <summary>A tile the box reaches comes on with its contents; filled tiles keep their children as they are.</summary>
    static void TileOn(Entity tile)
    {
        if (tile.GetComponent<NetworkOverworldSyncVariables>() is not { } sync) return;
        tile.SetActive(true);
        if (Host) sync.netwnetworkposition = tile.Transform.Position;
        if (tile.Name is "Overworld_filled(Clone)" or "Overworld_castle_filled(Clone)") return;
        // ToArray takes a snapshot, so the loop holds even if switching a child on adds or removes
        // others.
        foreach (var c in tile.Transform.Children.ToArray())
        {
            // The layer is set before the child is switched on, so a box does not come on in its
            // old layer.
            BoxLayer(c);
            c.Entity.SetActive(true);
            if (c.Entity.Name != "Entity") continue;
            foreach (var child in c.Children.ToArray())
            {
                var x = child.Entity;
                // A "Door" without an OverworldSpawnerOrganizer stays as it is; the other children
                // come on.
                if (x.GetComponent<OverworldSpawnerOrganizer>() != null || x.Name != "Door") x.SetActive(true);
                if (x.Name == "TreeSpawner" && child.ChildCount > 0) child.GetChild(0).Entity.SetActive(true);
            }
        }
    }

    static void RoomOn(Entity room)
    {
        foreach (var c in room.Transform.Children.ToArray())
        {
            BoxLayer(c);
            c.Entity.SetActive(true);
            if (c.Entity.Name != "Entity") continue;
            foreach (var child in c.Children.ToArray())
            {
                var x = child.Entity;
                if (x.GetComponent<LevelCreator>() != null)
                {
                    x.SetActive(true);
                    // The reverse of TileOn: in a room the first child of a TreeSpawner is
                    // switched off, not on.
                    if (x.Name == "TreeSpawner" && child.ChildCount > 0) child.GetChild(0).Entity.SetActive(false);
                }
                else if (x.Name != "Door") x.SetActive(true);
                else child.Find("DoorStartOpen(Clone)")?.Entity.SetActive(true);
            }
        }
    }

    const int BoxPhysicsLayer = 15;

    static void BoxLayer(Transform c)
    {
        // Reaches the "Box" object and its direct children; anything deeper keeps its layer.
        if (c.Entity.Name != "Box") return;
        c.Entity.Layer = BoxPhysicsLayer;
        foreach (var k in c.Children) k.Entity.Layer = BoxPhysicsLayer;
    }

    void Exit(Collider2D o)
    {
        // the area is one body with a box for each of several players: what one player's box leaves while another's
        // still touches it has not left the area (else a peer switches off the tile under its own player's feet)
        if (StillTouched(o)) return;
        var e = o.Entity;
        if (e.Tag == "TileEnable" && e.GetComponent<HyperEfficentTileEnabler>() is { } proxy)
        {
            var t = proxy.TileGameobjet;
            // This return ends the whole exit, so the object's own monster, tile and room steps
            // are skipped too.
            if (t == null || t.Name.Contains("01_dungeon_bossroom(Clone)", StringComparison.Ordinal)
                || t.Name.Contains("Overworld_tile_entrance", StringComparison.Ordinal)
                || t.GetComponent<SubScene>()?.debugcurrentscene == "Darkworld_Dungeon") return;
            if (t.Name != "Overworld_house_npc(Clone)" && !t.Name.Contains("bonfire", StringComparison.Ordinal)) t.SetActive(false);
        }
        if (e.Name.Contains("EnemySpawnerEnablerDisabler", StringComparison.Ordinal) && e.GetComponent<EnemySpawnEnablerDisabler>() is { EnemyReference: { } monster }
            && monster.IsAlive())
        {
            var enemy = monster.GetComponent<Enemy>();
            // Comes before onvisbile is cleared, so a malformed monster stays both visible and
            // awake.
            if (enemy is { ismalformed: true }) return;
            var ms = monster.GetComponent<LayerSorting>();
            if (ms != null) ms.onvisbile = false;
            // Clients have only cleared the visible flag by now; sleeping and unspawning are left
            // to the host.
            if (!Host || monster.Name == "store_npc(Clone)") return;
            bool hasNpc = monster.GetComponentInChildren<Npc>(true) != null;
            // A monster with an Npc part stays awake unless it is alerted or a gollum: a calm
            // villager is left on, an alerted one sleeps.
            bool sleep = monster.Name.Contains("gollum", StringComparison.Ordinal) || !hasNpc || enemy is { alerted: true };
            if (enemy is { enemytype: 3 })
            {
                // Type 3 with a map icon showing is left on and spawned, unless it already had a
                // reason to sleep; without an icon it sleeps even when calm.
                bool icon = monster.Transform.Find("minimap") is { Entity.ActiveInHierarchy: true } || monster.Transform.Find("minimap_icon") is { Entity.ActiveInHierarchy: true };
                if (icon && !sleep) return;
                sleep = true;
            }
            if (monster.Name.Contains("agroNpc", StringComparison.Ordinal)) sleep = true;
            if (sleep)
            {
                monster.GetComponent<Animator>()?.Rebind();
                monster.SetActive(false);
            }
            if (ms != null) ms.rendererisvisible = false;
            // Reached whether or not the monster sleeps, so a calm villager stays switched on here
            // but is still unspawned.
            Enemy.UnspawnOnActiveServer(monster);
        }
        else if (e.GetComponent<LayerSorting>() is { } ls) ls.onvisbile = false;
        string area = AreaOf(e);
        if (area is "Overworld_Random" or "Darkworld" or "Sewers") TileOff(e);
        else if (area.Contains("Dungeon", StringComparison.Ordinal) && area != "Darkworld_Dungeon" && e.Transform.Root.Entity.Name != "01_dungeon_bossroom(Clone)"
            && e.GetComponent<NetworkOverworldSyncVariables>() != null) RoomOff(e);
    }

    bool StillTouched(Collider2D o)
    {
        // a switched-off area leaves everything, as it should
        if (!o.IsAlive() || !o.Entity.ActiveInHierarchy || GetComponent<Body2D>() is { Simulated: false }) return false;
        // Compares bounding boxes on X and Y only, so a turned collider counts as its upright
        // outer box.
        var b = o.Bounds;
        int boxes = 0;
        bool touched = false;
        foreach (var child in Transform.Children)
        {
            // A box that is switched off, or whose collider is disabled, neither touches nor adds
            // to the count.
            if (!child.Entity.ActiveInHierarchy || child.Entity.GetComponent<Collider2D>() is not { Enabled: true } box) continue;
            boxes++;
            var c = box.Bounds;
            // Strict comparisons: a box ending at X = 10 does not touch a tile starting at X = 10,
            // so a shared edge counts as having left.
            if (c.Min.X < b.Max.X && b.Min.X < c.Max.X && c.Min.Y < b.Max.Y && b.Min.Y < c.Max.Y) touched = true;
        }
        // with one box, the leave is its own: a trigger rebuilt in place leaves and comes back, and alone that must
        // still switch off and on as it always did
        return boxes > 1 && touched;
    }

    /// <summary>A tile the box leaves keeps on only the parts of its "Entity" that hold spawners.</summary>
    static void TileOff(Entity tile)
    {
        if (tile.GetComponent<NetworkOverworldSyncVariables>() == null || tile.GetComponent<SubScene>()?.debugcurrentscene == "Darkworld_Dungeon") return;
        // A tile with NetId 0 is skipped, so only one that has a network identity number is
        // unspawned.
        if (Host && tile.GetComponent<NetworkIdentity>() is { NetId: not 0 }) Enemy.UnspawnOnActiveServer(tile);
        if (tile.GetComponent<CustomNetworkTransform>() is { } t) t.Enabled = false;
        // By now this tile is unspawned and its transform sync is off, but its children stay as
        // they are.
        if (tile.Name.Contains("Overworld_tile_entrance_left", StringComparison.Ordinal)) return;
        KeepSpawners(tile, x => x.GetComponent<OverworldSpawnerOrganizer>() != null,
            x => x.GetComponentInChildren<DungeonSpawner>(true) != null || x.GetComponentInChildren<RandomEnemySpawner>(true) != null);
    }

    static void RoomOff(Entity room)
    {
        if (room.GetComponent<CustomNetworkTransform>() is { } t) t.Enabled = false;
        // The same rule as for tiles, with LevelCreator parts kept on outright and door closers
        // counted alongside enemy spawners.
        KeepSpawners(room, x => x.GetComponent<LevelCreator>() != null,
            x => x.GetComponentInChildren<Doorclosebehind>(true) != null || x.GetComponentInChildren<RandomEnemySpawner>(true) != null);
    }

    /// <summary>
    /// Children of the root go off unless named "Entity". Inside that one, alwaysOn parts come on,
    /// a "Door" is left as it is, and the rest stay on only if they have children and hold a
    /// spawner. The order matters: a "Door" that passes alwaysOn is still switched on.
    /// </summary>
    static void KeepSpawners(Entity root, Func<Entity, bool> alwaysOn, Func<Entity, bool> holdsSpawner)
    {
        foreach (var c in root.Transform.Children.ToArray())
        {
            BoxLayer(c);
            if (c.Entity.Name != "Entity") { c.Entity.SetActive(false); continue; }
            c.Entity.SetActive(true);
            foreach (var child in c.Children.ToArray())
            {
                var x = child.Entity;
                if (alwaysOn(x)) x.SetActive(true);
                else if (x.Name == "Door") continue;
                else x.SetActive(child.ChildCount > 0 && holdsSpawner(x));
            }
        }
    }
}
