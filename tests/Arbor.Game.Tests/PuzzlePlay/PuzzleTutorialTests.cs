using Arbor.Content;
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Engine.UI;
using Arbor.Scenes;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>
/// The tutorial of the first shipped puzzle, 2 + 3, on the real puzzle screen: the head gardener's pointer picks the
/// + pod, rests on the rule that adds the leaves, makes the move and undoes it; then the player, through the
/// tester's pointer, makes the move and solves the puzzle.
/// </summary>
public sealed class PuzzleTutorialTests : IDisposable
{
    private readonly PuzzleScreen _screen = new("leaves-01", shippedCatalogue: true, watchTutorial: true);

    public void Dispose() => _screen.Dispose();

    private StateMachine Machine => _screen.Controller.GameObject.GetComponent<StateMachine>()!;

    private DialogueRAZA Balloon => _screen.Host.Engine.FindWithTag(SpeechBalloon.Tag)!.GetComponent<DialogueRAZA>()!;


    private void UntilState(string state) =>
        _screen.Driver.Until($"the tutorial's state \"{state}\"", () => Machine.ActiveStateName == state, maxFrames: 1500);

    [Fact]
    public void The_gardener_plays_and_undoes_the_move_with_her_pointer_and_the_players_own_move_then_solves_the_puzzle()
    {
        var driver = _screen.Driver;
        UntilState("Tutorial / Intro");
        var ui = _screen.Host.Engine.GetSystem<UiSystem>();
        var drawnPointer = _screen.Host.Engine.Find("/Drawn Pointer")!;
        Assert.True(_screen.Controller.demonstrating);
        Assert.True(drawnPointer.ActiveInHierarchy);
        Assert.False(ui.Input.SystemCursorVisible);
        Assert.IsType<VirtualMouseHandler>(ui.Pointer.Handler);
        Assert.Equal((1, "Flora"), (Balloon.CurrentLine!.ID, Balloon.WhoIsSpeakingName));

        // The player's clicks and keys meet nothing while she plays: no selection, no undo.
        _screen.ClickNode("");
        Assert.Null(_screen.Controller.selectedPlantNode);

        UntilState("Tutorial / To rule");
        ui.Input.PressKey(Arbor.Engine.Input.Key.Escape);
        _screen.Host.Step();
        Assert.Equal("", _screen.Controller.selectedPlantNode!.visualModelNode!.path);
        // Her pointer rests on the rule's button while its operands are coloured.
        driver.Until("the pointer on the rule", () => Machine.ActiveStateName == "Tutorial / Make move"
            && Near(VirtualInput.Of(_screen.Host.Engine).GetMousePosition(), _screen.RuleButton("AddEval")), maxFrames: 1500);
        Assert.Equal(drawnPointer.Transform.LocalPosition, VirtualInput.Of(_screen.Host.Engine).GetMousePosition());

        UntilState("Tutorial / To undo");
        Assert.Equal("5", _screen.Challenge);
        UntilState("Tutorial / Hand over");
        Assert.Equal(("(+ 2 3)", 0), (_screen.Challenge, _screen.Controller.movementCount));
        _screen.WaitForHandOver();
        Assert.False(drawnPointer.ActiveInHierarchy);
        Assert.True(ui.Input.SystemCursorVisible);
        Assert.Same(_screen.Pointer, ui.Pointer.Handler);
        Assert.Equal(0, _screen.Manager.playerInfo.GetScore("leaves-01").playerBestScore);

        _screen.ChooseRule("", "AddEval");
        _screen.WaitForRest();
        Assert.True(_screen.Controller.isSolved);
        driver.Until("the score registered", () => _screen.Manager.playerInfo.GetScore("leaves-01").playerBestScore > 0);
        // The move she undid does not count: the player's one move is the score.
        Assert.Equal(1, _screen.Manager.playerInfo.GetScore("leaves-01").playerBestScore);
        Assert.DoesNotContain(_screen.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Her_balloon_stands_between_the_header_s_two_buttons_and_hides_neither()
    {
        UntilState("Tutorial / Intro");
        _screen.Driver.Frames("the balloon faded in", 30);

        var rim = _screen.Host.Engine.Find("/Speech Balloon/Rim")!.GetComponent<Sprite>()!.ScreenRect;
        foreach (var path in (string[])["/Puzzle Screen/Header/Levels", "/Puzzle Screen/Header/" + Arbor.Settings.SettingsButton.ObjectName])
        {
            var button = _screen.Host.Engine.Find(path)!.GetComponent<Sprite>()!.ScreenRect;
            Assert.True(button.Right < rim.X || button.X > rim.Right, $"the balloon {rim} covers {path} {button}");
        }
        // The whole page shows inside the balloon.
        var page = _screen.Host.Engine.Find("/Speech Balloon/Balloon/Page Area/Page")!.GetComponent<Label>()!.ScreenRect;
        Assert.True(page.Y >= rim.Y && page.Top <= rim.Top && page.Right <= rim.Right, $"the page {page} runs out of the balloon {rim}");
    }

    private static bool Near(System.Numerics.Vector3 pointer, GameObject button)
    {
        var centre = button.Transform.Position;
        return System.Numerics.Vector2.Distance(new(pointer.X, pointer.Y), new(centre.X, centre.Y)) < 1;
    }
}
