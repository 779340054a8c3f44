using System.Numerics;

namespace Engine;

/// <summary>
/// A simple particle emitter: particles leave the entity at a rate or in bursts, fly with a speed
/// in a random direction within <see cref="Spread"/> degrees of <see cref="Direction"/>, fall with
/// <see cref="Gravity"/>, and shrink and fade from the start to the end values over their life.
/// Randomness comes from the seeded engine source, so tests see the same particles.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector2 Velocity;
        public float Age, Life;
    }

    List<Particle> _particles = new();
    float _emitDebt;

    public Sprite? Sprite { get; set; }
    public float Rate { get; set; } = 10f;
    public float Lifetime { get; set; } = 1f;
    public float Speed { get; set; } = 10f;
    public Vector2 Direction { get; set; } = Vector2.UnitY;
    public float Spread { get; set; } = 360f;
    public Vector2 Gravity { get; set; }
    public float StartSize { get; set; } = 1f;
    public float EndSize { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public int MaxParticles { get; set; } = 200;
    public bool PlayOnStart { get; set; } = true;
    /// <summary>Particles move with the entity (local) or stay where they were born (world).</summary>
    public bool LocalSpace { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _particles.Count;
    public IReadOnlyList<Particle> Particles => _particles;

    public void Play() => IsPlaying = true;
    public void Stop(bool clear = false) { IsPlaying = false; if (clear) _particles.Clear(); }

    public void Emit(int count)
    {
        var origin = LocalSpace ? Vector3.Zero : Transform.Position;
        float baseAngle = MathF.Atan2(Direction.Y, Direction.X);
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            float a = baseAngle + (Rng.Value - 0.5f) * Spread * MathF.PI / 180f;
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Speed,
                Life = MathF.Max(0.01f, Lifetime),
            });
        }
    }

    protected override void Created()
    {
        base.Created();
        IsPlaying = PlayOnStart;
    }

    protected override void Frame()
    {
        float dt = Time.DeltaTime;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += new Vector3(p.Velocity * dt, 0);
            _particles[i] = p;
        }
        if (!IsPlaying) return;
        _emitDebt += Rate * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        if (n > 0) Emit(n);
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _particles = new List<Particle>(); // the copy starts with no particles of its own
    }

    internal override bool BoundsAlwaysChange => true;

    public override (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            float reach = Speed * Lifetime + Gravity.Length() * Lifetime * Lifetime + StartSize;
            return (new Vector2(-reach), new Vector2(reach));
        }
    }

    internal override void Emit(DrawListBuilder into)
    {
        var world = Transform.LocalToWorld;
        foreach (var p in _particles)
        {
            float t = p.Age / p.Life;
            float size = StartSize + (EndSize - StartSize) * t;
            if (size <= 0) continue;
            var col = Color.Lerp(StartColor, EndColor, t);
            var pos = LocalSpace ? Vector3.Transform(p.Position, world) : p.Position;
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(pos);
            if (Sprite != null)
                into.AddQuad(this, DrawKind.Particle, Sprite.Texture, new RectInt(Sprite.X, Sprite.Y, Sprite.Width, Sprite.Height),
                    Sprite.LocalMin, Sprite.LocalMax, m, col, false, false);
            else
                into.AddQuad(this, DrawKind.Particle, null, default, new Vector2(-0.5f), new Vector2(0.5f), m, col, false, false);
        }
    }
}
