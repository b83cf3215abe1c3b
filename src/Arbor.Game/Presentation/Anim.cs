using System.Numerics;
using Arbor.Engine;

namespace Arbor.Presentation;

/// <summary>One moving node object of a transition: where it is at progress 0 and at progress 1.</summary>
public sealed class Anim
{
    private readonly Transform _transform;
    private readonly Vector3 _pos1;
    private readonly Vector3 _pos2;

    public Anim(Transform transform, Vector3 pos1, Vector3 pos2)
    {
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));
        _pos1 = pos1;
        _pos2 = pos2;
    }

    public Transform transform => _transform;

    public Vector3 pos1 => _pos1;

    public Vector3 pos2 => _pos2;

    /// <summary>Puts the object on the straight way between its two places, at <paramref name="factor"/> (clamped to 0..1).</summary>
    public void Budge(float factor) => _transform.LocalPosition = Vector3.Lerp(_pos1, _pos2, Math.Clamp(factor, 0f, 1f));
}
