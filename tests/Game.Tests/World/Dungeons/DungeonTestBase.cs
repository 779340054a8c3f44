using System.Numerics;
using Engine;
using Game.Tests.Loading;

namespace Game.Tests.Dungeons;

/// <summary>The shipped dungeons entered from a new slot's overworld, and a player put and walked in their rooms.</summary>
public abstract class DungeonTestBase : LoadingTestBase
{
    protected sealed record Room(Entity Root, Bounds Floor);

    /// <summary>Enters the overworld with the shipped dungeons (and the layouts already assigned) and waits until
    /// every dungeon is in and the player can move.</summary>
    protected (Loader Loader, Controls Controls) EnterDungeons()
    {
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded && loader.loaderloadedplayercansaveinventory);
        var controls = loader.player!.GetComponent<Controls>()!;
        TickUntil(() => controls.screenhasloaded && !controls.cantmove, limit: 1200);
        loader.SetQuickFlag(0);
        Game.TickSeconds(1f);
        return (loader, controls);
    }

    /// <summary>Layout <paramref name="layout"/> as the first dungeon, entered; the player stands in each of its rooms
    /// for a while, as a room's doors wake and decide only while the player is near, then its monsters are cleared so
    /// no room holds its doors shut.</summary>
    protected (Controls Controls, List<Room> Rooms) FirstDungeonAwake(int layout, float standSeconds)
    {
        ShippedDungeons();
        SaveManager.Saveint("Dungeon1assigned" + Slot, layout);
        var (loader, controls) = EnterDungeons();
        var rooms = WalkableRooms(loader, 1);
        Assert.NotEmpty(rooms);
        foreach (var r in rooms)
        {
            Put(controls, r.Floor.Center);
            Game.TickSeconds(standSeconds);
        }
        foreach (var e in World.FindComponents<Enemy>()) e.currenthealth = 0;
        Game.TickSeconds(1f);
        return (controls, rooms);
    }

    /// <summary>The rooms of a dungeon, all but its own boss room and the room with the boss door's hole.</summary>
    protected static List<Room> WalkableRooms(Loader loader, int dungeon)
    {
        var bossRoom = loader.bossroomsbynumber[dungeon - 1];
        string area = "0" + dungeon.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Dungeon";
        return World.FindComponents<NetworkOverworldSyncVariables>()
            .Where(s => s.Entity.IsAlive() && s.Entity != bossRoom && Loader.AreaOf(s.Entity) == area && !s.Entity.Name.Contains("bossroom", StringComparison.Ordinal))
            .Select(s => new Room(s.Entity, DoorSpawner.FloorBounds(s.Entity)!.Value)).ToList();
    }

    protected static void Put(Controls c, Vector3 at)
    {
        c.Transform.Position = at with { Z = 0 };
        if (c.GetComponent<Body2D>() is { } body)
        {
            body.Position = new Vector2(at.X, at.Y);
            body.Velocity = Vector2.Zero;
        }
    }

    /// <summary>Holds a direction for some frames; the last place, and the first place that was off the ground.</summary>
    protected (Vector3 Last, Vector3? Stray) Hold(Controls c, string direction, int frames, Func<Vector3, bool> onGround)
    {
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} press\n", out _);
        Vector3? stray = null;
        for (int i = 0; i < frames; i++)
        {
            Game.Tick();
            if (stray == null && !onGround(c.Transform.Position)) stray = c.Transform.Position;
        }
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} release\n", out _);
        Game.Tick(2);
        return (c.Transform.Position, stray);
    }

    protected static bool Contains(Bounds b, Vector3 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y;
}
