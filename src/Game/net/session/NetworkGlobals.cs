using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The host-owned shared world state, one per session: the world and dungeon files a joining player builds, where
/// it arrives, the opened boss doors and the dark world. The host refreshes it every second; a client applies the
/// taken keys and opened doors to its own dungeons every second and opens the dark-world portal when told.
/// </summary>
public partial class NetworkGlobals : NetworkBehaviour
{

    // the wire order: the bit of each field is its place here
    [Sync] Vector3 _positiontogotoinoverworlddebug, _fogboundsize, _meshrenderersizeforfog, _fogboundcenter;
    [Sync] int _OverworldVersion;
    [Sync] int _dungeon1type, _dungeon2type, _dungeon3type, _dungeon4type, _dungeon5type, _dungeon6type, _dungeon7type;
    [Sync] int _hasthisdungeonkey;
    [Sync] int _bossroomdoorhasopened1, _bossroomdoorhasopened2, _bossroomdoorhasopened3, _bossroomdoorhasopened4,
        _bossroomdoorhasopened5, _bossroomdoorhasopened6, _bossroomdoorhasopened7;
    [Sync] bool _darkworldbosskey, _darkworldopen;

    /// <summary>The slot suffix, read once in the first frame.</summary>
    public string save = "";
    /// <summary>The boss rooms and key rooms of the dungeons, appended by the dungeon loader on every peer.</summary>
    public List<Entity> AllDungeonBossrooms = new(), AllKeyRooms = new();
    public bool darkworldportalspawned;

    public const string DarkworldPortalPath = "Prefab/Effects/DarkworldPortal";
    public static readonly Vector3 DarkworldPortalPoint = new(-34189.5f, -38191f, 0f);

    protected override void Created() => Instance = this;

    protected override void FirstFrame()
    {
        Instance = this;
        if (MainNetwork.ishost)
        {
            InvokeRepeating(nameof(slowernetworkupdate), 0f, 1f);
            OverworldVersion = SaveManager.Loadint(SaveKeys.PrebakeToUse.For(SaveManager.LoadString(SaveKeys.Save)));
        }
        else InvokeRepeating(nameof(destroydoyinstanly), 3f, 1f);
        save = SaveManager.LoadString(SaveKeys.Save);
    }

    /// <summary>The client's dark-world portal.</summary>
    protected override void Frame()
    {
        if (MainNetwork.ishost || !darkworldopen || darkworldportalspawned) return;
        Templates.Instantiate(DarkworldPortalPath, DarkworldPortalPoint, Quaternion.Identity);
        darkworldportalspawned = true;
    }

    /// <summary>The host refresh, every second; equal values raise no bit, so only real changes travel.</summary>
    public void slowernetworkupdate()
    {
        if (!MainNetwork.ishost) return;
        if (OverworldVersion == 0) OverworldVersion = SaveManager.Loadint(SaveKeys.PrebakeToUse.For(SaveManager.LoadString(SaveKeys.Save)));
        positiontogotoinoverworlddebug = positiontogotoinoverworld;
        foreach (var room in AllDungeonBossrooms)
        {
            if (!room.IsAlive()) continue;
            string area = AreaOf(room);
            int n = DungeonNumber(area);
            if (n > 0 && SaveManager.Exist(SaveKeys.BossroomOpen.For(area, save))) SetBossDoor(n);
        }
    }

    /// <summary>The client world-state step, every second: the keys the party took and the boss doors it opened.</summary>
    public void destroydoyinstanly()
    {
        var keys = DungeonKeySync.instance;
        for (int n = 1; n <= 7; n++)
        {
            if (keys == null || !keys.HasKey(n)) continue;
            foreach (var room in AllKeyRooms)
                if (room.IsAlive() && DungeonNumber(AreaOf(room)) == n) HideKeys(room);
        }
        for (int n = 1; n <= 7; n++)
        {
            if (BossDoor(n) != 1) continue;
            foreach (var room in AllDungeonBossrooms)
                if (room.IsAlive() && DungeonNumber(AreaOf(room)) == n) RemoveClosedDoors(room);
        }
    }

    static void HideKeys(Entity room)
    {
        if (room.Transform.Find("Entity") is not { } holder) return;
        foreach (var c in holder.Children.ToArray())
        {
            if (c.Entity.GetComponentInChildren<BossKeySaveing>() == null) continue;
            if (c.Find("black_key(Clone)") is not { } key) continue;
            Off(key.Find("sprite"));
            Off(key);
            Off(key.Find("Shadow"));
            Off(key.Find("minimap"));
            if (key.Entity.GetComponent<BoxCollider2D>() is { } box) Destroy(box);
        }
    }

    static void Off(Transform? t)
    {
        if (t?.Entity.GetComponent<SpriteRenderer>() is { } r) r.Enabled = false;
    }

    static void RemoveClosedDoors(Entity room)
    {
        if (room.Transform.Find("Entity") is not { } holder) return;
        foreach (var c in holder.Children.ToArray())
            if (c.Entity.Name == "Door" && c.Find("DoorStartOpen(Clone)")?.Find("sprite") is { } sprite && sprite.Entity.ActiveInHierarchy)
                Destroy(c.Entity);
    }

    static string AreaOf(Entity room) => room.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? "";

    /// <summary>1 to 7 for "01_Dungeon" to "07_Dungeon", 0 for any other area.</summary>
    public static int DungeonNumber(string area) =>
        area.Length == 10 && area.StartsWith('0') && area.EndsWith("_Dungeon", StringComparison.Ordinal) && area[1] is >= '1' and <= '7' ? area[1] - '0' : 0;

    public int BossDoor(int n) => n switch
    {
        1 => bossroomdoorhasopened1, 2 => bossroomdoorhasopened2, 3 => bossroomdoorhasopened3, 4 => bossroomdoorhasopened4,
        5 => bossroomdoorhasopened5, 6 => bossroomdoorhasopened6, 7 => bossroomdoorhasopened7, _ => 0,
    };

    void SetBossDoor(int n)
    {
        switch (n)
        {
            case 1: bossroomdoorhasopened1 = 1; break;
            case 2: bossroomdoorhasopened2 = 1; break;
            case 3: bossroomdoorhasopened3 = 1; break;
            case 4: bossroomdoorhasopened4 = 1; break;
            case 5: bossroomdoorhasopened5 = 1; break;
            case 6: bossroomdoorhasopened6 = 1; break;
            case 7: bossroomdoorhasopened7 = 1; break;
        }
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal NetworkGlobals? Instance;
        /// <summary>Where the host's own player stands in the overworld as last saved; reaches the others through field 0.</summary>
        [Forward] internal Vector3 positiontogotoinoverworld;
    }
}
