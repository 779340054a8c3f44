using System.Numerics;
using Engine;

namespace Game;

/// <summary>A tongue of fixed pieces that sways about at random and drips blood once a second.</summary>
public class MovingTongue : Component
{
    public List<Entity> alltongues = new();
    public int maintaindirection = 20;
    public int randomroation;
    public Entity? bloodspurt;

    // The sway is only looks: it draws from a stream of its own, so a tongue on screen leaves the game's draws as
    // they were (seeded runs replay the same monsters with or without one).
    (uint, uint, uint, uint)? _sway;

    T Draw<T>(Func<T> draw)
    {
        var kept = Rng.State;
        if (_sway is { } own) Rng.State = own;
        else Rng.Seed(Entity.InstanceId);
        var value = draw();
        _sway = Rng.State;
        Rng.State = kept;
        return value;
    }

    protected override void FirstFrame()
    {
        randomroation = Draw(() => Rng.Range(-40, 40));
        spawnblood();
        InvokeRepeating(nameof(spawnblood), 1, 1);
    }

    public void spawnblood()
    {
        if (bloodspurt == null || alltongues.Count < 3) return;
        var from = alltongues[1].Transform.Position;
        var to = alltongues[2].Transform.Position;
        var spurt = Instantiate(bloodspurt, to, Quaternion.Identity);
        if (spurt.GetComponent<BloodSpurt>() is { } s) s.angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180 / MathF.PI;
    }

    protected override void LateFrame()
    {
        if (maintaindirection < 1)
        {
            maintaindirection = 20;
            randomroation = Draw(() => Rng.Range(-40, 40));
        }
        float t = Math.Clamp(Time.DeltaTime, 0, 1);
        foreach (var piece in alltongues)
        {
            if (!piece.IsAlive()) continue;
            var e = piece.Transform.EulerAngles;
            var target = new Vector3(e.X, e.Y, e.Z + maintaindirection * randomroation);
            piece.Transform.EulerAngles = Vector3.Lerp(e, target, t);
        }
        if (alltongues.Count > 0 && alltongues[0].IsAlive())
        {
            var root = alltongues[0].Transform;
            var e = root.EulerAngles;
            root.EulerAngles = new Vector3(e.X, e.Y, Math.Clamp(Normalised(e.Z), 135, 228));
        }
        maintaindirection -= 1;
        if (Draw(() => Rng.Range(0f, 1f)) < 0.5f) maintaindirection -= 1;
    }

    /// <summary>An angle in 0..360, as the engine reads Euler angles back.</summary>
    static float Normalised(float degrees) => ((degrees % 360) + 360) % 360;
}
