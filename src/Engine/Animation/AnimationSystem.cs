namespace Engine;

/// <summary>Advances every live animator by the frame's scaled time, after the per-frame steps and routines.</summary>
public sealed class AnimationSystem : EngineSystem
{
    readonly List<Animator> _animators = new();
    readonly HashSet<Animator> _known = new(ReferenceEqualityComparer.Instance);
    readonly List<Animator> _pass = new();

    public override int Order => 0;

    public IReadOnlyList<Animator> Animators => _animators;

    public override void ComponentAdded(Component c)
    {
        if (c is Animator a && _known.Add(a)) _animators.Add(a);
    }

    public override void ComponentRemoved(Component c)
    {
        if (c is Animator a && _known.Remove(a)) _animators.Remove(a);
    }

    public override void AfterFrame()
    {
        float dt = Time.DeltaTime;
        // a copy, so animators made or removed by animation events leave this pass alone; kept to make no garbage
        _pass.Clear();
        _pass.AddRange(_animators);
        foreach (var a in _pass)
        {
            if (a.IsDestroyed || !a.ShouldUpdate) continue;
            try { a.Advance(dt); }
            catch (Exception ex) { Log.Exception(ex, $"animator on '{a.Name}'"); }
        }
    }

    public override void Reset() { _animators.Clear(); _known.Clear(); _pass.Clear(); }
}
