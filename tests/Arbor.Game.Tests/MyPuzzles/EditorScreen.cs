using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Game.Tests.PuzzlePlay;
using Arbor.Game.Tests.Scenes;
using Arbor.MyPuzzles;
using Arbor.Scenes;

namespace Arbor.Game.Tests.MyPuzzles;

/// <summary>
/// The puzzle editor of the whole game with the shipped catalogue and a data folder of its own, typed into and
/// clicked through the virtual pointer and the keyboard.
/// </summary>
internal sealed class EditorScreen : IDisposable
{
    public EditorScreen(string? dataFolder = null, string? puzzlesFile = null)
    {
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("editor-data").FullName;
        Game = new GameScreens(new GameOptions { Scene = SceneNames.PuzzleEditor, PuzzlesFile = puzzlesFile }, DataFolder, shippedCatalogue: true);
        Game.WaitForScene(SceneNames.PuzzleEditor);
    }

    public GameScreens Game { get; }

    public string DataFolder { get; }

    public PuzzleEditor Editor => Game.Find("/" + PuzzleEditorScene.Name).GetComponent<PuzzleEditor>()!;

    public string Answer => Editor.answer!.Text;

    /// <summary>Clicks the side's field, empties it with Backspace and types <paramref name="text"/>.</summary>
    public void Type(ExpressionPreview side, string text)
    {
        var field = side.field!;
        Game.Click(field.GameObject.Name, () => field.GameObject);
        Game.Driver.Do($"type \"{text}\" into {field.GameObject.Name}", () =>
        {
            while (field.Text.Length > 0)
            {
                Game.Ui.Input.PressKey(Engine.Input.Key.Backspace);
                Game.Host.Step();
                Game.Ui.Input.ReleaseKey(Engine.Input.Key.Backspace);
                Game.Host.Step();
            }
            Game.Ui.Input.Type(text);
            Game.Host.Step();
        });
    }

    /// <summary>Ticks exactly the families named, clicking each box whose state must change.</summary>
    public void Allow(params string[] families)
    {
        foreach (var (family, box) in Editor.families)
        {
            if (box.IsOn != families.Contains(family))
            {
                Game.Click("the box of " + family, () => box.GameObject);
            }
        }
    }

    /// <summary>Clicks Check and waits, in real time, for the solver's answer.</summary>
    public void Check()
    {
        Game.Click("Check", () => Editor.checkButton!.GameObject);
        Game.Driver.Until("the solver's answer", () => BackgroundSearch.Answered(() => !Editor.isChecking && Editor.lastResult is not null), maxFrames: 4000);
    }

    public void Keep() => Game.Click("Keep", () => Editor.keepButton!.GameObject);

    public string Text(string key) => Game.Ui.Localization.Get(key);

    public void Dispose() => Game.Dispose();
}
