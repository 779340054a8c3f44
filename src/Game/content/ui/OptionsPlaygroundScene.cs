using Engine;

namespace Game;

/// <summary>
/// The playground with the pause menu: Escape (or the pad's start button) opens the options menu, whose rows lead
/// to the audio, controls and video pages.
/// </summary>
[ContentModule]
public static class OptionsPlaygroundScene
{
    public const string Name = "playground_options";

    public static void Register() => Scenes.Register(Name, _ =>
    {
        new Entity("OptionsSetup").AddComponent<OptionsSetup>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>Builds the menu into the playground's canvas once it is there.</summary>
    public sealed class OptionsSetup : Component
    {
        bool _built;

        protected override void Frame()
        {
            if (_built) return;
            var canvas = Entity.FindIncludingInactive("Canvas");
            if (canvas == null || PlayerStats.Instance == null) return;
            OptionsInterface.Build(canvas);
            _built = true;
        }
    }
}
