using Trapvilla.Platform.Loop;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;

namespace Trapvilla.Platform.Effects;

/// <summary>
/// A particle emitter. It simulates in the physics steps (step 3: emission, motion, collisions, then the
/// OnParticleCollision calls) and rewrites the mesh of its object's <see cref="MeshFilter"/> once per frame after the
/// cameras are placed, as camera-facing quads or small meshes; any renderer that draws meshes draws it. The object
/// therefore draws only its particles: put a prop's own mesh on another object.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    public readonly ParticleMainModule main = new();
    public readonly ParticleEmissionModule emission = new();
    public readonly ParticleShapeModule shape = new();
    public readonly ParticleColorOverLifetimeModule colorOverLifetime = new();
    public readonly ParticleSizeOverLifetimeModule sizeOverLifetime = new();
    public readonly ParticleCollisionModule collision = new();
    public readonly ParticleRendererModule rendering = new();

    /// <summary>What the effect sounds like (water, sparks), played where the emitter is on the screen while it plays:
    /// looped from <see cref="Play"/> to <see cref="Stop"/> when <see cref="soundLoops"/>, else once per start.</summary>
    public string? sound;
    public bool soundLoops;
    public float soundVolume = 1f;
    private Audio.SoundHandle _soundLoop;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing, _emitting, _paused;
    private float _time;
    private float _rateAccumulator, _distanceAccumulator;
    private System.Numerics.Vector3 _lastEmitterPosition;
    private bool _hasLastEmitterPosition;
    private RandomSource _random = null!;
    private MeshFilter _filter = null!;
    private MeshRenderer _renderer = null!;

    /// <summary>Between <see cref="Play"/> and <see cref="Stop"/>; a one-shot system also stops once its cycle is
    /// over and its last particle has died.</summary>
    public bool isPlaying => _playing && !_paused;
    public bool isPaused => _paused;
    public bool isStopped => !_playing && !_paused;
    /// <summary>New particles are being made.</summary>
    public bool isEmitting => _emitting && !_paused;
    public int particleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;
    /// <summary>The mesh this system writes (in its object's local space), as it is drawn this frame.</summary>
    public Mesh mesh
    {
        get
        {
            WritePendingMesh();
            return _mesh;
        }
    }

    /// <summary>Still emitting or has live particles.</summary>
    public bool IsAlive() => isEmitting || _count > 0;

    protected override void Awake()
    {
        int seed = main.randomSeed != 0 ? main.randomSeed : Engine.Current.Random.Range(1, int.MaxValue);
        _random = new RandomSource(seed);
        _filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        if (_filter.sharedMesh != null && _filter.sharedMesh != _mesh)
            throw new InvalidOperationException($"'{name}' already draws a mesh; put its particle system on an object of its own.");
        _renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        _renderer.castShadows = false;
        _renderer.receiveShadows = false;
        _filter.mesh = _mesh;
    }

    protected override void OnEnable()
    {
        ParticleWorld.Of(Engine.Current).Add(this);
        if (main.playOnAwake) Play(false);
    }

    protected override void OnDisable()
    {
        ParticleWorld.Of(Engine.Current).Remove(this);
        StopSound();
        _playing = _emitting = _paused = false;
        Clear();
        WriteMesh(null);
    }

    /// <summary>Starts (or resumes after <see cref="Pause"/>) emitting, by default also on child systems.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) { ForChildren(ps => ps.Play(false)); }
        if (_paused)
        {
            _paused = false;
            if (soundLoops) StartSound();
            return;
        }
        if (_playing && _emitting) return;
        _playing = _emitting = true;
        StartSound();
        _time = 0f;
        _rateAccumulator = 0f;
        _distanceAccumulator = 0f;
        _hasLastEmitterPosition = false;
    }

    /// <summary>Ends emission; live particles finish their lives unless asked to clear.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        if (withChildren) { ForChildren(ps => ps.Stop(false, stopBehavior)); }
        _playing = _emitting = _paused = false;
        StopSound();
        if (stopBehavior == ParticleStopBehavior.StopEmittingAndClear) Clear();
    }

    /// <summary>Freezes emission and motion where they are.</summary>
    public void Pause(bool withChildren = true)
    {
        if (withChildren) { ForChildren(ps => ps.Pause(false)); }
        if (_playing || _count > 0) _paused = true;
        StopSound();
    }

    private void StartSound()
    {
        if (sound == null || !isActiveAndEnabled) return;
        if (!soundLoops) { Audio.Audio.PlayAt(sound, transform.position, soundVolume); return; }
        if (Audio.Audio.Module is not { } audio || audio.Mixer.IsPlaying(_soundLoop)) return;
        // Switched off and on again within the fade (a flickering effect): the same sound carries on.
        if (audio.Mixer.Revive(_soundLoop)) return;
        _soundLoop = audio.PlayLoop(sound, soundVolume, audio.PanOf(transform.position));
    }

    // The loop fades out; the handle is kept so a quick restart can take the stop back.
    private void StopSound()
    {
        if (!_soundLoop.isNone) Audio.Audio.Stop(_soundLoop, 0.25f);
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear(bool withChildren = false)
    {
        if (withChildren) { ForChildren(ps => ps.Clear(false)); }
        _count = 0;
        _collisionEvents.Clear();
    }

    /// <summary>Emits particles now, playing or not (an object must be active for them to move).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) EmitOne(0f, System.Numerics.Vector3.Zero);
    }

    /// <summary>Copies live particles into the array; returns how many were copied.</summary>
    public int GetParticles(Particle[] into)
    {
        int n = Math.Min(into.Length, _count);
        Array.Copy(_particles, into, n);
        return n;
    }

    /// <summary>Replaces the live particles (tests and scripted effects).</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        EnsureCapacity(particles.Length);
        particles.CopyTo(_particles);
        _count = particles.Length;
    }

    private void ForChildren(Action<ParticleSystem> act)
    {
        foreach (var ps in GetComponentsInChildren<ParticleSystem>(true))
            if (ps != this) act(ps);
    }

    private void EnsureCapacity(int n)
    {
        if (_particles.Length >= n) return;
        int cap = Math.Max(n, Math.Max(16, _particles.Length * 2));
        Array.Resize(ref _particles, cap);
    }
}
