using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

#pragma warning disable CS8981 // the lower-case name is the game's own
/// <summary>
/// A dungeon room's merchant spot: on the host it places a coin merchant (the store keeper in the store room) once
/// between two bonfire rests, at the dungeon's level and counted as an elite. A merchant that was killed, or whose
/// biome's item was bought, does not come back.
/// </summary>
public class wispyspawner : Component
{
    public const string CoinNpcPath = "Prefab/Npc/CoinNpc";
    public const string StoreNpcPath = "Prefab/Npc/store_npc";

    public Entity? merchentnpc;
    public bool nolongerspawnmerchent;
    public float TIMER = 1;
    public bool isstorenpc;
    public bool runonlyonce;

    Entity Root => Transform.Root.Entity;
    int Biome => Root.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;

    /// <summary>The spot's position in the vector text form that keys its merchant.</summary>
    public static string PositionText(Vector3 p) =>
        "(" + One(p.X) + ", " + One(p.Y) + ", " + One(p.Z) + ")";

    static string One(float v) => v.ToString("F1", CultureInfo.InvariantCulture);

    string KilledKey => SaveKeys.MerchantNpcHasBeenKilled.For(PositionText(Transform.Position), BossPeer.Slot);

    protected override void OnEnabled() => runonlyonce = false;

    protected override void Frame()
    {
        if (!BossPeer.IsHost) return;
        if (Loader.bonfirereset)
        {
            nolongerspawnmerchent = false;
            runonlyonce = false;
            TIMER = 2;
            return;
        }
        if (TIMER > 0) { TIMER -= Time.DeltaTime; return; }
        if (!runonlyonce && !nolongerspawnmerchent && !merchentnpc.IsAlive() && !Attempt()) return;
        DeathWatch();
    }

    /// <summary>One attempt at placing the merchant; false ends the frame.</summary>
    bool Attempt()
    {
        runonlyonce = true;
        string slot = BossPeer.Slot;
        if (SaveManager.Loadint(KilledKey) == 1 || SaveManager.Loadint(SaveKeys.MerchantItemBought.For(Biome.ToString(CultureInfo.InvariantCulture), slot)) == 1)
        {
            nolongerspawnmerchent = true;
            return false;
        }
        string rootName = GameObjectNamePool.Instance?.addtodictionary(Root) ?? Root.Name;
        string path = CoinNpcPath;
        if (rootName.Contains("01_dungeon_store", StringComparison.Ordinal))
        {
            path = StoreNpcPath;
            isstorenpc = true;
        }
        if (!Templates.Exists(path)) { Log.Warning("wispyspawner: no merchant template at \"" + path + "\""); return false; }
        merchentnpc = Templates.Get(path);
        var copy = Instantiate(merchentnpc!, Transform.Position, Quaternion.Identity);
        merchentnpc = copy;
        copy.AddComponent<EliteMobs>().disableupdate = true;
        if (copy.GetComponent<Enemy>() is { } enemy)
        {
            enemy.enemytype = 3;
            enemy.iselitemob = true;
        }
        if (copy.GetComponent<CharacterSheet>() is { } sheet) sheet.difficultyall = Level(Biome, AreaOf(), slot);
        if (copy.GetComponentInChildren<Npc>(true) is { } npc) npc.npcoverworldbiome = Biome;
        Enemy.SpawnOnActiveServer(copy);
        return true;
    }

    string AreaOf() => Root.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    /// <summary>The merchant's level: its dungeon's factor + 3 in units of the scaler, at least 40.</summary>
    public static int Level(int biome, string area, string slot)
    {
        int d = 0;
        for (int n = 1; n <= 7; n++)
            if (biome == n || area == "0" + n.ToString(CultureInfo.InvariantCulture) + "_Dungeon")
                d = Globals.difficulltyscaler * (SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(n.ToString(CultureInfo.InvariantCulture), slot)) + 3);
        if (biome == 8 || area == "08_Dungeon") d = Globals.difficulltyscaler * (SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(7, slot)) + 3);
        return d <= 39 ? 40 : d;
    }

    void DeathWatch()
    {
        if (nolongerspawnmerchent || !merchentnpc.IsAlive() || merchentnpc!.GetComponent<Enemy>() is not { currenthealth: <= 0 }) return;
        nolongerspawnmerchent = true;
        SaveManager.Saveint(KilledKey, 1);
    }
}
