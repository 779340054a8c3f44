using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Moves an idle monster about in short random steps, and gives a chaser stuck against a wall one short
/// sidestep before it takes up the chase again. Host only: clients see the result through the replicated movement.
/// </summary>
public class Wandering : Component
{
    public Enemy? enemycomponent;
    public Animator? animatorcomponent;
    public Humanoid? humanoidcomponent;
    public Body2D? cacherigibody2d;
    public MagicBolt? cachemagicbolt;
    public RandomNpc? randomnpccomponent;
    public Enemy_basic? chachenemybasic;
    public Vector2 previouslocation;
    public bool courtotuineisrunning;
    public bool hasbeenalerted;
    public List<string> directions = new();
    public string randomdirectionstring = "";
    public bool magewander;

    static readonly string[] Words = ["up", "down", "left", "right"];
    // read when yielded, so one wait serves every cycle
    readonly WaitSeconds _pause = new(0);

    protected override void FirstFrame()
    {
        directions.AddRange(Words);
        var enemy = GetComponent<Enemy>();
        if (enemy != null && !enemy.IsHostPeer) { Destroy(this); return; }
        enemycomponent = enemy;
        animatorcomponent = GetComponent<Animator>();
        humanoidcomponent = GetComponent<Humanoid>();
        cacherigibody2d = GetComponent<Body2D>();
        cachemagicbolt = GetComponent<MagicBolt>();
        randomnpccomponent = GetComponent<RandomNpc>();
        chachenemybasic = GetComponent<Enemy_basic>();
        if (!courtotuineisrunning) StartRoutine(wanderingfunction());
    }

    protected override void OnEnabled()
    {
        if (!courtotuineisrunning) StartRoutine(wanderingfunction());
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        courtotuineisrunning = false;
    }

    /// <summary>One cycle: pick a step, walk it, pause, and chain the next cycle while the monster is idle.</summary>
    public IEnumerator wanderingfunction()
    {
        if (cacherigibody2d == null || (cachemagicbolt != null && !magewander) || randomnpccomponent is { bossnpc: true }) yield break;
        courtotuineisrunning = true;
        while (!Enabled) yield return null;
        while (enemycomponent == null || animatorcomponent == null || !animatorcomponent.HasController)
        {
            enemycomponent ??= GetComponent<Enemy>();
            animatorcomponent ??= GetComponent<Animator>();
            yield return Wait.EndOfFrame;
            yield return null;
        }
        var enemy = enemycomponent;
        foreach (var w in Words) enemy.SetBool(w, false);
        enemy.SetFloatParam("speed", 1);
        yield return Wait.EndOfFrame;

        float x = Rng.Range(-1f, 1f), y = Rng.Range(-1f, 1f);
        var turned = Vector3.Transform(new Vector3(x, y, 0), Transform.Rotation);
        var initialdirection = new Vector2(MathF.Round(turned.X), MathF.Round(turned.Y)) * 0.25f;
        float waitcounter = 1f;

        hasbeenalerted = enemy.hasbeenalerted;
        if (hasbeenalerted)
        {
            waitcounter = 0.4f;
            foreach (var w in Words) if (!directions.Contains(w)) directions.Add(w);
            randomdirectionstring = directions[Rng.Range(0, directions.Count)];
            initialdirection = randomdirectionstring switch
            {
                "right" => new Vector2(0.25f, 0),
                "left" => new Vector2(-0.25f, 0),
                "up" => new Vector2(0, 0.25f),
                _ => new Vector2(0, -0.25f),
            };
        }

        if (FacingOf(initialdirection) is { } word)
        {
            enemy.faceing = word;
            enemy.SetBool(word, true);
            if (humanoidcomponent != null) humanoidcomponent.oldDir = word;
        }

        while (waitcounter > 0 && !enemy.alerted && Time.TimeScale != 0 && !enemy.attack)
        {
            waitcounter -= Time.DeltaTime;
            enemy.SetBool("walk", true);
            previouslocation = cacherigibody2d.Position;
            if (chachenemybasic != null) enemy.cross = initialdirection.X > 0 ? 179 : 359;
            var to = previouslocation + initialdirection;
            Transform.Position = new Vector3(to.X, to.Y, Transform.Position.Z);
            yield return null;
            if (Vector2.DistanceSquared(cacherigibody2d.Position, previouslocation) < 1e-10f) waitcounter = 0;
        }
        enemy.SetBool("walk", false);

        if (!hasbeenalerted)
        {
            _pause.Seconds = Rng.Range(0f, 2f);
            yield return _pause;
        }

        if (enemy.currenthealth > 0 && !enemy.alerted)
        {
            if (hasbeenalerted) enemy.alerted = true;
            StartRoutine(wanderingfunction());
        }
        enemy.alertedfaceing();
        yield return null;
    }

    /// <summary>The facing word of a step: sideways wins a tie, a zero step has none.</summary>
    public static string? FacingOf(Vector2 step)
    {
        if (MathF.Abs(step.X) >= MathF.Abs(step.Y) && step.X != 0) return step.X > 0 ? "right" : "left";
        if (step.Y > 0) return "up";
        if (step.Y < 0) return "down";
        return null;
    }
}
