using System.Numerics;
using Engine;

namespace Game;

/// <summary>Sound and music (the sound issue completes it).</summary>
public class SoundManager : Component
{
    /// <summary>Plays "Sounds/" + the name once at a position.</summary>
    public static void universaltimesound(string soundname, Vector3 origin) { }
}
