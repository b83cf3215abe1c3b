namespace Arbor.Engine;

/// <summary>
/// What runs the frame loop: a window with its events, input and presentation, or the headless stand-in.
/// The engine calls <see cref="BeginFrame"/>, runs one frame, then calls <see cref="EndFrame"/>; a window backend opens
/// the frame's drawing in BeginFrame, the systems draw in <see cref="IFrameSystem.AfterLateUpdate"/>, and EndFrame
/// presents it.
/// </summary>
public interface IEngineBackend
{
    /// <summary>Real seconds since the backend started; read live, any time.</summary>
    double RealTimeSinceStartup { get; }

    /// <summary>
    /// Pumps window events and polls input for the coming frame and gives its duration in seconds.
    /// Returns false when the run should end (the window was closed, or a frame limit was reached).
    /// </summary>
    bool BeginFrame(out float frameDuration);

    /// <summary>Presents what the frame drew.</summary>
    void EndFrame();

    /// <summary>Gives an engine its frame systems over this backend's devices (see <see cref="FrameSystems"/>); once per engine.</summary>
    void InstallSystems(GameEngine engine);
}
