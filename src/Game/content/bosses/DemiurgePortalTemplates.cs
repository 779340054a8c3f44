using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The final boss's portal: a masked opening whose animation, once the statues open it, fires the intro's events
/// (pan, song, unmask, reveal, camera back); shut until then, hidden after.
/// </summary>
[ContentModule]
public static class DemiurgePortalTemplates
{
    public const string Path = "Prefab/Objects/" + SewerWorldSpawner.DemiurgePortalName;
    /// <summary>Seconds into the opening at which its events fire: the camera is given back after its 4 s hold, and
    /// the reveal comes last because it switches the portal's animator off.</summary>
    public const float PanAt = 0.1f, SongAt = 0.5f, UnmaskAt = 1.5f, PanEndAt = 4.4f, RevealAt = 4.5f, OpeningSeconds = 5f;

    public static void Register() => Templates.Register(Path, Build);

    static Entity Build()
    {
        var e = Entity.CreateTemplate(SewerWorldSpawner.DemiurgePortalName);
        e.AddComponent<Network.NetworkIdentity>().TemplatePath = Path;
        e.AddComponent<SubScene>();
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = Assets.LoadSprite("Sprites/Effects/darkworld_portal");
        look.SortingLayerName = "Floor";
        e.AddComponent<SpriteMask>().Sprite = Assets.LoadSprite("Sprites/Effects/portal_mask");
        var animator = e.AddComponent<Animator>();
        animator.Controller = Controller();
        animator.Enabled = false;
        var intro = e.AddComponent<AnimationEventEnableObject>();
        intro.shockwave = Templates.Get(DemiurgeTemplates.ShockwavePath);
        intro.positionenabledgameobjectshouldhoto = Templates.Get(DemiurgeTemplates.BossPath);
        return e;
    }

    static AnimatorController Controller()
    {
        var ctl = new AnimatorController("portal_demiurge");
        ctl.AddBool("opened");
        // the intro sets the boss's start flag; the content check reads every flag the component names as the portal's
        ctl.AddBool("eat");
        var layer = ctl.AddLayer("Base", 1);
        var shut = layer.AddState("shut", new AnimationClip("shut", frameRate: 1f));
        var opening = new AnimationClip("opening", frameRate: 1f, loop: false) { Length = OpeningSeconds }
            .AddEventAt(PanAt, nameof(AnimationEventEnableObject.camerapanning))
            .AddEventAt(SongAt, nameof(AnimationEventEnableObject.finalbosssong))
            .AddEventAt(UnmaskAt, nameof(AnimationEventEnableObject.disablemaskinteration))
            .AddEventAt(PanEndAt, nameof(AnimationEventEnableObject.camerapanningend))
            .AddEventAt(RevealAt, nameof(AnimationEventEnableObject.setparentoffandenable));
        var open = layer.AddState("opening", opening);
        layer.AddState("hidden", new AnimationClip("hidden", frameRate: 1f));
        layer.DefaultState = shut;
        shut.AddTransition(open).When("opened");
        return ctl;
    }
}
