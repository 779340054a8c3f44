using Engine;

namespace Game;

/// <summary>Publishes the two base-item lists the generator draws from; the first one to start fixes them.</summary>
public class ItemNameGlobalScript : Component
{
    // each world keeps its own of these statics
    static PerWorld Own => WorldPart<PerWorld>.Current;
    /// <summary>Every base item, used once the first boss has fallen; sprite paths separated by '*'.</summary>
    public static string itemnames { get => Own.itemnames; set => Own.itemnames = value; }
    /// <summary>The base items allowed before that.</summary>
    public static string itemnamesbeforefirstboss { get => Own.itemnamesbeforefirstboss; set => Own.itemnamesbeforefirstboss = value; }
    public static string levelname { get => Own.levelname; set => Own.levelname = value; }
    public int lvelsize = 16;
    /// <summary>The lists as the template sets them.</summary>
    public string debugitemnames = "";
    public string debugitemnamesforboss = "";

    protected override void FirstFrame()
    {
        if (itemnames.Length > 0)
        {
            var root = Transform.Root.Entity;
            var area = root.GetComponent<SubScene>() ?? root.AddComponent<SubScene>();
            levelname = area.currentscene();
            return;
        }
        itemnames = debugitemnames;
        itemnamesbeforefirstboss = debugitemnamesforboss;
    }

    sealed class PerWorld : WorldPart
    {
        internal string itemnames = "";
        internal string itemnamesbeforefirstboss = "";
        internal string levelname = "";
    }
}
