/*
 * Passes clipboard text to and from raylib, turning null into an empty string both ways.
 */
using Arbor.Engine.Input;

namespace Arbor.Engine.Raylib;

internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib_cs.Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text ?? "");
}
