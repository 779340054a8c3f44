using Engine;
using Fixtures;

namespace Game.Tests;

/// <summary>The classes whose statics each world keeps for itself hold no other static that can change.</summary>
public sealed class StaticStateTests
{
    static readonly Type[] PerWorld =
    [
        typeof(Globals), typeof(Colors), typeof(Achievements), typeof(AskForNewGame), typeof(DeveloperDungeonAids),
        typeof(DontDestroyOnLoadCanvasloader), typeof(GameObjectNamePool), typeof(GameOptions), typeof(LevelLoading),
        typeof(LoadingScreenManager), typeof(LocalGamesService), typeof(OnScreenPhysicsEnable), typeof(PreventAltF4Close),
        typeof(SaveManager), typeof(SimplePool), typeof(SoundManager), typeof(SpawnGlobals), typeof(StartMenu), typeof(TOSManager),
    ];

    static readonly (string Why, string[] Fields)[] Allowed =
    [
        ("fixed tables: the binding labels both migrations delete, dungeon numbers and names, the build order, rune titles", [
            "Globals.BindingLabelPreferences", "LevelLoading.DungeonNumbers", "LevelLoading.DungeonPlaceNames",
            "LoadingScreenManager.BuildOrder", "StartMenu.RuneTitles"]),
    ];

    [Fact]
    public void The_classes_moved_into_the_world_keep_no_static_of_their_own() =>
        StaticState.AssertOnly(typeof(Globals).Assembly, Allowed, t => PerWorld.Contains(t));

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
