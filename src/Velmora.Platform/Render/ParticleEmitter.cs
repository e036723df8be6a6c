using System.Buffers;
using System.Collections;
using System.Numerics;

namespace Velmora.Platform;

/// <summary>
/// Particles (smoke, fire, explosions, impacts, sparks) simulated in the game and drawn by the window as soft
/// round sprites. An emitter emits at a rate while playing and in bursts; particles move with their speed,
/// gravity and drag, grow or shrink and change colour over their life. Particles live in world space, so a
/// moving emitter leaves a trail. The randomness is the emitter's own, seeded by one draw of the engine's source
/// when the emitter is made, so a seeded run replays and the particles never shift the game's later draws.
/// Effects come and go all through a battle: an emitter's particles live in an array rented from a shared pool
/// and handed back when it is destroyed, and its random source is a plain number, so an effect leaves little garbage.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = [];
    private int count;
    private ParticleList? view;
    private uint randomState = 1;
    private float emitDebt;
    private float playedFor;

    public bool PlayOnStart { get; set; } = true;

    public bool Loop { get; set; } = true;

    /// <summary>Seconds of emission of one play (a looping emitter starts again after it).</summary>
    public float Duration { get; set; } = 1f;

    public float RateOverTime { get; set; } = 20f;

    /// <summary>Particles emitted at once when play starts.</summary>
    public int Burst { get; set; }

    /// <summary>The seconds a new particle lives (the game changes it for a ship's smoke).</summary>
    public float StartLifetime { get; set; } = 1f;

    public float LifetimeSpread { get; set; } = 0.3f;

    public float StartSpeedMin { get; set; } = 1f;

    public float StartSpeedMax { get; set; } = 2f;

    /// <summary>Half-angle in degrees of the cone along the object's forward axis; 180 emits all round.</summary>
    public float ConeAngle { get; set; } = 25f;

    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    public Vector3 Gravity { get; set; }

    /// <summary>Share of speed lost per second.</summary>
    public float Drag { get; set; }

    public int MaxParticles { get; set; } = 300;

    public bool Additive { get; set; }

    /// <summary>Destroy the object once a one-shot play has ended and its particles are gone.</summary>
    public bool DestroyWhenDone { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsEmitting => IsPlaying && (Loop || playedFor < Duration);

    /// <summary>The live particles; a view of the emitter's own store, read as it is now.</summary>
    public IReadOnlyList<Particle> Particles => view ??= new ParticleList(this);

    public int ParticleCount => count;

    // Xorshift wants a state that is never zero.
    public override void OnCreate() => randomState = (uint)Engine.Random.DeriveSeed() | 1;

    public override void OnDestroyed()
    {
        if (particles.Length > 0)
        {
            ArrayPool<Particle>.Shared.Return(particles);
        }
        particles = [];
        count = 0;
    }

    public override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    public void Play()
    {
        IsPlaying = true;
        playedFor = 0;
        emitDebt = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles run out their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear() => count = 0;

    public void Emit(int count)
    {
        if (count <= 0 || IsDestroyed)
        {
            return;
        }
        for (var i = 0; i < count && this.count < MaxParticles; i++)
        {
            if (this.count == particles.Length)
            {
                Grow(count - i);
            }
            particles[this.count++] = NewParticle();
        }
    }

    private void Grow(int wanted)
    {
        // Sized at first for the most that live at a time (a burst and a lifetime of the rate), rather than
        // grown step by step by each effect that is made in play.
        var peak = Burst + (int)MathF.Ceiling(RateOverTime * StartLifetime * (1 + LifetimeSpread)) + 1;
        var size = Math.Clamp(Math.Max(Math.Max(peak, count + wanted), particles.Length * 2), 1, Math.Max(1, MaxParticles));
        var grown = ArrayPool<Particle>.Shared.Rent(size);
        Array.Copy(particles, grown, count);
        if (particles.Length > 0)
        {
            ArrayPool<Particle>.Shared.Return(particles);
        }
        particles = grown;
    }

    public override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Moves the particles on by some seconds (the frame call does this).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }
        if (IsEmitting)
        {
            playedFor += dt;
            if (Loop && playedFor >= Duration)
            {
                playedFor -= Duration;
            }
            emitDebt += RateOverTime * dt;
            var whole = (int)emitDebt;
            emitDebt -= whole;
            Emit(whole);
        }
        else if (IsPlaying && !Loop)
        {
            IsPlaying = false;
        }
        var keep = Math.Max(0f, 1f - Drag * dt);
        // The living close up in their order.
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            particles[kept++] = p;
        }
        count = kept;
        if (DestroyWhenDone && !IsPlaying && count == 0)
        {
            SceneObject.Destroy();
        }
    }

    public float SizeOf(in Particle p) => p.StartSize / Math.Max(0.001f, StartSize) * (StartSize + (EndSize - StartSize) * p.Life);

    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life);

    private Particle NewParticle()
    {
        var direction = RandomDirection();
        var speed = StartSpeedMin + Draw() * (StartSpeedMax - StartSpeedMin);
        var life = Math.Max(0.05f, StartLifetime * (1 + (Draw() * 2 - 1) * LifetimeSpread));
        return new Particle
        {
            Position = Transform.Position,
            Velocity = direction * speed,
            Lifetime = life,
            StartSize = StartSize * (0.8f + 0.4f * Draw()),
        };
    }

    /// <summary>A uniform draw in [0, 1], both ends included, from the emitter's own xorshift source.</summary>
    private float Draw()
    {
        var x = randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomState = x;
        // Scaled to 2^24 + 1 even steps over the unit range, as the engine's source draws.
        const ulong Steps = 1 << 24;
        return (float)((x * (Steps + 1)) >> 32) / Steps;
    }

    private Vector3 RandomDirection()
    {
        // Uniform over the cone's cap about the forward axis.
        var cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        var z = 1 - Draw() * (1 - cosMax);
        var phi = Draw() * MathF.PI * 2;
        var r = MathF.Sqrt(Math.Max(0, 1 - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        return Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Settings for the game's usual effects.</summary>
    public ParticleEmitter Configure(ParticlePreset preset)
    {
        switch (preset)
        {
            case ParticlePreset.Smoke:
                (Loop, RateOverTime, StartLifetime, StartSpeedMin, StartSpeedMax, ConeAngle) = (true, 14, 1.6f, 0.4f, 1.2f, 20);
                (StartSize, EndSize, StartColor, EndColor, Drag, Additive) = (0.5f, 2.2f, new Color(0.35f, 0.35f, 0.38f, 0.7f), new Color(0.2f, 0.2f, 0.22f, 0), 0.8f, false);
                break;
            case ParticlePreset.Fire:
                (Loop, RateOverTime, StartLifetime, StartSpeedMin, StartSpeedMax, ConeAngle) = (true, 40, 0.5f, 1f, 2.5f, 15);
                (StartSize, EndSize, StartColor, EndColor, Drag, Additive) = (0.6f, 0.15f, new Color(1f, 0.85f, 0.3f), new Color(1f, 0.2f, 0.05f, 0), 1f, true);
                break;
            case ParticlePreset.Explosion:
                (Loop, Duration, RateOverTime, Burst, StartLifetime, StartSpeedMin, StartSpeedMax, ConeAngle) = (false, 0.15f, 60, 60, 0.9f, 3f, 11f, 180);
                (StartSize, EndSize, StartColor, EndColor, Drag, Additive, DestroyWhenDone) = (1.4f, 3f, new Color(1f, 0.9f, 0.5f), new Color(0.7f, 0.15f, 0.05f, 0), 2.2f, true, true);
                break;
            case ParticlePreset.Impact:
                (Loop, Duration, RateOverTime, Burst, StartLifetime, StartSpeedMin, StartSpeedMax, ConeAngle) = (false, 0.05f, 0, 16, 0.35f, 2f, 6f, 70);
                (StartSize, EndSize, StartColor, EndColor, Drag, Additive, DestroyWhenDone) = (0.35f, 0.05f, new Color(0.7f, 1f, 1f), new Color(0.2f, 0.6f, 1f, 0), 3f, true, true);
                break;
            case ParticlePreset.Sparks:
                (Loop, RateOverTime, StartLifetime, StartSpeedMin, StartSpeedMax, ConeAngle) = (true, 25, 0.4f, 4f, 8f, 40);
                (StartSize, EndSize, StartColor, EndColor, Drag, Additive) = (0.15f, 0.05f, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.5f, 0.1f, 0), 1.5f, true);
                break;
            case ParticlePreset.Teleport:
                (Loop, Duration, RateOverTime, Burst, StartLifetime, StartSpeedMin, StartSpeedMax, ConeAngle) = (false, 0.3f, 80, 30, 0.6f, 2f, 5f, 180);
                (StartSize, EndSize, StartColor, EndColor, Drag, Additive, DestroyWhenDone) = (0.5f, 0.1f, new Color(0.5f, 0.8f, 1f), new Color(0.6f, 0.3f, 1f, 0), 2f, true, true);
                break;
            case ParticlePreset.EngineTrail:
                (Loop, RateOverTime, StartLifetime, StartSpeedMin, StartSpeedMax, ConeAngle) = (true, 50, 0.35f, 3f, 5f, 6);
                (StartSize, EndSize, StartColor, EndColor, Drag, Additive) = (0.45f, 0.1f, new Color(0.5f, 0.8f, 1f), new Color(0.2f, 0.3f, 1f, 0), 0.5f, true);
                break;
        }
        return this;
    }

    private sealed class ParticleList(ParticleEmitter emitter) : IReadOnlyList<Particle>
    {
        public Particle this[int index] =>
            (uint)index < (uint)emitter.count ? emitter.particles[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public int Count => emitter.count;

        public IEnumerator<Particle> GetEnumerator()
        {
            for (var i = 0; i < emitter.count; i++)
            {
                yield return emitter.particles[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
