using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A dungeon's black key lying in its room: once the party holds that dungeon's key, the key loses its look,
/// shadow, map icon and colliders on every peer, and the host keeps the find in the save.
/// </summary>
public class BossKeySaveing : Component
{
    public Entity? minimapicon;
    public string currentscene = "";
    public bool hasrunkeydelete;
    public bool deletekey;

    static bool OnHost => !Enemy.IsClientOnlyPeerNow() && (!MainNetwork.isclient || MainNetwork.ishost);

    protected override void FirstFrame()
    {
        currentscene = WorldLoot.AreaOf(Transform);
        minimapicon = Transform.Find("minimap")?.Entity;
        if (currentscene.Contains("Dungeon", StringComparison.Ordinal) || currentscene.Contains("GuildHall", StringComparison.Ordinal)) Entity.Layer = 0;
    }

    protected override void OnEnabled() => GetComponent<Animator>()?.Play("item");

    /// <summary>Whether the party's key flags hold the key of this area.</summary>
    public static bool Held(DungeonKeySync keys, string area) => area switch
    {
        "01_Dungeon" => keys.hasdungeonkeey1,
        "02_Dungeon" => keys.hasdungeonkeey2,
        "03_Dungeon" => keys.hasdungeonkeey3,
        "04_Dungeon" => keys.hasdungeonkeey4,
        "05_Dungeon" => keys.hasdungeonkeey5,
        "06_Dungeon" => keys.hasdungeonkeey6,
        "07_Dungeon" => keys.hasdungeonkeey7,
        "Darkworld_Dungeon" => keys.hasdarkworldkey,
        _ => false,
    };

    protected override void Frame()
    {
        if (!hasrunkeydelete && DungeonKeySync.instance.IsAlive() && Held(DungeonKeySync.instance!, currentscene))
        {
            hasrunkeydelete = deletekey = true;
            if (OnHost) SaveManager.Saveint(SaveKeys.CurrentDungeonKey.For(currentscene, Globals.savefilenonalloc), 1);
        }
        if (!hasrunkeydelete || !deletekey) return;
        if (Transform.Find("sprite") is { } sprite) Destroy(sprite.Entity);
        if (Transform.Find("Shadow") is { } shadow) Destroy(shadow.Entity);
        if (minimapicon.IsAlive()) Destroy(minimapicon!);
        if (GetComponent<BoxCollider2D>() is { } box) Destroy(box);
        StartRoutine(destroybothcolliders());
        deletekey = false;
    }

    /// <summary>A key with two boxes loses the second one a frame later.</summary>
    public IEnumerator destroybothcolliders()
    {
        yield return null;
        foreach (var box in GetComponents<BoxCollider2D>())
            if (box.IsAlive()) { Destroy(box); yield break; }
    }
}
