using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

// Pre-built world and dungeon files, the nearest-first record lists, position texts and the item restores.
public partial class SaveManager
{
    /// <summary>The tile position that marks a tile removed from the world.</summary>
    public static readonly Vector3 RemovedTile = new(10000f, 10000f, 10000f);
    public const int FirstPrebakedWorld = 101, LastPrebakedWorld = 199;

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Relative path of a pre-built world file, under the assets (reading) or the data folder (baking).</summary>
    public static string PrebakedWorldPath(int number) => Path.Combine("PreBakedWorld", "PrebakedWorld" + Num(number) + ".bytes");

    /// <summary>The asset path of a pre-built world ("PreBakedWorld/PrebakedWorld" + number; the catalogue adds ".bytes").</summary>
    public static string PrebakedWorldAsset(int number) => "PreBakedWorld/PrebakedWorld" + Num(number);

    // ---------------------------------------------------------------- pre-built world

    /// <summary>Chooses the slot's pre-built world (drawing one when "prebaketouse" is missing) and opens it.</summary>
    public static void Chooseprebake()
    {
        if (!Loader.useprebaked) return;
        string key = SaveKeys.PrebakeToUse.For(CurrentSuffix);
        if (Loadint(key) == 0) Saveint(key, Rng.Range(FirstPrebakedWorld, LastPrebakedWorld + 1));
        int number = Loadint(key);
        if (MainNetwork.isclient)
        {
            // The host's number arrives over the network and names a file: only the known range is accepted.
            int hosts = NetworkGlobals.Instance.IsAlive() ? NetworkGlobals.Instance!.OverworldVersion : 0;
            if (hosts is >= FirstPrebakedWorld and <= LastPrebakedWorld) number = hosts;
            else Log.Warning("Chooseprebake: the host's world number " + Num(hosts) + " is not a pre-built world; opening world " + Num(number) + " instead.");
        }
        if (number is < FirstPrebakedWorld or > LastPrebakedWorld)
        {
            Log.Warning("Chooseprebake: \"" + key + "\" holds " + Num(number) + ", not a pre-built world; drawing a new one.");
            number = Rng.Range(FirstPrebakedWorld, LastPrebakedWorld + 1);
            Saveint(key, number);
        }
        string asset = PrebakedWorldAsset(number);
        prebakedfile = Assets.Load<KeyValueFile>(asset);
        if (prebakedfile == null)
        {
            Log.Warning("Chooseprebake: the pre-built world '" + asset + "' is missing; the world reads as empty.");
            // A path that does not exist opens as an empty read-only store.
            prebakedfile = KeyValueFile.OpenReadOnly(Path.Combine(AppPaths.DataDirectory, "missing", PrebakedWorldPath(number)));
        }
        if (instance.IsAlive()) instance!.prebakedfileisloaded = true;
    }

    /// <summary>World bake mode: the next pre-built world file is written into the data folder.</summary>
    void openworldbakefile()
    {
        savecounter = Preferences.GetInt("prebakedamount", 0);
        prebakedfile = KeyValueFile.Open(Path.Combine(AppPaths.DataDirectory, PrebakedWorldPath(savecounter)));
        prebakedfileisloaded = true;
    }

    public static int Loadfrombakedint(string key) => prebakedfile?.GetInt(key) ?? 0;
    public static Vector3 LoadBakedVector3(string key) => prebakedfile?.GetVector3(key) ?? Vector3.Zero;

    public static void savebakedint(string key, int value)
    {
        if (prebakedfile == null) { Log.Warning("savebakedint: no pre-built world file is open; \"" + key + "\" was not stored."); return; }
        prebakedfile.SetInt(key, value);
    }

    public static void WriteSaveBakedToDisk()
    {
        if (prebakedfile == null) { Log.Warning("WriteSaveBakedToDisk: no pre-built world file is open."); return; }
        prebakedfile.Write();
    }

    /// <summary>Bake tool: copies the slot's own tiles and transitions into the pre-built world file.</summary>
    public static void SAvetest()
    {
        if (prebakedfile == null) { Log.Warning("SAvetest: no pre-built world file is open."); return; }
        foreach (string key in savefills()) prebakedfile.SetVector3(key, LoadVector3(key));
        foreach (string key in savedtransitions()) prebakedfile.SetInt(key, Loadint(key));
        prebakedfile.Write();
    }

    // ---------------------------------------------------------------- nearest-first lists

    static Vector2 SavedPlayerPosition()
    {
        string s = CurrentSuffix;
        return new Vector2(LoadFloat(SaveKeys.PlayerX.For(s)), LoadFloat(SaveKeys.PlayerY.For(s)));
    }

    static Vector2 PlayerPositionForBaked()
    {
        if (MainNetwork.isclient)
        {
            var player = Entity.Find("player");
            if (player != null) { var p = player.Transform.Position; return new Vector2(p.X, p.Y); }
        }
        return SavedPlayerPosition();
    }

    /// <summary>Stable nearest-first order by 2D distance; ties keep the file's order.</summary>
    internal static List<string> NearestFirst(IEnumerable<(string Key, Vector3 Position)> records, Vector2 from) =>
        records.OrderBy(r => Vector2.DistanceSquared(new Vector2(r.Position.X, r.Position.Y), from)).Select(r => r.Key).ToList();

    static IEnumerable<(string, Vector3)> Tiles(KeyValueFile? source, string contains)
    {
        if (source == null) yield break;
        foreach (string key in source.Keys)
        {
            if (!key.Contains(contains, StringComparison.Ordinal)) continue;
            if (!source.TryGetVector3(key, out var position))
            {
                Log.Warning("Skipping the tile record \"" + key + "\": it holds no position.");
                continue;
            }
            if (position == RemovedTile) continue;
            yield return (key, position);
        }
    }

    /// <summary>The pre-built world's tile keys, nearest first. The first call of a slot forgets positions
    /// saved under an earlier world.</summary>
    public static List<string> LoadBakedWorld()
    {
        string s = CurrentSuffix;
        if (!Exist(SaveKeys.UsePrebak1.For(s)))
        {
            Delete(SaveKeys.PlayerX.For(s));
            Delete(SaveKeys.PlayerY.For(s));
            Delete(SaveKeys.LastBonfireRestedAt.For(s));
            Delete(SaveKeys.InitialBonfire.For(s));
            Saveint(SaveKeys.UsePrebak1.For(s), 1);
        }
        return NearestFirst(Tiles(prebakedfile, "worldsave"), PlayerPositionForBaked());
    }

    /// <summary>The slot's own saved tile keys, nearest first.</summary>
    public static List<string> savefills() => NearestFirst(Tiles(file, "worldsave" + CurrentSuffix), SavedPlayerPosition());

    static List<string> Transitions(KeyValueFile? source, string? mustContain, Vector2 from)
    {
        var taken = new List<(string, Vector3)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (source == null) return new List<string>();
        foreach (string key in source.Keys)
        {
            if (!key.Contains("angle", StringComparison.Ordinal)) continue;
            if (mustContain != null && !key.Contains(mustContain, StringComparison.Ordinal)) continue;
            if (seen.Contains(key.Replace(" ", "", StringComparison.Ordinal))) continue;
            string[] fields = key.Split('#');
            if (fields.Length < 3 || !TryParsePositionText(fields[2], alwaysStrip: true, out var position))
            {
                Log.Warning("Skipping the transition record \"" + key + "\": its position text cannot be read.");
                continue;
            }
            seen.Add(key);
            taken.Add((key, position));
        }
        return NearestFirst(taken, from);
    }

    public static List<string> savedtransitions() => Transitions(file, CurrentSuffix, SavedPlayerPosition());
    public static List<string> bakedsavedtransitions() => Transitions(prebakedfile, null, PlayerPositionForBaked());

    // ---------------------------------------------------------------- dungeon bake

    public static string DungeonBakePath(int number) => Path.Combine("PreBakeDungeins", "PreBakeDungeins" + Num(number) + ".bytes");

    /// <summary>Dungeon bake mode: opens the next dungeon file in the data folder.</summary>
    public static void assignnewdungeonfile()
    {
        if (!instance.IsAlive() || !Globals.instance.IsAlive() || !Globals.instance!.DungeonGeneratorBaked) return;
        instance!.premakeDungeon = KeyValueFile.Open(Path.Combine(AppPaths.DataDirectory, DungeonBakePath(Globals.prebakeautogenfilename)));
        Globals.prebakeautogenfilename++;
    }

    /// <summary>The dungeon room record: template copy name, position text, secret flag.</summary>
    public static string DungeonRoomRecord(Entity room)
    {
        bool secret = room.GetComponent<NetworkOverworldSyncVariables>()?.issecretroom ?? false;
        return room.Name + "#" + Fmt.Vector(room.Transform.Position) + "#" + (secret ? "True" : "False");
    }

    /// <summary>Appends one room record to the dungeon file being baked and writes it.</summary>
    public static void SaveAllDungeonTiles(Entity room)
    {
        var store = instance.IsAlive() ? instance! : null;
        if (store?.premakeDungeon == null || !room.IsAlive())
        {
            Log.Warning("SaveAllDungeonTiles: no dungeon file is being baked; the room was not recorded.");
            return;
        }
        store.premakeDungeon.SetString(Num(store.dungeoncounter), DungeonRoomRecord(room));
        store.premakeDungeon.SetInt("size", store.dungeoncounter);
        store.dungeoncounter++;
        store.premakeDungeon.Write();
    }

    // ---------------------------------------------------------------- position text

    /// <summary>Reads "(x, y, z)": drops the first and last character, then three invariant floats.</summary>
    public static Vector3 getVector3(string text) => ParseOrZero(text, alwaysStrip: true, nameof(getVector3));
    public static Vector3 stringToVec(string text) => ParseOrZero(text, alwaysStrip: true, nameof(stringToVec));
    /// <summary>As <see cref="getVector3"/>, but the brackets may be missing.</summary>
    public static Vector3 StringToVector3(string text) => ParseOrZero(text, alwaysStrip: false, nameof(StringToVector3));

    static Vector3 ParseOrZero(string? text, bool alwaysStrip, string who)
    {
        if (TryParsePositionText(text, alwaysStrip, out var v)) return v;
        Log.Warning(who + ": cannot read the position text \"" + text + "\"; using (0, 0, 0).");
        return Vector3.Zero;
    }

    /// <summary>Parses a position text; false on anything short of three finite numbers.</summary>
    public static bool TryParsePositionText(string? text, bool alwaysStrip, out Vector3 value)
    {
        value = Vector3.Zero;
        if (text == null) return false;
        string inner = text;
        if (alwaysStrip || (text.StartsWith('(') && text.EndsWith(')')))
        {
            if (text.Length < 2) return false;
            inner = text[1..^1];
        }
        string[] parts = inner.Split(',');
        if (parts.Length < 3) return false;
        if (!Fmt.ParseFloat(parts[0], out float x) || !Fmt.ParseFloat(parts[1], out float y) || !Fmt.ParseFloat(parts[2], out float z))
            return false;
        value = new Vector3(x, y, z);
        return true;
    }

    // ---------------------------------------------------------------- item records

    /// <summary>The fields of a "}" item record, escapes undone; null (logged) when it has fewer fields than needed.</summary>
    internal static string[]? ItemRecordFields(string key, string record, int needed)
    {
        var fields = SaveRecords.Split(record);
        if (fields.Count >= needed) return fields.ToArray();
        Log.Warning("Skipping the item record \"" + key + "\": it has " + Num(fields.Count) + " of its " + Num(needed) + " fields.");
        return null;
    }

    static void FillItem(Droppeditem item, string key, string[] fields)
    {
        item.spritename = fields[1];
        item.itemname = fields[2];
        item.stats = fields[3];
        item.colorofdropeditem = fields[4];
        item.storagesave = key;
        item.loadedfromdeath = true;
        if (item.Entity.Transform.ChildCount > 2) FramePlatform.TintSprite(item.Entity.Transform.GetChild(2).Entity, DroppedItemRecords.Tint(key, fields[4]));
    }

    /// <summary>Whether the item of record <paramref name="key"/> already lies in the world: a second load while it
    /// lies there (an arrival in the same area, the house tile coming in again) must not make a twin that shares
    /// its record, or picking up both would give the item twice.</summary>
    static bool IsLying(string key)
    {
        foreach (var d in World.FindComponents<Droppeditem>(includeInactive: true))
            if (!d.Entity.IsTemplate && d.storagesave == key) return true;
        return false;
    }

    /// <summary>Host: recreates the house storage's items next to the house.</summary>
    public static void LoadAllDroppedItems()
    {
        var house = Entity.Find("Overworld_house(Clone)");
        if (house == null || file == null) return;
        var template = AndroidPreloadLevels.Instance.IsAlive() ? AndroidPreloadLevels.Instance!.Droppeditem_ : null;
        if (!template.IsAlive()) { Log.Warning("LoadAllDroppedItems: the catalogue has no dropped-item template."); return; }
        foreach (string key in file.Keys.ToList())
        {
            if (DroppedItemRecords.HouseSlotOf(key) == 0 || IsLying(key)) continue;
            var fields = ItemRecordFields(key, LoadString(key), 5);
            if (fields == null) continue;
            var copy = EngineObject.Instantiate(template!, house.Transform.Position + new Vector3(100f, -100f, 0f), Quaternion.Identity);
            var item = copy.GetComponent<Droppeditem>();
            if (item == null) { Log.Warning("LoadAllDroppedItems: the dropped-item template has no item component."); Destroy(copy); return; }
            item.wasfromstorage = true;
            FillItem(item, key, fields);
        }
    }

    /// <summary>Host: recreates the current slot's items dropped at death, where they fell.</summary>
    public static void LoadDeadDroppedItems()
    {
        if (file == null) return;
        string s = CurrentSuffix;
        // With no slot chosen every key would "contain" the empty suffix: no slot's drops are ours.
        if (s.Length == 0) return;
        foreach (string key in file.Keys.ToList())
        {
            if (!key.Contains("deathitemdrop", StringComparison.Ordinal) || !key.Contains(s, StringComparison.Ordinal) || IsLying(key)) continue;
            var fields = ItemRecordFields(key, LoadString(key), 6);
            if (fields == null) continue;
            if (!TryParsePositionText(fields[5], alwaysStrip: false, out var position))
            {
                Log.Warning("Skipping the item record \"" + key + "\": its position text \"" + fields[5] + "\" cannot be read.");
                continue;
            }
            var template = Templates.Get("Prefab/droppeditem");
            if (template == null) return;
            var copy = EngineObject.Instantiate(template, position, Quaternion.Identity);
            var item = copy.GetComponent<Droppeditem>();
            if (item == null) { Log.Warning("LoadDeadDroppedItems: \"Prefab/droppeditem\" has no item component."); Destroy(copy); return; }
            item.fromdeathdrop = true;
            FillItem(item, key, fields);
        }
    }
}
