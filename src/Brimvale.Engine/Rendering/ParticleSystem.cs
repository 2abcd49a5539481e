using System.Numerics;

namespace Brimvale.Engine;

public enum ParticleShape { Sphere, Cone }

/// <summary>
/// A simulated particle effect: bursts and/or a steady rate, drawn by the host as
/// camera-facing quads stretched along their velocity.
/// </summary>
public sealed class ParticleSystem : Component, IUpdate
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public Color color;
        public float size, age, lifetime;
    }

    public float startSpeed = 5f;
    public Color startColor = Color.White;
    /// <summary>A second colour: each particle takes a random blend between the two.</summary>
    public Color? startColorB;
    public float startSize = 0.3f;
    public float startLifetime = 1f;
    public int burstCount = 20;
    public float rateOverTime;
    public float gravity;
    public ParticleShape shape = ParticleShape.Sphere;
    public float coneAngle = 25f;
    public float shapeRadius = 0.2f;
    /// <summary>Stretch along velocity, as a fraction of speed.</summary>
    public float velocityScale;
    /// <summary>Length of a stretched particle in sizes, before its speed adds to it.</summary>
    public float lengthScale = 1f;
    public bool playOnAwake;
    public bool loop;
    public bool useUnscaledTime;
    /// <summary>Particles live in the world, or move with the object.</summary>
    public bool worldSpace = true;

    public readonly Particle[] particles;
    public int aliveCount { get; private set; }
    private bool playing;
    private float emitDebt;

    public ParticleSystem() : this(64) { }
    public ParticleSystem(int capacity) => particles = new Particle[capacity];

    public bool isPlaying => playing || aliveCount > 0;

    public override void Start()
    {
        if (playOnAwake) Play();
        else IdleIfDone();
    }

    public void Play()
    {
        playing = true;
        SetTickIdle(false);
        Emit(burstCount);
    }

    public void Stop()
    {
        playing = false;
        IdleIfDone();
    }

    public void Clear()
    {
        aliveCount = 0;
        IdleIfDone();
    }

    // Nothing playing and nothing alive: the update has nothing to do until the next play or emit.
    private void IdleIfDone() => SetTickIdle(!playing && aliveCount == 0);

    public void Emit(int count)
    {
        if (count > 0) SetTickIdle(false);
        var Fx = Engine.EffectsRandom;
        var origin = transform.position;
        var rot = transform.rotation;
        for (int i = 0; i < count; i++)
        {
            int slot = aliveCount < particles.Length ? aliveCount++ : (int)(Fx.Range(0, particles.Length));
            Vector3 dir;
            if (shape == ParticleShape.Sphere) dir = SimMath.Normalize(Fx.onUnitSphere);
            else
            {
                // Cone around the object's +z axis.
                float a = Fx.Range(0f, coneAngle) * Euler.Deg2Rad;
                float phi = Fx.Range(0f, MathF.PI * 2f);
                SimMath.SinCos(a, out float sinA, out float cosA);
                SimMath.SinCos(phi, out float sinPhi, out float cosPhi);
                dir = SimMath.Rotate(new Vector3(sinA * cosPhi, sinA * sinPhi, cosA), rot);
            }
            var color = startColorB is { } b ? Color.Lerp(startColor, b, Fx.value) : startColor;
            particles[slot] = new Particle
            {
                position = (worldSpace ? origin : Vector3.Zero) + dir * shapeRadius * Fx.value,
                velocity = dir * startSpeed,
                color = color,
                size = startSize,
                lifetime = startLifetime * Fx.Range(0.7f, 1f),
            };
        }
    }

    public void Update()
    {
        if (!playing && aliveCount == 0) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0) return;
        if (playing && rateOverTime > 0)
        {
            emitDebt += rateOverTime * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0) Emit(n);
        }
        if (playing && !loop && rateOverTime <= 0) playing = false;
        // Every live particle of every effect, each frame: the new values are made in registers and
        // each field is written once, since reading a particle back just after writing part of it
        // stalls the processor. A particle that dies is dropped without writing anything.
        var live = particles.AsSpan(0, aliveCount);
        float fall = gravity * dt;
        int w = 0;
        for (int i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            float age = p.age + dt;
            if (age >= p.lifetime) continue;
            var velocity = p.velocity;
            velocity.Y -= fall;
            var position = p.position + velocity * dt;
            ref var kept = ref live[w];
            if (w != i)
            {
                kept.color = p.color;
                kept.size = p.size;
                kept.lifetime = p.lifetime;
            }
            kept.position = position;
            kept.velocity = velocity;
            kept.age = age;
            w++;
        }
        aliveCount = w;
        IdleIfDone();
    }
}
