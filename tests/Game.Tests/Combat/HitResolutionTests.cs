/*
 * Checks how Melee turns a blow into damage, pop-up text, sound and side effects. The rule tests
 * call its static functions with plain numbers. The resolution tests build real objects: Arm
 * spawns the player and fills _player and _box, MakeTarget adds a struck monster, Record describes
 * the touch, and univeraslattack resolves it. The shock wave test goes through ContactStep
 * instead. Pop-up checks read the static AndroidPreloadLevels.Instance, so they create it where
 * none exists. Chance is removed by giving stats the values at which a roll is certain.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;
using Game.Tests.Player;

namespace Game.Tests.Combat;

/// <summary>The damage function's numbers: rolls, the modifier stack, armour and resistances, and the pop-up words.</summary>
public sealed class HitRulesTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, false)]
    [InlineData(100, true)]
    [InlineData(250, true)]
    public void Attacker_rolls_never_succeed_at_1_and_always_from_100(int stat, bool always)
    {
        // The seed makes a failing run repeatable. The expected counts leave no room for luck: one
        // success at stat 1, or one miss at stat 100, fails the row.
        Rng.Seed(7);
        int hits = 0;
        for (int i = 0; i < 500; i++) if (Melee.AttackerRoll(stat)) hits++;
        Assert.Equal(always ? 500 : 0, hits);
    }

    [Fact]
    public void The_chop_roll_needs_200_to_be_certain_and_defender_rolls_are_per_cent()
    {
        Rng.Seed(9);
        int chop100 = 0, chop200 = 0, defend = 0;
        for (int i = 0; i < 2000; i++)
        {
            if (Melee.ChopRoll(100)) chop100++;
            if (Melee.ChopRoll(200)) chop200++;
            if (Melee.DefenderRoll(25)) defend++;
        }
        Assert.Equal(2000, chop200);
        // A chop stat of 100 is half of the certain 200, so about 1000 of 2000 rolls should
        // succeed; 25 per cent gives about 500. The bands are several standard deviations wide
        // (about 22 and 19 rolls), so only a changed rule should leave them.
        Assert.InRange(chop100, 800, 1200);
        Assert.InRange(defend, 400, 600);
        Assert.False(Melee.DefenderRoll(0));
        Assert.True(Melee.DefenderRoll(100));
    }

    /// <summary>
    /// 10.5 and 11.5 both lie halfway and go to 10 and 12. Rounding halves up would turn the first
    /// into 11, and cutting off the fraction would turn the second into 11.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 10)]
    [InlineData(11.5f, 12)]
    [InlineData(10.4f, 10)]
    public void Rounding_takes_halves_to_the_even_neighbour(float v, int expected) => Assert.Equal(expected, Melee.RoundEven(v));

    /// <summary>
    /// 150 points take 15 per cent, so 100 becomes 85. 1000 points take everything and 5000 would
    /// go below zero, yet both leave 1. With damage 1 and 300 points, 0.7 is rounded up to 1.
    /// </summary>
    [Theory]
    [InlineData(100, 150f, 85)]
    [InlineData(100, 1000f, 1)]
    [InlineData(100, 5000f, 1)]
    [InlineData(1, 0f, 1)]
    [InlineData(1, 300f, 1)]
    [InlineData(57, 0f, 57)]
    public void Armour_takes_a_tenth_of_a_per_cent_a_point_rounded_up_and_never_below_1(int d, float armor, int expected) =>
        Assert.Equal(expected, Melee.ArmourReduced(d, armor));

    /// <summary>
    /// The four numbers after the damage are str, intel, dex and spi. In the magic_bolt_09 row dex
    /// 25 takes a quarter of 20 and leaves 15. In the magic_bolt_08 row all four stats are 40 but
    /// the cut is made once: 20 less 8 is 12.
    /// </summary>
    [Theory]
    [InlineData("magic_bolt_04", 10, 200, 10, 0, 0, 9)]   // the Str step would go below 1 and keeps 10; the Int step gives 9
    [InlineData("magic_bolt_02", 10, 0, 100, 0, 0, 1)]    // a floor step never goes below 1
    [InlineData("magic_bolt_09", 20, 0, 0, 25, 0, 15)]
    [InlineData("magic_bolt_08", 20, 40, 40, 40, 40, 12)]
    [InlineData("magic_bolt_10", 20, 99, 99, 99, 99, 20)] // no row: no resistance
    public void Bolt_resistances_follow_their_rows(string sprite, int d, int str, int intel, int dex, int spi, int expected)
    {
        using var game = new HeadlessGame();
        var sheet = new Entity("target").AddComponent<CharacterSheet>();
        sheet.str = str;
        sheet.intel = intel;
        sheet.dex = dex;
        sheet.spi = spi;
        Assert.Equal(expected, Melee.BoltResisted(d, sprite, healing: false, sheet));
    }

    [Fact]
    public void Hit_boxes_draw_their_reflected_damage_in_range_and_a_demiurge_box_becomes_a_wall()
    {
        using var game = new HeadlessGame();
        // The value is drawn at random for each box, so many boxes are sampled. It is read
        // straight after AddComponent, before any tick, so it must already be set by then.
        for (int i = 0; i < 200; i++)
            Assert.InRange(new Entity("box").AddComponent<Melee>().monaddamagereflect, 10000, 99999);
        var boss = new Entity("demiurge_boss_hand") { Tag = "Enemy" };
        boss.AddComponent<Enemy>();
        boss.AddComponent<Melee>();
        boss.AddComponent<BoxCollider2D>();
        game.Tick();
        Assert.Equal(Melee.WallLayer, boss.Layer);
        Assert.True(boss.GetComponent<Melee>()!.bodyismelee);
    }

    /// <summary>
    /// An offset of (3, 4) has length 5 and becomes (0.3, 0.4), of length 0.5. At the centre the
    /// length is zero and dividing by it would give NaN, which would spread into positions; the
    /// result must be the zero vector.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 4, 0)]
    [InlineData(-3, 0, 0)]
    public void Knock_back_pushes_half_a_unit_away_and_not_at_all_from_the_very_centre(float x, float y, float _)
    {
        var d = Melee.KnockbackDirection(new Vector3(x, y, 0), Vector3.Zero);
        Assert.True(float.IsFinite(d.X) && float.IsFinite(d.Y));
        if (x == 0 && y == 0) Assert.Equal(Vector3.Zero, d);
        else
        {
            Assert.Equal(0.5f, d.Length(), 4);
            Assert.True(Vector3.Dot(d, new Vector3(x, y, 0)) > 0);
        }
    }
}

/// <summary>Hits through the real damage function on real objects: a struck target with a sheet and an animator,
/// hit by the player's own weapon box in the playground.</summary>
public sealed class HitResolutionTests : AttackTestBase
{
    /// <summary>
    /// Both fields stay null until Arm has run, so a test calls it before Record or any use of the
    /// player. xUnit makes a new object for each test case, so nothing carries over.
    /// </summary>
    Controls _player = null!;
    Melee _box = null!;

    (Entity Target, Enemy Enemy, CharacterSheet Sheet, Collider2D Collider) MakeTarget(string name = "enemy", float armor = 0) =>
        StruckTarget.Make(Game, name, armor);

    /// <summary>
    /// The stats callback runs after the damage is set, so it has the last word on the sheet. The
    /// closing tick lets the spawned objects finish their set-up before a blow is resolved.
    /// </summary>
    void Arm(int damage, Action<CharacterSheet>? stats = null)
    {
        _player = Spawn("Sword_01");
        var sheet = _player.GetComponent<CharacterSheet>()!;
        sheet.damage = damage;
        stats?.Invoke(sheet);
        _box = _player.weapon_01!.GetComponent<Melee>()!;
        if (Globals.instance != null) Globals.instance.useboxesforweapons = false;
        Game.Tick();
    }

    /// <summary>
    /// The player's weapon box is the striker here; tests where a monster strikes build their own
    /// record. Without a contact the record is made with no contact points, a case the damage
    /// function must also survive.
    /// </summary>
    CustomCollision2D Record(Collider2D struck, Vector2? contact = null) =>
        CustomCollision2D.From(_box.GetComponent<Collider2D>()!, struck,
            contact is { } p ? [new ContactPoint2D { Point = p }] : null);

    /// <summary>
    /// Reads the working text that a blow writes, not the copy shown on screen. It needs the
    /// Instance to exist, and a later blow replaces the text.
    /// </summary>
    string PopupText => AndroidPreloadLevels.Instance!.newpopuptext!.GetComponent<TextMesh>()!.Text;

    /// <summary>
    /// Cleave and crit are 0 or 100, so their rolls cannot vary. The third and fourth rows show
    /// that a crit on top of a cleave raises the damage and leaves only "!" on the pop-up, without
    /// the word Cleave. The last row must match the first exactly, although charged is set.
    /// </summary>
    [Theory]
    // damage, str, dex, surprise, charged, cleave, crit, expected damage, pop-up text
    [InlineData(10, 0, 9, true, false, 0, 0, 32, "32 Surprise!")]
    [InlineData(7, 0, 0, false, true, 0, 0, 10, "10$")]
    [InlineData(10, 8, 8, false, false, 100, 100, 68, "68!")]
    [InlineData(10, 8, 0, false, false, 100, 0, 22, "22 Cleave")]
    [InlineData(9, 0, 0, false, false, 0, 0, 9, "9")]
    [InlineData(10, 0, 9, true, true, 0, 0, 32, "32 Surprise!")]   // a surprise never also counts as charged
    public void The_modifier_stack_builds_damage_and_pop_up_in_order(int damage, int str, int dex, bool surprise, bool charged,
        int cleave, int crit, int expected, string text)
    {
        Arm(damage, s => { s.str = str; s.dex = dex; s.cleave = cleave; s.crit = crit; });
        var (target, enemy, _, collider) = MakeTarget();
        AndroidPreloadLevels.Instance ??= new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>();
        Game.Tick();
        // The flags are set after the ticks, just before the blow, so no frame of the game runs
        // between them and the damage function. The charge is held by both the box and the player,
        // so both are set.
        _box.surpriseattack = surprise;
        _box.charged = charged;
        _player.charged = charged;
        _box.univeraslattack(Record(collider, new Vector2(0, -40)));
        Assert.Equal(1000 - expected, enemy.currenthealth);
        Assert.Equal(text, PopupText);
        if (surprise) Assert.False(_box.charged);
    }

    [Fact]
    public void Armour_rewrites_the_pop_up_number_and_a_dodge_deals_nothing_but_shows_its_word()
    {
        // 150 armour takes 15 of the 100 damage. The pop-up must show the 85 that was dealt and
        // not the 100 that was rolled.
        Arm(100);
        AndroidPreloadLevels.Instance ??= new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>();
        var (_, enemy, sheet, collider) = MakeTarget(armor: 150);
        Game.Tick();
        _box.univeraslattack(Record(collider, new Vector2(0, -40)));
        Assert.Equal(1000 - 85, enemy.currenthealth);
        Assert.Equal("85", PopupText);
        Assert.Equal("hit", _box.LastSound);

        sheet.dodge = 100;
        // Clears the mark of the first blow so that the target meets the second one afresh.
        // Unchanged health alone would not prove a dodge, since a blow stopped earlier also deals
        // nothing; the word and LastDodge prove it.
        enemy.hasbeenhit = false;
        _box.univeraslattack(Record(collider));       // no contact point: still a dodge
        Assert.Equal(1000 - 85, enemy.currenthealth);
        Assert.Equal(" Dodge", PopupText);
        Assert.Equal("dodge_smoke", _box.LastDodge);
    }

    [Fact]
    public void A_target_without_an_animator_or_a_shield_collider_takes_nothing()
    {
        Arm(10);
        var (target, enemy, _, collider) = MakeTarget();
        // The tick that follows lets the removal take effect before the blow, so the target really
        // has no animator when it is struck.
        EngineObject.Destroy(target.GetComponent<Animator>()!);
        Game.Tick();
        _box.univeraslattack(Record(collider));
        Assert.Equal(1000, enemy.currenthealth);

        var (_, second, _, _) = MakeTarget("enemy2");
        var shield = new Entity("shield_part", second.Transform);
        var shieldCollider = shield.AddComponent<BoxCollider2D>();
        Game.Tick();
        var record = CustomCollision2D.From(_box.GetComponent<Collider2D>()!, shieldCollider);
        // The record now names the monster as the struck object while its collider is still the
        // shield's. The blow therefore has to be judged by the collider, and the "blocked" sound
        // shows that it was resolved and not merely ignored.
        record.gameObject = second.Entity;
        _box.univeraslattack(record);
        Assert.Equal(1000, second.currenthealth);
        Assert.Equal("blocked", _box.LastSound);
    }

    /// <summary>
    /// dx and dy give the side the blow comes from, with up as positive y. Facing left stops a blow
    /// from x -10 but not from x 10, and a facing that is none of the four directions stops
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("left", -10, 0, true)]
    [InlineData("left", 10, 0, false)]
    [InlineData("right", 10, 0, true)]
    [InlineData("up", 0, 10, true)]
    [InlineData("down", 0, 10, false)]
    [InlineData("sideways", -10, 0, false)]
    public void A_block_stops_blows_from_the_side_the_player_faces(string facing, float dx, float dy, bool blocked)
    {
        Arm(10);
        // a monster's blow on the player: the box belongs to a monster object placed at the blow's side
        var monster = new Entity("monster") { Tag = "Enemy" };
        monster.AddComponent<Enemy>();
        monster.AddComponent<CharacterSheet>().damage = 10;
        var boxObject = new Entity("claw", monster.Transform);
        var claw = boxObject.AddComponent<Melee>();
        var clawCollider = boxObject.AddComponent<BoxCollider2D>();
        var centre = _player.GetComponent<BoxCollider2D>()!.Bounds.Center;
        // Placed from the centre of the player's collider, not from its transform, so that an
        // offset between the two cannot tilt the direction. The row's 10 becomes 30 units.
        monster.Transform.Position = centre + new Vector3(dx, dy, 0) * 3;
        Game.Tick();
        _player.oldDir = facing;
        _player.chachanimator!.SetBool("block", true);
        float before = _player.currenthealth, stamina = _player.stamina;
        var record = CustomCollision2D.From(clawCollider, _player.GetComponent<BoxCollider2D>()!);
        // The direction rule is asked on its own first, then the same record goes through the
        // whole damage function, which must reach the same answer.
        Assert.Equal(blocked, claw.directionallblocking(record));
        claw.univeraslattack(record);
        Assert.Equal(blocked, _player.hasbeenblocked);
        if (!blocked) return;
        Assert.Equal(before, _player.currenthealth);
        Assert.Equal(stamina - 2, _player.stamina);               // an ordinary blocked blow costs 2 stamina
        Assert.True(monster.GetComponent<Enemy>()!.stun >= 1.16f); // and stuns the monster
    }

    [Fact]
    public void A_standing_monster_is_knocked_back_13_steps_and_a_boss_not_at_all()
    {
        Arm(10);
        AndroidPreloadLevels.Instance ??= new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>();
        var (target, enemy, _, collider) = MakeTarget();
        var body = target.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        body.GravityScale = 0;
        var (boss, bossEnemy, _, bossCollider) = MakeTarget("boss");
        boss.Transform.Position = new Vector3(40, 0, 0);
        // Type 3 is what makes this target a boss for the knock-back; its name and its place at x
        // 40 only keep it apart from the first one.
        bossEnemy.enemytype = 3;
        boss.AddComponent<Body2D>().GravityScale = 0;
        Game.Tick();
        var start = target.Transform.Position;
        _box.univeraslattack(Record(collider));
        _box.univeraslattack(Record(bossCollider));
        Game.TickSeconds(1);
        float moved = Vector3.Distance(start, target.Transform.Position);
        // 13 steps of 0.5 make 6.5 units. 12 steps would give 6 and 14 would give 7, so the band
        // accepts exactly 13.
        Assert.InRange(moved, 6.3f, 6.7f);
        Assert.InRange(Vector3.Distance(new Vector3(40, 0, 0), boss.Transform.Position), 0, 0.01f);
        Assert.True(float.IsFinite(target.Transform.Position.X));
    }

    [Fact]
    public void A_monster_box_strikes_once_per_guard_and_its_guard_ends_when_the_box_is_switched_off()
    {
        Arm(10);
        var monster = new Entity("monster") { Tag = "Enemy" };
        monster.AddComponent<Enemy>();
        var monsterSheet = monster.AddComponent<CharacterSheet>();
        var claw = monster.AddComponent<Melee>();
        var clawCollider = monster.AddComponent<BoxCollider2D>();
        Game.Tick();
        // after the set-up, which adds the level to the monster's damage
        monsterSheet.damage = 5;
        float before = _player.currenthealth;
        var record = CustomCollision2D.From(clawCollider, _player.GetComponent<BoxCollider2D>()!);
        // Both blows land with no tick between them, so the guard raised by the first is still up
        // for the second and the player loses 5, not 10.
        claw.univeraslattack(record);
        claw.univeraslattack(record);
        Assert.True(claw.meleeinvinceisrunning);
        Assert.Equal(before - 5, _player.currenthealth);
        // The box sits on the monster itself, so switching the monster off switches the box off
        // too. The guard must not survive that, or the box could come back unable to strike.
        monster.SetActive(false);
        monster.SetActive(true);
        Assert.False(claw.meleeinvinceisrunning);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_horse_copy_resolves_a_hit_only_while_it_is_ridden(bool mounted, bool resolves)
    {
        Arm(10);
        // Both rows build the same horse and differ only in mounted, so the sound in one and the
        // null in the other come from that flag alone.
        var horse = new Entity("horse(Clone)") { Tag = "Player" };
        horse.AddComponent<Horse>().mounted = mounted;
        horse.AddComponent<CharacterSheet>().damage = 9;
        var hoof = horse.AddComponent<Melee>();
        var hoofCollider = horse.AddComponent<BoxCollider2D>();
        var (_, _, _, collider) = MakeTarget();
        Game.Tick();
        hoof.univeraslattack(CustomCollision2D.From(hoofCollider, collider));
        // a hit resolved past the guards has its sound; the horse has no command component to send it with
        Assert.Equal(resolves ? "hit" : null, hoof.LastSound);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows name their colour and it is looked up
    /// here. Names other than white and red must match a public static property of Colors,
    /// including case; an unknown one throws.
    /// </summary>
    static Color Named(string name) => name switch
    {
        "white" => Color.White,
        "red" => new Color(1, 0, 0, 1),
        _ => (Color)typeof(Colors).GetProperty(name)!.GetValue(null)!,
    };

    [Theory]
    // the one roll that succeeds (attacker's or target's stat at certainty), then the pop-up's text, colour and size
    [InlineData("", "", "10", "white", 1)]
    [InlineData("stun", "", "10 Stun", "Gold", 2)]
    [InlineData("supercleave", "", "40 SuperCleave", "orange", 2)]
    [InlineData("supercrit", "", "SuperCrit 60!", "BloodRed", 2)]
    [InlineData("deathstrike", "", "50 Deathstrike", "red", 2)]
    [InlineData("chop", "", "43 Chop", "red", 2)]
    [InlineData("lifesteal", "", "10 LifeSteal", "red", 2)]
    [InlineData("", "bless", " Blessings 10", "Gold", 2)]
    [InlineData("", "berserk", " Berserk 10", "BloodRed", 2)]
    [InlineData("", "phase", " Phase", "purple", 2)]
    [InlineData("", "regen", "10", "white", 1)]
    public void Each_outcome_writes_its_words_and_colour_and_special_ones_show_at_double_size(string attackerStat, string targetStat,
        string text, string colour, float scale)
    {
        // Chop needs 200 to be certain while the other attacker rolls need 100. Only one stat is
        // raised per row, so no second outcome can change the words, the colour or the amount.
        Arm(10, s => { if (attackerStat.Length > 0) s.SetStat(attackerStat, attackerStat == "chop" ? 200 : 100); });
        AndroidPreloadLevels.Instance ??= new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>();
        var (_, _, sheet, collider) = MakeTarget();
        if (targetStat.Length > 0) sheet.SetStat(targetStat, 100);
        Game.Tick();
        _box.univeraslattack(Record(collider, new Vector2(0, -40)));
        var working = AndroidPreloadLevels.Instance!.newpopuptext!.GetComponent<TextMesh>()!;
        Assert.Equal(text, working.Text);
        Assert.Equal(Named(colour), working.Color);
        // Templates and switched-off copies also carry this component, so both are left out and
        // only the pop-ups on display are counted.
        var shown = World.FindComponents<PopuptextMoveUp>().Where(p => !p.Entity.IsTemplate && p.Entity.ActiveSelf).ToList();
        static string Seen(PopuptextMoveUp p) => p.Transform.GetChild(0).Entity.GetComponent<TextMesh>()!.Text;
        Assert.Equal(attackerStat == "lifesteal" ? 2 : 1, shown.Count);
        // Matched by the text of the first child, while the checks above read the working object's
        // own text. Single also fails if two pop-ups show the same words.
        var pop = shown.Single(p => Seen(p) == text);
        Assert.Equal(scale, pop.Transform.LocalScale.X);
        if (attackerStat == "lifesteal")
        {
            // the healed amount, 2 per cent of the damage rounded up, in its own green pop-up
            var heal = shown.Single(p => p != pop);
            Assert.Equal("1", Seen(heal));
            Assert.Equal(new Color(0, 1, 0, 1), heal.GetComponent<TextMesh>()!.Color);
        }
    }

    [Fact]
    public void A_monsters_plain_hit_on_a_player_shows_a_red_glyph_after_the_number()
    {
        Arm(10);
        AndroidPreloadLevels.Instance ??= new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>();
        var monster = new Entity("monster") { Tag = "Enemy" };
        monster.AddComponent<Enemy>();
        var monsterSheet = monster.AddComponent<CharacterSheet>();
        var claw = monster.AddComponent<Melee>();
        var clawCollider = monster.AddComponent<BoxCollider2D>();
        Game.Tick();
        // after the set-up, which adds the level to the monster's damage
        monsterSheet.damage = 6;
        var at = _player.GetComponent<BoxCollider2D>()!.Bounds.Center;
        claw.univeraslattack(CustomCollision2D.From(clawCollider, _player.GetComponent<BoxCollider2D>()!, [new ContactPoint2D { Point = new Vector2(at.X, at.Y) }]));
        var pop = World.FindComponents<PopuptextMoveUp>().Single(p => !p.Entity.IsTemplate && p.Entity.ActiveSelf);
        // The glyph and its colour tags follow the number in the child's text. A player's plain
        // hit on a monster shows the bare number, so this marks damage taken by the player; the
        // size stays 1 as for other plain hits.
        Assert.Equal("6<color=#FF0000>{</color>", pop.Transform.GetChild(0).Entity.GetComponent<TextMesh>()!.Text);
        Assert.Equal(1, pop.Transform.LocalScale.X);
    }
}

/// <summary>The shield bash's wave on the monsters it touches.</summary>
public sealed class ShockWaveTests : AttackTestBase
{
    [Fact]
    public void The_wave_taunts_stuns_and_shows_its_value_once_per_monster_and_frees_the_marks_when_it_ends()
    {
        var player = Spawn("Sword_01");
        AndroidPreloadLevels.Instance ??= new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>();
        var monster = new Entity("monster") { Tag = "Enemy" };
        monster.Transform.Position = new Vector3(0, -40, 0);
        var enemy = monster.AddComponent<Enemy>();
        enemy.player = player.Entity;
        monster.AddComponent<CharacterSheet>();
        var monsterCollider = monster.AddComponent<BoxCollider2D>();
        var wave = new Entity("shock_wave(Clone)");
        var melee = wave.AddComponent<Melee>();
        // Ties the wave to the player who made it: the struck collider is then recorded in that
        // player's list, which is checked below.
        melee.RootTransform = player.Transform;
        melee.damage = 12;
        melee.shieldstun = true;
        var waveCollider = wave.AddComponent<CircleCollider2D>();
        Game.Tick();
        // the wave starts from a round 100, after the monster's own set-up
        enemy.currenthealth = 100;

        // The first touch does everything at once: it stuns, marks the monster and takes the
        // wave's own damage of 12, so 100 becomes 88.
        melee.ContactStep(CustomCollision2D.From(waveCollider, monsterCollider, [new ContactPoint2D { Point = new Vector2(0, -36) }]));
        Assert.Equal(4, enemy.stun);
        Assert.True(enemy.hasbeenhitshockwave);
        Assert.Contains(monsterCollider, player.enemycollidersshockwave);
        Assert.Equal(88, enemy.currenthealth);
        var text = AndroidPreloadLevels.Instance!.newpopuptext!.GetComponent<TextMesh>()!;
        Assert.Equal("12 %", text.Text);
        Assert.Equal(Colors.StunGold, text.Color);

        melee.ContactStep(CustomCollision2D.From(waveCollider, monsterCollider));
        Assert.Equal(88, enemy.currenthealth);       // taunted once: the second touch does nothing

        // Two marks must go when the wave ends, the flag on the monster and the collider in the
        // player's list. One left behind could make a later wave pass over this monster, as the
        // second touch did above.
        EngineObject.Destroy(wave);
        Game.Tick();
        Assert.False(enemy.hasbeenhitshockwave);
        Assert.Empty(player.enemycollidersshockwave);
    }
}
