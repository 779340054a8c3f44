using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground with the new-game-plus portal to the right of the character: walking into it fades into the
/// ending, which then opens the overworld of the wiped slot (slot 1 when none is chosen).
/// </summary>
[ContentModule]
public static class EndingPlaygroundScene
{
    public const string Name = "playground_ending";
    public static readonly Vector3 PortalAt = new(64f, 0f, 0f);

    public static void Register() => Scenes.Register(Name, scene =>
    {
        if (SaveManager.file == null) Templates.Instantiate(FrameTemplates.SaveManagerPath, Vector3.Zero, Quaternion.Identity);
        if (AndroidPreloadLevels.Instance == null) Templates.Instantiate(FrameTemplates.AndroidPreloaderPath, Vector3.Zero, Quaternion.Identity);
        if (!SoundManager.instance.IsAlive()) Templates.Instantiate(SoundManager.TemplatePath, Vector3.Zero, Quaternion.Identity);
        PlaygroundScene.Build(scene);
        // the ending fades through the kept loading canvas, not the playground's bare stand-in
        if (Entity.FindIncludingInactive("CanvasLoader") is { } bare && bare.GetComponent<UICanvas>() == null)
        {
            bare.Name = "CanvasLoader (playground)";
            EngineObject.Destroy(bare);
        }
        if (Entity.FindIncludingInactive("CanvasLoader") == null) FrameLoadingContent.CreateCanvasLoader();
        Portal();
        new Entity("EndingSetup").AddComponent<EndingSetup>();
    });

    /// <summary>Picks slot 1 once the save file is open, when no slot is chosen.</summary>
    public sealed class EndingSetup : Component
    {
        protected override void Frame()
        {
            if (SaveManager.file == null) return;
            if (!SaveManager.IsSlotSuffix(SaveManager.LoadString(SaveKeys.Save))) SaveManager.SaveString(SaveKeys.Save, "save1");
            Globals.savefilenonalloc = SaveManager.LoadString(SaveKeys.Save);
            Enabled = false;
        }
    }

    static void Portal()
    {
        var e = new Entity("PortalNewGamePlus");
        e.Transform.Position = PortalAt;
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = Assets.LoadSprite("Sprites/Effects/darkworld_portal");
        look.SortingLayerName = "Details";
        var body = e.AddComponent<Body2D>();
        body.BodyType = BodyType.Static;
        var trigger = e.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = 12f;
        e.AddComponent<PortalNewGamePlus>();
    }
}
