/*
 * Lets callers read and replace clipboard text whichever store holds it.
 */
namespace Arbor.Engine.Input;

public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
