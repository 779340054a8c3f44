/*
 * Two doors find each other through a polyline entity that touches both: each writes itself into
 * the polyline's Linedoorassignment, then reads the other door from it into doors2. TriggerEnter
 * starts both halves of that linking, and it also starts waitforsit for a player, but only once
 * doors2 is alive.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

#pragma warning disable CS8981 // the lower-case name is the game's own
/// <summary>
/// A door of a hand-made area linked to a second door: a player who touches it sits down, the screen goes
/// black, player and camera move below the linked door and the view fades back in.
/// </summary>
public class doortransition : Component
{
    public const string PolylineName = "PolylineObject";

    public Entity? camera1;
    public Entity? doors2;

    protected override void FirstFrame() => camera1 = Entity.Find("Main Camera");

    protected override void TriggerEnter(Collider2D other)
    {
        var e = other.Entity;
        // A door never linked has nowhere to send the player.
        if (e.CompareTag("Player") && doors2.IsAlive())
        {
            SetSit(e, true);
            StartRoutine(waitforsit(e));
        }
        if (e.Name == PolylineName)
        {
            // The order rests on the delays: registering waits 0.5 s and reading waits 1 s, so
            // both doors need to be in the slots before either one reads.
            StartRoutine(polylineassignment(e));
            StartRoutine(doorassignmentfrompolyline(e));
        }
    }

    static void SetSit(Entity player, bool sit)
    {
        if (player.GetComponent<Animator>() is { HasController: true } a) a.SetBool("sit", sit);
    }

    public IEnumerator waitforsit(Entity player)
    {
        yield return Wait.Seconds(1f);
        var fade = player.GetComponent<Controls>()?.fadeout;
        if (fade != null)
        {
            fade.Entity.SetActive(true);
            while (fade.Color.A < 1f)
            {
                // Alpha moves by 0.1 a frame, so the fade lasts about ten frames and follows the
                // frame rate. The cap at 1 lets the loop end exactly.
                fade.Color = new Color(0f, 0f, 0f, MathF.Min(1f, fade.Color.A + 0.1f));
                yield return null;
            }
        }
        // The linked door may have gone during the wait; the player then stays put, but still
        // stands up and gets the view back.
        if (doors2.IsAlive())
        {
            var d = doors2!.Transform.Position;
            player.Transform.Position = new Vector3(d.X, d.Y - 25f, player.Transform.Position.Z);
            if (camera1.IsAlive()) camera1!.Transform.Position = new Vector3(d.X, d.Y - 25f, -50f);
        }
        SetSit(player, false);
        yield return null;
        if (fade == null) yield break;
        while (fade.Color.A > 0f)
        {
            fade.Color = new Color(0f, 0f, 0f, MathF.Max(0f, fade.Color.A - 0.1f));
            yield return null;
        }
        fade.Entity.SetActive(false);
    }

    public IEnumerator polylineassignment(Entity polyline)
    {
        yield return Wait.Seconds(0.5f);
        if (polyline.GetComponent<Linedoorassignment>() is not { } line) yield break;
        if (!line.doors[0].IsAlive()) line.doors[0] = Entity;
        else line.doors[1] = Entity;
    }

    public IEnumerator doorassignmentfrompolyline(Entity polyline)
    {
        yield return Wait.Seconds(1f);
        if (!polyline.IsAlive() || polyline.GetComponent<Linedoorassignment>() is not { } line) yield break;
        // With the slots holding A and B, door A takes B and door B takes A.
        if (line.doors[0] == Entity) doors2 = line.doors[1];
        if (line.doors[1] == Entity) doors2 = line.doors[0];
        Destroy(polyline);
    }
}
