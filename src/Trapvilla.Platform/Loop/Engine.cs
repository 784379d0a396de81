using Trapvilla.Platform.Inputs;
using Trapvilla.Platform.Rendering;
using Trapvilla.Platform.SceneGraph;
using Trapvilla.Platform.Services;
using Trapvilla.Platform.Timing;

namespace Trapvilla.Platform.Loop;

/// <summary>
/// The engine: scene, clocks, input, random source, settings store and modules, stepped one frame at a time.
/// One engine is current per process (<see cref="Current"/>); tests make a fresh one per case and run one at a time.
/// </summary>
/// <remarks>
/// Frame order (<see cref="Step"/>):
/// 1. sample input; 2. Start of behaviours that became active; 3. physics steps at the fixed delta (FixedUpdate, the
/// modules' FixedStep, routines waiting for the step); 4. pointer events (modules in order: UI, then 3D picking);
/// 5. Update, routines and invokes, module evaluation (tweens, animators, timelines), LateUpdate; 6. camera placement;
/// 7. drawing (by the caller, between <see cref="Step"/> and <see cref="EndFrame"/>), end-of-frame routines, deferred
/// destroys.
/// </remarks>
public sealed class Engine
{
    private static Engine? _current;

    /// <summary>The engine game code talks to. Set by the constructor.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running.");
    public static bool HasCurrent => _current != null;

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public Scene Scene { get; }
    public RoutineScheduler Routines { get; }
    public RandomSource Random { get; }
    public ISettingsStore Settings { get; set; }
    public IInputSource InputSource { get; set; }

    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    /// <summary>Screens narrower than this width-to-height ratio widen every screen camera's view instead of
    /// cropping its sides (0: never).</summary>
    public float MinimumAspect { get; set; }

    public bool QuitRequested { get; private set; }
    internal Camera? mainCameraCache;

    private readonly List<EngineModule> _modules = new();
    private readonly Dictionary<Type, EngineModule> _moduleByType = new();
    private RawInput _raw;
    private float _fixedAccumulator;
    private bool _inFrame;

    /// <summary>When set, each step and module call of a frame adds its time to it (benchmarks).</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Raised at the start of every frame, after input was sampled (tests hook assertions here).</summary>
    public event Action? FrameStarted;

    public Engine(int seed = 12345, ISettingsStore? settings = null, IInputSource? input = null)
    {
        _current = this;
        Scene = new Scene(this);
        Routines = new RoutineScheduler(Clock);
        Random = new RandomSource(seed);
        Settings = settings ?? new MemorySettingsStore();
        InputSource = input ?? new ScriptedInput();
    }

    /// <summary>Makes this engine current again (when a test juggles two).</summary>
    public void MakeCurrent() => _current = this;

    public void RequestQuit() => QuitRequested = true;

    // ---- modules ------------------------------------------------------------------------------

    /// <summary>The engine's module of this type, created on first request.</summary>
    public T GetModule<T>() where T : EngineModule, new()
    {
        if (_moduleByType.TryGetValue(typeof(T), out var m)) return (T)m;
        var created = new T { Engine = this };
        _moduleByType[typeof(T)] = created;
        int i = 0;
        while (i < _modules.Count && _modules[i].Order <= created.Order) i++;
        _modules.Insert(i, created);
        created.Initialize();
        return created;
    }

    public T? FindModule<T>() where T : EngineModule
        => _moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    /// <summary>Lets modules follow components going live or not (to register bodies, canvases, animators...).</summary>
    public event Action<Component, bool> ComponentLiveChanged
    {
        add => Scene.LiveChanged += value;
        remove => Scene.LiveChanged -= value;
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs steps 1 to 6 of a frame with the given real delta. Call <see cref="EndFrame"/> after drawing.</summary>
    public void Step(float realDelta)
    {
        if (_inFrame) EndFrame();
        _inFrame = true;
        _current = this;
        Clock.BeginFrame(realDelta);
        mainCameraCache = null;
        var p = Profile;
        if (p != null) { StepProfiled(p); return; }

        // 1. input
        InputSource.Sample(ref _raw);
        Input.Apply(_raw);
        FrameStarted?.Invoke();

        // 2. starts
        Scene.RunPendingStarts();

        // 3. physics steps on the scaled clock
        _fixedAccumulator += Clock.deltaTime;
        float fdt = Clock.fixedDeltaTime;
        int guard = 0;
        while (_fixedAccumulator >= fdt - 1e-6f && guard++ < 8)
        {
            _fixedAccumulator -= fdt;
            Clock.fixedTime += fdt;
            Clock.inFixedStep = true;
            try
            {
                Scene.RunFixedUpdate();
                for (int i = 0; i < _modules.Count; i++) _modules[i].FixedStep(fdt);
                Routines.ResumeFixed();
            }
            finally { Clock.inFixedStep = false; }
        }
        if (_fixedAccumulator > fdt) _fixedAccumulator = 0f;

        // 4. pointer
        bool claimed = false;
        for (int i = 0; i < _modules.Count; i++)
            claimed |= _modules[i].Pointer(Input, claimed);

        // 5. update, routines, evaluation, late update
        Scene.RunUpdate();
        Routines.ResumeFrame();
        Routines.RunInvokes();
        Scene.ProcessDelayedDestroys(Clock.time);
        for (int i = 0; i < _modules.Count; i++) _modules[i].Evaluate(Clock.deltaTime, Clock.unscaledDeltaTime);
        Scene.RunLateUpdate();

        // 6. cameras
        for (int i = 0; i < _modules.Count; i++) _modules[i].LateFrame(Clock.deltaTime, Clock.unscaledDeltaTime);
    }

    /// <summary>The same steps as <see cref="Step"/>, in the same order, each timed into the profile.</summary>
    private void StepProfiled(FrameProfile p)
    {
        p.Frames++;
        long t = FrameProfile.Now, b = FrameProfile.Allocated;
        void Lap(ref long slot, ref long bytes)
        {
            long now = FrameProfile.Now, allocated = FrameProfile.Allocated;
            slot += now - t;
            bytes += allocated - b;
            t = now;
            b = allocated;
        }

        InputSource.Sample(ref _raw);
        Input.Apply(_raw);
        FrameStarted?.Invoke();
        Lap(ref p.Steps[FrameProfile.Input], ref p.StepBytes[FrameProfile.Input]);

        Scene.RunPendingStarts();
        Lap(ref p.Steps[FrameProfile.Starts], ref p.StepBytes[FrameProfile.Starts]);

        _fixedAccumulator += Clock.deltaTime;
        float fdt = Clock.fixedDeltaTime;
        int guard = 0;
        while (_fixedAccumulator >= fdt - 1e-6f && guard++ < 8)
        {
            _fixedAccumulator -= fdt;
            Clock.fixedTime += fdt;
            Clock.inFixedStep = true;
            try
            {
                Scene.RunFixedUpdate();
                Lap(ref p.Steps[FrameProfile.FixedUpdate], ref p.StepBytes[FrameProfile.FixedUpdate]);
                for (int i = 0; i < _modules.Count; i++)
                {
                    _modules[i].FixedStep(fdt);
                    Lap(ref p.Of(_modules[i])[FrameProfile.FixedPhase], ref p.BytesOf(_modules[i])[FrameProfile.FixedPhase]);
                }
                Routines.ResumeFixed();
                Lap(ref p.Steps[FrameProfile.FixedUpdate], ref p.StepBytes[FrameProfile.FixedUpdate]);
            }
            finally { Clock.inFixedStep = false; }
        }
        if (_fixedAccumulator > fdt) _fixedAccumulator = 0f;

        bool claimed = false;
        for (int i = 0; i < _modules.Count; i++)
        {
            claimed |= _modules[i].Pointer(Input, claimed);
            Lap(ref p.Of(_modules[i])[FrameProfile.PointerPhase], ref p.BytesOf(_modules[i])[FrameProfile.PointerPhase]);
        }

        Scene.RunUpdate();
        Lap(ref p.Steps[FrameProfile.Update], ref p.StepBytes[FrameProfile.Update]);
        Routines.ResumeFrame();
        Routines.RunInvokes();
        Lap(ref p.Steps[FrameProfile.Routines], ref p.StepBytes[FrameProfile.Routines]);
        Scene.ProcessDelayedDestroys(Clock.time);
        Lap(ref p.Steps[FrameProfile.Destroys], ref p.StepBytes[FrameProfile.Destroys]);
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].Evaluate(Clock.deltaTime, Clock.unscaledDeltaTime);
            Lap(ref p.Of(_modules[i])[FrameProfile.EvaluatePhase], ref p.BytesOf(_modules[i])[FrameProfile.EvaluatePhase]);
        }
        Scene.RunLateUpdate();
        Lap(ref p.Steps[FrameProfile.LateUpdate], ref p.StepBytes[FrameProfile.LateUpdate]);

        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].LateFrame(Clock.deltaTime, Clock.unscaledDeltaTime);
            Lap(ref p.Of(_modules[i])[FrameProfile.LateFramePhase], ref p.BytesOf(_modules[i])[FrameProfile.LateFramePhase]);
        }
    }

    /// <summary>Step 7 after drawing: end-of-frame routines, module end of frame, deferred destroys.</summary>
    public void EndFrame()
    {
        if (!_inFrame) return;
        _inFrame = false;
        var p = Profile;
        long t = p != null ? FrameProfile.Now : 0, b = p != null ? FrameProfile.Allocated : 0;
        Routines.ResumeEndOfFrame();
        for (int i = 0; i < _modules.Count; i++)
        {
            _modules[i].EndFrame();
            if (p == null) continue;
            long now = FrameProfile.Now, allocated = FrameProfile.Allocated;
            p.Of(_modules[i])[FrameProfile.EndPhase] += now - t;
            p.BytesOf(_modules[i])[FrameProfile.EndPhase] += allocated - b;
            t = now;
            b = allocated;
        }
        Scene.FlushDestroys();
        if (p == null) return;
        p.Steps[FrameProfile.End] += FrameProfile.Now - t;
        p.StepBytes[FrameProfile.End] += FrameProfile.Allocated - b;
    }

    /// <summary>A whole headless frame: steps 1 to 7 with nothing drawn.</summary>
    public void Tick(float realDelta = 1f / 60f)
    {
        Step(realDelta);
        EndFrame();
    }

    /// <summary>Runs headless frames at 1/60 s for the given game-independent real time.</summary>
    public void RunSeconds(float seconds, float frameDelta = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameDelta - 1e-4f);
        for (int i = 0; i < frames; i++) Tick(frameDelta);
    }

    public void Shutdown()
    {
        for (int i = 0; i < _modules.Count; i++) _modules[i].Shutdown();
        Settings.Save();
        if (_current == this) _current = null;
    }
}
