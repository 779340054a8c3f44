/*
 * Drives the inventory with a simulated mouse and reads the outcome from the bag list, the paper
 * doll list and the items lying in the world. Each test fills slots, opens the bag and then
 * presses, moves and releases through PointAt and Drag, which turn world positions into screen
 * positions and run a frame after each move. The constructor puts the game into pointer mode
 * first, and the tests depend on that.
 */
using System.Numerics;
using Engine;
using Game.Tests.Inventory;

namespace Game.Tests.Pointer;

/// <summary>Items carried with the mouse in the inventory playground: pressed on a slot, moved, released over a
/// slot, the paper doll, the bag's background or the ground.</summary>
public sealed class PointerDragTests : InventoryTestBase
{
    public PointerDragTests()
    {
        // the mouse is there and has moved: the game is in pointer mode before the first click
        Input.Mouse.SetPosition(new Vector2(10, 10));
        Game.Tick();
    }

    /// <summary>
    /// Entities that are no longer alive are left out, so the result holds just what still lies on
    /// the ground.
    /// </summary>
    Droppeditem[] Dropped() => World.FindComponents<Droppeditem>().Where(d => d.Entity.IsAlive()).ToArray();

    /// <summary>
    /// The mouse works in screen pixels, so the world point goes through the main camera. The tick
    /// lets the game see the new position before the caller presses or asserts.
    /// </summary>
    void PointAt(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        Input.Mouse.SetPosition(new Vector2(s.X, s.Y));
        Game.Tick();
    }

    /// <summary>
    /// The item image sits inside its slot, so the parent's position is the slot's own.
    /// </summary>
    Vector3 BagSlot(int i) => Stats.inventoryslotitem[i]!.Parent!.Position;
    Vector3 DollSlot(int k) => Stats.paperslotitem[k]!.Parent!.Position;

    /// <summary>Presses on one place, moves over a few frames and lets go over another.</summary>
    void Drag(Vector3 from, Vector3 to)
    {
        PointAt(from);
        Game.Press(MouseButton.Left);
        // The steps fall at 0.25, 0.5, 0.75 and 1 of the way, so the last one is exactly on the
        // target and the release happens there.
        for (int f = 1; f <= 4; f++) PointAt(Vector3.Lerp(from, to, f / 4f));
        Game.Release(MouseButton.Left);
        Game.Tick();
    }

    Image DragImage => Stats.mousebecomeitem!.GetComponent<Image>()!;

    [Fact]
    public void The_pointer_opens_the_bag_and_an_item_hangs_on_it_while_pressed()
    {
        Bag(0, Helmet);
        var button = Entity.Find("Inventory_ico")!;
        PointAt(button.Transform.Position);
        Game.Tap(MouseButton.Left);
        Assert.True(Stats.inventoryon);
        Assert.Equal(Vector3.One, Stats.inventory!.Transform.LocalScale);
        Assert.True(Controls.useadvanceclickingmousecontrols);

        PointAt(BagSlot(0));
        Assert.Equal(Stats.inventoryslotitem[0]!.Parent!.Entity, MouseFollow.currentlyselectedgameobject);
        Assert.True(Stats.inventoryselect[0]!.ActiveSelf);
        Game.Press(MouseButton.Left);
        Assert.NotNull(DragImage.Sprite);
        Assert.Equal(0, MouseFollow.Instance!.itemcounter);
        Assert.True(MouseFollow.Instance.isinventory);
        // Moving 30 units left with the button still down shows that the image follows the pointer
        // and not the slot.
        PointAt(BagSlot(0) + new Vector3(-30, 0, 0));
        var drawn = Stats.mousebecomeitem!.Transform.Position;
        // The image is drawn at a whole number: a pointer at 12.7 puts it at 12.
        Assert.Equal(MathF.Truncate(MouseFollow.Instance.mousePosition.X), drawn.X, 3);
        Game.Release(MouseButton.Left);
        Assert.Null(DragImage.Sprite);
    }

    /// <summary>
    /// The last case is the one where nothing may change: the helmet stays in slot 0 and no item is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("bag slot")]
    [InlineData("paper doll")]
    [InlineData("ground")]
    [InlineData("bag background")]
    public void A_bag_item_released_over_a_place_goes_there(string where)
    {
        Bag(0, Helmet);
        // The sword is a bystander. It must still be in slot 1 after each kind of release.
        Bag(1, Sword);
        OpenBag();
        var to = where switch
        {
            "bag slot" => BagSlot(3),
            "paper doll" => DollSlot(8), // the ring slot: a helmet still goes on the head
            "ground" => Stats.player!.Transform.Position + new Vector3(0, 40, 0),
            _ => Stats.inventory!.Transform.Position + new Vector3(0, -10, 0), // between the slot rows
        };
        Drag(BagSlot(0), to);
        Assert.Null(DragImage.Sprite);
        switch (where)
        {
            case "bag slot":
                Assert.Equal(Helmet, Stats.inventorylist[3]);
                Assert.True(string.IsNullOrEmpty(Stats.inventorylist[0]));
                break;
            case "paper doll":
                // The drop was over doll slot 8, yet the helmet is looked for in slot 1, its own
                // place.
                Assert.Equal(Helmet, Stats.paperdolllist[1]);
                Assert.True(string.IsNullOrEmpty(Stats.inventorylist[0]));
                Assert.Equal("helmet", DollTag(1));
                break;
            case "ground":
                Assert.Equal(Helmet, Assert.Single(Dropped()).stats);
                Assert.True(string.IsNullOrEmpty(Stats.inventorylist[0]));
                break;
            default:
                Assert.Equal(Helmet, Stats.inventorylist[0]);
                Assert.Empty(Dropped());
                break;
        }
        Assert.Equal(Sword, Stats.inventorylist[1]);
    }

    /// <summary>
    /// Only a release over the bag takes the helmet off. Over the ground the drag ends with it
    /// still worn and nothing dropped, unlike an item dragged from the bag.
    /// </summary>
    [Theory]
    [InlineData("bag slot", true)]
    [InlineData("ground", false)]
    public void A_paper_doll_item_goes_back_to_the_bag_or_only_cancels(string where, bool unequips)
    {
        Doll(1, Helmet);
        OpenBag();
        var to = where == "bag slot" ? BagSlot(5) : Stats.player!.Transform.Position + new Vector3(0, 40, 0);
        Drag(DollSlot(1), to);
        Assert.Null(DragImage.Sprite);
        Assert.Empty(Dropped());
        // Null and an empty string both stand for an empty slot here.
        Assert.Equal(unequips ? "" : Helmet, Stats.paperdolllist[1] ?? "");
        Assert.Equal(unequips ? Helmet : "", Stats.inventorylist[5] ?? "");
    }

    [Fact]
    public void While_the_enchant_prompt_is_up_a_slot_neither_lights_nor_lifts()
    {
        Bag(2, Helmet);
        OpenBag();
        var prompt = new Entity("AskforEnchant").AddComponent<AskforEnchant>();
        // The prompt counts as up through this static reference, so it is set before the pointer
        // reaches the slot.
        AskforEnchant.instance = prompt;
        PointAt(BagSlot(2));
        Game.Press(MouseButton.Left);
        Assert.Null(DragImage.Sprite);
        Assert.False(Stats.inventoryselect[2]!.ActiveSelf);
        Game.Release(MouseButton.Left);
        Assert.Equal(Helmet, Stats.inventorylist[2]);
    }

    [Fact]
    public void A_release_on_the_ground_closes_the_bag_but_not_inside_the_paper_doll()
    {
        OpenBag();
        var doll = Stats.paperdoll!;
        PointAt(doll.Transform.Position + new Vector3(11, 0, 0)); // between two slot columns
        Game.Tap(MouseButton.Left);
        Game.Tick();
        Assert.True(Stats.inventoryon);
        PointAt(Stats.player!.Transform.Position + new Vector3(0, 40, 0));
        Game.Tap(MouseButton.Left);
        // The closing is checked after 0.3 seconds of game time and not on the next frame.
        Game.TickSeconds(0.3f);
        Assert.False(Stats.inventoryon);
    }
}
