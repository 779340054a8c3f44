/*
 * Checks the damage rules for procs, smites and player fights in two layers, then the short-lived
 * effects and the passive shield. The rule tables call static functions of Melee on bare sheets,
 * while the hit tests arm a real player, build a struck target with 1000 health and pass a
 * collision record to univeraslattack, reading back the health lost, the popup text and the
 * effects left in the world. Arm must run before MakeTarget and before a hit, because it fills the
 * player and weapon box fields and the popup holder. Templates live in the same world as real
 * objects, so searches filter them out.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;
using Game.Tests.Player;

namespace Game.Tests.Combat;

/// <summary>The arithmetic of procs, smites and player-fight values, as tables.</summary>
public sealed class ProcSmiteRulesTests
{
    /// <summary>
    /// Each element has its own resisting stats and rates. In these rows magic_bolt_04 loses 0.1
    /// per point of Str and then of Int, so 20 and 40 take 2 and 4 from 10, while magic_bolt_03
    /// loses 0.2 per point of Str. A step that would end below 1 is skipped when another follows
    /// it, but the last step is held at 1 instead.
    /// </summary>
    [Theory]
    // base, element, target str, int, dex, spi, expected
    [InlineData(10, "magic_bolt_04", 20, 40, 0, 0, 4)]       // 8 after Str, 4 after Int
    [InlineData(10, "magic_bolt_04", 200, 40, 0, 0, 6)]      // the Str step would go below 1: it keeps 10
    [InlineData(10, "magic_bolt_01", 0, 99, 0, 30, 4)]       // the first element: Spi resists
    [InlineData(10, "magic_bolt_lightning", 0, 0, 200, 0, 1)] // the last step never leaves less than 1
    [InlineData(10, "magic_bolt_03", 10, 0, 0, 0, 8)]
    [InlineData(0, "none", 50, 50, 50, 50, 0)]               // no row: unreduced, and may be 0
    [InlineData(20, "magic_bolt_08", 40, 40, 40, 40, 12)]
    public void Proc_resistance_follows_the_element(int value, string element, int str, int intel, int dex, int spi, int expected)
    {
        using var game = new HeadlessGame();
        // The sheet sits on an entity with no other component, so the result depends on the four
        // stats of the row alone.
        var sheet = new Entity("target").AddComponent<CharacterSheet>();
        (sheet.str, sheet.intel, sheet.dex, sheet.spi) = (str, intel, dex, spi);
        Assert.Equal(expected, Melee.ProcResisted(value, element, sheet));
    }

    /// <summary>
    /// The element is the sprite name without its trailing parts, whether that is a frame number or
    /// "_starter_0". The ninth bolt is the exception: its sheet number maps to the lightning name,
    /// which is the name the resistance table uses.
    /// </summary>
    [Theory]
    [InlineData("magic_bolt_03_1", "magic_bolt_03")]
    [InlineData("magic_bolt_01_starter_0", "magic_bolt_01")]
    [InlineData("magic_bolt_09_2", "magic_bolt_lightning")]
    public void A_bolt_proc_takes_its_element_from_its_sprite(string sprite, string element) => Assert.Equal(element, Melee.BoltElement(sprite));

    /// <summary>
    /// The box name is tested before the sprite: a great sword on a bolt box still gives 8. On a
    /// weapon box the sprite name decides, and "Great_Hammer" must not be taken for "Hammer", since
    /// the two are worth 17 and 8.
    /// </summary>
    [Theory]
    [InlineData("weapon_01", "Great_Hammer_02", 17)]
    [InlineData("weapon_01", "Hammer_02", 8)]
    [InlineData("weapon_03", "Great_Axe_01", 19)]
    [InlineData("weapon_01", "Staff_04", 8)]
    [InlineData("magicBolt(Clone)", "Great_Sword_01", 8)]  // not a weapon box: the plain base
    [InlineData("weapon_02", "Blade_of_x", 17)]
    public void Player_fights_start_from_a_fixed_base_per_weapon_kind(string box, string sprite, int expected) =>
        Assert.Equal(expected, Melee.PvpBaseDamage(box, sprite));

    /// <summary>
    /// Clamping writes to the sheet it is given, so this test uses throwaway sheets. The
    /// player-fight test further down checks that real fights clamp copies instead.
    /// </summary>
    [Fact]
    public void Player_fight_stats_are_clamped_and_enchants_add_a_difference()
    {
        using var game = new HeadlessGame();
        // The starting values fall outside the limits on both sides: Str 35, armour 25.5 and crit
        // 60 come down to 20, while Dex -2 and stamina -3 come up to 0. Health 500 has to pass
        // through untouched.
        var s = new Entity("a").AddComponent<CharacterSheet>();
        (s.str, s.dex, s.armor, s.stamina, s.crit, s.health) = (35, -2, 25.5f, -3, 60, 500);
        Melee.ClampForPvp(s);
        Assert.Equal((20, 0, 20f, 0f, 20, 500), (s.str, s.dex, s.armor, s.stamina, s.crit, s.health));
        // Stamina has a lower limit but not the upper limit of 20 that the other stats have, so
        // 150 must survive a second clamp.
        s.stamina = 150;
        Melee.ClampForPvp(s);
        Assert.Equal(150, s.stamina);

        var o = new Entity("b").AddComponent<CharacterSheet>();
        // The fire enchant compares Str / 8 in whole numbers. The first sheet still holds the
        // clamped 20, which gives 2, and 7 / 8 gives 0, so the difference is 2.
        o.str = 7;
        Assert.Equal(2, Melee.PvpEnchantDifference("Sword_01#enchantfire", s, o));
        // The difference may be negative: 20 / 8 is 2 and 200 / 8 is 25, so the enchant costs 23.
        // The second sheet's Str is used as it stands, without a clamp inside this function.
        o.str = 200;
        Assert.Equal(2 - 25, Melee.PvpEnchantDifference("Sword_01#enchantfire", s, o));
        // Without an enchant after the "#" the stats do not matter, even with Str as far apart as
        // 20 and 200.
        Assert.Equal(0, Melee.PvpEnchantDifference("Sword_01", s, o));
    }
}

/// <summary>Procs, smites and player-fight values through the real damage function, on the playground's player.</summary>
public sealed class ProcSmiteHitTests : AttackTestBase
{
    Controls _player = null!;
    Melee _box = null!;

    (Entity Target, Enemy Enemy, CharacterSheet Sheet, Collider2D Collider) MakeTarget() => StruckTarget.Make(Game);

    /// <summary>
    /// Spawns the player with a weapon and sets every input a hit reads. The base damage of 10 is
    /// written before the callback runs, so a test may override it; the expected values below count
    /// on that 10 unless they say otherwise. The entry is the weapon's paperdoll text, where an
    /// enchant follows the "#", and it may differ from the weapon that was spawned.
    /// </summary>
    void Arm(string weapon, string entry, Action<CharacterSheet> stats)
    {
        _player = Spawn(weapon);
        var sheet = _player.GetComponent<CharacterSheet>()!;
        sheet.damage = 10;
        stats(sheet);
        (PlayerStats.Instance!.paperdolllist)[3] = entry;
        // The box is taken from the player's own weapon_01, so a hit through it finds the player's
        // sheet as its owner.
        _box = _player.weapon_01!.GetComponent<Melee>()!;
        if (Globals.instance != null) Globals.instance.useboxesforweapons = false;
        // The last popup is read through this instance, so one must exist before the first hit. It
        // is made only when none is there yet.
        AndroidPreloadLevels.Instance ??= new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>();
        // One frame lets the new components run their first-frame work before a test strikes with
        // them.
        Game.Tick();
    }

    /// <summary>
    /// Builds the collision by hand, so a hit needs no physics step. The contact point (0, -40) is
    /// where StruckTarget places the monster.
    /// </summary>
    CustomCollision2D Record(Collider2D struck) =>
        CustomCollision2D.From(_box.GetComponent<Collider2D>()!, struck, [new ContactPoint2D { Point = new Vector2(0, -40) }]);

    /// <summary>
    /// Reads the newest popup, so it must be asked for after the hit; before any popup the
    /// null-forgiving steps would throw.
    /// </summary>
    string PopupText => AndroidPreloadLevels.Instance!.newpopuptext!.GetComponent<TextMesh>()!.Text;
    /// <summary>
    /// The flash template carries the same component as its copies, so without the filter the count
    /// would include it.
    /// </summary>
    static int Flashes() => World.FindComponents<LightningProc>().Count(f => !f.Entity.IsTemplate);

    /// <summary>
    /// In the ice row the target has Str 20 and Int 25. Fire would leave 10 - 4 = 6 and ice leaves
    /// 10 - 5 = 5, so the expected 5 shows that the enchant replaced the sprite's element. In the
    /// last row the hit adds 10 for the proc and 60 for the super proc to the weapon's 10, which
    /// makes 80.
    /// </summary>
    [Theory]
    // entry, target str, target int, proc, super proc, expected damage, effects
    [InlineData("Sword_03#x", 0, 0, 100, 0, 10 + 10, 1)]                // Int 30 / 3 = 10, fire: Str resists
    [InlineData("Sword_03#x", 20, 0, 100, 0, 10 + 6, 1)]                // 10 - 0.2 x 20 = 6
    [InlineData("Sword_03#enchantice", 20, 25, 100, 0, 10 + 5, 1)]      // the enchant wins: ice, Int resists
    [InlineData("Sword_03#x", 0, 0, 100, 100, 10 + 10 + 2 * 30, 6)]     // a proc and a super proc: 1 + 5 flashes
    public void A_proc_adds_its_element_damage_and_shows_its_flash(string entry, int str, int intel, int proc, int superproc, int expected, int effects)
    {
        // Chances of 100 and 0 take the dice out of the test, so each row has one exact result.
        Arm("Sword_01", entry, s => { s.intel = 30; s.proc = proc; s.superproc = superproc; });
        var (_, enemy, sheet, collider) = MakeTarget();
        (sheet.str, sheet.intel) = (str, intel);
        Game.Tick();
        _box.univeraslattack(Record(collider));
        // The target starts at 1000 health with armour 0, so the loss is the whole damage figure
        // and no armour has to be reckoned in.
        Assert.Equal(1000 - expected, enemy.currenthealth);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Proc", PopupText);
        Assert.Equal(effects, Flashes());
    }

    /// <summary>
    /// An aura pulse goes through the same damage function as a blade, but takes its damage from
    /// Int alone: 64 / 16 = 4, without the weapon's 10.
    /// </summary>
    [Fact]
    public void An_aura_pulse_deals_its_base_shows_the_bare_number_and_sends_its_flash_name()
    {
        Arm("Sword_01", "Sword_01", s => s.intel = 64);
        // The pulse takes its enchant from slot 5, the shield's entry, and not from the weapon in
        // slot 3, which has none here.
        PlayerStats.Instance!.paperdolllist[5] = "Shield_02#enchantdark";
        var (_, enemy, _, collider) = MakeTarget();
        // This flag is what turns the next hit into a pulse. It has to be set after Arm, which
        // fetches the box.
        _box.proc = true;
        _box.univeraslattack(Record(collider));
        Assert.Equal(1000 - 64 / 16, enemy.currenthealth);
        // A weapon proc appends " Proc" to its number; a pulse must not, so the whole text is
        // compared rather than its end.
        Assert.Equal("4", PopupText);
        Assert.Equal(Colors.DarkworldBlue, AndroidPreloadLevels.Instance!.newpopuptext!.GetComponent<TextMesh>()!.Color);
        // The box keeps one element name while the flash is made from another. Both are asserted,
        // because using one name for both would change the effect that is shown.
        Assert.Equal("magic_bolt_01", _box.gibtype);
        // the visible flash is made from the name sent to the peers: the fifth element's, with its colour cycle
        var shown = Assert.Single(World.FindComponents<LightningProc>(), f => !f.Entity.IsTemplate);
        Assert.StartsWith("magic_bolt_05", shown.magicSprite![0].Name);
        Assert.NotNull(shown.GetComponent<RainbowEffectSpriteRenderer>());
    }

    /// <summary>
    /// The two bonuses add up and do not replace each other: with Spi 48 they are 4 and 28, so the
    /// last row takes 10 + 32 = 42 and leaves 958 health.
    /// </summary>
    [Theory]
    // spirit, intel, smite, super smite, weapon, expected bonus
    [InlineData(48, 0, 100, 0, "Sword_01", 4)]
    [InlineData(48, 0, 0, 100, "Sword_01", 28)]
    [InlineData(48, 0, 100, 100, "Sword_01", 4 + 28)]
    public void A_smite_adds_spirit_damage_and_its_word(int spi, int intel, int smite, int supersmite, string weapon, int bonus)
    {
        Arm(weapon, weapon, s => { s.spi = spi; s.intel = intel; s.smite = smite; s.supersmite = supersmite; });
        var (_, enemy, _, collider) = MakeTarget();
        _box.univeraslattack(Record(collider));
        Assert.Equal(1000 - (10 + bonus), enemy.currenthealth);
        // Only the end of the text is compared, since the number before it changes with the row.
        // The caret belongs to the expected text.
        Assert.EndsWith(" Smi^e", PopupText);
        // A smite leaves one light and a super smite three, so both together leave four. They are
        // counted straight after the hit, before a frame can end any of them.
        int lights = World.FindComponents<SmiteProc>().Count(f => !f.Entity.IsTemplate);
        Assert.Equal((smite > 0 ? 1 : 0) + (supersmite > 0 ? 3 : 0), lights);
    }

    /// <summary>
    /// The light has to remove itself, since nothing else in this test destroys it.
    /// </summary>
    [Fact]
    public void A_smite_light_plays_and_removes_itself()
    {
        Arm("Sword_01", "Sword_01", s => { s.spi = 12; s.smite = 100; });
        var (_, _, _, collider) = MakeTarget();
        _box.univeraslattack(Record(collider));
        // The reference is kept so that the same light can still be asked whether it lives after
        // it has been removed from the world.
        var light = World.FindComponents<SmiteProc>().Single(f => !f.Entity.IsTemplate);
        Game.TickSeconds(0.2f);
        Assert.Equal(6, light.frame);
        Assert.True(light.IsAlive());           // it has its glow child: its animation ends it
        // The full length is waited on top of the 0.2 seconds already played, so the end is surely
        // passed.
        Game.TickSeconds(CombatTemplates.SmiteLightSeconds);
        Assert.False(light.IsAlive());
    }

    /// <summary>
    /// The proc element normally comes from the paperdoll entry. This fighter has none, so the
    /// element must be read from the sprite of the weapon in its hand.
    /// </summary>
    [Fact]
    public void An_armed_character_without_a_paperdoll_procs_from_its_own_weapon()
    {
        // The player's entry is empty and its weapon is Sword_01, so a result of magic_bolt_05 can
        // only come from the fighter's own Sword_05.
        Arm("Sword_01", "", _ => { });
        var (_, enemy, sheet, collider) = MakeTarget();
        var fighter = new Entity("fighter") { Tag = "Enemy" };
        var fs = fighter.AddComponent<CharacterSheet>();
        (fs.damage, fs.intel, fs.proc) = (5, 30, 100);
        // The weapon is a child of the fighter, which is how the box reaches the sheet with the
        // proc chance.
        var weapon = new Entity("weapon_01", fighter.Transform);
        weapon.AddComponent<SpriteRenderer>().Sprite = Assets.LoadSprite("Sprites/Humanoid/weapons/Sword_05");
        var box = weapon.AddComponent<Melee>();
        weapon.AddComponent<BoxCollider2D>();
        Game.Tick();
        box.univeraslattack(CustomCollision2D.From(weapon.GetComponent<Collider2D>()!, collider, [new ContactPoint2D { Point = new Vector2(0, -40) }]));
        Assert.Equal("magic_bolt_05", box.gibtype);
        Assert.EndsWith(" Proc", PopupText);
        Assert.Equal(1, Flashes());
    }

    /// <summary>
    /// Player fights use lowered stats, but the lowering must stay inside the weapon box. Writing
    /// it to the real sheets would leave both players weakened afterwards and mark the values for
    /// sending over the network.
    /// </summary>
    [Fact]
    public void Player_fight_values_are_working_copies_and_no_sheet_is_written()
    {
        Arm("Sword_01", "Sword_01#enchantfire", s => { s.str = 40; s.crit = 60; });
        var g = MakeGlobals();
        g.usepvpscaleing = true;
        var other = new Entity("other player") { Tag = "Player" };
        var os = other.AddComponent<CharacterSheet>();
        (os.str, os.dex, os.armor) = (35, 50, 90);
        var mine = _player.GetComponent<CharacterSheet>()!;
        // Setting up the sheets has already marked fields as changed. Clearing the marks here
        // makes a later zero mean that the switch itself wrote nothing.
        mine.ClearAllDirtyBits();
        os.ClearAllDirtyBits();
        // The order matters to the numbers below. At the first call the player's Str is still 40,
        // so the enchant gives 2 - 5 = -3 and 9 becomes 6. By the second call both copies stand at
        // 20, the difference is 0 and 9 stays 9.
        _box.swtichtopvpvalues(other, _player.Entity);
        _box.swtichtopvpvalues(_player.Entity, other);
        Assert.True(_box.ispvpvalue);
        var theirs = _box.PvpSheet(other)!;
        var ours = _box.PvpSheet(_player.Entity)!;
        Assert.Equal((20, 20, 20f), (theirs.str, theirs.dex, theirs.armor));
        // the sword's base 9; fire: Str 20 / 8 against the unclamped 40 / 8, then two clamped 20s
        Assert.Equal(9 + 2 - 5, theirs.damage);
        Assert.Equal(9, ours.damage);
        Assert.Equal(20, ours.crit);
        // The real sheets still hold the values they were given, above the limit of 20.
        Assert.Equal((35, 90f, 40, 60), (os.str, os.armor, mine.str, mine.crit));
        Assert.Equal(0ul, os.SyncVarDirtyBits);
        Assert.Equal(0ul, mine.SyncVarDirtyBits);
    }
}

/// <summary>The short-lived effects: proc flashes, stars and the hit stop.</summary>
public sealed class HitEffectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with its own game
    /// and disposes it at the end.
    /// </summary>
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a flash without its template. The sprites and the repeat flag are set before any
    /// tick, so they are in place when its first frame runs.
    /// </summary>
    static LightningProc Flash(string sheet, bool repeat)
    {
        var e = new Entity("lightning_proc");
        e.AddComponent<SpriteRenderer>();
        var f = e.AddComponent<LightningProc>();
        f.magicSprite = Assets.LoadSprites(sheet);
        f.repeatsprite = repeat;
        return f;
    }

    [Fact]
    public void A_proc_flash_plays_once_and_ends_and_only_element_frames_rise()
    {
        // Both flashes start at height 0 and run side by side, so the only difference between them
        // is the sprite sheet: element frames climb while the lightning stays put.
        var element = Flash("Sprites/Effects/magic_bolt_03", repeat: false);
        var bolt = Flash("Sprites/Effects/magic_bolt_lightning", repeat: false);
        _game.Tick(3);
        Assert.True(element.Transform.Position.Y > 0);
        Assert.Equal(0, bolt.Transform.Position.Y);
        _game.TickSeconds(0.5f);
        Assert.False(element.IsAlive());
        Assert.False(bolt.IsAlive());
        // Finding none at all also proves that neither flash left a copy behind, which a repeating
        // one could do.
        Assert.Empty(World.FindComponents<LightningProc>());
    }

    [Fact]
    public void A_repeating_flash_hops_and_plays_again_about_three_times_in_four()
    {
        // The seed makes the run repeatable. Three in four of 40 would be 30 copies; the range of
        // 20 to 38 leaves room for chance but fails if a flash always or never repeats.
        Rng.Seed(4);
        int copies = 0;
        for (int i = 0; i < 40; i++)
        {
            var f = Flash("Sprites/Effects/magic_bolt_lightning", repeat: true);
            // The start is read now because the flash may be gone after the 0.2 seconds. It is a
            // value, so it does not move along with the flash.
            var start = f.Transform.Position;
            _game.TickSeconds(0.2f);
            var next = World.FindComponents<LightningProc>().Where(x => x != f).ToList();
            copies += next.Count;
            foreach (var n in next)
            {
                var d = n.Transform.Position - start;
                Assert.InRange(d.X, -4, 3);
                Assert.InRange(d.Y, -4, 3);
                // A copy can repeat in its turn, so it is removed here; otherwise its own copies
                // would be counted in the next round.
                EngineObject.Destroy(n.Entity);
            }
            // Gives the removal a frame to take effect before the next search.
            _game.Tick();
        }
        Assert.InRange(copies, 20, 38);
    }

    /// <summary>
    /// The rise is 90 units a second times the frame time, but no more than 2 in one frame.
    /// </summary>
    [Fact]
    public void A_stun_star_rises_at_most_two_units_a_frame_and_stays_once_stopped()
    {
        var star = new Entity("stun_star").AddComponent<stunStar>();
        _game.Tick();
        Assert.Equal(1.5f, star.Transform.Position.Y, 3);      // 90 x 1/60
        // One frame of half a second would lift the star by 45 without the cap, so a stall cannot
        // throw it off the screen.
        World.Tick(0.5f);
        Assert.Equal(3.5f, star.Transform.Position.Y, 3);      // capped at 2
        star.StopMovment();
        _game.Tick(3);
        Assert.Equal(3.5f, star.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Freezes overlap when two hits land close together. The second one finds the scale already at
    /// 0, and if it gave that back, time would stay stopped for good.
    /// </summary>
    [Fact]
    public void Nested_freezes_give_back_the_time_scale_that_was_there_before_the_first()
    {
        // A scale other than 1 shows that the old value is restored and not simply set to normal.
        Time.TimeScale = 0.5f;
        new Entity("freeze a").AddComponent<TimeSlow>();
        _game.Tick(3);
        Assert.Equal(0, Time.TimeScale);
        new Entity("freeze b").AddComponent<TimeSlow>();
        _game.Tick(3);                      // the first freeze's wait is over, the second still runs
        Assert.Equal(0, Time.TimeScale);
        // Time is standing still here, so the wait has to run on time that the scale does not slow
        // down, or it would never end.
        _game.Tick(4);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    /// <summary>
    /// Whatever ends the freeze's wait early must still put the scale back, or one destroyed object
    /// would halt the whole game.
    /// </summary>
    [Fact]
    public void A_freeze_whose_object_goes_away_mid_wait_lets_time_run_again()
    {
        var freeze = new Entity("freeze");
        freeze.AddComponent<TimeSlow>();
        _game.Tick(2);
        Assert.Equal(0, Time.TimeScale);
        EngineObject.Destroy(freeze);
        _game.Tick();
        Assert.Equal(1, Time.TimeScale);
    }

    /// <summary>
    /// The size counts seconds of charging and the scale follows it.
    /// </summary>
    [Fact]
    public void A_charge_sprite_grows_to_full_in_a_second_pauses_while_stunned_and_restarts_when_shown_again()
    {
        var e = new Entity("MagicBoltFlicker");
        e.AddComponent<SpriteRenderer>();
        var flicker = e.AddComponent<MagicBoltFlicker>();
        flicker.magicSprites = Assets.LoadSprites("Sprites/Effects/magic_bolt_05");
        var enemy = new Entity("flyer").AddComponent<Enemy>();
        flicker.enemy = enemy;
        _game.TickSeconds(0.5f);
        enemy.stun = 1;
        // The stun is set between frames, so this is the exact size at which the charge should
        // stop.
        float held = flicker.sizeofmagicbolt;
        _game.TickSeconds(0.5f);
        Assert.Equal(held, flicker.sizeofmagicbolt);
        // The last two sprites are the break frames, which must stay hidden while the charge is
        // only held.
        Assert.True(flicker.frame < flicker.magicSprites.Length - 2, "a break frame showed");
        enemy.stun = 0;
        _game.TickSeconds(0.6f);
        // Charging ran for 0.5 + 0.6 = 1.1 seconds, so the size would pass 1.1 without a stop at
        // full. The range allows one frame of 1/60 over, plus rounding.
        Assert.InRange(flicker.sizeofmagicbolt, 1f, 1f + 1f / 60 + 1e-4f);
        e.SetActive(false);
        // No tick follows, so the reset must happen as the object is switched on; otherwise a
        // full-size bolt would show for a frame.
        e.SetActive(true);
        Assert.Equal(0, flicker.sizeofmagicbolt);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 1), e.Transform.LocalScale);
    }

    [Fact]
    public void A_body_part_counts_as_an_enemy_from_its_creation()
    {
        // The tag is set to something else first and no frame runs after the component is added,
        // so the change can only come from its creation.
        var part = new Entity("arm") { Tag = "Untagged" };
        part.AddComponent<MonsterParts>();
        Assert.Equal("Enemy", part.Tag);
    }
}

/// <summary>The passive shield on the real player: a blow tagged "melee" costs stamina, not health.</summary>
public sealed class PassiveBlockTests : AttackTestBase
{
    (Controls Player, ShieldBlock Shield) Rig()
    {
        // Stamina is set to a small known figure and the shield part is made here, so that a test
        // can hand it a contact directly instead of waiting for the physics.
        var p = Spawn("Sword_01", "Shield_01");
        var shield = new Entity("passive_shield", p.Transform);
        var block = shield.AddComponent<ShieldBlock>();
        shield.AddComponent<CircleCollider2D>().IsTrigger = true;
        p.stamina = 5;
        // the playground has no catalogue: the template the catalogue would hand out
        p.popuptext ??= Templates.Get(CombatTemplates.PopupTextPath);
        return (p, block);
    }

    /// <summary>
    /// A null damage means that the component is not added at all, which is a different case from a
    /// damage of 0.
    /// </summary>
    static Collider2D Blow(string tag, int? boltDamage, int? meleeDamage)
    {
        var blow = new Entity("blow") { Tag = tag };
        if (meleeDamage is { } m) blow.AddComponent<Melee>().damage = m;
        if (boltDamage is { } b) blow.AddComponent<MagicBolt>().damage = b;
        return blow.AddComponent<BoxCollider2D>();
    }

    [Theory]
    [InlineData(12, 30, 12f)]     // a bolt's own figure wins over its hit box's
    [InlineData(null, 30, 30f)]
    [InlineData(null, null, 0f)]  // neither: free, but still shown
    public void A_blow_on_the_passive_shield_costs_stamina_and_shows_its_word(int? bolt, int? melee, float cost)
    {
        var (p, shield) = Rig();
        Fixtures.Contact.TriggerEnter(shield, Blow("melee", bolt, melee));
        // The cost is taken in full even when the player cannot pay it: 5 - 12 leaves -7 and 5 -
        // 30 leaves -25.
        Assert.Equal(5 - cost, p.stamina);
        Assert.Equal("Passive Block", p.popuptext!.GetComponent<TextMesh>()!.Text);
    }

    /// <summary>The template's own shield round the body, struck by an armed character's real blade through the
    /// physics: it blocks only while a shield is in hand.</summary>
    [Theory]
    [InlineData("Shield_01", true)]
    [InlineData("", false)]
    public void An_armed_characters_blade_reaching_the_player_is_passively_blocked_only_with_a_shield_in_hand(string off, bool blocks)
    {
        var p = Spawn("Sword_01", off);
        p.popuptext ??= Templates.Get(CombatTemplates.PopupTextPath);
        // The shield part is there in both rows. This makes the row without a shield fail to block
        // because of the empty hand, not because the part is missing.
        Assert.NotNull(p.Transform.Find("shieldblock")?.Entity.GetComponent<ShieldBlock>());
        // The character starts 120 units away so that its blade touches nothing until the test
        // moves it.
        var npc = Templates.Instantiate(RandomNpcTemplate.Path, p.Transform.Position + new Vector3(120, 0, 0), Quaternion.Identity)!;
        Game.Tick(2);
        var blade = npc.GetComponentsInChildren<Melee>(true).First(m => m.Entity.Tag == "melee").Entity;
        // An object is active only when all its parents are, so every step up to the root is
        // switched on.
        for (var t = blade.Transform; t != null; t = t.Parent) t.Entity.SetActive(true);
        blade.GetComponent<Melee>()!.damage = 4;
        Game.Tick();
        float full = p.stamina = p.maxstamina;
        // The popup text is cleared so that the last check sees only what this contact wrote.
        p.popuptext!.GetComponent<TextMesh>()!.Text = "";
        var at = p.Transform.Position + new Vector3(0, -5, 0);
        // The body and the transform are moved together, so the physics and the scene agree on
        // where the blade is.
        blade.GetComponent<Body2D>()!.Position = new Vector2(at.X, at.Y);
        blade.Transform.Position = at;
        Game.Tick(3);
        Assert.Equal(blocks ? "Passive Block" : "", p.popuptext.GetComponent<TextMesh>()!.Text);
        // The block costs the blade's 4. Stamina may grow back a little during the three frames,
        // hence the room of 1 above, and the 0.01 is for rounding.
        if (blocks) Assert.InRange(p.stamina, full - 4 - 0.01f, full - 4 + 1f);
        else Assert.True(p.stamina >= full - 0.01f, "stamina " + p.stamina);
    }

    /// <summary>
    /// The flag lets one contact through without a block. It is cleared by whatever touches the
    /// shield next, even something that is not a blow, so it cannot linger and cancel a later
    /// block.
    /// </summary>
    [Fact]
    public void A_skipped_block_lets_the_blow_through_and_any_contact_uses_the_flag_up()
    {
        var (p, shield) = Rig();
        p.missblock = true;
        Fixtures.Contact.TriggerEnter(shield, Blow("melee", 12, null));
        Assert.Equal(5, p.stamina);
        Assert.False(p.missblock);
        p.missblock = true;
        Fixtures.Contact.TriggerEnter(shield, Blow("Untagged", 12, null));
        Assert.False(p.missblock);
        Assert.Equal(5, p.stamina);
    }
}
