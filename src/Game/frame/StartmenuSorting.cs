/*
 * Drives an idle animation from two numbers, an angle and a height, each moving back and forth
 * between limits. FirstFrame gathers the object and its descendants into one flat list and draws
 * random starting values. Frame then advances both numbers and writes them to pieces picked by
 * list index, so the hierarchy's order decides which piece does what.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Sways and bobs a title decoration: three pieces sway between −13 and 13 degrees, slowing near the
/// ends, one turns four times as far the other way, and one bobs between −13 and −7.
/// </summary>
public class StartmenuSorting : Component
{
    public float rotationamount;
    public string rotatedirection = "right";
    public float speedofrotation = 1.5f;
    public float slowdownrotation = 0.01f;
    public float openamount;
    public string opendirection = "down";
    public List<Transform> allspriterender = new();

    protected override void FirstFrame()
    {
        slowdownrotation = 0.1f;
        speedofrotation = Rng.Range(1f, 4f);
        allspriterender = new List<Transform>();
        Collect(Transform);
        rotationamount = Rng.Range(-13, 13);
        rotatedirection = rotationamount < 0 ? "left" : "right";
        openamount = Rng.Range(-13, -7);
        opendirection = "down";
    }

    /// <summary>
    /// Depth first, parent before children, so index 0 is this object itself; reordering children
    /// changes which piece lands on 4 or 5.
    /// </summary>
    void Collect(Transform t)
    {
        allspriterender.Add(t);
        foreach (var c in t.Children) Collect(c);
    }

    /// <summary>
    /// slowdownrotation keeps the step above zero at the limits: at 12 the speed is 13 - 12 + 0.1 =
    /// 1.1 degrees a second, at 13 still 0.1. Without it the angle would creep towards 13 and not
    /// turn back.
    /// </summary>
    float Step(float dt)
    {
        float r = rotationamount;
        if (r < -11) return (r + 13 + slowdownrotation) * dt;
        if (r > 11) return (13 - r + slowdownrotation) * dt;
        return speedofrotation * dt;
    }

    protected override void Frame()
    {
        float dt = Time.DeltaTime;
        if (rotatedirection == "left")
        {
            if (rotationamount > -13) { rotationamount -= Step(dt); ApplyAngles(); }
            else rotatedirection = "right";
        }
        if (rotatedirection == "right")
        {
            if (rotationamount < 13) { rotationamount += Step(dt); ApplyAngles(); }
            else rotatedirection = "left";
        }

        // "up" lowers the value to -13 and "down" raises it to -7; the 6 units at 2 a second take
        // three seconds.
        if (opendirection == "up")
        {
            if (openamount > -13) { openamount -= 2 * dt; Bob(); }
            else opendirection = "down";
        }
        if (opendirection == "down")
        {
            if (openamount < -7) { openamount += 2 * dt; Bob(); }
            else opendirection = "up";
        }
    }

    void ApplyAngles()
    {
        int n = allspriterender.Count;
        if (n > 4 && allspriterender[4].IsAlive()) allspriterender[4].LocalEulerAngles = new Vector3(0, 0, -4 * rotationamount);
        // With six transforms this covers 0 to 3, leaving 4 and 5 to their own motions.
        for (int i = 0; i <= n - 3; i++)
            if (allspriterender[i].IsAlive()) allspriterender[i].LocalEulerAngles = new Vector3(0, 0, rotationamount);
    }

    void Bob()
    {
        if (allspriterender.Count > 5 && allspriterender[5].IsAlive())
            allspriterender[5].LocalPosition = new Vector3(0, openamount, 0);
    }
}
