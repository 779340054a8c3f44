/*
 * Checks what a recomputation does with worn gear beyond adding up stats: grip flags, weapon
 * objects, enchant overlays, slot tags, the off-hand drop and the comparison panel. A test puts
 * item strings into slots with Wear (3 is the main hand, 5 the off hand, 9 to 11 hold runes), adds
 * slot images with Slot where a rule looks at sprites or tags, calls Recompute and then reads
 * Player, Stats or the scene. Strings and images are set separately, so a slot can have one
 * without the other. The comparison test is the exception: it calls its function directly, without
 * a recomputation.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Stats;

/// <summary>Grips and weapon objects, enchant overlays, rune tags and the ground-item comparison, on the playground's character.</summary>
public sealed class EquipmentPassTests : StatsTestBase
{
    /// <summary>
    /// Reads the entity's own flag, not its parents'. A missing entity throws here, so it can't
    /// pass as hidden.
    /// </summary>
    static bool Shown(Entity? e) => e!.ActiveSelf;

    /// <summary>A paper-doll or bag slot image showing a sprite of the given name, with its kind tag.</summary>
    Transform Slot(int i, string? sprite, string tag = "Untagged", bool bag = false)
    {
        // The parent lookup needs a Canvas entity to exist already. With a null sprite the Image
        // is still added, which gives a slot that is present but empty.
        var e = new Entity("slot" + i, Entity.Find("Canvas")!.Transform);
        var image = e.AddComponent<Image>();
        if (sprite != null)
        {
            var tex = new Texture2D(2, 2);
            image.Sprite = new Sprite(tex, 0, 0, 2, 2, new Vector2(1, 1), 1, sprite);
        }
        e.Tag = tag;
        if (bag) Stats.inventoryslotitem[i] = e.Transform; else Stats.paperslotitem[i] = e.Transform;
        return e.Transform;
    }

    /// <summary>
    /// The rune decides between one and two hands: a great axe is two-handed until Berserk_Rune is
    /// worn, a blade until BladeWeaver_Rune is. The other kinds are tested without a rune.
    /// </summary>
    [Theory]
    [InlineData("Great_Axe_03#damage+1", null, "twohanded")]
    [InlineData("Great_Axe_03#damage+1", "Berserk_Rune", "onehanded")]
    [InlineData("Blade_03#damage+1", "BladeWeaver_Rune", "onehanded")]
    [InlineData("Blade_03#damage+1", null, "twohanded")]
    [InlineData("Dagger_02#damage+1", null, "dagger")]
    [InlineData("Bow_02#damage+1", null, "bow")]
    [InlineData("Sword_02#damage+1", null, "onehanded")]
    public void The_main_hand_grip_follows_the_weapon_kind_and_the_runes(string main, string? rune, string grip)
    {
        Wear(3, main);
        // The row gives only the rune's stem; "Berserk_Rune" becomes the item string
        // "Berserk_Rune_01#".
        if (rune != null) Wear(9, rune + "_01#");
        Recompute();
        // One of the four flags must be 1 and the other three 0, so a grip that lingers beside the
        // right one fails too. For a dagger or bow both objects checked below must be hidden.
        Assert.Equal(grip == "onehanded" ? 1 : 0, Player.networkonehanded);
        Assert.Equal(grip == "twohanded" ? 1 : 0, Player.networktwohanded);
        Assert.Equal(grip == "dagger" ? 1 : 0, Player.networkdaggeronehanded);
        Assert.Equal(grip == "bow" ? 1 : 0, Player.networkbow);
        Assert.Equal(grip == "onehanded", Shown(Player.weapon_01));
        Assert.Equal(grip == "twohanded", Shown(Player.weapon_03));
    }

    [Fact]
    public void A_book_is_held_as_a_shield_and_an_unequipped_bow_stays_shown()
    {
        Wear(5, "Book_01#intel+2");
        Wear(3, "Bow_02#damage+1");
        Wear(15, "Shoulders_02#armor+1");
        Recompute();
        Assert.Equal((1, 1, 1), (Player.networkshield, Player.networkbow, Player.networkshoulderenable));
        Assert.True(Shown(Player.weapon_06));
        // An empty string found in the slot is turned into null by the pass, and the bow flag
        // falls to 0. The weapon object doesn't follow the flag here, so one can't be inferred
        // from the other.
        Stats.paperdolllist[3] = "";
        Recompute();
        Assert.Null(Stats.paperdolllist[3]);
        Assert.Equal(0, Player.networkbow);
        Assert.True(Shown(Player.weapon_07));
    }

    [Fact]
    public void An_astral_enchant_shows_rainbow_overlays_and_is_announced_once()
    {
        Wear(3, "Sword_02#damage+1#enchanted#enchantastral");
        Recompute();
        var overlay = Player.weapon_01_enchant!;
        Assert.True(overlay.ActiveSelf);
        Assert.Equal(Colors.RedOrange, overlay.GetComponent<SpriteRenderer>()!.Color);
        Assert.True(overlay.GetComponent<RainbowEffectSpriteRenderer>()!.Enabled);
        Assert.True(Player.hasastralmainhand);
        // Clearing the bits first means that the next check sees only what the second pass marks.
        // An unchanged astral state must not set bit 32 again.
        Player.ClearAllDirtyBits();
        Recompute();
        Assert.Equal(0ul, Player.SyncVarDirtyBits & (1ul << 32));
        // The same sword without its enchant entries: the overlay is switched off, not destroyed,
        // so the reference taken above stays usable.
        Stats.paperdolllist[3] = "Sword_02#damage+1";
        Recompute();
        Assert.False(overlay.ActiveSelf);
        Assert.False(Player.hasastralmainhand);
    }

    [Fact]
    public void A_two_handed_main_hand_pushes_the_off_hand_item_to_the_ground()
    {
        var template = Entity.CreateTemplate("droppeditem");
        template.AddComponent<Droppeditem>();
        new Entity("namebackground", template.Transform).AddComponent<TextMesh>();
        var background = new Entity("background", template.Transform);
        background.AddComponent<TextMesh>();
        new Entity("name", background.Transform).AddComponent<TextMesh>();
        new Entity("look", template.Transform).AddComponent<SpriteRenderer>();
        Stats.droppeditem = template;
        // The image starts with the one-handed tag, so the later weapon2h can only come from the
        // pass.
        Slot(3, "Great_Sword_03", "weapon1h");
        Slot(5, "Shield_02", "shield");
        Wear(3, "Great_Sword_03#damage+5");
        Wear(5, "Shield_02#armor+4");
        DisplayText(5, "<color=#FFD28F>Shield</color>");
        Recompute();
        Assert.Equal("weapon2h", Stats.paperslotitem[3]!.Entity.Tag);
        Assert.Equal("", Stats.paperdolllist[5]);
        Assert.False(Stats.paperslotitem[5]!.Entity.ActiveSelf);
        // The template carries the component as well and has to be left out. Single also fails
        // when the item is dropped twice.
        var dropped = World.FindComponents<Droppeditem>().Single(d => d.Entity != template);
        Assert.Equal("Shield_02#armor+4", dropped.stats);
        Assert.Equal("Shield_02", dropped.spritename);
        Assert.StartsWith("<color=#FFD28F>Shield</color>", dropped.itemname);   // with the Ancient trailer the slot refresh gave it
        Assert.True(dropped.candropitem);
    }

    /// <summary>
    /// With no template there is nothing to create the dropped item from, and the off-hand string
    /// must survive instead of being lost.
    /// </summary>
    [Fact]
    public void Without_a_ground_item_template_the_off_hand_item_stays_worn()
    {
        Slot(3, "Great_Sword_03", "weapon1h");
        Slot(5, "Shield_02", "shield");
        Wear(3, "Great_Sword_03#damage+5");
        Wear(5, "Shield_02#armor+4");
        Recompute();
        Assert.Equal("Shield_02#armor+4", Stats.paperdolllist[5]);
    }

    [Fact]
    public void Two_worn_rune_sprites_mark_a_class_as_equipped_and_the_berserk_rune_makes_great_weapons_one_handed()
    {
        // No strings are worn in slots 9 and 10, so the class check has to work from the sprite
        // names. One rune isn't enough; the second one turns the flag on.
        Slot(9, "Knight_Rune_01", "rune");
        Recompute();
        Assert.False(Player.hasclassequipped);
        Slot(10, "Thief_Rune_01", "rune");
        Recompute();
        Assert.True(Player.hasclassequipped);

        // The rune reaches items in the bag too: the axe's tag goes from Untagged to weapon1h
        // although it isn't worn.
        var bagBlade = Slot(2, "Great_Axe_02", "Untagged", bag: true);
        Wear(11, "Berserk_Rune_01#");
        Recompute();
        Assert.Equal("weapon1h", bagBlade.Entity.Tag);
    }

    /// <summary>
    /// A weapon2h item is compared with slot 3 even though the sword there is tagged weapon1h. A
    /// shield finds no partner, because slot 5 holds a second weapon here, and an untagged item
    /// must not match the untagged, empty slot 1.
    /// </summary>
    [Theory]
    [InlineData("helmet", "helmet")]
    [InlineData("weapon2h", "main")]
    [InlineData("shield", "none")]
    [InlineData("Untagged", "none")]
    public void A_ground_item_is_compared_with_the_worn_item_its_tag_picks(string groundTag, string expected)
    {
        var panel = new Entity("groundstatcompare");
        new Entity("item", panel.Transform).AddComponent<Image>();
        // Hidden from the start, so an active panel at the end proves that the function opened it.
        panel.SetActive(false);
        Stats.groundstatcompare = panel;
        Slot(0, "Helmet_02", "helmet");
        Slot(3, "Sword_02", "weapon1h");
        Slot(5, "Sword_01", "weapon1h");
        Slot(1, null, "Untagged");
        Stats.grounstatcomapresionfunction(groundTag);
        var shown = panel.Transform.Find("item")!.Entity.GetComponent<Image>()!.Sprite?.Name;
        Assert.Equal(expected switch { "helmet" => "Helmet_02", "main" => "Sword_02", _ => null }, shown);
        Assert.Equal(expected != "none", panel.ActiveSelf);
    }
}
