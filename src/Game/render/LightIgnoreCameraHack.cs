using System.Collections;
using Engine;

namespace Game;

/// <summary>Switches its camera off for one frame after the first, so it starts drawing over what is there.</summary>
public class LightIgnoreCameraHack : Component
{
    protected override void FirstFrame() => StartRoutine(SetToDepthNoClear());

    IEnumerator SetToDepthNoClear()
    {
        yield return null;
        if (GetComponent<Camera>() is { } cam) cam.Enabled = false;
        yield return null;
        if (GetComponent<Camera>() is { } again) again.Enabled = true;
    }
}
