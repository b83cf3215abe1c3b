namespace Arbor.Engine.World;

/// <summary>
/// What an animated character needs of an animation controller: named boolean parameters that code sets and
/// reads back, and a playback speed. The drawing of poses lies with whoever reads them.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>Playback speed; 1 is normal, 0 holds still.</summary>
    public float Speed { get; set; } = 1f;

    public void SetBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _bools[name] = value;
    }

    /// <summary>A parameter's value; false for one never set.</summary>
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
}
