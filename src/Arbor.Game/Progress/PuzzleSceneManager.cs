using Arbor.Engine;
using Arbor.PuzzlePlay;

namespace Arbor.Progress;

/// <summary>
/// The puzzle scene's manager: makes sure the game manager exists when the scene is built, and puts the puzzle
/// controller to sleep while another scene (the quick reference) lies over the puzzle screen.
/// </summary>
public sealed class PuzzleSceneManager : Component, ISceneSuspendHandler
{
    public ExpressionTreesManager? expressionTreesManager { get; set; }

    public void PrepareToSleep() => expressionTreesManager?.PrepareToSleep();

    public void Reawake() => expressionTreesManager?.Reawake();

    public void Error(string msg) => Log.Error("Scene Manager error: " + msg);

    void ISceneSuspendHandler.OnSceneSuspended() => PrepareToSleep();

    void ISceneSuspendHandler.OnSceneResumed() => Reawake();

    protected override void Awake() => GameManager.instance.DummyCall();
}
