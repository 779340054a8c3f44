using System.Numerics;
using Engine;

namespace Game;

/// <summary>What the boss scripts ask of this peer: whether it decides for the world, and where its own player is.</summary>
public static class BossPeer
{
    /// <summary>Boss effects on the screen reach only a local player this close (x and y).</summary>
    public const float Reach = 800;

    /// <summary>The host of a session, or a game with no session at all.</summary>
    public static bool IsHost => !Enemy.IsClientOnlyPeerNow();

    /// <summary>This peer's own player, or null while none exists.</summary>
    public static Entity? LocalPlayer()
    {
        var known = Globals.instance?.localplayer;
        if (known.IsAlive()) return known;
        var all = World.Registered<Controls>();
        for (int i = 0; i < all.Count; i++)
            if (all[i].Entity is { Name: "player", ActiveInHierarchy: true } e) return e;
        return null;
    }

    public static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>Whether this peer's player stands within <paramref name="reach"/> of a point.</summary>
    public static bool LocalPlayerNear(Vector3 at, float reach = Reach)
    {
        var p = LocalPlayer();
        return p != null && Distance2D(p.Transform.Position, at) < reach;
    }

    /// <summary>The slot suffix of the current slot.</summary>
    public static string Slot => Globals.savefilenonalloc.Length > 0 ? Globals.savefilenonalloc : SaveManager.LoadString(SaveKeys.Save);

    public static bool Has(string? text, string word) => text != null && text.Contains(word, StringComparison.Ordinal);

    /// <summary>Sets an animator flag only when the controller has it, so a boss without that pose is left alone.</summary>
    public static void SetBool(Animator? a, string name, bool value)
    {
        if (a is { HasController: true } && a.HasParameter(AnimatorController.Hash(name))) a.SetBool(name, value);
    }

    public static bool GetBool(Animator? a, string name) =>
        a is { HasController: true } && a.HasParameter(AnimatorController.Hash(name)) && a.GetBool(name);

    public static void SetFloat(Animator? a, string name, float value)
    {
        if (a is { HasController: true } && a.HasParameter(AnimatorController.Hash(name))) a.SetFloat(name, value);
    }

    public static float GetFloat(Animator? a, string name) =>
        a is { HasController: true } && a.HasParameter(AnimatorController.Hash(name)) ? a.GetFloat(name) : 0f;

    public static void SetInt(Animator? a, string name, int value)
    {
        if (a is { HasController: true } && a.HasParameter(AnimatorController.Hash(name))) a.SetInt(name, value);
    }

    public static int GetInt(Animator? a, string name) =>
        a is { HasController: true } && a.HasParameter(AnimatorController.Hash(name)) ? a.GetInt(name) : 0;

    /// <summary>A sprite colour with another alpha.</summary>
    public static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);
}
