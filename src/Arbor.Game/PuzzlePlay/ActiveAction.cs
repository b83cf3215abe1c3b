using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.PuzzlePlay;

/// <summary>
/// The banner of a two-click rule waiting for its second node: the rule's picture and its explanation, slid in
/// from its hidden place and out again.
/// </summary>
public sealed class ActiveAction : Component
{
    private float _elapsedTime;
    private bool _working;
    private bool _isVisible;
    private Vector3 _initialPosition;
    private Vector3 _finalPosition;

    public Sprite? actionSprite { get; set; }

    public Label? label { get; set; }

    /// <summary>Seconds of a slide.</summary>
    public float animationTime { get; set; } = 0.1f;

    /// <summary>Its local position is where the banner shows.</summary>
    public GameObject? visiblePosition { get; set; }

    /// <summary>Its local position is where the banner hides.</summary>
    public GameObject? invisiblePosition { get; set; }

    public bool isVisible => _isVisible;

    public bool isWorking => _working;

    /// <summary>Shows the rule with key <paramref name="action"/> and its explanation text.</summary>
    public void Appear(string action)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        var hasPicture = actionSprite is not null && RuleSprite.Show(actionSprite, action);
        if (label is not null)
        {
            var explanation = Engine.GetSystem<UiSystem>().Localization.Get(action + "_explanation");
            // Without its picture the rule is named before its explanation.
            label.Text = hasPicture ? explanation : action + ": " + explanation;
        }
        _isVisible = true;
        SlideTo(visiblePosition);
    }

    /// <summary>Slides the banner away; does nothing when it is not showing.</summary>
    public void Disappear()
    {
        if (!_isVisible)
        {
            return;
        }
        _isVisible = false;
        SlideTo(invisiblePosition);
    }

    protected override void Update()
    {
        if (!_working)
        {
            return;
        }
        _elapsedTime += Clock.MotionDuration;
        var t = animationTime > 0 ? Math.Min(_elapsedTime / animationTime, 1f) : 1f;
        Transform.LocalPosition = Vector3.Lerp(_initialPosition, _finalPosition, t);
        if (_elapsedTime >= animationTime)
        {
            _working = false;
        }
    }

    private void SlideTo(GameObject? target)
    {
        _initialPosition = Transform.LocalPosition;
        _finalPosition = target?.Transform.LocalPosition ?? _initialPosition;
        _elapsedTime = 0;
        _working = true;
    }
}
