using Engine;
using Fixtures;

namespace Game.Tests.Player;

/// <summary>The playground loaded and its player arrived: the HUD found, physics on, the player free.</summary>
public static class ArrivedPlayer
{
    public static Controls In(HeadlessGame game)
    {
        Scenes.Load(PlaygroundScene.Name);
        game.Tick();
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        game.StepUntil(() => c.screenhasloaded, what: "the arrival");
        return c;
    }
}
