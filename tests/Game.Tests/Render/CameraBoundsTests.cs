using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Render;

/// <summary>The player's camera collider telling the main camera which tile it is in, through real contacts.</summary>
public sealed class CameraBoundsTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    static Entity Tile(string name, Vector3 centre, Vector2 size)
    {
        var t = new Entity(name);
        t.Transform.Position = centre;
        t.AddComponent<BoxCollider2D>().Size = size;
        t.AddComponent<NetworkOverworldSyncVariables>();
        return t;
    }

    [Fact]
    public void A_tile_entered_becomes_the_current_one_and_the_way_back_is_held_for_the_hold_time()
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Globals.instance?.localplayer != null && SmoothCamera2D.Instance != null, what: "the playground");
        var player = Entity.Find("player")!;
        var cam = SmoothCamera2D.Instance!;
        // the player's own camera collider, on the one layer that tile boxes touch
        var manager = player.Transform.Find(CameraLevelCollisionManager.ObjectName)!.Entity.GetComponent<CameraLevelCollisionManager>()!;
        var a = Tile("room_a", player.Transform.Position + new Vector3(200, 0, 0), new Vector2(60, 60));
        var b = Tile("room_b", player.Transform.Position + new Vector3(400, 0, 0), new Vector2(60, 60));
        _game.Tick(3);
        Assert.True(manager.islocalplayer);

        // a move as an area transition makes it: the camera is placed with the player
        void Move(Vector3 to)
        {
            player.Transform.Position = to;
            cam.Transform.Position = new Vector3(to.X, to.Y, -10);
        }
        Move(a.Transform.Position);
        _game.Tick(3);
        Assert.Equal(a, cam.currenttileyouarein);
        Assert.True(cam.isindungeontile);
        Assert.Equal(a.GetComponent<BoxCollider2D>()!.Bounds, cam.boundsofcurrenttile);
        Assert.Equal(new Vector2(a.Transform.Position.X, a.Transform.Position.Y), cam.collisionpointdungeon);
        Assert.True(manager.timer > 1f, $"timer {manager.timer} visible {manager.playerrenderer?.IsVisible} enabled {manager.playerrenderer?.Enabled} sprite {manager.playerrenderer?.Sprite}");

        Move(b.Transform.Position);
        _game.Tick(3);
        // within the first 0.75 s of the hold every new tile is held back
        Assert.Equal(a, cam.currenttileyouarein);
        _game.TickSeconds(1.6f);
        Move(b.Transform.Position + new Vector3(1, 0, 0));
        _game.Tick(3);
        Assert.Equal(b, cam.currenttileyouarein);
        Assert.Equal(a, cam.previoustileyouarein);
        Assert.Equal(a.GetComponent<BoxCollider2D>()!.Bounds, cam.boundsofpreviuostile);
    }
}
