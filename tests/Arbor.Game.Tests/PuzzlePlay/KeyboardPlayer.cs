using Arbor.Content;
using Arbor.Engine.Input;
using Arbor.Expression;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

/// <summary>Plays a puzzle screen with keys alone, as a player without a mouse would: walk, select, pick, apply.</summary>
internal sealed class KeyboardPlayer(PuzzleScreen screen)
{
    public PuzzleKeyboard Keyboard { get; } =
        screen.Host.Engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<PuzzleKeyboard>()!;

    public void Press(params Key[] chord) => screen.Driver.PressKeys(chord);

    /// <summary>Walks the cursor to a node: up to the nearest common ancestor, then down (Right for a second operand).</summary>
    public void WalkTo(string path)
    {
        if (Keyboard.cursorPath is null)
        {
            Press(Key.Up);
        }
        while (!path.StartsWith(Keyboard.cursorPath!, StringComparison.Ordinal))
        {
            Press(Key.Up);
        }
        foreach (var step in path[Keyboard.cursorPath!.Length..])
        {
            Press(Key.Down);
            if (step == 'R')
            {
                Press(Key.Right);
            }
        }
        Assert.Equal(path, Keyboard.cursorPath);
    }

    /// <summary>Moves the menu's ring to a rule: its digit among the first ten, the Down arrow beyond.</summary>
    public void PickRule(string ruleKey)
    {
        var at = screen.MenuRules().ToList().IndexOf(ruleKey);
        Assert.True(at >= 0, $"the menu offers no {ruleKey}; it offers {string.Join(", ", screen.MenuRules())}");
        if (at < 10)
        {
            Press(at == 9 ? Key.Digit0 : Key.Digit1 + at);
        }
        else
        {
            while (Keyboard.ruleIndex != at)
            {
                Press(Key.Down);
            }
        }
        Assert.Equal(at, Keyboard.ruleIndex);
    }

    /// <summary>Plays one move of a solution and waits until it has grown.</summary>
    public void Play(SolverMove move)
    {
        WalkTo(move.Path);
        Press(Key.Enter);
        PickRule(move.Key);
        Press(Key.Enter);
        if (move.SecondPath is { } second)
        {
            WalkTo(second);
            Press(Key.Enter);
        }
        screen.WaitForRest();
    }
}
