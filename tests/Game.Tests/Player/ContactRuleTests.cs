/*
 * Checks what happens when the player's body meets walls, horses, trees and items. Load brings up
 * the life playground and returns its player, and most tests then use Solid to place a box
 * measured from the centre of the player's collider. Held keys or a direct shift of position bring
 * the two into contact. The outcome is read from Controls, from the touched component, or from the
 * on-screen prompt.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>The body's collision rules in the life playground: the sewers' walls, horses and bushes.</summary>
public sealed class ContactRuleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so every case gets its own game and
    /// disposes it.
    /// </summary>
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    Controls Load()
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(30);
        return Entity.Find("player")!.GetComponent<Controls>()!;
    }

    /// <summary>
    /// The body is static, so a collision cannot move the obstacle and it stays where the test
    /// measured it.
    /// </summary>
    static Entity Solid(string name, Vector3 at, Vector2 size, int layer = 0)
    {
        var e = new Entity(name) { Layer = layer };
        e.Transform.Position = at;
        e.AddComponent<Body2D>().BodyType = BodyType.Static;
        e.AddComponent<BoxCollider2D>().Size = size;
        return e;
    }

    [Theory]
    [InlineData("Sewers", true)]
    [InlineData("Overworld_Random", false)]
    public void A_player_knocked_deep_into_a_sewer_wall_goes_back_to_its_last_safe_place(string area, bool pushedBack)
    {
        var c = Load();
        // The area rule goes by this name, so both rows run in the same playground and differ only
        // in the text.
        c.chachedsubscene!.debugcurrentscene = area;
        _game.TickSeconds(3.5f);   // a safe place is only taken once the last wall contact is 3 s old
        var centre = c.cacheboxcollider!.Bounds.Center;
        // The wall is 200 wide and centred 120 to the right, so its near face stands 20 from the
        // player's centre, a short walk away.
        Solid("Collision", centre + new Vector3(120, 0, 0), new Vector2(200, 200), layer: 19);
        _game.Press(Key.Right);
        _game.StepUntil(() => c.collided, 200, "walking into the wall");
        _game.Release(Key.Right);
        // The safe place is read before the shift, while the player only touches the wall. Moving
        // 40 further then puts the body deep inside.
        var safe = c.placethatisnotfill;
        c.Transform.Position += new Vector3(40, 0, 0);
        _game.Tick(3);
        // Ending within 0.5 of the safe place counts as pushed back. Outside the sewers the player
        // must end further away than that.
        Assert.True(pushedBack == (Vector3.Distance(c.Transform.Position, safe) < 0.5f), $"at {c.Transform.Position}, safe {safe}");
    }

    [Fact]
    public void The_host_gets_on_a_horse_it_touches_with_interact()
    {
        var c = Load();
        var feet = c.cacheboxcollider!.Bounds.Center;
        // a free horse's own box stands 9 above its feet: its feet go 9 below the player's so the boxes meet
        var horse = Solid("horse(Clone)", feet + new Vector3(c.cacheboxcollider.Bounds.Extents.X + 6, -9, 0), new Vector2(12, 12));
        var steed = horse.AddComponent<Horse>();
        _game.Press(Key.Right);
        _game.Tick(20);
        // Interact is tapped while Right is still held, so the boxes are pressed together at that
        // moment.
        _game.Tap(Key.X);
        _game.Release(Key.Right);
        Assert.True(c.mount);
        // Mounting links both sides, the player to the horse and the horse to its rider, and
        // records it under a key that ends in the save slot.
        Assert.Same(horse, c.horse);
        Assert.Same(c.Entity, steed.player);
        Assert.Equal(1, SaveManager.Loadint("hashorse" + SaveManager.LoadString("save")));
    }

    [Fact]
    public void A_horse_that_stands_as_a_character_cannot_be_ridden()
    {
        var c = Load();
        var feet = c.cacheboxcollider!.Bounds.Center;
        var horse = Solid("horse(Clone)", feet + new Vector3(c.cacheboxcollider.Bounds.Extents.X + 6, -9, 0), new Vector2(12, 12));
        // The placing and the keys match the test above, so this flag alone decides that the
        // player stays on foot.
        horse.AddComponent<Horse>().isinnpcmode = true;
        _game.Press(Key.Right);
        _game.Tick(20);
        _game.Tap(Key.X);
        _game.Release(Key.Right);
        Assert.False(c.mount);
    }

    [Theory]
    [InlineData(20f, true)]     // the tree stands to the right: it falls away, to the right
    [InlineData(-20f, false)]
    public void A_rider_breaking_through_fells_a_tree_away_from_itself(float side, bool treeRightOfRider)
    {
        var c = Load();
        var feet = c.cacheboxcollider!.Bounds.Center;
        var tree = Solid("tree_01(Clone)", feet + new Vector3(side, 0, 0), new Vector2(12, 12));
        var felled = tree.AddComponent<Tree>();
        _game.Tick();
        // A bare entity as the horse, together with canbreaktrees, is enough for the rule; mount
        // is not set.
        c.horse = new Entity("horse");
        c.canbreaktrees = true;
        // The shift covers 12 of the 20 units towards the tree. That leaves 8 between the centres,
        // with 6 of them taken by the tree's half width.
        c.Transform.Position += new Vector3(side * 0.6f, 0, 0);
        _game.Tick();
        Assert.True(felled.destoy);
        Assert.Equal(!treeRightOfRider, felled.rotateleft);
    }

    [Fact]
    public void Touching_an_item_shows_the_pickup_prompt_which_fades_after_leaving_it()
    {
        var c = Load();
        // The prompt starts inactive, so it has to be looked up with the search that includes
        // inactive entities.
        var prompt = Entity.FindIncludingInactive("Callouts")!;
        Assert.False(prompt.ActiveSelf);
        _game.Press(Key.Right);
        _game.StepUntil(() => prompt.ActiveSelf, 90, "the prompt");
        _game.Release(Key.Right);
        Assert.Equal(" to Pickup Item", prompt.Transform.GetChild(1).Entity.GetComponent<UIText>()!.Text);
        Assert.Equal("X", prompt.Transform.GetChild(0).Entity.GetComponent<UIText>()!.Text);
        _game.Press(Key.Left);
        // Forty frames of walking away end the contact. The prompt then has up to 300 frames, five
        // seconds, to go.
        _game.Tick(40);
        _game.Release(Key.Left);
        _game.StepUntil(() => !prompt.ActiveSelf, 60 * 5, "the prompt to fade");
    }
}
