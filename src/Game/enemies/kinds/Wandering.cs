using System.Collections.Immutable;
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

    static readonly ImmutableArray<string> Words = ["up", "down", "left", "right"];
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
        if (!courtotuineisrunning) StartCycle();
    }

    protected override void OnEnabled()
    {
        if (!courtotuineisrunning) StartCycle();
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        foreach (var c in _cycles.Items) c.InUse = false;
        courtotuineisrunning = false;
    }

    /// <summary>One cycle: pick a step, walk it, pause, and chain the next cycle while the monster is idle.</summary>
    public IEnumerator wanderingfunction() => TakeCycle();

    // A chaser stuck on a wall starts its cycle again every physics step, so the cycles are kept and reused
    // (and run without a handle, so the engine reuses their routine records too) instead of being made anew.
    readonly CyclePool _cycles = new();

    void StartCycle() => RunRoutine(TakeCycle());

    Cycle TakeCycle()
    {
        var list = _cycles.Items;
        Cycle? c = null;
        for (int i = 0; i < list.Count && c == null; i++) if (!list[i].InUse) c = list[i];
        if (c == null) list.Add(c = new Cycle());
        c.Begin(this);
        return c;
    }

    sealed class CyclePool : IFreshPerCopy
    {
        public readonly List<Cycle> Items = new();
        public object NewForCopy() => new CyclePool();
    }

    /// <summary>The cycle's steps, resumable at each wait; <see cref="Begin"/> starts it from the top again.</summary>
    sealed class Cycle : IEnumerator
    {
        Wandering _w = null!;
        int _state;
        object? _current;
        Enemy _enemy = null!;
        Vector2 _direction;
        float _waitcounter;

        /// <summary>Running, or stopped only with its component (whose disable frees every cycle).</summary>
        public bool InUse;

        public void Begin(Wandering w)
        {
            _w = w;
            _state = 0;
            _current = null;
            InUse = true;
        }

        public object? Current => _current;
        public void Reset() => throw new NotSupportedException();

        bool Yield(object? wait, int resumeAt)
        {
            _current = wait;
            _state = resumeAt;
            return true;
        }

        bool End()
        {
            _current = null;
            _state = -1;
            InUse = false;
            return false;
        }

        public bool MoveNext()
        {
            var w = _w;
            switch (_state)
            {
                case 0:
                    if (w.cacherigibody2d == null || (w.cachemagicbolt != null && !w.magewander) || w.randomnpccomponent is { bossnpc: true }) return End();
                    w.courtotuineisrunning = true;
                    goto case 1;
                case 1:
                    if (!w.Enabled) return Yield(null, 1);
                    goto case 2;
                case 2:
                    if (w.enemycomponent == null || w.animatorcomponent == null || !w.animatorcomponent.HasController)
                    {
                        w.enemycomponent ??= w.GetComponent<Enemy>();
                        w.animatorcomponent ??= w.GetComponent<Animator>();
                        return Yield(Wait.EndOfFrame, 3);
                    }
                    _enemy = w.enemycomponent!;
                    foreach (var word in Words) _enemy.SetBool(word, false);
                    _enemy.SetFloatParam("speed", 1);
                    return Yield(Wait.EndOfFrame, 4);
                case 3:
                    return Yield(null, 2);
                case 4:
                    Pick(w, _enemy);
                    goto case 5;
                case 5:
                    if (_waitcounter > 0 && !_enemy.alerted && Time.TimeScale != 0 && !_enemy.attack)
                    {
                        _waitcounter -= Time.DeltaTime;
                        _enemy.SetBool("walk", true);
                        w.previouslocation = w.cacherigibody2d!.Position;
                        if (w.chachenemybasic != null) _enemy.cross = _direction.X > 0 ? 179 : 359;
                        var to = w.previouslocation + _direction;
                        w.Transform.Position = new Vector3(to.X, to.Y, w.Transform.Position.Z);
                        return Yield(null, 6);
                    }
                    _enemy.SetBool("walk", false);
                    if (!w.hasbeenalerted)
                    {
                        w._pause.Seconds = Rng.Range(0f, 2f);
                        return Yield(w._pause, 7);
                    }
                    goto case 7;
                case 6:
                    if (Vector2.DistanceSquared(w.cacherigibody2d!.Position, w.previouslocation) < 1e-10f) _waitcounter = 0;
                    goto case 5;
                case 7:
                    if (_enemy.currenthealth > 0 && !_enemy.alerted)
                    {
                        if (w.hasbeenalerted) _enemy.alerted = true;
                        w.StartCycle();
                    }
                    _enemy.alertedfaceing();
                    return Yield(null, 8);
                default:
                    return End();
            }
        }

        /// <summary>The step: a random one, or for a monster that was alerted one of the open directions, and its facing.</summary>
        void Pick(Wandering w, Enemy enemy)
        {
            float x = Rng.Range(-1f, 1f), y = Rng.Range(-1f, 1f);
            var turned = Vector3.Transform(new Vector3(x, y, 0), w.Transform.Rotation);
            _direction = new Vector2(MathF.Round(turned.X), MathF.Round(turned.Y)) * 0.25f;
            _waitcounter = 1f;

            w.hasbeenalerted = enemy.hasbeenalerted;
            if (w.hasbeenalerted)
            {
                _waitcounter = 0.4f;
                foreach (var word in Words) if (!w.directions.Contains(word)) w.directions.Add(word);
                w.randomdirectionstring = w.directions[Rng.Range(0, w.directions.Count)];
                _direction = w.randomdirectionstring switch
                {
                    "right" => new Vector2(0.25f, 0),
                    "left" => new Vector2(-0.25f, 0),
                    "up" => new Vector2(0, 0.25f),
                    _ => new Vector2(0, -0.25f),
                };
            }

            if (FacingOf(_direction) is { } facing)
            {
                enemy.faceing = facing;
                enemy.SetBool(facing, true);
                if (w.humanoidcomponent != null) w.humanoidcomponent.oldDir = facing;
            }
        }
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
