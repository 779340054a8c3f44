namespace Game;

/// <summary>Registers every content module (templates, scenes, recipes) in one call.</summary>
public static class GameContent
{
    public static void RegisterAll()
    {
        GameLayout.Register();
        GameRecipes.Register();
        FrameTemplates.Register();
        FrameMenus.Register();
        FrameLoadingContent.Register();
        CombatTemplates.Register();
        PlayerTemplate.Register();
        PlaygroundScene.Register();
        AttackPlaygroundScene.Register();
        DemoScene.Register();
    }
}
