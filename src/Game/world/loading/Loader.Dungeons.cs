/*
 * Builds the seven dungeons from pre-built layout files, with one run of asyndungeonloading1 for
 * each number. A run waits for the save file and the dungeon before it, settles which variant to
 * build, then places the boss room, the minimap walls and the rooms. The host publishes its
 * variants in NetworkGlobals and a client waits for them, so that both build the same layouts.
 * QuickFlag(n) drops the wait between entries, and proxies and doors are left until it is set.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

// The seven dungeon rebuilds: a chain of routines, one file entry per frame until a dungeon is needed.
public partial class Loader
{
    /// <summary>
    /// Both ends are valid variants. 0 lies outside on purpose: it means "not drawn yet" in a slot
    /// and "not published yet" in the shared state.
    /// </summary>
    public const int FirstDungeonVariant = 1, LastDungeonVariant = 54;

    /// <summary>The boss rooms of the seven dungeons by number (index N-1), whatever order they were made in.</summary>
    public readonly Entity?[] bossroomsbynumber = new Entity?[7];

    /// <summary>
    /// Variant 7 gives "PreBakedDungeons/PreBakeDungeins7"; the spelling is part of the asset's
    /// path.
    /// </summary>
    public static string DungeonFileAsset(int variant) =>
        "PreBakedDungeons/PreBakeDungeins" + variant.ToString(CultureInfo.InvariantCulture);

    public IEnumerator asyndungeonloading1(int leveltoload)
    {
        int n = leveltoload;
        var loadedDungeons = new List<Entity>();
        yield return null;
        while (!SaveManager.instance.IsAlive() || !SaveManager.instance!.prebakedfileisloaded) yield return null;
        // From dungeon 2 on, each waits for the one before it, which spreads the work over time; a
        // dungeon whose quick flag is set does not wait its turn.
        if (n >= 2) while (!DungeonLoaded(n - 1) && !QuickFlag(n)) yield return null;

        string slot = savefile != "" ? savefile : SaveManager.LoadString(SaveKeys.Save);
        string assigned = SaveKeys.DungeonAssigned.For(n.ToString(CultureInfo.InvariantCulture), slot);
        int own = SaveManager.Loadint(assigned);
        if (own is < FirstDungeonVariant or > LastDungeonVariant)
        {
            if (own != 0) Log.Warning("Dungeon " + n + ": \"" + assigned + "\" holds " + own + ", not a dungeon variant; drawing a new one.");
            // The + 1 lets the last variant be drawn, as the upper bound is exclusive. The draw is
            // saved at once, so the slot keeps the same dungeon at later loads. A client draws its
            // own too, though it normally builds the host's.
            own = Rng.Range(FirstDungeonVariant, LastDungeonVariant + 1);
            SaveManager.Saveint(assigned, own);
        }

        // The boss room depends only on the dungeon's number, not on its variant, so it can stand
        // before the host's choice is known.
        var boss = PlaceBossRoom(n);
        if (boss != null) loadedDungeons.Add(boss);

        int variant = own;
        if (IsHost)
        {
            // The shared state is written only once it exists; without a running server there is none to write.
            while (ServerActive && !NetworkGlobals.Instance.IsAlive()) yield return null;
            if (NetworkGlobals.Instance.IsAlive()) SetSharedVariant(NetworkGlobals.Instance!, n, own);
        }
        else
        {
            while (!NetworkGlobals.Instance.IsAlive()) yield return null;
            // The client waits for all seven variants, not just its own. The instance is tested
            // again on each pass because it may be gone after a yield.
            for (int k = 1; k <= 7; k++)
                while (!NetworkGlobals.Instance.IsAlive() || SharedVariant(NetworkGlobals.Instance!, k) == 0) yield return null;
            variant = SharedVariant(NetworkGlobals.Instance!, n);
            if (variant is < FirstDungeonVariant or > LastDungeonVariant)
            {
                Log.Warning("Dungeon " + n + ": the host's variant " + variant + " is not a dungeon variant; building this slot's own.");
                variant = own;
            }
        }

        var file = Assets.Load<KeyValueFile>(DungeonFileAsset(variant));
        if (file == null) Log.Warning("Dungeon " + n + ": the pre-built dungeon '" + DungeonFileAsset(variant) + "' is missing; it stays empty.");
        var centre = DungeonBounds(n).Center;

        if (file != null)
        {
            // The keys are copied because the loop runs over many frames. The flag is read again
            // at each key, so setting it midway finishes the rest without further waiting.
            foreach (string key in file.Keys.ToArray())
            {
                if (!QuickFlag(n)) yield return null;
                if (key.Contains("minimap", StringComparison.Ordinal)) PlaceMinimapWall(key, centre);
            }
            // Rooms are stored under the keys "1" to "size", counted from 1.
            int size = file.GetInt("size");
            for (int k = 1; k <= size; k++)
            {
                if (!QuickFlag(n)) yield return null;
                var room = PlaceRoom(file.GetString(k.ToString(CultureInfo.InvariantCulture)), centre, k);
                if (room != null) loadedDungeons.Add(room);
            }
        }
        // Set even when the file was missing, because dungeon n + 1 waits for it and would
        // otherwise stand still until its own quick flag.
        SetDungeonLoaded(n);

        while (!QuickFlag(n)) yield return null;
        foreach (var room in loadedDungeons)
        {
            // Many frames may have passed since the room was placed, so it may be destroyed by
            // now.
            if (!room.IsAlive()) continue;
            PlaceProxy(room);
            foreach (var door in room.GetComponentsInChildren<DoorSpawner>(includeInactive: true)) door.enabledoors();
        }
    }

    /// <summary>
    /// The last arm takes 7 and any other number, so callers must keep n within 1 to 7; the two
    /// switches below do the same.
    /// </summary>
    internal static Bounds DungeonBounds(int n) => n switch
    {
        1 => Globals.dungeon1bounds, 2 => Globals.dungeon2bounds, 3 => Globals.dungeon3bounds, 4 => Globals.dungeon4bounds,
        5 => Globals.dungeon5bounds, 6 => Globals.dungeon6bounds, _ => Globals.dungeon7bounds,
    };

    static int SharedVariant(NetworkGlobals g, int n) => n switch
    {
        1 => g.dungeon1type, 2 => g.dungeon2type, 3 => g.dungeon3type, 4 => g.dungeon4type,
        5 => g.dungeon5type, 6 => g.dungeon6type, _ => g.dungeon7type,
    };

    static void SetSharedVariant(NetworkGlobals g, int n, int v)
    {
        switch (n)
        {
            case 1: g.dungeon1type = v; break;
            case 2: g.dungeon2type = v; break;
            case 3: g.dungeon3type = v; break;
            case 4: g.dungeon4type = v; break;
            case 5: g.dungeon5type = v; break;
            case 6: g.dungeon6type = v; break;
            default: g.dungeon7type = v; break;
        }
    }

    Entity? PlaceBossRoom(int n)
    {
        var c = AndroidPreloadLevels.Instance;
        // Dungeon 7 has a template of its own; the other six share one.
        var template = n == 7 ? c?.bossroom1 : c?.bossroom2;
        var globals = Globals.instance;
        if (!template.IsAlive()) return null;
        // The list in Globals is used only if it reaches number n; otherwise the place comes from
        // BossRoomPositions.
        var spot = globals != null && globals.allbossroomposition.Count >= n ? globals.allbossroomposition[n - 1] : Globals.BossRoomPositions()[n - 1];
        var boss = Instantiate(template!, new Vector3(spot, 0f), Quaternion.Identity);
        boss.Layer = TileLayer;
        var box = TileGeometry.FitRootCollider(boss);
        // The fitted box is doubled in height and shifted towards lower y. One 400 high about
        // offset 0 spans -200 to 200, and becomes -590 to 210 in dungeons 1 to 6.
        if (box != null)
        {
            box.Offset += new Vector2(0, n == 7 ? -240f : -190f);
            box.Size = new Vector2(box.Size.X, box.Size.Y * 2f);
        }
        // Readers take dungeon N's boss room at index N-1, so each room keeps its own slot.
        bossroomsbynumber[n - 1] = boss;
        // The list is filled up with nulls to seven, so the rooms can arrive in any order; a
        // reader must expect null for one not yet placed.
        if (globals != null)
        {
            while (globals.AllBossRooms.Count < 7) globals.AllBossRooms.Add(null!);
            globals.AllBossRooms[n - 1] = boss;
        }
        var area = boss.GetComponent<SubScene>() ?? boss.AddComponent<SubScene>();
        // Dungeon 3 becomes "03_Dungeon", the form of area name that PlaceMinimapWall also tests
        // for.
        area.debugcurrentscene = "0" + n.ToString(CultureInfo.InvariantCulture) + "_Dungeon";
        // Each mesh takes the dungeon's floor except the summoning circle. Comparing with "!=
        // true" also includes a mesh that has no material yet.
        var floor = FloorMaterial(n);
        if (floor != null)
            foreach (var mesh in boss.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (mesh.SharedMaterial?.Name.Contains("summoning_circle", StringComparison.Ordinal) != true) mesh.SharedMaterial = floor;
        return boss;
    }

    void PlaceMinimapWall(string key, Vector3 centre)
    {
        var c = AndroidPreloadLevels.Instance;
        // The key itself holds the data: "minimap#10#-20#90" puts a wall at 10, -20 from the
        // dungeon's centre, turned by 90 degrees.
        var f = key.Split('#');
        if (c?.minimapwall == null || f.Length < 4 || !Fmt.ParseFloat(f[1], out float x) || !Fmt.ParseFloat(f[2], out float y)
            || !Fmt.ParseFloat(f[3], out float angle))
        {
            if (c?.minimapwall != null) Log.Warning("Skipping the minimap wall \"" + key + "\": its place cannot be read.");
            return;
        }
        var wall = Instantiate(c.minimapwall, new Vector3(x, y, 0) + centre, Angles.FromEuler(0, 0, angle));
        // The sprites follow from where the wall stands, not from the dungeon's number. Note that
        // areas 3 and 6 are crossed: 03 takes sprite pair 6 and 06 takes pair 3.
        var (side, roof) = SubScene.AreaOf(wall.Name, wall.Transform.Position) switch
        {
            "01_Dungeon" => (c.minimapwallsprite1, c.minimapwallroofsprite1),
            "02_Dungeon" => (c.minimapwallsprite2, c.minimapwallroofsprite2),
            "03_Dungeon" => (c.minimapwallsprite6, c.minimapwallroofsprite6),
            "04_Dungeon" => (c.minimapwallsprite4, c.minimapwallroofsprite4),
            "05_Dungeon" => (c.minimapwallsprite5, c.minimapwallroofsprite5),
            "06_Dungeon" => (c.minimapwallsprite3, c.minimapwallroofsprite3),
            "07_Dungeon" => (c.minimapwallsprite7, c.minimapwallroofsprite7),
            _ => (null, null),
        };
        var top = wall.Transform.ChildCount > 0 ? wall.Transform.GetChild(0).Entity : null;
        if (side != null && wall.GetComponent<SpriteRenderer>() is { } r) r.Sprite = side;
        if (roof != null && top?.GetComponent<SpriteRenderer>() is { } rr) rr.Sprite = roof;
        wall.Layer = MinimapLayer;
        if (top != null) top.Layer = MinimapLayer;
    }

    /// <summary>
    /// Parts of room names, matched anywhere in the name; the last one includes "(Clone)", so it
    /// needs that ending as well.
    /// </summary>
    static readonly ImmutableArray<string> SpecialRooms = ["dungeon_blackkey", "store", "01_dungeon_npc", "01_dungeon_quest_npc", "01_dungeon_bossroom(Clone)"];

    Entity? PlaceRoom(string record, Vector3 centre, int k)
    {
        // A record is the template's name, the position relative to the centre, and "True" for a
        // secret room; any other third field means an ordinary one.
        var f = record.Split('#');
        if (f.Length < 3 || !SaveManager.TryParsePositionText(f[1], alwaysStrip: true, out var at))
        {
            Log.Warning("Skipping room record " + k + " \"" + record + "\": it is not a complete record.");
            return null;
        }
        var c = AndroidPreloadLevels.Instance;
        // The entrance comes from the preloaded templates. Other names lose their "(Clone)" first,
        // so "store(Clone)" loads "dungeons/store".
        Entity? template = f[0] == "01_dungeon_entrance" ? c?.DungeonEntance
            : Assets.Load<Entity>("dungeons/" + f[0].Replace("(Clone)", "", StringComparison.Ordinal));
        if (!template.IsAlive())
        {
            Log.Warning("Skipping room record " + k + ": there is no room template \"" + f[0] + "\".");
            return null;
        }
        var room = Instantiate(template!, at + centre, Quaternion.Identity);
        // the chain's last room is reached through its boss door with the key, never by breaking a wall
        bool secret = f[2] == "True";
        if (secret && room.Name.Contains("01_dungeon_bossroom", StringComparison.Ordinal))
        {
            Log.Info("Dungeon room record " + k + ": the boss door's room is kept an ordinary room, not a secret one.");
            secret = false;
        }
        if (secret && room.GetComponent<NetworkOverworldSyncVariables>() is { } sync) sync.issecretroom = true;
        var shared = NetworkGlobals.Instance;
        // Boss and key rooms are listed in the shared state only if it exists at this moment; they
        // are not added later.
        if (shared.IsAlive())
        {
            if (room.Name.Contains("01_dungeon_bossroom", StringComparison.Ordinal)) shared!.AllDungeonBossrooms.Add(room);
            if (room.Name.Contains("dungeon_blackkey", StringComparison.Ordinal)) shared!.AllKeyRooms.Add(room);
        }
        room.Layer = TileLayer;
        TileGeometry.FitRootCollider(room);
        assignminimap(room);
        // In these rooms the direct children named "Entity" are switched on, and so are their own
        // direct children, except those with a LevelCreator, which keep the state they have.
        // Deeper levels are not touched.
        if (SpecialRooms.Any(w => room.Name.Contains(w, StringComparison.Ordinal)))
            foreach (var child in room.Transform.Children)
            {
                if (child.Entity.Name != "Entity") continue;
                child.Entity.SetActive(true);
                foreach (var inner in child.Children)
                    if (inner.Entity.GetComponent<LevelCreator>() == null) inner.Entity.SetActive(true);
            }
        return room;
    }
}
