/*
 * Fills an area with story characters on the host, at load and after each bonfire reset. Each pass
 * starts in allfunctions, which destroys the previous characters, collects the event points and
 * starts two routines on PlayerStats. wifeserwerspawner serves the sewers alone; npcpspawner
 * places the wife and then starts a chain whose steps each start the next: quest monster, dungeon
 * human, surface human, coin character, horse, house merchant, white character. What these steps
 * place goes into Allreferncesgameobjects, so that the next pass can remove it. thiefambush stands
 * outside the chain and does not use that list.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The story a bonfire area brings, on the host: after each load and each bonfire reset it places the characters
/// the save keys call for at the area's event points (the wife, the quest monster whose quest is done, the humans
/// met in a dungeon or on the surface, the merchant who sold his chest, the horse, the house merchant, the white
/// character), replacing those of the last pass. A rest can also bring a thief ambush.
/// </summary>
public class BonfireEventManager : Component
{
    /// <summary>
    /// Event points in the order the child search returns them. Their index decides who stands
    /// there: 0 wife, 1 quest monster, 2 dungeon human, 3 surface human, 4 coin character, 5 horse,
    /// 6 house merchant.
    /// </summary>
    public List<EventBoxesReference> Allreferncespawners = new();
    public List<Entity?> Allreferncesgameobjects = new();
    /// <summary>Set by the first reset: characters placed afterwards do not introduce themselves.</summary>
    public bool nointrospeaking;
    /// <summary>
    /// Handed to the white character as its nexttocampfire.
    /// </summary>
    public Entity? thisbonfire;

    /// <summary>
    /// Measured from this entity, because the white character has no event point of its own.
    /// </summary>
    public static readonly Vector3 WhiteCharacterOffset = new(100, -124, 0);
    public const string HumanPath = RandomNpcTemplate.Path;

    /// <summary>
    /// The second half covers a host known only to the loader, provided this peer is not merely a
    /// client.
    /// </summary>
    static bool OnHost => MainNetwork.ishost || (Loader.IsHost && !Enemy.IsClientOnlyPeerNow());
    static string S(int v) => v.ToString(CultureInfo.InvariantCulture);
    static string Slot => Globals.savefilenonalloc;
    static int Key(SlotKey key) => SaveManager.Loadint(key.For(Slot));
    static int Key(SlotPartKey key, string part) => SaveManager.Loadint(key.For(part, Slot));
    static int Key(SlotPartKey key, int part) => SaveManager.Loadint(key.For(part, Slot));

    /// <summary>
    /// 0 when the root has no sync component or its biome is still unset; the routines take 0 as
    /// "not known yet" and wait.
    /// </summary>
    int Biome => Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;
    string Area => RootArea.Name(Entity);
    bool BonfireArea => Entity.Name.Contains("bonfire", StringComparison.Ordinal);
    static int StartingBiome => OverworldSpawnerOrganizer.Instance?.startingbiome ?? 0;

    protected override void FirstFrame()
    {
        if (!OnHost) return;
        // Runs on PlayerStats rather than on this component, so the routine has to check for
        // itself whether this manager is still alive.
        PlayerStats.Instance?.StartRoutine(checkifcanspawnagain());
        allfunctions();
    }

    /// <summary>Places everything anew one frame after each bonfire reset, for as long as the player lives.</summary>
    public IEnumerator checkifcanspawnagain()
    {
        var stats = PlayerStats.Instance;
        while (stats.IsAlive() && stats!.Enabled)
        {
            yield return new WaitSeconds(0.5f);
            if (!this.IsAlive()) yield break;
            // The flag is polled every half second. Once it is seen, the routine waits for it to
            // clear and then one frame more before placing characters.
            if (!Loader.bonfirereset) continue;
            while (Loader.bonfirereset) yield return null;
            yield return null;
            // Set before the new pass, so that its characters have firsttimeintro set, while those
            // of the first pass do not.
            nointrospeaking = true;
            allfunctions();
        }
    }

    public void allfunctions()
    {
        // The old characters are destroyed before the lists are cleared, since the list is the
        // only record of them kept here.
        if (Allreferncespawners.Count > 0)
            foreach (var e in Allreferncesgameobjects)
                if (e.IsAlive()) Destroy(e!);
        Allreferncespawners.Clear();
        Allreferncesgameobjects.Clear();
        Allreferncespawners.TrimExcess();
        Allreferncesgameobjects.TrimExcess();
        // Inactive points count too; leaving them out would shift the indexes that Point uses.
        Allreferncespawners.AddRange(Entity.GetComponentsInChildren<EventBoxesReference>(includeInactive: true));
        var stats = PlayerStats.Instance;
        stats?.StartRoutine(npcpspawner());
        stats?.StartRoutine(wifeserwerspawner());
    }

    /// <summary>
    /// A missing or dead point falls back to this entity's own position, so an area with few points
    /// still gets its characters.
    /// </summary>
    Vector3 Point(int i) => i < Allreferncespawners.Count && Allreferncespawners[i].IsAlive() ? Allreferncespawners[i].Transform.Position : Transform.Position;

    /// <summary>
    /// Callers treat null as "skip this character", so a missing template costs one logged warning
    /// and the chain goes on.
    /// </summary>
    Entity? Place(Entity? template, Vector3 at, string what)
    {
        if (template == null)
        {
            Log.Once(LogLevel.Warning, "bonfire-event:" + what, "Bonfire events: there is no template for the " + what + ".");
            return null;
        }
        return Instantiate(template, at, Quaternion.Identity);
    }

    /// <summary>
    /// Factor and addend are summed before scaling: factor 3 with addend 10 gives 13 times the
    /// global scaler, with addend 2 only 5 times. An entity without a sheet is left as it is.
    /// </summary>
    static void Difficulty(Entity e, int f, int addend)
    {
        if (e.GetComponent<CharacterSheet>() is { } sheet) sheet.difficultyall = Globals.difficulltyscaler * (f + addend);
    }

    /// <summary>The factor of the area's biome or dungeon; dungeon 8 and biome 8 take biome 7's. Null when none matches.</summary>
    int? AreaFactor(int b)
    {
        int? f = null;
        string area = Area;
        // The loop does not stop at a match, so the highest one wins: biome 3 inside "05_Dungeon"
        // takes the factor of 5.
        for (int k = 1; k <= 8; k++)
            if (b == k || area == "0" + S(k) + "_Dungeon") f = Key(SaveKeys.BiomeScaleFactor, Math.Min(k, 7));
        return f;
    }

    static Npc? TalkOf(Entity e) => e.GetComponentInChildren<Npc>(includeInactive: true);

    static void Elite(Entity e)
    {
        // The component is added with its own update switched off.
        e.AddComponent<EliteMobs>().disableupdate = true;
    }

    // ------------------------------------------------------------------ the chain of events

    IEnumerator WaitForBiome()
    {
        while (this.IsAlive() && Biome == 0) yield return null;
    }

    public IEnumerator npcpspawner()
    {
        yield return WaitForBiome();
        // The wait also ends when this manager dies, hence the check after it and again after the
        // reset wait.
        if (!this.IsAlive()) yield break;
        while (Loader.bonfirereset) yield return null;
        yield return null;
        if (!this.IsAlive()) yield break;
        int b = Biome;
        // 1. the wife waits at the starting biome until she has spoken
        if (BonfireArea && b == StartingBiome && Key(SaveKeys.WifeHasTalkedOverworld) != 1
            && Place(AndroidPreloadLevels.Instance?.Wife_boss, Point(0), "wife") is { } wife)
        {
            Allreferncesgameobjects.Add(wife);
            // Freezes every movement and rotation of the body, so that she stays at her point.
            if (wife.GetComponent<Body2D>() is { } body) body.Constraints = BodyConstraints.FreezeAll;
            if (b is >= 1 and <= 7) Difficulty(wife, Key(SaveKeys.BiomeScaleFactor, b), 10);
        }
        // The rest of the chain runs on this component, so it is started only while the entity is
        // active, and only for a bonfire area on the host.
        if (OnHost && BonfireArea && Entity.ActiveInHierarchy) StartRoutine(monsterquestcompleteevent());
    }

    /// <summary>
    /// Places the wife in the sewers once all seven dungeons are cleared, unless WifeDestroyed is
    /// set. One dungeon short ends the routine.
    /// </summary>
    public IEnumerator wifeserwerspawner()
    {
        yield return WaitForBiome();
        if (!this.IsAlive() || !Entity.Name.Contains("Overworld_boss_sewers", StringComparison.Ordinal) || Key(SaveKeys.WifeDestroyed) == 1) yield break;
        for (int n = 1; n <= 7; n++)
            if (Key(SaveKeys.DungeonCleared, n) != 1) yield break;
        if (Place(AndroidPreloadLevels.Instance?.Wife_boss, Point(0), "wife") is not { } wife) yield break;
        // Written only after she was really placed. The same key stops npcpspawner from placing
        // her at the starting bonfire in later passes.
        SaveManager.Saveint(SaveKeys.WifeHasTalkedOverworld.For(Slot), 1);
        if (TalkOf(wife) is { } npc) npc.isatsewer = true;
        Allreferncesgameobjects.Add(wife);
        // Scales with the NewGamePlus value instead of a biome factor: a value of 0 gives 11 times
        // the global scaler.
        Difficulty(wife, Key(SaveKeys.NewGamePlus), 11);
    }

    public IEnumerator monsterquestcompleteevent()
    {
        yield return WaitForBiome();
        int b = Biome;
        Entity? placed = null;
        for (int n = 1; n <= 7; n++)
        {
            // Only the turn whose number equals the biome gets past this line, so at most one
            // monster is placed; biome 3 reads the key of "03_Dungeon".
            if (b != n || Key(SaveKeys.MonsterQuestCompleted, "0" + S(n) + "_Dungeon") != 1) continue;
            if (Place(Templates.Get(NpcTemplates.MonsterPath(n)), Point(1), "quest monster") is not { } monster) continue;
            Difficulty(monster, Key(SaveKeys.BiomeScaleFactor, n), 2);
            if (monster.GetComponent<Enemy>() is { } enemy) enemy.enemytype = 2;
            if (TalkOf(monster) is { } npc) npc.iscampfirenpc = true;
            Allreferncesgameobjects.Add(monster);
            placed = monster;
        }
        // After a reset the introduction is marked as already done.
        if (nointrospeaking && placed != null && TalkOf(placed) is { } talk) talk.firsttimeintro = true;
        // Started whether or not a monster was placed; a return before this line would cut off all
        // later characters.
        StartRoutine(humanoiddungeontalked());
    }

    /// <summary>The common set-up of a human the player talked to elsewhere, now visiting the bonfire.</summary>
    void TalkHuman(Entity e, int n, string place, string line)
    {
        // raritytype comes from the same key that called for the visit, so its value is both the
        // condition and the rarity. The class word here is text, while the Enemy component's
        // enemytype below is a number.
        if (e.GetComponent<RandomNpc>() is { } rn)
        {
            rn.agronpc = false;
            rn.questnpc = true;
            rn.isbonfirequestnpcevent = true;
            rn.raritytype = Key(SaveKeys.HumanQuestDungeonTalk, place);
            rn.enemytype = SaveManager.LoadString(SaveKeys.HumanQuestDungeonTalkType.For(place, Slot));
        }
        Difficulty(e, Key(SaveKeys.BiomeScaleFactor, n), 2);
        Elite(e);
        if (e.GetComponent<Enemy>() is { } enemy) enemy.enemytype = 3;
        if (TalkOf(e) is { } npc)
        {
            npc.iscampfirenpc = true;
            npc.messagechainbonfire = line;
        }
        Allreferncesgameobjects.Add(e);
    }

    /// <summary>
    /// Brings the human met in this biome's dungeon to point 2. His line depends on whether the key
    /// for the plain biome number, the apprentice on the surface, is set as well.
    /// </summary>
    public IEnumerator humanoiddungeontalked()
    {
        yield return WaitForBiome();
        int b = Biome;
        Entity? placed = null;
        for (int n = 1; n <= 7; n++)
        {
            string dungeon = "0" + S(n) + "_Dungeon";
            if (b != n || Key(SaveKeys.HumanQuestDungeonTalk, dungeon) == 0) continue;
            if (Place(Templates.Get(HumanPath), Point(2), "human") is not { } human) continue;
            TalkHuman(human, n, dungeon,
                Key(SaveKeys.HumanQuestDungeonTalk, n) != 0 ? "I am glad to see my apprentice has lived."
                    : "Hello, have you found my apprentice yet? He was wandering around out here on the surface.");
            placed = human;
        }
        if (placed != null)
        {
            if (TalkOf(placed) is { } npc)
            {
                if (nointrospeaking) npc.firsttimeintro = true;
                npc.npcoverworldbiome = b;
                // Set for the dungeon human only; the surface human goes without it.
                npc.forcenoquestfromadungeonnpc = true;
            }
            if (placed.GetComponent<Enemy>() is { } enemy) enemy.iselitemob = true;
        }
        StartRoutine(humanoidoverworldtalked());
    }

    /// <summary>
    /// Mirror of the dungeon step, at point 3: here the plain number calls for the visit, and the
    /// dungeon key chooses the line about the master.
    /// </summary>
    public IEnumerator humanoidoverworldtalked()
    {
        yield return WaitForBiome();
        int b = Biome;
        Entity? placed = null;
        for (int n = 1; n <= 7; n++)
        {
            string surface = S(n);
            if (b != n || Key(SaveKeys.HumanQuestDungeonTalk, surface) == 0) continue;
            if (Place(AndroidPreloadLevels.Instance?.RandomNpc, Point(3), "human") is not { } human) continue;
            TalkHuman(human, n, surface,
                Key(SaveKeys.HumanQuestDungeonTalk, "0" + S(n) + "_Dungeon") != 0 ? "I am glad to see my master has lived."
                    : "Hello, have you found Master yet? Last time I saw him he went into the dungeon.");
            placed = human;
        }
        if (placed != null)
        {
            if (TalkOf(placed) is { } npc)
            {
                if (nointrospeaking) npc.firsttimeintro = true;
                npc.npcoverworldbiome = b;
            }
            if (placed.GetComponent<Enemy>() is { } enemy) enemy.iselitemob = true;
        }
        StartRoutine(merchentitembought());
    }

    public IEnumerator merchentitembought()
    {
        yield return WaitForBiome();
        int b = Biome;
        for (int n = 1; n <= 7; n++)
        {
            if (b != n || Key(SaveKeys.MerchantItemBought, n) == 0) continue;
            if (Place(AndroidPreloadLevels.Instance?.CoinNpc, Point(4), "coin character") is not { } coin) continue;
            Allreferncesgameobjects.Add(coin);
            var enemy = coin.GetComponent<Enemy>();
            // Biome 1 gets an elite of type 3; in the other biomes he is an ordinary type 2.
            if (n == 1)
            {
                if (enemy != null)
                {
                    enemy.enemytype = 3;
                    enemy.iselitemob = true;
                }
                Elite(coin);
            }
            else if (enemy != null) enemy.enemytype = 2;
            // AreaFactor also looks at the area's name, so a matching dungeon with a higher number
            // overrides the biome's own factor.
            if (AreaFactor(b) is { } f) Difficulty(coin, f, 2);
            if (TalkOf(coin) is { } npc) npc.iscampfirenpc = true;
        }
        horsenpcfunction();
        yield return null;
    }

    public void horsenpcfunction()
    {
        int b = Biome;
        var player = Entity.Find("player");
        // The horse comes only while the player sits, owns it, and last rested in this same biome.
        if (player != null && player.GetComponent<Animator>() is { } animator && animator.GetBool("sit") && Key(SaveKeys.HasHorse) == 1
            && b == Key(SaveKeys.LastBonfireRestedAt) && Place(AndroidPreloadLevels.Instance?.Horse, Point(5), "horse") is { } horse)
        {
            Allreferncesgameobjects.Add(horse);
            if (horse.GetComponent<Horse>() is { } h)
            {
                // It talks while the "Elder Hoof" quest is open, or as long as
                // NoLongerSayHorseQuest is not 1.
                h.isinnpcmode = Key(SaveKeys.DungeonMonsterQuest, "Elder Hoof") == 1 || Key(SaveKeys.NoLongerSayHorseQuest) != 1;
                h.ischosinhorse = true;
            }
            if (TalkOf(horse) is { } npc) npc.iscampfirenpc = true;
            horse.Transform.Find("MiniMapIcon")?.Entity.SetActive(true);
            // Handed to the server only after its mode and map icon are set.
            Enemy.SpawnOnActiveServer(horse);
        }
        merchenthousenpc();
    }

    public void merchenthousenpc()
    {
        // HasBoughtHouse is read without a slot, unlike the other keys here, so it holds across
        // save slots. The house merchant appears in biome 5 alone.
        if (SaveManager.Loadint(SaveKeys.HasBoughtHouse) == 1 && Biome == 5 && Place(AndroidPreloadLevels.Instance?.House_npc, Point(6), "house merchant") is { } house)
        {
            Allreferncesgameobjects.Add(house);
            Difficulty(house, Key(SaveKeys.BiomeScaleFactor, 5), 10);
            Elite(house);
            if (house.GetComponent<Enemy>() is { } enemy)
            {
                enemy.enemytype = 3;
                enemy.iselitemob = true;
            }
            if (TalkOf(house) is { } npc) npc.iscampfirenpc = true;
            Enemy.SpawnOnActiveServer(house);
        }
        secondbonfirenpc();
    }

    /// <summary>
    /// Last step of the chain, so it may return early without cutting anything off. It leaves out
    /// the starting biome, where the wife waits instead.
    /// </summary>
    public void secondbonfirenpc()
    {
        int b = Biome;
        if (!BonfireArea || b == StartingBiome || Key(SaveKeys.WhiteNpcDropEvent) == 1) return;
        if (Place(AndroidPreloadLevels.Instance?.RandomNpc, Transform.Position + WhiteCharacterOffset, "white character") is not { } white) return;
        if (white.GetComponent<RandomNpc>() is { } rn)
        {
            rn.nexttocampfire = thisbonfire;
            rn.agronpc = false;
            rn.questnpc = rn.informationnpc = rn.isbonfirequestnpcevent = true;
            rn.raritytype = 1;
            rn.enemytype = "whitenpc";
        }
        Difficulty(white, Key(SaveKeys.BiomeScaleFactor, b), 2);
        if (white.GetComponent<Enemy>() is { } enemy) enemy.enemytype = 2;
        if (TalkOf(white) is { } npc)
        {
            // Unlike the other visitors he is not marked as a campfire character; informationnpc
            // and iswhitenpc set him apart.
            npc.iscampfirenpc = false;
            npc.informationnpc = "whitenpc";
            npc.iswhitenpc = true;
        }
        Allreferncesgameobjects.Add(white);
    }

    /// <summary>One rest in a hundred brings a thief to every event point; they stay until killed.</summary>
    public void thiefambush()
    {
        if (Rng.Range(0, 100) != 0) return;
        // May be null when neither biome nor area name matches; the thieves then keep the
        // difficulty of their template.
        int? f = AreaFactor(Biome);
        foreach (var point in Allreferncespawners)
        {
            if (!point.IsAlive() || Templates.Instantiate(HumanPath, point.Transform.Position, Quaternion.Identity) is not { } thief) continue;
            if (thief.GetComponent<RandomNpc>() is { } rn) rn.enemytype = "thief";
            // Addend 0 makes a thief weaker than the visitors: factor 4 gives 4 times the global
            // scaler, where a visiting human gets 6.
            if (f is { } factor) Difficulty(thief, factor, 0);
        }
    }
}
