using Engine;

namespace Game;

/// <summary>An item lying in the world.</summary>
public class Droppeditem : Component
{
    public string spritename = "";
    public string itemname = "";
    public string stats = "";
    public bool fromdeathdrop;
    public bool loadedfromdeath;
    public bool wasfromstorage;
    public string storagesave = "";
}
