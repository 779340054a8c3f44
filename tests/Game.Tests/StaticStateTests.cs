/*
 * Guards the rule that mutable game state belongs to a world and not to the process. Two tests
 * scan the static fields of the game assembly by reflection: one demands that the listed per-world
 * classes hold no settable static, the other that remaining statics are either deeply unchangeable
 * or named with a reason. Both hand StaticState.AssertOnly a list of permitted names and a filter
 * that selects the fields to judge. The last test covers the per-world store itself, reading parts
 * in two worlds one after the other.
 */
using System.Reflection;
using Engine;
using Fixtures;

namespace Game.Tests;

/// <summary>The game's state lives in each world; what stays process-wide is listed here with its reason, and the
/// classes whose statics each world keeps for itself hold no other static that can be set.</summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// Classes whose state has been placed in the world. A type listed here may keep read-only
    /// statics but no settable one, so adding a type tightens the check. Entries are typeof
    /// expressions, so a removed or renamed class shows up at compile time.
    /// </summary>
    static readonly Type[] PerWorld =
    [
        typeof(Globals), typeof(Colors), typeof(Achievements), typeof(AskForNewGame), typeof(DeveloperDungeonAids),
        typeof(DontDestroyOnLoadCanvasloader), typeof(GameObjectNamePool), typeof(GameOptions), typeof(LevelLoading),
        typeof(LoadingScreenManager), typeof(LocalGamesService), typeof(OnScreenPhysicsEnable), typeof(PreventAltF4Close),
        typeof(SaveManager), typeof(SimplePool), typeof(SoundManager), typeof(SpawnGlobals), typeof(StartMenu), typeof(TOSManager),
        typeof(AndroidPreloadLevels), typeof(Bossroomspawner), typeof(CornerFills), typeof(DoorSpawner), typeof(Doorclosebehind),
        typeof(DungeonBake), typeof(DungeonKeyChecker), typeof(DungeonSpawner), typeof(DungeonTeleporter), typeof(FillReplacement),
        typeof(InitialBonfireResourceSpawner), typeof(LevelCreator), typeof(Loader), typeof(NetworkOverworldSyncVariables),
        typeof(OverworldBake), typeof(OverworldSpawnerOrganizer), typeof(Overworld_Random_Generator), typeof(RandomEnemySpawner),
        typeof(RoofRefernceForHouse), typeof(SewerStatueSpawner), typeof(StationaryNetworkTransform), typeof(TeleporterPair),
        typeof(TransitionTreeRemoval), typeof(Tree), typeof(PlayerStats),
        // sessions, the relay and the host's checks
        typeof(NetworkManagerOverrides), typeof(NetworkHostOnStart), typeof(NetworkGlobals), typeof(MainNetwork),
        typeof(ListServerConnect), typeof(SimpleListServerRetrieve), typeof(DungeonKeySync), typeof(NetworkForceTimeout),
        typeof(SessionNotice), typeof(OpenUpnpTest), typeof(CorvaneTransport), typeof(SocketProxy), typeof(WallClockBeat),
        typeof(NetworkPlayerCommandSync), typeof(CommandRates), typeof(CommandGuard), typeof(HitReach), typeof(OnlineTextBoxHandler),
        // items, rendering, menus, content and the rest
        typeof(Item), typeof(Droppeditem), typeof(ItemNameGlobalScript), typeof(Statue), typeof(Treasure), typeof(AllCallouts),
        typeof(SmoothCamera2D), typeof(CustomAfterimageRunning), typeof(HaveTextureMatchCameraSize),
        typeof(LargeOrthographicSetPixelSize), typeof(ScalingRenderTexture), typeof(Options), typeof(Options_Networking),
        typeof(MiniMap), typeof(MiniMapCollisionEnabler), typeof(PlayerTemplate), typeof(RandomNpcTemplate), typeof(HorseTemplates),
        typeof(LootEffectTemplates), typeof(BossAnimations), typeof(EnemyTemplates), typeof(OverworldTiles), typeof(GameContent),
        typeof(SaveKeys), typeof(AskforEnchant), typeof(DeveloperLifeAids), typeof(MenuSpendStatPoints), typeof(Npc),
        typeof(QuestLogManager), typeof(QuestNpcSpawner), typeof(TimeSlow), typeof(CampFire), typeof(FramePlatform),
        // the player and its pointer
        typeof(Controls), typeof(MouseControls), typeof(MouseFollow),
    ];

    /// <summary>
    /// Nothing is permitted here: the filter picks the fields that are declared by a listed type
    /// and are not read-only, and a single match fails the test. The declaring type is compared
    /// directly, so a class nested in a listed one counts as a type of its own.
    /// </summary>
    [Fact]
    public void The_classes_moved_into_the_world_keep_no_static_of_their_own() =>
        // their read-only statics are fixed tables (labels, names, keys, colours)
        StaticState.AssertOnly(typeof(Globals).Assembly, [], f => PerWorld.Contains(f.DeclaringType!) && !f.IsInitOnly);

    /// <summary>
    /// Statics that may stay shared by the process, grouped under the reason why that does no harm
    /// to separate worlds. Names take the form Type.Field, with a plus sign before a nested type,
    /// as reflection writes it. They are plain strings, so renaming a field or moving it to another
    /// class means editing its entry too. A new static belongs here only if one of the reasons
    /// truly holds for it; state that differs between worlds goes into a world part.
    /// </summary>
    static readonly (string Why, string[] Fields)[] Allowed =
    [
        ("built once from the game's own types on first use, the same in every world", [
            "GameContent.Found", "SaveKeys.ByStem"]),
        ("the process's web connections and serializer settings, shared by every world", [
            "CorvaneTransport.Http", "JsonUtilityHelper.Options", "LocalNetworkPortMapper+UpnpDevice.Http"]),
        ("fixed tables (names, rows, kinds, places, pictures and their rules) that nothing changes", [
            "BossTemplates.Claw", "BossTemplates.Kinds", "BossTemplates.Smash", "CommandChecks.ClassLabelForm",
            "CommandChecks.SixDigitOpener", "CommandChecks.ToldNumber", "NameForms.Classes", "NameForms.Folds",
            "CommandGuard.HitSounds", "CommandRates.ByCommand", "CommandRates.Reports", "Controls.AsciiDigits", "Controls.BlockBoxes",
            "Controls.ColourTag", "Controls.Dex", "Controls.DexInt", "Controls.DexSpi", "Controls.FacingScales",
            "Controls.FamilyOrder", "Controls.FastAttackStateNames", "Controls.FootprintTable",
            "Controls.HitBoxTable", "Controls.Int", "Controls.OrderTable", "Controls.ReductionRows", "Controls.Spi",
            "Controls.Str", "Controls.StrDex", "Controls.StrDexInt", "Controls.StrInt", "Controls.StrSpi",
            "CreatureRecipes.Words", "CustomPlayerActions.Labels", "DroppedItemCheck.EnchantKeys",
            "DungeonRooms.Rooms", "EnchantParticleMoveUp.Sets", "EndingContent.NormalPictures",
            "EnemyKindTemplates.OwnScript", "EnemyKindsPlaygroundScene.Placed",
            "EnemyKindsPlaygroundScene.RarePlaced", "EnemyPlaygroundScene.Placed", "EnemyTemplates.AnimatedScripts",
            "EnemyTemplates.ArmouredParts", "EnemyTemplates.Disguised", "EnemyTemplates.EatEvents",
            "EnemyTemplates.Flyers", "EnemyTemplates.FourWay", "EnemyTemplates.Kinds", "EnemyTemplates.Zombies",
            "GameLayout.SortingLayerNames", "GameRecipes.Families", "ItemLists.Armor", "ItemLists.EarlyArmor",
            "ItemLists.EarlyWeapons", "ItemLists.Weapons", "ItemNames.BossSouls", "ItemNames.ClassRunes",
            "ItemNames.Tier2Prefix", "ItemNames.Tier3Prefix", "ItemNames.Tier3Suffix", "ItemNames.Tier4Prefix",
            "ItemNames.Tier5Prefix", "ItemNames.Tier5Suffix", "ItemNames.Tier6Prefix", "ItemNames.Tier6Suffix",
            "ItemNames.Tier7Prefix", "ItemNames.Tier7Suffix", "ItemNames.Tier8Suffix", "ItemNames.Tier9Suffix",
            "Loader.EnchantTints", "Loader.StatKeys", "Melee.AuraElements", "Melee.BoltColours",
            "Melee.ProcResistanceRows", "Melee.PvpEnchants", "Melee.ResistanceRows", "Melee.StrikeElements",
            "Melee.Unclamped", "MinimapRecipes.Biomes", "Npc.ClassRewards", "Npc.QuestItems",
            "NpcPlaygroundScene.Placed", "OverworldBossTemplates.Cast", "OverworldBossTemplates.Claw",
            "OverworldBossTemplates.Malform", "OverworldBossTemplates.Wife", "OverworldSceneManager.SparedOnClear",
            "OverworldSceneManager.SparedOnSwitch", "OverworldTiles.DirectionalSolidSides",
            "PlayerStats.ClassWordSet", "PlayerStats.CountedSlotTags", "PlayerStats.Directions",
            "PlayerStats.EnchantAstral", "PlayerStats.EnchantChaos", "PlayerStats.EnchantColours",
            "PlayerStats.EnchantCrystal", "PlayerStats.EnchantDark", "PlayerStats.EnchantFire",
            "PlayerStats.EnchantGhost", "PlayerStats.EnchantIce", "PlayerStats.EnchantLightning",
            "PlayerStats.EnchantLooks", "PlayerStats.EnchantSpi", "PlayerStats.EnchantWriteOrder",
            "PlayerStats.ItemKeys", "PlayerStats.MergePairs", "PlayerStats.MergingKinds",
            "PlayerStats.RaceBonusTexts", "PlayerStats.SheetKeys", "PlayerStats.StarterStaffLook",
            "PlayerStats.StorageKeys", "PlayerStats.TierLooks", "RaceStartingKit.ExpreqKeys", "RandomNpc.CapeFrames",
            "RandomNpc.FourFrames", "RangedPlaygroundScene.Placed", "SessionTemplates.SpawnableFolders",
            "StatCeilings.Any", "StatCeilings.Largest", "SyncTeleports.Teleports", "portal.SoulTypes"]),
    ];

    /// <summary>Read-only statics of a type nothing can change (records of numbers and texts, the catalogue's save keys)
    /// need no place on the list.</summary>
    [Fact]
    public void Only_the_listed_statics_remain_process_wide() =>
        StaticState.AssertOnly(typeof(Globals).Assembly, Allowed,
            f => !(f.IsInitOnly && (typeof(SaveKey).IsAssignableFrom(f.FieldType) || Unchangeable(f.FieldType, new()))));

    // a value with no field that can be set or that holds something changeable
    static bool Unchangeable(Type t, HashSet<Type> seen)
    {
        // Simple values end the recursion: they have no inner state to follow. Text counts as one
        // of them because a string can't be altered once made.
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return true;
        // A read-only field fixes only the reference. The elements of an array can still be
        // assigned, an interface may hide a changeable object, and a delegate may carry a target
        // with state.
        if (t.IsArray || t.IsInterface || t.IsPointer || typeof(Delegate).IsAssignableFrom(t)) return false;
        // An unsealed class is refused whatever its own fields are, since the object held may be
        // of a derived type with settable ones. This also rules out object and the ordinary
        // collections such as List and Dictionary.
        if (!t.IsValueType && !t.IsSealed) return false;
        // A type met before is taken as fine, which stops endless recursion on a type that refers
        // to itself. No failure is lost by this, because the first false ends the whole walk.
        if (!seen.Add(t)) return true;
        // Climbs the base types one at a time, as reflection on a derived type leaves out the
        // private fields of its bases. Class fields must be read-only themselves. Struct fields
        // need not be, because a struct in a read-only field can't be changed in place, but their
        // types are still followed.
        for (var x = t; x != null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((!t.IsValueType && !f.IsInitOnly) || !Unchangeable(f.FieldType, seen)) return false;
        // A sealed record of an int and a string gets here: its backing fields are read-only and
        // both types pass. The same record with a string array would have failed on the array.
        return true;
    }

    /// <summary>
    /// Two part types private to this class, so no other code can have used them first. Their
    /// values differ in type and content, which makes a mix-up between them visible.
    /// </summary>
    sealed class First : WorldPart { public int Value = 1; }
    sealed class Second : WorldPart { public string Value = "two"; }

    [Fact]
    public void A_part_first_used_after_a_reset_gets_a_slot_of_its_own()
    {
        // The first world touches only First and is gone before the second is made, so First is
        // already known when Second makes its first appearance.
        using (new HeadlessGame(registerContent: false)) Assert.Equal(1, WorldPart<First>.Current.Value);
        using var game = new HeadlessGame(registerContent: false);
        // Second is read before First in this world, the reverse of the order in which the types
        // were first used. If the two shared a place, one of these reads would not give its own
        // value.
        Assert.Equal("two", WorldPart<Second>.Current.Value);
        Assert.Equal(1, WorldPart<First>.Current.Value);
    }
}
