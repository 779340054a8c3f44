/*
 * Holds the templates, sprites and lists that other code asks for at run time, in one object that
 * survives scene changes. assignreferecnespc loads the bulk from asset paths, and FillEnemyLists,
 * which it calls, sorts the monsters by biome and picks the dark world's from them. Created then
 * claims the single place, sets the save name, the culture and the frame cap, and loads the hit
 * effects if they are absent. FirstFrame hashes the animator parameter names and raises the done
 * flag, which Created had lowered. A last routine, asyncconnections, is separate from the loading
 * and moves a network session into the overworld.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The asset catalogue "AndroidPreloader": the templates, template lists, sprites, materials and enemy lists
/// the game places or swaps at run time. One live copy, kept across scene changes.
/// </summary>
public partial class AndroidPreloadLevels : Component
{

    /// <summary>The 39 animator parameters whose ids <see cref="storedbools"/> keeps, by index.</summary>
    public static readonly ImmutableArray<string> AnimatorParameterNames =
    [
        "stunned", "SpeedMultiplier", "walk", "attack", "left", "right", "down", "up", "charge", "block",
        "sheath", "weapon_mode", "weapon_mode_off", "sit", "spin", "spin_off", "death", "second", "attack_second", "fall",
        "off_1hand", "speed", "SpeedSpinMultipler", "walkingspeed", "roll", "emote_sword_up", "emote_portal_entrance", "enchant",
        "emote_portal_exit", "potion_Red", "potionPurple", "crown", "enemy", "levelup", "spin2h", "soul_gain", "soul_gain_c",
        "soul_gain_red", "door",
    ];

    /// <summary>
    /// Goes into the save name, so another value here makes the game look for a differently named
    /// save.
    /// </summary>
    public string version = "2";
    /// <summary>
    /// Created puts "localuser" back when nobody is signed in, before it builds the save name from
    /// this.
    /// </summary>
    public string username = "localuser";
    /// <summary>
    /// Lowered in Created and raised at the end of FirstFrame, after the animator ids are in, so
    /// code that waits for it can index storedbools.
    /// </summary>
    public bool androidpreloaderisdoneloading;
    /// <summary>
    /// Matched to AnimatorParameterNames by position: index 0 is the id of "stunned" and 38 that of
    /// "door". Inserting a name in the middle of that array shifts the index of those after it.
    /// </summary>
    public List<int> storedbools = new();
    /// <summary>
    /// Filled by appending, and the source that assigndarkworldenemies searches; a template found
    /// through two folders can stand here twice.
    /// </summary>
    public List<Entity> allenemies = new();

    // ---------------------------------------------------------------- tiles and rooms
    public List<Entity> pathed = new(), notpathed = new(), solids = new(), castlepathed = new(), castlenotpathed = new(),
        castlesolids = new(), castlentranceepathed = new(), fillfill = new(), specialtiles = new(), directionalsolids = new(),
        transitiontiles = new(), Overworld_filled = new(), allDungeonTiles = new();
    public Entity? bossroom1, bossroom2, DungeonEntance, Overworld_castle_4_waybackup;

    // ---------------------------------------------------------------- enemies and characters
    public List<Entity> biome1enemies = new(), biome2enemies = new(), biome3enemies = new(), biome4enemies = new(),
        biome5enemies = new(), biome6enemies = new(), biome7enemies = new();
    /// <summary>
    /// Loaded from the biome's folder itself, such as Enemy/dungeon_01, while the plain lists above
    /// come from its overworld subfolder.
    /// </summary>
    public List<Entity> Allbiome1enemies = new(), Allbiome2enemies = new(), Allbiome3enemies = new(), Allbiome4enemies = new(),
        Allbiome5enemies = new(), Allbiome6enemies = new(), Allbiome7enemies = new();
    /// <summary>The dark-world list: templates whose body sprite is one of the dark-world sheet's, in sheet order, once each.</summary>
    public List<Entity> darkworldenemies = new();
    public List<string> allnpctypes = new();
    public Entity? randomnpcgameobject, EnemyEnablerDisabler, demiurgenpcdead, WizardBossLightningShockwave, Horse, House_npc,
        Wife_boss, RandomNpc, CoinNpc, BlackSmith, randomenemyspawner, Droppeditem_;

    // ---------------------------------------------------------------- effects and objects
    public Entity? newpopuptext, slashed, slashedCharged, slashedcrit, slashedSurprize, slashedblock, slashedcleave, slashedwall,
        magicbolt, stunstar, dodgesmoke, phaseobject, smite_proc, lightning_proc, stunIcon, blackcoin, gibMagic, fire_effect,
        GibDarkworld, GibSignleDarkworld, HeartSoul, Health_Potion, GlobalPortal;

    // ---------------------------------------------------------------- sprites
    public Sprite[]? magicsprite1starter, magicsprite1, magicsprite2, magicsprite3, magicsprite4, magicsprite5, magicsprite6,
        magicsprite7, magicsprite8, magicsprite9, magicsprite10, lightningmagic, smiteSprite, arrow;
    public Sprite[]? gibs_smite, gibs_astral, gibs_ice, gibs_fire, gibs_gem, gibs_ghost, gibs_chaos, gibs_poison, gibs_lightning;
    /// <summary>Shown over the player when a charge completes, and the blessing and berserk icons.</summary>
    public Sprite? crownsprite, blesssprite, berserkprite, BossDoorSprite;
    /// <summary>
    /// The numbered fields here and in the next rows take their sheets from arrays that start at 0,
    /// so torch_01 is element 0 and torch_07 is element 6.
    /// </summary>
    public Sprite[]? torch_01, torch_02, torch_03, torch_04, torch_05, torch_06, torch_07;
    public Sprite[]? door_roof_01, door_roof_02, door_roof_03, door_roof_04, door_roof_05, door_roof_06, door_roof_07;
    public Sprite[]? door_wall_01, door_wall_02, door_wall_03, door_wall_04, door_wall_05, door_wall_06, door_wall_07, door_dront;
    public Sprite[]? crate_01, crate_02, crate_03, crate_04, crate_05, crate_06, crate_07;
    public Sprite[]? treasuresprites, treasurelockedsprites, treasure_locked_black;
    /// <summary>
    /// Bushes have an eighth sheet, which is why their load passes a count of 8 instead of relying
    /// on the default 7.
    /// </summary>
    public Sprite[]? biome1bush, biome2bush, biome3bush, biome4bush, biome5bush, biome6bush, biome7bush, biome8bush;
    public Sprite[]? weaponswapicon, npciconminimapsprites;

    // ---------------------------------------------------------------- minimap
    public Entity? minimapbiome1, minimapsmall, minimapmedium, minimaplarge, minimaphall, minimapwall;
    public List<Sprite> biomegenericminimaps = new(), biome1minimaps = new(), biome2minimaps = new(), biome3minimaps = new(),
        biome4minimaps = new(), biome5minimaps = new(), biome6minimaps = new(), biome7minimaps = new(), fillminimaps = new();
    public List<Sprite> alldungeonminimaps1 = new(), alldungeonminimaps2 = new(), alldungeonminimaps3 = new(), alldungeonminimaps4 = new(),
        alldungeonminimaps5 = new(), alldungeonminimaps6 = new(), alldungeonminimaps7 = new();
    public Sprite? minimapwallsprite1, minimapwallsprite2, minimapwallsprite3, minimapwallsprite4, minimapwallsprite5,
        minimapwallsprite6, minimapwallsprite7;
    public Sprite? minimapwallroofsprite1, minimapwallroofsprite2, minimapwallroofsprite3, minimapwallroofsprite4,
        minimapwallroofsprite5, minimapwallroofsprite6, minimapwallroofsprite7;

    // ---------------------------------------------------------------- materials, atlas, fonts
    public Material? Tile_01, Tile_02, Tile_03, Tile_04, Tile_05, Tile_06, Tile_07, Tile_08;
    public Material? dungeon_01, dungeon_02, dungeon_03, dungeon_04, dungeon_05, dungeon_06, dungeon_07, dungeon_08_boss;
    public Material? KeepWhite, Charactersred, postProcessIgnoreSprite;
    public SpriteAtlas? atlassall;
    public Font? KintoFont, KintoFontBlack;

    // ---------------------------------------------------------------- steps

    protected override void Created()
    {
        // The phone's storage permission request has no counterpart on the desktop; its answer was never read.
        if (Instance.IsAlive() && Instance != this)
        {
            // A second copy, such as one made by loading its scene again, leaves before it touches
            // the save name, the culture or the done flag, so the living catalogue's state stays
            // as it is.
            Destroy(Entity);
            return;
        }
        Instance = this;
        // kept from its creation on, so a scene change in its first frame does not lose it
        KeepAcrossScenes(Entity);
        // the title runs capped from its first frame
        Time.TargetFrameRate = 60;
        // Must come before the next line, which bakes the user name into the save name; a name
        // left over from elsewhere would otherwise select another save.
        if (!LocalGamesService.IsSignedIn) username = "localuser";
        // With nobody signed in and version "2" this gives "localuserSaveData2" followed by the
        // save extension.
        nameforsave = username + "SaveData" + version + SaveManager.FileExtension;
        Entity.Name = "AndroidPreloader";
        magicsprite9 = Assets.LoadSprites("Sprites/Effects/magic_bolt_09");
        // a catalogue made without its template still finds the hit effects the combat code places
        if (slashed == null) FillHitEffects();
        // Positions in save keys and record texts are written with '.' whatever the machine's language.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        // The default set above serves threads that have no culture of their own; this line covers
        // the current thread even if one was already set on it. Under a German culture 1.5 would
        // be written "1,5", and a key built from a position would no longer match.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Also undoes the flag a filled template may carry, so a copy of it does not count as
        // ready until its own FirstFrame has run.
        androidpreloaderisdoneloading = false;
    }

    protected override void FirstFrame()
    {
        Time.VSyncCount = 0;
        // a catalogue that a loader made keeps the loader's raised target until the arrival lowers it
        if (!Loader.Instance.IsAlive()) Time.TargetFrameRate = 60;
        Entity.Name = "AndroidPreloader";
        // Runs before the flag goes up, because the ids are the last thing this object adds to the
        // catalogue.
        generateidforanimatorbools();
        androidpreloaderisdoneloading = true;
        KeepAcrossScenes(Entity);
    }

    protected override void Frame()
    {
        // If the registered catalogue has been destroyed, a living one puts itself in its place on
        // its next frame.
        if (!Instance.IsAlive()) Instance = this;
    }

    // ---------------------------------------------------------------- operations

    public void generateidforanimatorbools()
    {
        // Appends without clearing, so it is meant to run on an empty list: a second call would
        // add the 39 ids again at 39 to 77, leaving the first ones valid.
        foreach (string name in AnimatorParameterNames) storedbools.Add(AnimatorController.Hash(name));
    }

    /// <summary>
    /// Changes the first character alone: "wolf" becomes "Wolf" and "wOLF" becomes "WOLF". The
    /// length test keeps an empty text away from the index, and the invariant casing gives the same
    /// result whatever the machine's language.
    /// </summary>
    public static string? FirstLetterToUpper(string? text)
    {
        if (text == null) return null;
        if (text.Length < 2) return text.ToUpperInvariant();
        return char.ToUpperInvariant(text[0]) + text[1..];
    }

    /// <summary>The fourteen biome lists, then every monster and character template appended to
    /// <see cref="allenemies"/>, and the dark world's pick from them.</summary>
    public void FillEnemyLists()
    {
        // The number arrives as text from "1" to "7", so the first folder is
        // Enemy/dungeon_01/overworld and element 0 belongs to biome 1. The tuple below has to keep
        // that order.
        var overworld = Numbered7(n => Templates("Enemy/dungeon_0" + n + "/overworld"));
        (biome1enemies, biome2enemies, biome3enemies, biome4enemies, biome5enemies, biome6enemies, biome7enemies) =
            (overworld[0], overworld[1], overworld[2], overworld[3], overworld[4], overworld[5], overworld[6]);
        var all = Numbered7(n => Templates("Enemy/dungeon_0" + n));
        (Allbiome1enemies, Allbiome2enemies, Allbiome3enemies, Allbiome4enemies, Allbiome5enemies, Allbiome6enemies, Allbiome7enemies) =
            (all[0], all[1], all[2], all[3], all[4], all[5], all[6]);

        // These three calls add to the list where the fourteen above are replaced, so running the
        // method twice doubles allenemies but not the biome lists.
        allenemies.AddRange(Templates("Enemy"));
        allenemies.AddRange(Templates("Prefab/Enemy"));
        allenemies.AddRange(Templates("Prefab/Npc"));
        // Has to be last, since it searches the list that the lines above have just filled.
        assigndarkworldenemies();
    }

    /// <summary>The plain monsters of biome 1 to 7; null for any other number.</summary>
    public List<Entity>? Biome(int n) => n switch
    {
        1 => biome1enemies, 2 => biome2enemies, 3 => biome3enemies, 4 => biome4enemies, 5 => biome5enemies,
        6 => biome6enemies, 7 => biome7enemies, _ => null,
    };

    /// <summary>All the monsters of biome 1 to 7, bosses and armed characters included; null for any other number.</summary>
    public List<Entity>? AllBiome(int n) => n switch
    {
        1 => Allbiome1enemies, 2 => Allbiome2enemies, 3 => Allbiome3enemies, 4 => Allbiome4enemies, 5 => Allbiome5enemies,
        6 => Allbiome6enemies, 7 => Allbiome7enemies, _ => null,
    };

    /// <summary>
    /// Walks the sheet on the outside and the templates on the inside, so the result follows the
    /// sheet: templates showing its first sprite come first, and those that share a sprite keep
    /// their order in the source list.
    /// </summary>
    public void assigndarkworldenemies()
    {
        var sheet = Assets.LoadSprites("Sprites/Enemy/darkworld_enemies");
        var result = new List<Entity>();
        // A live catalogue's list wins over this object's own. When a template is being filled and
        // no catalogue is alive yet, its own allenemies is used.
        var source = Instance.IsAlive() ? Instance!.allenemies : allenemies;
        foreach (var sprite in sheet)
            foreach (var template in source)
            {
                // The Contains test keeps a template from entering twice, whether it is repeated
                // in the source or its sprite name is repeated in the sheet.
                if (!template.IsAlive() || result.Contains(template)) continue;
                // Left out by exact name even if their sprite is on the sheet; a template with a
                // longer name that merely starts with "fiend" is still considered.
                if (template.Name is "fiend" or "fiend_boss") continue;
                // Prefers the renderer on the child called "body" and falls back to the one on the
                // template itself when that child, or a renderer on it, is missing.
                var renderer = template.Transform.Find("body")?.Entity.GetComponent<SpriteRenderer>() ?? template.GetComponent<SpriteRenderer>();
                // Compares sprite names and not references, so the match holds even where the
                // template and the sheet hold different objects for the same picture. Renaming a
                // sprite in the sheet drops its monster from the list.
                if (renderer?.Sprite == null || renderer.Sprite.Name != sprite.Name) continue;
                result.Add(template);
            }
        // Replaces the list in one step instead of adding to it, so calling the method again
        // rebuilds the pick without duplicates.
        darkworldenemies = result;
    }

    /// <summary>Fills every field whose contents come from an asset path, then raises the done flag.
    /// The catalogue's template calls it once; every further call appends to <see cref="allenemies"/> again.</summary>
    public void assignreferecnespc()
    {
        // Each path is the link between a field and its asset, so moving or renaming an asset
        // means changing it here. The hit effect paths are repeated in FillHitEffects and have to
        // be changed in both.
        minimapbiome1 = Template("Prefab/MiniMapTiles/overorld_minimap_biome1");
        minimapsmall = Template("Prefab/MiniMapTiles/dungeon_small");
        minimapmedium = Template("Prefab/MiniMapTiles/dungeon_medium");
        minimaplarge = Template("Prefab/MiniMapTiles/dungeon_big");
        minimaphall = Template("Prefab/MiniMapTiles/dungeon_hall_horizontal");

        newpopuptext = Template("Prefab/popuptext");
        slashed = Template("Prefab/Effects/slashed");
        slashedCharged = Template("Prefab/Effects/slashed_charged");
        slashedcrit = Template("Prefab/Effects/slashed_crit");
        slashedSurprize = Template("Prefab/Effects/slashed_Surprize");
        slashedblock = Template("Prefab/Effects/slashed_blocked");
        slashedcleave = Template("Prefab/Effects/slashed_cleave");
        slashedwall = Template("Prefab/Effects/slashed_wall");
        magicbolt = Template("Prefab/Effects/magic_bolt_01_0");
        stunstar = Template("Prefab/Effects/stun_star");
        dodgesmoke = Template("Prefab/Effects/dodge_smoke");
        phaseobject = Template("Prefab/Effects/phase");
        smite_proc = Template("Prefab/Effects/smite_proc");
        lightning_proc = Template("Prefab/Effects/lightning_proc");
        stunIcon = Template("Prefab/Effects/stunned");
        blackcoin = Template("Prefab/Effects/black_coin");
        gibMagic = Template("Prefab/Effects/gibs_fire");
        fire_effect = Template("Prefab/Effects/fire_effect");
        Health_Potion = Template("Prefab/Objects/Health_Potion");
        // This path, like several below, is a constant of the class that owns the template, so
        // that class and the catalogue cannot drift apart.
        GlobalPortal = Template(WorldStateTemplates.PortalPath);
        Droppeditem_ = Template("Prefab/droppeditem");
        EnemyEnablerDisabler = Template("Prefab/Objects/EnemySpawnerEnablerDisabler");
        // RandomNpc below gets this same template, so the two fields are two names for one object
        // and a change to it shows through both.
        randomnpcgameobject = Template("Enemy/dungeon_02/overworld/RandomNpc");
        // the characters the bonfire events and the castle's forge place
        RandomNpc = randomnpcgameobject;
        CoinNpc = Template(wispyspawner.CoinNpcPath);
        // The long form is needed because the field Horse in this class hides the class of that
        // name; House_npc and BlackSmith take their paths from NpcTemplates and have no such
        // clash.
        Horse = Template(global::Game.Horse.HorseTemplatePath);
        House_npc = Template(NpcTemplates.HouseNpcPath);
        BlackSmith = Template(NpcTemplates.BlacksmithPath);
        // This template and the next are tested for existence first and become null when absent,
        // so code that places them has to allow for null. The Engine prefix is needed since
        // Templates alone means the private loader in this class.
        Wife_boss = Engine.Templates.Exists(WifeOverworldSpawner.WifePath) ? Template(WifeOverworldSpawner.WifePath) : null;
        demiurgenpcdead = Engine.Templates.Exists(DemiurgeNpcTemplates.DeadPath) ? Template(DemiurgeNpcTemplates.DeadPath) : null;

        magicsprite1starter = Assets.LoadSprites("Sprites/Effects/magic_bolt_01_starter");
        var bolts = new Sprite[10][];
        // Pads the number to two digits, giving magic_bolt_01 for i = 0 and magic_bolt_10 for i =
        // 9. Numbered could not do this, as a fixed zero in the prefix would give 010 for the
        // tenth.
        for (int i = 0; i < 10; i++) bolts[i] = Assets.LoadSprites("Sprites/Effects/magic_bolt_" + (i + 1).ToString("00", CultureInfo.InvariantCulture));
        (magicsprite1, magicsprite2, magicsprite3, magicsprite4, magicsprite5) = (bolts[0], bolts[1], bolts[2], bolts[3], bolts[4]);
        (magicsprite6, magicsprite7, magicsprite8, magicsprite9, magicsprite10) = (bolts[5], bolts[6], bolts[7], bolts[8], bolts[9]);
        lightningmagic = Assets.LoadSprites("Sprites/Effects/magic_bolt_lightning");
        arrow = Assets.LoadSprites(MagicBolt.ArrowSheet);
        smiteSprite = Assets.LoadSprites("Sprites/Effects/holy_bolt_01");
        gibs_smite = Effects("gibs_smite"); gibs_astral = Effects("gibs_astral"); gibs_ice = Effects("gibs_ice");
        gibs_fire = Effects("gibs_fire"); gibs_gem = Effects("gibs_gem"); gibs_ghost = Effects("gibs_ghost");
        gibs_chaos = Effects("gibs_chaos"); gibs_poison = Effects("gibs_poison"); gibs_lightning = Effects("gibs_lightning");
        crownsprite = Assets.LoadSprite("Sprites/Effects/crown");
        blesssprite = Assets.LoadSprite("Sprites/Effects/blessed");
        berserkprite = Assets.LoadSprite("Sprites/Effects/berserk");

        var t = Numbered("Sprites/Objects/torch_0");
        (torch_01, torch_02, torch_03, torch_04, torch_05, torch_06, torch_07) = (t[0], t[1], t[2], t[3], t[4], t[5], t[6]);
        var r = Numbered("Sprites/Objects/door_roof_0");
        (door_roof_01, door_roof_02, door_roof_03, door_roof_04, door_roof_05, door_roof_06, door_roof_07) = (r[0], r[1], r[2], r[3], r[4], r[5], r[6]);
        var w = Numbered("Sprites/Objects/door_wall_0");
        (door_wall_01, door_wall_02, door_wall_03, door_wall_04, door_wall_05, door_wall_06, door_wall_07) = (w[0], w[1], w[2], w[3], w[4], w[5], w[6]);
        door_dront = Assets.LoadSprites("Sprites/Objects/door_dront");
        var c = Numbered("Sprites/Objects/crate_0");
        (crate_01, crate_02, crate_03, crate_04, crate_05, crate_06, crate_07) = (c[0], c[1], c[2], c[3], c[4], c[5], c[6]);
        treasuresprites = Assets.LoadSprites("Sprites/Objects/treasure");
        treasurelockedsprites = Assets.LoadSprites("Sprites/Objects/treasure_locked");
        treasure_locked_black = Assets.LoadSprites("Sprites/Objects/treasure_locked_black");
        var b = Numbered("Sprites/Objects/bush_0", 8);
        (biome1bush, biome2bush, biome3bush, biome4bush, biome5bush, biome6bush, biome7bush, biome8bush) = (b[0], b[1], b[2], b[3], b[4], b[5], b[6], b[7]);

        // This is the step that makes a repeated call harmful, because it appends to allenemies;
        // the other loads simply overwrite their fields.
        FillEnemyLists();

        pathed = Templates("overworld/pathed");
        notpathed = Templates("overworld/notpathed");
        solids = Templates("overworld/solids");
        castlepathed = Templates("overworld/castlepathed");
        castlenotpathed = Templates("overworld/castlenotpathed");
        castlesolids = Templates("overworld/castlesolids");
        castlentranceepathed = Templates("overworld/castleentrancepathed");
        fillfill = Templates("overworld/FillFill/Overworld_filled_fill");
        // The same folder from which the overworld generator fetches its merchant, quest and
        // landmark tiles by name.
        specialtiles = Templates("overworld/specialtiles");
        directionalsolids = Templates("overworld/directionalsolids");
        transitiontiles = Templates("overworld/transitions");
        allDungeonTiles = Templates("dungeons");
        bossroom1 = Template("01_dungeon_bossroom_giant");
        bossroom2 = Template("01_dungeon_bossroom_new");
        // Raised once the fields are filled, so a reader that sees the flag does not meet half of
        // them.
        androidpreloaderisdoneloading = true;
    }

    /// <summary>The hit effect templates and the smite sheet, from their asset paths.</summary>
    public void FillHitEffects()
    {
        // Keeps a popup template that is already set, while the lines below overwrite. Created
        // uses slashed as the sign that this method is needed, so slashed has to stay among the
        // fields set here.
        newpopuptext ??= Template("Prefab/popuptext");
        slashed = Template("Prefab/Effects/slashed");
        slashedCharged = Template("Prefab/Effects/slashed_charged");
        slashedcrit = Template("Prefab/Effects/slashed_crit");
        slashedSurprize = Template("Prefab/Effects/slashed_Surprize");
        slashedblock = Template("Prefab/Effects/slashed_blocked");
        slashedcleave = Template("Prefab/Effects/slashed_cleave");
        slashedwall = Template("Prefab/Effects/slashed_wall");
        stunstar = Template("Prefab/Effects/stun_star");
        dodgesmoke = Template("Prefab/Effects/dodge_smoke");
        phaseobject = Template("Prefab/Effects/phase");
        smite_proc = Template("Prefab/Effects/smite_proc");
        lightning_proc = Template("Prefab/Effects/lightning_proc");
        smiteSprite = Assets.LoadSprites("Sprites/Effects/holy_bolt_01");
    }

    /// <summary>A routine that only raises the done flag.</summary>
    public IEnumerator assignreferecnes()
    {
        androidpreloaderisdoneloading = true;
        yield break;
    }

    /// <summary>Opens the overworld as the session's scene: load, unready every client, ready, add the player, tell the clients.</summary>
    public IEnumerator asyncconnections()
    {
        // The frames between the steps let each one take effect before the next begins: the load
        // first, then the ready states, then the player.
        Scenes.Load("Overworld_Random");
        yield return null;
        // Searched for only after the load has had a frame, and among inactive objects too. If
        // there is no manager, the null checks skip the network steps and the routine still runs
        // to its end.
        var manager = Entity.FindIncludingInactive("NetworkManager")?.GetComponent<NetworkManagerOverrides>();
        // Must precede the Ready call below, which would otherwise be cancelled by it for the
        // local client.
        manager?.Server.SetAllClientsNotReady();
        yield return null;
        manager?.Client.Ready();
        yield return null;
        manager?.Client.AddPlayer2();
        yield return null;
        // A peer that is only a client stops short of this, since its server is not active; the
        // host tells the others which scene to open.
        if (manager != null && manager.Server.Active) manager.Server.SendToAll(new ArraySegment<byte>(Network.NetworkMessages.Scene("Overworld_Random")));
    }

    // ---------------------------------------------------------------- loading helpers

    static Entity? Template(string path) => Assets.Load<Entity>(path);
    /// <summary>
    /// ToList makes a new list on every call, so two fields loaded from one folder can be changed
    /// independently, though they hold the same templates.
    /// </summary>
    static List<Entity> Templates(string folder) => Assets.LoadAll<Entity>(folder).ToList();
    static Sprite[] Effects(string name) => Assets.LoadSprites("Sprites/Effects/" + name);

    /// <summary>
    /// Appends a plain number counted from 1, so "Sprites/Objects/crate_0" becomes crate_01 to
    /// crate_07. The zero belongs to the prefix, which limits this to counts up to 9.
    /// </summary>
    static Sprite[][] Numbered(string prefix, int count = 7)
    {
        var sheets = new Sprite[count][];
        for (int i = 0; i < count; i++) sheets[i] = Assets.LoadSprites(prefix + (i + 1).ToString(CultureInfo.InvariantCulture));
        return sheets;
    }

    /// <summary>
    /// Leaves the path to the caller, because the number sits in the middle of it for the overworld
    /// folders; the list for biome n ends up at index n - 1.
    /// </summary>
    static List<Entity>[] Numbered7(Func<string, List<Entity>> load)
    {
        var lists = new List<Entity>[7];
        for (int i = 0; i < 7; i++) lists[i] = load((i + 1).ToString(CultureInfo.InvariantCulture));
        return lists;
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// May still point to a destroyed catalogue, so the code here tests IsAlive and not just
        /// null before relying on it.
        /// </summary>
        [Forward] internal AndroidPreloadLevels? Instance;
        /// <summary>The per-user save name: user name, "SaveData", version and the save files' extension.</summary>
        [Forward] internal string nameforsave = "localuserSaveData";
    }
}
