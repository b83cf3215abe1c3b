/*
 * Plays the gardener's conversation from the shipped assets and checks which turns she shows for a
 * given progress. SetProgress writes the three progress keys, Talk runs the conversation to its
 * end and returns the turn ids, and keys set by one talk carry over to the next within a test. Two
 * further tests read the document directly to compare its languages, and check how StoryKeys
 * derives the same keys from a game manager.
 */
using Arbor.Content;
using Arbor.Dialogue;
using Arbor.Game.Tests.PuzzlePlay;

namespace Arbor.Game.Tests.Dialogue;

/// <summary>The head gardener's story, played from the game's own assets with the progress keys set by hand.</summary>
public sealed class StoryDialogueTests : IDisposable
{
    private const string Document = "dialogues/story_gardener";

    private readonly DialogueStage _stage = new(gameAssets: true);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// A finished story wins over everything and opens at 10, and no solved puzzle at level 1 gives
    /// the welcome at 20. The other rows follow 90 + 10 × level: level 8 opens at 170.
    /// </summary>
    public static TheoryData<int, int, int, int> FirstTurns => new()
    {
        // level reached, puzzles solved, story done → the turn she opens with
        { 1, 0, 0, 20 },
        { 1, 3, 0, 100 },
        { 2, 11, 0, 110 },
        { 8, 80, 0, 170 },
        { 14, 150, 0, 230 },
        { 14, 170, 1, 10 },
    };

    [Theory]
    [MemberData(nameof(FirstTurns))]
    public void The_gardener_opens_with_the_end_the_welcome_or_the_exchange_of_the_bed_reached(int reached, int solved, int done, int turn)
    {
        SetProgress(reached, solved, done);
        Assert.Equal(turn, Talk()[0]);
        // A warning in the log fails the case even when the right turn was shown.
        Assert.DoesNotContain(_stage.Host.Log.Entries, e => e.Level >= Arbor.Engine.LogLevel.Warning);
    }

    [Fact]
    public void What_a_conversation_sets_changes_what_she_says_next_time_until_progress_moves_on()
    {
        SetProgress(1, 0, 0);
        Assert.Equal([20, 21, 22, 23], Talk());
        // The keys still say level 1 with nothing solved; what the first talk set is what moves
        // her from the welcome to turn 30.
        Assert.Equal([30], Talk());

        // Level 3 opens at 90 + 30 = 120 and stores 3 in heard_level. The same progress then gives
        // 90, until level 4 exceeds the stored value and opens 130.
        SetProgress(3, 25, 0);
        Assert.Equal([120], Talk());
        Assert.Equal(3, DialogueStage.Keys.Valuei("heard_level"));
        Assert.Equal([90], Talk());

        SetProgress(4, 34, 0);
        Assert.Equal([130], Talk());
    }

    [Fact]
    public void Every_turn_speaks_Spanish_as_well_and_fits_one_page()
    {
        using var document = new CML();
        Assert.True(document.ParseFile(File.ReadAllText(Path.Combine(Arbor.Engine.Resources.FindDefaultAssetsFolder(), Document + ".cml"))));
        var turns = document.AllDataOfType("turn");
        Assert.NotEmpty(turns);
        Assert.All(turns, t => Assert.True(t.String("es").Length > 0 && t.data.Count is > 0 and <= RAZA.maxLinesToShow, $"turn {t.String("id")}"));
        // The Spanish text is one attribute whose lines are separated by a backslash and the
        // letter n, two characters, hence the escaped separator; the other language has one data
        // entry per line.
        Assert.All(turns, t => Assert.True(t.String("es").Split("\\n").Length == t.data.Count, $"turn {t.String("id")} has as many lines in both languages"));
    }

    [Fact]
    public void The_progress_keys_come_from_the_game_managers_record()
    {
        using var screen = new PuzzleScreen("sum");
        var manager = screen.Manager;
        manager.EnableLevel(1);
        manager.playerInfo.GetScore("sum").playerBestScore = 2;
        manager.playerInfo.GetScore("eq").playerBestScore = 3;
        var keys = new CMLGameKeys();
        StoryKeys.Write(manager, keys);
        // Puzzles with a score are counted, not their scores: bests of 2 and 3 give 2, not 5.
        // EnableLevel(1) is reported as level 2.
        Assert.Equal((2, 2, 0), (keys.Valuei(StoryKeys.LevelReached), keys.Valuei(StoryKeys.PuzzlesSolved), keys.Valuei(StoryKeys.StoryDone)));

        // The last level of the small catalogue asks for one solved puzzle.
        manager.playerInfo.GetScore("noted").playerBestScore = 1;
        StoryKeys.Write(manager, keys);
        Assert.Equal((2, 3, 1), (keys.Valuei(StoryKeys.LevelReached), keys.Valuei(StoryKeys.PuzzlesSolved), keys.Valuei(StoryKeys.StoryDone)));
    }

    /// <summary>
    /// Writes to the keys of the current game engine, which must be the one of this test's stage.
    /// </summary>
    private static void SetProgress(int reached, int solved, int done)
    {
        DialogueStage.Keys.Seti(StoryKeys.LevelReached, reached);
        DialogueStage.Keys.Seti(StoryKeys.PuzzlesSolved, solved);
        DialogueStage.Keys.Seti(StoryKeys.StoryDone, done);
    }

    // Plays the conversation to its end, always taking the first option; the turns it showed.
    private List<int> Talk()
    {
        // Events of an earlier talk are removed first, so the result describes this one.
        _stage.TakeEvents();
        _stage.Raza.StartDialogue(Document, RAZA.Advance);
        // The bound of 20 turns makes a conversation that loops fail at the assert below instead
        // of hanging the run.
        for (var guard = 0; guard < 20 && !_stage.Raza.HasEnded; guard++)
        {
            _stage.Raza.Speak(RAZA.Advance);
        }
        Assert.True(_stage.Raza.HasEnded);
        // Returned as a copy, so a later talk cannot alter a list a test still holds.
        return [.. _stage.Turns];
    }
}
