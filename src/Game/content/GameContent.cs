namespace Game;

/// <summary>Registers every content module (templates, scenes, recipes) in one call.</summary>
public static class GameContent
{
    public static void RegisterAll()
    {
        FrameTemplates.Register();
        FrameMenus.Register();
        FrameLoadingContent.Register();
        CombatTemplates.Register();
        PlayerTemplate.Register();
        PlaygroundScene.Register();
        AttackPlaygroundScene.Register();
        WorldContent.Register();
    }
}
