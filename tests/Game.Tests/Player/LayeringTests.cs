/*
 * Checks the order in which the player's body parts are drawn, and the scales and block box that
 * change with the facing. Start fixes the root sprite's order at R, Lay sets the facing, sheath,
 * riding and attack state and runs sortingFunction, and Part finds the renderer to read. Expected
 * values are offsets from R, where a higher number is drawn in front. Parts the table does not
 * mention keep their last order, so the sequence of Lay calls within a test matters.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Player;

/// <summary>The body's draw order around the root sprite, by facing, sheathed or drawn, attacks and riding.</summary>
public sealed class LayeringTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A round root order, so an expected value reads as an offset: R - 7 is behind the root sprite
    /// and R + 8 in front of it.
    /// </summary>
    const int R = 100;

    Controls Start()
    {
        var c = ArrivedPlayer.In(_game);
        c.rootplayerspriterender!.SortingOrder = R;
        return c;
    }

    /// <summary>
    /// Short names cover the renderers whose field names do not match them. Other names, such as
    /// weapon_03, are looked up by reflection as the public field weapon_03SpriteRenderer, so
    /// renaming such a field breaks the tests at run time and not at compile time.
    /// </summary>
    static SpriteRenderer Part(Controls c, string part) => part switch
    {
        "main arm" => c.arms_01SpriteRenderer!,
        "main hand" => c.arms_01SpriteRendererchild!,
        "off arm" => c.arms_02SpriteRenderer!,
        "off hand" => c.arms_02SpriteRendererchild!,
        "helm" => c.helmSpriteRenderer!,
        "plume" => c.plumeSpriterender!,
        "face" => c.faceSpriteRenderer!,
        "chest" => c.chestSpriteRenderer!,
        "shoulder_01" => c.shoulder_01SpriteRenderer!,
        "shoulder_02" => c.shoulder_02SpriteRenderer!,
        "boot_01" => c.boot_01SpriteRenderer!,
        "boot_02" => c.boot_02SpriteRenderer!,
        "cape" => c.capeSpriteRenderer!,
        "cape front" => c.capeFrontSpriteRenderer!,
        _ => c.GetType().GetField(part + "SpriteRenderer")!.GetValue(c) as SpriteRenderer ?? throw new ArgumentException(part),
    };

    /// <summary>
    /// At most one animator flag is set and the others are cleared, so a flag from an earlier call
    /// in the same test cannot affect the next layout. The facing is read from oldDir, not from
    /// faceing.
    /// </summary>
    void Lay(Controls c, string facing, bool sheathed, string flag = "", bool riding = false)
    {
        c.oldDir = facing;
        c.sheath = sheathed;
        c.mount = riding;
        foreach (var f in new[] { "attack", "attack_second", "block" }) c.chachanimator!.SetBool(f, f == flag);
        c.sortingFunction();
    }

    /// <summary>
    /// The same weapon changes sides with the state. Facing up, weapon_03 is level with the root
    /// when drawn, goes to R - 7 during an attack or block, and comes to R + 8 when sheathed.
    /// </summary>
    [Theory]
    [InlineData("up", false, "", "weapon_03", R)]
    [InlineData("up", false, "attack", "weapon_03", R - 7)]
    [InlineData("up", false, "block", "weapon_03", R - 7)]
    [InlineData("up", true, "", "weapon_03", R + 8)]
    [InlineData("down", false, "", "weapon_03", R + 11)]
    [InlineData("down", false, "attack_second", "weapon_03", R + 13)]
    [InlineData("left", false, "attack", "weapon_03", R)]
    [InlineData("left", false, "block", "weapon_03", R + 17)]
    [InlineData("right", false, "", "weapon_03", R + 20)]
    [InlineData("up", true, "", "main arm", R - 6)]
    [InlineData("down", false, "", "main hand", R + 10)]
    [InlineData("left", true, "", "off arm", R + 12)]
    [InlineData("right", false, "", "off hand", R + 1)]
    [InlineData("right", false, "", "weapon_05", R + 19)]
    [InlineData("left", false, "", "weapon_06", R + 24)]
    [InlineData("down", true, "", "helm", R + 12)]
    [InlineData("up", false, "", "face", R - 2)]
    [InlineData("right", true, "", "chest", R + 3)]
    [InlineData("right", true, "", "shoulder_01", R + 28)]
    [InlineData("left", true, "", "shoulder_02", R + 23)]
    [InlineData("up", true, "", "boot_01", R - 4)]
    [InlineData("left", true, "", "boot_02", R + 2)]
    [InlineData("up", true, "", "cape", R + 7)]
    [InlineData("left", true, "", "cape front", R + 10)]
    public void A_part_takes_its_order_from_the_root(string facing, bool sheathed, string flag, string part, int expected)
    {
        var c = Start();
        Lay(c, facing, sheathed, flag);
        Assert.Equal(expected, Part(c, part).SortingOrder);
    }

    /// <summary>
    /// Marked parts move by 9000 in the direction they already lean: the main hand goes from R + 30
    /// to R + 9030, and the cape from R - 4 to R - 9004. The helm is unmarked and keeps the R + 12
    /// it has on foot.
    /// </summary>
    [Theory]
    [InlineData("right", false, "main hand", R + 9030)]
    [InlineData("right", false, "off arm", R - 9000)]
    [InlineData("left", true, "cape", R - 9004)]
    [InlineData("down", false, "weapon_01", R + 9014)]
    [InlineData("down", false, "helm", R + 12)]
    public void Riding_pushes_the_marked_parts_nine_thousand_away(string facing, bool sheathed, string part, int expected)
    {
        var c = Start();
        // The layout writes the horse's own order too, so the horse needs a renderer before Lay
        // runs.
        var horse = new Entity("horse");
        horse.AddComponent<SpriteRenderer>();
        c.horse = horse;
        Lay(c, facing, sheathed, riding: true);
        Assert.Equal(expected, Part(c, part).SortingOrder);
        Assert.Equal(Controls.HorseOrder(facing), horse.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(9000, c.horsesort);
        Assert.False(c.shadowPlayerspriterender!.Enabled);
    }

    [Fact]
    public void The_bow_and_the_plume_keep_their_order_where_the_table_leaves_them()
    {
        var c = Start();
        // The left facing gives the bow its order. The sheathed down layout has no entry for it,
        // so R + 24 must survive the next call; the plume's R + 3 is then kept in the same way
        // when turning right.
        Lay(c, "left", sheathed: false);
        Assert.Equal(R + 24, Part(c, "weapon_07").SortingOrder);
        Lay(c, "down", sheathed: true);
        Assert.Equal(R + 24, Part(c, "weapon_07").SortingOrder);
        Assert.Equal(R + 3, Part(c, "plume").SortingOrder);
        Lay(c, "right", sheathed: true);
        Assert.Equal(R + 3, Part(c, "plume").SortingOrder);
    }

    [Fact]
    public void Glows_and_slash_trails_sit_one_below_their_weapon_in_every_facing()
    {
        var c = Start();
        // All eight combinations of facing and sheath are laid out on one player, so an overlay
        // that missed an update would keep its distance to an earlier weapon order and fail.
        foreach (var facing in new[] { "up", "down", "left", "right" })
            foreach (bool sheathed in new[] { true, false })
            {
                Lay(c, facing, sheathed);
                Assert.Equal(c.weapon_01SpriteRenderer!.SortingOrder - 1, c.weapon_01_enchantSpriteRenderer!.SortingOrder);
                Assert.Equal(c.weapon_02SpriteRenderer!.SortingOrder - 1, c.weapon_02_enchantSpriteRenderer!.SortingOrder);
                Assert.Equal(c.weapon_05SpriteRenderer!.SortingOrder - 1, c.weapon_05_enchantSpriteRenderer!.SortingOrder);
                Assert.Equal(c.weapon_03SpriteRenderer!.SortingOrder - 1, c.weapon_03slashspriterender!.SortingOrder);
                Assert.Equal(c.weapon_01SpriteRenderer.SortingOrder - 1, c.weapon_01slashspriterender!.SortingOrder);
                // The arrows go behind the body only when the character faces up.
                Assert.Equal(facing == "up" ? R - 10 : R + 30, c.arrowgroup!.SortingOrder);
            }
    }

    [Fact]
    public void Scales_and_the_block_box_follow_the_facing_and_the_frame_lays_the_body_out()
    {
        var c = Start();
        c.sheath = false;
        // Both facing fields are set alike because a whole frame runs next, and not
        // sortingFunction alone.
        c.oldDir = c.faceing = "down";
        _game.Tick();                                           // the late step lays the body out
        Assert.Equal(R + 12, Part(c, "helm").SortingOrder);
        Assert.Equal(new Vector3(1, 1, 1), c.boot_01!.Transform.LocalScale);
        // A negative X scale mirrors the sprite, so for the down facing the two boots are mirror
        // images of each other.
        Assert.Equal(new Vector3(-1, 1, 1), c.boot_02!.Transform.LocalScale);
        Lay(c, "up", sheathed: false);
        Assert.Equal(new Vector3(-1, 1, 1), c.boot_01.Transform.LocalScale);
        Assert.Equal(new Vector3(-1, 1, 1), c.shoulder_01!.Transform.LocalScale);
        Assert.Equal(new Vector2(8, 6), c.blockcollisionboxcollider!.Size);
        Lay(c, "left", sheathed: false);
        Assert.Equal(new Vector2(-4, -4), c.blockcollisionboxcollider.Offset);
        Assert.Equal(new Vector2(6, 10), c.blockcollisionboxcollider.Size);
        // The box still has the offset it got from the left facing, while the shoulder does take
        // the new layout.
        Lay(c, "right", sheathed: true);                        // sheathed leaves the box
        Assert.Equal(new Vector2(-4, -4), c.blockcollisionboxcollider.Offset);
        Assert.Equal(new Vector3(-1, 1, 1), c.shoulder_01.Transform.LocalScale);
    }

    [Fact]
    public void Nothing_moves_before_the_character_is_loaded_and_a_sheathed_flip_spares_the_two_hander()
    {
        var c = Start();
        // With this flag off sortingFunction leaves the orders alone. It stays off for the rest of
        // the test, and the weapon flips below still work, so they do not depend on it.
        c.loaderloadedplayer = false;
        int helm = Part(c, "helm").SortingOrder;
        Lay(c, "left", sheathed: true);
        Assert.Equal(helm, Part(c, "helm").SortingOrder);

        c.sheath = true;
        // When sheathed, the flip mirrors weapon_01 but not weapon_03; once drawn, weapon_03 is
        // mirrored as well, and flipedBackWeapon restores it.
        c.flipedWeapon();
        Assert.Equal(-1, c.weapon_01!.Transform.LocalScale.X);
        Assert.Equal(1, c.weapon_03!.Transform.LocalScale.X);
        c.sheath = false;
        c.flipedWeapon();
        Assert.Equal(-1, c.weapon_03.Transform.LocalScale.X);
        c.flipedBackWeapon();
        Assert.Equal(1, c.weapon_03.Transform.LocalScale.X);
    }

    [Fact]
    public void A_hand_s_flash_colour_reaches_its_weapons_own_materials()
    {
        var c = Start();
        c.MainHandFlashColor = new Color(0.2f, 0.4f, 0.6f, 1);
        // The colour reaches the shader as separate numbers, one property per channel, so 0.2 red
        // and 0.6 blue are read back by name. The call covers both hands, and weapon_06 belongs to
        // the off hand, whose red stays at 1 here.
        c.weaponMaterialBlockAssign();
        var m = c.weapon_03SpriteRenderer!.Material;
        Assert.Equal(0.2f, m.GetFloat("_RedamountFlash"));
        Assert.Equal(0.6f, m.GetFloat("_BlueamountFlash"));
        Assert.Equal(1f, c.weapon_06SpriteRenderer!.Material.GetFloat("_RedamountFlash"));  // no off-hand colour yet
    }
}
