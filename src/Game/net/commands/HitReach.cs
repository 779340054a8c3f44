using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Where a player's hit can come from, as the host sees it: the striker's weapons around its own body, or one of its
/// bolts and arrows, whose copies fly on the host too. The host's copies trail the striker's own by the time a message
/// takes, so both reaches carry that slack. A bolt that broke on the host a moment before the hit arrived still
/// counts where it ended.
/// </summary>
public static partial class HitReach
{
    /// <summary>From the striker's centre to the struck object's bounds: the longest weapon box, a lunge, the shield
    /// wave's ring, and the way a running player and its target move apart while the hit travels.</summary>
    public const float WeaponReach = 160;
    /// <summary>Around a bolt's copy on the host: its box and the host's view of the target.</summary>
    public const float BoltSlack = 64;
    /// <summary>How long a message may take: a bolt's copy here may trail its caster's by a second of flight.</summary>
    public const float LatencySeconds = 1;
    /// <summary>How long after a bolt's copy ends here a hit of it may still arrive.</summary>
    public const double EndedBoltSeconds = 2;
    /// <summary>Around a monad bolt, or the Monad that casts them, the fixed reflected damage may land.</summary>
    public const float MonadRange = 2000;

    readonly record struct Ended(Entity? Owner, Vector3 At, float Slack, bool Monad, double Time);
    // each world keeps its own bolt ends

    /// <summary>A bolt's copy ends on this peer: a hit of it that is still on its way may land where it was.</summary>
    public static void NoteBoltEnd(MagicBolt bolt, Entity? owner)
    {
        var own = Own;
        own.RecentEnds[own.NextEnd] = new Ended(owner, bolt.Transform.Position, SlackOf(bolt), bolt.ismonad, Time.UnscaledTime);
        own.NextEnd = (own.NextEnd + 1) % own.RecentEnds.Length;
    }

    /// <summary>Why the striker could not have reached the target, or null when it could.</summary>
    public static string? Refusal(Entity striker, Entity target)
    {
        if (Distance(CommandGuard.Centre(striker), target) <= WeaponReach) return null;
        var boltOwner = striker.Transform;
        foreach (var bolt in World.Registered<MagicBolt>())
        {
            if (bolt.IsDestroyed || !Flies(bolt, boltOwner)) continue;
            if (Distance(bolt.Transform.Position, target) <= SlackOf(bolt)) return null;
        }
        double now = Time.UnscaledTime;
        foreach (var end in Own.RecentEnds)
            if (now - end.Time <= EndedBoltSeconds && (end.Monad || (end.Owner != null && end.Owner == striker))
                && Distance(end.At, target) <= end.Slack) return null;
        return "the struck object is " + Fmt.Float(MathF.Round(Distance(CommandGuard.Centre(striker), target))) + " units away, out of its weapons' and bolts' reach";
    }

    /// <summary>A turned monad bolt deals its fixed 10,000 to 99,999 only where the Monad's bolts fly.</summary>
    public static bool MonadBoltsNear(Entity target)
    {
        var at = CommandGuard.Centre(target);
        foreach (var bolt in World.Registered<MagicBolt>())
            if (!bolt.IsDestroyed && bolt.ismonad && Vector3.Distance(bolt.Transform.Position, at) <= MonadRange) return true;
        foreach (var caster in World.Registered<WifeBossChaosBolt>())
            if (!caster.IsDestroyed && caster.monad && Vector3.Distance(caster.Transform.Position, at) <= MonadRange) return true;
        double now = Time.UnscaledTime;
        foreach (var end in Own.RecentEnds)
            if (end.Monad && now - end.Time <= EndedBoltSeconds && Vector3.Distance(end.At, at) <= MonadRange) return true;
        return false;
    }

    // a monad bolt the striker turned back is the boss's on the host, which never saw the turn
    static bool Flies(MagicBolt bolt, Transform owner) => bolt.ismonad || bolt.GetComponent<Melee>()?.RootTransform == owner;

    /// <summary>The bolt's box and the flight it may trail by: an arrow flies 100 units a second per speed, other
    /// bolts 60.</summary>
    static float SlackOf(MagicBolt bolt) =>
        BoltSlack + Math.Max(1, Math.Abs(bolt.speed)) * (bolt.magicType == MagicBolt.ArrowKind ? 100 : 60) * LatencySeconds;

    /// <summary>From a point to the nearest edge of the target's bounds (its monster bounds, else its box).</summary>
    static float Distance(Vector3 from, Entity target)
    {
        Bounds? b = target.GetComponent<Enemy>() is { } e && e.Custombounds.Size != Vector3.Zero ? e.Custombounds
            : target.GetComponent<BoxCollider2D>()?.Bounds;
        if (b is not { } box)
        {
            var p = target.Transform.Position;
            return Vector2.Distance(new Vector2(from.X, from.Y), new Vector2(p.X, p.Y));
        }
        float dx = Math.Max(0, Math.Max(box.Min.X - from.X, from.X - box.Max.X));
        float dy = Math.Max(0, Math.Max(box.Min.Y - from.Y, from.Y - box.Max.Y));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    sealed partial class PerWorld : WorldPart
    {
        internal Ended[] RecentEnds = new Ended[64];
        internal int NextEnd;
    }
}
