namespace Arbor.Engine.Input;

/// <summary>A clipboard private to the program, for runs without a window.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
