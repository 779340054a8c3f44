using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Music and the positioned one-shot sounds. The one-shot and music calls are static and act on
/// <see cref="instance"/>, so callers need not check that a sound manager exists.
/// </summary>
public class SoundManager : Component
{
    public const string TemplatePath = "Prefab/Frame/SoundManager";
    public const string ObjectName = "SoundManager(Clone)";

    public static SoundManager? instance;
    public static string currentsong = "";
    public static Entity? player;

    public float max_hear_range = 400;
    public string singthatwantstobeplayed = "";

    /// <summary>20·ln(v) as the mixer wants it; 0 (or less) is the mixer's floor rather than −∞.</summary>
    public static float VolumeToDecibels(float v)
    {
        const float floor = -80f;
        if (!(v > 0) || float.IsNaN(v)) return floor;
        return MathF.Max(floor, 20f * MathF.Log(v));
    }

    /// <summary>1 at the listener, falling linearly to 0 at <paramref name="maxHearRange"/>; plane distance only.</summary>
    public static float DistanceVolume(Vector3 listener, Vector3 origin, float maxHearRange)
    {
        float d = Vector2.Distance(new Vector2(listener.X, listener.Y), new Vector2(origin.X, origin.Y));
        return maxHearRange > 0 ? 1f - d / maxHearRange : 0f;
    }

    /// <summary>Makes the sound manager from its template (or a bare one when there is none).</summary>
    public static Entity CreateFromTemplate(Entity? template = null)
    {
        template ??= Templates.Get(TemplatePath);
        if (template != null) return Instantiate(template);
        var e = new Entity(ObjectName);
        e.AddComponent<SoundManager>();
        return e;
    }

    public static void universaltimesound(string soundname, Vector3 origin) { _ = soundname; _ = origin; }
}
