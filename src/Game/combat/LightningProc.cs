using System.Numerics;
using Engine;

namespace Game;

/// <summary>The element flash of a proc: plays its frames once at 30 a second and ends; a repeating one may hop
/// a few units and play again.</summary>
public class LightningProc : Component
{
    public int frame;
    public float coloradjust, hue = 1, sat = 1;
    public float frameTimer = 1;
    /// <summary>Its own object: the template of the repeat copy.</summary>
    public Entity? ligtning;
    public Sprite[]? magicSprite;
    public bool repeatsprite;

    /// <summary>Units a second that an element's frames drift upwards; lightning stays put.</summary>
    public const float RiseSpeed = 60;

    SpriteRenderer? Look => GetComponent<SpriteRenderer>();
    int Count => magicSprite?.Length ?? 0;

    protected override void FirstFrame()
    {
        ligtning = Entity;
        Show();
    }

    protected override void Frame()
    {
        float dt = Time.DeltaTime;
        int n = Count;
        if (frameTimer > 0) frameTimer -= 30 * dt;
        // a countdown that lands on exactly 0 (1/60 s frames do) has run out too, or the flash would never end
        if (frame < n && frameTimer <= 0)
        {
            frameTimer = 1;
            frame++;
        }
        if (frame == n)
        {
            frame = 0;
            int a = Rng.Range(-4, 4), b = Rng.Range(-4, 4), r = Rng.Range(0, 100);
            if (r >= 26 && repeatsprite) Instantiate(Entity, Transform.Position + new Vector3(a, b, 0), Transform.Rotation);
            Destroy(Entity);
        }
        if (frame < n) Show();
        var shown = Look?.Sprite;
        if (shown != null && shown.Name.Contains("lightning", StringComparison.Ordinal)) return;
        Transform.Position += new Vector3(0, RiseSpeed * dt, 0);
    }

    void Show()
    {
        if (magicSprite == null || frame < 0 || frame >= magicSprite.Length) return;
        if (Look is { } look) look.Sprite = magicSprite[frame];
    }
}
