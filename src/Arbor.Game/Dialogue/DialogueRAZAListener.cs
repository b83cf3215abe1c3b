namespace Arbor.Dialogue;

/// <summary>Told when the conversation a presenter was asked to play has ended.</summary>
public interface DialogueRAZAListener
{
    void DialogueEnded();
}
