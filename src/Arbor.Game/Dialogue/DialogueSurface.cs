using Arbor.Engine;
using Arbor.Engine.Drawing;

namespace Arbor.Dialogue;

/// <summary>
/// The dialogue engine's side of the screen: the player's controls of each frame, and the dialogue documents and
/// speaker pictures it reads by name. The engine itself only plays conversations; whatever shows them supplies
/// this, and the default reads the game engine's UI system and packaged resources.
/// </summary>
public class DialogueSurface
{
    private static readonly string[] PictureExtensions = [".png"];

    public DialogueSurface(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>The keys and clicks of the current frame.</summary>
    public virtual DialogueControls ReadControls() => DialogueControls.Read(Engine.GetSystem<Arbor.Engine.UI.UiSystem>());

    /// <summary>The dialogue document of that name; an empty document when there is none.</summary>
    public virtual CML LoadDocument(string name)
    {
        var document = new CML();
        string? text;
        try
        {
            text = string.IsNullOrEmpty(name) ? null : Engine.Resources.LoadText(name);
        }
        catch (ArgumentException)
        {
            // A name that would leave the assets folder names no document.
            text = null;
        }
        if (text is not null)
        {
            document.ParseFile(text);
        }
        return document;
    }

    /// <summary>The PNG picture resource of that name, or null when there is none or it cannot be read (logged).</summary>
    public virtual Picture? LoadPicture(string name)
    {
        string? path;
        try
        {
            path = Engine.Resources.FindFile(name, PictureExtensions);
        }
        catch (ArgumentException)
        {
            return null;
        }
        if (path is null)
        {
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"The avatar picture \"{name}\" cannot be read: {e.Message}");
            return null;
        }
        if (PngDecoder.TryDecode(bytes, out var picture, out var error))
        {
            return picture;
        }
        Engine.Log.Error($"The avatar picture \"{name}\" cannot be read: {error}.");
        return null;
    }
}
