using Engine;

namespace Game;

/// <summary>Publishes the two base-item lists the generator draws from; the first one to start fixes them.</summary>
public partial class ItemNameGlobalScript : Component
{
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

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>Every base item, used once the first boss has fallen; sprite paths separated by '*'.</summary>
        [Forward] internal string itemnames = "";
        /// <summary>The base items allowed before that.</summary>
        [Forward] internal string itemnamesbeforefirstboss = "";
        [Forward] internal string levelname = "";
    }
}
