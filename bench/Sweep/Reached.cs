using System.Globalization;
using System.Numerics;
using Engine;
using Game;

/// <summary>What the player reached, as the game's own state shows it: areas, dungeons, keys, boss rooms, bosses
/// beaten, items picked up and equipped, chests, rests and the level.</summary>
sealed class Reached
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    public readonly HashSet<string> Areas = new(StringComparer.Ordinal), Dungeons = new(StringComparer.Ordinal),
        BossRooms = new(StringComparer.Ordinal), Keys = new(StringComparer.Ordinal);
    public readonly HashSet<int> BossesBeaten = new();
    readonly Dictionary<int, string> _bosses = new();
    readonly HashSet<int> _opened = new();
    public int PickedUp, Equipped, Chests, Rests, GivenUp, NoWay, Level = 1,
        TrainingOpened, PointsSpent, BetterPickedUp, BagEquipped, Bought, Quests, Kills, Unhurt, HoleNotReached;
    readonly Dictionary<int, float> _nearHealth = new();
    // what the bag and the paper doll held at the last look, by the items' stats strings
    List<string>? _bagWas;
    string?[]? _dollWas;

    public bool HasKey(string area) => Controls.DungeonNumber(area) is int n && DungeonKeySync.instance?.HasKey(n) == true;

    public bool BeatenIn(string area) => _bosses.Any(kv => kv.Value == area && BossesBeaten.Contains(kv.Key));

    /// <summary>Inside the floor of the boss room of the dungeon it is in.</summary>
    public bool InBossRoom(Vector2 p, string area)
    {
        if (Controls.DungeonNumber(area) is not int n || Globals.instance?.AllBossRooms is not { } rooms || rooms.Count < n) return false;
        var room = rooms[n - 1];
        if (!room.IsAlive()) return false;
        var floor = room.Transform.Find("floor");
        var renderers = floor?.Entity.GetComponentsInChildren<Renderer>() ?? [];
        foreach (var r in renderers)
        {
            var b = r.Bounds;
            if (b.Size.X > 0 && p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y) return true;
        }
        return renderers.Length == 0 && Vector2.Distance(p, new Vector2(room.Transform.Position.X, room.Transform.Position.Y)) < 300;
    }

    static bool OnScreen(Vector2 at)
    {
        if (Camera.Main is not { } cam) return false;
        var c = cam.Transform.Position;
        float h = cam.OrthographicSize, w = h * cam.Aspect;
        return MathF.Abs(at.X - c.X) <= w && MathF.Abs(at.Y - c.Y) <= h;
    }

    public bool Opened(Treasure t)
    {
        if (_opened.Contains(t.Entity.InstanceId)) return true;
        if (t.chestopen == null || t.GetComponent<SpriteRenderer>()?.Sprite != t.chestopen) return false;
        _opened.Add(t.Entity.InstanceId);
        return true;
    }

    /// <summary>A look, twice a second: the bag and the paper doll, the level, the area, keys, the boss room, bosses.</summary>
    public void Look(Entity player, Controls me)
    {
        string area = player.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        if (area.Length > 0) Areas.Add(area);
        bool dungeon = Controls.DungeonNumber(area) != null;
        if (dungeon) Dungeons.Add(area);
        if (dungeon && HasKey(area)) Keys.Add(area);
        var p = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
        if (dungeon && InBossRoom(p, area)) BossRooms.Add(area);
        Level = Math.Max(Level, me.thischaractersheet?.level ?? 1);
        Quests = Math.Max(Quests, SimplePlayer.QuestsTaken());
        if (PlayerStats.Instance is { inventorylist: { } bag, paperdolllist: { } doll })
        {
            // the first look sets what the character starts with
            if (_bagWas != null && _dollWas != null) Count(bag, doll, _bagWas, _dollWas);
            _bagWas = bag.Where(Found).Select(i => i!).ToList();
            _dollWas = (string?[])doll.Clone();
        }
        // a monster near the player that was alive at the last look and is dead now: a kill (or another's)
        foreach (var e in World.FindComponents<Enemy>())
        {
            int id = e.Entity.InstanceId;
            bool near = e.Entity.ActiveInHierarchy && Vector2.Distance(p, new Vector2(e.Transform.Position.X, e.Transform.Position.Y)) < 120;
            if (near && e.currenthealth <= 0 && _nearHealth.TryGetValue(id, out float was) && was > 0) Kills++;
            if (near) _nearHealth[id] = e.currenthealth; else _nearHealth.Remove(id);
        }
        foreach (var e in World.FindComponents<Enemy>())
        {
            if (e.enemytype != 3 || e.iselitemob || !e.Entity.ActiveInHierarchy || !dungeon) continue;
            var at = new Vector2(e.Transform.Position.X, e.Transform.Position.Y);
            if (Vector2.Distance(p, at) > 900) continue;
            // the boss of the boss room only: invaders and the quest's monster are bosses by kind too, elite ones
            if (e.GetComponent<SubScene>() is not { isdebugbossroom: true } && !InBossRoom(at, area)) continue;
            _bosses.TryAdd(e.Entity.InstanceId, area);
            // beaten is what the player saw: it stands in the boss room and the boss falls within the camera's view
            if (e.currenthealth <= 0 && InBossRoom(p, area) && OnScreen(at)) BossesBeaten.Add(e.Entity.InstanceId);
        }
    }

    // a starting item is not found: a new character after a lost slot comes with its own
    static bool Found(string? item) => !string.IsNullOrEmpty(item) && !item.Contains("_starter_", StringComparison.Ordinal);

    /// <summary>By the items themselves, not their number: an item taken as another leaves (a rune used, a quest's
    /// item given) is still picked up, and an equip that swaps the worn item into the bag is still an equip.</summary>
    void Count(string?[] bag, string?[] doll, List<string> bagWas, string?[] dollWas)
    {
        var held = bagWas.Concat(dollWas.Where(Found).Select(i => i!)).ToList();
        foreach (var item in bag.Concat(doll).Where(Found))
            if (!held.Remove(item!)) PickedUp++;
        for (int k = 0; k < doll.Length; k++)
            if (Found(doll[k]) && doll[k] != (k < dollWas.Length ? dollWas[k] : null) && !dollWas.Contains(doll[k])) Equipped++;
    }

    public IEnumerable<string> Lines()
    {
        yield return "reached.areas " + Areas.Count.ToString(Inv);
        yield return "reached.dungeons " + Dungeons.Count.ToString(Inv) + (Dungeons.Count > 0 ? " " + string.Join(",", Dungeons.Order()) : "");
        yield return "reached.keys " + Keys.Count.ToString(Inv);
        yield return "reached.bossrooms " + BossRooms.Count.ToString(Inv);
        yield return "reached.bosses " + BossesBeaten.Count.ToString(Inv);
        yield return "reached.pickedup " + PickedUp.ToString(Inv);
        yield return "reached.equipped " + Equipped.ToString(Inv);
        yield return "reached.chests " + Chests.ToString(Inv);
        yield return "reached.rested " + Rests.ToString(Inv);
        yield return "reached.level " + Level.ToString(Inv);
        yield return "reached.kills " + Kills.ToString(Inv);
        yield return "reached.unhurt " + Unhurt.ToString(Inv);
        yield return "reached.quests " + Quests.ToString(Inv);
        yield return "reached.trainings " + TrainingOpened.ToString(Inv);
        yield return "reached.pointsspent " + PointsSpent.ToString(Inv);
        yield return "reached.better " + BetterPickedUp.ToString(Inv);
        yield return "reached.bagequipped " + BagEquipped.ToString(Inv);
        yield return "reached.bought " + Bought.ToString(Inv);
        yield return "reached.givenup " + GivenUp.ToString(Inv);
        yield return "reached.noway " + NoWay.ToString(Inv);
        yield return "reached.holenotreached " + HoleNotReached.ToString(Inv);
    }
}
