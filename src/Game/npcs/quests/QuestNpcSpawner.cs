using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Keeps one apprentice of the quest line alive at its spot, on the host: whenever its character is gone it makes a
/// new one 10 units above itself, of the class, rarity, face race and level the quest line asks for. A spot that was
/// talked to (or whose apprentice died) is done and switches its spawner off.
/// </summary>
public partial class QuestNpcSpawner : Component
{
    public const string AllClasses = "thief#swordknight#wizard#runelord#paladin#berserker#assasin#warlock#blade#archer#loreweaver#";
    public const string Available = "availablequestnewgameretain", FirstSpawn = "firstspawnforracenewgameretain";
    public static readonly Vector3 Above = new(0, 10, 0);

    public Entity? QuestNpc;
    public Entity? referncenpc;
    public string save = "";
    public List<string> npctypes = new();
    public string allnpctypes = AllClasses;

    static bool OnHost => MainNetwork.ishost || (Loader.IsHost && !Enemy.IsClientOnlyPeerNow());

    protected override void FirstFrame()
    {
        allnpctypes = AllClasses;
        if (!OnHost) { Destroy(Entity); return; }
        save = Globals.savefilenonalloc;
    }

    protected override void OnEnabled()
    {
        if (!OnHost) Destroy(Entity);
    }

    protected override void Frame()
    {
        if (!OnHost) { Destroy(Entity); return; }
        if (!Loader.bonfirereset && !referncenpc.IsAlive()) GuranteeCorrectSpawn();
    }

    /// <summary>Removes every apprentice but the one talked to (or the one that died); their spawners make new ones.</summary>
    public static void ResetNpc(Entity? talkingnpc)
    {
        foreach (var npc in allquestnpc)
            if (npc.IsAlive() && npc != talkingnpc) Destroy(npc!);
        allquestnpc.TrimExcess();
    }

    static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void GuranteeCorrectSpawn()
    {
        var p = Transform.Position;
        string slot = SaveManager.LoadString(SaveKeys.Save);
        // 1. the spot is done
        if (SaveManager.Loadint(SaveKeys.MainOverworldQuest.For(Fmt.Vector(p + Above), save)) == 1)
        {
            Enabled = false;
            return;
        }
        // 2. to 4. the classes still free for a new chain; a new character's first apprentice has its race's class
        allnpctypes = AllClasses;
        string available = SaveKeys.AvailableQuest.For(save);
        if (SaveManager.Exist(available))
        {
            if (SaveManager.LoadString(available).Contains("hammerknight", StringComparison.Ordinal)) SaveManager.Delete(available);
            if (SaveManager.LoadString(available).Contains("axeknight", StringComparison.Ordinal)) SaveManager.Delete(available);
            allnpctypes = SaveManager.LoadString(available);
        }
        if (!allnpctypes.Contains('#')) allnpctypes = AllClasses;
        if (!SaveManager.Exist(SaveKeys.FirstSpawnForRace.For(save)))
        {
            allnpctypes = SaveManager.LoadString(SaveKeys.Race.For(save)) switch
            {
                "Ghost" => "wizard#", "Demon" => "thief#", "Skeleton" => "swordknight#", "Alien" => "paladin#", "Shade" => "blade#", _ => allnpctypes,
            };
            SaveManager.Saveint(SaveKeys.FirstSpawnForRace.For(save), 1);
        }
        // 5., 6.
        if (npctypes.Count == 0)
        {
            var pieces = allnpctypes.Split('#');
            npctypes.AddRange(pieces[..^1]);
        }
        currentquestline = SaveManager.Exist(SaveKeys.QuestLineStep.For(slot)) ? SaveManager.Loadint(SaveKeys.QuestLineStep.For(slot)) : 1;
        currentrarity = SaveManager.Exist(SaveKeys.QuestLineRarity.For(slot)) ? SaveManager.Loadint(SaveKeys.QuestLineRarity.For(slot)) : 1;
        // 7. one face race per rarity and slot
        string raceKey = SaveKeys.QuestNpcTypeRace.For(S(currentrarity), slot);
        if (!SaveManager.Exist(raceKey)) SaveManager.Saveint(raceKey, Rng.Range(1, 5));
        // 8., 9.
        var npc = Templates.Instantiate(RandomNpcTemplate.Path, p + Above, Transform.Rotation, Transform.Parent);
        if (npc == null) { Enabled = false; return; }
        QuestNpc = npc;
        var rn = npc.GetComponent<RandomNpc>();
        if (rn != null)
        {
            rn.agronpc = false;
            rn.questnpc = true;
        }
        npc.AddComponent<EliteMobs>().disableupdate = true;
        if (npc.GetComponent<Enemy>() is { } enemy)
        {
            enemy.enemytype = 3;
            enemy.iselitemob = true;
        }
        // 10. the level of the biome or dungeon the spot stands in
        int biome = Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;
        string area = RootArea.Name(Entity);
        for (int n = 1; n <= 7; n++)
            if ((biome == n || area == "0" + S(n) + "_Dungeon") && npc.GetComponent<CharacterSheet>() is { } sheet)
                sheet.difficultyall = Globals.difficulltyscaler * (SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(n, slot)) + 3);
        // 11.
        var talk = npc.GetComponentInChildren<Npc>(includeInactive: true);
        if (area == "Overworld_Random" && talk != null) talk.npcoverworldbiome = biome;
        // 12.
        referncenpc = npc;
        allquestnpc.Add(npc);
        // 13. the class: the chain's, else this spot's own, drawn once from the free ones
        string chainKey = SaveKeys.QuestLineChain.For(slot), spotKey = SaveKeys.ThisNpcType.For(Fmt.Vector(p), slot);
        string type;
        if (!SaveManager.Exist(chainKey) && !SaveManager.Exist(spotKey))
        {
            type = npctypes[Rng.Range(0, npctypes.Count)];
            allnpctypes = allnpctypes.Replace(type + "#", "", StringComparison.Ordinal);
            SaveManager.SaveString(available, allnpctypes);
            SaveManager.SaveString(spotKey, type);
        }
        else if (SaveManager.Exist(chainKey)) type = SaveManager.LoadString(chainKey);
        else type = SaveManager.LoadString(spotKey);
        if (rn != null) rn.enemytype = type;
        if (talk != null) talk.questnpccurrentquestchain = type;
        // 14.
        SaveManager.Saveint(SaveKeys.QuestNpcScaleHasRun.For(slot), 1);
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>Every apprentice any spawner made, in order; dead ones stay in the list.</summary>
        [Forward] internal List<Entity?> allquestnpc = new();
        /// <summary>The quest-line step 1 to 16 between talks.</summary>
        [Forward] internal int currentquestline = 1;
        /// <summary>The tier of the current quest-line step; a fresh line starts at 1.</summary>
        [Forward] internal int currentrarity = 1;
    }
}
