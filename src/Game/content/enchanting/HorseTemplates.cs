using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The rideable horse: a networked body with its walk, run and two idle states, the black sheets its frames are
/// swapped for, and the minimap mark the host shows while the horse waits for its owner.
/// </summary>
[ContentModule]
public static class HorseTemplates
{
    public const string Path = Horse.HorseTemplatePath;
    public const string Sheets = "Sprites/Npc/horse";

    public static void Register() => Templates.Register(Path, Build);

    static Entity Build()
    {
        var e = Entity.CreateTemplate("horse");
        e.AddComponent<NetworkIdentity>().TemplatePath = Path;
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = Assets.LoadSprite(Sheets + "_idle_2");
        look.SortingLayerName = "Player";
        e.AddComponent<Animator>().Controller = Controller();
        var box = e.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(0, 9);
        box.Size = new Vector2(8, 20);
        e.AddComponent<LayerSorting>();
        e.AddComponent<CustomNetworkTransform>();
        e.AddComponent<CustomNetworkAnimator>();
        // the hooves' hit box: while ridden its hits are the rider's
        var hooves = new Entity("hitbox", e.Transform) { Tag = "melee" };
        hooves.Transform.LocalPosition = new Vector3(0, 4, 0);
        var kick = hooves.AddComponent<BoxCollider2D>();
        kick.Size = new Vector2(14, 10);
        kick.IsTrigger = true;
        var melee = hooves.AddComponent<Melee>();
        melee.isplayer = true;
        melee.localattackbool = true;
        melee.damage = 1;
        var horse = e.AddComponent<Horse>();
        horse.blackhorseminimap = Assets.LoadSprite(Horse.BlackFolder);
        var icon = new Entity("MiniMapIcon", e.Transform) { Layer = Loader.MinimapLayer };
        icon.AddComponent<SpriteRenderer>().Sprite = Assets.LoadSprite(Sheets);
        icon.Transform.LocalScale = new Vector3(3, 3, 1);
        icon.SetActive(false);
        return e;
    }

    // each world builds its own from its own pictures
    static AnimatorController? Built { get => WorldPart<PerWorld>.Current.Made; set => WorldPart<PerWorld>.Current.Made = value; }

    sealed class PerWorld : WorldPart { internal AnimatorController? Made; }

    /// <summary>Idle facing either way (the host plays the left one), walk and run; the scale mirrors the sheets.</summary>
    public static AnimatorController Controller()
    {
        if (Built != null) return Built;
        var ctl = new AnimatorController("horse");
        foreach (var b in new[] { "walk", "run", "up", "down", "left", "right" }) ctl.AddBool(b);
        var layer = ctl.AddLayer("Base", 1);
        var idleFrames = Assets.LoadSprites(Sheets + "_idle_2");
        var idleRight = layer.AddState("idle_right", new AnimationClip("horse_idle_right", idleFrames[..Math.Min(2, idleFrames.Length)], 3, loop: true));
        var idleLeft = layer.AddState("idle_left", new AnimationClip("horse_idle_left", idleFrames[..Math.Min(2, idleFrames.Length)], 3, loop: true));
        var walk = layer.AddState("walk", new AnimationClip("horse_walk", Assets.LoadSprites(Sheets + "_walk"), 8, loop: true));
        var run = layer.AddState("run", new AnimationClip("horse_run", Assets.LoadSprites(Sheets + "_run"), 14, loop: true));
        layer.DefaultState = idleRight;
        foreach (var idle in new[] { idleRight, idleLeft })
        {
            idle.AddTransition(run).When("run");
            idle.AddTransition(walk).When("walk").When("run", false);
        }
        walk.AddTransition(run).When("run");
        walk.AddTransition(idleRight).When("walk", false);
        run.AddTransition(walk).When("run", false).When("walk");
        run.AddTransition(idleRight).When("run", false).When("walk", false);
        return Built = ctl;
    }
}
