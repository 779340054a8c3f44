using Engine;

namespace Game;

/// <summary>The local player's inventory and menu hub.</summary>
public class PlayerStats : Component
{
    public static PlayerStats? Instance;
    public Entity? player;
    public bool inventoryon;
    /// <summary>The minimap display.</summary>
    public Entity? minimap;
    /// <summary>The ground-item comparison panel.</summary>
    public Entity? groundstatcompare;
    /// <summary>The worn item strings; slot 3 the main hand, slot 5 the off hand.</summary>
    public string?[] paperdolllist = new string?[20];
    /// <summary>The bag's item strings.</summary>
    public string?[] inventorylist = new string?[8];
    /// <summary>The display texts and the slot icons of the paper doll and the bag (each icon object has an image and a tag).</summary>
    public Entity?[] paperdolltext = new Entity?[20], inventorytext = new Entity?[8];
    public Entity?[] paperslotitem = new Entity?[20], inventoryslotitem = new Entity?[8];
    public bool bosskey;
    /// <summary>The second weapon set.</summary>
    public string MainhandStorage = "", MainHandText = "", OffhandStorage = "", OffHandText = "";
    public Sprite? mainhandsotragesprite, offsotragesprite;

    /// <summary>Shows each slot's frame only where an icon shows.</summary>
    public void inventoryandpaperdollpadding() { }

    /// <summary>Recomputes the local player's stat block.</summary>
    public void paperdollstatmanagement() { }

    /// <summary>Derives the weapon visuals from the equipped items.</summary>
    public void slashcolor() { }

    protected override void Created() => Instance = this;

    /// <summary>Saves the local character under the slot's keys; does not write the file.</summary>
    public void saveing() { }
}
