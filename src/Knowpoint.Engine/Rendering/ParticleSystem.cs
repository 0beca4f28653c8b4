using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Timing;

namespace Knowpoint.Engine.Rendering;

/// <summary>
/// A simple emitter: while playing it emits <see cref="rateOverTime"/> particles per second (and <see cref="Emit"/>
/// on demand) from its position into a cone of <see cref="coneAngle"/> degrees around its forward, each with a
/// start lifetime, speed, size and colour, pulled by gravity times <see cref="gravityModifier"/>. Particles live in
/// world space. Time runs at scaled time times <see cref="simulationSpeed"/> (0 freezes the effect). After
/// <see cref="duration"/> seconds a non-looping system stops emitting; existing particles live out their lives.
/// Drawn by the <see cref="ParticleSystemRenderer"/> on the same object, added when it wakes.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public ParticleRange startLifetime = 5f;
    public ParticleRange startSpeed = 5f;
    public ParticleRange startSize = 1f;
    public Color startColor = Color.white;
    public float gravityModifier;
    public float simulationSpeed = 1f;
    public int maxParticles = 1000;
    public float rateOverTime = 10f;
    public float coneAngle = 25f;
    public int randomSeed;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private bool _isPlaying;
    [NonSerialized] private bool _isPaused;
    [NonSerialized] private Random? _random;

    public bool isPlaying => _isPlaying && !_isPaused;

    public bool isPaused => _isPaused;

    /// <summary>Not emitting and no particle left.</summary>
    public bool isStopped => !_isPlaying && _count == 0;

    public int particleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        _isPlaying = true;
        _isPaused = false;
    }

    /// <summary>Stops emitting; with clear, the particles go too.</summary>
    public void Stop(bool clear = false)
    {
        _isPlaying = false;
        _isPaused = false;
        _time = 0f;
        _emitDebt = 0f;
        if (clear)
            Clear();
    }

    public void Pause() => _isPaused = true;

    public void Clear()
    {
        _count = 0;
        ScreenChanges.Mark();
    }

    /// <summary>Emits count particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
            Spawn();
    }

    /// <summary>Moves the effect by seconds of its own time (already scaled by nothing else).</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f))
            return;
        if (_isPlaying || _count > 0)
            ScreenChanges.Mark();
        if (_isPlaying && !_isPaused)
        {
            _time += seconds;
            if (_time <= duration || loop)
            {
                _emitDebt += rateOverTime * seconds;
                var due = (int)_emitDebt;
                _emitDebt -= due;
                Emit(due);
            }
            if (_time > duration)
            {
                if (loop)
                    _time %= MathF.Max(duration, 1e-4f);
                else
                    _isPlaying = false;
            }
        }
        var gravity = new Vector3(0f, -9.81f, 0f) * gravityModifier;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Remaining -= seconds;
            if (p.Remaining <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * seconds;
            p.Position += p.Velocity * seconds;
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<ParticleSystemRenderer>() == null)
            sceneObject.AddComponent<ParticleSystemRenderer>();
        if (playOnAwake)
            Play();
    }

    protected internal override void Update()
    {
        if (!_isPaused)
            Simulate(Time.deltaTime * simulationSpeed);
    }

    private void Spawn()
    {
        if (_count >= maxParticles)
            return;
        if (_particles.Length <= _count)
            Array.Resize(ref _particles, Math.Min(Math.Max(16, _particles.Length * 2), Math.Max(maxParticles, 1)));
        _random ??= randomSeed != 0 ? new Random(randomSeed) : new Random();
        var t = transform;
        // A direction within the cone: tilt off forward by up to the half angle, at a random turn around it.
        var tilt = coneAngle * 0.5f * (float)_random.NextDouble() * Mathx.Deg2Rad;
        var turn = (float)_random.NextDouble() * MathF.PI * 2f;
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Sin(tilt) * MathF.Sin(turn), MathF.Cos(tilt));
        var life = startLifetime.Pick((float)_random.NextDouble());
        _particles[_count++] = new Particle
        {
            Position = t.position,
            Velocity = t.TransformDirection(local) * startSpeed.Pick((float)_random.NextDouble()),
            Remaining = life,
            Lifetime = life,
            Size = startSize.Pick((float)_random.NextDouble()),
            Color = startColor,
        };
    }

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Remaining;
        public float Lifetime;
        public float Size;
        public Color Color;
    }
}
