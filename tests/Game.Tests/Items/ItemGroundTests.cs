/*
 * Runs a dropped item and the pick-up call-out through headless game ticks and checks the state
 * they reach. Each test case gets its own instance, so the constructor builds a fresh world with a
 * palette and a one-entry item list, and Dispose takes it down. The ground tests place an item
 * with Drop, with a Wall, a player or an enemy where needed, then step until a flag on the item
 * changes and compare positions. The call-out tests put preferences and input bindings in place
 * first, then create AllCallouts and tick twice before reading its text and colour. Item lists and
 * the mouse-control switch are static, so they reach the game code without being passed.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Items;

/// <summary>An item on the ground: its wall check, its glint and the pick-up call-out.</summary>
public sealed class ItemGroundTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public ItemGroundTests()
    {
        new Entity("palette").AddComponent<Colors>();
        // Both lists get the same single entry, so a roll finds the same icon whichever of the two
        // it reads.
        ItemNameGlobalScript.itemnames = ItemNameGlobalScript.itemnamesbeforefirstboss = "armor#Ring_02_ico";
    }

    public void Dispose() => _game.Dispose();

    static void Wall(Vector3 at)
    {
        // The 64 by 64 box is centred on the given point, so a wall at the origin reaches 32 units
        // each way and leaves x = 150 and x = -150 clear.
        var w = new Entity("wall_Collision") { Layer = Item.WallLayer };
        w.Transform.Position = at;
        w.AddComponent<BoxCollider2D>().Size = new Vector2(64, 64);
    }

    static Item Drop(Vector3 at)
    {
        // The kind is set after the copy is made but before the caller's first tick, so it is in
        // place when the item first updates. A missing template or component fails here with a
        // null reference.
        var item = Templates.Instantiate(ItemTemplates.ItemPath, at, Quaternion.Identity)!.GetComponent<Item>()!;
        item.weaponorarmor = 2;
        return item;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void One_second_after_it_appears_an_item_leaves_the_wall_it_lies_in(bool spawnedInWall)
    {
        // Remembers two process-wide query settings before the item does any probing, for the
        // comparison at the end.
        bool startIn = Physics2D.QueriesStartInColliders, triggers = Physics2D.QueriesHitTriggers;
        Wall(new Vector3(0, 0, 0));
        var player = new Entity("player");
        player.Transform.Position = new Vector3(150, 20, 0);
        // The two cases end in different places: an item that spawns inside the wall should finish
        // at the player, (150, 20), while one dropped at (-150, 0) and pushed in later should
        // return to its drop point.
        var spawn = spawnedInWall ? Vector3.Zero : new Vector3(-150, 0, 0);
        var item = Drop(spawn);
        _game.Tick();
        Assert.True(item.itemloaded);
        if (!spawnedInWall)
        {
            // kept pushed into the wall after it fell, until the check
            for (int i = 0; i < 90 && !item.hascheckedwall; i++)
            {
                // The position is forced back before each tick, so the item is still in the wall
                // when its check runs. The loop stops once the check is done, because another push
                // would undo the correction being tested.
                item.Transform.Position = Vector3.Zero;
                _game.Tick();
            }
        }
        // Does the waiting for the item that spawned in the wall; for the pushed one the flag is
        // normally set already.
        _game.StepUntil(() => item.hascheckedwall, 90);
        var expected = spawnedInWall ? player.Transform.Position : spawn;
        // Only X and Y are compared, with a tolerance of 2 units, so depth and a small settling
        // movement do not fail the test.
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(item.Transform.Position.X, item.Transform.Position.Y)) < 2f,
            "the item stands at " + item.Transform.Position);
        // the probes pass their own options; the process-wide ones stay as they were
        Assert.Equal(startIn, Physics2D.QueriesStartInColliders);
        Assert.Equal(triggers, Physics2D.QueriesHitTriggers);
    }

    [Fact]
    public void An_enemy_that_touches_the_item_sends_it_a_step_away_and_the_walls_are_checked_again()
    {
        var item = Drop(Vector3.Zero);
        // The first wall check has to be over before the enemy appears, so that a later move can
        // be put down to the touch.
        _game.StepUntil(() => item.hascheckedwall, 90);
        var enemy = new Entity("enemy") { Tag = "Enemy" };
        // Placed to the right with a box 8 wide, the enemy covers x from 3 to 11, so a step away
        // from it must have a negative X.
        enemy.Transform.Position = new Vector3(7, 0, 0);
        enemy.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        enemy.AddComponent<BoxCollider2D>().Size = new Vector2(8, 8);
        var box = item.GetComponent<BoxCollider2D>()!;
        // The item's collider is off while it steps away, which makes the disabled box the sign
        // that the step has begun; 0.3 seconds later it must be on again.
        _game.StepUntil(() => !box.Enabled, 30, "the item never stepped away");
        Assert.True(item.pointwhereyouwanttogoto.X < 0, "the step points towards the enemy");
        _game.TickSeconds(0.3f);
        Assert.True(box.Enabled);
        // The item must have moved left by 0.5 to 6 units and kept its height to within 1, so
        // neither standing still nor flying off passes.
        Assert.InRange(item.Transform.Position.X, -6f, -0.5f);
        Assert.InRange(item.Transform.Position.Y, -1f, 1f);
    }

    [Fact]
    public void The_glint_jumps_to_spots_on_the_item_and_draws_above_it()
    {
        var item = Drop(new Vector3(40, 40, 0));
        _game.Tick();
        var glint = item.tempsparkle!;
        Assert.NotNull(glint);
        // The bounds are read once and reused for 120 ticks, which holds because nothing in this
        // test moves the item.
        var box = item.GetComponent<BoxCollider2D>()!.Bounds;
        var spots = new HashSet<Vector2>();
        for (int i = 0; i < 120; i++)
        {
            _game.Tick();
            var p = glint.Transform.Position;
            Assert.InRange(p.X, box.Min.X - 0.01f, box.Max.X + 0.01f);
            Assert.InRange(p.Y, box.Min.Y - 0.01f, box.Max.Y + 0.01f);
            spots.Add(new Vector2(p.X, p.Y));
        }
        // The set keeps distinct positions, so a glint that stays put or swaps between two spots
        // fails even though it never leaves the box.
        Assert.True(spots.Count > 2, "the glint stayed in " + spots.Count + " places");
        var sprite = item.Entity.Transform.Find("sprite")!.Entity.GetComponent<SpriteRenderer>()!;
        Assert.Equal(sprite.SortingOrder + 10, glint.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    [Fact]
    public void The_label_hides_when_no_local_player_touches_the_item()
    {
        var item = Drop(new Vector3(0, 60, 0));
        _game.Tick();
        var panel = item.Entity.Transform.Find("RawImage")!.Entity;
        // Panel and button are switched on by hand and there is no player in this world, so
        // finding them off three ticks later shows that the item's own update hid them.
        panel.SetActive(true);
        item.pickupButton!.SetActive(true);
        _game.Tick(3);
        Assert.False(panel.ActiveSelf);
        Assert.False(item.pickupButton.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "", "", "Left Click")]
    [InlineData(false, "", "", "X")]          // before any input: the saved key, "X" by default
    [InlineData(false, "K", "", "K")]
    public void The_pickup_callout_names_the_key(bool pointAndClick, string key, string button, string shown)
    {
        // An empty argument leaves the preference unwritten, which is how the second case reaches
        // the default key "X".
        if (key.Length > 0) Preferences.SetString("Key_Pickup", key);
        if (button.Length > 0) Preferences.SetString("Button_Pickup", button);
        // This switch is static and would carry over into later tests, so the finally block clears
        // it even when an assertion throws.
        Controls.useadvanceclickingmousecontrols = pointAndClick;
        try
        {
            var callouts = new Entity("Callouts").AddComponent<AllCallouts>();
            _game.Tick(2);
            Assert.Same(callouts, AllCallouts.Instance);
            Assert.Equal(shown, callouts.pickupitemcallout);
            Assert.Equal(Color.White, callouts.currentcalloutcolor);
        }
        finally { Controls.useadvanceclickingmousecontrols = false; }
    }

    [Theory]
    [InlineData("XInput Controller", "", "Y", "XboxYellow")]
    [InlineData("XInput Controller", "B", "B", "XboxRed")]
    [InlineData("Wireless Controller", "", "Triangle", "White")]
    public void A_pad_shows_its_saved_button_in_its_colour(string pad, string saved, string shown, string colour)
    {
        if (saved.Length > 0) Preferences.SetString("Button_Pickup", saved);
        // The saved button is written before the bindings are created and before AllCallouts
        // exists, so both start with the preference in place.
        Globals.characterActions = CustomPlayerActions.CreateWithDefaultBindings();
        var callouts = new Entity("Callouts").AddComponent<AllCallouts>();
        var gamepad = Input.ConnectGamepad(0, pad);
        // A button is held down so that the pad has given input; connecting it alone would leave
        // it silent.
        gamepad.SetButton(GamepadControl.Action1, true);
        _game.Tick(2);
        Assert.Equal(shown, callouts.pickupitemcallout);
        // Attribute arguments must be constants, so the colour travels as a name and is turned
        // into a value here; "White" takes the default branch.
        var expected = colour switch { "XboxYellow" => Colors.XboxYellow, "XboxRed" => Colors.XboxRed, _ => Color.White };
        Assert.Equal(expected, callouts.currentcalloutcolor);
    }
}
