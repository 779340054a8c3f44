using Engine;
using Fixtures;

namespace Game.Tests;

/// <summary>The classes whose statics each world keeps for itself hold no other static that can be set.</summary>
public sealed class StaticStateTests
{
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
        typeof(BossAnimations), typeof(EnemyTemplates), typeof(HorseTemplates), typeof(LootEffectTemplates), typeof(OverworldTiles),
        typeof(PlayerTemplate), typeof(RandomNpcTemplate), typeof(CampFire),
    ];

    [Fact]
    public void The_classes_moved_into_the_world_keep_no_static_of_their_own() =>
        // their read-only statics are fixed tables (labels, names, keys, colours)
        StaticState.AssertOnly(typeof(Globals).Assembly, [], f => PerWorld.Contains(f.DeclaringType!) && !f.IsInitOnly);

    sealed class First : WorldPart { public int Value = 1; }
    sealed class Second : WorldPart { public string Value = "two"; }

    [Fact]
    public void A_part_first_used_after_a_reset_gets_a_slot_of_its_own()
    {
        using (new HeadlessGame(registerContent: false)) Assert.Equal(1, WorldPart<First>.Current.Value);
        using var game = new HeadlessGame(registerContent: false);
        Assert.Equal("two", WorldPart<Second>.Current.Value);
        Assert.Equal(1, WorldPart<First>.Current.Value);
    }
}
