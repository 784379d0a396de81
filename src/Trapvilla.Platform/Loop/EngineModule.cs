using Trapvilla.Platform.Inputs;

namespace Trapvilla.Platform.Loop;

/// <summary>
/// A subsystem plugged into the frame (physics, UI, tweens, animation, timelines, camera brain...). Each module is
/// created once per engine through <see cref="Engine.GetModule{T}"/> and overrides the phases it takes part in.
/// Within a phase, modules run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineModule
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Position within each phase. Suggested: UI 100, physics picking 200; tweens 100, animation 200, timelines 300.</summary>
    public virtual int Order => 0;

    /// <summary>Called once right after the module is created.</summary>
    protected internal virtual void Initialize() { }

    /// <summary>Step 3, after FixedUpdate of all behaviours: advance the simulation by <paramref name="dt"/> and deliver contacts.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>Step 4: pointer events. Return true if this module took the pointer this frame, so later modules see it claimed.</summary>
    protected internal virtual bool Pointer(InputState input, bool claimed) => false;

    /// <summary>Step 5, after Update and the routines: advance by the game-clock delta (tweens, animators, timelines).</summary>
    protected internal virtual void Evaluate(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>Step 6, after LateUpdate: place cameras.</summary>
    protected internal virtual void LateFrame(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>Step 7, after drawing and end-of-frame routines, before deferred destroys.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>The engine is shutting down.</summary>
    protected internal virtual void Shutdown() { }
}
