using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Developer aids for looking at two players together in the window ("--developer" only), where finding each other
/// or a monster by walking would take long: Shift+F1 puts the player just right of the nearest other player of the
/// session; Shift+F2, on the host in the overworld, makes a monster for every peer that never strikes back, as on a
/// training ground, and keeps just above the middle between the player and the nearest other player (or just above
/// the player); Shift+F3 puts the player in the overworld just below the nearest dungeon entrance.
/// </summary>
public class DeveloperSessionAids : Component
{
    public const Key BesideKey = Key.F1, MonsterKey = Key.F2, EntranceKey = Key.F3;
    public const string MonsterPath = "Enemy/dungeon_01/overworld/skeleton";
    public static readonly Vector3 BesideOffset = new(16, 0, 0), MonsterOffset = new(0, 64, 0), EntranceOffset = new(0, -40, 0);

    protected override void Frame()
    {
        if (!GameOptions.DeveloperMode || !(Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift))) return;
        bool beside = Input.KeyWentDown(BesideKey), monster = Input.KeyWentDown(MonsterKey), entrance = Input.KeyWentDown(EntranceKey);
        if (!beside && !monster && !entrance) return;
        var player = Globals.instance?.localplayer;
        if (!player.IsAlive()) return;
        if (beside) Beside(player!);
        if (monster) Monster(player!);
        if (entrance) Entrance(player!);
    }

    static void Put(Entity player, Vector3 at, string what)
    {
        player.Transform.Position = at with { Z = 0 };
        if (SmoothCamera2D.Instance is { } camera) camera.Transform.Position = at with { Z = -10 };
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Developer aids: put the player {what} at ({at.X:0.0}, {at.Y:0.0})."));
    }

    static Entity? NearestOther(Entity player)
    {
        var p = player.Transform.Position;
        return NetworkManagerOverrides.instance?.players
            .Where(e => e.IsAlive() && e != player && e.ActiveInHierarchy)
            .OrderBy(e => Vector2.DistanceSquared(new(e.Transform.Position.X, e.Transform.Position.Y), new(p.X, p.Y)))
            .FirstOrDefault();
    }

    static void Beside(Entity player)
    {
        var other = NearestOther(player);
        if (other == null) { Log.Info("Developer aids: no other player in the session."); return; }
        Put(player, other.Transform.Position + BesideOffset, "beside " + other.Name);
    }

    /// <summary>Health enough for both players to land blows before it falls.</summary>
    public const int MonsterHealth = 24;

    void Monster(Entity player)
    {
        if (!MainNetwork.ishost || Loader.AreaOf(player) != "Overworld_Random")
        {
            Log.Info("Developer aids: only the host makes a monster, in the overworld.");
            return;
        }
        var at = player.Transform.Position;
        var other = NearestOther(player);
        if (other != null && Vector3.Distance(other.Transform.Position, at) < 100)
            at = new Vector3((at.X + other.Transform.Position.X) / 2, MathF.Max(at.Y, other.Transform.Position.Y), 0);
        else other = null;
        at += MonsterOffset;
        var copy = Templates.Instantiate(MonsterPath, at with { Z = 0 }, Quaternion.Identity);
        if (copy?.GetComponent<Enemy>() is not { } enemy) { Log.Warning("Developer aids: no monster template at " + MonsterPath + "."); return; }
        // it waits to be struck, as on a training ground
        enemy.donotagro = true;
        if (copy.GetComponent<Wandering>() is { } wander) Destroy(wander);
        enemy.originspawnerposition = at;
        enemy.alliancebiome = 1;
        Enemy.SpawnOnActiveServer(copy);
        StartRoutine(Toughen(enemy, at));
        StartRoutine(HoldAhead(enemy, at, other == null ? [player] : [player, other]));
    }

    /// <summary>How far above the nearest player's feet the monster keeps once the players have come up to it: within
    /// the reach of a blow struck upward.</summary>
    public const float StrikingGap = 10;

    // a struck monster hunts its striker: this one never strikes back, and once the players have come up to it, it
    // keeps just above them (each blow steps its striker forward), so blows aimed up at it land until it falls and
    // nobody it could have cornered dies in the meantime
    static System.Collections.IEnumerator HoldAhead(Enemy enemy, Vector3 at, Entity[] players)
    {
        while (enemy.IsAlive() && enemy.currenthealth > 0)
        {
            enemy.donotagro = true;
            if (enemy.alerted) enemy.alerted = false;
            if (enemy.hasbeenalerted) enemy.hasbeenalerted = false;
            if (enemy.attack) enemy.attack = false;
            enemy.move = false;
            float y = at.Y;
            foreach (var p in players)
                if (p.IsAlive()) y = MathF.Max(y, p.Transform.Position.Y + StrikingGap);
            enemy.Transform.Position = new Vector3(at.X, y, 0);
            if (enemy.cachedRigidbody2D is { } body) body.Velocity = Vector2.Zero;
            yield return null;
        }
    }

    // its own set-up scales its health on its first frame
    static System.Collections.IEnumerator Toughen(Enemy enemy, Vector3 at)
    {
        yield return null;
        yield return null;
        if (!enemy.IsAlive()) yield break;
        if (enemy.GetComponent<CharacterSheet>() is { } sheet) sheet.health = MonsterHealth;
        enemy.currenthealth = MonsterHealth;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Developer aids: a monster made at ({at.X:0.0}, {at.Y:0.0}) with health {enemy.currenthealth:0.#}."));
    }

    static void Entrance(Entity player)
    {
        var p = player.Transform.Position;
        // a sewer hatch names its biome's dungeon too until it is touched
        var nearest = World.Registered<LevelLoading>()
            .Where(d => d.IsAlive() && d.levelname.EndsWith("_Dungeon", StringComparison.Ordinal) && d.Entity.Name != "SewerEntrance"
                && RootArea.Name(d.Entity) == "Overworld_Random")
            .OrderBy(d => Vector3.DistanceSquared(d.Transform.Position, p)).FirstOrDefault();
        if (nearest == null || Loader.AreaOf(player) != "Overworld_Random") { Log.Info("Developer aids: no dungeon entrance in the player's area."); return; }
        var b = FrameServices.BoundsOf(nearest.GetComponent<Collider2D>(), nearest.Transform.Position);
        Put(player, new Vector3(b.Center.X, b.Min.Y, 0) + EntranceOffset, "below the door to " + nearest.levelname);
    }
}
