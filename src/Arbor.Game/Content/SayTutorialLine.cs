using Arbor.Dialogue;
using Arbor.Engine.StateMachines;
using Arbor.PuzzlePlay;

namespace Arbor.Content;

/// <summary>
/// Scene step: the head gardener says one turn of the tutorial's dialogue in the speech balloon (starting the
/// conversation when none runs), and the step finishes once the page is typed and has stood for
/// <see cref="hold"/> seconds, or once the player has already turned it.
/// </summary>
public sealed class SayTutorialLine : StateStep
{
    private DialogueRAZA? _presenter;
    private float _held;

    /// <summary>The tutorial being played.</summary>
    public required Func<TutorialScript?> script { get; init; }

    public required int turn { get; init; }

    /// <summary>Seconds the typed page stands before the step finishes, so that it can be read.</summary>
    public float hold { get; init; } = 0.8f;

    protected override void OnEnter()
    {
        var tutorial = script() ?? throw new InvalidOperationException("No tutorial is being played.");
        _presenter = Engine.FindWithTag(SpeechBalloon.Tag)?.GetComponent<DialogueRAZA>()
            ?? throw new InvalidOperationException($"No object tagged \"{SpeechBalloon.Tag}\" carries a dialogue presenter.");
        _held = 0;
        if (_presenter.HasEnded || _presenter.FileName != tutorial.dialogue)
        {
            _presenter.FileName = tutorial.dialogue;
            _presenter.StartDialogue(turn, null);
        }
        else
        {
            _presenter.Speak(turn);
        }
        if (_presenter.HasEnded)
        {
            Log.Error($"The tutorial of {tutorial.puzzle} has no line {turn} in \"{tutorial.dialogue}\".");
            Finish();
        }
    }

    protected override void OnUpdate()
    {
        var presenter = _presenter!;
        if (presenter.HasEnded || presenter.CurrentLine?.ID != turn)
        {
            Finish();
            return;
        }
        if (presenter.PageComplete)
        {
            _held += Clock.FrameDuration;
            if (_held >= hold)
            {
                Finish();
            }
        }
    }
}
