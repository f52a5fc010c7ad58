using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// A simple particle effect simulated on the CPU in world space: bursts and a steady rate, random start
/// speed, size and lifetime, gravity, and colour and size that change over each particle's life.
/// Play starts it (and its child effects); Stop ends the emission and lets live particles finish.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRestoresAsBuilt
{
    /// <summary>One live particle, in world space.</summary>
    public struct Particle
    {
        /// <summary>Where the particle is, world units.</summary>
        public Vector3 Position;
        /// <summary>Its velocity, world units per second.</summary>
        public Vector3 Velocity;
        /// <summary>Seconds it has lived.</summary>
        public float Age;
        /// <summary>Seconds it lives in all.</summary>
        public float Lifetime;
        /// <summary>Its size at the start of its life, world units.</summary>
        public float Size;
        /// <summary>Its turn in the view, degrees (0..360, fixed for its life).</summary>
        public float Spin;
    }

    // Taken from the world's buffers at the first emission, as large as the effect's most particles, and
    // given back when the effect is destroyed.
    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _emitting;

    // ---- settings (authored) ----
    /// <summary>Seconds of emission for one play; a looping effect starts again.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>
    /// Whether the emission starts over (with a new burst) at the end of each <see cref="Duration"/>.
    /// </summary>
    public bool Looping { get; set; }
    /// <summary>Longest lifetime of a particle, seconds (the start lifetime of the effect).</summary>
    public float StartLifetime { get; set; } = 1f;
    /// <summary>Share of <see cref="StartLifetime"/> a particle may fall short of it, 0..1.</summary>
    public float LifetimeVariation { get; set; } = 0.3f;
    /// <summary>Slowest start speed, world units per second.</summary>
    public float StartSpeedMin { get; set; } = 1f;
    /// <summary>Fastest start speed, world units per second.</summary>
    public float StartSpeedMax { get; set; } = 2f;
    /// <summary>Smallest start size, world units.</summary>
    public float StartSizeMin { get; set; } = 0.2f;
    /// <summary>Largest start size, world units.</summary>
    public float StartSizeMax { get; set; } = 0.4f;
    /// <summary>Size at the end of a life, as a share of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Colour of a particle at the start of its life.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Colour of a particle at the end of its life (clear white by default, so particles fade out).</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Multiple of the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Share of speed lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Particles made at once when the effect starts.</summary>
    public int Burst { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }
    /// <summary>Particles start within this radius of the object.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Main direction of the start velocity, in the object's space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Spread around <see cref="Direction"/>, degrees (180 sends particles every way).</summary>
    public float SpreadAngle { get; set; } = 30f;
    /// <summary>The most particles alive at once; more are not made.</summary>
    public int MaxParticles { get; set; } = 64;
    /// <summary>The picture of each particle, or null for the backend's soft dot.</summary>
    public Texture? Texture { get; set; }
    /// <summary>Drawn with additive blending (a glow) when set.</summary>
    public bool Additive { get; set; }
    /// <summary>Plays (without its child effects) each time the object becomes active.</summary>
    public bool PlayOnEnable { get; set; }

    // ---- state ----
    /// <summary>True while it emits or any particle is alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;
    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/> or the end of a non-looping <see
    /// cref="Duration"/>.
    /// </summary>
    public bool IsEmitting => _emitting;
    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;
    /// <summary>The particles alive now, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>
    /// Takes the buffer for <see cref="MaxParticles"/> particles now, if the effect has none: an effect made
    /// ahead of its first use takes it with this, so that its first play allocates nothing.
    /// </summary>
    public void PrepareBuffer()
    {
        if (_particles.Length == 0 && GameObject.World is { } world) _particles = world.ParticleBuffers.Take(MaxParticles);
    }

    /// <summary>Plays when <see cref="PlayOnEnable"/> is set.</summary>
    protected override void OnEnable()
    {
        if (PlayOnEnable) Play(withChildren: false);
    }

    /// <summary>Stops emitting and removes every live particle.</summary>
    protected override void OnDisable()
    {
        _emitting = false;
        _count = 0;
    }

    /// <summary>Starts the effect from its beginning, with its child effects.</summary>
    public void Play(bool withChildren = true)
    {
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        for (int i = 0; i < Burst; i++) Emit();
        if (withChildren) ForDescendants(Transform, play: true);
    }

    /// <summary>Stops making particles; the ones alive finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        _emitting = false;
        if (withChildren) ForDescendants(Transform, play: false);
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>
    /// Plays or stops every effect below <paramref name="t"/>, at any depth (without a function to call on
    /// each: one would be made at the first play, in a frame).
    /// </summary>
    private static void ForDescendants(Transform t, bool play)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var p = children[i].GameObject.GetComponent<ParticleSystem>();
            if (p is not null)
            {
                if (play) p.Play(withChildren: false);
                else p.Stop(withChildren: false);
            }
            ForDescendants(children[i], play);
        }
    }

    /// <summary>Emits what the frame's game delta owes and moves, ages and ends the particles.</summary>
    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (_emitting)
        {
            _time += dt;
            if (EmissionRate > 0f)
            {
                _emitDebt += EmissionRate * dt;
                while (_emitDebt >= 1f) { _emitDebt -= 1f; Emit(); }
            }
            if (_time >= Duration)
            {
                if (Looping) { _time -= Duration; for (int i = 0; i < Burst; i++) Emit(); }
                else _emitting = false;
            }
        }
        Simulate(dt);
    }

    private void Simulate(float dt)
    {
        Vector3 gravity = new(0f, -9.81f * GravityModifier, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            ref var p = ref _particles[r];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            if (w != r) _particles[w] = p;
            w++;
        }
        _count = w;
    }

    private void Emit()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Grow();
        var rnd = World.Current.EffectsRandom;
        Quaternion rot = Transform.Rotation;
        Vector3 dir = Vector3.Transform(RandomDirection(rnd), rot);
        Vector3 offset = ShapeRadius > 0f ? RandomInSphere(rnd) * ShapeRadius : Vector3.Zero;
        _particles[_count++] = new Particle
        {
            Position = Transform.Position + Vector3.Transform(offset, rot),
            Velocity = dir * rnd.Range(StartSpeedMin, StartSpeedMax),
            Age = 0f,
            Lifetime = MathF.Max(0.01f, StartLifetime * (1f - LifetimeVariation * rnd.Value)),
            Size = rnd.Range(StartSizeMin, StartSizeMax),
            Spin = rnd.Range(0f, 360f),
        };
    }

    private void Grow()
    {
        var buffers = GameObject.World?.ParticleBuffers;
        var bigger = buffers?.Take(Math.Max(MaxParticles, _count + 1)) ?? new Particle[Math.Max(32, Math.Min(MaxParticles, _particles.Length * 2))];
        _particles.AsSpan(0, _count).CopyTo(bigger);
        if (_particles.Length > 0) buffers?.GiveBack(_particles);
        _particles = bigger;
    }

    void IRestoresAsBuilt.RestoreAsBuilt(Behaviour built)
    {
        var b = (ParticleSystem)built;
        Duration = b.Duration; Looping = b.Looping;
        StartLifetime = b.StartLifetime; LifetimeVariation = b.LifetimeVariation;
        StartSpeedMin = b.StartSpeedMin; StartSpeedMax = b.StartSpeedMax;
        StartSizeMin = b.StartSizeMin; StartSizeMax = b.StartSizeMax; EndSizeFactor = b.EndSizeFactor;
        StartColor = b.StartColor; EndColor = b.EndColor;
        GravityModifier = b.GravityModifier; Drag = b.Drag;
        Burst = b.Burst; EmissionRate = b.EmissionRate;
        ShapeRadius = b.ShapeRadius; Direction = b.Direction; SpreadAngle = b.SpreadAngle;
        MaxParticles = b.MaxParticles; Texture = b.Texture; Additive = b.Additive; PlayOnEnable = b.PlayOnEnable;
        _count = 0; _time = 0f; _emitDebt = 0f; _emitting = false;
    }

    /// <summary>Gives the particle buffer back to the world, for other effects.</summary>
    protected override void OnDestroy()
    {
        _count = 0;
        if (_particles.Length > 0) GameObject.World?.ParticleBuffers.GiveBack(_particles);
        _particles = [];
    }

    private Vector3 RandomDirection(GameRandom rnd)
    {
        Vector3 main = Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * Mathf.Deg2Rad;
        // Uniform over the spherical cap of the spread angle around +y, then turned to the main direction.
        float cosMin = MathF.Cos(spread);
        float z = 1f - rnd.Value * (1f - cosMin);
        float phi = rnd.Range(0f, MathF.Tau);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(s * MathF.Cos(phi), z, s * MathF.Sin(phi));
        return Vector3.Transform(local, FromTo(Vector3.UnitY, main));
    }

    private static Vector3 RandomInSphere(GameRandom rnd)
    {
        var v = new Vector3(rnd.Range(-1f, 1f), rnd.Range(-1f, 1f), rnd.Range(-1f, 1f));
        return v.LengthSquared() > 1f ? Vector3.Normalize(v) : v;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    /// <summary>Colour of a particle at a share of its life.</summary>
    public Color ColorAt(float lifeShare) => Color.Lerp(StartColor, EndColor, lifeShare);

    /// <summary>Size factor of a particle at a share of its life.</summary>
    public float SizeFactorAt(float lifeShare) => 1f + (EndSizeFactor - 1f) * Math.Clamp(lifeShare, 0f, 1f);
}
