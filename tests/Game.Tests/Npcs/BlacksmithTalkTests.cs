using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>The blacksmith the castle forge places: walked up to, a press makes him speak and a second opens the bag
/// for his upgrades.</summary>
public sealed class BlacksmithTalkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Entity _player;
    const string Slot = "save1";

    public BlacksmithTalkTests()
    {
        _game.CreateSaveManager();
        _player = NpcPlayground.Open(_game);
        Globals.instance!.localplayer = _player;
        SaveManager.SaveString("save", Slot);
        Globals.savefilenonalloc = Slot;
    }

    public void Dispose() => _game.Dispose();

    static Entity? Box => Npc.instance?.textbox;

    [Fact]
    public void Walked_up_to_the_forges_blacksmith_a_press_makes_him_speak_and_a_second_opens_his_upgrades()
    {
        var tile = Templates.Instantiate(Loader.BlacksmithTilePath, _player.Transform.Position + new Vector3(-264, 300, 0), Quaternion.Identity)!;
        tile.GetComponent<SubScene>()!.debugcurrentscene = "Overworld_Random";
        _game.Tick(3);
        var placed = World.FindComponents<Npc>().Single(n => n.isblacksmith);
        // stand below him and walk up until his body stops the player
        _player.Transform.Position = placed.Transform.Root.Position - new Vector3(0, 30, 0);
        _game.Tick(2);
        _game.Hold(Key.Up, 30);
        Assert.True(placed.Transform.Root.Position.Y - _player.Transform.Position.Y < 12, "the player never reached the blacksmith");

        _game.Tap(Key.X);
        _game.Tick(30);
        Assert.True(Box is { ActiveSelf: true }, "the blacksmith said nothing");
        var stats = PlayerStats.Instance!;
        Assert.False(stats.inventoryon);
        // his whole line shows, its first letter too
        _game.StepUntil(() => !Npc.instance!.typingisrunning, 600, "the blacksmith never finished his line");
        Assert.Equal("Bring me your gear and your Black Coins, and I will make it stronger.", Box!.GetComponentInChildren<UIText>(includeInactive: true)!.Text);
        _game.Tap(Key.X);
        _game.Tick(30);
        Assert.True(stats.isblacksmith);
        Assert.True(stats.inventoryon);
    }
}
