/*
 * Grows a dungeon room by room and later puts a door in each doorway. During generation
 * spawninglevel works on one doorway: it draws the special positions at the entrance, lets
 * ChooseTemplate pick a room from the pools, and has Place line it up, test for free ground and
 * lower levelamount. BuildPools must have filled the pools first, or there is nothing to pick. At
 * play time FirstFrame calls enabledoors, which instantiates the door and passes its settings to
 * Doorclosebehind. The counters and pools in PerWorld are shared by the doorways of a world.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The doorway of a dungeon room. While dungeons are generated it grows the next room of the chain behind
/// itself; at play time it turns into the room's door. All chain state is static: one dungeon grows at a time.
/// </summary>
public partial class DoorSpawner : Component
{
    public const int RoomTestLayer = 19;
    /// <summary>Redraws of a pool that holds no fitting template stop here instead of looping for ever.</summary>
    public const int MaxRedraws = 64;

    public Entity? Door;
    public Entity? levelspawner;
    public string doorfaceing = "";
    public Vector3 initialposition;
    public int debugkeyspawnroomintlocation, debugquestnpclocation, monsterdebugquestnpclocation, invaderlocationdebugclocation;
    /// <summary>Template setting: this doorway is a secret door.</summary>
    public bool generatesecrets;
    public bool bossdooroverride, isonewaydoor, doorhasspawned;
    /// <summary>The room that this doorway's last growth step placed; null when it placed none.</summary>
    public Entity? placedroom;

    // ---------------------------------------------------------------- play time

    protected override void FirstFrame()
    {
        if (doorhasspawned) return;
        string area = Area;
        if (area == "Overworld_Random") { Destroy(this); return; }
        if (area == "Darkworld_Dungeon" || Transform.Root.Entity.GetComponent<SubScene>()?.isbossroom() == true)
        {
            enabledoors();
            Destroy(this);
            return;
        }
        // BuildPools appends to the lists, so running it twice would enter each template twice;
        // setupfordoors prevents that here.
        if (!setupfordoors) BuildPools();
        enabledoors();
    }

    protected override void Frame()
    {
        levelcreated = true;
        Enabled = false;
    }

    string Area => Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    /// <summary>Makes this doorway's door; whoever asks first (the spawner or the loader) makes it, once.</summary>
    public void enabledoors()
    {
        if (doorhasspawned) return;
        if (Entity.GetComponent<SpriteRenderer>() is { } marker) marker.Enabled = false;
        var template = Door ?? Templates.Get(DungeonDoorTemplate.Path);
        // A missing template also counts as done, so the warning comes once per doorway and later
        // calls return at the top.
        if (template == null) { Log.Warning("DoorSpawner: no door template; the doorway stays open."); doorhasspawned = true; return; }
        var copy = Instantiate(template, Transform.Position, Transform.Rotation, Transform.Parent);
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = Transform.Rotation;
        if (copy.GetComponent<Doorclosebehind>() is { } door)
        {
            door.doorfaceing = doorfaceing;
            if (bossdooroverride) door.bossdoordarkworldoverride = true;
            if (isonewaydoor) door.isOneWayDoor = true;
        }
        if (Area != "Bossroom" && !copy.ActiveInHierarchy) copy.SetActive(true);
        doorhasspawned = true;
    }

    /// <summary>Switches an object on once a local player exists.</summary>
    public IEnumerator asyncenabledoor(Entity a)
    {
        while (Globals.instance == null || Globals.instance.localplayer == null) yield return null;
        yield return new WaitSeconds(2f);
        if (a.IsAlive() && !a.ActiveInHierarchy) a.SetActive(true);
    }

    // ---------------------------------------------------------------- pools

    static bool Has(string name, string part) => name.Contains(part, StringComparison.Ordinal);

    /// <summary>Sorts the catalogue's room templates into the pools and the five special rooms.</summary>
    public static void BuildPools()
    {
        var all = AndroidPreloadLevels.Instance?.allDungeonTiles ?? Assets.LoadAll<Entity>("dungeons").ToList();
        BuildPools(all);
    }

    public static void BuildPools(IEnumerable<Entity> all)
    {
        foreach (var t in all)
        {
            if (t == null) continue;
            string n = t.Name;
            bool special = Has(n, "boss") || Has(n, "blackkey") || Has(n, "quest_npc") || Has(n, "01_dungeon_npc") || Has(n, "01_dungeon_invader");
            // These big rooms go into neither pool, although the last two names contain "rune" and
            // would otherwise land among the treasures. The tests for special rooms below still
            // run for them.
            if (Has(n, "01_dungeon_bigroom_a") || Has(n, "01_dungeon_bigroom_b") || Has(n, "01_dungeon_bigroom_c1_rune") || Has(n, "01_dungeon_bigroom_c2_rune")) { }
            else if (Has(n, "statue") || Has(n, "treasure") || Has(n, "anvil") || Has(n, "rune") || Has(n, "01_dungeon_store")) leveltreasures1.Add(t);
            // An entrance inside the chain would reset the chain when it starts.
            else if (!special && !Has(n, "entrance")) level1.Add(t);
            if (Has(n, "boss")) bossroom = t;
            if (Has(n, "blackkey")) keyroom = t;
            if (Has(n, "quest_npc")) questnpcroom = t;
            if (Has(n, "01_dungeon_npc")) monsterquestnpcroom = t;
            if (Has(n, "01_dungeon_invader")) invaderroom = t;
        }
        setupfordoors = true;
    }

    // ---------------------------------------------------------------- generation

    /// <summary>The room budget of a dungeon: 8 plus the size modifier, a half going to the even neighbour.</summary>
    public static int BudgetFor(string area, float sizemodifier) =>
        area is "01_Dungeon" or "02_Dungeon" or "03_Dungeon" or "04_Dungeon" or "05_Dungeon" or "06_Dungeon" or "07_Dungeon"
            ? (int)MathF.Round(sizemodifier + 8f, MidpointRounding.ToEven)
            : 8;

    /// <summary>Draws the key, quest, monster-quest and invader budget values for a budget of n.</summary>
    public static void DrawSpecialPositions(int n)
    {
        // The upper bound is exclusive. For n = 9 the key falls in 2 to 6 and the others in 2 to
        // 8, which leaves 1 to the boss room and keeps the key out of the first three steps. For n
        // of 3 or less every draw gives 2, so the redraw guards end the loops and the values
        // coincide.
        int Draw() => Rng.Range(2, Math.Max(3, n));
        int key = Rng.Range(2, Math.Max(3, n - 2));
        // The quest value must differ from the key by at least 2: for key 5, draws of 4, 5 and 6
        // are rejected. After MaxRedraws the last draw stands, fitting or not.
        int quest = Draw(), guard = 0;
        while ((quest == key || quest == 0 || Math.Abs(quest - key) == 1) && guard++ < MaxRedraws) quest = Draw();
        int monster = Draw();
        guard = 0;
        while ((monster == key || monster == quest || monster == 0 || Math.Abs(monster - quest) == 1) && guard++ < MaxRedraws) monster = Draw();
        // Starts from the current value, so a non-zero one that collides with none of the other
        // three is kept; 0 forces a draw.
        int invader = invaderlocation;
        guard = 0;
        while ((invader == key || invader == quest || invader == monster || invader == 0) && guard++ < MaxRedraws) invader = Draw();
        (keyspawnroomintlocation, questnpclocation, monsterquestnpclocation, invaderlocation) = (key, quest, monster, invader);
    }

    static string Opposite(string facing) => facing switch { "left" => "right", "right" => "left", "up" => "down", _ => "up" };

    /// <summary>
    /// Offset is where the new room's opposite doorway must land, measured from this doorway.
    /// Origin shifts the start of the overlap cast, and Direction is the way it sweeps.
    /// </summary>
    static (Vector3 Offset, Vector2 Origin, Vector2 Direction) Placement(string facing) => facing switch
    {
        "left" => (new Vector3(-48f, 16f, 0f), new Vector2(-5f, 0f), new Vector2(-1f, 0f)),
        "right" => (new Vector3(16f, 16f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f)),
        "up" => (new Vector3(-16f, 17f, 0f), new Vector2(0f, 5f), new Vector2(0f, 1f)),
        _ => (new Vector3(-16f, -14.8f, 0f), new Vector2(0f, -5f), new Vector2(0f, -1f)),
    };

    /// <summary>The first doorway of a room (its "Entity"'s "Door" children) whose spawner faces this way.</summary>
    public static DoorSpawner? DoorwayFacing(Entity room, string facing)
    {
        // Expects the path room, "Entity", "Door", "DoorSpawner(Clone)". If a step is missing the
        // room counts as having no doorway that way, and Place then rejects it.
        var entity = room.Transform.Find("Entity");
        if (entity == null) return null;
        foreach (var child in entity.Children)
        {
            if (child.Entity.Name != "Door") continue;
            var s = child.Find("DoorSpawner(Clone)")?.Entity.GetComponent<DoorSpawner>();
            if (s != null && s.doorfaceing == facing) return s;
        }
        return null;
    }

    public static Bounds? FloorBounds(Entity? room) => Overworld_Random_Generator.FloorBounds(room);

    string RoomArea => Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    /// <summary>Grows one room behind this doorway, or marks the chain finished.</summary>
    public void spawninglevel()
    {
        placedroom = null;
        Physics2D.QueriesStartInColliders = true;
        if (Scenes.ActiveSceneName == "Overworld_Random") { levelcreated = true; return; }
        string area = RoomArea;
        if (SaveManager.Loadint(SaveKeys.AreaLoaded.For(area, Globals.savefilenonalloc)) == 1) { levelcreated = true; return; }

        string rootName = Transform.Root.Entity.Name;
        // The draw happens at an entrance while the key position is still 0. A drawn position is
        // at least 2, so there is no second draw until something resets it to 0.
        if (Has(rootName, "entrance") && !Has(rootName, "boss") && keyspawnroomintlocation == 0)
        {
            DrawSpecialPositions(levelamount);
            (debugkeyspawnroomintlocation, debugquestnpclocation, monsterdebugquestnpclocation, invaderlocationdebugclocation) =
                (keyspawnroomintlocation, questnpclocation, monsterquestnpclocation, invaderlocation);
        }

        // The choice precedes the budget test, so a step that ends the chain still consumes random
        // draws; swapping the two would shift the later ones.
        levelspawner = ChooseTemplate();
        if (levelamount <= 0 && !generatesecrets) { levelcreated = true; return; }
        if (levelspawner == null) { Log.Warning("DoorSpawner: the room pools are empty; no room was placed."); levelcreated = true; return; }
        Place(levelspawner);
    }

    Entity? ChooseTemplate()
    {
        Entity? chosen = level1.Count > 0 ? level1[Rng.Range(0, level1.Count)] : null;
        int r = Rng.Range(0, 100);
        // r runs from 0 to 99, so an ordinary doorway tries the treasure pool in 8 of 100 cases, a
        // secret one every time. The draw replaces the level1 pick only when a branch below
        // accepts it: a name with just "statue" in it, or a treasure whose flag is already 0 at an
        // ordinary doorway, leaves the ordinary room.
        if ((r < 8 || generatesecrets) && leveltreasures1.Count > 0)
        {
            int i = Rng.Range(0, leveltreasures1.Count);
            if (generatesecrets && !StoreExists())
            {
                int guard = 0;
                while (!Has(leveltreasures1[i].Name, "01_dungeon_store") && guard++ < MaxRedraws) i = Rng.Range(0, leveltreasures1.Count);
                if (Has(leveltreasures1[i].Name, "01_dungeon_store")) { dungeonstore = 0; chosen = leveltreasures1[i]; }
            }
            string n = leveltreasures1[i].Name;
            if (Has(n, "treasure") && (treasure == 1 || generatesecrets)) { treasure = 0; chosen = leveltreasures1[i]; }
            else if (Has(n, "anvil") && (anvil == 1 || generatesecrets)) { anvil = 0; chosen = leveltreasures1[i]; }
            else if (Has(n, "rune") && (rune == 1 || generatesecrets)) { rune = 0; chosen = leveltreasures1[i]; }
        }
        // Positions are compared with the countdown, so 1 is the last room. Later lines win over
        // earlier ones, and a special room missing from the catalogue leaves the choice as it was.
        if (levelamount == 1) chosen = bossroom ?? chosen;
        if (levelamount == keyspawnroomintlocation) chosen = keyroom ?? chosen;
        if (levelamount == questnpclocation) chosen = questnpcroom ?? chosen;
        if (levelamount == monsterquestnpclocation) chosen = monsterquestnpcroom ?? chosen;
        if (levelamount == invaderlocation) chosen = invaderroom ?? chosen;
        return chosen;
    }

    static bool StoreExists() => World.Entities.Any(e => e.ActiveInHierarchy && e.Name == "01_dungeon_store(Clone)");

    void Place(Entity template)
    {
        var (offset, origin, direction) = Placement(doorfaceing);
        var r2 = Instantiate(template, new Vector3(0f, 0f, 1f), Transform.Rotation);
        var back = DoorwayFacing(r2, Opposite(doorfaceing));
        // Moves the whole room so that its opposite doorway lands at this doorway plus the offset.
        // With this doorway at x = 100 facing right and the other at x = 20, the room shifts by
        // 100 + 16 - 20 = 96.
        if (back != null) r2.Transform.Position += Transform.Position + offset - back.Transform.Position;
        r2.SetActive(false);
        var floor = FloorBounds(template) ?? new Bounds(Vector3.Zero, new Vector3(32f, 32f, 0f));
        // The room's position is treated as its top left corner: a 64 by 48 floor puts the centre
        // at +32, -24. The cast box below is then 54 by 38, which leaves 5 units of slack on each
        // side for rooms that merely touch.
        initialposition = r2.Transform.Position + new Vector3(floor.Size.X / 2f, -floor.Size.Y / 2f, 0f);
        // To the left the sweep ends after the floor's width less 1. The other ways it reaches
        // 1000 units, so a room far ahead in line also blocks the placing.
        float distance = doorfaceing == "left" ? floor.Size.X - 1f : 1000f;
        var size = new Vector2(floor.Size.X - 10f, floor.Size.Y - 10f);
        var at = new Vector2(initialposition.X, initialposition.Y) + origin;
        if (back == null || Physics2D.BoxCast(at, size, 0f, direction, distance, 1 << RoomTestLayer, hitTriggers: true, startInColliders: true).Collider != null)
        {
            // Removed at once and not at the end of the frame. levelamount keeps its value and
            // placedroom stays null, so the failed step costs no budget.
            DestroyImmediate(r2);
            return;
        }
        if (Transform.Parent?.Parent?.GetComponentInChildren<LevelCreator>(includeInactive: true) is { } own) own.levelspawned = true;
        r2.SetActive(true);
        // Doorclosebehind reads this flag during its set-up and treats the room's doors as secret.
        if (generatesecrets && r2.GetComponentInChildren<LevelCreator>(includeInactive: true) is { } theirs) theirs.localsecretroom = true;
        // Saved before the countdown, so the key carries the value the room was chosen at: 9 for
        // the first room of a budget of 9.
        SaveManager.SaveString(SaveKeys.DungeonRoom.For(RoomArea, levelamount.ToString(CultureInfo.InvariantCulture), Globals.savefilenonalloc),
            r2.Name + "#" + Fmt.Float(r2.Transform.Position.X) + "#" + Fmt.Float(r2.Transform.Position.Y));
        string me = Entity.Name;
        bool specialName = (keyroom != null && Has(me, keyroom.Name)) || (questnpcroom != null && Has(me, questnpcroom.Name))
            || (monsterquestnpcroom != null && Has(me, monsterquestnpcroom.Name)) || (invaderroom != null && Has(me, invaderroom.Name));
        if (!specialName) levelamount--;
        placedroom = r2;
    }

    /// <summary>Marks the dungeon of this doorway's room as generated.</summary>
    public IEnumerator savelevel()
    {
        yield return new WaitSeconds(0.5f);
        // Once this is stored, spawninglevel returns early for the area, so the dungeon is not
        // grown again.
        if (MainNetwork.ishost) SaveManager.Saveint(SaveKeys.AreaLoaded.For(RoomArea, Globals.savefilenonalloc), 1);
        yield return null;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal List<Entity> level1 = new();
        [Forward] internal List<Entity> leveltreasures1 = new();
        [Forward] internal Entity? bossroom;
        [Forward] internal Entity? keyroom;
        [Forward] internal Entity? questnpcroom;
        [Forward] internal Entity? monsterquestnpcroom;
        [Forward] internal Entity? invaderroom;
        [Forward] internal int maximumpossiblelevel = 9;
        [Forward] internal int levelamount = 9;
        /// <summary>
        /// 0 stands for not drawn yet, here and in the three positions below.
        /// </summary>
        [Forward] internal int keyspawnroomintlocation;
        [Forward] internal int questnpclocation;
        [Forward] internal int monsterquestnpclocation;
        [Forward] internal int invaderlocation;
        /// <summary>
        /// For treasure, anvil and rune, 1 means that an ordinary doorway may still place the kind;
        /// ChooseTemplate sets 0 on taking it.
        /// </summary>
        [Forward] internal int treasure = 1;
        [Forward] internal int anvil = 1;
        [Forward] internal int rune = 1;
        [Forward] internal int npc = 1;
        [Forward] internal int dungeonstore = 1;
        [Forward] internal bool levelcreated;
        [Forward] internal bool setupfordoors;
    }
}
