/*
 * Decides in its first frame what stands on a bonfire tile, then destroys its own entity on every
 * path. Peers other than the host only offer the minimap symbol; the host goes on to PlaceBonfire
 * or spawnmimic. The outcome is saved under a key made from the position and the slot, 0 for a
 * bonfire and 1 for a mimic, so a later visit repeats it.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Places a bonfire tile's bonfire, its minimap symbol and, on tiles grown in biome 2, the wisp; one bonfire
/// position in ten (per slot) becomes a mimic instead. Lives for one frame.
/// </summary>
public class CampfireSpawner : Component
{
    public const string SymbolPath = "Prefab/Objects/CampfireMinimapSymbol";
    public const string WispPath = "Prefab/Npc/wispy";
    /// <summary>Where the bonfire stands from its tile's spawner.</summary>
    public static readonly Vector3 BonfireOffset = new(0f, -14f, 0f);

    public Entity? campfire;
    public Entity? mimiccampfire;
    public Entity? questnpc;
    public Entity? campfiresymbol;
    public Entity? localcampfire;
    public int biometype;
    public bool ismimic;
    public Entity? localminimap;

    OverworldSpawnerOrganizer? organizer;

    static string Slot => SaveManager.LoadString(SaveKeys.Save);

    protected override void FirstFrame()
    {
        if (WorldObjects.Baking)
        {
            Destroy(Entity);
            return;
        }
        campfiresymbol = Templates.Get(SymbolPath);
        var root = Transform.Root;
        organizer = root.Find("Entity")?.Entity.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true);
        // -1 stands for a tile without an organizer, which gets neither symbol nor bonfire.
        biometype = organizer?.localbondfirebiome ?? -1;
        if (biometype >= 0 && campfiresymbol != null)
            localminimap = Instantiate(campfiresymbol, Transform.Position, Transform.Rotation);
        if (biometype < 0 || !Loader.IsHost)
        {
            if (localminimap != null) CampFire.OfferSymbol(localminimap, Transform.Position + BonfireOffset);
            Destroy(Entity);
            return;
        }

        string key = SaveKeys.CheckIfMimic.For(CampFire.PositionText(Transform.Position), Slot);
        // True means no new mimic is rolled: the position already has a saved outcome, the roll is
        // above 9, or the tile root stands at the world origin. A roll of 9 makes a mimic, a roll
        // of 10 does not.
        bool candidate = SaveManager.Exist(key) || Rng.Range(0, 100) > 9 || (root.Position - Vector3.Zero).LengthSquared() < 1e-10f;
        // Without a mimic template the position keeps its real bonfire, so no tile loses its checkpoint.
        if (mimiccampfire == null) candidate = true;
        if (candidate)
        {
            // A saved 1 brings the mimic back. With no saved value to say so, or no mimic
            // template, the bonfire is placed and 0 is stored.
            if (SaveManager.Loadint(key) == 1 && mimiccampfire != null) spawnmimic();
            else PlaceBonfire(key, root.Entity);
        }
        else
        {
            spawnmimic();
            SaveManager.Saveint(key, 1);
        }

        if (!ismimic && localcampfire?.GetComponent<CampFire>() is { } fire) fire.biometype = organizer!.localbondfirebiome;
        biometype = organizer!.localbondfirebiome;
        // localcampfire is still null here if a mimic took the place.
        if (root.Entity.GetComponent<BonfireEventManager>() is { } events) events.thisbonfire = localcampfire;
        Destroy(Entity);
        // the biome being grown is the organizers' shared one, kept on the first of them
        if ((OverworldSpawnerOrganizer.Instance ?? organizer).bonfirebiome == 2)
        {
            questnpc = Templates.Get(WispPath);
            if (questnpc != null) Instantiate(questnpc, Transform.Position + new Vector3(0f, -10f, 0f), Transform.Rotation);
        }
    }

    void PlaceBonfire(string key, Entity root)
    {
        if (campfire == null) return;
        localcampfire = Instantiate(campfire, Transform.Position + BonfireOffset, Transform.Rotation);
        if (localcampfire.GetComponent<CampFire>() is { } fire)
        {
            // The fields are filled before SettleLit, and SpawnForAll comes last, so the bonfire
            // is already set up when it is handed over.
            fire.rootobject = root;
            fire.minimap = localminimap;
            fire.biometype = organizer!.localbondfirebiome;
            fire.SettleLit();
        }
        Loader.SpawnForAll(localcampfire);
        SaveManager.Saveint(key, 0);
    }

    public void spawnmimic()
    {
        // Set before the guard, so it is true even when no mimic could be placed.
        ismimic = true;
        if (mimiccampfire == null || organizer == null) return;
        var mimic = Instantiate(mimiccampfire, Transform.Position + new Vector3(0f, 6f, 0f), Transform.Rotation);
        int biome = organizer.localbondfirebiome;
        if (mimic.GetComponent<mimic_bonfire>() is { } m)
        {
            // The same spot as BonfireOffset gives, 20 units below where the mimic itself stands.
            m.positiontospawncampfire = Transform.Position + new Vector3(0f, -14f, 0f);
            m.rootojbect = Transform.Root.Entity;
            m.biome = biome;
        }
        // Only biomes 1 to 7 scale the sheet: a global scaler of 2 and a saved factor of 3 give 6.
        // Other biomes keep the template's value.
        if (biome is >= 1 and <= 7 && mimic.GetComponent<CharacterSheet>() is { } sheet)
            sheet.difficultyall = Globals.difficulltyscaler * SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(biome, Slot));
        // Enabled only after its position, root and biome are filled in.
        if (mimic.GetComponent<mimic_bonfire>() is { } comp) comp.Enabled = true;
        Loader.SpawnForAll(mimic);
    }
}
