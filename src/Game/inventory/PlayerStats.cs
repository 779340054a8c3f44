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

    /// <summary>Recomputes the local player's stat block.</summary>
    public void paperdollstatmanagement() { }

    /// <summary>Derives the weapon visuals from the equipped items.</summary>
    public void slashcolor() { }

    protected override void Created() => Instance = this;

    /// <summary>Saves the local character under the slot's keys; does not write the file.</summary>
    public void saveing() { }
}
