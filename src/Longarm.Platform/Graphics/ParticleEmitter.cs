using System.Numerics;
using Longarm.Platform.Host;
using Longarm.Platform.SceneGraph;

namespace Longarm.Platform.Graphics;

/// <summary>
/// CPU particles drawn as camera-facing quads: continuous emission and timed bursts, lifetime, speed, gravity, drag,
/// colour and size over life. <see cref="Play"/> starts a cycle, <see cref="Stop"/> ends emission (live particles
/// finish their lives unless cleared), <see cref="Simulate"/> advances it. Randomness comes from the emitter's own
/// seeded source, so the same seed and steps give the same particles.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public int MaxParticles = 200;
    public bool PlayOnAwake = true;
    public bool Looping = true;
    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration = 2f;
    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime = 10f;
    public ParticleBurst[] Bursts = Array.Empty<ParticleBurst>();

    public FloatRange Lifetime = 1f;
    public FloatRange Speed = new(1f, 2f);
    public FloatRange Size = 0.2f;
    /// <summary>Quad width over height (confetti strips are wider than tall).</summary>
    public float AspectRatio = 1f;
    /// <summary>Start rotation in degrees and spin in degrees per second.</summary>
    public FloatRange StartRotation = 0f;
    public FloatRange AngularSpeed = 0f;
    /// <summary>Turns per second of a paper-like flip (the quad's width swings through zero); 0 for none.</summary>
    public FloatRange Flutter = 0f;

    /// <summary>Each particle starts with one of these colours, picked at random.</summary>
    public Color[] Colors = { Color.White };
    /// <summary>Multiplies the start colour over the particle's life.</summary>
    public ColorGradient? ColorOverLife;
    /// <summary>Multiplies the start size over the particle's life.</summary>
    public FloatCurve? SizeOverLife;

    /// <summary>Acceleration in world units per second² (e.g. (0, −9.81, 0)).</summary>
    public Vector3 Gravity;
    /// <summary>Velocity lost per second, as an exponential rate (air resistance on confetti).</summary>
    public float Drag;

    public EmitterShape Shape = EmitterShape.Sphere;
    public float ShapeRadius;
    public float ConeAngle = 25f;
    public Vector3 BoxSize = Vector3.One;
    /// <summary>Simulate in world space (particles stay behind when the emitter moves) or the emitter's space.</summary>
    public bool WorldSpace = true;

    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>Stretched quads are this many seconds of travel long (plus their size).</summary>
    public float StretchFactor = 0.05f;
    public BlendMode Blend = BlendMode.Transparent;
    /// <summary>The sprite (alpha shapes the quad); null draws plain squares.</summary>
    public Texture? Texture;
    /// <summary>Fade with fog like the geometry around it.</summary>
    public bool Fog = true;

    public ParticleStepMode StepMode = ParticleStepMode.Frame;
    /// <summary>Frame-stepped emitters follow real time instead of game time (effects on a paused screen).</summary>
    public bool UnscaledTime;
    /// <summary>Fixed seed; null takes one from the engine's random source when created.</summary>
    public int? Seed;
    /// <summary>Destroy the object once a non-looping cycle has ended and the last particle died.</summary>
    public bool DestroyWhenFinished;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private GameRandom _random = new(0);
    private bool _seeded;
    private float _time;
    private float _rateAccumulator;

    public bool IsPlaying { get; private set; }
    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles, in simulation space.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>From simulation space to world space.</summary>
    public Matrix4x4 SimulationToWorld => WorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>Starts a cycle from its beginning (emission restarts; live particles carry on).</summary>
    public void Play()
    {
        EnsureReady();
        if (Seed is { } s) _random.Reseed(s);
        _time = 0f;
        _rateAccumulator = 0f;
        IsPlaying = true;
    }

    /// <summary>Ends emission; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now (capped by <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        EnsureReady();
        var toWorld = WorldSpace ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rotation = WorldSpace ? Transform.Rotation : Quaternion.Identity;
        for (var i = 0; i < count && _count < _particles.Length; i++)
            _particles[_count++] = Spawn(toWorld, rotation);
    }

    /// <summary>Advances emission and every particle by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || !IsAlive) return;
        EnsureReady();
        UpdateParticles(dt);
        if (IsPlaying) Advance(dt);
        if (DestroyWhenFinished && !IsAlive) Objects.Destroy(SceneObject);
    }

    protected internal override void OnCreate()
    {
        if (!_seeded)
        {
            _random = new GameRandom(Seed ?? Engine.Random.Range(int.MinValue, int.MaxValue));
            _seeded = true;
        }
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Of(Scene).Add(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Of(Scene).Remove(this);
        Stop(clear: true);
    }

    protected internal override void Update()
    {
        if (StepMode == ParticleStepMode.Frame) Simulate(UnscaledTime ? Clock.UnscaledDeltaTime : Clock.DeltaTime);
    }

    protected internal override void PhysicsUpdate()
    {
        if (StepMode == ParticleStepMode.PhysicsStep) Simulate(Clock.DeltaTime);
    }

    private void EnsureReady()
    {
        if (MaxParticles < 0) throw new InvalidOperationException($"{this}: MaxParticles is {MaxParticles}");
        if (_particles.Length != MaxParticles)
        {
            var next = new Particle[MaxParticles];
            _count = Math.Min(_count, MaxParticles);
            _particles.AsSpan(0, _count).CopyTo(next);
            _particles = next;
        }
        if (!_seeded)
        {
            _random = new GameRandom(Seed ?? 0);
            _seeded = true;
        }
    }

    private void Advance(float dt)
    {
        var start = _time;
        var end = _time + dt;
        var cycle = MathF.Max(Duration, 1e-3f);
        while (true)
        {
            var sliceEnd = MathF.Min(end, cycle);
            EmitBetween(start, sliceEnd);
            if (end < cycle) { _time = end; return; }
            if (!Looping)
            {
                _time = cycle;
                IsPlaying = false;
                return;
            }
            // A new cycle begins: bursts fire again.
            start = 0f;
            end -= cycle;
        }
    }

    private void EmitBetween(float from, float to)
    {
        if (RateOverTime > 0f)
        {
            _rateAccumulator += (to - from) * RateOverTime;
            var n = (int)_rateAccumulator;
            _rateAccumulator -= n;
            Emit(n);
        }
        foreach (var b in Bursts)
        for (var k = 0; k < Math.Max(b.Cycles, 1); k++)
        {
            var t = b.Time + k * b.Interval;
            if (t >= from && t < to) Emit(b.Count);
        }
    }

    private void UpdateParticles(float dt)
    {
        var damping = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Shade(ref p);
            i++;
        }
    }

    private Particle Spawn(Matrix4x4 toWorld, Quaternion rotation)
    {
        var (offset, direction) = ShapeSample();
        var p = new Particle
        {
            Position = Vector3.Transform(offset, toWorld),
            Velocity = Vector3.Transform(direction, rotation) * Speed.Sample(_random),
            Lifetime = MathF.Max(Lifetime.Sample(_random), 1e-3f),
            Rotation = StartRotation.Sample(_random),
            AngularVelocity = AngularSpeed.Sample(_random) * (_random.Chance(0.5f) ? -1f : 1f),
            StartColor = Colors.Length == 0 ? Color.White : Colors[_random.Range(0, Colors.Length)],
            StartSize = Size.Sample(_random),
            Phase = _random.Range(0f, MathF.Tau),
            FlutterSpeed = Flutter.Sample(_random) * MathF.Tau,
        };
        Shade(ref p);
        return p;
    }

    private void Shade(ref Particle p)
    {
        var t = p.NormalizedAge;
        p.Color = ColorOverLife is null ? p.StartColor : p.StartColor * ColorOverLife.Evaluate(t);
        p.Size = SizeOverLife is null ? p.StartSize : p.StartSize * SizeOverLife.Evaluate(t);
    }

    private (Vector3 Offset, Vector3 Direction) ShapeSample()
    {
        switch (Shape)
        {
            case EmitterShape.Hemisphere:
            {
                var d = _random.OnUnitSphere;
                d.Y = MathF.Abs(d.Y);
                return (d * ShapeRadius * _random.Value, d);
            }
            case EmitterShape.Cone:
            {
                var disc = _random.InsideUnitCircle * ShapeRadius;
                return (new Vector3(disc.X, 0, disc.Y), ConeDirection());
            }
            case EmitterShape.Box:
            {
                var o = new Vector3(_random.Range(-0.5f, 0.5f), _random.Range(-0.5f, 0.5f), _random.Range(-0.5f, 0.5f)) * BoxSize;
                return (o, ConeDirection());
            }
            case EmitterShape.Ring:
            {
                var a = _random.Range(0f, MathF.Tau);
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                return (d * ShapeRadius, d);
            }
            default:
            {
                var d = _random.OnUnitSphere;
                return (d * ShapeRadius * _random.Value, d);
            }
        }
    }

    /// <summary>A direction within <see cref="ConeAngle"/> of +Y, uniform over the spherical cap.</summary>
    private Vector3 ConeDirection()
    {
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        var z = 1f - _random.Value * (1f - cosMax);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var a = _random.Range(0f, MathF.Tau);
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }
}
