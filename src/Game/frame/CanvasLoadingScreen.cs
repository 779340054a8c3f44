using System.Collections;
using Engine;

namespace Game;

/// <summary>A loading label that clears itself whenever it is shown.</summary>
public class CanvasLoadingScreen : Component
{
    public Entity? loadingText;
    public string hint1 = "";

    protected override void OnEnabled()
    {
        hint1 = "";
        var text = GetComponent<UIText>();
        if (text != null) text.Text = "";
    }

    protected override void FirstFrame() => StartRoutine(labelanimation());

    IEnumerator labelanimation()
    {
        yield break;
    }
}
