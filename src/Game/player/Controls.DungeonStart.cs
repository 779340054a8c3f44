/*
 * Covers arrival in a dungeon and the swapping of plain overworld tiles for special ones. On
 * arrival the banner text is chosen from the area name, a coroutine waits for the entrance and
 * puts the player there, and the host checks that the key rooms were built, reloading the area a
 * limited number of times if not. The tile half replaces a tile in the world and its record in the
 * save together, since the two have to agree. chechouseexist chains both of its steps: it makes
 * the merchant's house, then starts the routine that exchanges it for the player's own once that
 * is bought.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Dungeon start and the special overworld tiles.</summary>
public partial class Controls
{
    /// <summary>
    /// Codes are looked for anywhere in the area name, so "03_Dungeon" gives "Hermit Temple". The
    /// order counts, because a later match replaces an earlier one.
    /// </summary>
    static readonly ImmutableArray<(string Code, string Name)> DungeonNames =
    [
        ("01", "Demon Oubliette"), ("02", "Grief Dungeon"), ("03", "Hermit Temple"), ("04", "Ancient Monolith"),
        ("05", "Temple of Anima"), ("06", "Fortress of Frost"), ("07", "Black Sanctuary"), ("Darkworld", "Godhead Synagogue"),
    ];

    /// <summary>The banner text of an area, null where it has none; in a dungeon the last code that matches wins.</summary>
    internal static string? BannerNameOf(string area)
    {
        if (area == "GuildHall") return "Guild Hall";
        // The codes are tried only for dungeon areas, so digits in another area's name do not earn
        // it a dungeon banner.
        if (!Contains(area, "Dungeon")) return null;
        string? name = null;
        foreach (var (code, text) in DungeonNames) if (Contains(area, code)) name = text;
        return name;
    }

    /// <summary>Writes the name of the dungeon, the dark world or the guild hall into the area banner and shows it.</summary>
    public void dungeonentrancetext()
    {
        string area = ArrivalArea;
        if (BannerNameOf(area) is { } name) FramePlatform.SetText(textbox, name);
        if (Contains(area, "Dungeon") || area == "GuildHall") StartRoutine(realleveltext());
    }

    /// <summary>Puts the camera and the player at the dungeon's entrance, facing up, once the entrance is there.</summary>
    public IEnumerator DungeonStart()
    {
        // Looks once per frame and has no time limit: the entrance may appear some frames after
        // the scene starts, and the player stays put until it does.
        while (true)
        {
            if (Entity.Find("01_dungeon_entrance") is { } entrance)
            {
                // The arrival point lies 30 units below the centre of the entrance floor.
                var at = FloorCentre(entrance) - new Vector3(0, 30, 0);
                // A camera that is a child of the player is left alone, as it is carried along by
                // the player's move on the next line; placing it first would shift it twice.
                if (SmoothCamera2D.Instance is { } camera && !camera.Transform.IsChildOf(Transform)) camera.Transform.Position = at;
                Transform.Position = at;
                faceing = "up";
                if (Transform.Find("Spotlight")?.Entity.GetComponent<Light2D>() is { } spot) spot.Range = 128;
                yield return null;
                yield break;
            }
            yield return null;
        }
    }


    /// <summary>A dungeon is reloaded this many times at most before the checker gives up on it.</summary>
    public const int BossRoomReloadLimit = 3;

    /// <summary>The host reloads a dungeon that was built without its boss room or its black key.</summary>
    public void DungeonBossRoomChecker()
    {
        string area = ArrivalArea;
        // Only the host rebuilds areas, and the dark world is exempt from having these rooms.
        if (!IsHostPeer || !Contains(area, "Dungeon") || Contains(area, "Darkworld")) return;
        var missing = new List<string>();
        if (Entity.Find("01_dungeon_bossroom(Clone)") == null) missing.Add("boss room");
        if (Entity.Find("01_dungeon_blackkey(Clone)") == null) missing.Add("black key");
        if (missing.Count == 0)
        {
            // A complete dungeon clears its count, so a later bad build gets the full number of
            // reloads again.
            BossRoomReloads.Remove(area);
            return;
        }
        int tried = BossRoomReloads.GetValueOrDefault(area);
        if (tried >= BossRoomReloadLimit)
        {
            // Traced with a limit of 3: counts 0, 1 and 2 each reload and store 1, 2 and 3. At 3
            // the warning is logged and 4 is stored, so later arrivals pass the limit without
            // logging it again.
            if (tried == BossRoomReloadLimit)
                Log.Warning("Dungeon " + area + " still has no " + string.Join(" and ", missing) + " after " + tried.ToString(CultureInfo.InvariantCulture) + " reloads; it is left as it is.");
            BossRoomReloads[area] = tried + 1;
            return;
        }
        // one reload per arrival, even when both are missing
        BossRoomReloads[area] = tried + 1;
        // Marks the area as not loaded before the scene change, so that it is built anew;
        // otherwise the reload could bring back the same incomplete dungeon.
        SaveManager.Saveint(SaveKeys.AreaLoaded.For(area, savefile), 0);
        if (FrameServices.NetworkManager is { } manager)
        {
            manager.ServerChangeScene(area);
            manager.UpdateServerData(area);
        }
    }

    /// <summary>
    /// Parts of tile names that rule a tile out as plain. "house" and "sewer" also cover the tiles
    /// made below, so one special tile is not turned into another.
    /// </summary>
    static readonly ImmutableArray<string> NotSpecial =
        ["fill", "house", "large", "bonfire", "sewer", "dungeon", "Overworld_tile_entrance_left", "Overworld_tile_entrance_corner_new", "_landmark", "npc"];

    const string SpecialTiles = "overworld/specialtiles/";

    public void checkserweexist() => MakeSpecialTile(7, SpecialTiles + "Overworld_boss_sewers");
    public void checkblacksmithexist() => MakeSpecialTile(1, SpecialTiles + "Overworld_castle_blacksmith");

    public void chechouseexist()
    {
        // Does nothing if the bought house already stands, as the merchant's tile would then
        // appear a second time.
        if (!IsHostPeer || !IsLocalCopy || Entity.Find("Overworld_house(Clone)") != null) return;
        MakeSpecialTile(5, SpecialTiles + "Overworld_house_npc");
        StartRoutine(replacemerchenthousewithhouse());
    }

    /// <summary>Turns the first plain world tile of the biome into the special tile, keeping the world's records true.</summary>
    public static Entity? MakeSpecialTile(int biome, string templatePath)
    {
        Entity? old = null;
        foreach (var tile in World.FindComponents<NetworkOverworldSyncVariables>())
        {
            var e = tile.Entity;
            // Leaves out tiles on other layers, inactive ones and those of another biome.
            if (e.Layer != 8 || !e.ActiveInHierarchy || tile.localbiome != biome) continue;
            string n = e.Name;
            // The match is case-sensitive and may fall anywhere in the name.
            if (NotSpecial.Any(word => n.Contains(word, StringComparison.Ordinal))) continue;
            old = e;
            break;
        }
        if (old == null) return null;
        var template = Templates.Get(templatePath);
        // Tested before the old tile is touched, so a missing template leaves both world and save
        // as they were.
        if (template == null)
        {
            Log.Warning("Special tiles: there is no template \"" + templatePath + "\".");
            return null;
        }
        var made = EngineObject.Instantiate(template, old.Transform.Position, Quaternion.Identity);
        // The biome is copied to the tile and to its spawner organizer, because the new tile comes
        // from a template and not from the one it replaces.
        if (made.GetComponent<NetworkOverworldSyncVariables>() is { } sync) sync.localbiome = biome;
        if (made.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true) is { } organizer) organizer.localbondfirebiome = biome;
        made.SetActive(true);
        string area = AreaOfTile(old);
        // The record key contains the tile's name and position, so the old record must go under
        // the old name. Left in place, the save would hold two tiles for one spot.
        SaveManager.Delete(TileRecord(old, area));
        EngineObject.Destroy(old);
        SaveManager.SaveVector3(TileRecord(made, area), made.Transform.Root.Position);
        return made;
    }

    /// <summary>
    /// Falls back to the active scene's name when the tile's root carries no SubScene.
    /// </summary>
    static string AreaOfTile(Entity tile) => tile.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    /// <summary>
    /// Uses the position of the root, not of the tile itself, the same position that is stored as
    /// the record's value.
    /// </summary>
    static string TileRecord(Entity tile, string area) =>
        WorldKeys.TileRecordKey(tile.Name, SaveManager.LoadString(SaveKeys.Save), area, tile.Transform.Root.Position);

    /// <summary>Once the player has bought the house, it replaces the merchant's house tile of the overworld.</summary>
    public IEnumerator replacemerchenthousewithhouse()
    {
        while (!Loader.Instance.IsAlive() || !Loader.Instance!.loadhasfullyloaded2v) yield return null;
        while (!Loader.Instance.IsAlive() || !Loader.Instance!.loadhasfullyloadedforhoousecheckv) yield return null;
        // Checked only after both waits, since scene and save may have changed in the meantime.
        if (Scenes.ActiveSceneName != "Overworld_Random" || !MainNetwork.ishost || SaveManager.Loadint(SaveKeys.HasBoughtHouse) != 1
            || Entity.Find("Overworld_house(Clone)") != null) yield break;
        var merchant = Entity.Find("Overworld_house_npc(Clone)");
        var template = Templates.Get(SpecialTiles + "Overworld_house");
        // Needs the merchant's tile as the place to build on; without it nothing is changed.
        if (merchant == null || template == null) yield break;
        var house = EngineObject.Instantiate(template, merchant.Transform.Position, Quaternion.Identity);
        // The key is built from the merchant's name and position, so this comes before the
        // merchant is destroyed.
        SaveManager.Delete(WorldKeys.TileRecordKey(merchant.Name, SaveManager.LoadString(SaveKeys.Save), "Overworld_Random", merchant.Transform.Root.Position));
        house.SetActive(true);
        EngineObject.Destroy(merchant);
        // The keeper is removed too, unless its Npc is marked as a campfire one. A keeper without
        // any Npc component also counts as not marked and is removed.
        if (Entity.Find("House_npc(Clone)") is { } keeper && keeper.GetComponentInChildren<Npc>() is not { iscampfirenpc: true })
            EngineObject.Destroy(keeper);
        // Records the house under its own name. The area can be written out here because the check
        // above lets only this scene through.
        SaveManager.SaveVector3(WorldKeys.TileRecordKey(house.Name, SaveManager.LoadString(SaveKeys.Save), "Overworld_Random", house.Transform.Root.Position),
            house.Transform.Root.Position);
    }
}
