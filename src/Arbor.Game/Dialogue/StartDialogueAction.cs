using Arbor.Engine.StateMachines;

namespace Arbor.Dialogue;

/// <summary>
/// Scene step: after <see cref="delay"/> seconds, asks the presenter on the object tagged <see cref="targetTag"/>
/// to play a conversation from turn <see cref="dialogueIndex"/>, and finishes when it has ended.
/// </summary>
public sealed class StartDialogueAction : StateStep, DialogueRAZAListener
{
    private bool _started;
    private bool _finished;
    private float _timer;

    public StepValue<string> targetTag { get; init; } = "";

    /// <summary>The dialogue document to play; empty for the presenter's own <see cref="RAZA.FileName"/>.</summary>
    public StepValue<string> conversation { get; init; } = "";

    /// <summary>The turn to start at; <see cref="RAZA.Advance"/> for the first.</summary>
    public StepValue<int> dialogueIndex { get; init; } = RAZA.Advance;

    public StepValue<float> delay { get; init; }

    public void DialogueEnded() => _finished = true;

    protected override void OnEnter()
    {
        _started = false;
        _finished = false;
        _timer = 0;
    }

    protected override void OnUpdate()
    {
        if (!_started)
        {
            _timer += Clock.FrameDuration;
            if (_timer < Read(delay))
            {
                return;
            }
            _started = true;
            var tag = Read(targetTag);
            var presenter = Engine.FindWithTag(tag)?.GetComponent<DialogueRAZA>()
                ?? throw new InvalidOperationException($"No object tagged \"{tag}\" carries a dialogue presenter.");
            var file = Read(conversation);
            if (!string.IsNullOrEmpty(file))
            {
                presenter.FileName = file;
            }
            presenter.StartDialogue(Read(dialogueIndex), this);
            // A conversation that could not start has nothing to wait for.
            if (presenter.HasEnded)
            {
                _finished = true;
            }
        }
        if (_finished)
        {
            Finish();
        }
    }
}
