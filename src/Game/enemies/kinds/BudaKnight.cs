using System.Numerics;
using Engine;

namespace Game;

/// <summary>A glowing knight whose pose summons a rainbow avatar below it; the avatar lives only while the knight
/// holds the pose.</summary>
public class BudaKnight : Component
{
    public Entity? magicsprite, magiclight;
    public Entity? avatar;
    public float hue = 1;
    public bool shoot;
    SpriteRenderer? magicspriterenderer;
    Light2D? cachlight;
    Enemy? cachenemy;
    Animator? cachaniamtor;

    protected override void FirstFrame()
    {
        magicspriterenderer = magicsprite?.GetComponent<SpriteRenderer>();
        cachlight = magiclight?.GetComponent<Light2D>();
        cachenemy = GetComponent<Enemy>();
        cachaniamtor = GetComponent<Animator>();
    }

    /// <summary>The pose's animation event.</summary>
    public void shootArrow() => shoot = true;

    protected override void Frame()
    {
        if (magicsprite != null)
        {
            var c = Color.HsvToRgb(hue, 1, 1);
            hue -= Time.DeltaTime * 0.1f * 60;
            if (hue <= 0) hue = 1;
            if (magicspriterenderer != null) magicspriterenderer.Material.SetColor("_Color", c);
            if (cachlight != null) cachlight.Color = c;
        }
        var e = cachenemy;
        if (e == null) return;
        if (e.alerted && e.stun < 0.01f) e.SetBool("eat", true);
        if (e.stun > 0) e.SetBool("eat", false);
        if (shoot)
        {
            if (avatar != null)
            {
                var p = Transform.Position;
                // the summoner and the avatar's health go on the copy; the shared template stays as it is
                var copy = Instantiate(avatar, new Vector3(p.X, p.Y - 16, p.Z), Transform.Rotation);
                if (copy.GetComponent<avatarKnight>() is { } a) a.buda = Entity;
                if (copy.GetComponent<CharacterSheet>() is { } sheet) sheet.health = 1;
            }
            shoot = false;
        }
    }
}
