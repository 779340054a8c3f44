using System.Numerics;
using Engine;

namespace Game;

/// <summary>A light particle: flies outward along its own up, hangs, fades, then goes back to the pool. It works
/// only every second frame.</summary>
public class PhotonMovement : Component
{
    public float timer = 1;
    public SpriteRenderer? thisreneder;
    public bool everyotherframe;

    protected override void OnEnabled() => SetUp(resetAlpha: true);

    // the spawner colours the particle after spawning it, so the second set-up leaves the alpha it gave
    protected override void FirstFrame() => SetUp(resetAlpha: false);

    void SetUp(bool resetAlpha)
    {
        timer = 1;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rng.Range(0, 360) * MathF.PI / 180f);
        thisreneder ??= GetComponent<SpriteRenderer>();
        if (resetAlpha && thisreneder != null) thisreneder.Color = thisreneder.Color.WithAlpha(1);
    }

    protected override void Frame()
    {
        if (!everyotherframe) { everyotherframe = true; return; }
        everyotherframe = false;
        float dt = Time.DeltaTime;
        Transform.Position += Transform.Up * 150 * dt;
        if (timer > 0) { timer -= dt; return; }
        if (thisreneder != null && thisreneder.Color.A > 0)
        {
            thisreneder.Color = thisreneder.Color.WithAlpha(thisreneder.Color.A - 8 * dt);
            return;
        }
        SimplePool.Despawn(Entity);
    }
}
