using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Developer aids for looking at a dungeon's end in the window ("--developer" only): F10 takes the player in a
/// dungeon, with the dungeon's key, to the room behind its boss door, just below the hole; F11 leaves the boss of
/// the player's dungeon a twentieth of its health and makes its death leave its soul; F12 kills the monsters that
/// hold the doors of the room the player stands in shut. Shift+F10, anywhere in the overworld's world, takes the player
/// into the next dungeon's boss room (the first one from outside them), to look at each room as its dungeon dresses it.
/// </summary>
public partial class DeveloperDungeonAids : Component
{
    public const Key JumpKey = Key.F10, WeakenKey = Key.F11, ClearKey = Key.F12;

    /// <summary>Set by F11: the next boss death leaves its soul without the roll.</summary>

    protected override void Frame()
    {
        if (!GameOptions.DeveloperMode) return;
        bool jump = Input.KeyWentDown(JumpKey), weaken = Input.KeyWentDown(WeakenKey), clear = Input.KeyWentDown(ClearKey);
        if (!jump && !weaken && !clear) return;
        var player = Globals.instance?.localplayer;
        if (jump && player != null && (Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift)))
        {
            NextBossRoom(player);
            return;
        }
        int n = player == null ? 0 : BossSpawner.DungeonNumber(player.GetComponent<SubScene>()?.debugcurrentscene ?? "");
        if (n == 0)
        {
            Log.Info("Developer aids: the player is in no dungeon.");
            return;
        }
        if (jump) Jump(player!, n);
        if (weaken) Weaken(n);
        if (clear) Clear(player!);
    }

    static void Clear(Entity player)
    {
        var p = player.Transform.Position;
        int killed = 0;
        foreach (var room in World.Registered<DungeonPuzzleAssigning>())
        {
            if (!room.IsAlive() || room.GetComponent<BoxCollider2D>() is not { } box) continue;
            var b = box.Bounds;
            if (p.X < b.Min.X || p.X > b.Max.X || p.Y < b.Min.Y || p.Y > b.Max.Y) continue;
            foreach (var e in room.enemyamount)
                if (e.IsAlive() && e.GetComponent<Enemy>() is { currenthealth: >= 1 } enemy)
                {
                    enemy.currenthealth = 0;
                    killed++;
                }
        }
        Log.Info("Developer aids: " + killed.ToString(CultureInfo.InvariantCulture) + " monsters of the player's room killed.");
    }

    static void Jump(Entity player, int n)
    {
        string area = "0" + n.ToString(CultureInfo.InvariantCulture) + "_Dungeon";
        var hole = World.FindComponents<FallingDowntoNewLocation>(includeInactive: true)
            .FirstOrDefault(h => Loader.AreaOf(h.Transform.Root.Entity) == area);
        if (hole == null) { Log.Info("Developer aids: dungeon " + n + " has no hole yet."); return; }
        if (DungeonKeySync.instance is { } keys)
            switch (n)
            {
                case 1: keys.hasdungeonkeey1 = true; break;
                case 2: keys.hasdungeonkeey2 = true; break;
                case 3: keys.hasdungeonkeey3 = true; break;
                case 4: keys.hasdungeonkeey4 = true; break;
                case 5: keys.hasdungeonkeey5 = true; break;
                case 6: keys.hasdungeonkeey6 = true; break;
                default: keys.hasdungeonkeey7 = true; break;
            }
        var at = hole.Transform.Position - new Vector3(0, 48, 0);
        player.Transform.Position = at with { Z = 0 };
        if (SmoothCamera2D.Instance is { } camera) camera.Transform.Position = at with { Z = -10 };
        Log.Info("Developer aids: put the player below the hole of dungeon " + n + ".");
    }

    static void NextBossRoom(Entity player)
    {
        var rooms = Loader.Instance?.bossroomsbynumber;
        if (rooms == null) { Log.Info("Developer aids: no world is loaded."); return; }
        var p = player.Transform.Position;
        int now = Array.FindIndex(rooms, r => Floor(r) is { } f && p.X >= f.Min.X && p.X <= f.Max.X && p.Y >= f.Min.Y && p.Y <= f.Max.Y);
        int next = (now + 1) % rooms.Length;
        // as walking in would: the dungeon is wanted now (a later dungeon's room comes a frame later), and its room is on
        Loader.Instance!.SetQuickFlag(next + 1);
        if (Floor(rooms[next]) is not { } floor) { Log.Info("Developer aids: the boss room of dungeon " + (next + 1) + " is not placed yet."); return; }
        rooms[next]!.SetActive(true);
        var at = new Vector3(floor.Center.X, floor.Center.Y - floor.Extents.Y / 2, 0);
        player.Transform.Position = at;
        // a moved object keeps its first area unless the move writes the new one
        string area = Loader.AreaOf(rooms[next]!);
        RootArea.Of(player).debugcurrentscene = area;
        if (SmoothCamera2D.Instance is { } camera)
        {
            camera.Transform.Position = at with { Z = -10 };
            RootArea.Of(camera.Entity).debugcurrentscene = area;
        }
        Log.Info("Developer aids: put the player in the boss room of dungeon " + (next + 1) + ".");
    }

    static Bounds? Floor(Entity? room) =>
        room.IsAlive() && room!.Transform.Find("floor/ground")?.Entity.GetComponent<MeshRenderer>() is { } ground ? ground.Bounds : null;

    static void Weaken(int n)
    {
        var room = Loader.Instance?.bossroomsbynumber[n - 1];
        var boss = room?.GetComponentInChildren<BossSpawner>(includeInactive: true)?.bosssaveing;
        if (boss?.GetComponent<Enemy>() is not { } enemy || !WeakenBoss(enemy)) return;
        Log.Info("Developer aids: the boss of dungeon " + n + " has " + enemy.currenthealth.ToString(CultureInfo.InvariantCulture) + " health left.");
    }

    /// <summary>
    /// Leaves a living boss at most a twentieth of its health, a whole number: blows are whole, a boss dies below 1
    /// and its kill line comes at 0, so a fraction left over would let it die without the line. A second press
    /// heals nothing, so a script may press it more than once.
    /// </summary>
    public static bool WeakenBoss(Enemy enemy)
    {
        if (enemy.currenthealth <= 0) return false;
        float twentieth = MathF.Max(1f, MathF.Ceiling((enemy.GetComponent<CharacterSheet>()?.health ?? enemy.currenthealth) / 20f));
        enemy.currenthealth = MathF.Min(enemy.currenthealth, twentieth);
        forcesoul = true;
        return true;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal bool forcesoul;
    }
}
