/*
 * Writes a small world into a save slot, enters it through the loader, and ticks until the host's
 * player has arrived. Saved keys, preferences and the static corrupted-soul flag have to be set
 * before Arrive is called, because arrival acts on them; the cases then check the flags, saved
 * values, physics and sound it leaves behind. NewCharacterArrivalTests goes the same way with a
 * single tile and without waiting for the fade, and looks at health and the HUD.
 */
using System.Numerics;
using Engine;
using Game.Tests.Loading;

namespace Game.Tests.Player;

/// <summary>The host's arrival in the overworld through the real loader and frame loop.</summary>
public sealed class ArrivalTests : LoadingTestBase
{
    const float Size = 448f;

    /// <summary>
    /// Also asserts the locked state right after entering: no movement, screen not loaded, physics
    /// off. The later checks that these were given back would mean little without it. It returns
    /// three ticks after the screen has loaded and the fade has turned fully transparent.
    /// </summary>
    Controls Arrive()
    {
        WriteWorld(150, w =>
        {
            // Nine tiles centred on -448, 0 and 448 along each axis, with the middle one at the
            // origin.
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++) w.AddTile("Overworld_tile_4_way(Clone)", V(x * Size, -y * Size));
        });
        // Saved before EnterWorld, so the race is already in the slot when the player is set up.
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        var loader = EnterWorld();
        var c = loader.player!.GetComponent<Controls>()!;
        Assert.True(c.cantmove);
        Assert.False(c.screenhasloaded);
        Assert.False(FramePlatform.PhysicsAutoSimulation);
        var fade = Entity.FindIncludingInactive("CanvasLoader")!.Transform.Find("fadeout")!.Entity;
        // Both conditions must hold in the same tick. If the fade had no image colour to read, the
        // wait would run to its limit of 1200.
        TickUntil(() => c.screenhasloaded && FramePlatform.TryGetImageColor(fade, out var f) && f.A <= 0, limit: 1200);
        Game.Tick(3);   // the last steps after the fade
        return c;
    }

    [Fact]
    public void A_new_slot_arrives_once_the_world_is_laid_facing_down_with_physics_and_frame_rate_given_back()
    {
        var c = Arrive();
        var loader = Loader.Instance!;
        Assert.True(loader.loadhasfullyloadedforhoousecheckv);
        Assert.True(loader.characterlocationloaded);
        Assert.True(loader.loaderhascompletlyloadedforenemyspawners);
        Assert.True(FramePlatform.PhysicsAutoSimulation);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.False(c.cantmove);
        Assert.True(c.hosthasloaded);
        Assert.True(c.invaderhasloaded);
        Assert.Equal("down", c.faceing);
        Assert.True(c.cachedrigidbody!.Simulated);
        Assert.Equal(1, SaveManager.Loadint("firsttimeloadingoverworld" + Slot));
        Assert.Equal(1, SaveManager.Loadint("Minimapcansave" + Slot));
        Assert.True(Preferences.HasKey("introbonfire"));
    }

    /// <summary>
    /// The middle row is 20 times the natural logarithm of the volume: ln 0.5 is -0.6931, which
    /// gives -13.8629. Full volume gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -13.8629f)]
    [InlineData(0f, AudioMixer.SilenceDecibels)]   // no logarithm of 0: the mixer's floor
    public void The_sound_volume_comes_back_on_arrival(float volume, float decibels)
    {
        Preferences.SetFloat("soundvolume", volume);
        Arrive();
        Assert.True(World.GetSystem<AudioSystem>().Mixer.GetFloat("Sounds", out float db));
        Assert.Equal(decibels, db, 3);
    }

    [Fact]
    public void A_corrupted_soul_won_while_invading_is_counted_once_from_the_saved_heart_count()
    {
        SaveManager.SaveString("deathsoulsnewgameretain" + Slot, "soulless");
        SaveManager.SaveString("deathsoultype" + Slot, "soulless");
        SaveManager.Saveint("deathsoulsamountnewgameretain" + Slot, 3);
        // The flag is static, so it can be raised before any player exists and arrival still sees
        // it.
        Controls.hasgottencorruptedsoul = true;

        var c = Arrive();

        Assert.False(Controls.hasgottencorruptedsoul);
        Assert.Equal("c-soul", c.soultype);
        Assert.Equal("c-soul", SaveManager.LoadString("deathsoulsnewgameretain" + Slot));
        Assert.False(SaveManager.Exist("deathsoultype" + Slot));
        // The saved count of 3 goes up by exactly one, and the collected counter starts at 1
        // because the slot had none.
        Assert.Equal(4, SaveManager.Loadint("deathsoulsamountnewgameretain" + Slot));
        Assert.Equal(1, SaveManager.Loadint("amountofcorruptedsoulscollectednewgameretain" + Slot));
    }

    [Fact]
    public void A_slot_that_already_arrived_keeps_its_key_and_a_plain_soul_wins_nothing()
    {
        SaveManager.Saveint("firsttimeloadingoverworld" + Slot, 1);
        // A plain soul differs from the "soulless" type of the case above. Arrival therefore
        // leaves the flag raised and the count at 3, although the flag was set in the same way.
        SaveManager.SaveString("deathsoulsnewgameretain" + Slot, "soul");
        SaveManager.Saveint("deathsoulsamountnewgameretain" + Slot, 3);
        Controls.hasgottencorruptedsoul = true;

        Arrive();

        Assert.Equal(1, SaveManager.Loadint("firsttimeloadingoverworld" + Slot));
        Assert.True(Controls.hasgottencorruptedsoul);
        Assert.Equal(3, SaveManager.Loadint("deathsoulsamountnewgameretain" + Slot));
    }
}

/// <summary>A character that was never saved arrives whole, and its HUD shows the souls it holds in the HUD corner.</summary>
public sealed class NewCharacterArrivalTests : LoadingTestBase
{
    [Fact]
    public void A_new_character_arrives_at_full_health_with_the_heart_counter_beside_the_soul_icon()
    {
        WriteWorld(150, w => w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0)));
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        SaveManager.Saveint("deathsoulsamountnewgameretain" + Slot, 40);   // 40 hearts: more than the default health
        var c = EnterWorld().player!.GetComponent<Controls>()!;
        // Waits for the loaded screen alone; the 60 ticks after it give the HUD time to show the
        // final values.
        TickUntil(() => c.screenhasloaded, limit: 1200);
        Game.Tick(60);

        Assert.True(c.health > 100, "hearts raise the maximum");
        // The raised maximum must be filled too, not left at the health the player had before the
        // hearts were added. The bar's Y scale of 1 shows the same on screen.
        Assert.Equal(c.health, c.currenthealth);
        Assert.Equal(c.thischaractersheet!.pvpsoulhealthmax, c.currentpvpsoulhealth);
        Assert.Equal(1f, c.bloodbar!.Transform.LocalScale.Y);

        var counters = World.FindComponents<UIText>().Where(t => t.Entity.Name == "heart_counter").ToList();
        // Single also catches a second counter being made, which a search for the first match
        // would miss.
        var counter = Assert.Single(counters);
        Assert.Equal("40", counter.Text);
        var soul = Entity.Find("soul")!.GetComponent<RectTransform>()!.ScreenRect;
        var at = counter.Entity.GetComponent<RectTransform>()!.ScreenRect;
        // The counter is measured from its rectangle's X and the icon from its centre, so the
        // width of the number does not shift the horizontal distance.
        Assert.True(MathF.Abs(at.X - soul.Center.X) < 30 && MathF.Abs(at.Center.Y - soul.Center.Y) < 30, $"the counter at {at} is far from the soul icon at {soul}");
    }
}
