/*
 * Covers timed buffs, off-hand specials, stealth, colour flashes, mounts, tile search and the book
 * orb. BuffTests checks the static sums on plain values; the other classes arm the playground's
 * player through Spawn and add the parts a feature reads, such as a character sheet or an
 * inventory. Buffs are started by setting their timers and then ticking. Stealth, flashes and
 * specials are called directly, and several are checked before any tick, since their first effect
 * is immediate.
 */
using Engine;
using Game;

namespace Game.Tests.Player;

public class BuffTests
{
    /// <summary>
    /// Halves round to the even neighbour, so 2.5 drops to 2 while 3.5 rises to 4, and an armour of
    /// 2 or less gains nothing.
    /// </summary>
    [Theory]
    [InlineData(10, 2)]   // 2.5 goes to the even 2
    [InlineData(14, 4)]   // 3.5 goes to 4
    [InlineData(12, 3)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]    // 0.5 goes to 0
    [InlineData(6, 2)]    // 1.5 goes to 2
    public void Blessing_adds_a_quarter_of_the_armour(float armor, float added) =>
        Assert.Equal(added, Controls.BlessingArmor(armor));

    [Theory]
    [InlineData(7, 4)]    // 3.5 goes to 4
    [InlineData(5, 2)]    // 2.5 goes to 2
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(10, 5)]
    public void Berserk_adds_half_the_damage(int damage, int added) =>
        Assert.Equal(added, Controls.BerserkDamage(damage));

    /// <summary>
    /// The item text is split at #, and each armor field is added: 4 + 6 = 10, with str left out. A
    /// field whose value is no number counts as nothing and does not stop the later ones.
    /// </summary>
    [Theory]
    [InlineData("icon_3#armor+4#str+2#armor+6", 10)]
    [InlineData("icon#str+2", 0)]
    [InlineData("", 0)]
    [InlineData("icon#armor+x#armor+3", 3)]
    public void Shield_slam_sums_the_armour_fields(string item, int damage) =>
        Assert.Equal(damage, Controls.ShieldSlamDamage(item));

    /// <summary>
    /// The last two characters are dropped, so a name of just two leaves an empty string.
    /// </summary>
    [Theory]
    [InlineData("aura_fire_0", "aura_fire")]
    [InlineData("ab", "")]
    public void Aura_name_drops_the_frame_suffix(string sprite, string name) =>
        Assert.Equal(name, Controls.AuraNameFromSprite(sprite));
}

public sealed class BuffStepTests : AttackTestBase
{
    /// <summary>
    /// Gives both hands the same damage, so a buff that reached only one would show. The catalogue
    /// supplies the two sprites that the crown displays.
    /// </summary>
    Controls WithSheet(float armor, int damage)
    {
        var p = Spawn("Sword_01");
        var sheet = p.Entity.AddComponent<CharacterSheet>();
        sheet.armor = armor;
        sheet.damage = damage;
        sheet.offdamage = damage;
        p.thischaractersheet = sheet;
        var catalogue = new Entity("catalogue").AddComponent<AndroidPreloadLevels>();
        catalogue.blesssprite = MakeSprite("bless");
        catalogue.berserkprite = MakeSprite("berserk");
        return p;
    }

    [Fact]
    public void Blessing_adds_its_armour_once_and_takes_it_back_when_it_ends()
    {
        var p = WithSheet(10, 5);
        // A quarter of 10 is 2.5, rounded to 2, hence 12. The second proc must not stack to 14 or
        // more.
        p.blessedtimer = 10;
        Game.Tick();
        Assert.Equal(12, p.thischaractersheet!.armor);
        Assert.True(p.crown!.ActiveSelf);
        Assert.Equal("bless", p.crown.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        p.blessedtimer = 10;   // a new proc only sets the timer back
        Game.Tick();
        Assert.Equal(12, p.thischaractersheet.armor);
        Game.TickSeconds(10.1f);
        Assert.Equal(10, p.thischaractersheet.armor);
        // This field holds the amount that was added, so the end of the buff takes back exactly
        // that and clears it.
        Assert.Equal(0, p.increasearmorbless);
        Assert.False(p.crown.ActiveSelf);
    }

    [Fact]
    public void Berserk_adds_to_both_hands_and_shows_over_the_blessing()
    {
        var p = WithSheet(14, 7);
        p.blessedtimer = 10;
        p.berserkbufftimer = 10;
        // The armour gains 14 / 4 = 3.5, rounded to 4, and each hand gains 7 / 2 = 3.5, also
        // rounded to 4.
        Game.Tick();
        Assert.Equal(18, p.thischaractersheet!.armor);
        Assert.Equal(11, p.thischaractersheet.damage);
        Assert.Equal(11, p.thischaractersheet.offdamage);
        // Both buffs share one crown, and berserk takes it while the two run together.
        Assert.Equal("berserk", p.crown!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Game.TickSeconds(10.1f);
        Assert.Equal(7, p.thischaractersheet.damage);
        Assert.Equal(7, p.thischaractersheet.offdamage);
        Assert.Equal(14, p.thischaractersheet.armor);
    }

    [Fact]
    public void A_buff_that_comes_to_nothing_keeps_trying_and_adds_nothing()
    {
        var p = WithSheet(1, 1);
        p.blessedtimer = 2;
        p.berserkbufftimer = 2;
        // An armour of 1 gives 0.25, rounded to 0, so the blessing does not count as applied. Half
        // a second of its two is used here, and once the armour is 8 the next tick adds 2.
        Game.Tick(30);
        Assert.Equal(1, p.thischaractersheet!.armor);
        Assert.Equal(1, p.thischaractersheet.damage);
        p.thischaractersheet.armor = 8;
        Game.Tick();
        Assert.Equal(10, p.thischaractersheet.armor);
    }

    [Fact]
    public void The_armour_change_raises_the_sheets_dirty_bit()
    {
        var p = WithSheet(10, 5);
        // Clears the bits left by setting up the sheet, so that bit 11 can come only from the
        // blessing.
        p.thischaractersheet!.ClearAllDirtyBits();
        p.blessedtimer = 10;
        Game.Tick();
        Assert.Equal(1ul << 11, p.thischaractersheet.SyncVarDirtyBits & (1ul << 11));
    }

    Controls WithOffHand(string sprite, string item)
    {
        var p = Spawn("Sword_01", sprite);
        var stats = new Entity("inventory").AddComponent<PlayerStats>();
        // Entry 5 holds the off-hand item, and its text tells whether the item is enchanted.
        stats.paperdolllist[5] = item;
        // The special shakes the screen through SmoothCamera2D.Instance, which the check below
        // reads as well.
        new Entity("camera").AddComponent<SmoothCamera2D>();
        p.stamina = 10;
        return p;
    }

    /// <summary>
    /// A book costs 2, a shield nothing, and an enchantment adds 2 and a shake of 1. An enchanted
    /// book thus leaves 10 - 4 = 6.
    /// </summary>
    [Theory]
    [InlineData("Book_01", "icon#int+2", 8, 0)]
    [InlineData("Book_01", "icon#int+2#enchanted", 6, 1)]
    [InlineData("Shield_02", "icon#armor+3", 10, 0)]
    [InlineData("Shield_02", "icon#armor+3#enchanted", 8, 1)]
    public void The_off_hand_special_costs_by_kind_and_enchantment_and_runs_once_a_frame(string sprite, string item, float stamina, float shake)
    {
        var p = WithOffHand(sprite, item);
        p.shieldandbookmagicfunction();
        // The second call in the same frame is stopped by runshirldormagiconeframe; without that
        // the plain book would leave 6 instead of 8.
        p.shieldandbookmagicfunction();
        Assert.Equal(stamina, p.stamina);
        Assert.Equal(shake, SmoothCamera2D.Instance!.shaketimer);
        Assert.True(p.runshirldormagiconeframe);
    }

    [Fact]
    public void A_boss_stun_blocks_the_special()
    {
        var p = WithOffHand("Book_01", "icon");
        // A stunned call returns before it spends stamina or marks the frame as used.
        p.truebossstun = 1;
        p.shieldandbookmagicfunction();
        Assert.Equal(10, p.stamina);
        Assert.False(p.runshirldormagiconeframe);
    }
}

public sealed class StealthAndFlashTests : AttackTestBase
{
    (Controls P, SpriteRenderer Body, SpriteRenderer Shadow, SpriteRenderer After) Dressed()
    {
        var p = Spawn("Dagger_01");
        // The parts share one material and differ only by name, so any difference in how they are
        // treated comes from the name.
        var mat = new Material("charactersRed");
        SpriteRenderer Part(string name)
        {
            var r = new Entity(name, p.Transform).AddComponent<SpriteRenderer>();
            r.SharedMaterial = mat;
            return r;
        }
        return (p, Part("chest_body"), Part("shadow"), Part("afterimage"));
    }

    [Fact]
    public void Stealth_fades_to_nearly_invisible_at_once_then_to_half_and_shadows_keep_their_colour()
    {
        var (p, body, shadow, _) = Dressed();
        p.stealth();
        Assert.True(p.stealthed);
        // Read before any tick: the drop to almost clear happens inside the call, and the rise to
        // half takes the following frames.
        Assert.InRange(body.Material.Color.A, 0f, 0.02f);
        Game.TickSeconds(0.9f);
        Assert.InRange(body.Material.Color.A, 0.5f, 0.52f);
        Assert.Equal(Engine.Color.White, shadow.Material.Color);
    }

    [Fact]
    public void Leaving_stealth_during_the_fade_leaves_the_sprites_opaque_but_after_images_alone()
    {
        var (p, body, _, after) = Dressed();
        p.stealth();
        Game.Tick(5);
        // An alpha of 0.3 is neither the faded nor the opaque value, so any write to the
        // after-image would show.
        after.Material.Color = new Engine.Color(1, 1, 1, 0.3f);
        p.unstealth();
        // Half a second is enough for a fade that was still running to pull the alpha back below
        // 1.
        Game.Tick(30);
        Assert.False(p.stealthed);
        Assert.Equal(1f, body.Material.Color.A);
        Assert.Equal(0.3f, after.Material.Color.A);
    }

    /// <summary>
    /// Purple is red and blue together, and red alone starts at strength 2.
    /// </summary>
    [Theory]
    [InlineData("red", 2, 1, 0, 0)]
    [InlineData("green", 1, 0, 1, 0)]
    [InlineData("purple", 1, 1, 0, 1)]
    public void Flashes_tint_the_body_but_never_weapons_or_after_images(string kind, float strength, float r, float g, float b)
    {
        var (p, body, _, after) = Dressed();
        // The weapon gets the body's material, so it is spared for being a weapon and not for its
        // material.
        p.weapon_04SpriteRenderer!.SharedMaterial = body.SharedMaterial;
        switch (kind) { case "red": p.redflash(); break; case "green": p.greenflash(); break; default: p.purpleflash(); break; }
        Assert.Equal(strength, p.flash);
        Assert.Equal(r, body.Material.GetFloat("_RedamountFlash"));
        Assert.Equal(g, body.Material.GetFloat("_GreenamountFlash"));
        Assert.Equal(b, body.Material.GetFloat("_BlueamountFlash"));
        // Having no material of its own shows that the flash never gave this renderer a tinted
        // copy.
        Assert.False(after.HasOwnMaterial);
        Assert.False(p.weapon_04SpriteRenderer.HasOwnMaterial);
    }

    /// <summary>
    /// Facing left shows only boot_02 and right only boot_01, while facing up shows both.
    /// </summary>
    [Theory]
    [InlineData("left", false, true)]
    [InlineData("right", true, false)]
    [InlineData("up", true, true)]
    public void A_rider_shows_the_boots_the_facing_reveals(string facing, bool boot1, bool boot2)
    {
        var p = Spawn("Sword_01");
        p.boot_01 = new Entity("boot_01", p.Transform);
        p.boot_02 = new Entity("boot_02", p.Transform);
        p.mount = true;
        p.faceing = facing;
        p.mountfunction();
        Assert.Equal(boot1, p.boot_01.ActiveSelf);
        Assert.Equal(boot2, p.boot_02.ActiveSelf);
    }

    [Fact]
    public void The_nearest_tile_skips_fill_tiles_and_entrances()
    {
        var p = Spawn("Sword_01");
        // The tiles have the same components, so only name and position can decide between them.
        Entity Tile(string name, float x)
        {
            var e = new Entity(name);
            e.Transform.Position = new System.Numerics.Vector3(x, 0, 0);
            e.AddComponent<NetworkOverworldSyncVariables>();
            e.AddComponent<BoxCollider2D>();
            return e;
        }
        var fill = Tile("fill_01", 1);
        var entrance = Tile("Overworld_tile_entrance", 2);
        var near = Tile("tile_a", 5);
        var far = Tile("tile_b", 50);
        Game.Tick();
        // The expected tile stands last in the list, so taking the first or the first allowed one
        // would fail. An empty list gives null.
        Assert.Same(near, p.GetClosestEnemy([far, fill, entrance, near]));
        Assert.Null(p.GetClosestEnemy([]));
    }
}

public sealed class BookOrbTests : AttackTestBase
{
    [Fact]
    public void An_orb_follows_its_anchor_a_frame_after_the_start_and_lets_go_when_it_ends()
    {
        var p = Spawn("Sword_01", "Book_01");
        // The orb's sorting order is built from the helm's, so it is set to a known number.
        p.helmSpriteRenderer!.SortingOrder = 7;
        var anchor = new Entity("magic_03", p.Transform);
        anchor.Transform.LocalPosition = new System.Numerics.Vector3(10, -20, 0);
        var orb = new Entity("orb");
        orb.AddComponent<SpriteRenderer>();
        var bolt = orb.AddComponent<MagicBolt>();
        var routine = p.StartRoutine(p.bookmagicfollowpath(orb, anchor));
        Assert.Null(orb.Transform.Parent);            // the first placing waits a frame
        Game.Tick();
        Assert.Same(anchor.Transform, orb.Transform.Parent);
        Assert.Equal(anchor.Transform.Position, orb.Transform.Position);
        // The anchor's local y is taken off the helm's order: 7 - (-20) = 27, so a lower anchor
        // draws further in front.
        Assert.Equal(7 + 0 - (-20), orb.GetComponent<SpriteRenderer>()!.SortingOrder);

        // Marking the bolt destroyed detaches the orb on the next frame, so it no longer moves
        // with the player.
        bolt.destroyed = true;
        Game.Tick();
        Assert.Null(orb.Transform.Parent);
        // The routine is checked for its end only after bookfire is set and two frames have
        // passed.
        bolt.bookfire = true;
        Game.Tick(2);
        Assert.True(routine.IsDone);
    }
}
