namespace Game;

/// <summary>What the executable needs to start the game: the content and the first scene.</summary>
public static class GameStart
{
    public const string FirstScene = StartMenu.TitleScene;

    public static void Register() => GameContent.RegisterAll();
}
