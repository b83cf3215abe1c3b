namespace Arbor.ProgressGarden;

/// <summary>The engine service that remembers which screen opened the progress garden, for its back button.</summary>
public sealed class ProgressReturn
{
    public required string sceneName { get; set; }
}
