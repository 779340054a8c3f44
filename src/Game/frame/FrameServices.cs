using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>The few engine services the doors and fades lean on, in one place.</summary>
internal static class FrameServices
{
    /// <summary>The engine's automatic 2D physics switch.</summary>
    public static bool AutoPhysics
    {
        get => FramePlatform.PhysicsAutoSimulation;
        set => FramePlatform.PhysicsAutoSimulation = value;
    }

    /// <summary>A collider's world box; a missing collider counts as a point at the fallback position.</summary>
    public static Bounds BoundsOf(Collider2D? collider, Vector3 fallback)
    {
        if (collider.IsAlive()) return collider!.Bounds;
        return new Bounds(fallback, Vector3.Zero);
    }

    public static void SetAnimatorBool(Controls controls, string name, bool value) => controls.chachanimator?.SetBool(name, value);

    public static Entity? LocalPlayer => Globals.instance?.localplayer;

    /// <summary>This peer's own active character controls, from the registry.</summary>
    public static Controls? LocalControls()
    {
        var all = World.Registered<Controls>();
        for (int i = 0; i < all.Count; i++)
            if (all[i] is { IsLocalCopy: true } c && c.Entity.ActiveInHierarchy) return c;
        return null;
    }

    /// <summary>The network manager's overrides on the object "NetworkManager", else any active one.</summary>
    public static NetworkManagerOverrides? NetworkManager
    {
        get
        {
            NetworkManagerOverrides? manager = null;
            var managers = World.Registered<NetworkManagerOverrides>();
            for (int i = 0; i < managers.Count && manager?.Entity.Name != "NetworkManager"; i++)
                if (managers[i].Entity.ActiveInHierarchy && (manager == null || managers[i].Entity.Name == "NetworkManager")) manager = managers[i];
            return manager;
        }
    }

    /// <summary>Players with a player object, counted by the host; 0 on a client or without a manager.</summary>
    public static int PlayerCount => NetworkManager?.PlayerCount ?? 0;

    public static uint NetIdOf(Entity e) => e.GetComponent<NetworkIdentity>()?.NetId ?? 0;

    /// <summary>
    /// The local player by its network identity; without a spawned one (offline play spawns nothing), the object
    /// <see cref="Globals"/> found as "player".
    /// </summary>
    public static bool IsLocalPlayer(Entity body)
    {
        var identity = body.GetComponent<NetworkIdentity>();
        if (identity != null && identity.NetId != 0) return identity.IsLocalPlayer;
        var local = LocalPlayer;
        if (local.IsAlive()) return local == body;
        return body.Name == "player";
    }

    public static void ReleaseUnusedAssets() => FramePlatform.ReleaseUnusedAssets();

    /// <summary>Gives the memory a load freed back without holding the frame: a full collection in the background
    /// (a blocking one stopped the arrival for 30–120 ms).</summary>
    public static void CollectGarbage() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
}
