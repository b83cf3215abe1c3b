namespace Arbor.Scenes;

/// <summary>The stable names of the game's scenes, as the command line and the scenes' own flow use them.</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string Title = "Title";
    public const string Garden = "Garden";
    public const string Levels = "Levels";
    public const string Puzzle = "Puzzle";
    public const string QuickReference = "QuickReference";
    public const string EndShow = "EndShow";
}
