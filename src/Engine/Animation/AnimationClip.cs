namespace Engine;

/// <summary>A call made by a clip when its playback passes <see cref="Time"/> (seconds into the clip).</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);

/// <summary>The sprite frames a clip shows on one renderer: "" is the animator's own entity, otherwise a child path ("body/arm").</summary>
public sealed class SpriteTrack
{
    public SpriteTrack(string path, Sprite?[] frames)
    {
        Path = path ?? "";
        Frames = frames ?? Array.Empty<Sprite?>();
    }

    public string Path { get; }
    /// <summary>A null frame leaves the renderer's sprite as it is.</summary>
    public Sprite?[] Frames { get; }
}

/// <summary>
/// A frame clip: sprite sequences shown at a frame rate, looping or holding the last frame, and events that
/// call methods by name at given frames.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    readonly List<SpriteTrack> _tracks = new();
    readonly List<AnimationEvent> _events = new();
    float _frameRate = 12f;
    int _frameCount;
    float? _length;

    public AnimationClip(string name, float frameRate = 12f, bool loop = true)
    {
        Name = name;
        FrameRate = frameRate;
        Loop = loop;
    }

    /// <summary>A clip that shows <paramref name="frames"/> on the animator's own sprite renderer.</summary>
    public AnimationClip(string name, Sprite?[] frames, float frameRate = 12f, bool loop = true) : this(name, frameRate, loop)
    {
        AddTrack("", frames);
    }

    public float FrameRate
    {
        get => _frameRate;
        set => _frameRate = value > 0f && float.IsFinite(value) ? value : 12f;
    }

    public bool Loop { get; set; }

    public IReadOnlyList<SpriteTrack> Tracks => _tracks;

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Frames of the longest track (at least 1).</summary>
    public int FrameCount => Math.Max(1, _frameCount);

    /// <summary>Seconds; frame count over frame rate unless set.</summary>
    public float Length
    {
        get => _length ?? FrameCount / _frameRate;
        set => _length = value > 0f && float.IsFinite(value) ? value : null;
    }

    public AnimationClip AddTrack(string path, Sprite?[] frames)
    {
        var t = new SpriteTrack(path, frames);
        _tracks.Add(t);
        _frameCount = Math.Max(_frameCount, t.Frames.Length);
        return this;
    }

    /// <summary>Calls <paramref name="methodName"/> when the clip reaches the start of frame <paramref name="frame"/>.</summary>
    public AnimationClip AddEvent(int frame, string methodName) => AddEventAt(Math.Max(0, frame) / _frameRate, methodName);

    public AnimationClip AddEventAt(float time, string methodName)
    {
        if (string.IsNullOrEmpty(methodName)) return this;
        var e = new AnimationEvent(Math.Max(0f, time), methodName);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>The frame index at a time in seconds into the clip (looping or holding the last frame).</summary>
    public int FrameAt(float time)
    {
        int n = FrameCount;
        int f = (int)MathF.Floor(time * _frameRate + 1e-4f);
        if (f < 0) f = 0;
        return Loop ? f % n : Math.Min(f, n - 1);
    }

    public override string ToString() => Name;
}
