/*
 * Pins the text of the save keys by comparing the keys in SaveKeys with strings written out by
 * hand. Catalogue finds the keys by reflection, and KeyNamed joins a row of Stored to its key
 * through the field name, so the table and the catalogue are checked against each other. Further
 * tests cover typed parts, the stat tables that refer to keys by stem, and the wipe that removes a
 * world but keeps the character. The wipe test works on a live store: it creates the save manager,
 * writes one value per slot key, wipes, then checks which keys are left.
 */
using System.Reflection;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

/// <summary>The catalogue builds exactly the keys stored files hold: a changed letter would orphan saved values.</summary>
public sealed class SaveKeysTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each row of Stored and each
    /// fact gets its own game and nothing held in this field carries over between cases.
    /// </summary>
    readonly HeadlessGame _game = new();

    /// <summary>
    /// xUnit calls this after each case, also when an assertion has failed, and runs the cases of
    /// one class in sequence, so one game is disposed before the next is built.
    /// </summary>
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The slot that Stored's expected strings contain. Those strings are literals and not built
    /// from this constant, so changing it here alone would fail each row whose key carries a slot.
    /// </summary>
    const string Slot = "save2";

    /// <summary>Every catalogue key with sample parts and the string the game has always stored for it
    /// (slot "save2" for the per-slot keys).</summary>
    public static readonly TheoryData<string, string[], string> Stored = new()
    {
        { nameof(SaveKeys.Save), [], "save" },
        { nameof(SaveKeys.TOSAgreeStatus), [], "TOSAgreeStatus" },
        { nameof(SaveKeys.OnlineStatus), [], "OnlineStatus" },
        { nameof(SaveKeys.UseCallouts), [], "UseCallouts" },
        { nameof(SaveKeys.LocalOrGlobalDefault), [], "LocalOrGlobalDefault" },
        { nameof(SaveKeys.ShadeUnlocked), [], "shadeunlocked" },
        { nameof(SaveKeys.HasBoughtHouse), [], "hasboughthouse" },
        { nameof(SaveKeys.ItemStorage), ["01_Dungeon"], "itemstorage01_Dungeon" },
        { nameof(SaveKeys.FullyLoaded), [], "fullyloadedsave2" },
        { nameof(SaveKeys.GeneratorVersion), [], "Generatorversionsave2" },
        { nameof(SaveKeys.FirstTimeLoadingOverworld), [], "firsttimeloadingoverworldsave2" },
        { nameof(SaveKeys.PrebakeToUse), [], "prebaketousesave2" },
        { nameof(SaveKeys.UsePrebak1), [], "UsePrebak1save2" },
        { nameof(SaveKeys.NewGameAmount), [], "newgameamountsave2" },
        { nameof(SaveKeys.NewGamePlus), [], "newgameplusnewgameretainsave2" },
        { nameof(SaveKeys.NewGameAmountUI), [], "newgameamountUInewgameretainsave2" },
        { nameof(SaveKeys.Difficulty), [], "difficultynewgameretainsave2" },
        { nameof(SaveKeys.GameType), [], "gametypenewgameretainsave2" },
        { nameof(SaveKeys.Race), [], "racenewgameretainsave2" },
        { nameof(SaveKeys.Level), [], "levelnewgameretainsave2" },
        { nameof(SaveKeys.SongToPlay), [], "songtoplaysave2" },
        { nameof(SaveKeys.DungeonAssigned), ["01_Dungeon"], "Dungeon01_Dungeonassignedsave2" },
        { nameof(SaveKeys.GoodSoulsCollected), [], "amountofgoodsoulscollectednewgameretainsave2" },
        { nameof(SaveKeys.CorruptedSoulsCollected), [], "amountofcorruptedsoulscollectednewgameretainsave2" },
        { nameof(SaveKeys.ElitesDestroyed), [], "Elitesdestroyednewgameretainsave2" },
        { nameof(SaveKeys.PlayerX), [], "playerxsave2" },
        { nameof(SaveKeys.PlayerY), [], "playerysave2" },
        { nameof(SaveKeys.PlayerXBossroom), ["01_Dungeon"], "playerx01_Dungeonbossroomsave2" },
        { nameof(SaveKeys.PlayerYBossroom), ["01_Dungeon"], "playery01_Dungeonbossroomsave2" },
        { nameof(SaveKeys.PlayerDarkworldPosition), [], "playerdarkworldposistionsave2" },
        { nameof(SaveKeys.CurrentHealth), [], "currenthealthnewgameretainsave2" },
        { nameof(SaveKeys.CurrentPvpSoulHealth), [], "currentpvpsoulhealthnewgameretainsave2" },
        { nameof(SaveKeys.Stamina), [], "staminanewgameretainsave2" },
        { nameof(SaveKeys.DeathSouls), [], "deathsoulsnewgameretainsave2" },
        { nameof(SaveKeys.DeathSoulsAmount), [], "deathsoulsamountnewgameretainsave2" },
        { nameof(SaveKeys.DeathSoulsHeartTotal), [], "deathsoulsamounthearttotalnewgameretainsave2" },
        { nameof(SaveKeys.DeathSoulType), [], "deathsoultypesave2" },
        { nameof(SaveKeys.GoldSoulDead), [], "goldsouldeadsave2" },
        { nameof(SaveKeys.DeathSoulsLocationX), [], "deathsoulslocationxOverworld_Randomsave2" },
        { nameof(SaveKeys.DeathSoulsLocationY), [], "deathsoulslocationyOverworld_Randomsave2" },
        { nameof(SaveKeys.BossroomDeathSoulsLocation), ["01_Dungeon", "(16.0, -32.0, 0.0)"], "Bossroomdeathsoulslocation01_Dungeon(16.0, -32.0, 0.0)save2" },
        { nameof(SaveKeys.ShowLevelName), [], "showlevelnamesave2" },
        { nameof(SaveKeys.MinimapCanSave), [], "Minimapcansavesave2" },
        { nameof(SaveKeys.HasHorse), [], "hashorsesave2" },
        { nameof(SaveKeys.HasBlackHorse), [], "hasblackhorsesave2" },
        { nameof(SaveKeys.HorseLocation), ["01_Dungeon"], "horselocation01_Dungeonsave2" },
        { nameof(SaveKeys.KeyAmount), [], "keyamountsave2" },
        { nameof(SaveKeys.KeyBossroom), ["01_Dungeon"], "keybossroomsave201_Dungeon" },
        { nameof(SaveKeys.CurrentDungeonKey), ["01_Dungeon"], "currentdungeonkey01_Dungeonsave2" },
        { nameof(SaveKeys.InitialBonfire), [], "initialbonfiresave2" },
        { nameof(SaveKeys.LastBonfireRestedAt), [], "lastbonfiretorestatsave2" },
        { nameof(SaveKeys.LastCampfireRestLocation), [], "lastcampfirerestatlocationsave2" },
        { nameof(SaveKeys.LitBonfire), ["01_Dungeon"], "litbonfire01_Dungeonsave2" },
        { nameof(SaveKeys.CheckIfMimic), ["01_Dungeon"], "checkifmimic01_Dungeonsave2" },
        { nameof(SaveKeys.MimicBonfire), ["01_Dungeon", "(16.0, -32.0, 0.0)", "7"], "01_Dungeon(16.0, -32.0, 0.0)7save2" },
        { nameof(SaveKeys.Item), ["01_Dungeon"], "01_Dungeonnewgameretainsave2" },
        { nameof(SaveKeys.StatLevel), [], "statlevelnewgameretainsave2" },
        { nameof(SaveKeys.NewExpreq), [], "NewExpreqnewgameretainsave2" },
        { nameof(SaveKeys.CurrentStatpoints), [], "currentStatpointsnewgameretainsave2" },
        { nameof(SaveKeys.CoinAmount), [], "coinamountnewgameretainsave2" },
        { nameof(SaveKeys.WeaponSwapIcon), [], "currentweaponswapiconsave2newgameretain" },
        { nameof(SaveKeys.StatLevelStr), [], "statlevelStrnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelCon), [], "statlevelConnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelDex), [], "statlevelDexnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelStrDex), [], "statlevelStrDexnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelStrInt), [], "statlevelStrIntnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelStrSpi), [], "statlevelStrSpinewgameretainsave2" },
        { nameof(SaveKeys.StatLevelDexSpi), [], "statlevelDexSpinewgameretainsave2" },
        { nameof(SaveKeys.StatLevelDexInt), [], "statlevelDexIntnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelStrDexInt), [], "statlevelStrDexIntnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelInt), [], "statlevelIntnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelSpi), [], "statlevelSpinewgameretainsave2" },
        { nameof(SaveKeys.StatLevelStrMax), [], "statlevelStrMaxnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelDexMax), [], "statlevelDexMaxnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelStrDexMax), [], "statlevelStrDexMaxnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelStrIntMax), [], "statlevelStrIntMaxnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelStrSpiMax), [], "statlevelStrSpiMaxnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelDexSpiMax), [], "statlevelDexSpiMaxnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelDexIntMax), [], "statlevelDexIntMaxnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelStrDexIntMax), [], "statlevelStrDexIntMaxnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelIntMax), [], "statlevelIntMaxnewgameretainsave2" },
        { nameof(SaveKeys.StatLevelSpiMax), [], "statlevelSpiMaxnewgameretainsave2" },
        { nameof(SaveKeys.ExpGlobal), [], "ExpGlobalnewgameretainsave2" },
        { nameof(SaveKeys.DexExp), [], "dexExpnewgameretainsave2" },
        { nameof(SaveKeys.DexExpreq), [], "dexExpreqnewgameretainsave2" },
        { nameof(SaveKeys.StrExp), [], "strExpnewgameretainsave2" },
        { nameof(SaveKeys.StrExpreq), [], "strExpreqnewgameretainsave2" },
        { nameof(SaveKeys.StrDexExp), [], "strDexExpnewgameretainsave2" },
        { nameof(SaveKeys.StrDexExpreq), [], "strDexExpreqnewgameretainsave2" },
        { nameof(SaveKeys.StrIntExp), [], "strIntExpnewgameretainsave2" },
        { nameof(SaveKeys.StrIntExpreq), [], "strIntExpreqnewgameretainsave2" },
        { nameof(SaveKeys.StrSpiExp), [], "strSpiExpnewgameretainsave2" },
        { nameof(SaveKeys.StrSpiExpreq), [], "strSpiExpreqnewgameretainsave2" },
        { nameof(SaveKeys.DexSpiExp), [], "dexSpiExpnewgameretainsave2" },
        { nameof(SaveKeys.DexSpiExpreq), [], "dexSpiExpreqnewgameretainsave2" },
        { nameof(SaveKeys.DexIntExp), [], "dexIntExpnewgameretainsave2" },
        { nameof(SaveKeys.DexIntExpreq), [], "dexIntExpreqnewgameretainsave2" },
        { nameof(SaveKeys.StrDexIntExp), [], "strDexIntExpnewgameretainsave2" },
        { nameof(SaveKeys.StrDexIntExpreq), [], "strDexIntExpreqnewgameretainsave2" },
        { nameof(SaveKeys.IntExp), [], "intExpnewgameretainsave2" },
        { nameof(SaveKeys.IntExpreq), [], "intExpreqnewgameretainsave2" },
        { nameof(SaveKeys.SpiExp), [], "spiExpnewgameretainsave2" },
        { nameof(SaveKeys.SpiExpreq), [], "spiExpreqnewgameretainsave2" },
        { nameof(SaveKeys.StorageStr), [], "storagestrnewgameretainsave2" },
        { nameof(SaveKeys.StorageDex), [], "storagedexnewgameretainsave2" },
        { nameof(SaveKeys.StorageIntel), [], "storageintelnewgameretainsave2" },
        { nameof(SaveKeys.StorageSpi), [], "storagespinewgameretainsave2" },
        { nameof(SaveKeys.StorageCon), [], "storageconnewgameretainsave2" },
        { nameof(SaveKeys.StorageMainhand), [], "storagemainhandnewgameretainsave2" },
        { nameof(SaveKeys.StorageOffhand), [], "storageoffhandnewgameretainsave2" },
        { nameof(SaveKeys.StorageMainhandText), [], "storagemainhandtextnewgameretainsave2" },
        { nameof(SaveKeys.StorageOffhandText), [], "storageoffhandtextnewgameretainsave2" },
        { nameof(SaveKeys.StorageSpriteToUseSprite), [], "storagespritetousespritenewgameretainsave2" },
        { nameof(SaveKeys.StorageOffhandTextSprite), [], "storageoffhandtextspritenewgameretainsave2" },
        { nameof(SaveKeys.DeathItemDrop), ["01_Dungeon", "(16.0, -32.0, 0.0)", "7"], "01_Dungeondeathitemdrop(16.0, -32.0, 0.0)|7|save2" },
        { nameof(SaveKeys.DeathItemDropOld), ["01_Dungeon"], "deathitemdrop01_Dungeonsave2" },
        { nameof(SaveKeys.StartingBiome), [], "startingbomesave2" },
        { nameof(SaveKeys.BiomeScaleFactor), ["01_Dungeon"], "biome01_Dungeonscalefactorsave2" },
        { nameof(SaveKeys.CanCheckTransitions), [], "canchecktransitionssave2" },
        { nameof(SaveKeys.FirstPreload), [], "firestpreloadsave2" },
        { nameof(SaveKeys.AreaLoaded), ["01_Dungeon"], "01_Dungeonloadedsave2" },
        { nameof(SaveKeys.OverworldLoaded), [], "Overworld_Randomloadedsave2" },
        { nameof(SaveKeys.TileBiome), ["01_Dungeon"], "01_Dungeonbiomesave2" },
        { nameof(SaveKeys.BakedTileBiome), ["01_Dungeon"], "01_Dungeonbiome1" },
        { nameof(SaveKeys.TileRecord), ["01_Dungeon", "(16.0, -32.0, 0.0)", "7"], "01_Dungeon#worldsavesave2(16.0, -32.0, 0.0)7" },
        { nameof(SaveKeys.MinimapColor), ["01_Dungeon", "(16.0, -32.0, 0.0)"], "minimapcolor01_Dungeonsave2(16.0, -32.0, 0.0)" },
        { nameof(SaveKeys.FogOfWar), ["01_Dungeon", "(16.0, -32.0, 0.0)", "7", "Forest"], "01_Dungeon(16.0, -32.0, 0.0)7Forestsave2" },
        { nameof(SaveKeys.SewerPositionX), ["01_Dungeon"], "01_Dungeonsewerpositionxsave2" },
        { nameof(SaveKeys.SewerPositionY), ["01_Dungeon"], "01_Dungeonsewerpositionysave2" },
        { nameof(SaveKeys.AreaCleared), ["01_Dungeon"], "01_Dungeonclearedsave2" },
        { nameof(SaveKeys.DungeonCleared), ["01_Dungeon"], "001_Dungeon_Dungeonclearedsave2" },
        { nameof(SaveKeys.FirstTimeEntering), ["01_Dungeon"], "firsttimeentering01_Dungeonsave2" },
        { nameof(SaveKeys.FirstTimeLeavingBossroom), ["01_Dungeon"], "firsttimeleavingbossroom01_Dungeonsave2" },
        { nameof(SaveKeys.CurrentDungeonSizeModifier), [], "currentdungeonsizemodifersave2" },
        { nameof(SaveKeys.BossroomOpen), ["01_Dungeon"], "bossroomopen01_Dungeonsave2" },
        { nameof(SaveKeys.DisableWall), ["01_Dungeon", "(16.0, -32.0, 0.0)"], "disablewall01_Dungeon(16.0, -32.0, 0.0)save2" },
        { nameof(SaveKeys.DungeonEntranceLevel), ["dungeon_entrance(Clone)", "112", "-640"], "dungeon_entrance(Clone)112-640save2" },
        { nameof(SaveKeys.DungeonRoom), ["01_Dungeon", "(16.0, -32.0, 0.0)"], "01_Dungeon(16.0, -32.0, 0.0)save2" },
        { nameof(SaveKeys.StatueActive), ["01_Dungeon"], "statueactive01_Dungeonsave2" },
        { nameof(SaveKeys.ShadeLandmarkHasHappened), [], "shadelandmarkhashappenedsave2" },
        { nameof(SaveKeys.ObjectRecord), ["01_Dungeon", "(16.0, -32.0, 0.0)", "7", "Forest"], "01_Dungeon|(16.0, -32.0, 0.0)|7|Forest|save2" },
        { nameof(SaveKeys.ChestTier), ["01_Dungeon", "(16.0, -32.0, 0.0)", "7", "Forest"], "01_Dungeon|(16.0, -32.0, 0.0)|7|Forest|spawned|save2" },
        { nameof(SaveKeys.AnvilTier), ["01_Dungeon", "(16.0, -32.0, 0.0)"], "01_Dungeon|anvilsaveing|(16.0, -32.0, 0.0)|save2" },
        { nameof(SaveKeys.StorePriceModifierA), ["01_Dungeon"], "dungeonstorepricemodifierA01_Dungeonsave2" },
        { nameof(SaveKeys.StorePriceModifierB), ["01_Dungeon"], "dungeonstorepricemodifierB01_Dungeonsave2" },
        { nameof(SaveKeys.CheckedIfBlackMerchantChest), [], "checkedifblackmerchentchestsave2" },
        { nameof(SaveKeys.BlackMerchantChestFlag), ["treasure_store(Clone)", "96", "-1280.5", "01_Dungeon"], "checkedifblackmerchentchest|treasure_store(Clone)|96|-1280.5|01_Dungeon|save2" },
        { nameof(SaveKeys.EliteCanSpawn), [], "elitecanspawnnewgameretainsave2" },
        { nameof(SaveKeys.MalformDead), [], "malformdeadsave2" },
        { nameof(SaveKeys.MonadDead), [], "monaddeadsave2" },
        { nameof(SaveKeys.DemiurgeDefeated), [], "demiurgedefeatedsave2" },
        { nameof(SaveKeys.DemiurgNpcDefeated), [], "demiurgnpcdefeatedsave2" },
        { nameof(SaveKeys.WifeDestroyed), [], "wifedestroyedsave2" },
        { nameof(SaveKeys.SophiaMaskHasDropped), [], "sophiamaskhasdroppedsave2" },
        { nameof(SaveKeys.InvaderNpcDead), ["01_Dungeon"], "invadernpcdeadsave201_Dungeon" },
        { nameof(SaveKeys.DarkNpc), ["01_Dungeon"], "01_Dungeonsave2darknpc" },
        { nameof(SaveKeys.GollumDefeated), ["01_Dungeon"], "gollumdefeated01_Dungeonsave2" },
        { nameof(SaveKeys.MerchantNpcHasBeenKilled), ["01_Dungeon"], "merchentnpchasbeenkilledsave201_Dungeon" },
        { nameof(SaveKeys.KillAllArchonsQuest), [], "haskillallarchons_questsave2" },
        { nameof(SaveKeys.FindMasterRuneQuest), [], "findmasterrune_questsave2" },
        { nameof(SaveKeys.FindMasterWeaponQuest), [], "findmasterweapon_questsave2" },
        { nameof(SaveKeys.QuestLineStep), [], "currentquestlinenewgameretainsave2" },
        { nameof(SaveKeys.QuestLineRarity), [], "currentraritynewgameretainsave2" },
        { nameof(SaveKeys.QuestLineChain), [], "currentquestchainnewgameretainsave2" },
        { nameof(SaveKeys.AvailableQuest), [], "availablequestnewgameretainsave2" },
        { nameof(SaveKeys.FirstSpawnForRace), [], "firstspawnforracenewgameretainsave2" },
        { nameof(SaveKeys.QuestNpcScaleHasRun), [], "questnpcscalehasrunnewgameretainsave2" },
        { nameof(SaveKeys.SecretEnding), [], "secretendingnewgameretainsave2" },
        { nameof(SaveKeys.MainOverworldQuest), ["01_Dungeon"], "mainoverworldquest01_Dungeonsave2" },
        { nameof(SaveKeys.ThisNpcType), ["01_Dungeon"], "thisnptype01_Dungeonsave2" },
        { nameof(SaveKeys.QuestNpcTypeRace), ["01_Dungeon"], "questnpctyperace01_Dungeonsave2" },
        { nameof(SaveKeys.DungeonMonsterQuest), ["01_Dungeon"], "dungeonmonster_quest01_Dungeonsave2" },
        { nameof(SaveKeys.Has), ["01_Dungeon"], "has01_Dungeonsave2" },
        { nameof(SaveKeys.MonsterQuestCompleted), ["01_Dungeon"], "monsterquestcompleted01_Dungeonsave2" },
        { nameof(SaveKeys.AreaQuestItem), ["01_Dungeon"], "01_Dungeonquestitemsave2" },
        { nameof(SaveKeys.SideQuest), ["01_Dungeon"], "01_Dungeondestroymonster_questsave2" },
        { nameof(SaveKeys.SideQuestType), ["01_Dungeon"], "01_Dungeondestroymonstertypesave2" },
        { nameof(SaveKeys.SideQuestAmount), ["01_Dungeon"], "01_Dungeondestroymonsteramountsave2" },
        { nameof(SaveKeys.HumanQuestDungeonTalk), ["01_Dungeon"], "humanquestdungeontalk01_Dungeonsave2" },
        { nameof(SaveKeys.HumanQuestDungeonTalkType), ["01_Dungeon"], "humanquestdungeontalktype01_Dungeonsave2" },
        { nameof(SaveKeys.WifeHasTalkedOverworld), [], "wifehastalkedoverworldsave2" },
        { nameof(SaveKeys.WhiteNpcDropEvent), [], "whitenpcdroppeventsave2" },
        { nameof(SaveKeys.NoLongerSayHorseQuest), [], "nolongersayhorsequestsave2" },
        { nameof(SaveKeys.MerchantItemBought), ["01_Dungeon"], "merchentitembought01_Dungeonsave2" },
        { nameof(SaveKeys.StatueTalked), ["01_Dungeon"], "statuetalked01_Dungeonsave2" },
    };

    /// <summary>
    /// Reads the public static fields of SaveKeys whose type is SaveKey or derives from it, and
    /// pairs each value with its field name. GetValue takes null because static fields have no
    /// instance. A new key declared this way is picked up without registration and then needs a row
    /// in Stored. A key declared as a property or as a non-public field would not be found, so the
    /// tests here would not check it.
    /// </summary>
    static IEnumerable<(string Name, SaveKey Key)> Catalogue() =>
        typeof(SaveKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => typeof(SaveKey).IsAssignableFrom(f.FieldType))
            .Select(f => (f.Name, (SaveKey)f.GetValue(null)!));

    /// <summary>
    /// Single throws when no field has the name, so a row that names something other than a key
    /// field fails here, before any string is compared. The match is exact and case-sensitive,
    /// which the nameof entries in Stored satisfy.
    /// </summary>
    static SaveKey KeyNamed(string name) => Catalogue().Single(k => k.Name == name).Key;

    /// <summary>
    /// Runs once per row of Stored. The row's three cells become the parameters in order: field
    /// name, sample parts, expected text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stored))]
    public void Each_key_builds_the_stored_string(string name, string[] parts, string expected)
    {
        var key = KeyNamed(name);
        // Compares the number of parts first, so a key that gained or lost a part is reported as a
        // count mismatch and not as a confusing difference in text. FogOfWar, for example, must
        // declare 4 parts and PlayerX none.
        Assert.Equal(parts.Length, key.Parts);
        // The slot is passed for every key, also for those without one: OnlineStatus must still
        // build plain OnlineStatus. Where the slot stands differs by key. HorseLocation puts it
        // last, as in horselocation01_Dungeonsave2, while KeyBossroom puts it before the part, as
        // in keybossroomsave201_Dungeon. The comparison is case-sensitive, and unusual spellings
        // such as firestpreload belong to the stored text, so tidying one in the catalogue fails
        // its row.
        Assert.Equal(expected, key.BuildForCheck(Slot, parts));
    }

    /// <summary>
    /// Guards the table itself: the theory above checks just the keys that have a row, so a key
    /// without one would go untested if this did not fail.
    /// </summary>
    [Fact]
    public void The_table_covers_the_whole_catalogue_once()
    {
        var listed = Stored.Select(row => (string)row[0]).ToList();
        // A name listed twice makes the distinct count smaller than the full count: A, A, B gives
        // 2 against 3. The next comparison would fail on that too, but this one separates a
        // duplicate from a missing row.
        Assert.Equal(listed.Distinct().Count(), listed.Count);
        // Both sides are sorted, so the order of rows in Stored and of fields in SaveKeys does not
        // matter. A key without a row makes the left side longer, and a surplus row makes the
        // right side longer.
        Assert.Equal(Catalogue().Select(k => k.Name).Order(), listed.Order());
    }

    /// <summary>
    /// Callers may pass a number where the key text needs one. These cases hold For to the same
    /// text whichever type the part has.
    /// </summary>
    [Fact]
    public void Typed_parts_build_the_same_keys_as_their_text()
    {
        // The number 10 is placed as its plain digits: biome, 10, scalefactor, save3.
        Assert.Equal("biome10scalefactorsave3", SaveKeys.BiomeScaleFactor.For(10, "save3"));
        Assert.Equal(SaveKeys.BiomeScaleFactor.For("4", "save1"), SaveKeys.BiomeScaleFactor.For(4, "save1"));
        // DungeonCleared supplies the leading 0 and the _Dungeon suffix around its part, so 7
        // becomes 07_Dungeon. That is also why its row in Stored, which passes the full text
        // 01_Dungeon as the part, expects 001_Dungeon_Dungeoncleared.
        Assert.Equal("07_Dungeoncleared" + "save1", SaveKeys.DungeonCleared.For(7, "save1"));
        // Two catalogue entries build one stored key here: AreaCleared takes the whole area name,
        // DungeonCleared just the number. A value saved through one is read through the other, so
        // neither format can change alone.
        Assert.Equal(SaveKeys.AreaCleared.For("07_Dungeon", "save1"), SaveKeys.DungeonCleared.For(7, "save1"));
        // ItemStorage has no slot in its text, so For takes the part alone and the value is shared
        // by the slots.
        Assert.Equal("itemstorage8", SaveKeys.ItemStorage.For(8));
        // The declared type must stay string: the assignment is what applies the key's implicit
        // conversion. With var the variable would hold the key object and the conversion would go
        // untested.
        string global = SaveKeys.OnlineStatus;
        Assert.Equal("OnlineStatus", global);
    }

    /// <summary>
    /// The stat tables hold key stems as plain text, which the compiler cannot check against the
    /// catalogue. This test ties each of them to a key that SaveKeys.Named can find.
    /// </summary>
    [Fact]
    public void The_stat_tables_name_only_catalogue_stems()
    {
        var stems = PlayerStats.SheetKeys.Select(k => k.Key).Concat(PlayerStats.StorageKeys.Select(k => k.Key)).Concat(Loader.StatKeys.Select(k => k.Key));
        // A stem is the stored text up to the slot, with any newgameretain marker included, so
        // appending save2 must give the same key as the catalogue builds. This fits just keys that
        // end with the slot; WeaponSwapIcon, which has the marker after it, could not be listed in
        // such a table.
        Assert.All(stems, stem => Assert.Equal(stem + Slot, SaveKeys.Named(stem).For(Slot)));
        // StatLevel's key starts with statlevelnewgameretain, and this name adds one letter. A
        // lookup that matched by prefix, or that handed unknown text back, would not throw, so the
        // check proves that a misspelled stem is refused.
        Assert.Throws<KeyNotFoundException>(() => SaveKeys.Named("statlevelnewgameretainx"));
    }

    /// <summary>New game plus keeps a key by its text: each key's declared rule must agree with what the wipe does.</summary>
    [Fact]
    public void The_world_wipe_keeps_exactly_the_character_keys()
    {
        // The static SaveManager calls below work on the store this creates, so it has to come
        // first.
        _game.CreateSaveManager();
        // The wipe takes no slot argument, so the current slot is set to save1, the same slot the
        // keys below are built for.
        SaveManager.SaveString(SaveKeys.Save, "save1");
        // Keys without a slot are left out, as they belong to no single world and their Retain
        // rule is not what is tested here.
        var perSlot = Catalogue().Where(k => k.Key.Slot == SlotRule.PerSlot).ToList();
        // Each part is filled with x, so keys that differ just in their number of parts still get
        // different texts: DungeonRoom becomes xxsave1 and FogOfWar xxxxsave1. The value 1 is
        // arbitrary to the check, which asks whether the key exists.
        foreach (var (_, key) in perSlot) SaveManager.Saveint(key.BuildForCheck("save1", Enumerable.Repeat("x", key.Parts).ToArray()), 1);

        SaveManager.DeleteFailedWorld();

        // Rebuilds the same texts as the loop that wrote them; the two must stay alike, or Exist
        // would look for keys that were never stored. Comparing two booleans tests both
        // directions: a World key that survived fails, and so does a retained key that was
        // removed. The message carries the name and rule because a failed boolean alone would not
        // tell which key it was.
        foreach (var (name, key) in perSlot)
            Assert.True(SaveManager.Exist(key.BuildForCheck("save1", Enumerable.Repeat("x", key.Parts).ToArray())) == (key.Retain != RetainRule.World),
                name + " (" + key.Retain + ")");
        // The loop tells World from the other rules but not those from each other, so these two
        // lines pin the position of the marker. WeaponSwapIcon is stored as
        // currentweaponswapiconsave2newgameretain, with the marker after the slot, and DeathSouls
        // as deathsoulsnewgameretainsave2, with it before.
        Assert.Equal(RetainRule.AfterSlot, SaveKeys.WeaponSwapIcon.Retain);
        Assert.Equal(RetainRule.BeforeSlot, SaveKeys.DeathSouls.Retain);
    }
}
