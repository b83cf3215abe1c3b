namespace Arbor.Engine;

/// <summary>
/// An engine-wide service that takes part in every frame, found by its type with <see cref="GameEngine.GetSystem{T}"/>:
/// the UI system (pointer events before the components update), physics (trigger volumes after each fixed step),
/// audio and drawing (after the late update); <see cref="FrameSystems"/> lists the ones every backend installs.
/// Register one with <see cref="GameEngine.AddSystem"/>; systems run in the order they were added.
/// Every hook has an empty default.
/// </summary>
public interface IFrameSystem
{
    /// <summary>After the fixed steps, before any component's <see cref="Component.Update"/>: input and pointer events.</summary>
    void BeforeUpdate()
    {
    }

    /// <summary>After each fixed step's <see cref="Component.FixedUpdate"/> calls: trigger and collision reports.</summary>
    void AfterFixedStep()
    {
    }

    /// <summary>After every component's <see cref="Component.LateUpdate"/>: audio, layout and drawing.</summary>
    void AfterLateUpdate()
    {
    }

    /// <summary>Once, when the engine shuts down, after every object was destroyed.</summary>
    void Shutdown()
    {
    }
}
