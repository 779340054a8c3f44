using System.Collections;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The players' activation area ("EnemySpawnerInstiantiator"): its child boxes follow the players; what they touch
/// is switched on (tiles, spawn points, monsters) and what they leave is put to sleep again. Spawning and
/// everything about monsters happens on the host only.
/// </summary>
public class DynamicEnemyInstatiator : Component
{
    public const string ObjectName = "EnemySpawnerInstiantiator";

    static bool Host => !Enemy.IsClientOnlyPeerNow();

    protected override void FirstFrame()
    {
        var body = GetComponent<Body2D>();
        string area = Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        if (area == "Overworld_Random") { if (body != null) body.Simulated = false; return; }
        StartRoutine(SwitchOn(body, area));
    }

    IEnumerator SwitchOn(Body2D? body, string area)
    {
        if (body != null) body.Simulated = false;
        yield return Wait.EndOfFrame;
        if (Host && area.Contains("Dungeon", StringComparison.Ordinal))
        {
            string slot = SaveManager.LoadString("save");
            while (SaveManager.Loadint(area + "loaded" + slot) != 1) yield return null;
        }
        if (body.IsAlive()) body!.Simulated = true;
    }

    protected override void TriggerEnter(Collider2D other) => Enter(other);
    protected override void TriggerExit(Collider2D other) => Exit(other);

    void Enter(Collider2D o)
    {
        var e = o.Entity;
        if (e.GetComponent<LayerSorting>() is { } ls) ls.onvisbile = true;
        if (e.Tag == "TileEnable" && e.GetComponent<HyperEfficentTileEnabler>() is { TileGameobjet: { } tile } && tile.IsAlive()) tile.SetActive(true);
        string name = e.Name;
        if (name.Contains("RandomEnemySpawner", StringComparison.Ordinal) && Host && e.GetComponent<RandomEnemySpawner>() is { } spawner)
            StartRoutine(spawner.randomenemyspawnerrandomamount());
        if (name.Contains("EnemySpawnerEnablerDisabler", StringComparison.Ordinal) && e.GetComponent<EnemySpawnEnablerDisabler>() is { EnemyReference: { } monster }
            && monster.IsAlive())
        {
            if (monster.GetComponent<LayerSorting>() is { } ms) ms.onvisbile = true;
            if (Host && monster.GetComponent<Enemy>() is { } enemy)
            {
                if (monster.Name.Contains("agroNpc", StringComparison.Ordinal)) monster.GetComponent<Animator>()?.Rebind();
                monster.SetActive(true);
                if (!enemy.enemyremaindead) Enemy.SpawnOnActiveServer(monster);
            }
        }
    }

    void Exit(Collider2D o)
    {
        var e = o.Entity;
        if (e.Tag == "TileEnable" && e.GetComponent<HyperEfficentTileEnabler>() is { } proxy)
        {
            var t = proxy.TileGameobjet;
            if (t == null || t.Name.Contains("01_dungeon_bossroom(Clone)", StringComparison.Ordinal)
                || t.Name.Contains("Overworld_tile_entrance", StringComparison.Ordinal)
                || t.GetComponent<SubScene>()?.debugcurrentscene == "Darkworld_Dungeon") return;
            if (t.Name != "Overworld_house_npc(Clone)" && !t.Name.Contains("bonfire", StringComparison.Ordinal)) t.SetActive(false);
        }
        if (e.Name.Contains("EnemySpawnerEnablerDisabler", StringComparison.Ordinal) && e.GetComponent<EnemySpawnEnablerDisabler>() is { EnemyReference: { } monster }
            && monster.IsAlive())
        {
            var enemy = monster.GetComponent<Enemy>();
            if (enemy is { ismalformed: true }) return;
            var ms = monster.GetComponent<LayerSorting>();
            if (ms != null) ms.onvisbile = false;
            if (!Host || monster.Name == "store_npc(Clone)") return;
            bool hasNpc = monster.GetComponentInChildren<Npc>(true) != null;
            bool sleep = monster.Name.Contains("gollum", StringComparison.Ordinal) || !hasNpc || enemy is { alerted: true };
            if (enemy is { enemytype: 3 })
            {
                bool icon = monster.Transform.Find("minimap") is { Entity.ActiveInHierarchy: true } || monster.Transform.Find("minimap_icon") is { Entity.ActiveInHierarchy: true };
                if (icon && !sleep) return;
                sleep = true;
            }
            if (monster.Name.Contains("agroNpc", StringComparison.Ordinal)) sleep = true;
            if (sleep)
            {
                monster.GetComponent<Animator>()?.Rebind();
                monster.SetActive(false);
            }
            if (ms != null) ms.rendererisvisible = false;
            Enemy.UnspawnOnActiveServer(monster);
        }
        else if (e.GetComponent<LayerSorting>() is { } ls) ls.onvisbile = false;
    }
}
