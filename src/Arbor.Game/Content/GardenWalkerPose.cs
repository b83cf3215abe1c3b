using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.World;

namespace Arbor.Content;

/// <summary>
/// Poses a garden figure from its animator: while <see cref="WalkingParameter"/> is on, the legs swing and the body
/// bobs at the animator's speed; standing, they ease back to rest.
/// </summary>
public sealed class GardenWalkerPose : Component
{
    public const string WalkingParameter = "walking";

    private const float StridesPerSecond = 1.6f;
    private const float SwingDegrees = 32f;
    private const float BobHeight = 0.06f;

    private Animator _animator = null!;
    private float _phase;
    private float _amount;
    private float _bodyRest;

    public Transform LeftLeg { get; set; } = null!;

    public Transform RightLeg { get; set; } = null!;

    /// <summary>The part that bobs: everything above the legs.</summary>
    public Transform Body { get; set; } = null!;

    protected override void Awake() => _animator = GameObject.GetComponent<Animator>()
        ?? throw new InvalidOperationException($"The garden figure '{GameObject.Path}' has no animator.");

    protected override void Start() => _bodyRest = Body.LocalPosition.Y;

    protected override void Update()
    {
        var dt = Clock.FrameDuration;
        var walking = _animator.GetBool(WalkingParameter);
        // Ease in and out of the stride over about a fifth of a second.
        _amount = Math.Clamp(_amount + ((walking ? 1 : -1) * dt * 5), 0, 1);
        if (_amount > 0)
        {
            _phase = (_phase + (dt * StridesPerSecond * _animator.Speed * 2 * MathF.PI)) % (2 * MathF.PI);
        }
        var swing = MathF.Sin(_phase) * SwingDegrees * _amount * MathF.PI / 180f;
        LeftLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing);
        RightLeg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
        Body.LocalPosition = Body.LocalPosition with { Y = _bodyRest + (MathF.Abs(MathF.Sin(_phase)) * BobHeight * _amount) };
    }
}
