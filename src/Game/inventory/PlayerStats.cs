using Engine;

namespace Game;

/// <summary>The local player's inventory and menu hub.</summary>
public partial class PlayerStats : Component
{
    public static PlayerStats? Instance;
    public Entity? player;
    public bool inventoryon;
    /// <summary>The minimap display.</summary>
    public Entity? minimap;
    /// <summary>The ground-item comparison panel.</summary>
    public Entity? groundstatcompare;
    /// <summary>The worn item strings; slot 3 the main hand, slot 5 the off hand, 15 the shoulder.</summary>
    public string?[] paperdolllist = new string?[20];
    /// <summary>The bag's item strings.</summary>
    public string?[] inventorylist = new string?[8];
    /// <summary>Text objects holding each slot's display text.</summary>
    public Entity?[] paperdolltext = new Entity?[20], inventorytext = new Entity?[8];
    /// <summary>The slot item images; a slot is filled when its image has a sprite, and its tag names the item's kind.</summary>
    public Transform?[] paperslotitem = new Transform?[20], inventoryslotitem = new Transform?[8];
    /// <summary>The slots' selection frames, each with a child "RawImage".</summary>
    public Entity?[] paperdollselect = new Entity?[20], inventoryselect = new Entity?[8];
    /// <summary>The character's race name and the slot suffix.</summary>
    public string race = "", savefile = "";
    /// <summary>The weapon-set button, whose image shows the current set.</summary>
    public Entity? weaponswpanbutton;
    /// <summary>The template of an item lying on the ground.</summary>
    public Entity? droppeditem;
    /// <summary>The shine of boss souls in the bag.</summary>
    public AnimatorController? bosshine;
    /// <summary>The paper-doll panel; its sibling "stats" is the stat panel.</summary>
    public Entity? paperdoll;
    /// <summary>The interface camera.</summary>
    public Camera? canvasRenderer;
    public bool bosskey;
    /// <summary>The second weapon set.</summary>
    public string MainhandStorage = "", MainHandText = "", OffhandStorage = "", OffHandText = "";
    public Sprite? mainhandsotragesprite, offsotragesprite;

    protected override void Created() => Instance = this;

    protected override void Frame()
    {
        if (paperdollstatmanagementisrunning) return;
        if (Globals.isphysicsrunning) TrainingMenuStats();
    }

    protected override void LateFrame()
    {
        if (Globals.isphysicsrunning) enablepvptextwithbutton();
    }

    /// <summary>Saves the local character under the slot's keys; does not write the file.</summary>
    public void saveing() { }

    /// <summary>Closes the bag, paper-doll and stat panels and recomputes the stats.</summary>
    public void closeinventory()
    {
        Show(FindTrainingMenuObject(), false);
        characterstattext();
        paperdollstatmanagement();
        Show(paperdoll, false);
        var panel = paperdoll.IsAlive() ? paperdoll!.Transform.Parent?.Find("stats") : null;
        if (panel != null) panel.LocalScale = System.Numerics.Vector3.Zero;
        isdisplayingpvpstats = false;
    }

    /// <summary>Refreshes the slot frames.</summary>
    public void inventoryandpaperdollpadding() { }
}
