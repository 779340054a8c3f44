using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Developer aids for looking at two players together in the window ("--developer" only), where finding each other
/// or a monster by walking would take long: Shift+F1 puts the player just right of the nearest other player of the
/// session; Shift+F2, on the host in the overworld, makes a monster just above the player for every peer; Shift+F3
/// puts the player in the overworld just below the nearest dungeon entrance.
/// </summary>
public class DeveloperSessionAids : Component
{
    public const Key BesideKey = Key.F1, MonsterKey = Key.F2, EntranceKey = Key.F3;
    public const string MonsterPath = "Enemy/dungeon_01/overworld/skeleton";
    public static readonly Vector3 BesideOffset = new(26, 0, 0), MonsterOffset = new(0, 44, 0), EntranceOffset = new(0, -40, 0);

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

    static void Beside(Entity player)
    {
        var p = player.Transform.Position;
        var other = NetworkManagerOverrides.instance?.players
            .Where(e => e.IsAlive() && e != player && e.ActiveInHierarchy)
            .OrderBy(e => Vector2.DistanceSquared(new(e.Transform.Position.X, e.Transform.Position.Y), new(p.X, p.Y)))
            .FirstOrDefault();
        if (other == null) { Log.Info("Developer aids: no other player in the session."); return; }
        Put(player, other.Transform.Position + BesideOffset, "beside " + other.Name);
    }

    static void Monster(Entity player)
    {
        if (!MainNetwork.ishost || Loader.AreaOf(player) != "Overworld_Random")
        {
            Log.Info("Developer aids: only the host makes a monster, in the overworld.");
            return;
        }
        var at = player.Transform.Position + MonsterOffset;
        var copy = Templates.Instantiate(MonsterPath, at with { Z = 0 }, Quaternion.Identity);
        if (copy?.GetComponent<Enemy>() is not { } enemy) { Log.Warning("Developer aids: no monster template at " + MonsterPath + "."); return; }
        enemy.originspawnerposition = at;
        enemy.alliancebiome = 1;
        Enemy.SpawnOnActiveServer(copy);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Developer aids: a monster made at ({at.X:0.0}, {at.Y:0.0}) with health {enemy.currenthealth:0.#}."));
    }

    static void Entrance(Entity player)
    {
        var p = player.Transform.Position;
        LevelLoading? nearest = null;
        for (int n = 1; n <= 7; n++)
            if (LevelLoading.EntranceDoorOf(n) is { } door && (nearest == null
                || Vector3.DistanceSquared(door.Transform.Position, p) < Vector3.DistanceSquared(nearest.Transform.Position, p)))
                nearest = door;
        if (nearest == null || Loader.AreaOf(player) != "Overworld_Random") { Log.Info("Developer aids: no dungeon entrance in the player's area."); return; }
        var b = FrameServices.BoundsOf(nearest.GetComponent<Collider2D>(), nearest.Transform.Position);
        Put(player, new Vector3(b.Center.X, b.Min.Y, 0) + EntranceOffset, "below the door to " + nearest.levelname);
    }
}
