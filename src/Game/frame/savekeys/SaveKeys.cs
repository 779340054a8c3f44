namespace Game;

/// <summary>
/// Every key the game reads or writes in its save store, one entry per stem, grouped by the subsystem that owns it.
/// The texts are the stored ones, odd spellings and all: changing one orphans every saved value under it. A key
/// with "newgameretain" is the character's (it outlives new game plus), every other per-slot key the world's.
/// Build keys here only: <c>SaveManager.Loadint(SaveKeys.PlayerX.For(slot))</c>, never by hand.
/// </summary>
public static class SaveKeys
{
    static GlobalKey Global(string pattern) => new(pattern);
    static SlotKey World(string pattern) => new(pattern, character: false);
    static SlotKey Character(string pattern) => new(pattern, character: true);
    static SlotPartKey World1(string pattern) => new(pattern, character: false);
    static SlotPartKey Character1(string pattern) => new(pattern, character: true);
    static SlotTwoPartKey World2(string pattern) => new(pattern, character: false);
    static SlotThreePartKey World3(string pattern) => new(pattern, character: false);
    static SlotFourPartKey World4(string pattern) => new(pattern, character: false);

    // found once for the process, by whichever thread asks first
    static readonly Lazy<Dictionary<string, SlotKey>> ByStem = new(() =>
        typeof(SaveKeys).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Select(f => f.GetValue(null)).OfType<SlotKey>().ToDictionary(k => k.Pattern, StringComparer.Ordinal));

    /// <summary>The per-slot key with this stem, for the tables that list stems (the stat block); a stem the
    /// catalogue lacks is a programming error.</summary>
    public static SlotKey Named(string stem)
    {
        return ByStem.Value.TryGetValue(stem, out var key) ? key : throw new KeyNotFoundException("No save key has the stem \"" + stem + "\".");
    }

    // ------------------------------------------------------------------ global (no slot)

    /// <summary>The current slot's suffix, "save1" to "save4".</summary>
    public static readonly GlobalKey Save = Global("save");
    public static readonly GlobalKey TOSAgreeStatus = Global("TOSAgreeStatus");
    public static readonly GlobalKey OnlineStatus = Global("OnlineStatus");
    public static readonly GlobalKey UseCallouts = Global("UseCallouts");
    public static readonly GlobalKey LocalOrGlobalDefault = Global("LocalOrGlobalDefault");
    public static readonly GlobalKey ShadeUnlocked = Global("shadeunlocked");
    public static readonly GlobalKey HasBoughtHouse = Global("hasboughthouse");
    /// <summary>House storage slot 1 to 8, shared by every save slot.</summary>
    public static readonly GlobalPartKey ItemStorage = new("itemstorage{0}");

    // ------------------------------------------------------------------ frame: slot life, new game plus, pre-built world

    public static readonly SlotKey FullyLoaded = World("fullyloaded");
    public static readonly SlotKey GeneratorVersion = World("Generatorversion");
    public static readonly SlotKey FirstTimeLoadingOverworld = World("firsttimeloadingoverworld");
    public static readonly SlotKey PrebakeToUse = World("prebaketouse");
    public static readonly SlotKey UsePrebak1 = World("UsePrebak1");
    public static readonly SlotKey NewGameAmount = World("newgameamount");
    public static readonly SlotKey NewGamePlus = Character("newgameplusnewgameretain");
    public static readonly SlotKey NewGameAmountUI = Character("newgameamountUInewgameretain");
    public static readonly SlotKey Difficulty = Character("difficultynewgameretain");
    public static readonly SlotKey GameType = Character("gametypenewgameretain");
    public static readonly SlotKey Race = Character("racenewgameretain");
    public static readonly SlotKey Level = Character("levelnewgameretain");
    public static readonly SlotKey SongToPlay = World("songtoplay");
    /// <summary>The dungeon layout drawn for dungeon 1 to 7.</summary>
    public static readonly SlotPartKey DungeonAssigned = World1("Dungeon{0}assigned");
    public static readonly SlotKey GoodSoulsCollected = Character("amountofgoodsoulscollectednewgameretain");
    public static readonly SlotKey CorruptedSoulsCollected = Character("amountofcorruptedsoulscollectednewgameretain");
    public static readonly SlotKey ElitesDestroyed = Character("Elitesdestroyednewgameretain");

    // ------------------------------------------------------------------ player: position, life, soul

    public static readonly SlotKey PlayerX = World("playerx");
    public static readonly SlotKey PlayerY = World("playery");
    /// <summary>Where the player stands in an area's boss room.</summary>
    public static readonly SlotPartKey PlayerXBossroom = World1("playerx{0}bossroom");
    public static readonly SlotPartKey PlayerYBossroom = World1("playery{0}bossroom");
    public static readonly SlotKey PlayerDarkworldPosition = World("playerdarkworldposistion");
    public static readonly SlotKey CurrentHealth = Character("currenthealthnewgameretain");
    public static readonly SlotKey CurrentPvpSoulHealth = Character("currentpvpsoulhealthnewgameretain");
    public static readonly SlotKey Stamina = Character("staminanewgameretain");
    /// <summary>The slot's soul type: "soul", "c-soul", "goldsoul", "redsoul" or "soulless".</summary>
    public static readonly SlotKey DeathSouls = Character("deathsoulsnewgameretain");
    public static readonly SlotKey DeathSoulsAmount = Character("deathsoulsamountnewgameretain");
    public static readonly SlotKey DeathSoulsHeartTotal = Character("deathsoulsamounthearttotalnewgameretain");
    public static readonly SlotKey DeathSoulType = World("deathsoultype");
    public static readonly SlotKey GoldSoulDead = World("goldsouldead");
    public static readonly SlotKey DeathSoulsLocationX = World("deathsoulslocationxOverworld_Random");
    public static readonly SlotKey DeathSoulsLocationY = World("deathsoulslocationyOverworld_Random");
    /// <summary>A death in a boss room: the area twice, as it was always written.</summary>
    public static readonly SlotTwoPartKey BossroomDeathSoulsLocation = World2("Bossroomdeathsoulslocation{0}{1}");
    public static readonly SlotKey ShowLevelName = World("showlevelname");
    public static readonly SlotKey MinimapCanSave = World("Minimapcansave");
    public static readonly SlotKey HasHorse = World("hashorse");
    public static readonly SlotKey HasBlackHorse = World("hasblackhorse");
    /// <summary>A horse's place, by its network id.</summary>
    public static readonly SlotPartKey HorseLocation = World1("horselocation{0}");
    public static readonly SlotKey KeyAmount = World("keyamount");
    /// <summary>The boss-room key of an area; the slot stands before the area in this one.</summary>
    public static readonly SlotPartKey KeyBossroom = World1("keybossroom{slot}{0}");
    public static readonly SlotPartKey CurrentDungeonKey = World1("currentdungeonkey{0}");

    // ------------------------------------------------------------------ bonfires

    public static readonly SlotKey InitialBonfire = World("initialbonfire");
    public static readonly SlotKey LastBonfireRestedAt = World("lastbonfiretorestat");
    public static readonly SlotKey LastCampfireRestLocation = World("lastcampfirerestatlocation");
    /// <summary>A bonfire lit, by its position text.</summary>
    public static readonly SlotPartKey LitBonfire = World1("litbonfire{0}");
    /// <summary>Whether a campfire place holds a mimic, by its position text.</summary>
    public static readonly SlotPartKey CheckIfMimic = World1("checkifmimic{0}");
    /// <summary>A bonfire mimic killed: its name, its bonfire's position text and its biome.</summary>
    public static readonly SlotThreePartKey MimicBonfire = World3("{0}{1}{2}");

    // ------------------------------------------------------------------ character sheet and inventory

    /// <summary>Item and display strings 0 to 55 of the paper doll and the bag.</summary>
    public static readonly SlotPartKey Item = Character1("{0}newgameretain");
    public static readonly SlotKey StatLevel = Character("statlevelnewgameretain");
    public static readonly SlotKey NewExpreq = Character("NewExpreqnewgameretain");
    public static readonly SlotKey CurrentStatpoints = Character("currentStatpointsnewgameretain");
    public static readonly SlotKey CoinAmount = Character("coinamountnewgameretain");
    /// <summary>Which of the two weapon sets shows; the marker after the slot in this one.</summary>
    public static readonly SlotKey WeaponSwapIcon = Character("currentweaponswapicon{slot}newgameretain");

    /// <summary>The stat block's level and experience keys in their stored order.</summary>
    public static readonly SlotKey StatLevelStr = Character("statlevelStrnewgameretain"), StatLevelCon = Character("statlevelConnewgameretain"),
        StatLevelDex = Character("statlevelDexnewgameretain"), StatLevelStrDex = Character("statlevelStrDexnewgameretain"),
        StatLevelStrInt = Character("statlevelStrIntnewgameretain"), StatLevelStrSpi = Character("statlevelStrSpinewgameretain"),
        StatLevelDexSpi = Character("statlevelDexSpinewgameretain"), StatLevelDexInt = Character("statlevelDexIntnewgameretain"),
        StatLevelStrDexInt = Character("statlevelStrDexIntnewgameretain"), StatLevelInt = Character("statlevelIntnewgameretain"),
        StatLevelSpi = Character("statlevelSpinewgameretain"), StatLevelStrMax = Character("statlevelStrMaxnewgameretain"),
        StatLevelDexMax = Character("statlevelDexMaxnewgameretain"), StatLevelStrDexMax = Character("statlevelStrDexMaxnewgameretain"),
        StatLevelStrIntMax = Character("statlevelStrIntMaxnewgameretain"), StatLevelStrSpiMax = Character("statlevelStrSpiMaxnewgameretain"),
        StatLevelDexSpiMax = Character("statlevelDexSpiMaxnewgameretain"), StatLevelDexIntMax = Character("statlevelDexIntMaxnewgameretain"),
        StatLevelStrDexIntMax = Character("statlevelStrDexIntMaxnewgameretain"), StatLevelIntMax = Character("statlevelIntMaxnewgameretain"),
        StatLevelSpiMax = Character("statlevelSpiMaxnewgameretain"),
        ExpGlobal = Character("ExpGlobalnewgameretain"),
        DexExp = Character("dexExpnewgameretain"), DexExpreq = Character("dexExpreqnewgameretain"),
        StrExp = Character("strExpnewgameretain"), StrExpreq = Character("strExpreqnewgameretain"),
        StrDexExp = Character("strDexExpnewgameretain"), StrDexExpreq = Character("strDexExpreqnewgameretain"),
        StrIntExp = Character("strIntExpnewgameretain"), StrIntExpreq = Character("strIntExpreqnewgameretain"),
        StrSpiExp = Character("strSpiExpnewgameretain"), StrSpiExpreq = Character("strSpiExpreqnewgameretain"),
        DexSpiExp = Character("dexSpiExpnewgameretain"), DexSpiExpreq = Character("dexSpiExpreqnewgameretain"),
        DexIntExp = Character("dexIntExpnewgameretain"), DexIntExpreq = Character("dexIntExpreqnewgameretain"),
        StrDexIntExp = Character("strDexIntExpnewgameretain"), StrDexIntExpreq = Character("strDexIntExpreqnewgameretain"),
        IntExp = Character("intExpnewgameretain"), IntExpreq = Character("intExpreqnewgameretain"),
        SpiExp = Character("spiExpnewgameretain"), SpiExpreq = Character("spiExpreqnewgameretain");

    /// <summary>The stored base stats.</summary>
    public static readonly SlotKey StorageStr = Character("storagestrnewgameretain"), StorageDex = Character("storagedexnewgameretain"),
        StorageIntel = Character("storageintelnewgameretain"), StorageSpi = Character("storagespinewgameretain"),
        StorageCon = Character("storageconnewgameretain");

    /// <summary>The weapon set that is not in hand.</summary>
    public static readonly SlotKey StorageMainhand = Character("storagemainhandnewgameretain"),
        StorageOffhand = Character("storageoffhandnewgameretain"),
        StorageMainhandText = Character("storagemainhandtextnewgameretain"),
        StorageOffhandText = Character("storageoffhandtextnewgameretain"),
        StorageSpriteToUseSprite = Character("storagespritetousespritenewgameretain"),
        StorageOffhandTextSprite = Character("storageoffhandtextspritenewgameretain");

    /// <summary>An item left at death in bag slot {1}: the place, the slot, the death's number.</summary>
    public static readonly SlotThreePartKey DeathItemDrop = World3("{0}deathitemdrop{1}|{2}|");
    /// <summary>The death drops of the old form, one per bag slot, which the next death clears.</summary>
    public static readonly SlotPartKey DeathItemDropOld = World1("deathitemdrop{0}");

    // ------------------------------------------------------------------ world generation and loading

    public static readonly SlotKey StartingBiome = World("startingbome");
    /// <summary>A biome's level, 1 to 7 and 10.</summary>
    public static readonly SlotPartKey BiomeScaleFactor = World1("biome{0}scalefactor");
    public static readonly SlotKey CanCheckTransitions = World("canchecktransitions");
    public static readonly SlotKey FirstPreload = World("firestpreload");
    /// <summary>An area's tiles have all been laid.</summary>
    public static readonly SlotPartKey AreaLoaded = World1("{0}loaded");
    public static readonly SlotKey OverworldLoaded = World("Overworld_Randomloaded");
    /// <summary>A tile's biome by its organizer's position ("x_y_z"), in the slot.</summary>
    public static readonly SlotPartKey TileBiome = World1("{0}biome");
    /// <summary>A tile's biome by its organizer's position ("x_y_z"), in the pre-built world.</summary>
    public static readonly BakedPartKey BakedTileBiome = new("{0}biome1");
    /// <summary>A laid tile: its root's name, then the slot, the area and the position text.</summary>
    public static readonly SlotThreePartKey TileRecord = World3("{0}#worldsave{slot}{1}{2}");
    /// <summary>An explored minimap tile: position text, then the slot, then the area.</summary>
    public static readonly SlotTwoPartKey MinimapColor = World2("minimapcolor{0}{slot}{1}");
    /// <summary>A fog patch cleared: its name, x, y and area.</summary>
    public static readonly SlotFourPartKey FogOfWar = World4("{0}{1}{2}{3}");
    /// <summary>The sewer entrance of a biome ("SewerEntrance" + n) and where it stands.</summary>
    public static readonly SlotPartKey SewerPositionX = World1("{0}sewerpositionx");
    public static readonly SlotPartKey SewerPositionY = World1("{0}sewerpositiony");

    // ------------------------------------------------------------------ dungeons and world objects

    /// <summary>An area's boss is beaten ("01_Dungeon" … "07_Dungeon", "Grief Dungeon", "Fortress of Frost" …).</summary>
    public static readonly SlotPartKey AreaCleared = World1("{0}cleared");
    /// <summary>The cleared key of dungeon n, as the dungeon count builds it.</summary>
    public static readonly SlotPartKey DungeonCleared = World1("0{0}_Dungeoncleared");
    public static readonly SlotPartKey FirstTimeEntering = World1("firsttimeentering{0}");
    public static readonly SlotPartKey FirstTimeLeavingBossroom = World1("firsttimeleavingbossroom{0}");
    public static readonly SlotKey CurrentDungeonSizeModifier = World("currentdungeonsizemodifer");
    /// <summary>A boss room door opened, by area.</summary>
    public static readonly SlotPartKey BossroomOpen = World1("bossroomopen{0}");
    /// <summary>A wall opened: its position text and the scene.</summary>
    public static readonly SlotTwoPartKey DisableWall = World2("disablewall{0}{1}");
    /// <summary>The level behind a dungeon entrance: the entrance's name, x and y.</summary>
    public static readonly SlotThreePartKey DungeonEntranceLevel = World3("{0}{1}{2}");
    /// <summary>Room n of a dungeon area: the area and the room's number.</summary>
    public static readonly SlotTwoPartKey DungeonRoom = World2("{0}{1}");
    public static readonly SlotPartKey StatueActive = World1("statueactive{0}");
    public static readonly SlotKey ShadeLandmarkHasHappened = World("shadelandmarkhashappened");
    /// <summary>An object's record: name, x, y and area, joined by the record separator.</summary>
    public static readonly SlotFourPartKey ObjectRecord = World4("{0}|{1}|{2}|{3}|");
    /// <summary>A chest's drawn tier: name, x, y and area.</summary>
    public static readonly SlotFourPartKey ChestTier = World4("{0}|{1}|{2}|{3}|spawned|");
    /// <summary>An anvil's drawn tier: name and position text.</summary>
    public static readonly SlotTwoPartKey AnvilTier = World2("{0}|anvilsaveing|{1}|");
    public static readonly SlotPartKey StorePriceModifierA = World1("dungeonstorepricemodifierA{0}");
    public static readonly SlotPartKey StorePriceModifierB = World1("dungeonstorepricemodifierB{0}");
    public static readonly SlotKey CheckedIfBlackMerchantChest = World("checkedifblackmerchentchest");
    /// <summary>Whether a store chest was drawn black: name, x, y and area.</summary>
    public static readonly SlotFourPartKey BlackMerchantChestFlag = World4("checkedifblackmerchentchest|{0}|{1}|{2}|{3}|");

    // ------------------------------------------------------------------ enemies and bosses

    public static readonly SlotKey EliteCanSpawn = Character("elitecanspawnnewgameretain");
    public static readonly SlotKey MalformDead = World("malformdead");
    public static readonly SlotKey MonadDead = World("monaddead");
    public static readonly SlotKey DemiurgeDefeated = World("demiurgedefeated");
    public static readonly SlotKey DemiurgNpcDefeated = World("demiurgnpcdefeated");
    public static readonly SlotKey WifeDestroyed = World("wifedestroyed");
    public static readonly SlotKey SophiaMaskHasDropped = World("sophiamaskhasdropped");
    /// <summary>An invader beaten in an area; the slot before the area.</summary>
    public static readonly SlotPartKey InvaderNpcDead = World1("invadernpcdead{slot}{0}");
    /// <summary>An area's dark npc beaten; the slot before "darknpc".</summary>
    public static readonly SlotPartKey DarkNpc = World1("{0}{slot}darknpc");
    /// <summary>A biome's golem beaten.</summary>
    public static readonly SlotPartKey GollumDefeated = World1("gollumdefeated{0}");
    /// <summary>A merchant's wisp killed; the slot before its position text.</summary>
    public static readonly SlotPartKey MerchantNpcHasBeenKilled = World1("merchentnpchasbeenkilled{slot}{0}");

    // ------------------------------------------------------------------ quests and npcs

    public static readonly SlotKey KillAllArchonsQuest = World("haskillallarchons_quest");
    public static readonly SlotKey FindMasterRuneQuest = World("findmasterrune_quest");
    public static readonly SlotKey FindMasterWeaponQuest = World("findmasterweapon_quest");
    public static readonly SlotKey QuestLineStep = Character("currentquestlinenewgameretain");
    public static readonly SlotKey QuestLineRarity = Character("currentraritynewgameretain");
    public static readonly SlotKey QuestLineChain = Character("currentquestchainnewgameretain");
    public static readonly SlotKey AvailableQuest = Character("availablequestnewgameretain");
    public static readonly SlotKey FirstSpawnForRace = Character("firstspawnforracenewgameretain");
    public static readonly SlotKey QuestNpcScaleHasRun = Character("questnpcscalehasrunnewgameretain");
    public static readonly SlotKey SecretEnding = Character("secretendingnewgameretain");
    /// <summary>A main-quest npc's place done, by its position text.</summary>
    public static readonly SlotPartKey MainOverworldQuest = World1("mainoverworldquest{0}");
    /// <summary>The class of the apprentice met at a place, by its position text.</summary>
    public static readonly SlotPartKey ThisNpcType = World1("thisnptype{0}");
    /// <summary>The race drawn for an apprentice rarity.</summary>
    public static readonly SlotPartKey QuestNpcTypeRace = World1("questnpctyperace{0}");
    /// <summary>A dungeon monster quest's state, by its quest item.</summary>
    public static readonly SlotPartKey DungeonMonsterQuest = World1("dungeonmonster_quest{0}");
    /// <summary>A quest item carried.</summary>
    public static readonly SlotPartKey Has = World1("has{0}");
    public static readonly SlotPartKey MonsterQuestCompleted = World1("monsterquestcompleted{0}");
    public static readonly SlotPartKey AreaQuestItem = World1("{0}questitem");
    /// <summary>A biome's side quest: its state, the monster type and the count.</summary>
    public static readonly SlotPartKey SideQuest = World1("{0}destroymonster_quest");
    public static readonly SlotPartKey SideQuestType = World1("{0}destroymonstertype");
    public static readonly SlotPartKey SideQuestAmount = World1("{0}destroymonsteramount");
    /// <summary>A dungeon human's rarity and class, by its place.</summary>
    public static readonly SlotPartKey HumanQuestDungeonTalk = World1("humanquestdungeontalk{0}");
    public static readonly SlotPartKey HumanQuestDungeonTalkType = World1("humanquestdungeontalktype{0}");
    public static readonly SlotKey WifeHasTalkedOverworld = World("wifehastalkedoverworld");
    public static readonly SlotKey WhiteNpcDropEvent = World("whitenpcdroppevent");
    public static readonly SlotKey NoLongerSayHorseQuest = World("nolongersayhorsequest");
    /// <summary>A biome merchant's item bought.</summary>
    public static readonly SlotPartKey MerchantItemBought = World1("merchentitembought{0}");
    /// <summary>A statue talked to, by its position text.</summary>
    public static readonly SlotPartKey StatueTalked = World1("statuetalked{0}");
}
