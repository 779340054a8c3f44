/*
 * Loads a playground scene, feeds mouse, keyboard and pad input to the running game, and checks
 * how the cursor object, the player and the attack box respond. Start has to run first in each
 * pointer mode test, since it fills the player fields and puts the mouse at a known place; PointAt
 * and Wiggle then move the pointer relative to world positions and run a frame. Much of the state
 * checked is static (MouseControls, Controls, Globals), so tests set or read it directly. The
 * horse tests at the end set up their own scene and check mounting by click.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Pointer;

/// <summary>The cursor object in the playground: pointer or keys/pad mode each frame, what lies under the pointer,
/// click to move and the mouse attack box.</summary>
public sealed class PointerModeTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    Entity _player = null!;
    Controls _c = null!;
    MouseFollow Cursor => MouseFollow.Instance!;

    /// <summary>
    /// A click preference of 1 turns point-and-click on, 0 leaves it off outside the bag. It is
    /// written after the scene is up, because start-up writes its own default and would overwrite
    /// an earlier value.
    /// </summary>
    void Start(string scene = PlaygroundScene.Name, int clickPreference = 1)
    {
        Scenes.Load(scene);
        _game.StepUntil(() => MouseFollow.Instance.IsAlive() && Entity.Find("player") != null && Globals.isphysicsrunning, what: "the cursor object");
        // start-up's migration writes the default; the controls page would change it afterwards
        Preferences.SetInt("UseMouseClickv2", clickPreference);
        _game.Tick(30);
        _player = Entity.Find("player")!;
        _c = _player.GetComponent<Controls>()!;
        // A fixed corner position, seen by the game for one frame, makes the next PointAt a real
        // movement.
        Input.Mouse.SetPosition(new Vector2(5, 5));
        _game.Tick();
    }

    void PointAt(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        Input.Mouse.SetPosition(new Vector2(s.X, s.Y));
        _game.Tick();
    }

    /// <summary>
    /// Moves the pointer beside the player, which leaves the game in pointer mode for the step that
    /// follows.
    /// </summary>
    void Wiggle() => PointAt(_player.Transform.Position + new Vector3(30, 20, 0));

    (bool Show, bool Aim, bool Click, bool Action1) Mode() =>
        (Cursor.showmouse, Controls.usemousecontrols, Controls.useadvanceclickingmousecontrols, Globals.characterActions!.Action1.Enabled);

    /// <summary>
    /// Movement wins over a key held in the same frame, and a frame without input keeps the mode it
    /// had. A key or the stick alone switches the pointer off, while a pad's bumper does not. With
    /// preference 0, point-and-click comes on only in the case with the bag open. Action1 is off in
    /// every case with point-and-click on, and also for the stick with preference 1.
    /// </summary>
    [Theory]
    // preference, what happens this frame, then shown, aiming, point-and-click, Action1 enabled
    [InlineData(1, "move", true, true, true, false)]
    [InlineData(1, "move and hold a key", true, true, true, false)]
    [InlineData(1, "hold a key", false, false, false, true)]
    [InlineData(1, "nothing", true, true, true, false)]
    [InlineData(1, "stick", false, false, false, false)]
    [InlineData(0, "move", true, true, false, true)]
    [InlineData(0, "move with the bag open", true, true, true, false)]
    [InlineData(0, "stick", false, false, false, true)]
    [InlineData(0, "pad button", true, true, false, true)]
    public void Pointer_mode_follows_this_frames_input(int preference, string input, bool shown, bool aim, bool click, bool action1)
    {
        Start(clickPreference: preference);
        Wiggle();
        // The cases start from a visible pointer, so a hidden one afterwards is the work of the
        // input under test.
        Assert.True(Cursor.showmouse);
        // The pad is connected in every case, which shows that its mere presence does not hide the
        // pointer.
        var pad = Input.ConnectGamepad(0, "Test pad");
        switch (input)
        {
            case "move": PointAt(_player.Transform.Position + new Vector3(-20, 10, 0)); break;
            case "move and hold a key":
                Input.Keyboard.SetKey(Key.Q, true);
                PointAt(_player.Transform.Position + new Vector3(-20, 10, 0));
                break;
            case "hold a key": _game.Press(Key.Q); break;
            case "nothing": _game.Tick(); break;
            case "move with the bag open":
                // Only the flag is set; the mode decision reads it without the bag being opened on
                // screen.
                PlayerStats.Instance!.inventoryon = true;
                PointAt(_player.Transform.Position + new Vector3(-20, 10, 0));
                break;
            case "stick": pad.SetLeftStick(new Vector2(0, 1)); _game.Tick(); break;
            case "pad button": pad.SetButton(GamepadControl.LeftBumper, true); _game.Tick(); break;
        }
        Assert.Equal((shown, aim, click, action1), Mode());
        Input.Keyboard.SetKey(Key.Q, false);
    }

    [Fact]
    public void With_the_pad_switch_on_a_pads_last_input_keeps_the_pointer_off()
    {
        Start(clickPreference: 0);
        var pad = Input.ConnectGamepad(0, "Test pad");
        pad.SetLeftStick(new Vector2(1, 0));
        _game.Tick();
        // The stick is back at rest for two frames, so it is the last input used, not a current
        // one, that keeps the pointer off.
        pad.SetLeftStick(Vector2.Zero);
        _game.Tick(2);
        Assert.Equal((false, false, false, true), Mode());
        // Clearing this switch does not bring the pointer back by itself; no mouse input has come
        // since the stick.
        World.FindComponent<InputLayerManager>(includeInactive: true)!.usecontroller = false;
        _game.Tick();
        Assert.Equal((false, false, false, true), Mode());
    }

    [Fact]
    public void A_dead_player_freezes_the_cursor_after_the_mode_decision()
    {
        Start();
        Wiggle();
        var before = Cursor.Transform.Position;
        _c.currenthealth = 0;
        // This point is 70 units left of and 50 below the one Wiggle used, so a cursor that still
        // followed would clearly have moved.
        PointAt(_player.Transform.Position + new Vector3(-40, -30, 0));
        // The mode is still decided for a dead player; only the cursor's position stays where it
        // was.
        Assert.True(Cursor.showmouse);
        Assert.Equal(before, Cursor.Transform.Position);
    }

    [Fact]
    public void The_cursor_follows_the_pointer_and_never_takes_the_attack_box_for_the_object_under_it()
    {
        Start();
        var box = _player.Transform.Find(MouseControls.ObjectName)!;
        // The pointer is put right on the attack box, the one place where the box could be
        // mistaken for the object under it.
        PointAt(box.Position);
        // A small tolerance covers the rounding on the way from world to screen and back.
        Assert.True(Vector2.Distance(new Vector2(box.Position.X, box.Position.Y), MouseFollow.mousepositionnormalizedz) < 0.01f);
        Assert.Equal(box.Position.X, Cursor.Transform.Position.X, 3);
        // Depth comes from the cursor's own zAxis, not from what it points at.
        Assert.Equal(Cursor.zAxis, Cursor.Transform.Position.Z);
        Assert.NotEqual(box.Entity, Cursor.currentinteractions);
        Assert.True(MouseFollow.Skipped(box.Entity));
    }

    [Fact]
    public void A_click_on_the_ground_walks_the_player_there()
    {
        Start();
        var target = _player.Transform.Position + new Vector3(30, 20, 0);
        PointAt(target);
        _game.Tap(MouseButton.Left);
        // Only X and Y count, and arriving within 2 units is enough. The target was fixed before
        // the click, so it does not shift as the player walks.
        _game.StepUntil(() => Vector2.Distance(new Vector2(_player.Transform.Position.X, _player.Transform.Position.Y), new Vector2(target.X, target.Y)) < 2,
            maxFrames: 300, what: "the player at the clicked point");
    }

    [Fact]
    public void A_click_on_a_monster_walks_to_it_and_the_attack_box_strikes_it()
    {
        Start(PointerPlaygroundScene.Name);
        var monster = World.FindComponents<Enemy>().Single(e => e.Entity.IsAlive());
        float health = monster.currenthealth;
        // Aims 6 units above the monster's origin instead of at the origin itself.
        PointAt(monster.Transform.Position + new Vector3(0, 6, 0));
        // This one click is all the input given; the walk and the strike both have to follow from
        // it.
        _game.Tap(MouseButton.Left);
        _game.StepUntil(() => monster.currenthealth < health, maxFrames: 400, what: "the monster struck");
        Assert.Equal(monster, MouseControls.enemyconponent);
        // The static instance must be the component on this player's own attack box.
        Assert.Same(_player.Transform.Find(MouseControls.ObjectName)!.Entity.GetComponent<MouseControls>(), MouseControls.Instance);
    }

    [Fact]
    public void The_pointer_over_an_item_shows_its_label_and_a_click_picks_it_up()
    {
        Start(PointerPlaygroundScene.Name);
        var item = World.FindComponents<Item>().Single(i => i.Entity.IsAlive());
        // The item cannot be pointed at until its collider is enabled, which happens some frames
        // after the scene is up.
        _game.StepUntil(() => item.Entity.GetComponent<BoxCollider2D>() is { Enabled: true }, what: "the item rolled");
        PointAt(item.Transform.Position);
        Assert.True(Cursor.iscomparestats);
        Assert.Equal(item.Entity, Cursor.currentinteractions);
        var card = item.Transform.Find("RawImage")!;
        Assert.True(card.Entity.ActiveSelf);
        // The cursor keeps only the short sprite name, so the folder is added before comparing it
        // with the full path.
        Assert.Equal(PointerContent.CursorOver, "Sprites/GUI/" + Cursor.cursortype);
        _game.Tap(MouseButton.Left);
        // The click only records the item to fetch; the pick-up itself is waited for below.
        Assert.NotNull(Cursor.itempickup);
        // Either a destroyed or a deactivated item counts as picked up.
        _game.StepUntil(() => !item.Entity.IsAlive() || !item.Entity.ActiveInHierarchy, maxFrames: 400, what: "the item picked up");
    }

    /// <summary>
    /// After the facing come the box's local position, its rotation about Z, then the collider's
    /// offset and its width and height.
    /// </summary>
    [Theory]
    [InlineData("down", -5, -25, 0, 4, 16, 14, 12)]
    [InlineData("up", 5, -5, 0, -5, 12, 14, 14)]
    [InlineData("left", 0, 0, 90, 0, 12, 18, 14)]
    [InlineData("right", 0, -6.5f, -90, -5, 8, 18, 12)]
    public void The_attack_box_is_placed_by_the_players_facing(string facing, float x, float y, float rotation, float ox, float oy, float w, float h)
    {
        Start();
        // Both direction fields get the same value, so the player does not appear to be turning.
        _c.oldDir = _c.faceing = facing;
        _game.Tick();
        var box = _player.Transform.Find(MouseControls.ObjectName)!;
        Assert.Equal(new Vector3(x, y, 0), box.LocalPosition);
        // The angle may read back as 270 for a box turned by -90, so it is normalised before the
        // comparison.
        Assert.Equal(rotation, NormalizedZ(box.LocalEulerAngles.Z), 2);
        var collider = box.Entity.GetComponent<BoxCollider2D>()!;
        Assert.Equal((new Vector2(ox, oy), new Vector2(w, h)), (collider.Offset, collider.Size));
        // a facing it does not know leaves the last placement
        _c.oldDir = _c.faceing = "sideways";
        _game.Tick();
        Assert.Equal(new Vector3(x, y, 0), box.LocalPosition);
    }

    /// <summary>
    /// Angles above 180 become negative: 270 gives -90, while 90 and 180 stay as they are.
    /// </summary>
    static float NormalizedZ(float z) => z > 180 ? z - 360 : z;

    [Fact]
    public void Turning_while_an_attack_is_armed_cancels_it_and_forgets_the_monster()
    {
        Start(PointerPlaygroundScene.Name);
        Wiggle();
        var monster = World.FindComponents<Enemy>().Single(e => e.Entity.IsAlive());
        MouseControls.enemyconponent = monster;
        MouseControls.direction = "left";
        // The attack was aimed left and the player now faces right; this mismatch is what has to
        // cancel it.
        _c.oldDir = _c.faceing = "right";
        MouseControls.startattacking = true;
        _game.Tick();
        Assert.False(MouseControls.startattacking);
        Assert.Null(MouseControls.enemyconponent);
        // The stored direction catches up with the new facing in the same frame.
        Assert.Equal("right", MouseControls.direction);
        Assert.True(MouseControls.Instance!.resetcollider);
    }

    [Fact]
    public void Holding_the_right_button_never_arms_an_attack()
    {
        Start(PointerPlaygroundScene.Name);
        var monster = World.FindComponents<Enemy>().Single(e => e.Entity.IsAlive());
        float health = monster.currenthealth;
        // The button goes down before the pointer reaches the monster, so there is no frame over
        // it without the button held.
        Input.Mouse.SetButton(MouseButton.Right, true);
        PointAt(monster.Transform.Position + new Vector3(0, 6, 0));
        _c.previousmouseposition = monster.Transform.Position;
        // Leaves 120 frames for a wrongly armed attack to land before the health is compared.
        _game.Tick(120);
        Assert.Equal(health, monster.currenthealth);
        Input.Mouse.SetButton(MouseButton.Right, false);
    }
}

/// <summary>The host mounts and dismounts a horse by clicking it.</summary>
public sealed class HorsePointerTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The first case mounts. Each of the others changes one condition, a distance of 40 instead of
    /// 20, an NPC horse, or not being the host, and that alone must prevent it.
    /// </summary>
    [Theory]
    [InlineData(20, false, true, true)]
    [InlineData(40, false, true, false)]
    [InlineData(20, true, true, false)]
    [InlineData(20, false, false, false)]
    public void A_click_on_a_near_players_horse_mounts_it_on_the_host(float distance, bool npcHorse, bool host, bool mounts)
    {
        _game.CreateSaveManager();
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => MouseFollow.Instance.IsAlive() && Entity.Find("player") != null && Globals.isphysicsrunning, what: "the cursor object");
        _game.Tick(30);
        MainNetwork.ishost = host;
        var player = Entity.Find("player")!;
        var c = player.GetComponent<Controls>()!;
        // The click has to know whose player is local, so both references are set before the horse
        // is created.
        Globals.instance!.localplayer = player;
        Globals.instance.localplayercontrols = c;
        var horseObject = new Entity("horse(Clone)");
        horseObject.Transform.Position = player.Transform.Position + new Vector3(distance, 0, 0);
        var box = horseObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(16, 12);
        box.IsTrigger = true;
        var horse = horseObject.AddComponent<Horse>();
        horse.isinnpcmode = npcHorse;
        var cam = Camera.Main!;
        Vector2 Screen(Vector3 w) { var s = cam.WorldToScreenPoint(w); return new Vector2(s.X, s.Y); }
        // Starts three pixels to the side and then moves to the centre, so the pointer moves in
        // two successive frames over the 16 by 12 box.
        Input.Mouse.SetPosition(Screen(horseObject.Transform.Position) + new Vector2(3, 0));
        _game.Tick();
        Input.Mouse.SetPosition(Screen(horseObject.Transform.Position));
        _game.Tick();
        // Checked in all cases, so a horse that is not mounted was refused and not simply missed
        // by the pointer.
        Assert.Equal(horseObject, MouseFollow.Instance!.currentinteractions);
        _game.Press(MouseButton.Left);
        Assert.Equal(mounts, c.mount);
        Assert.Equal(mounts ? player : null, horse.player);
        // Mounting is also saved, under a key that ends in the current save file's name; without a
        // mount it reads 0.
        Assert.Equal(mounts ? 1 : 0, SaveManager.Loadint("hashorse" + Globals.savefilenonalloc));
        _game.Release(MouseButton.Left);
        // Only a mounted horse can be dismounted, so the other cases end here.
        if (!mounts) return;

        // a click inside the ridden horse's box (wherever the ride took it) lets the rider off
        Input.Mouse.SetPosition(Screen(horseObject.Transform.Position));
        _game.Tick();
        _game.Tap(MouseButton.Left);
        Assert.Null(horse.player);
    }
}
