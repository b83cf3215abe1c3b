using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Expression;
using Arbor.Presentation;

namespace Arbor.PuzzlePlay;

/// <summary>
/// Plays the animated plant between two puzzle states in the controller's time: forwards to the end, or, when a
/// rule's result leaves the bed, held for the blocked time and played back to the start. While it grows or
/// shrinks, the plant's scale follows the tree from the scale of the state on screen to that of the next one.
/// </summary>
public sealed class PlantTransitionPlayer
{
    private readonly ExpressionTreesManager _settings;
    private readonly AudioSource _audio;
    private bool _animatingPlant;
    private AnimationStep _animationStep;
    private bool _transitionAppliesRule;
    private float _elapsedTime;
    private float _waitingTime;
    private bool _treeOutOfBounds;
    private float _scaleFrom = 1f;
    private float _scaleTo = 1f;

    /// <param name="settings">The controller whose plants, times and sounds the transitions use.</param>
    /// <param name="audio">Plays the moving and blocked sounds.</param>
    public PlantTransitionPlayer(ExpressionTreesManager settings, AudioSource audio)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _audio = audio ?? throw new ArgumentNullException(nameof(audio));
    }

    public bool isAnimating => _animatingPlant;

    public AnimationStep animationStep => _animationStep;

    /// <summary>The scale the challenge plant shows <paramref name="model"/> at: shrunk to fit its room, never grown.</summary>
    public float FitScale(VisualModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        return _settings.challengePlant is not { } plant
            ? 1f
            : Plant.FitScale(model.visualRootNode.width, model.visualRootNode.height, plant.maxWidth, plant.maxHeight);
    }

    /// <summary>
    /// Whether a rule's result fits the bed: shown at the scale that fits its room, it is not smaller than
    /// <see cref="ExpressionTreesManager.minimumPlantScale"/>.
    /// </summary>
    public bool Fits(VisualModel model) => FitScale(model) >= _settings.minimumPlantScale;

    /// <summary>A moving node entered an out-of-bounds volume; the flag lasts until the next transition starts.</summary>
    public void MarkOutOfBounds() => _treeOutOfBounds = true;

    /// <summary>
    /// Hides the challenge plant and starts the transition from <paramref name="actual"/> to <paramref name="next"/>
    /// at progress 0. Only a rule's result (<paramref name="appliesRule"/>) can be held: undo and redo show trees
    /// that were on screen before.
    /// </summary>
    /// <returns>False when the rule's script cannot be played: nothing was started and the next state can be shown at once.</returns>
    public bool Start(PuzzleState actual, PuzzleState next, AnimatedPlant.Direction direction, bool withBackgrounds, bool appliesRule)
    {
        ArgumentNullException.ThrowIfNull(actual);
        ArgumentNullException.ThrowIfNull(next);
        _animationStep = AnimationStep.Forward;
        _treeOutOfBounds = false;
        _transitionAppliesRule = appliesRule;
        _settings.challengePlant?.Display(false);
        if (_settings.animatedPlant is { } plant)
        {
            _scaleFrom = FitScale(actual.visualModel);
            _scaleTo = FitScale(next.visualModel);
            try
            {
                plant.Setup(_settings, actual, next, direction, withBackgrounds);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
            {
                // A script that cannot be played must not lose the move: the caller shows the new state without a transition.
                _settings.Log.Error($"The transition to {Cell.AsString(next.visualModel.listModel)} cannot be played: {e.Message}");
                plant.Display(false);
                _animationStep = AnimationStep.None;
                return false;
            }
            plant.Display(true);
            Budge(0);
        }
        _elapsedTime = 0;
        _animatingPlant = true;
        Play(_settings.movingSound, _settings.movingVolume);
        return true;
    }

    /// <summary>Advances the transition by one frame of <paramref name="frameDuration"/> seconds.</summary>
    public TransitionOutcome Step(float frameDuration)
    {
        if (!_animatingPlant)
        {
            return TransitionOutcome.Playing;
        }
        var animationTime = _settings.animationTime;
        switch (_animationStep)
        {
            case AnimationStep.Forward:
                if (_treeOutOfBounds && _transitionAppliesRule)
                {
                    _animationStep = AnimationStep.Blocked;
                    _waitingTime = 0;
                    Play(_settings.blockedSound, _settings.blockedVolume);
                    return TransitionOutcome.Playing;
                }
                _elapsedTime += frameDuration;
                var factor = animationTime > 0 ? _elapsedTime / animationTime : 1f;
                if (factor >= 1)
                {
                    Finish();
                    return TransitionOutcome.Arrived;
                }
                Budge(factor);
                return TransitionOutcome.Playing;
            case AnimationStep.Blocked:
                _waitingTime += frameDuration;
                if (_waitingTime >= _settings.blockedTime)
                {
                    _animationStep = AnimationStep.Rewind;
                    Play(_settings.movingSound, _settings.movingVolume);
                }
                return TransitionOutcome.Playing;
            case AnimationStep.Rewind:
                _elapsedTime -= frameDuration;
                var back = animationTime > 0 ? _elapsedTime / animationTime : 0f;
                if (back > 0)
                {
                    Budge(back);
                    return TransitionOutcome.Playing;
                }
                Finish();
                _audio.Stop();
                return TransitionOutcome.Rewound;
            default:
                return TransitionOutcome.Playing;
        }
    }

    /// <summary>Ends a transition at once (a new puzzle starts): the animated plant is hidden and the sound stopped.</summary>
    public void Stop()
    {
        if (!_animatingPlant)
        {
            return;
        }
        Finish();
        _audio.Stop();
        _settings.animatedPlant?.Display(false);
    }

    /// <summary>Plays a clip once on the controller's source; a missing clip plays nothing.</summary>
    public void Play(AudioClip? clip, float volume)
    {
        if (clip is null)
        {
            return;
        }
        _audio.Clip = clip;
        _audio.Volume = volume;
        _audio.Play();
    }

    private void Finish()
    {
        _animatingPlant = false;
        _animationStep = AnimationStep.None;
    }

    private void Budge(float factor)
    {
        if (_settings.animatedPlant is not { } plant)
        {
            return;
        }
        var scale = _scaleFrom + ((_scaleTo - _scaleFrom) * factor);
        plant.Transform.LocalScale = new Vector3(scale, scale, scale);
        plant.UpdatePlant(factor);
    }
}
