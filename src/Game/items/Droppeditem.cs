using Engine;

namespace Game;

/// <summary>An item lying in the world.</summary>
public class Droppeditem : Component
{
    public string spritename = "";
    public string itemname = "";
    public string itemnamebackground = "";
    /// <summary>The item may be picked up again.</summary>
    public bool candropitem;
    public string stats = "";
    public bool fromdeathdrop;
    public bool loadedfromdeath;
    public bool wasfromstorage;
    public string storagesave = "";
}
