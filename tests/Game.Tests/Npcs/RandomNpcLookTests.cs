/*
 * Places generated characters in the playground and checks what they have become a few frames
 * later: sprites, weapon slots, animator values, tag and components. Each test goes through Place,
 * which creates the character, lets the caller change it, and then runs four frames so that it can
 * dress itself. The expected sprite names are built from the class word and the tier, with
 * exceptions for tier one, the white character and bosses. The last test skips physics and hands
 * contacts straight to the character.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>Generated characters placed in the characters' playground: class, tier and look by the naming rules,
/// talking or hostile, the weapon modes their animator gets, and a player's weapon turning a talker hostile.</summary>
public sealed class RandomNpcLookTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public RandomNpcLookTests()
    {
        NpcPlayground.Open(_game);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The before callback runs after the character is created but ahead of its first tick here, so
    /// a field set in it, such as bossnpc, is in place when the look is chosen. The four ticks also
    /// cover the delay before the animator gets its weapon modes.
    /// </summary>
    Entity Place(string word, int tier, bool hostile, Action<RandomNpc>? before = null)
    {
        var e = NpcPlaygroundScene.Place(word, tier, hostile, new Vector2(0, 200))!;
        before?.Invoke(e.GetComponent<RandomNpc>()!);
        _game.Tick(4);
        return e;
    }

    /// <summary>
    /// A missing part, renderer or sprite gives an empty string, so a comparison fails with a
    /// readable difference instead of a null reference.
    /// </summary>
    static string Shown(Entity? part) => part?.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "";
    static bool Active(Entity? e) => e != null && e.ActiveSelf;

    /// <summary>
    /// The tier appears as two digits in the names: axeknight at 4 gives Helmet_04_0, Armor_04_0
    /// and Axe_04. Tier 1 departs from this with the skull helmet and the wizard's starter staff.
    /// In these rows weapon_mode is 2 for the great weapons, and weapon_mode_off is 0 when a second
    /// weapon is carried, -1 otherwise.
    /// </summary>
    public static TheoryData<string, int, string, string, string[], int, int> Looks => new()
    {
        // class, tier, first helmet frame, first armour frame, paper weapons shown (slot: sprite), weapon_mode, weapon_mode_off
        { "swordknight", 1, "Helmet_01_skull_0", "Armor_01_0", ["01:Sword_01", "06:Shield_01"], 0, -1 },
        { "axeknight", 4, "Helmet_04_0", "Armor_04_0", ["01:Axe_04", "06:Shield_04"], 0, -1 },
        { "swordknightthiefhelm", 3, "Helmet_Rogue_03_0", "Armor_03_0", ["01:Sword_03", "06:Shield_03"], 0, -1 },
        { "thief", 2, "Helmet_Rogue_02_0", "Armor_Rogue_02_0", ["04:Dagger_02", "05:Dagger_02"], 0, 0 },
        { "greatswordknight", 3, "Helmet_03_0", "Armor_03_0", ["03:Great_Sword_03_1"], 2, -1 },
        { "berserker", 1, "Helmet_01_skull_0", "Armor_01_0", ["03:Great_Axe_01_1"], 2, -1 },
        { "wizard", 1, "Helmet_Wizard_01_0", "Armor_Wizard_01_0", ["01:Staff_starter_02", "06:Shield_01"], 0, -1 },
        { "wizard", 6, "Helmet_Wizard_06_0", "Armor_Wizard_06_0", ["01:Staff_06", "06:Shield_06"], 0, -1 },
        { "archer", 5, "Helmet_Rogue_05_0", "Armor_Rogue_05_0", ["07:Bow_05"], 0, -1 },
        { "warlock", 7, "Helmet_Wizard_07_0", "Armor_07_0", ["01:Sword_07", "02:Spear_07"], 0, 0 },
        { "loreweaver", 4, "Helmet_Rogue_04_0", "Armor_04_0", ["01:Blade_04_1", "02:Blade_04_1"], 0, 0 },
        { "assasin", 8, "Helmet_Wizard_08_0", "Armor_Rogue_08_0", ["04:Dagger_08", "06:Book_08"], 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_class_and_tier_dress_the_character_by_the_gear_names_and_set_its_weapon_modes(
        string word, int tier, string helmet, string armour, string[] weapons, int mode, int modeOff)
    {
        var e = Place(word, tier, hostile: true);
        var npc = e.GetComponent<RandomNpc>()!;
        var rig = e.GetComponent<Humanoid>()!;
        Assert.Equal(tier, npc.raritytype);
        // This is the zero put in front of a one-digit tier, so tier 4 is written 04; the boss
        // test below shows it empty for tier 10.
        Assert.Equal("0", npc.namemoidifer);
        Assert.Equal(helmet, rig.helmsprite[0]?.Name);
        Assert.Equal(armour, rig.chestsprite[0]?.Name);
        // The cape has six frames, so index 5 is the last one and its name ends in _5.
        Assert.Equal(6, rig.capesprite.Length);
        Assert.Equal("Cape_0" + tier + "_5", rig.capesprite[5]?.Name);
        Assert.Equal("Gloves_0" + tier + "_hand", Shown(rig.arms_01!.Transform.GetChild(0).Entity));
        // The order matters: the index plus one becomes the slot number in the compared strings,
        // and index 6 is the bow slot that may count through its quiver.
        var slots = new[] { rig.weapon_01, rig.weapon_02, rig.weapon_03, rig.weapon_04, rig.weapon_05, rig.weapon_06, rig.weapon_07 };
        // an archer's bow comes out when it wakes; its quiver shows from the start
        var shown = slots.Select((w, i) => (w, i)).Where(t => Active(t.w) || (t.i == 6 && Active(rig.Quiver)))
            .Select(t => "0" + (t.i + 1) + ":" + Shown(t.w)).ToArray();
        // Compared in slot order, so a row in Looks must list its weapons by ascending slot. An
        // extra weapon left showing fails here just as a missing one does.
        Assert.Equal(weapons, shown);
        // the weapon modes arrive two frames after the rig's first frame
        var anim = e.GetComponent<Animator>()!;
        Assert.Equal(mode, anim.GetInt("weapon_mode"));
        Assert.Equal(modeOff, anim.GetInt("weapon_mode_off"));
        // the face shows only under a wizard's hat
        Assert.Equal(helmet.Contains("Wizard", StringComparison.Ordinal), Active(rig.face));
    }

    [Fact]
    public void A_hostile_character_loses_its_talk_and_wanders_while_a_peaceful_one_keeps_them()
    {
        var hostile = Place("thief", 2, hostile: true);
        var peaceful = Place("swordknight", 2, hostile: false);
        _game.Tick();
        Assert.Equal("agroNpc", hostile.Name);
        Assert.Equal("Enemy", hostile.Tag);
        // Inactive children are searched too, so the talk must be gone from the character, not
        // merely hidden.
        Assert.Null(hostile.GetComponentInChildren<Npc>(includeInactive: true));
        Assert.NotNull(hostile.GetComponent<Wandering>());
        Assert.Null(hostile.Transform.Find("minimap_icon"));

        Assert.NotEqual("agroNpc", peaceful.Name);
        Assert.NotNull(peaceful.GetComponentInChildren<Npc>(includeInactive: true));
        Assert.Null(peaceful.GetComponent<Wandering>());
        Assert.True(peaceful.GetComponent<Humanoid>()!.Enabled);
        // the host leaves the icon standing where the character was placed
        Assert.True(Active(peaceful.GetComponentInChildren<Npc>(includeInactive: true)!.chachedMinimapicon));
    }

    [Fact]
    public void An_empty_class_word_is_drawn_on_the_host_and_logged()
    {
        // Capturing starts before the character is placed because the class is drawn and logged
        // during Place.
        using var log = Log.Capture();
        var e = Place("", 1, hostile: true);
        string word = e.GetComponent<RandomNpc>()!.enemytype!;
        // The draw can give any of three words, so the test accepts each and derives the logged
        // number from the one it got: thief must log "2 npc". This check comes first because the
        // mapping below treats every other word as 3.
        Assert.Contains(word, new[] { "swordknight", "thief", "greatswordknight" });
        int n = word == "swordknight" ? 1 : word == "thief" ? 2 : 3;
        Assert.True(log.Contains(n + " npc"));
    }

    [Fact]
    public void The_white_character_wears_tier_one_white_gear_with_its_plume_and_a_boss_the_tier_ten_look()
    {
        // Tier 7 is asked for on purpose: the white character must end at tier 1 whatever was
        // requested.
        var white = Place("whitenpc", 7, hostile: false);
        var rig = white.GetComponent<Humanoid>()!;
        Assert.Equal(1, white.GetComponent<RandomNpc>()!.raritytype);
        Assert.Equal("Helmet_01_white_0", rig.helmsprite[0]?.Name);
        Assert.Equal("Helmet_01_white_plume0_0", rig.plumesprite[0]?.Name);
        Assert.Equal("Helmet_01_white_plume0_7", rig.plumesprite[7]?.Name);
        Assert.True(Active(rig.plume));
        Assert.Equal("Shoulders_0_white01", Shown(rig.shoulder_01));

        // The requested tier 3 gives way to 10 because bossnpc is set before the first frame. With
        // an empty modifier the helmet is named Helmet_10_0, not Helmet_010_0.
        var boss = Place("swordknight", 3, hostile: true, n => n.bossnpc = true);
        var bossNpc = boss.GetComponent<RandomNpc>()!;
        Assert.Equal(10, bossNpc.raritytype);
        Assert.Equal("", bossNpc.namemoidifer);
        Assert.Equal("Helmet_10_0", boss.GetComponent<Humanoid>()!.helmsprite[0]?.Name);
        // This enemytype is a number on Enemy, not the class word that RandomNpc keeps under the
        // same name.
        Assert.Equal(3, boss.GetComponent<Enemy>()!.enemytype);
    }

    [Fact]
    public void A_class_word_that_matches_no_row_keeps_the_template_look()
    {
        var e = Place("merchant", 2, hostile: false);
        var rig = e.GetComponent<Humanoid>()!;
        // The untouched template is the reference, so the test still holds if the template's own
        // helmet or weapon changes.
        var template = Templates.Get(RandomNpcTemplate.Path)!.GetComponent<Humanoid>()!;
        Assert.Equal(Shown(template.helm), Shown(rig.helm));
        Assert.Equal(Shown(template.weapon_01), Shown(rig.weapon_01));
        Assert.True(Active(rig.weapon_01));
        Assert.True(Active(rig.weapon_02));
        // An empty frame array shows that no gear was loaded at all, which the matching sprite
        // names alone would not prove.
        Assert.Empty(rig.helmsprite);
    }

    [Fact]
    public void A_players_weapon_turns_a_talking_character_hostile_and_other_contacts_do_not()
    {
        var e = Place("swordknight", 2, hostile: false);
        var npc = e.GetComponent<RandomNpc>()!;
        var rig = e.GetComponent<Humanoid>()!;
        var alert = e.Transform.Find(AlertCollision.ObjectName)!.Entity.GetComponent<BoxCollider2D>()!;
        // Switched off beforehand, so finding it on at the end can only come from the character
        // turning hostile.
        alert.Enabled = false;
        // The stick carries the melee tag but is no weapon of the player, which shows that the tag
        // alone does not provoke the character.
        var stray = new Entity("stick") { Tag = "melee" };
        Contact.CollisionEnter(npc, Contact.Collision(stray.AddComponent<BoxCollider2D>(), e.GetComponent<BoxCollider2D>()!));
        Assert.False(rig.walk);
        Assert.False(alert.Enabled);

        // The weapon may be inactive on the player, so inactive children are included. Its tag is
        // set by hand to match the stick's, leaving the owner and the Melee component as what sets
        // the two apart.
        var weapon = Entity.Find("player")!.GetComponentsInChildren<Melee>(includeInactive: true).First().Entity;
        weapon.Tag = "melee";
        Contact.CollisionEnter(npc, Contact.Collision(weapon.GetComponent<Collider2D>()!, e.GetComponent<BoxCollider2D>()!));
        // No tick runs after the contact, so the tag, the walking flags and the alert box must all
        // change within the collision call itself.
        Assert.Equal("Enemy", e.Tag);
        Assert.True(rig.walk);
        Assert.True(rig.canwalk);
        Assert.True(alert.Enabled);
    }
}
