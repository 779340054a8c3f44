using System.Collections;

namespace Game;

/// <summary>Area triggers, falls and moves.</summary>
public partial class Controls
{
    /// <summary>The drop into a boss room; for now it only hands the camera back to the player.</summary>
    public IEnumerator falldown()
    {
        yield return null;
        if (SmoothCamera2D.Instance is { } follow) follow.followplayer = true;
    }
}
