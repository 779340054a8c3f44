/*
 * Builds the entrance and door of an overworld tile and decides which dungeon the door leads to.
 * FirstFrame instantiates both and starts setdungeon, which waits until the tile's biome is known.
 * The host then picks a free number and Give writes it to the door, adds the minimap icon and
 * marks the number as taken. The taken flags and the count are read and written on Instance, so
 * the spawners of a world draw from one pool.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// An overworld dungeon tile's entrance: places the decorated doorway and the door, and hands the door one of
/// the seven dungeons, the tile's own biome's first. The first spawner keeps the shared counters; the count of
/// dungeons given to a tile of their own biome ends the overworld's path phase once it passes 6.
/// </summary>
public partial class DungeonSpawner : Component
{
    public const string StaticName = "CreateStaticForDungeons";
    public const string SkullPath = "Prefab/Objects/minimap_skull_dungeon";

    // each world keeps its own of these statics
    public static DungeonSpawner? Instance
    {
        // A destroyed spawner reads as null, which lets the next one created take over as
        // Instance.
        get => _instance.IsAlive() ? _instance : null;
        set => _instance = value;
    }

    public Entity? dungeondoor;
    public Entity? dungeonentrance;
    public int dungeonamount;
    public bool firstpawn;
    public string savefile = "";
    public bool dungeon1assigned, dungeon2assigned, dungeon3assigned, dungeon4assigned, dungeon5assigned, dungeon6assigned, dungeon7assigned;

    protected override void Created()
    {
        if (Instance == null) Instance = this;
    }

    static string Area(int n) => "0" + n + "_Dungeon";

    /// <summary>
    /// Numbers outside 1 to 7 count as taken, so they cannot be chosen.
    /// </summary>
    bool Assigned(int n) => n switch
    {
        1 => dungeon1assigned, 2 => dungeon2assigned, 3 => dungeon3assigned, 4 => dungeon4assigned,
        5 => dungeon5assigned, 6 => dungeon6assigned, 7 => dungeon7assigned, _ => true,
    };

    void Assign(int n)
    {
        switch (n)
        {
            case 1: dungeon1assigned = true; break;
            case 2: dungeon2assigned = true; break;
            case 3: dungeon3assigned = true; break;
            case 4: dungeon4assigned = true; break;
            case 5: dungeon5assigned = true; break;
            case 6: dungeon6assigned = true; break;
            case 7: dungeon7assigned = true; break;
        }
    }

    protected override void FirstFrame()
    {
        savefile = SaveManager.LoadString(SaveKeys.Save);
        // A spawner under this root places nothing, yet it can still be the Instance whose flags
        // the others use, since Created has already run.
        if (Transform.Root.Entity.Name == StaticName) return;
        if (dungeonentrance != null)
        {
            // The field changes here from the template to the placed copy, and setdungeon later
            // sets the sprite on that copy.
            dungeonentrance = Instantiate(dungeonentrance, Transform.Position + new Vector3(16f, -32f, 0f), Transform.Rotation);
            // The bake grows the world only: walls there would stand in the way of its placement probes.
            if (GameOptions.BakeMode != BakeMode.None && dungeonentrance.Transform.Find("walls") is { } walls) Destroy(walls.Entity);
        }
        var p = Transform.Position;
        string marker = SaveKeys.DungeonEntranceLevel.For(Entity.Name, Fmt.Float(p.X), Fmt.Float(p.Y), savefile);
        // Read before the door is made; the marker is written only when the save has none, so a
        // stored value is not overwritten.
        bool hadMarker = SaveManager.Exist(marker);
        if (dungeondoor == null) return;
        var door = Instantiate(dungeondoor, Transform.Position - new Vector3(0f, 30f, 0f), Transform.Rotation, Transform);
        StartRoutine(setdungeon(door));
        if (!hadMarker)
        {
            string level = door.GetComponent<LevelLoading>()?.levelname ?? "";
            SaveManager.Saveint(marker, BuildIndex(level));
        }
    }

    /// <summary>The scene's place among the registered scenes while it is loaded, else -1.</summary>
    static int BuildIndex(string level)
    {
        // An index is given only for a loaded scene. A name that is not loaded, including an empty
        // one from a door without LevelLoading, normally ends as -1.
        if (Scenes.GetLoaded(level) == null) return -1;
        int i = 0;
        foreach (string name in Scenes.Registered)
        {
            if (name == level) return i;
            i++;
        }
        return -1;
    }

    public IEnumerator setdungeon(Entity door)
    {
        // A missing tile component counts as biome 0 and keeps the routine waiting for as long as
        // the door lives. Leaving the loop with a living door therefore means tile is not null.
        var tile = door.Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>();
        while (door.IsAlive() && (tile?.localbiome ?? 0) < 1) yield return null;
        if (!door.IsAlive()) yield break;
        int biome = tile!.localbiome;
        var single = Instance ?? this;
        // Only the host assigns dungeons; other peers go straight on to the entrance sprite.
        if (Loader.IsHost)
        {
            int chosen = 0;
            // Biome 3 with dungeon 3 free gives 3 and raises the count. If 3 is taken, the lowest
            // free number is used and the count stays. With all seven taken, chosen stays 0 and
            // the door keeps its level name.
            if (biome is >= 1 and <= 7 && !single.Assigned(biome))
            {
                single.dungeonamount++;
                chosen = biome;
            }
            else
                for (int n = 1; n <= 7 && chosen == 0; n++)
                    if (!single.Assigned(n)) chosen = n;
            if (chosen != 0) Give(door, chosen, single);
        }
        // The picture follows the tile's biome, not the chosen dungeon, so the two can differ when
        // the biome's own dungeon was already taken.
        if (dungeonentrance.IsAlive() && dungeonentrance!.GetComponent<SpriteRenderer>() is { } look)
            look.Sprite = Assets.LoadSprite("Sprites/Objects/dungeon_door_0" + biome.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void Give(Entity door, int n, DungeonSpawner single)
    {
        string area = Area(n);
        if (door.GetComponent<LevelLoading>() is { } loading) loading.levelname = area;
        bool cleared = SaveManager.Loadint(SaveKeys.AreaCleared.For(area, savefile)) == 1;
        // The bake grows the world only: no icons there.
        if (GameOptions.BakeMode == BakeMode.None && Templates.Get(SkullPath) is { } skullTemplate)
        {
            var skull = Instantiate(skullTemplate, Transform.Position + new Vector3(16f, 0f, 0f), Quaternion.Identity);
            var sync = skull.GetComponent<DungeonMiniMapIconNetworkSync>();
            // A cleared dungeon gets the defeated picture and stays out of alldungeonbossminimaps;
            // only icons of uncleared ones are listed there and carry their dungeon number.
            if (cleared)
            {
                if (skull.GetComponent<SpriteRenderer>() is { } r) r.Sprite = Assets.LoadSprite("Sprites/GUI/minimap_skull_defeated");
                if (sync != null) sync.spritename = "minimap_skull_defeated";
                Loader.SpawnForAll(skull);
            }
            else
            {
                Loader.SpawnForAll(skull);
                if (sync != null)
                {
                    Globals.instance?.alldungeonbossminimaps.Add(skull);
                    sync.dungeontype = n;
                }
            }
        }
        // No yield lies between the choice and this mark, so two waiting routines that share an
        // Instance cannot take the same number.
        single.Assign(n);
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Private)] internal DungeonSpawner? _instance;
    }
}
