/*
 * Places one character at a time in the playground and reads its rig's state as the game is
 * stepped. The layering test sets facing and sheath by hand and reads the sorting orders a tick
 * later. The behaviour tests leave a hostile character to act by itself and wait with StepUntil,
 * whose step limit and message turn a stall into a failure. The kinds of staff bolts are checked
 * straight on Humanoid.BoltKind, with no character placed.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>The body rig of a placed character in the player's playground: its parts layered round the body by
/// facing, its walk to the player, its facing, its swings and its death.</summary>
public sealed class HumanoidRigTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Entity _player;

    public HumanoidRigTests()
    {
        _player = NpcPlayground.Open(_game);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Returns after four ticks, so the rig's parts are there for a test to read at once.
    /// </summary>
    Entity Place(string word, bool hostile, Vector2 at)
    {
        var e = NpcPlaygroundScene.Place(word, 3, hostile, at)!;
        _game.Tick(4);
        return e;
    }

    /// <summary>
    /// A missing part or renderer throws here instead of counting as order 0.
    /// </summary>
    static int Order(Entity? part) => part!.GetComponent<SpriteRenderer>()!.SortingOrder;

    [Theory]
    // facing, body frame, helmet, chest, cape, then main arm and main weapon with the weapons put away and drawn
    [InlineData("up", 3, -1, 4, 7, -6, -3, 1, -7)]
    [InlineData("down", 0, 12, 1, -1, 7, -5, 9, 14)]
    [InlineData("left", 2, 16, 9, -4, -1, 11, -3, 0)]
    [InlineData("right", 1, 17, 3, -4, 6, -2, 21, 20)]
    public void The_parts_sit_round_the_body_by_the_shown_direction_and_the_drawn_weapons(
        string facing, int frame, int helmet, int chest, int cape, int armSheathed, int weaponSheathed, int armDrawn, int weaponDrawn)
    {
        var e = Place("swordknight", hostile: false, new Vector2(40, 0));
        var rig = e.GetComponent<Humanoid>()!;
        // The rig lays its parts out from oldDir, the direction shown, so setting it and ticking
        // once is enough; no walking is needed.
        rig.oldDir = facing;
        rig.sheath = true;
        _game.Tick();
        // Each expected number is an offset from the body's own order. Facing up, the cape is at r
        // + 7, in front of the body, and the helmet at r - 1, behind it; the main weapon goes from
        // r - 3 when sheathed to r - 7 when drawn.
        int r = e.GetComponent<SpriteRenderer>()!.SortingOrder;
        Assert.Equal(rig.newsprite[frame], e.GetComponent<SpriteRenderer>()!.Sprite);
        // Compared by name, not by object as the body's sprite is.
        Assert.Equal(rig.helmsprite[frame].Name, rig.helm!.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(r + helmet, Order(rig.helm));
        Assert.Equal(r + chest, Order(rig.chest));
        Assert.Equal(r + cape, Order(rig.cape));
        Assert.Equal(r + armSheathed, Order(rig.arms_01));
        Assert.Equal(r + weaponSheathed, Order(rig.weapon_01));
        Assert.Equal(Order(rig.weapon_01) - 1, Order(rig.weapon_01_slash));

        rig.sheath = false;
        _game.Tick();
        // Read again because the offsets hold only against the body's order of the same tick.
        r = e.GetComponent<SpriteRenderer>()!.SortingOrder;
        Assert.Equal(r + armDrawn, Order(rig.arms_01));
        Assert.Equal(r + weaponDrawn, Order(rig.weapon_01));
    }

    [Fact]
    public void A_woken_character_walks_to_the_player_faces_it_and_swings_its_sword()
    {
        var e = Place("swordknight", hostile: true, new Vector2(70, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var rig = e.GetComponent<Humanoid>()!;
        float start = e.Transform.Position.X;
        _game.StepUntil(() => enemy.hasbeenalerted, 120, "the character never woke");
        // The player is to the left, so a real approach lowers X; more than 10 units rules out a
        // mere nudge.
        _game.StepUntil(() => rig.walk && e.Transform.Position.X < start - 10, 300,
            "the character never walked to the player: " + enemy.alerted + " " + enemy.playerposition + " " + e.Transform.Position);
        Assert.Equal("left", rig.faceing);
        _game.StepUntil(() => rig.animationattackeventisrunning, 600, "the character never swung");
        Assert.Equal("Sword_03", rig.tempWeaponName);
        Assert.Equal("left", rig.oldDir);
    }

    [Fact]
    public void Struck_down_it_dies_and_drops_its_weapons_hit_boxes()
    {
        var e = Place("thief", hostile: true, new Vector2(60, 0));
        var enemy = e.GetComponent<Enemy>()!;
        _game.StepUntil(() => enemy.hasbeenalerted, 120, "the character never woke");
        while (enemy.currenthealth >= 1) enemy.Strike(6, _player);
        // The strikes above land with no tick between them, until health is under 1, so the death
        // has to be played out by stepping the game.
        _game.StepUntil(() => enemy.enemyremaindead, 120, "the character never died");
        _game.Tick(5);
        var rig = e.GetComponent<Humanoid>()!;
        Assert.False(rig.weapon_04!.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(e.GetComponent<Animator>()!.GetBool("death"), "no death bool");
        Assert.True(enemy.sortingcomponent!.rendererisvisible, "not visible");
        // A fallen body is turned; how far does not matter to this check.
        Assert.NotEqual(0, e.Transform.LocalEulerAngles.Z);
    }

    [Theory]
    [InlineData("archer", 12)]
    [InlineData("wizard", 3)]
    public void A_woken_archer_shoots_an_arrow_and_a_wizard_a_bolt_of_its_staffs_kind(string word, int kind)
    {
        var e = Place(word, hostile: true, new Vector2(0, 60));
        var rig = e.GetComponent<Humanoid>()!;
        // Searches the world afresh at each call, so StepUntil sees a bolt on the step it appears;
        // only bolts flagged as an enemy's count.
        MagicBolt? Shot() => World.FindComponents<MagicBolt>(false).FirstOrDefault(b => b.enemy);
        _game.StepUntil(() => Shot() != null, 900, "no shot");
        Assert.Equal(kind, Shot()!.magicType);
        if (word == "archer")
        {
            Assert.True(rig.weapon_07!.ActiveSelf);
            Assert.True(rig.timerforarrowactivation > 8);
        }
    }

    /// <summary>
    /// The kind is not simply the number at the end of the name: Staff_02 gives 2, but
    /// Staff_starter_02 gives 0 and Bow_03 gives 12, the same kind the archer's arrow has above.
    /// </summary>
    [Theory]
    [InlineData("Staff_01", 1)]
    [InlineData("Staff_starter_02", 0)]
    [InlineData("Staff_02", 2)]
    [InlineData("Staff_07", 7)]
    [InlineData("Staff_10", 10)]
    [InlineData("Bow_03", 12)]
    public void A_staff_bolt_takes_its_kind_from_the_weapon_name(string weapon, int kind) => Assert.Equal(kind, Humanoid.BoltKind(weapon));
}
