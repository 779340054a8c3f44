/*
 * Checks where the player and camera stand after loading, and which saved values come along. Each
 * test writes its slot keys through Place, which opens the overworld and ticks until the loader
 * reports the character restored; the assertions then read the loader's player, camera and
 * components. Keys have to be in the save before the world is entered, because the load reads
 * them.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>Where the character stands once the overworld has opened, and what comes with it.</summary>
public sealed class CharacterPlacementTests : LoadingTestBase
{
    Loader Place(Action? keys = null)
    {
        // Written before the caller's keys, so a test may replace the race by saving the same key
        // again.
        SaveManager.SaveString("racenewgameretain" + Slot, "Demon");
        keys?.Invoke();
        var loader = EnterWorld();
        TickUntil(() => loader.loaderloadedplayercansaveinventory);
        return loader;
    }

    [Fact]
    public void A_host_with_a_saved_place_ends_there_with_the_camera_above_it()
    {
        var loader = Place(() =>
        {
            // With this mark already set the saved place is kept; the next test leaves it out and
            // loses the same two coordinates.
            SaveManager.Saveint("UsePrebak1" + Slot, 1);
            SaveManager.SaveFloat("playerx" + Slot, 640f);
            SaveManager.SaveFloat("playery" + Slot, -900f);
        });
        Assert.Equal(new Vector3(640f, -900f, 0f), loader.player!.Transform.Position);
        Assert.Equal(new Vector3(640f, -900f, -50f), loader.maincamera!.Transform.Position);
    }

    [Fact]
    public void A_slot_new_to_the_prebuilt_worlds_forgets_its_old_places_once_and_starts_at_the_start_point()
    {
        var loader = Place(() =>
        {
            SaveManager.SaveFloat("playerx" + Slot, 640f);
            SaveManager.SaveFloat("playery" + Slot, -900f);
            SaveManager.SaveString("initialbonfire" + Slot, "1#2");
        });
        Assert.Equal(Loader.StartPoint, loader.player!.Transform.Position);
        Assert.False(SaveManager.Exist("playerx" + Slot));
        Assert.False(SaveManager.Exist("initialbonfire" + Slot));
        // The mark is now stored, so a later load takes the slot as already moved over and leaves
        // its places alone.
        Assert.Equal(1, SaveManager.Loadint("UsePrebak1" + Slot));
    }

    [Fact]
    public void A_sewer_exit_puts_the_player_at_the_boss_room_door_once()
    {
        // A static flag outlives a single world, so the test also checks that the load clears it.
        Loader.sewertobossexit = true;
        var loader = Place(() =>
        {
            SaveManager.SaveFloat("playerxOverworld_Randombossroom" + Slot, 300f);
            SaveManager.SaveFloat("playeryOverworld_Randombossroom" + Slot, -310f);
        });
        Assert.Equal(new Vector3(300f, -310f, 1f), loader.player!.Transform.Position);
        Assert.False(Loader.sewertobossexit);
    }

    [Theory]
    [InlineData(57, 57, 5)]
    [InlineData(90, 90, 9)]
    public void The_saved_difficulty_comes_back_with_its_base_level(int saved, int all, int bae)
    {
        // Both rows fit a base level of the saved value divided by ten without its remainder: 57
        // gives 5 and 90 gives 9.
        var loader = Place(() => SaveManager.Saveint("difficultynewgameretain" + Slot, saved));
        var sheet = loader.player!.GetComponent<CharacterSheet>()!;
        Assert.Equal(all, sheet.difficultyall);
        Assert.Equal(bae, sheet.difficultybae);
    }

    [Fact]
    public void The_race_look_dresses_the_body_and_the_generator_hears_when_the_character_is_done()
    {
        var loader = Place();
        var c = loader.player!.GetComponent<Controls>()!;
        Assert.StartsWith("chest_Demon", c.chestsprite![0].Name);
        Assert.Same(c.facesprite, c.helmsprite);
        Assert.Equal("arm_Demon", c.arms_01!.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        // The generator is added after the character is done, so it has to find that out by itself
        // within two ticks.
        var generator = new Entity("Overworld_Random_Generator").AddComponent<Overworld_Random_Generator>();
        Game.Tick(2);
        Assert.True(generator.loaderloaded);
    }
}
