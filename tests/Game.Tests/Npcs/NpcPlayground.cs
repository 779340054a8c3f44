using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>The player's playground with the asset catalogue (which holds the humanoid gear atlas), and no
/// characters of its own: a test places the ones it needs.</summary>
static class NpcPlayground
{
    public static Entity Open(HeadlessGame game)
    {
        Scenes.Load(PlaygroundScene.Name);
        game.Tick();
        if (!AndroidPreloadLevels.Instance.IsAlive()) EngineObject.Instantiate(Templates.Get(FrameTemplates.AndroidPreloaderPath)!);
        game.Tick();
        return Entity.Find("player")!;
    }
}
