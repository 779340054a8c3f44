using System.Numerics;
using Engine;

namespace Game;

/// <summary>A spurt of blood from a wound: it falls for half a second, leaves a puddle and fades out.</summary>
public class BloodSpurt : Component
{
    public const string PuddleState = "blood_puddle";

    public SpriteRenderer? cSpriteRenderer;
    public Entity? bloodpuddle;
    public float timerforbloodpuddle = 0.5f;
    public bool spawnbnloodbuddle;
    public float angle;
    public List<Sprite> bloodspirts = new();
    public int currentbnloodsprite;

    public static Vector2 VectorFromAngle(float theta) => new(MathF.Cos(theta), MathF.Sin(theta));

    protected override void Frame()
    {
        timerforbloodpuddle -= Time.DeltaTime;
        if (timerforbloodpuddle >= 0)
        {
            // falls a unit a frame, whatever the frame rate
            Transform.Position += new Vector3(0, -1, 0);
            return;
        }
        if (!spawnbnloodbuddle)
        {
            spawnbnloodbuddle = true;
            if (bloodpuddle != null)
            {
                var puddle = Instantiate(bloodpuddle, Transform.Position, Quaternion.Identity);
                if (puddle.GetComponent<SpriteRenderer>() is { } r) r.Color = Colors.BloodRed;
                puddle.GetComponent<Animator>()?.Play(PuddleState, 0, 0.3f);
            }
        }
        if (cSpriteRenderer == null) return;
        var c = cSpriteRenderer.Color;
        cSpriteRenderer.Color = new Color(c.R, c.G, c.B, c.A - 0.1f);
        if (cSpriteRenderer.Color.A <= 0) Destroy(Entity);
    }
}
