using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// On the host, places its entrance (when it has one) and, once the dungeon's invaders' entrance stands, a boss
/// character in front of it for every peer, unless the dungeon has been cleared.
/// </summary>
public class DungeonEntranceNetworkSpawner : Component
{
    public const string InvaderEntrance = "01_dungeon_invader";
    public static readonly Vector3 EntrancePoint = new(0, -2175, 0), BossOffset = new(94, -100, 0);

    /// <summary>The entrance to place; none where the dungeon's own rooms bring theirs.</summary>
    public Entity? DungeonEntrance;

    protected override void FirstFrame()
    {
        if (!Loader.ServerActiveAnywhere) return;
        if (DungeonEntrance != null)
        {
            var entrance = Instantiate(DungeonEntrance, EntrancePoint, Transform.Rotation);
            entrance.Name = "01_dungeon_entrance";
            if (Globals.instance is { DungeonGeneratorBaked: true }) entrance.SetActive(true);
        }
        if (MainNetwork.ishost) StartRoutine(bossnpcspawn());
    }

    public IEnumerator bossnpcspawn()
    {
        yield return null;
        yield return null;
        Entity? entrance;
        while ((entrance = InvadersEntrance()) == null) yield return null;
        // made once a player comes near, as the dungeon's monsters are: seven armed characters standing from the
        // load in dungeons nobody is in would only cost, and would shift every random draw of the world after them
        while (!PlayerNear(entrance)) yield return null;
        var template = AndroidPreloadLevels.Instance?.randomnpcgameobject;
        if (template == null) yield break;
        var at = entrance.Transform.Position + BossOffset;
        var boss = Instantiate(template, at with { Z = 0 }, Transform.Rotation);
        string area = Area;
        string slot = Globals.savefilenonalloc;
        int d = 0;
        for (int n = 1; n <= 7; n++)
            if (area.Contains("0" + n.ToString(CultureInfo.InvariantCulture) + "_", StringComparison.Ordinal))
                d = SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(n.ToString(CultureInfo.InvariantCulture), slot));
        var sheet = boss.GetComponent<CharacterSheet>();
        if (sheet != null) sheet.difficultyall = Globals.difficulltyscaler * (d + 1);
        if (boss.GetComponent<Enemy>() is { } enemy) enemy.enemytype = 2;
        var npc = boss.GetComponent<RandomNpc>();
        if (npc != null && AndroidPreloadLevels.Instance!.allnpctypes is { Count: > 1 } types) npc.enemytype = types[Rng.Range(0, types.Count - 1)];
        if (sheet != null) sheet.health = 256;
        if (boss.GetComponent<Humanoid>() is { } rig) rig.isbossnpc = true;
        if (npc != null) npc.bossnpc = true;
        if (!area.Contains("Darkworld_Dungeon", StringComparison.Ordinal) && SaveManager.Loadint(SaveKeys.AreaCleared.For(area, slot)) == 1)
        {
            Destroy(boss);
            yield break;
        }
        Loader.SpawnForAll(boss);
    }

    /// <summary>How near a player comes before the boss character is made: about a screen.</summary>
    public const float WakeDistance = 600;

    static bool PlayerNear(Entity entrance)
    {
        if (!entrance.IsAlive()) return false;
        var at = entrance.Transform.Position;
        var players = World.Registered<Controls>();
        for (int i = 0; i < players.Count; i++)
            if (players[i] is var c && c.Entity.ActiveInHierarchy && !c.Entity.IsTemplate && Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Y), new(at.X, at.Y)) < WakeDistance)
                return true;
        return false;
    }

    string Area => Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    /// <summary>
    /// The invaders' entrance: the room this spawner stands in when it is one, since each of the seven dungeons
    /// has its own and they share a name; else the one found by name.
    /// </summary>
    Entity? InvadersEntrance()
    {
        var root = Transform.Root.Entity;
        if (root.Name.StartsWith(InvaderEntrance, StringComparison.Ordinal)) return root;
        return Entity.Find(InvaderEntrance + "(Clone)") ?? Entity.Find(InvaderEntrance);
    }
}
