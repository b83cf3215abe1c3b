namespace Arbor.Engine;

/// <summary>Start-up settings of a <see cref="GameEngine"/>.</summary>
public sealed class EngineSettings
{
    /// <summary>Seconds between physics steps.</summary>
    public float FixedStep { get; init; } = 0.02f;

    /// <summary>
    /// The most fixed steps one frame may run to catch up after a slow frame; time beyond that is dropped so a
    /// slow machine does not fall ever further behind. The headless host lifts the limit.
    /// </summary>
    public int MaxFixedStepsPerFrame { get; init; } = 17;

    /// <summary>The assets folder; when unset it is found beside the program or in the repository.</summary>
    public string? AssetsFolder { get; init; }

    /// <summary>The persistent data folder (a command-line setting); when unset see <see cref="DataFolder.Resolve"/>.</summary>
    public string? DataFolder { get; init; }

    public bool LogToConsole { get; init; } = true;
}
