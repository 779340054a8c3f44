using System.Numerics;

namespace Engine;

/// <summary>The 2D physics settings and queries. Every query takes a layer mask and, per call, whether it hits triggers
/// and whether it finds the colliders it starts inside; left out, those two come from the global switches (which the game
/// should not rely on: a switch set and never restored would change every later query).</summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    /// <summary>The layer the game puts hit boxes on; default masks leave it out so queries do not find them.</summary>
    public const int HitBoxLayer = 2;
    /// <summary>Every layer but <see cref="HitBoxLayer"/>.</summary>
    public const int DefaultQueryLayers = ~(1 << HitBoxLayer);

    static PhysicsSystem Sys => World.GetSystem<PhysicsSystem>();

    /// <summary>When false, the physics step does not run by itself (the game holds physics while a world loads);
    /// <see cref="Simulate"/> still steps it by hand.</summary>
    public static bool AutoSimulation { get => Sys.AutoSimulation; set => Sys.AutoSimulation = value; }

    /// <summary>Default for queries that do not say whether trigger colliders count.</summary>
    public static bool QueriesHitTriggers { get => Sys.QueriesHitTriggers; set => Sys.QueriesHitTriggers = value; }

    /// <summary>Default for queries that do not say whether colliders containing the start count.</summary>
    public static bool QueriesStartInColliders { get => Sys.QueriesStartInColliders; set => Sys.QueriesStartInColliders = value; }

    /// <summary>Zero in this game; bodies scale it by their gravity scale.</summary>
    public static Vector2 Gravity { get => Sys.Gravity; set => Sys.Gravity = value; }

    /// <summary>Runs one physics step of <paramref name="dt"/> seconds now, with its contact steps. False when it could not run.</summary>
    public static bool Simulate(float dt) => Sys.Simulate(dt);

    // ---------------- collision matrix ----------------

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (!ValidLayer(layerA) || !ValidLayer(layerB)) return;
        var s = Sys;
        int mask = s.LayerMasks[layerA];
        mask = ignore ? mask & ~(1 << layerB) : mask | (1 << layerB);
        s.SetLayerMask(layerA, mask);
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        ValidLayer(layerA) && ValidLayer(layerB) && !Sys.LayersCollide(layerA, layerB);

    /// <summary>The layers that <paramref name="layer"/> collides with, one bit each.</summary>
    public static int GetLayerCollisionMask(int layer) => ValidLayer(layer) ? Sys.LayerMasks[layer] : 0;

    /// <summary>Sets the row of the collision matrix for <paramref name="layer"/> (and the matching column).</summary>
    public static void SetLayerCollisionMask(int layer, int mask)
    {
        if (ValidLayer(layer)) Sys.SetLayerMask(layer, mask);
    }

    static bool ValidLayer(int layer)
    {
        if ((uint)layer <= 31) return true;
        Log.Warning($"Physics layer {layer} is out of range 0-31");
        return false;
    }

    /// <summary>Stops (or, with false, restores) contacts between two colliders, whatever their layers.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        if (!a.IsAlive() || !b.IsAlive()) return;
        Sys.IgnoreCollision(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => a.IsAlive() && b.IsAlive() && Sys.IsIgnored(a, b);

    // ---------------- rays ----------------

    /// <summary>The nearest collider along the ray, or no hit.</summary>
    public static RaycastHit2D RayCast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, bool? hitTriggers = null, bool? startInColliders = null)
    {
        var s = Sys;
        var hits = s.RayCast(origin, direction, distance, layerMask, hitTriggers ?? s.QueriesHitTriggers, startInColliders ?? s.QueriesStartInColliders, firstOnly: true);
        return hits.Count > 0 ? hits[0] : default;
    }

    /// <summary>Every collider along the ray, nearest first, each once.</summary>
    public static RaycastHit2D[] RayCastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, bool? hitTriggers = null, bool? startInColliders = null)
    {
        var s = Sys;
        return s.RayCast(origin, direction, distance, layerMask, hitTriggers ?? s.QueriesHitTriggers, startInColliders ?? s.QueriesStartInColliders, firstOnly: false).ToArray();
    }

    // ---------------- casts ----------------

    /// <summary>Sweeps a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees; a distance of 0 tests only where it starts.</summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, bool? hitTriggers = null, bool? startInColliders = null)
    {
        var s = Sys;
        var hits = s.Cast(s.BoxShape(size), origin, angle, direction, distance, layerMask, hitTriggers ?? s.QueriesHitTriggers, startInColliders ?? s.QueriesStartInColliders, firstOnly: true);
        return hits.Count > 0 ? hits[0] : default;
    }

    public static RaycastHit2D[] BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, bool? hitTriggers = null, bool? startInColliders = null)
    {
        var s = Sys;
        return s.Cast(s.BoxShape(size), origin, angle, direction, distance, layerMask, hitTriggers ?? s.QueriesHitTriggers, startInColliders ?? s.QueriesStartInColliders, firstOnly: false).ToArray();
    }

    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, bool? hitTriggers = null, bool? startInColliders = null)
    {
        var s = Sys;
        var hits = s.Cast(s.CircleShape(radius), origin, 0, direction, distance, layerMask, hitTriggers ?? s.QueriesHitTriggers, startInColliders ?? s.QueriesStartInColliders, firstOnly: true);
        return hits.Count > 0 ? hits[0] : default;
    }

    public static RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, bool? hitTriggers = null, bool? startInColliders = null)
    {
        var s = Sys;
        return s.Cast(s.CircleShape(radius), origin, 0, direction, distance, layerMask, hitTriggers ?? s.QueriesHitTriggers, startInColliders ?? s.QueriesStartInColliders, firstOnly: false).ToArray();
    }

    // ---------------- overlaps ----------------

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultQueryLayers, bool? hitTriggers = null)
    {
        var s = Sys;
        var hits = s.OverlapPoint(point, layerMask, hitTriggers ?? s.QueriesHitTriggers, firstOnly: true);
        return hits.Count > 0 ? hits[0].Collider : null;
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultQueryLayers, bool? hitTriggers = null)
    {
        var s = Sys;
        return Colliders(s.OverlapPoint(point, layerMask, hitTriggers ?? s.QueriesHitTriggers, firstOnly: false));
    }

    /// <summary>What lies under a point, with the triangle of a mesh collider: the stand-in for a ray from the screen into a mesh.</summary>
    public static RaycastHit2D QueryPoint(Vector2 point, int layerMask = DefaultQueryLayers, bool? hitTriggers = null)
    {
        var s = Sys;
        var hits = s.OverlapPoint(point, layerMask, hitTriggers ?? s.QueriesHitTriggers, firstOnly: true);
        return hits.Count > 0 ? hits[0] : default;
    }

    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultQueryLayers, bool? hitTriggers = null)
    {
        var s = Sys;
        var hits = s.Overlap(s.BoxShape(size), point, angle, layerMask, hitTriggers ?? s.QueriesHitTriggers, firstOnly: true);
        return hits.Count > 0 ? hits[0].Collider : null;
    }

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultQueryLayers, bool? hitTriggers = null)
    {
        var s = Sys;
        return Colliders(s.Overlap(s.BoxShape(size), point, angle, layerMask, hitTriggers ?? s.QueriesHitTriggers, firstOnly: false));
    }

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultQueryLayers, bool? hitTriggers = null)
    {
        var s = Sys;
        var hits = s.Overlap(s.CircleShape(radius), point, 0, layerMask, hitTriggers ?? s.QueriesHitTriggers, firstOnly: true);
        return hits.Count > 0 ? hits[0].Collider : null;
    }

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultQueryLayers, bool? hitTriggers = null)
    {
        var s = Sys;
        return Colliders(s.Overlap(s.CircleShape(radius), point, 0, layerMask, hitTriggers ?? s.QueriesHitTriggers, firstOnly: false));
    }

    // ---------------- without garbage: the results go into the caller's array, the count comes back ----------------

    public static int RayCastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = DefaultQueryLayers, bool? hitTriggers = null, bool? startInColliders = null)
    {
        var s = Sys;
        return Copy(s.RayCast(origin, direction, distance, layerMask, hitTriggers ?? s.QueriesHitTriggers, startInColliders ?? s.QueriesStartInColliders, firstOnly: false), results);
    }

    public static int BoxCastNonAlloc(Vector2 origin, Vector2 size, float angle, Vector2 direction, RaycastHit2D[] results,
        float distance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool? hitTriggers = null, bool? startInColliders = null)
    {
        var s = Sys;
        return Copy(s.Cast(s.BoxShape(size), origin, angle, direction, distance, layerMask, hitTriggers ?? s.QueriesHitTriggers, startInColliders ?? s.QueriesStartInColliders, firstOnly: false), results);
    }

    public static int CircleCastNonAlloc(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results,
        float distance = float.PositiveInfinity, int layerMask = DefaultQueryLayers, bool? hitTriggers = null, bool? startInColliders = null)
    {
        var s = Sys;
        return Copy(s.Cast(s.CircleShape(radius), origin, 0, direction, distance, layerMask, hitTriggers ?? s.QueriesHitTriggers, startInColliders ?? s.QueriesStartInColliders, firstOnly: false), results);
    }

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultQueryLayers, bool? hitTriggers = null)
    {
        var s = Sys;
        return Copy(s.OverlapPoint(point, layerMask, hitTriggers ?? s.QueriesHitTriggers, firstOnly: false), results);
    }

    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = DefaultQueryLayers, bool? hitTriggers = null)
    {
        var s = Sys;
        return Copy(s.Overlap(s.BoxShape(size), point, angle, layerMask, hitTriggers ?? s.QueriesHitTriggers, firstOnly: false), results);
    }

    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultQueryLayers, bool? hitTriggers = null)
    {
        var s = Sys;
        return Copy(s.Overlap(s.CircleShape(radius), point, 0, layerMask, hitTriggers ?? s.QueriesHitTriggers, firstOnly: false), results);
    }

    /// <summary>The nearest first, as many as fit.</summary>
    static int Copy(List<RaycastHit2D> hits, RaycastHit2D[] results)
    {
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }

    static int Copy(List<RaycastHit2D> hits, Collider2D[] results)
    {
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i].Collider!;
        return n;
    }

    static Collider2D[] Colliders(List<RaycastHit2D> hits)
    {
        var a = new Collider2D[hits.Count];
        for (int i = 0; i < a.Length; i++) a[i] = hits[i].Collider!;
        return a;
    }
}
