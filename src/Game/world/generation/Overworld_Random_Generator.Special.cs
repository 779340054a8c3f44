/*
 * Swaps the tile a door is about to place for a special one, and records on the singleton that the
 * biome has it. The picking methods look at the door's biome and the singleton's record, then put
 * a template in levelspawner; the checking methods read the name of whatever levelspawner holds
 * and raise the record. A pick records nothing by itself, so its checker has to run afterwards,
 * while levelspawner still holds the picked template. Once a record is up, the matching pick
 * leaves levelspawner as it was.
 */
using Engine;

namespace Game;

// Special tiles of the fill-out: merchants, landmarks, quest characters, the statue, the house and the sewer tile.
public partial class Overworld_Random_Generator
{
    const string SpecialFolder = "overworld/specialtiles/";

    /// <summary>
    /// Gives 0 when the tile has no organizer, which fails the 1 to 7 test below and matches none
    /// of the single biomes 2, 5 and 7.
    /// </summary>
    int CurrentBiome => Organizer?.localbondfirebiome ?? 0;

    /// <summary>The per-biome record of one kind on the singleton, read and written by biome number.</summary>
    static ref bool Flag(Overworld_Random_Generator s, string kind, int biome)
    {
        // Callers test the biome for 1 to 7 first, because the default arms catch the rest: biome
        // 0 would land on the seventh record, and an unknown kind on the landmark ones.
        switch (kind)
        {
            case "merchant":
                switch (biome) { case 1: return ref s.merchentbiom1; case 2: return ref s.merchentbiom2; case 3: return ref s.merchentbiom3; case 4: return ref s.merchentbiom4; case 5: return ref s.merchentbiom5; case 6: return ref s.merchentbiom6; default: return ref s.merchentbiom7; }
            case "quest":
                switch (biome) { case 1: return ref s.potentialquestnpc1; case 2: return ref s.potentialquestnpc2; case 3: return ref s.potentialquestnpc3; case 4: return ref s.potentialquestnpc4; case 5: return ref s.potentialquestnpc5; case 6: return ref s.potentialquestnpc6; default: return ref s.potentialquestnpc7; }
            default:
                switch (biome) { case 1: return ref s.potentiallandmark1; case 2: return ref s.potentiallandmark2; case 3: return ref s.potentiallandmark3; case 4: return ref s.potentiallandmark4; case 5: return ref s.potentiallandmark5; case 6: return ref s.potentiallandmark6; default: return ref s.potentiallandmark7; }
        }
    }

    void PerBiome(string kind, int passAtOrBelow, string castleTemplate, string template)
    {
        var s = Instance;
        int b = CurrentBiome;
        if (s == null || b is < 1 or > 7 || Flag(s, kind, b)) return;
        // The limit itself passes, so with 9 a roll of 9 places a merchant tile and a roll of 10
        // does not.
        if (Rng.Range(0, 100) <= passAtOrBelow) levelspawner = Templates.Get(SpecialFolder + (b is 1 or 3 ? castleTemplate : template));
    }

    void PerBiomeChecker(string kind, string nameContains)
    {
        var s = Instance;
        int b = CurrentBiome;
        // The fragment is a part that the castle and the plain template names share: "npc_chest"
        // is in both Overworld_castle_npc_chest and Overworld_npc_chest, so one test serves biomes
        // 1 and 3 as well as the others.
        if (s == null || b is < 1 or > 7 || levelspawner == null || !levelspawner.Name.Contains(nameContains, StringComparison.Ordinal)) return;
        Flag(s, kind, b) = true;
    }

    public void merchentnpcfunction() => PerBiome("merchant", 9, "Overworld_castle_npc_chest", "Overworld_npc_chest");
    public void Landmarkfunction() => PerBiome("landmark", 99, "Overworld_castle_landmark", "Overworld_tile_01_landmark");
    public void questnpcfunction() => PerBiome("quest", 99, "Overworld_castle_npc_quest", "Overworld_npc_quest");

    public void Overworld_npc_statue_01_system()
    {
        if (Instance is { Overworld_npc_statue_01_Exist: false } && CurrentBiome == 5) levelspawner = Templates.Get(SpecialFolder + "Overworld_npc_statue_01");
    }

    public void overworld_tile_01_house_system()
    {
        if (Instance is { overworld_tile_01_house_Exist: false } && CurrentBiome == 2) levelspawner = Templates.Get(SpecialFolder + "Overworld_tile_01_house");
    }

    public void overworld_boss_sewers_spawn_system()
    {
        if (Instance is { overworld_boss_sewers_Exist: false } && CurrentBiome == 7) levelspawner = Templates.Get(SpecialFolder + "Overworld_boss_sewers");
    }

    public void merchentnpclevelchecker() => PerBiomeChecker("merchant", "npc_chest");
    public void questnpclevelchecker() => PerBiomeChecker("quest", "npc_quest");
    public void landmarklevelchecker() => PerBiomeChecker("landmark", "landmark");

    void SingleChecker(string nameContains, int biome, Action<Overworld_Random_Generator> raise)
    {
        // The biome and levelspawner are this door's own, but the record is raised on the
        // singleton, where the next door's pick looks for it.
        if (Instance is { } s && CurrentBiome == biome && levelspawner != null && levelspawner.Name.Contains(nameContains, StringComparison.Ordinal)) raise(s);
    }

    public void Overworld_boss_sewers_checker() => SingleChecker("Overworld_boss_sewers", 7, s => s.overworld_boss_sewers_Exist = true);
    public void overworld_tile_01_house_checker() => SingleChecker("Overworld_tile_01_house", 2, s => s.overworld_tile_01_house_Exist = true);
    public void Overworld_npc_statue_01_checker() => SingleChecker("Overworld_npc_statue_01", 5, s => s.Overworld_npc_statue_01_Exist = true);
}
