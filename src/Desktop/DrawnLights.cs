using Engine;

namespace Desktop;

/// <summary>
/// What a camera that draws only lights last drew into its target texture. A light map whose lights and view stood
/// still is the same picture again, and every target drawn is a pass of its own, so the window keeps the last one.
/// </summary>
sealed class DrawnLights
{
    uint _target;
    bool _drawn;
    Rect _view;
    Color _background;
    bool _lightsOnly;
    readonly List<LightItem> _lights = new();

    /// <summary>True when the list draws into the target numbered <paramref name="target"/> just what it drew there last
    /// time; otherwise the list is kept as what is drawn now. Lists with items, or that do not clear, always draw.</summary>
    public bool Repeats(DrawList list, uint target)
    {
        // a target's list draws no masks; one that keeps what was there adds to it every time
        if (list.Items.Count > 0 || list.Clear != CameraClear.SolidColor)
        {
            _drawn = false;
            return false;
        }
        if (_drawn && _target == target && _view == list.View && _background == list.Background && _lightsOnly == list.LightsOnly
            && Same(_lights, list.Lights)) return true;
        _drawn = true;
        _target = target;
        _view = list.View;
        _background = list.Background;
        _lightsOnly = list.LightsOnly;
        _lights.Clear();
        _lights.AddRange(list.Lights);
        return false;
    }

    static bool Same(List<LightItem> a, List<LightItem> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }
}
