using Engine;

namespace Game;

/// <summary>Keeps the title music object through the title and slot scenes; the world removes it.</summary>
public class StartMenuMusic : Component
{
    protected override void FirstFrame() => KeepAcrossScenes(Entity);

    protected override void Frame()
    {
        if (Scenes.ActiveSceneName == StartMenu.WorldScene) Destroy(Entity);
    }
}
