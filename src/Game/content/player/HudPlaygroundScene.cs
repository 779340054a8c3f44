using Engine;

namespace Game;

/// <summary>
/// The playground with the HUD in use: the character has taken a hit, spent some stamina, holds a few Black Coins
/// and a key, carries a soul and has just enough experience for a level.
/// </summary>
[ContentModule]
public static class HudPlaygroundScene
{
    public const string Name = "playground_hud";

    public static void Register() => Scenes.Register(Name, _ =>
    {
        new Entity("HudSetup").AddComponent<HudSetup>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    public sealed class HudSetup : Component
    {
        bool _done;

        protected override void Frame()
        {
            if (_done || Entity.Find("player")?.GetComponent<Controls>() is not { screenhasloaded: true } c) return;
            _done = true;
            var sheet = c.thischaractersheet!;
            sheet.blackcoin = 12;
            sheet.blackkey = 1;
            sheet.NewExpreq = 32;
            sheet.ExpGlobal = 45;
            c.SetCurrentHealth(55);
            c.stamina = c.maxstamina * 0.4f;
            // a slot of its own, so the soul icon has a saved soul type to show
            if (SaveManager.file == null) Templates.Instantiate(FrameTemplates.SaveManagerPath, default, System.Numerics.Quaternion.Identity);
            if (SaveManager.file != null) SaveManager.SaveString(SaveKeys.DeathSouls.For(SaveManager.LoadString(SaveKeys.Save)), "soul");
            c.cointext_difficulty();
        }
    }
}
