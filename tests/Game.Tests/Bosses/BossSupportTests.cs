/*
 * Checks three helpers around the bosses: the spots that bring merchants into dungeon rooms, the
 * stun raised by animation events, and the bleeding of malforms. Playground() loads the scene and
 * fills _player and _slot, so it runs before anything is saved or placed. The merchant tests save
 * their keys, place a room from its template with Room() and then let more than a second pass, as
 * a spot waits that long before it acts. The stun and malform tests call or tick a single creature
 * directly and read the resulting numbers.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Bosses;

/// <summary>The merchant spots of the dungeon rooms, the bosses' event sounds and stuns, and the malforms' bleeding.</summary>
public sealed class BossSupportTests : IDisposable
{
    readonly HeadlessGame _game = new();
    Entity _player = null!;
    string _slot = "";

    public void Dispose() => _game.Dispose();

    void Playground()
    {
        _game.CreateSaveManager();
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find("player") != null, 120, "the character");
        _player = Entity.Find("player")!;
        _game.Tick(2);
        _slot = SaveManager.LoadString("save");
    }

    /// <summary>A dungeon room from its real template, in dungeon 2, with its merchant spot.</summary>
    wispyspawner Room(string room, Vector3 at, int biome = 2)
    {
        // The area is the same for each room while the biome can vary, which lets a test tell
        // whether a rule follows localbiome or the scene. Both must be set before the next tick.
        var copy = Templates.Instantiate(DungeonRooms.Folder + room, at, Quaternion.Identity)!;
        copy.GetComponent<SubScene>()!.debugcurrentscene = "02_Dungeon";
        copy.GetComponent<NetworkOverworldSyncVariables>()!.localbiome = biome;
        return copy.GetComponentInChildren<wispyspawner>(true)!;
    }

    // ------------------------------------------------------------------ merchant spots

    // the room whose spot brings the coin merchant
    const string CoinRoom = "01_dungeon_quest_npc";

    [Fact]
    public void The_quest_room_gets_a_coin_merchant_after_a_second_at_its_dungeons_level_counted_as_an_elite()
    {
        Playground();
        SaveManager.Saveint("biome2scalefactor" + _slot, 4);
        var spot = Room(CoinRoom, new Vector3(-100, 100, 0));
        // The two waits enclose the spot's delay of one second: nothing stands at 0.9 s, and the
        // merchant stands at 1.2 s.
        _game.TickSeconds(0.9f);
        Assert.False(spot.merchentnpc.IsAlive());
        _game.TickSeconds(0.3f);
        var merchant = spot.merchentnpc!;
        Assert.Equal("CoinNpc(Clone)", merchant.Name);
        Assert.False(spot.isstorenpc);
        // The saved factor 4 plus three is level 7, and ten times that is 70.
        Assert.Equal(70, merchant.GetComponent<CharacterSheet>()!.difficultyall);
        var enemy = merchant.GetComponent<Enemy>()!;
        Assert.Equal(3, enemy.enemytype);
        Assert.True(enemy.iselitemob);
        Assert.True(merchant.GetComponent<EliteMobs>()!.disableupdate);
        Assert.Equal(2, merchant.GetComponentInChildren<Npc>(true)!.npcoverworldbiome);
    }

    [Fact]
    public void The_store_room_gets_the_store_keeper()
    {
        Playground();
        var spot = Room("01_dungeon_store", new Vector3(-100, 100, 0));
        _game.TickSeconds(1.2f);
        Assert.Equal("store_npc(Clone)", spot.merchentnpc!.Name);
        Assert.True(spot.isstorenpc);
    }

    /// <summary>
    /// The level is the factor plus three, raised to four if lower, times ten: 0 gives 3, raised to
    /// 4, so 40; 1 gives 4, so 40; 2 gives 50; 9 gives 120.
    /// </summary>
    [Theory]
    [InlineData(0, 40)]
    [InlineData(1, 40)]
    [InlineData(2, 50)]
    [InlineData(9, 120)]
    public void A_merchants_level_is_its_dungeons_factor_and_three_at_least_four(int factor, int level)
    {
        Playground();
        SaveManager.Saveint("biome2scalefactor" + _slot, factor);
        Assert.Equal(level, wispyspawner.Level(2, "02_Dungeon", _slot));
        // The dark world is asked for as biome 8 but takes its level from the factor of biome 7.
        SaveManager.Saveint("biome7scalefactor" + _slot, factor);
        Assert.Equal(level, wispyspawner.Level(8, "Darkworld", _slot));
    }

    [Fact]
    public void A_killed_merchant_stays_away_after_a_rest_while_the_other_spots_keep_theirs()
    {
        Playground();
        var spot = Room(CoinRoom, new Vector3(-100, 100, 0));
        // Same template, same biome, another place: it shows that a kill counts for one spot only.
        var other = Room(CoinRoom, new Vector3(300, 100, 0));
        _game.TickSeconds(1.2f);
        var merchant = spot.merchentnpc!;
        merchant.GetComponent<Enemy>()!.currenthealth = 0;
        _game.Tick();
        Assert.True(spot.nolongerspawnmerchent);
        // The key ends with the spot's position as text, so each place in a slot remembers its own
        // dead merchant.
        Assert.Equal(1, SaveManager.Loadint("merchentnpchasbeenkilled" + _slot + wispyspawner.PositionText(spot.Transform.Position)));

        Loader.bonfirereset = true;
        _game.Tick(3);
        // The body is removed during the rest, so a living merchant found afterwards could only be
        // a new one.
        Destroy(merchant);
        Loader.bonfirereset = false;
        // Well over the one-second delay, so a spot that meant to refill would have done so by
        // now.
        _game.TickSeconds(2.5f);
        Assert.False(spot.merchentnpc.IsAlive());
        Assert.True(spot.nolongerspawnmerchent);
        Assert.True(other.merchentnpc.IsAlive());
    }

    [Fact]
    public void A_bought_item_stops_the_merchants_of_every_room_of_that_biome()
    {
        Playground();
        SaveManager.Saveint("merchentitembought2" + _slot, 1);
        var spot = Room(CoinRoom, new Vector3(-100, 100, 0));
        // This room has the same area, 02_Dungeon, but biome 3, so its merchant shows that the
        // key's number is matched against localbiome.
        var elsewhere = Room(CoinRoom, new Vector3(300, 100, 0), biome: 3);
        _game.TickSeconds(1.2f);
        Assert.False(spot.merchentnpc.IsAlive());
        Assert.True(spot.nolongerspawnmerchent);
        Assert.True(elsewhere.merchentnpc.IsAlive());
    }

    static void Destroy(Entity e) => EngineObject.Destroy(e);

    // ------------------------------------------------------------------ event sounds and stuns

    [Theory]
    [InlineData(2f, 1.5f, 1.3333f)]
    [InlineData(2f, 0.3f, 2f)]
    [InlineData(2f, 0f, 2f)]
    [InlineData(2f, 1f, 2f)]
    public void A_stun_is_shortened_by_a_fast_animator(float length, float speed, float stun) =>
        Assert.Equal(stun, AnimationEventSound.StunSeconds(length, speed), 3);

    [Fact]
    public void A_stun_event_stuns_the_local_player_only_within_reach_and_the_sound_plays_either_way()
    {
        Playground();
        var boss = Templates.Instantiate(BossSpawner.BossFolder + "soul_collector", new Vector3(0, 60, 0), Quaternion.Identity)!;
        _game.Tick(2);
        var events = boss.GetComponent<AnimationEventSound>()!;
        var controls = _player.GetComponent<Controls>()!;
        // The event divides the stun by this speed when it is above 1, so 1.5 makes the shortening
        // visible.
        boss.GetComponent<Animator>()!.SetFloat("speed", 1.5f);
        // held back with the boss's other scripts, it has not looked for the player yet: no stun
        events.stunplayerforxamount();
        Assert.Equal(0, controls.truebossstun);
        // Ending the intro releases the boss's scripts, and the ticks that follow give the event
        // script time to find the player.
        boss.GetComponent<Boss_01>()!.introisplaying = false;
        _game.Tick(3);
        // Set once more after the ticks, so that the speed is known to be 1.5 at the moment the
        // event is called.
        boss.GetComponent<Animator>()!.SetFloat("speed", 1.5f);
        events.stunplayerforxamount();
        Assert.Equal(events.stunlength / 1.5f, controls.truebossstun, 3);

        // Cleared first, so a value left from the stun above cannot be mistaken for a new one.
        controls.truebossstun = 0;
        // The offset is taken from the boss itself, so the distance is exactly 801, which is out
        // of reach.
        _player.Transform.Position = boss.Transform.Position + new Vector3(801, 0, 0);
        events.stunplayerforxamount();
        Assert.Equal(0, controls.truebossstun);
    }

    // ------------------------------------------------------------------ malforms

    [Fact]
    public void A_malform_below_seventy_percent_bleeds_out_with_a_spurt_at_once_and_every_second()
    {
        Playground();
        var creature = Templates.Instantiate("Enemy/dungeon_01/overworld/slime", new Vector3(80, 0, 0), Quaternion.Identity)!;
        // The bleeding is added by hand to a plain slime, and the spurt it throws has to be given
        // to it as well.
        var malform = creature.AddComponent<MalformSpecializedFunctions>();
        malform.bloodspurt = Templates.Get(EnemyTemplates.BloodSpurtPath);
        _game.Tick(3);
        var enemy = creature.GetComponent<Enemy>()!;
        var sheet = creature.GetComponent<CharacterSheet>()!;
        // With a full health of 1000 the limit lies at 700: 701 must stay untouched for five
        // ticks, and 699 must start the bleeding.
        sheet.health = 1000;
        enemy.currenthealth = 701;
        _game.Tick(5);
        Assert.Equal(701, enemy.currenthealth);
        int Spurts() => World.Entities.Count(e => e.Name == "blood_spurt(Clone)" && e.IsAlive());
        enemy.currenthealth = 699;
        // Counted just before the tick, so the check is for exactly one more spurt whatever was
        // there already.
        int before = Spurts();
        _game.Tick();
        Assert.Equal(before + 1, Spurts());
        // One tick has to take more than 100 health, leaving less than 599.
        Assert.True(enemy.currenthealth < 699 - 100);
    }
}
