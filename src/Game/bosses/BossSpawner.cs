/*
 * Keeps one boss at a spawner's place, on the host. Setup loads the templates, turns the area into
 * a boss kind, dresses the room and makes the boss, then removes it again if the slot's save says
 * the area is cleared. A routine started once by Setup watches for players and despawns the boss
 * when two passes find nobody near. Both it and the bonfire check in Frame then set
 * onlyonebonfirereset, and Frame answers that flag by running Setup again when a player is near
 * and no bonfire rest is on. Overworld tiles get their gollum from Gollum, called by Frame,
 * instead of from MakeBoss.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// At a boss's place in a boss room (or on an overworld tile that may hold a gollum): on the host it makes the
/// area's boss from its template at the slot's difficulty, gives a dungeon's boss room its dungeon's look, keeps a
/// beaten boss away, takes the boss away when no player is near and makes it anew when one comes back or a bonfire
/// rest is over.
/// </summary>
public class BossSpawner : Component
{
    public const string BossFolder = "Prefab/Enemy/boss/";
    public const string MaterialFolder = "Sprites/Tiles/Materials/";
    /// <summary>A boss stands this far below its spawner.</summary>
    public static readonly Vector3 BossOffset = new(0, 60, 0);

    public Entity? Boss_01, WizardBoss, BudaBoss, NobGlob, SoulCollector, Boss_Skeleton, Leontocephaline, Monad;
    public Entity? OverworldBoss;
    public string bosstype = "";
    /// <summary>
    /// bosssaveing is the boss now standing, of whatever kind, and is what the despawn checks look
    /// at. A gollum is held in both fields.
    /// </summary>
    public Entity? bosssaveing, overworldgollem;
    /// <summary>
    /// onlyonebonfirereset means a boss was taken away and is owed a remake. asyncisrunning keeps a
    /// repeated Setup from starting a second presence routine. playerisintheroom is that routine's
    /// latest finding, which Frame reads.
    /// </summary>
    public bool gollemdefeated, onlyonebonfirereset, asyncisrunning, playerisintheroom;
    public bool debuguseBoss_01, debuguseSkeletonBoss, debuguseWizardboss, debuguseNobGlobboss, debugusebudaboss,
        debugusesoulcollectorboss, debuguseLeontocephalineboss, debugusedarkworld;
    /// <summary>
    /// Index 0 holds dungeon 1's material, index 6 dungeon 7's.
    /// </summary>
    public Material?[] dungeonmaterials = new Material?[7];
    public Material? dungeon_08_boss;

    /// <summary>The area's boss is beaten for good in this slot: its spawner keeps it away from now on.</summary>
    public static void AreaBossBeaten(string area, string slot) => SaveManager.Saveint(SaveKeys.AreaCleared.For(area, slot), 1);

    /// <summary>The boss template of each dungeon, by its number.</summary>
    public static readonly ImmutableArray<string> DungeonBossPaths =
    [
        BossFolder + "AncientKing", BossFolder + "boss_wizard", BossFolder + "flesh_buda", BossFolder + "fire_nob_glob",
        BossFolder + "soul_collector", BossFolder + "boss_skeleton", BossFolder + "Leontocephaline",
    ];
    public const string MonadPath = BossFolder + "Monad";
    /// <summary>The catalogue's armed character, for when no catalogue is loaded.</summary>
    public const string RandomNpcPath = "Enemy/dungeon_02/overworld/RandomNpc";

    /// <summary>The room material of each dungeon: dungeons 3 and 6 exchange their looks.</summary>
    public static string RoomMaterial(int dungeon) => "dungeon_0" + (dungeon == 3 ? 6 : dungeon == 6 ? 3 : dungeon).ToString(CultureInfo.InvariantCulture);

    /// <summary>The gollum of an overworld biome, or null where none lives.</summary>
    public static string? GollumPath(int biome) => biome switch
    {
        4 => BossFolder + "gollum_04",
        5 => BossFolder + "gollum_05",
        7 => BossFolder + "gollum",
        _ => null,
    };

    static int S => Globals.difficulltyscaler;
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    Entity Root => Transform.Root.Entity;
    /// <summary>
    /// The scene that the root's SubScene reports, or the active scene's name when the root has
    /// none. It also forms part of the save keys.
    /// </summary>
    string Area => Root.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    /// <summary>The dungeon number of a kind "01_Dungeon" … "07_Dungeon", else 0.</summary>
    public static int DungeonNumber(string kind) =>
        kind.Length == 10 && kind[0] == '0' && kind[1] is >= '1' and <= '7' && kind.EndsWith("_Dungeon", StringComparison.Ordinal) ? kind[1] - '0' : 0;

    // ------------------------------------------------------------------ creation and first frame

    protected override void Created()
    {
        // a bake grows the tiles only: a spawner there would mark its tile a boss room and stop the tile's growth
        if (!BossPeer.IsHost || WorldObjects.Baking) Destroy(Entity);
    }

    protected override void FirstFrame() => Setup();

    void Setup()
    {
        // Created's test is repeated because Frame calls Setup again later, when this peer may no
        // longer be the host.
        if (!BossPeer.IsHost || WorldObjects.Baking) { Destroy(Entity); return; }
        LoadTemplates();
        string area = Area;
        bosstype = KindOf(area);
        if (Root.GetComponent<SubScene>() is { } sub) sub.isdebugbossroom = true;
        Reskin(area);
        MakeBoss(area);
        if (GetComponent<SpriteRenderer>() is { } marker) marker.Enabled = false;
        // The boss has already been made by now, so a cleared area has to despawn it.
        // "Darkworld_Dungeon" is exempt because MakeBoss checks that boss's own save key.
        if (!area.Contains("Darkworld_Dungeon", StringComparison.Ordinal) && SaveManager.Loadint(SaveKeys.AreaCleared.For(area, BossPeer.Slot)) == 1 && bosssaveing.IsAlive())
        {
            Despawn(bosssaveing!);
            return;
        }
        // The presence routine loops on across remakes, so a later Setup must not start another.
        // PlayerStats runs it when there is one, which is why the routine itself checks that this
        // spawner is still alive.
        if (asyncisrunning) return;
        (PlayerStats.Instance as Component ?? this).StartRoutine(AsyncCheckifplayerisinroom());
        asyncisrunning = true;
    }

    void LoadTemplates()
    {
        for (int n = 1; n <= 7; n++) dungeonmaterials[n - 1] = Assets.LoadMaterial(MaterialFolder + "dungeon_0" + Num(n));
        dungeon_08_boss = Assets.LoadMaterial(MaterialFolder + "dungeon_08_boss");
        // A missing template becomes null here, and MakeBoss then logs a warning instead of making
        // a boss.
        Entity? T(string path) => Templates.Exists(path) ? Templates.Get(path) : null;
        Boss_01 = T(DungeonBossPaths[0]);
        WizardBoss = T(DungeonBossPaths[1]);
        BudaBoss = T(DungeonBossPaths[2]);
        NobGlob = T(DungeonBossPaths[3]);
        SoulCollector = T(DungeonBossPaths[4]);
        Boss_Skeleton = T(DungeonBossPaths[5]);
        Leontocephaline = T(DungeonBossPaths[6]);
        Monad = T(MonadPath);
    }

    string KindOf(string area)
    {
        if (GameOptions.DeveloperMode && Scenes.ActiveSceneName == "Bossroom" && Bossroomspawner.Instance is { } debug)
        {
            debuguseBoss_01 = debug.debuguseBoss_01;
            debuguseSkeletonBoss = debug.debuguseSkeletonBoss;
            debuguseWizardboss = debug.debuguseWizardboss;
            debuguseNobGlobboss = debug.debuguseNobGlobboss;
            debugusebudaboss = debug.debugusebudaboss;
            debugusesoulcollectorboss = debug.debugusesoulcollectorboss;
            debuguseLeontocephalineboss = debug.debuguseLeontocephalineboss;
            debugusedarkworld = debug.debugusDarkworldboss;
            // The first flag set in this order wins; with none set the room gets dungeon 1's boss.
            return debuguseBoss_01 ? "01_Dungeon" : debuguseSkeletonBoss ? "06_Dungeon" : debuguseWizardboss ? "02_Dungeon"
                : debuguseNobGlobboss ? "04_Dungeon" : debugusebudaboss ? "03_Dungeon" : debugusesoulcollectorboss ? "05_Dungeon"
                : debuguseLeontocephalineboss ? "07_Dungeon" : debugusedarkworld ? "Darkworld" : "01_Dungeon";
        }
        // Other areas pass through as they are: "04_Dungeon" leads to dungeon 4's boss, while a
        // name MakeBoss does not know gives no boss.
        return area switch
        {
            "Overworld_Random" => "Overworld",
            "Darkworld_Dungeon" => "Npcboss",
            _ => area,
        };
    }

    void Reskin(string area)
    {
        // The number comes from the boss kind, not the area, so a developer's boss room takes on
        // the look of the chosen boss. Kinds without a number keep the room as it is.
        int n = DungeonNumber(bosstype);
        if (n == 0 || area.Contains("Darkworld", StringComparison.Ordinal)) return;
        var material = Assets.LoadMaterial(MaterialFolder + RoomMaterial(n));
        // A mesh without a material is dressed too, since its missing name compares as null and
        // not as true. Summoning circles keep their own material.
        foreach (var mesh in Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (mesh.SharedMaterial?.Name.Contains("summoning_circle", StringComparison.Ordinal) != true) mesh.SharedMaterial = material;
    }

    /// <summary>
    /// Called with 1 to 7 only, so the last arm stands for 7.
    /// </summary>
    Entity? DungeonTemplate(int n) => n switch
    {
        1 => Boss_01, 2 => WizardBoss, 3 => BudaBoss, 4 => NobGlob, 5 => SoulCollector, 6 => Boss_Skeleton, _ => Leontocephaline,
    };

    void MakeBoss(string area)
    {
        int n = DungeonNumber(bosstype);
        var at = Transform.Position - BossOffset;
        if (n > 0 || bosstype == "Darkworld")
        {
            var template = n > 0 ? DungeonTemplate(n) : Monad;
            if (template == null) { Log.Warning("BossSpawner: no boss template for " + bosstype); return; }
            var boss = Instantiate(template, at, Transform.Rotation);
            bosssaveing = boss;
            // The boss needs a SubScene naming the spawner's area, so one is added when the
            // template lacks it.
            var sub = boss.GetComponent<SubScene>() ?? boss.AddComponent<SubScene>();
            sub.debugcurrentscene = area;
            sub.isdebugbossroom = true;
            // With a scaler of 2 and a saved biome factor of 4, a dungeon boss gets 2 * (4 + 3) =
            // 14, while the Monad gets 2 * (2 + 11) = 26.
            if (boss.GetComponent<CharacterSheet>() is { } sheet)
                sheet.difficultyall = n > 0 ? S * (SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(Num(n), BossPeer.Slot)) + 3) : S * (S + 11);
            if (n == 5) Log.Info(RandomEnemySpawner.biome5scalingfactor.ToString(CultureInfo.InvariantCulture));
            // Comes last, so the scene and difficulty are already set when the boss is spawned on
            // the server.
            Enemy.SpawnOnActiveServer(boss);
        }
        else if (bosstype == "Npcboss")
        {
            // This boss has its own record: any value but 0 keeps it from being made again in this
            // slot.
            if (SaveManager.Loadint(SaveKeys.DarkNpc.For(area, BossPeer.Slot)) != 0) return;
            var template = AndroidPreloadLevels.Instance?.randomnpcgameobject ?? (Templates.Exists(RandomNpcPath) ? Templates.Get(RandomNpcPath) : null);
            if (template == null) { Log.Warning("BossSpawner: no boss character template"); return; }
            var boss = Instantiate(template, at, Transform.Rotation);
            bosssaveing = boss;
            // the hero belongs to the spawner's area, wherever its own place would put it
            if (boss.GetComponent<SubScene>() is { } where) where.debugcurrentscene = area;
            // Type 3 marks a boss: BossKnockback gives such an enemy no push time and no
            // direction.
            if (boss.GetComponent<Enemy>() is { } enemy) enemy.enemytype = 3;
            if (boss.GetComponent<RandomNpc>() is { } npc) npc.enemytype = "greatswordknight";
            var sheet = boss.GetComponent<CharacterSheet>();
            if (sheet != null) sheet.health = 256;
            if (boss.GetComponent<Humanoid>() is { } humanoid) humanoid.isbossnpc = true;
            if (boss.GetComponent<Enemy>() is { } e) e.bossnameforhealthbar = "Forgotten Hero";
            if (boss.GetComponent<RandomNpc>() is { } npc2) npc2.bossnpc = true;
            if (sheet != null) sheet.difficultyall = S * (S + 11);
            Enemy.SpawnOnActiveServer(boss);
        }
    }

    static void Despawn(Entity boss)
    {
        // Unspawned from the network first, while the entity still exists, and then destroyed
        // here.
        Enemy.UnspawnOnActiveServer(boss);
        Destroy(boss);
    }

    /// <summary>
    /// Kept apart from the routine's snapshot. Frame can run between two steps of that routine, and
    /// refilling a list in the middle of its foreach would throw.
    /// </summary>
    readonly List<Entity> _near = new();

    static void FillPlayers(List<Entity> into)
    {
        into.Clear();
        var manager = FrameServices.NetworkManager;
        // The players are copied, so the routine can walk its list over several frames while the
        // session's own list changes.
        if (manager != null && manager.players.Count > 0) { into.AddRange(manager.players); return; }
        // no session object: this peer's own player is the only one
        if (BossPeer.LocalPlayer() is { } local) into.Add(local);
    }

    // ------------------------------------------------------------------ presence routine

    /// <summary>Looks for a player within reach, one player a frame; two empty passes in a row take the boss away.</summary>
    public IEnumerator AsyncCheckifplayerisinroom()
    {
        // the players as the cycle began, one list refilled each cycle; each pass looks at one of them a frame
        var snapshot = new List<Entity>();
        // The two plain yields below mean a cycle takes frames even with no players. With three
        // players, a cycle that finds someone takes 5 frames and one that finds nobody takes 8.
        while (true)
        {
            FillPlayers(snapshot);
            yield return null;
            playerisintheroom = false;
            yield return null;
            if (!this.IsAlive()) yield break;
            foreach (var p in snapshot)
            {
                yield return null;
                LookFor(p);
            }
            // The second pass reads the same players' positions again, so somebody who walked in
            // after being looked at still keeps the boss.
            if (playerisintheroom) continue;
            foreach (var p in snapshot)
            {
                yield return null;
                LookFor(p);
            }
            if (!this.IsAlive()) yield break;
            if (!playerisintheroom && bosssaveing.IsAlive())
            {
                Despawn(bosssaveing!);
                // Leaves the remake to Frame, which waits until a later cycle finds a player near.
                onlyonebonfirereset = true;
            }
        }
    }

    void LookFor(Entity p)
    {
        // Can only turn the flag on; the routine clears it at the start of a cycle, so one player
        // in reach is enough. Distance is taken from the spawner, not the boss.
        if (p.IsAlive() && this.IsAlive() && BossPeer.Distance2D(p.Transform.Position, Transform.Position) < BossPeer.Reach) playerisintheroom = true;
    }

    // ------------------------------------------------------------------ per-frame step

    protected override void Frame()
    {
        // Removes just this component, whereas Created and Setup destroy the whole entity.
        if (!BossPeer.IsHost) { Destroy(this); return; }
        // With no boss standing and nobody near there is nothing to do. This also holds back an
        // owed remake until a player comes.
        if (!bosssaveing.IsAlive() && !playerisintheroom) return;
        if (Loader.bonfirereset && bosssaveing.IsAlive())
        {
            bool near = false;
            FillPlayers(_near);
            // Measured from where the boss stands now, which may be away from the spawner if it
            // has moved.
            foreach (var p in _near)
                if (p.IsAlive() && BossPeer.Distance2D(p.Transform.Position, bosssaveing!.Transform.Position) < BossPeer.Reach) near = true;
            if (!near)
            {
                Despawn(bosssaveing!);
                onlyonebonfirereset = true;
            }
        }
        // The remake waits for the bonfire rest to end, so a boss removed during the rest is not
        // made again within it.
        if (!Loader.bonfirereset && onlyonebonfirereset)
        {
            Setup();
            onlyonebonfirereset = false;
        }
        if (Area != "Overworld_Random") return;
        Gollum();
    }

    void Gollum()
    {
        int biome = Root.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;
        string key = SaveKeys.GollumDefeated.For(Num(biome), BossPeer.Slot);
        bool overworld = bosstype == "Overworld";
        // The gollum's death is noticed by polling its health, then saved by biome and slot so
        // that this slot's later visits find it beaten.
        if (overworld && overworldgollem != null && !gollemdefeated && overworldgollem.GetComponent<Enemy>() is { currenthealth: <= 0 })
        {
            gollemdefeated = true;
            SaveManager.Saveint(key, 1);
        }
        if ((overworld && gollemdefeated) || overworldgollem != null) return;
        if (overworld && SaveManager.Loadint(key) != 1)
        {
            // Biomes 4, 5 and 7 have a gollum. Elsewhere, or when the template is missing, this
            // component removes itself and stops checking.
            if (GollumPath(biome) is not { } path || !Templates.Exists(path)) { Destroy(this); return; }
            OverworldBoss = Templates.Get(path);
            var gollum = Instantiate(OverworldBoss!, Transform.Position - BossOffset, Transform.Rotation);
            bosssaveing = gollum;
            // A static body is not moved by gravity or collisions.
            if (gollum.GetComponent<Body2D>() is { } body) body.BodyType = BodyType.Static;
            // The template follows the tile's biome, but the difficulty follows the organizer's
            // localbondfirebiome. Without an organizer, or with a value outside 1 to 7, the sheet
            // keeps the difficulty it came with.
            if (Organizer() is { localbondfirebiome: >= 1 and <= 7 } organizer && gollum.GetComponent<CharacterSheet>() is { } sheet)
                sheet.difficultyall = S * (ScalingFactor(organizer.localbondfirebiome) + 3);
            Enemy.SpawnOnActiveServer(gollum);
            overworldgollem = gollum;
        }
        else if (SaveManager.Loadint(key) == 1) gollemdefeated = true;
    }

    OverworldSpawnerOrganizer? Organizer()
    {
        // Looks under the grandparent, inactive objects included; a spawner with fewer than two
        // ancestors gets null.
        var grand = Transform.Parent?.Parent;
        return grand?.Entity.GetComponentInChildren<OverworldSpawnerOrganizer>(true);
    }

    /// <summary>
    /// The caller lets through 1 to 7 only, so the last arm is biome 7.
    /// </summary>
    static int ScalingFactor(int biome) => biome switch
    {
        1 => RandomEnemySpawner.biome1scalingfactor, 2 => RandomEnemySpawner.biome2scalingfactor, 3 => RandomEnemySpawner.biome3scalingfactor,
        4 => RandomEnemySpawner.biome4scalingfactor, 5 => RandomEnemySpawner.biome5scalingfactor, 6 => RandomEnemySpawner.biome6scalingfactor,
        _ => RandomEnemySpawner.biome7scalingfactor,
    };
}
