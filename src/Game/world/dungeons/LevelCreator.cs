/*
 * Prepares a dungeon room on its first frame, then lets the dungeon grow from it one doorway at a
 * time. An entrance room first raises the slot's size modifier if the area is new to it, then
 * resets the counters on DoorSpawner and computes the room budget from that modifier. GrowOnce
 * later draws a side and hands over to the DoorSpawner facing it. Materials and the current
 * Instance are shared between rooms, while the secret flag is written back to the room's record by
 * the single Frame call.
 */
using Engine;

namespace Game;

/// <summary>
/// The room component of a dungeon room: dresses the room for play (root collider, layer, floor material,
/// secret flag), counts the first entry of a dungeon and, in an entrance room, resets the room chain.
/// </summary>
public partial class LevelCreator : Component
{

    public bool gnereatesavedlevels;
    public bool secretroom, localsecretroom, levelspawned, doorsaredecided;
    public bool normallevels = true, cancheckdirection = true;
    public string savefile = "";
    public float timer = 5f;

    Entity Root => Transform.Root.Entity;
    /// <summary>
    /// The root's own scene wins over the active scene, so the two can differ when a room carries a
    /// SubScene.
    /// </summary>
    string Area => Root.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    protected override void FirstFrame()
    {
        // Comes before the area test, which removes this component in overworld rooms.
        if (Scenes.ActiveSceneName == "Overworld_Random" && Root.GetComponent<NetworkOverworldSyncVariables>() is { } record)
            localsecretroom = record.issecretroom;
        string area = Area;
        if (area is "Darkworld" or "Overworld_Random") { Destroy(this); return; }
        // Has to be set before resetstaticinstant, which uses it to find the size modifier.
        savefile = SaveManager.LoadString(SaveKeys.Save);
        if (Root.Transform.Find("Collisions") is { } collisions && collisions.Entity.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } hidden)
            hidden.Enabled = false;
        bool entrance = Root.Name.Contains("entrance", StringComparison.Ordinal);
        if (entrance)
        {
            // The marker makes each area count once per slot: a modifier of 0.5 becomes 0.75 on
            // the first visit and stays there on the next. It is raised before the reset below so
            // that this dungeon already uses the new value.
            if (!SaveManager.Exist(SaveKeys.FirstTimeEntering.For(area, savefile)))
            {
                SaveManager.SaveFloat(SaveKeys.CurrentDungeonSizeModifier.For(savefile), SaveManager.LoadFloat(SaveKeys.CurrentDungeonSizeModifier.For(savefile)) + 0.25f);
                SaveManager.Saveint(SaveKeys.FirstTimeEntering.For(area, savefile), 1);
            }
            resetstaticinstant();
        }
        // The first material stands for all seven, which are loaded together. File numbers do not
        // follow area numbers: area 03 uses dungeon_06 and area 06 uses dungeon_03.
        if (tiledlevel1 == null)
        {
            const string m = "Sprites/Tiles/Materials/";
            tiledlevel1 = Assets.LoadMaterial(m + "dungeon_01");
            tiledlevel2 = Assets.LoadMaterial(m + "dungeon_02");
            tiledlevel3 = Assets.LoadMaterial(m + "dungeon_06");
            tiledlevel4 = Assets.LoadMaterial(m + "dungeon_04");
            tiledlevel5 = Assets.LoadMaterial(m + "dungeon_05");
            tiledlevel6 = Assets.LoadMaterial(m + "dungeon_03");
            tiledlevel7 = Assets.LoadMaterial(m + "dungeon_07");
        }
        // The first room to find no living Instance takes the role and a timer of 12 instead of 5.
        if (!Instance.IsAlive()) { Instance = this; timer = 12f; }
        FitRootCollider();
        Root.Layer = 8;
        // Only the first child of each direct child of the root is painted; an area without a
        // material keeps what it has.
        if (MaterialOf(area) is { } material)
            foreach (var child in Root.Transform.Children)
                if (child.ChildCount > 0 && child.GetChild(0).Entity.GetComponent<MeshRenderer>() is { } mesh) mesh.SharedMaterial = material;
        if (entrance) DoorSpawner.levelcreated = false;
    }

    /// <summary>
    /// Runs once, since it disables the component. Waiting until now lets a change to
    /// localsecretroom made after FirstFrame still reach the record.
    /// </summary>
    protected override void Frame()
    {
        gnereatesavedlevels = true;
        if (Root.GetComponent<NetworkOverworldSyncVariables>() is { } record) record.issecretroom = localsecretroom;
        Enabled = false;
    }

    static Material? MaterialOf(string area) => area switch
    {
        "01_Dungeon" => tiledlevel1, "02_Dungeon" => tiledlevel2, "03_Dungeon" => tiledlevel3, "04_Dungeon" => tiledlevel4,
        "05_Dungeon" => tiledlevel5, "06_Dungeon" => tiledlevel6, "07_Dungeon" => tiledlevel7, _ => null,
    };

    /// <summary>The root's box takes the size of the floor's mesh.</summary>
    void FitRootCollider()
    {
        var floor = Root.Transform.Find("floor");
        if (floor == null || floor.ChildCount == 0) return;
        var piece = floor.GetChild(0).Entity;
        // A temporary box on the floor piece supplies a default size and offset, used only if the
        // piece has no renderer. It is destroyed at the end so that the root's box is the one that
        // remains.
        var added = piece.AddComponent<BoxCollider2D>();
        var box = Root.GetComponent<BoxCollider2D>() ?? Root.AddComponent<BoxCollider2D>();
        box.Offset = added.Offset;
        box.Size = added.Size;
        if (piece.GetComponent<MeshRenderer>() is { } mesh)
        {
            // the engine sizes a new box from the piece's renderer, in the piece's own space
            var b = mesh.Bounds;
            box.Size = new System.Numerics.Vector2(b.Size.X, b.Size.Y);
            // Bounds are in world space, so the root's position is taken off: a floor centred at
            // (110, 40) under a root at (100, 50) gives an offset of (10, -10).
            var centre = b.Center - Root.Transform.Position;
            box.Offset = new System.Numerics.Vector2(centre.X, centre.Y);
        }
        DestroyImmediate(added);
    }

    /// <summary>Resets the room chain for the dungeon of this room.</summary>
    public void resetstaticinstant()
    {
        // A starting value only; the budget computed at the end of this method replaces it.
        DoorSpawner.levelamount = 8;
        DoorSpawner.questnpclocation = DoorSpawner.keyspawnroomintlocation = DoorSpawner.monsterquestnpclocation = 0;
        DoorSpawner.treasure = DoorSpawner.npc = DoorSpawner.anvil = DoorSpawner.dungeonstore = 1;
        // Reset per dungeon, so a dungeon's file does not depend on the ones generated before it.
        DoorSpawner.rune = 1;
        DoorSpawner.invaderlocation = 0;
        secretroom = false;
        float modifier = SaveManager.LoadFloat(SaveKeys.CurrentDungeonSizeModifier.For(savefile));
        Log.Info("currentdungeonsizemodifer " + Fmt.Float(modifier));
        DoorSpawner.levelamount = DoorSpawner.BudgetFor(Area, modifier);
        Log.Info("levelamount " + DoorSpawner.levelamount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>One growth step: a doorway on a randomly drawn side grows the next room.</summary>
    public void truelevelcreator() => GrowOnce();

    /// <summary>The growth step; returns the doorway that ran, or null when the drawn side has none.</summary>
    public DoorSpawner? GrowOnce()
    {
        if (Area == "Overworld_Random") { Destroy(this); return null; }
        // Four equal quarters of the draw: 24 gives right, 25 gives left and 60 gives up.
        int a = Rng.Range(0, 100);
        string side = a < 25 ? "right" : a < 50 ? "left" : a < 75 ? "up" : "down";
        var entity = Transform.Parent;
        if (entity == null) return null;
        foreach (var child in entity.Children)
        {
            // Looks among the room's sibling objects for those named exactly Door, and the first
            // whose spawner faces the drawn side grows. A side without one yields null, so a
            // single call may add no room.
            if (child.Entity.Name != "Door") continue;
            var s = child.Find("DoorSpawner(Clone)")?.Entity.GetComponent<DoorSpawner>();
            if (s == null || s.doorfaceing != side) continue;
            s.spawninglevel();
            return s;
        }
        return null;
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// Shared state, not a room's own: FirstFrame replaces Instance only when it is no longer
        /// alive, and the static MaterialOf reads the materials.
        /// </summary>
        [Forward] internal LevelCreator? Instance;
        [Forward] internal Material? tiledlevel1;
        [Forward] internal Material? tiledlevel2;
        [Forward] internal Material? tiledlevel3;
        [Forward] internal Material? tiledlevel4;
        [Forward] internal Material? tiledlevel5;
        [Forward] internal Material? tiledlevel6;
        [Forward] internal Material? tiledlevel7;
    }
}
