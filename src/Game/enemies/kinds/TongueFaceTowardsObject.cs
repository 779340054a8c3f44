using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One piece of a shot tongue: the first piece aims at a player, shakes and holds its owner still, and each
/// piece grows the next one 43 units further back, until the count runs out.
/// </summary>
public class TongueFaceTowardsObject : Component
{
    public static readonly Vector3 FollowerOffset = new(-43, -1, 0);

    public float timer = 1;
    public float amounttospawn = 3;
    public bool hasspawned;
    public bool isfirsttongue;
    public Vector3 playeroriginposition;
    public bool vibrate;
    public Entity? mobjecttolookrwards;
    public Vector2 direction;

    static Entity? LocalPlayer() => FrameServices.LocalControls()?.Entity;

    protected override void FirstFrame()
    {
        if (playeroriginposition == Vector3.Zero && LocalPlayer() is { } p)
        {
            timer = 0.15f;
            var d = p.Transform.Position - Transform.Position;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
            playeroriginposition = p.Transform.Position;
        }
        // stands for the step after each camera's drawing: one camera draws the world
        if (isfirsttongue) StartRoutine(Shake());
    }

    IEnumerator Shake()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            var p = Transform.Position;
            Transform.Position = vibrate ? new Vector3(p.X - 1, p.Y - 1, 1) : new Vector3(p.X + 1, p.Y + 1, 1);
            vibrate = !vibrate;
        }
    }

    protected override void Frame()
    {
        if (isfirsttongue && Transform.Root.Entity.GetComponent<Body2D>() is { } body) body.Constraints = BodyConstraints.FreezeAll;
        if (Globals.instance == null || LocalPlayer() == null) return;
        if (timer > 0) { timer -= Time.DeltaTime; return; }
        if (hasspawned) return;
        if (amounttospawn > 0)
        {
            amounttospawn -= 1;
            var copy = Instantiate(Entity, Transform.Position, Transform.Rotation, Transform);
            copy.Transform.LocalPosition = FollowerOffset;
            copy.Transform.LocalScale = Vector3.One;
            if (copy.GetComponent<TongueFaceTowardsObject>() is { } next) next.timer = 0.05f;
            hasspawned = true;
        }
    }
}
