using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// Sounds and stuns that a boss's clips call at fixed moments: a sound at the boss, and a stun of the local player
/// when near, shortened when the boss's animator runs fast. The lion-headed boss plays and measures from its beam's
/// start point.
/// </summary>
public class AnimationEventSound : Component
{
    public string sound = "";
    public float stunlength = 1;
    public Entity? localplayer;
    public float animatorspeed = 1;

    protected override void FirstFrame() => StartRoutine(setlocalplayer());

    public IEnumerator setlocalplayer()
    {
        while (true)
        {
            var p = Entity.Find("player");
            if (p != null) { localplayer = p; yield break; }
            yield return null;
        }
    }

    Entity? BeamStart => GetComponent<LeontocephalineSetup>()?.positionforbeamtostart;

    public void soundtoplay()
    {
        var from = GetComponent<LeontocephalineSetup>() != null && BeamStart.IsAlive() ? BeamStart!.Transform.Position : Transform.Position;
        SoundManager.universaltimesound(sound, from);
    }

    public void stunplayerforxamount()
    {
        bool leon = GetComponent<LeontocephalineSetup>() != null;
        var origin = leon && BeamStart.IsAlive() ? BeamStart!.Transform.Position : Transform.Position;
        bool near = localplayer.IsAlive() && BossPeer.Distance2D(localplayer!.Transform.Position, origin) < BossPeer.Reach;
        if (!leon || near)
        {
            float speed = BossPeer.GetFloat(GetComponent<Animator>(), "speed");
            animatorspeed = speed < 0.5f ? 1 : speed;
        }
        if (near && localplayer!.GetComponent<Controls>() is { } controls) controls.truebossstun = StunSeconds(stunlength, animatorspeed);
        if (!leon) SoundManager.universaltimesound(sound, Transform.Position);
    }

    /// <summary>The stun at an animator speed: a fast boss stuns for less.</summary>
    public static float StunSeconds(float length, float speed) => length / (speed < 0.5f ? 1 : speed);
}
