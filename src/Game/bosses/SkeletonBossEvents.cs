using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The skeleton boss's jump: on landing two shockwaves break out at its feet, the crowd summoned by the last jump
/// falls, and sixteen new skeletons rise around it, one a frame. The summoning runs on the host; each skeleton
/// spawns itself for the other peers.
/// </summary>
public class SkeletonBossEvents : Component
{
    public List<Entity> AllSkeletonSummons = new();
    public Entity? skeletonstospawn;
    public Entity? shockwave;
    public Entity? leftfootlocation, rightfootlocation;
    public const int Crowd = 16;
    Routine? _run;

    /// <summary>One chance in two to jump.</summary>
    public void Setjumptotrue()
    {
        if (Rng.Range(0, 100) <= 49) BossPeer.SetBool(GetComponent<Animator>(), "jump", true);
    }

    public void JumpSkeletonSpawn()
    {
        if (skeletonstospawn == null || !BossPeer.IsHost) return;
        // the crowd list is walked over many frames: a landing while a run is under way is left out
        if (_run is { IsDone: false }) return;
        _run = StartRoutine(spawnskseletonsasync());
    }

    public IEnumerator spawnskseletonsasync()
    {
        Shockwaves();
        if (AllSkeletonSummons.Count > 0)
        {
            foreach (var s in AllSkeletonSummons)
            {
                if (s.IsAlive() && s.GetComponent<Enemy>() is { } e) e.currenthealth = 0;
                yield return null;
            }
            AllSkeletonSummons.Clear();
        }
        for (int i = 0; i < Crowd; i++)
        {
            var p = Transform.Position;
            var at = new Vector3(p.X + Rng.Range(-25, 25), p.Y + Rng.Range(-25, 25), 0);
            var minion = Instantiate(skeletonstospawn!, at, Quaternion.Identity);
            if (minion.GetComponent<SubScene>() is { } sub) sub.debugcurrentscene = "Bossroom";
            if (minion.GetComponent<Enemy>() is { } enemy) enemy.scenemanagername = "Bossroom";
            AllSkeletonSummons.Add(minion);
            if (i < Crowd - 1) yield return null;
        }
    }

    void Shockwaves()
    {
        if (shockwave == null) return;
        int damage = GetComponent<CharacterSheet>()?.damage ?? 0;
        var own = GetComponent<Body2D>() is { } body ? Entity.GetComponentsInChildren<Collider2D>(includeInactive: true).Where(c => c.AttachedBody == body).ToArray() : [];
        foreach (var foot in new[] { leftfootlocation, rightfootlocation })
        {
            var at = foot.IsAlive() ? foot!.Transform.Position : Transform.Position;
            var wave = Instantiate(shockwave, at, Quaternion.Identity);
            if (wave.GetComponent<Melee>() is { } melee)
            {
                melee.RootTransform = Transform;
                melee.damage = damage;
            }
            if (wave.GetComponent<Collider2D>() is { } waveCollider)
                foreach (var c in own) Physics2D.IgnoreCollision(c, waveCollider, true);
        }
    }
}
