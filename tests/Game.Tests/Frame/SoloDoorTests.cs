using System.Numerics;
using Engine;
using Fixtures;
using Network;

namespace Game.Tests.Frame;

/// <summary>Offline play spawns nothing on a network: the real player walks into the real dungeon door in the
/// playground, with real physics, and is taken; another never-spawned body is not the local player.</summary>
public sealed class SoloDoorTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    Entity Playground()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "2");
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find("player")?.GetComponent<Controls>() is { screenhasloaded: true }, 300, "the playground shows");
        return Entity.Find("player")!;
    }

    /// <summary>The overworld's dungeon door on a tile of the overworld, right of the character.</summary>
    static LevelLoading Door(Vector3 at)
    {
        var tile = new Entity("Overworld_tile");
        tile.AddComponent<SubScene>().debugcurrentscene = "Overworld_Random";
        var door = Templates.Instantiate(WorldObjectTemplates.DungeonDoorPath, at, Quaternion.Identity, tile.Transform)!;
        return door.GetComponent<LevelLoading>()!;
    }

    [Fact]
    public void A_solo_player_walking_into_a_dungeon_door_is_taken_and_a_never_spawned_stranger_is_not()
    {
        var player = Playground();
        var controls = player.GetComponent<Controls>()!;
        Assert.Equal(0u, player.GetComponent<NetworkIdentity>()!.NetId);
        var start = player.Transform.Position;
        var door = Door(start + new Vector3(40, -5, 0));

        // a body tagged as a player with an identity that was never spawned either
        var stranger = new Entity("stranger") { Tag = "Player" };
        stranger.AddComponent<NetworkIdentity>();
        var strangerBody = stranger.AddComponent<Body2D>();
        stranger.AddComponent<BoxCollider2D>().Size = new Vector2(8, 10);
        var strangerControls = stranger.AddComponent<Controls>();
        strangerBody.Position = new Vector2(door.Transform.Position.X, door.Transform.Position.Y - 60);
        _game.Tick(70);                                          // the door arms after a second

        Assert.True(FrameServices.IsLocalPlayer(player));
        Assert.False(FrameServices.IsLocalPlayer(stranger));
        strangerBody.Position = new Vector2(door.Transform.Position.X, door.Transform.Position.Y);
        _game.Tick(5);
        Assert.False(strangerControls.beganloading);
        Assert.False(LevelLoading.passageisrunning);
        strangerBody.Position = new Vector2(door.Transform.Position.X, door.Transform.Position.Y - 60);
        _game.Tick(2);

        Input.Keyboard.SetKey(Key.Right, true);
        _game.StepUntil(() => controls.beganloading, 120, "the door takes the walking player");
        Input.Keyboard.SetKey(Key.Right, false);
        Assert.Equal("01_Dungeon", door.levelname);
        Assert.True(LevelLoading.passageisrunning);

        // the passage puts the player into the first dungeon
        _game.StepUntil(() => player.GetComponent<SubScene>()!.currentscene() == "01_Dungeon", 400, "the player arrives in the dungeon");
        Assert.True(Vector3.Distance(player.Transform.Position, start) > 1000, "the player was not moved to the dungeon");
    }
}
