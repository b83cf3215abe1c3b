/*
 * Builds the engine and registers a template under GameManager.ResourceName, whose callback fills
 * a GameManager from the three lists when GameManager.instance first needs one.
 */
using Arbor.Engine;
using Arbor.Progress;

namespace Arbor.Game.Tests.Progress;

/// <summary>A headless engine whose "GameManager" resource holds a small catalogue of three levels.</summary>
public sealed class GameManagerFixture : IDisposable
{
    /// <summary>
    /// The puzzle "loose" is in no level, so a test can try a puzzle that has a score but nothing
    /// to unlock.
    /// </summary>
    public const string Puzzles = """
        ((a1 n 0 (+ 1 2) 3) (a2 n 0 (+ x 1) (+ 1 x)) (a3 n 0 (* 2 3) 6)
         (b1 n 0 (+ a b) (+ b a)) (b2 n 0 (* a b) (* b a))
         (c1 n 0 (+ 2 2) 4)
         (loose n 0 1 1))
        """;

    public const string Aliases = "((Sums (AddEval AddComm)))";

    /// <summary>
    /// A level's first number is the known cards it gives, the second the solved puzzles that open
    /// the next: LA gives 2 and needs 2.
    /// </summary>
    public const string Levels = """
        ((LA la () 2 2 (Sums) (a1 a2 a3))
         (LB lb () 5 1 (Sums) (b1 b2))
         (LC lc () 3 1 (Sums) (c1)))
        """;

    public GameManagerFixture(string? assetsFolder = null, bool registerTemplate = true)
    {
        Host = new HeadlessHost(assetsFolder);
        if (registerTemplate)
        {
            Host.Engine.Resources.RegisterTemplate(new Template(GameManager.ResourceName, root =>
            {
                var manager = root.AddComponent<GameManager>();
                manager.puzzlesList = Puzzles;
                manager.aliasesList = Aliases;
                manager.levelsList = Levels;
            }));
        }
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();
}
