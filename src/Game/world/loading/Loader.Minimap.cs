/*
 * Gives a world tile or dungeon room its picture on the minimap and tints it by whether the slot
 * has explored the place. On the host, assignminimap either copies a catalogue template or takes
 * the picture the room carries, picks the sprite from the tile's name, biome or area, colours it
 * and hands it to LinkAndSpawn. A client goes through ColourOwnRoomPicture instead, which picks
 * and colours in the same way but spawns nothing. Sprite, colour and sorting layer are set on the
 * picture's SpriteRenderer, while StationaryNetworkTransform carries the link back to the tile.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

// The host's minimap tiles: one per overworld tile and dungeon room, coloured by the slot's exploration.
public partial class Loader
{
    public const int MinimapLayer = 27;

    /// <summary>Makes, colours and spawns the minimap tile of a world tile or room. A client only colours the
    /// pictures that rooms carry themselves: those are part of its own copy of the room and nothing sends them.</summary>
    public void assignminimap(Entity tile)
    {
        if (!tile.IsAlive()) return;
        if (!IsHost)
        {
            ColourOwnRoomPicture(tile);
            return;
        }
        var c = AndroidPreloadLevels.Instance;
        // Without the catalogue there are no templates or sprite lists to pick from, so the tile
        // gets no minimap picture.
        if (!c.IsAlive()) return;
        var position = tile.Transform.Position;
        int biome = BakedBiomeOf(position);
        var sync = tile.GetComponent<NetworkOverworldSyncVariables>();
        // Starts as the picture the room carries, which may be null; the overworld branch replaces
        // it with a fresh copy.
        Entity? m = sync?.thisminimaptexture;
        string area = AreaOf(tile);
        string slot = Globals.savefilenonalloc;

        if (area == OverworldScene)
        {
            // A pre-built world's tiles are final as they are placed, so the slot's first visit maps them too.
            bool final = useprebaked || SaveManager.Loadint(SaveKeys.FirstTimeLoadingOverworld.For(slot)) == 1;
            // Both conditions must hold. In a pre-built world they do from the first visit,
            // because asyncloading saves FullyLoaded as 1 before it places any tile.
            if (SaveManager.Loadint(SaveKeys.FullyLoaded.For(slot)) != 1 || !final) return;
            if (tile.Transform.Root.Entity.Name.Contains("Overworld_tile_entrance", StringComparison.Ordinal)) return;
            if (!c!.minimapbiome1.IsAlive()) return;
            m = Instantiate(c.minimapbiome1!, position, Quaternion.Identity);
            var renderer = m.GetComponent<SpriteRenderer>();
            // The fill test comes before the biome, so a fill tile in biome 4 still takes its
            // picture from fillminimaps.
            if (tile.Name.Contains("fill", StringComparison.Ordinal)) ChooseByName(renderer, c.fillminimaps, tile.Name);
            else ChooseOverworldSprite(renderer, c, biome, tile.Name);
            // The sprite has to be chosen by now, since LinkAndSpawn stores its name on the copy.
            LinkAndSpawn(m, tile);
        }
        else if (sync != null)
        {
            // Called even when the room has its own picture, because it also sets the size flags
            // on sync. When it returns null the room's own picture stays in use.
            m = ChooseBySize(tile, sync, c!, position) ?? m;
            DetachAndChoose(m, c!, area, tile.Name);
        }

        if (m.IsAlive())
        {
            ColourByExploration(m!, position, biome, area, slot);
            // Overworld copies were spawned in their branch above; a room's picture is spawned
            // only here, after it has been coloured.
            if (area != OverworldScene) LinkAndSpawn(m!, tile);
        }
        if (SmoothCamera2D.Instance.IsAlive()) SmoothCamera2D.Instance!.updateminimappoistion = true;
    }

    void ColourOwnRoomPicture(Entity room)
    {
        var c = AndroidPreloadLevels.Instance;
        string area = AreaOf(room);
        // Nothing happens in the overworld or for a room without a living picture of its own.
        if (!c.IsAlive() || area == OverworldScene || room.GetComponent<NetworkOverworldSyncVariables>()?.thisminimaptexture is not { } own || !own.IsAlive())
            return;
        DetachAndChoose(own, c!, area, room.Name);
        ColourByExploration(own, room.Transform.Position, BakedBiomeOf(room.Transform.Position), area, Globals.savefilenonalloc);
        // Only the link to the room is set here; the position and sprite name that LinkAndSpawn
        // fills on the host are left alone.
        if (own.GetComponent<StationaryNetworkTransform>() is { } map) map.overworldgameobject = room;
        if (SmoothCamera2D.Instance.IsAlive()) SmoothCamera2D.Instance!.updateminimappoistion = true;
    }

    /// <summary>A room's own picture leaves the room, so it stays on the map while the room is switched off far away.</summary>
    static void DetachAndChoose(Entity? m, AndroidPreloadLevels c, string area, string roomName)
    {
        if (!m.IsAlive()) return;
        // Keeping the world position leaves the picture over its room once the parent is gone.
        if (m!.Transform.Parent != null) m.Transform.SetParent(null, worldPositionStays: true);
        // An area that is not one of the seven numbered dungeons gives an empty list, so the
        // picture keeps the sprite it has.
        ChooseByName(m.GetComponent<SpriteRenderer>(), DungeonMinimapList(c, area), roomName);
    }

    /// <summary>Black until the slot has explored the place, faded after.</summary>
    static void ColourByExploration(Entity m, Vector3 position, int biome, string area, string slot)
    {
        var map = m.GetComponent<StationaryNetworkTransform>();
        var renderer = m.GetComponent<SpriteRenderer>();
        // The position is part of the key, so the explored mark is found only if it was saved
        // under the same position text, area and slot. A picture's tile that stands elsewhere
        // counts as unexplored.
        string explored = SaveKeys.MinimapColor.For(Fmt.Vector(position), area, slot);
        // False when map is null, which is why the branches below may use map! once isDungeon is
        // true.
        bool isDungeon = map?.isdungeon ?? false;
        if (SaveManager.Loadint(explored) == 0)
        {
            // A dungeon picture with a fader is covered by that fader at full opacity and keeps
            // its own colour; any other picture is blackened itself.
            if (isDungeon && map!.dungeonfaderenderer != null)
            {
                map.dungeonfaderenderer.Color = new Color(1, 1, 1, 1);
                map.dungeonfaderenderer.SortingLayerName = "TextMesh";
            }
            else if (renderer != null) renderer.Color = Color.Black;
            if (renderer != null) renderer.SortingLayerName = "TextMesh";
        }
        else
        {
            // The same split as above: the fader drops to half opacity, or the picture itself
            // takes the fade colour.
            if (isDungeon && map!.dungeonfaderenderer != null) map.dungeonfaderenderer.Color = new Color(1, 1, 1, 0.5f);
            else if (renderer != null) renderer.Color = Colors.minimapfade;
            if (renderer != null) renderer.SortingLayerName = "Blood";
            // Only ever raised here; the unexplored branch does not reset it.
            if (map != null) map.isrevealed = true;
        }
        if (map != null) map.biometype = biome;
    }

    static void LinkAndSpawn(Entity m, Entity tile)
    {
        var map = m.GetComponent<StationaryNetworkTransform>();
        if (map != null)
        {
            // These fields are filled before SpawnForAll, so the picture already carries them when
            // it is spawned.
            map.overworldgameobject = tile;
            map.positionofobject = m.Transform.Position;
            // Falls back to an empty name when the picture has no renderer or no sprite.
            map.nameofsprite = m.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "";
        }
        SpawnForAll(m);
    }

    /// <summary>Every sprite of the list whose name the reference name contains is taken in turn: the last one wins.</summary>
    internal static void ChooseByName(SpriteRenderer? r, List<Sprite> sprites, string reference)
    {
        // List order matters when one name contains another: for "room_12", the list "room_1",
        // "room_12" ends on "room_12", and the reverse order ends on "room_1". With no match the
        // sprite stays as it was.
        if (r == null) return;
        foreach (var s in sprites)
            if (s != null && reference.Contains(s.Name, StringComparison.Ordinal)) r.Sprite = s;
    }

    /// <summary>
    /// In biomes 1 and 3 only castle tiles are matched by name; any other tile there takes the
    /// first sprite of the biome's list. An empty list leaves the template's sprite.
    /// </summary>
    static void ChooseOverworldSprite(SpriteRenderer? r, AndroidPreloadLevels c, int biome, string name)
    {
        if (r == null) return;
        bool castle = name.Contains("castle", StringComparison.Ordinal);
        switch (biome)
        {
            case 1 when castle: ChooseByName(r, c.biome1minimaps, name); break;
            case 1: if (c.biome1minimaps.Count > 0) r.Sprite = c.biome1minimaps[0]; break;
            case 2: ChooseByName(r, c.biome2minimaps, name); break;
            case 3 when castle: ChooseByName(r, c.biome3minimaps, name); break;
            case 3: if (c.biome3minimaps.Count > 0) r.Sprite = c.biome3minimaps[0]; break;
            case 4:
                // Here the first match wins, unlike in ChooseByName, and a name without a match
                // falls back to the list's first sprite.
                var first = c.biome4minimaps.FirstOrDefault(s => name.Contains(s.Name, StringComparison.Ordinal));
                if (first != null) r.Sprite = first;
                else if (c.biome4minimaps.Count > 0) r.Sprite = c.biome4minimaps[0];
                break;
            case 5: ChooseByName(r, c.biome5minimaps, name); break;
            case 6: ChooseByName(r, c.biome6minimaps, name); break;
            case 7: ChooseByName(r, c.biome7minimaps, name); break;
            // Reached by 0, negative numbers and anything above 7.
            default: ChooseGeneric(r, c, biome); break;
        }
    }

    /// <summary>"biome_0" and the number: -1 gives "biome_0-1".</summary>
    internal static void ChooseGeneric(SpriteRenderer r, AndroidPreloadLevels c, int biome)
    {
        // The zero is fixed text rather than padding, so 10 would look for "biome_010". A name
        // that is not in the list changes nothing.
        string wanted = "biome_0" + biome.ToString(CultureInfo.InvariantCulture);
        var s = c.biomegenericminimaps.FirstOrDefault(x => x.Name == wanted);
        if (s != null) r.Sprite = s;
    }

    /// <summary>Dungeons 3 and 6 show each other's room pictures.</summary>
    internal static List<Sprite> DungeonMinimapList(AndroidPreloadLevels c, string area) => area switch
    {
        "01_Dungeon" => c.alldungeonminimaps1,
        "02_Dungeon" => c.alldungeonminimaps2,
        "03_Dungeon" => c.alldungeonminimaps6,
        "04_Dungeon" => c.alldungeonminimaps4,
        "05_Dungeon" => c.alldungeonminimaps5,
        "06_Dungeon" => c.alldungeonminimaps3,
        "07_Dungeon" => c.alldungeonminimaps7,
        _ => new List<Sprite>(),
    };

    /// <summary>The room sizes, in pixels, that a catalogue minimap template stands for; a room of any other
    /// size brings its own picture or has none.</summary>
    public static bool HasMinimapTemplate(float w, float h) => ((int)w, (int)h) is (256, 256) or (384, 384) or (512, 512) or (576, 576) or (512, 256);

    /// <summary>
    /// Sets the flag for the room's size on sync and returns a fresh copy of the matching template,
    /// or null if there is none.
    /// </summary>
    static Entity? ChooseBySize(Entity tile, NetworkOverworldSyncVariables sync, AndroidPreloadLevels c, Vector3 at)
    {
        var size = sync.MapSizeInPixels();
        Entity? template = null;
        // The casts cut off fractions, so 384.9 by 384.2 counts as 384 by 384. A size not listed
        // sets no flag.
        switch (((int)size.X, (int)size.Y))
        {
            case (256, 256): sync.isnormaltile = true; template = c.minimapsmall; break;
            case (384, 384):
            case (512, 512): sync.ismediumtile = true; template = c.minimapmedium; break;
            case (576, 576): sync.islargetile = true; template = c.minimaplarge; break;
            case (512, 256): sync.ishallwayhorizontal = true; template = c.minimaphall; break;
            // A tall hallway gets its flag but no template, so the caller falls back on the room's
            // own picture.
            case (256, 512): sync.ishallwayvertical = true; break;
        }
        return template.IsAlive() ? Instantiate(template!, at, Quaternion.Identity) : null;
    }
}
