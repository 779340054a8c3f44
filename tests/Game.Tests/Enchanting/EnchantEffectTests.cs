/*
 * Puts items on the player's doll, lets frames pass and looks at what the scene then shows. Wear
 * is the usual start: it fills the main hand slot, has paperdollstatmanagement apply it and runs a
 * frame. Because the animation frame at a given moment is not fixed, the tests gather sprite names
 * or frame numbers over many ticks and judge the set. The charge orb test builds an entity of its
 * own, and the astral sender test runs the routine directly, so neither needs an item.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game.Tests.Inventory;

namespace Game.Tests.Enchanting;

/// <summary>What an equipped enchanted weapon gives off on the real player: the rising particles of its glow, the
/// staff's charge orb and the shield aura's lifetime; and the astral state of the hands.</summary>
public sealed class EnchantEffectTests : InventoryTestBase
{
    Animator Anim => Player.Entity.GetComponent<Animator>()!;
    EnchantParticleMoveUp[] Particles(Entity? glow) => glow!.GetComponentsInChildren<EnchantParticleMoveUp>(true).ToArray();
    /// <summary>
    /// A renderer without a sprite gives the empty string, which the glow test uses to tell that a
    /// particle is hidden.
    /// </summary>
    static string SpriteName(Component c) => c.GetComponent<SpriteRenderer>()!.Sprite?.Name ?? "";

    void Wear(string main)
    {
        // The slot is filled first because paperdollstatmanagement works from what the doll holds.
        Doll(3, main);
        Stats.paperdollstatmanagement();
        Game.Tick();
    }

    /// <summary>
    /// The enchant key and the sprite set do not share their names throughout: ghost shows skulls,
    /// dark shows chaos and spi shows the set without a suffix. The pattern is anchored at both
    /// ends so that enchant_particle_fire_0 cannot pass for that plain set.
    /// </summary>
    [Theory]
    [InlineData("enchantfire", "enchant_particle_fire")]
    [InlineData("enchantlightning", "enchant_particle_lightning")]
    [InlineData("enchantghost", "enchant_particle_skull")]
    [InlineData("enchantdark", "enchant_particle_chaos")]
    [InlineData("enchantspi", "enchant_particle")]
    public void The_glow_shows_the_particles_of_its_enchant_while_the_flag_is_on(string key, string set)
    {
        Wear("#Sword_03_ico#damage+3#enchanted#" + key);
        Assert.True(Player.weapon_01_enchant!.ActiveSelf);
        var particle = Particles(Player.weapon_01_enchant)[0];
        Anim.SetBool("enchant", true);
        Game.TickSeconds(0.3f);
        Assert.Matches("^" + set + "_[0-9]+$", SpriteName(particle));
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++) { Game.Tick(); seen.Add(SpriteName(particle)); }
        // four frames turn over every 0.1 to 0.2 s
        Assert.True(seen.Count(n => System.Text.RegularExpressions.Regex.IsMatch(n, "^" + set + "_[0-9]+$")) >= 3, string.Join(",", seen));

        // the round of four frames under way ends first
        Anim.SetBool("enchant", false);
        // Four frames of at most 0.2 s take 0.8 s, so one second is enough for the round to end.
        Game.TickSeconds(1f);
        Assert.Equal("", SpriteName(particle));
        Anim.SetBool("enchant", true);
        // Much shorter than a round: switching the flag on must show a particle promptly.
        Game.TickSeconds(0.05f);
        Assert.Matches("^" + set + "_[0-9]+$", SpriteName(particle));
    }

    [Fact]
    public void Particles_rise_to_the_top_of_the_blade_and_start_again_low()
    {
        Wear("#Sword_03_ico#damage+3#enchanted#enchantfire");
        var particle = Particles(Player.weapon_01_enchant)[0];
        float top = Player.weapon_01!.GetComponent<SpriteRenderer>()!.Sprite!.LocalMax.Y;
        particle.Transform.LocalPosition = new Vector3(1, 0, 0);
        Game.Tick(30);
        // The particle started at height 0 and climbs 16 units a second. If a frame lasts 1/60 s,
        // 30 frames bring it to 8.
        Assert.Equal(16 * 30 * HeadlessGame.FrameTime, particle.Transform.LocalPosition.Y, 2);
        // It only climbs between restarts, so a height below 0.5 after that rise means it has
        // begun again. The sideways place is then within 4 of the middle.
        Game.StepUntil(() => particle.Transform.LocalPosition.Y < 0.5f, 300, "the particle starting again");
        Assert.InRange(particle.Transform.LocalPosition.X, -4, 4);
        Assert.True(top > 0);
    }

    [Fact]
    public void An_astral_glow_shows_the_astral_set_in_rainbow_and_goes_back_to_red_orange()
    {
        Wear("#Sword_03_ico#damage+3#str+5#dex+5#enchanted#enchantastral");
        Anim.SetBool("enchant", true);
        var particle = Particles(Player.weapon_01_enchant)[0];
        Game.TickSeconds(0.3f);
        Assert.StartsWith("enchant_particle_astral", SpriteName(particle));
        Assert.True(particle.isastral);
        Assert.True(particle.GetComponent<RainbowEffectSpriteRenderer>()!.Enabled);
        Assert.True(Player.hasastralmainhand);
        Assert.True(Player.weapon_01_enchant!.GetComponent<RainbowEffectSpriteRenderer>()!.Enabled);

        // Going back to a plain sword must undo all of it: the glow hides, the hand's flag clears
        // and the colour returns to its fixed value, or the last rainbow tint would stay on the
        // glow.
        Wear("#Sword_03_ico#damage+3");
        Assert.False(Player.weapon_01_enchant.ActiveSelf);
        Assert.False(Player.hasastralmainhand);
        Assert.Equal(Colors.RedOrange, Player.weapon_01_enchant.GetComponent<SpriteRenderer>()!.Color);
    }

    /// <summary>
    /// The last row is a bow without an enchant: neither its glow nor the arrow's streak may be
    /// active, and the test ends there.
    /// </summary>
    [Theory]
    [InlineData("#enchanted#enchantfire", "arrow_enchant_fire")]
    [InlineData("#enchanted#enchantice", "arrow_enchant_ice")]
    [InlineData("#enchanted#enchantdark", "arrow_enchant_chaos")]
    [InlineData("", null)]
    public void An_arrow_from_an_enchanted_bow_plays_the_bows_enchant_below_itself(string enchant, string? set)
    {
        Wear(Bow + enchant);
        Assert.Equal(set != null, Player.weapon_07_enchant!.ActiveSelf);
        // the bow in hand, as the equipment shows it to every peer
        PlaygroundScene.Arm(Player, "Bow_03", stats: Stats);
        // Written again after Arm, so that the doll holds the enchanted bow when the arrow is
        // shot.
        Stats.paperdolllist[3] = Bow + enchant;
        // Gives the player stamina to spend on the shot.
        Player.maxstamina = Player.stamina = 20;
        Game.Press(Key.Space);
        Game.Tick();
        // The search also returns templates, so they are left out. Single fails unless exactly one
        // arrow is in flight.
        var arrow = World.FindComponents<MagicBolt>().Single(b => !b.Entity.IsTemplate && b.magicType == 12);
        var streak = arrow.Transform.Find(ArrowEnchantAnimator.ObjectName)!.Entity;
        Assert.Equal(set != null, streak.ActiveSelf);
        if (set == null) return;
        var seen = new HashSet<string>();
        // Stops once the arrow is gone, because the streak is its child and goes with it.
        for (int i = 0; i < 12 && arrow.IsAlive(); i++) { Game.Tick(); seen.Add(SpriteName(streak.GetComponent<ArrowEnchantAnimator>()!)); }
        // twenty frames a second: a round of its four frames in a fifth of a second
        Assert.True(seen.Count(n => System.Text.RegularExpressions.Regex.IsMatch(n, "^" + set + "_[0-9]+$")) >= 3, string.Join(",", seen));
        // below the arrow (its order follows the arrow's flight a frame late)
        Assert.True(streak.GetComponent<SpriteRenderer>()!.SortingOrder < arrow.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    /// <summary>
    /// The kind is not simply the number of the set: 0 takes the starter set, 11 takes set 09, and
    /// 42 ends up with set 01.
    /// </summary>
    [Theory]
    [InlineData(5, true, "magic_bolt_05")]
    [InlineData(3, false, "magic_bolt_03")]
    [InlineData(0, false, "magic_bolt_01_starter")]
    [InlineData(11, false, "magic_bolt_09")]
    [InlineData(42, false, "magic_bolt_01")]
    public void The_charge_orb_takes_its_staffs_set_and_only_tier_five_is_rainbow(int kind, bool rainbow, string set)
    {
        // an orb as the staff charge shows it: its kind set while hidden, then shown
        var orb = new Entity("orb");
        orb.SetActive(false);
        orb.AddComponent<SpriteRenderer>().Color = Color.Red;
        var type = orb.AddComponent<ChargeMagicType>();
        type.magicType = kind;
        // The orb starts turned and red, so the checks below prove that showing it resets the
        // rotation and, for a plain kind, the colour.
        orb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1);
        orb.SetActive(true);
        Game.Tick(3);
        Assert.Equal(Quaternion.Identity, orb.Transform.Rotation);
        Assert.Equal(rainbow, orb.GetComponent<RainbowEffectSpriteRenderer>() != null);
        if (!rainbow) Assert.Equal(Color.White, orb.GetComponent<SpriteRenderer>()!.Color);
        Assert.StartsWith(set, type.currentmagicsprites[0].Name);
        // the last two frames of a set, the bolt's break, never show while charging
        var shown = new HashSet<int>();
        for (int i = 0; i < 120; i++) { Game.Tick(); shown.Add(type.frame); }
        // Each frame but the last two must appear, and no other: for a set of six that means 0, 1,
        // 2 and 3. The 120 ticks give the animation time to go through them.
        Assert.Equal(Enumerable.Range(0, type.currentmagicsprites.Length - 2), shown.Order());
        Assert.StartsWith(set, orb.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        // shown again as another kind, the rainbow goes
        orb.SetActive(false);
        // The kind crosses the border in either direction, so the plain rows also check that the
        // rainbow component appears when it was not there before.
        type.magicType = rainbow ? 3 : 5;
        orb.SetActive(true);
        Game.Tick();
        Assert.Equal(!rainbow, orb.GetComponent<RainbowEffectSpriteRenderer>() != null);
    }

    [Fact]
    public void The_shield_aura_holds_eight_seconds_then_fades_in_about_one()
    {
        var aura = Player.shieldorbookaura!;
        Doll(5, "#Shield_03_ico#armor+6");
        Stats.paperdollstatmanagement();
        Game.Tick();
        Assert.True(Player.weapon_06!.ActiveInHierarchy);
        aura.SetActive(true);
        var life = aura.GetComponent<DisableShieldBookEnchant>()!;
        // At 7.5 s the aura is still in its hold. Another 1.6 s makes 9.1 s, just past eight
        // seconds of hold and one of fade.
        Game.TickSeconds(7.5f);
        Assert.True(aura.ActiveSelf);
        Game.TickSeconds(1.6f);
        Assert.False(aura.ActiveSelf);
        aura.SetActive(true);
        // The fade has lowered the alpha, so showing the aura again must restore it at once,
        // before any frame runs.
        Assert.Equal(life.alphastartingcolor, aura.GetComponent<SpriteRenderer>()!.Color.A);
        Game.Tick();
        // Death ends the aura on the next frame, long before its time is up.
        Player.currenthealth = 0;
        Game.Tick();
        Assert.False(aura.ActiveSelf);
    }

    [Fact]
    public void The_delayed_astral_sender_sends_both_hands_three_frames_later()
    {
        // Both flags start opposite to what is sent, so each must change for the test to pass.
        Player.hasastralmainhand = false;
        Player.hasastraloffhand = true;
        Stats.StartRoutine(Stats.delayedassignastral(mainhand: true, offhand: false));
        // After two frames the old value must still stand; the third brings both flags together.
        Game.Tick(2);
        Assert.False(Player.hasastralmainhand);
        Game.Tick();
        Assert.True(Player.hasastralmainhand);
        Assert.False(Player.hasastraloffhand);
    }
}
