/*
 * Runs an endless cycle on the host: a random pause of up to 2 s, 100 steps out along one
 * direction, then 100 steps back along it. Enabling starts the routine and disabling stops it, so
 * switching on again does not leave two running. Both legs share one step counter, which goes from
 * 100 to 0 and back, and one speed ramp.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>Thrusts a part of the final boss out and back in random directions on the host, and sets "attack" on the
/// head's upper part at each turn.</summary>
public class DemiurgeHeadWander : Component
{
    public int waitcounter = 100;
    public Vector3 initialdirection;
    public float currentSpeed;
    public float minSpeed;
    public float maxSpeed = 10f;
    public float t;
    public Entity? tittle_head_top;
    bool _rising;

    protected override void OnEnabled()
    {
        if (MainNetwork.ishost) StartRoutine(simplewandering());
    }

    protected override void OnDisabled() => StopAllRoutines();

    void Ramp()
    {
        // A straight blend: with minSpeed 0 and maxSpeed 10, t = 0.3 gives 3. Past one second the
        // clamp holds the speed at maxSpeed.
        currentSpeed = minSpeed + (maxSpeed - minSpeed) * Math.Clamp(t, 0f, 1f);
        t += Time.DeltaTime;
    }

    /// <summary>
    /// Swaps the ends of the ramp, so 0 to 10 becomes 10 to 0; clearing _rising keeps the next step
    /// from swapping them back.
    /// </summary>
    void Fall()
    {
        (minSpeed, maxSpeed) = (maxSpeed, minSpeed);
        t = 0f;
        _rising = false;
    }

    void Rise()
    {
        minSpeed = 0f;
        maxSpeed = 10f;
        t = 0f;
        _rising = true;
    }

    public IEnumerator simplewandering()
    {
        while (true)
        {
            if (!Enabled || !MainNetwork.ishost) yield break;
            yield return new WaitSeconds(Rng.Range(0f, 2f));

            waitcounter = 100;
            var d = Vector3.Transform(new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0f), Transform.Rotation);
            initialdirection = new Vector3(0.25f * d.X, 0.25f * d.Y, 0f);
            Rise();
            while (waitcounter > 0)
            {
                waitcounter -= 1;
                Ramp();
                Transform.LocalPosition += initialdirection * currentSpeed;
                NetworkLoop.elapsetime = 5f;
                if (_rising && waitcounter <= 49) Fall();
                // The last step skips this wait because the one after the loop covers it.
                if (waitcounter > 0) yield return null;
            }
            yield return null;

            Rise();
            if (tittle_head_top.IsAlive()) tittle_head_top!.GetComponent<Animator>()?.SetBool("attack", true);
            while (waitcounter <= 99)
            {
                waitcounter += 1;
                Ramp();
                Transform.LocalPosition -= initialdirection * currentSpeed;
                if (_rising && waitcounter >= 51) Fall();
                yield return null;
            }
        }
    }
}
