using System.Numerics;
using Engine;

namespace Game;

/// <summary>A crackle of lightning: it jitters and flickers through its frames for half a second, fades within an
/// eighth of a second and is gone after one; one time in two it copies itself nearby.</summary>
public class WizardExplosions : Component
{
    public SpriteRenderer? spriteRenderer;
    public Sprite[] lightningsprites = [];
    public int spriteamount;
    public float timer = 2;

    static Quaternion Turn(int degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    protected override void FirstFrame()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        timer = 1;
        if (Rng.Range(0, 100) <= 49)
        {
            var at = Transform.Position + new Vector3(Rng.Range(-4f, 4f), Rng.Range(-4f, 4f), 0);
            Instantiate(Entity, at, Turn(Rng.Range(0, 360)) * Transform.Rotation);
        }
        Transform.Rotation = Turn(Rng.Range(0, 360)) * Transform.Rotation;
    }

    protected override void Frame()
    {
        if (timer <= -1) { Destroy(Entity); return; }
        Transform.Position += new Vector3(Rng.Range(-4f, 4f), Rng.Range(-4f, 4f), 0);
        if (lightningsprites.Length > 0)
        {
            spriteamount = (spriteamount + 1) % lightningsprites.Length;
            if (spriteRenderer != null) spriteRenderer.Sprite = lightningsprites[spriteamount];
        }
        timer -= 2 * Time.DeltaTime;
        if (timer < 0 && spriteRenderer != null) spriteRenderer.Color = BossPeer.WithAlpha(spriteRenderer.Color, timer * 4 + 1);
    }
}
