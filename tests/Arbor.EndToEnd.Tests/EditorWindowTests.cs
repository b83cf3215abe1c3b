using Arbor.Engine;
using Arbor.Engine.Drawing;
using Arbor.Engine.Raylib;
using Arbor.Engine.UI;
using Arbor.MyPuzzles;
using Arbor.Scenes;

namespace Arbor.EndToEnd.Tests;

/// <summary>
/// The puzzle editor in a real window under Xvfb: an equation typed on each side and checked, shot to
/// <see cref="PuzzleWindowTests.ScreenshotFolder"/> as editor.png, and a mistake shot as editor-mistake.png.
/// </summary>
[Collection(InProcessWindows.Name)]
public sealed class EditorWindowTests(InProcessWindow windows)
{
    [Fact]
    public void The_editor_shows_both_sides_as_plants_and_formulas_and_the_solvers_answer()
    {
        using var session = new WindowSession(windows.Window, frameLimit: 1200);
        var engine = session.Engine;
        var ui = engine.GetSystem<UiSystem>();
        ArborGame.Configure(engine, new GameOptions { Scene = SceneNames.PuzzleEditor });
        var driver = session.Driver;
        driver.Until("the editor", () => engine.Find("/" + PuzzleEditorScene.Name) is not null);
        var editor = engine.Find("/" + PuzzleEditorScene.Name)!.GetComponent<PuzzleEditor>()!;

        Type(driver, ui, editor.challenge!, "2x + 3 = 7");
        Type(driver, ui, editor.target!, "x = 2");
        driver.Click("Check", () => editor.checkButton!.GameObject);
        // The search takes seconds of real time; each frame that finds no answer yet gives it a few more.
        driver.Until("the solver's answer", () =>
        {
            Thread.Sleep(10);
            return editor.lastResult is not null;
        }, maxFrames: 6000);
        driver.Frames("let the screen settle", 10);
        var shot = session.Save("editor.png");
        Assert.True(editor.lastResult!.Solved, editor.answer!.Text);

        Type(driver, ui, editor.target!, "x = (2");
        driver.Frames("let the screen settle", 5);
        session.Save("editor-mistake.png");

        Assert.Equal((VirtualScreen.Width, VirtualScreen.Height), (shot.Width, shot.Height));
        Assert.NotNull(editor.challenge!.expression);
        Assert.Equal("", editor.challenge.message!.Text);
        Assert.StartsWith("Character 7:", editor.target!.message!.Text, StringComparison.Ordinal);
        session.AssertNoErrorLogged();
    }

    // The window's keyboard is the window backend's to fill each frame, so the text goes into the field as a
    // paste would; the headless editor tests type it key by key.
    private static void Type(ScreenDriver driver, UiSystem ui, ExpressionPreview side, string text)
    {
        var field = side.field!;
        driver.Click(field.GameObject.Name, () => field.GameObject);
        driver.Do($"enter \"{text}\"", () => field.Text = text);
        driver.Frames("the field's change", 2);
    }

}
