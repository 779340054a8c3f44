using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// Position sync of moving objects. Positions do not stream: the peer with authority sends a 2D point and a
/// walking duration now and then, and every other peer walks its copy there with <see cref="MoveToPosition"/>.
/// A stationary object publishes its position once through a synchronized field.
/// </summary>
public partial class CustomNetworkTransform : NetworkBehaviour
{
    /// <summary>A walking duration from the wire is at most this long.</summary>
    public const float MaxDuration = 10f;
    /// <summary>A copy further than this from a received point is placed there without walking.</summary>
    public const float JumpDistance = 200f;
    /// <summary>Copies end their walk this far past the received point, on the line from where they began.</summary>
    public const float Overshoot = 2f;
    const float Same = 0.00001f;

    public Vector3 prevoisposition;
    public Animator? animator;
    public float timertomove2;
    public Vector3 currentprevoisposition;
    /// <summary>Send at the end of this per-frame step; other parts set it to force a send.</summary>
    public bool onstop;
    public bool canonstop;
    public bool waspressed;
    /// <summary>Template setting: the object never walks; its position is published once.</summary>
    public bool istationary;
    public Enemy? Enemycomp;
    public Humanoid? Humanoidcomp;
    public Controls? ControlComp;
    public bool islocalplayer;
    [Sync] Vector3 _currentstationaryprevoisposition;
    public bool hascustomnetworknamiator;
    public Enemy_basic? enemy_Basic;
    public Npc? Npc;
    public float cross;

    MonadBossQuickFollow? _monad;
    bool _registered;
    // host side: where the owner's last accepted command put its player, and the distance its steps may still
    // cover, refilled on the host's own clock
    Vector2 _lastAccepted;
    bool _hasAccepted;
    float _stepBudget;
    double _budgetAt;
    // the rest of a report held short: an owner at rest sends nothing more, so the host finishes the step itself
    // once its clock allows the distance; a rest beyond one honest report is no honest step and is dropped
    Vector2 _heldAt;
    float _heldDuration;
    bool _hasHeld;
    // reports since the player arrived (its first, or the host's last scene change)
    int _reportsSinceArrival;
    int _sceneChangesSeen;
    // below the overworld door the host last took this player in by: where the way back out lands
    Vector2? _entryReturn;

    bool HostPeer => NetId != 0 ? IsServer : MainNetwork.ishost;
    bool IsPlayerTagged => Entity.Tag == "Player";
    bool IsCampfire => Entity.Tag == "campfire";

    protected override void OnCloned()
    {
        base.OnCloned();
        _registered = false;
        _hasAccepted = false;
        _hasHeld = false;
        _entryReturn = null;
    }

    public override void OnStartLocalPlayer() => islocalplayer = true;

    protected override void FirstFrame()
    {
        enemy_Basic = GetComponent<Enemy_basic>();
        islocalplayer = IsLocalPlayer;
        animator = GetComponent<Animator>();
        Enemycomp = GetComponent<Enemy>();
        ControlComp = GetComponent<Controls>();
        Humanoidcomp = GetComponent<Humanoid>();
        Npc = Entity.GetComponentInChildren<Npc>(true);
        _monad = GetComponent<MonadBossQuickFollow>();
        hascustomnetworknamiator = GetComponent<CustomNetworkAnimator>() != null;

        if (HostPeer && Globals.instance is { } globals && !_registered)
        {
            globals.allnetworktransforms.Add(this);
            _registered = true;
        }
        if (!istationary) return;
        if (HostPeer) currentstationaryprevoisposition = Transform.Position;
        else if (NetId != 0) Transform.Position = currentstationaryprevoisposition;
    }

    protected override void Teardown()
    {
        // the list is walked whenever the player count changes; a destroyed mover has no place in it
        if (_registered && Globals.instance is { } globals) globals.allnetworktransforms.Remove(this);
        _registered = false;
    }

    protected override void Frame()
    {
        if (_hasHeld) FinishHeldStep();
        if (istationary) StationaryFrame();
        else MovingFrame();
    }

    void StationaryFrame()
    {
        currentprevoisposition = Transform.Position;
        if (HostPeer)
        {
            if (!IsCampfire) Enabled = false;
            return;
        }
        // a local object nobody spawned has no published position to take
        if (NetId == 0)
        {
            Enabled = false;
            return;
        }
        Transform.Position = currentstationaryprevoisposition;
        if (currentstationaryprevoisposition != Vector3.Zero && !IsCampfire) Enabled = false;
    }

    void MovingFrame()
    {
        if (Enemycomp != null && Enemycomp.enemyremaindead) return;
        var here = Transform.Position;
        if (Flat(here - prevoisposition).Length() > 0.01f)
        {
            timertomove2 += Time.DeltaTime;
            canonstop = true;
        }
        if (islocalplayer && Equal(here, currentprevoisposition) && canonstop)
        {
            waspressed = false;
            onstop = true;
            canonstop = false;
        }
        if (!Equal(here, currentprevoisposition)) currentprevoisposition = here;
        if (islocalplayer && !waspressed && StartedMoving())
        {
            timertomove2 = 2f;
            waspressed = true;
        }
        if (Flat(here - prevoisposition).Length() > 10f || timertomove2 > 1f || onstop)
        {
            networkmove();
            onstop = false;
        }
    }

    static bool StartedMoving()
    {
        var actions = Globals.characterActions;
        bool dir = actions != null && (actions.Left.WentDown || actions.Right.WentDown || actions.Up.WentDown || actions.Down.WentDown);
        return dir || Input.MouseButtonWentDown(0);
    }

    /// <summary>Sends the object's current position now, whatever the timers say.</summary>
    public void networkmove()
    {
        if (IsDestroyed) return;
        var here = Transform.Position;
        var at = Flat(here);
        float duration = Math.Clamp(timertomove2, 0f, MaxDuration);
        if (NetId != 0)
        {
            if (HostPeer && !IsPlayerTagged) Rpc_SyncPosition(at, duration);
            else if (islocalplayer)
            {
                // a report that cannot go out is still owed: the point counts as sent only once it has been
                if (!CanSendCommand("Cmd_SyncPosition")) return;
                Cmd_SyncPosition(at, duration);
            }
        }
        prevoisposition = here;
        timertomove2 = 0f;
    }

    [Command]
    void Cmd_SyncPosition_Body(Vector2 position, float timetomove)
    {
        if (!DurationAllowed(timetomove, ServerSide?.Drops, "Cmd_SyncPosition")) return;
        position = SyncTeleports.CheckStep(this, position, timetomove);
        Rpc_SyncPosition(position, timetomove);
    }

    /// <summary>Host: the owner's step, held to what its fastest movement covers in the time the host itself saw
    /// pass (the duration a client claims is only how its copies walk), unless it lands on a teleport's arrival. The
    /// distance refills at the fastest speed up to one honest report's worth, so reports that arrive bunched after a
    /// stall still pass; the first report counts from where the host placed the player. The host's own player is
    /// never held.</summary>
    internal Vector2 AcceptStep(Vector2 position, float timetomove, Func<Vector2, Vector2, bool, Vector2?, SyncTeleports.Arrival?> arrivalAt, DropLog? drops)
    {
        if (islocalplayer || ConnectionToClient is null or LocalConnectionToClient) return Accept(position);
        double now = Time.UnscaledTime;
        if (!_hasAccepted)
        {
            // the first report is a step like any other, from where the host placed this player
            _lastAccepted = Flat(Transform.Position);
            _hasAccepted = true;
            _stepBudget = SyncTeleports.StepBudget;
            _budgetAt = now;
            _reportsSinceArrival = 0;
            _sceneChangesSeen = SyncTeleports.HostSceneChanges;
        }
        int sceneChanges = SyncTeleports.HostSceneChanges;
        if (sceneChanges != _sceneChangesSeen)
        {
            _sceneChangesSeen = sceneChanges;
            _reportsSinceArrival = 0;
        }
        // a joined player that dies goes home, so its health opens no landing
        bool arriving = ++_reportsSinceArrival <= SyncTeleports.ArrivalReports;
        RefillStepBudget(now);
        // every report is absolute: a newer one replaces what was held
        _hasHeld = false;
        var step = position - _lastAccepted;
        float length = step.Length();
        if (length <= _stepBudget)
        {
            _stepBudget -= length;
            return Accept(position);
        }
        if (arrivalAt(position, _lastAccepted, arriving, _entryReturn) is { } arrival)
        {
            if (arrival.Entry is { } entry) _entryReturn = entry;
            return Accept(position);
        }
        float allowed = _stepBudget;
        _stepBudget = 0;
        var clamped = _lastAccepted + Vector2.Normalize(step) * allowed;
        if (length - allowed <= SyncTeleports.StepBudget)
        {
            _heldAt = position;
            _heldDuration = timetomove;
            _hasHeld = true;
        }
        drops?.Warning(ConnectionToClient?.ToString() ?? "host", "Cmd_SyncPosition",
            $"Cmd_SyncPosition from {ConnectionToClient} moved {Entity.Name} {length:0} units (claiming {timetomove:0.00} s); held to {allowed:0}.");
        return Accept(clamped);
    }

    void RefillStepBudget(double now)
    {
        _stepBudget = (float)Math.Min(SyncTeleports.StepBudget, _stepBudget + SyncTeleports.FastestSpeed * Math.Max(0, now - _budgetAt));
        _budgetAt = now;
    }

    /// <summary>Host: the rest of a held step goes out as soon as the distance it covers has refilled.</summary>
    void FinishHeldStep()
    {
        if (!HostPeer || IsDestroyed) { _hasHeld = false; return; }
        RefillStepBudget(Time.UnscaledTime);
        float rest = Vector2.Distance(_heldAt, _lastAccepted);
        if (rest > _stepBudget) return;
        _stepBudget -= rest;
        _hasHeld = false;
        Rpc_SyncPosition(Accept(_heldAt), _heldDuration);
    }

    /// <summary>Host: where the owner's last accepted report put its player.</summary>
    internal Vector2 AcceptedPosition => _lastAccepted;

    Vector2 Accept(Vector2 p)
    {
        _lastAccepted = p;
        _hasAccepted = true;
        return p;
    }

    [Command]
    void Cmd_askforresynic_Body() => networkmove();

    [Rpc]
    void Rpc_SyncPosition_Body(Vector2 position, float timetomove)
    {
        if (!DurationAllowed(timetomove, ClientSide?.Drops, "Rpc_SyncPosition")) return;
        if (islocalplayer || IsLocalPlayer) return;
        if (HostPeer && !IsPlayerTagged) return;
        StopAllRoutines();
        StartRoutine(MoveToPosition(Transform, new Vector3(position.X, position.Y, 0f), timetomove));
    }

    internal static bool DurationAllowed(float timetomove, DropLog? drops, string call)
    {
        if (timetomove is >= 0f and <= MaxDuration) return true;
        if (drops != null) drops.Warning("peer", call, $"{call} refused: a walking duration of {timetomove} s is outside 0 to {MaxDuration:0} s.");
        else Log.Once(LogLevel.Warning, "sync-duration:" + call, $"{call} refused: a walking duration of {timetomove} s is outside 0 to {MaxDuration:0} s.");
        return false;
    }

    /// <summary>Walks this component's own object to the target over the duration; the transform passed is not used.</summary>
    public IEnumerator MoveToPosition(Transform _, Vector3 position, float timeTo)
    {
        var t0 = Transform;
        if (Flat(t0.Position - position).Length() > JumpDistance)
        {
            t0.Position = position;
            yield break;
        }
        var start = t0.Position;
        var gap = Flat(position - start);
        var direction = gap.LengthSquared() > 0f ? Vector2.Normalize(gap) : Vector2.Zero;
        var currentPos = Flat(start);
        var end = Flat(position) + direction * Overshoot;
        float t = 0f;
        bool host = HostPeer;
        while (t < 1f)
        {
            if (Enemycomp != null && Enemycomp.enemyremaindead) yield break;
            if (ControlComp != null && ControlComp.currenthealth <= 0f) yield break;
            while (Enemycomp != null && Enemycomp.lungetimer > 0f) yield return null;
            if (Enemycomp != null && Enemycomp.stun > 0f) yield break;

            t += timeTo > 0f ? Time.DeltaTime / timeTo : 1f;
            var p = Vector2.Lerp(currentPos, end, Math.Clamp(t, 0f, 1f));
            t0.Position = new Vector3(p, 0f);
            if (!WalkStep(direction, host)) yield break;
            yield return null;
        }
        if (animator != null && _monad == null) animator.SetBool("walk", false);
    }

    /// <summary>The walk animation and facing of one step; false ends the walk (an unalerted character).</summary>
    bool WalkStep(Vector2 direction, bool host)
    {
        if (!islocalplayer && ControlComp != null && animator != null && _monad == null) animator.SetBool("walk", true);
        if (host) return true;
        Humanoidcomp?.faceingFunction();
        if (animator != null && !hascustomnetworknamiator && ControlComp == null && _monad == null) animator.SetBool("walk", true);
        if (animator == null || Enemycomp == null || hascustomnetworknamiator) return true;
        if (Npc != null && !Enemycomp.hasbeenalerted) return false;
        float a = MathF.Atan2(direction.X, direction.Y) * 57.29578f;
        if (a < 0f) a += 360f;
        cross = a;
        Enemycomp.faceing = FacingOf(a);
        if (enemy_Basic != null) enemy_Basic.Transform.LocalScale = a < 180f ? new Vector3(-1, 1, 1) : Vector3.One;
        Enemycomp.cross = a;
        animator.SetBool("left", Enemycomp.faceing == "left");
        animator.SetBool("right", Enemycomp.faceing == "right");
        animator.SetBool("down", Enemycomp.faceing == "down");
        animator.SetBool("up", Enemycomp.faceing == "up");
        return true;
    }

    public static string FacingOf(float a) => a switch
    {
        < 45f => "up",
        < 135f => "right",
        < 225f => "down",
        < 315f => "left",
        _ => "up",
    };

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    static bool Equal(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < Same && MathF.Abs(a.Y - b.Y) < Same && MathF.Abs(a.Z - b.Z) < Same;
}
