using System.Numerics;

namespace Armorfall.Platform;

/// <summary>One particle of an emitter: where it is and how it looks this frame.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    /// <summary>Share of the emitter's size this particle was born with.</summary>
    public float Jitter;
    public float Spin;
    public bool Alive;
    /// <summary>Edge length (or diameter) now.</summary>
    public float Size;
    /// <summary>Turn about the vertical axis now, in radians.</summary>
    public float Angle;
    public Color Color;
}

/// <summary>
/// A small particle system drawn with primitive meshes. Its particles are plain values in one array, made when the
/// emitter is created and reused: emitting and simulating allocate nothing, so an emitter can sit in a pooled effect
/// and play each time the effect is shown. They are not scene objects: the render queue reads the array of every
/// enabled emitter and draws the particles of one kind in one batch.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = [];
    // Place in the render world's list while enabled, else -1.
    internal int worldIndex = -1;
    private float emitDebt;
    private float age;
    private int alive;

    /// <summary>Most particles alive at once; fixed when the emitter is created.</summary>
    public int MaxParticles = 32;

    public PrimitiveMesh Mesh = PrimitiveMesh.Sphere;

    /// <summary>Drawn without light (fire, sparks); lit particles (smoke, dust) take the sun.</summary>
    public bool Unlit = true;

    /// <summary>Colour at birth and at the end of life; the alpha fades along with it.</summary>
    public Color StartColor = Color.White;

    public Color EndColor = new(255, 255, 255, 0);

    public float StartSize = 0.5f;
    public float EndSize = 1.5f;

    /// <summary>Each particle's size at birth is scaled by a random factor from this to 1.</summary>
    public float SizeJitter = 0.6f;

    public float LifetimeMin = 0.5f;
    public float LifetimeMax = 1f;

    public float SpeedMin = 1f;
    public float SpeedMax = 3f;

    /// <summary>Main direction of emission, in the emitter's own axes.</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Half-angle of the cone around <see cref="Direction"/>, in degrees (180: every way).</summary>
    public float Spread = 45f;

    /// <summary>Particles start this far from the emitter, at random.</summary>
    public float StartRadius;

    /// <summary>Downward pull in units per second squared; negative values make particles rise (smoke, fire).</summary>
    public float Gravity;

    /// <summary>Share of speed lost per second.</summary>
    public float Drag;

    /// <summary>Particles emitted at once each time the emitter is shown.</summary>
    public int BurstCount;

    /// <summary>Particles per second emitted steadily while <see cref="Duration"/> lasts.</summary>
    public float EmitRate;

    /// <summary>Seconds of steady emission after the emitter is shown.</summary>
    public float Duration = float.PositiveInfinity;

    /// <summary>Particles still alive.</summary>
    public int AliveCount => alive;

    /// <summary>Seconds since the emitter was last shown.</summary>
    public float Age => age;

    /// <summary>Every slot, dead ones included (<see cref="Particle.Alive"/> false).</summary>
    public ReadOnlySpan<Particle> Particles => particles;

    /// <summary>The emitter's world scale, which sizes its particles as it would children's.</summary>
    public Vector3 Scale { get; private set; } = Vector3.One;

    protected internal override void Awake() => particles = new Particle[Math.Max(0, MaxParticles)];

    protected internal override void OnEnable()
    {
        age = 0f;
        emitDebt = 0f;
        for (int i = 0; i < particles.Length; i++)
            particles[i].Alive = false;
        alive = 0;
        Scale = Transform.LossyScale;
        RenderWorld.Of(Host).Add(this);
        Emit(BurstCount);
    }

    protected internal override void OnDisable() => RenderWorld.Of(Host).Remove(this);

    /// <summary>The particle's world matrix: its size (times the emitter's scale), its turn, its place.</summary>
    public Matrix4x4 MatrixOf(in Particle p)
    {
        Vector3 s = Scale * p.Size;
        if (Mesh == PrimitiveMesh.Sphere)
            return new Matrix4x4(s.X, 0f, 0f, 0f, 0f, s.Y, 0f, 0f, 0f, 0f, s.Z, 0f, p.Position.X, p.Position.Y, p.Position.Z, 1f);
        float c = MathF.Cos(p.Angle), n = MathF.Sin(p.Angle);
        // Scale, then the turn about y (as Matrix4x4.CreateRotationY), then the place.
        return new Matrix4x4(s.X * c, 0f, -s.X * n, 0f, 0f, s.Y, 0f, 0f, s.Z * n, 0f, s.Z * c, 0f, p.Position.X, p.Position.Y, p.Position.Z, 1f);
    }

    /// <summary>Emits up to <paramref name="count"/> particles now (fewer if the emitter is full).</summary>
    public void Emit(int count)
    {
        GameRandom random = Engine.Host.Random;
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        Vector3 axis = Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (int i = 0; i < particles.Length && count > 0; i++)
        {
            if (particles[i].Alive)
                continue;
            count--;
            Vector3 dir = Vector3.Transform(ConeDirection(axis, Spread, random), rotation);
            ref Particle p = ref particles[i];
            p.Position = origin + (StartRadius > 0f ? RandomInBall(random) * StartRadius : Vector3.Zero);
            p.Velocity = dir * random.Range(SpeedMin, SpeedMax);
            p.Age = 0f;
            p.Life = MathF.Max(0.01f, random.Range(LifetimeMin, LifetimeMax));
            p.Jitter = random.Range(SizeJitter, 1f);
            p.Spin = random.Range(0f, 360f);
            p.Alive = true;
            alive++;
            Place(i, 0f);
        }
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        Scale = Transform.LossyScale;
        if (EmitRate > 0f && age <= Duration)
        {
            emitDebt += EmitRate * dt;
            int whole = (int)emitDebt;
            if (whole > 0)
            {
                emitDebt -= whole;
                Emit(whole);
            }
        }
        if (alive == 0)
            return;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < particles.Length; i++)
        {
            ref Particle p = ref particles[i];
            if (!p.Alive)
                continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                alive--;
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            Place(i, p.Age / p.Life);
        }
    }

    private void Place(int i, float t)
    {
        ref Particle p = ref particles[i];
        p.Size = (StartSize + (EndSize - StartSize) * t) * p.Jitter;
        p.Angle = Mesh == PrimitiveMesh.Sphere ? 0f : (p.Spin + p.Age * 360f) * MathUtil.Deg2Rad;
        Color c = Color.Lerp(StartColor, EndColor, t);
        // Alpha 0 means "not drawn", so a live particle keeps at least a trace.
        p.Color = c.A == 0 ? c with { A = 1 } : c;
    }

    private static Vector3 ConeDirection(Vector3 axis, float spreadDegrees, GameRandom random)
    {
        float spread = MathUtil.Clamp(spreadDegrees, 0f, 180f) * MathUtil.Deg2Rad;
        float cosMax = MathF.Cos(spread);
        float z = cosMax + (1f - cosMax) * random.Value;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = random.Value * MathF.Tau;
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        // Turn the cone from +Z onto the axis.
        Quaternion turn = FromTo(Vector3.UnitZ, axis);
        return Vector3.Transform(local, turn);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f)
            return Quaternion.Identity;
        if (d < -0.99999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    private static Vector3 RandomInBall(GameRandom random)
    {
        var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        return v.LengthSquared() > 1f ? Vector3.Normalize(v) : v;
    }
}
