using System.Numerics;
using Engine;

namespace Game;

/// <summary>The holy light of a smite or a blessing, which plays six frames and holds the last; also the healing
/// circle (a name with "healer"), which lives three seconds and scatters lights.</summary>
public class SmiteProc : Component
{
    public int frame;
    public float coloradjust, hue = 1, sat = 1;
    public float frameTimer = 1;
    public float timer;
    public float timertospawnlight;
    public bool repeatsprite;
    public Sprite[]? smiteSprite;
    /// <summary>The player whose hit made this effect.</summary>
    public Entity? playerthatspawnedthis;
    public Entity[]? allchildobjects;
    public Entity? heallight;

    bool IsHealer => Entity.Name.Contains("healer", StringComparison.Ordinal);

    protected override void FirstFrame()
    {
        Transform.Rotation = Quaternion.Identity;
        frame = 0;
    }

    protected override void Frame()
    {
        float dt = Time.DeltaTime;
        if (IsHealer)
        {
            HealingCircle(dt);
            return;
        }
        if (frameTimer > 0) frameTimer -= 45 * dt;
        if (frame <= 5)
        {
            // as the proc flash: a countdown at exactly 0 has run out
            if (frameTimer > 0)
            {
                Show();
                return;
            }
            frameTimer = 1;
            frame++;
        }
        if (frame == 6 && Transform.ChildCount == 0) Destroy(Entity);
        if (frame <= 5) Show();
    }

    void HealingCircle(float dt)
    {
        if (timer > 3) Destroy(Transform.Root.Entity);
        timer += dt;
        if (heallight != null && timertospawnlight > 0.3f)
        {
            timertospawnlight = 0;
            if (GetComponent<CircleCollider2D>() is { } circle)
            {
                var b = circle.Bounds;
                var at = new Vector3(Rng.Range(b.Min.X, b.Max.X), Rng.Range(b.Min.Y, b.Max.Y), Transform.Position.Z);
                Instantiate(heallight, at, Transform.Rotation);
            }
        }
        timertospawnlight += dt;
    }

    void Show()
    {
        if (smiteSprite == null || frame < 0 || frame >= smiteSprite.Length) return;
        if (GetComponent<SpriteRenderer>() is { } look) look.Sprite = smiteSprite[frame];
    }

    /// <summary>Called by the effect's animation when it is over.</summary>
    public void destroyfunctionforsmite() => Destroy(Transform.Root.Entity);
}
