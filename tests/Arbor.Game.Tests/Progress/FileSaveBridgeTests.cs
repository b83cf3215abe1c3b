/*
 * Tests that progress survives in the save file and that a bad file or folder never stops play.
 * Launch starts a headless game on a given folder with a small puzzle set and installs
 * FileSaveBridge. A restart is simulated by disposing one host and launching another on the same
 * folder. The tests then compare three things: the files on disk, the progress held by
 * GameManager.instance and the warnings in the host's log. GameManager.instance is read only while
 * a launched host is alive.
 */
using System.Numerics;
using System.Text;
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.Tests;
using Arbor.Progress;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.Progress;

public sealed class FileSaveBridgeTests : IDisposable
{
    // Each puzzle is one AddEval at the root; solving "one" opens the second level.
    private const string Puzzles = """((one "" 0 (+ 1 2) 3) (two "" 0 (+ 2 2) 4) (three "" 0 (+ 3 3) 6))""";
    private const string Levels = """((first first () 2 1 (AddEval) (one two)) (second second () 2 1 (AddEval) (three)))""";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's files.
    /// </summary>
    private readonly TemporaryFolder _root = new();

    public void Dispose() => _root.Dispose();

    private string SaveFile(string folder) => Path.Combine(folder, FileSaveBridge.FileName);

    /// <summary>
    /// The caller owns the returned host and must dispose it before launching again on the same
    /// folder.
    /// </summary>
    private static HeadlessHost Launch(string dataFolder)
    {
        var host = new HeadlessHost(dataFolder: dataFolder);
        var colours = new[] { "#FFE98ACC", "#FF9B85CC", "#8CCBF2CC", "#C3A8EBCC" }.Select(GameManagerSettings.ParseColor).ToArray();
        // Supplies the manager with the small puzzle set above in place of real content.
        host.Engine.Resources.RegisterTemplate(new Template(GameManager.ResourceName, root =>
        {
            var manager = root.AddComponent<GameManager>();
            manager.puzzlesList = Puzzles;
            manager.aliasesList = "()";
            manager.levelsList = Levels;
            manager.treeColors = colours;
            manager.expressionColors = colours;
        }));
        FileSaveBridge.Install(host.Engine);
        return host;
    }

    /// <summary>
    /// Takes no puzzle name, because the saved progress decides which puzzle comes up. That lets
    /// the restart test see where play resumes.
    /// </summary>
    private static ExpressionTreesManager OpenPuzzleScreen(HeadlessHost host)
    {
        PuzzleScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.Load(PuzzleScene.Name);
        var controller = host.Engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<ExpressionTreesManager>()!;
        // The puzzle appears some frames after the scene is loaded, so its state is awaited, and
        // one further step runs before anyone clicks.
        host.StepUntil(() => controller.actualPuzzleState is not null, "the puzzle on screen");
        host.Step();
        return controller;
    }

    private static void Click(HeadlessHost host, GameObject target)
    {
        var pointer = host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().UseVirtualPointer();
        pointer.Position = new Vector2(target.Transform.Position.X, target.Transform.Position.Y);
        // Each pointer change gets a frame of its own, so the game sees a move, a press and a
        // release rather than a press that is already over.
        host.Step();
        pointer.Press();
        host.Step();
        pointer.Release();
        host.Step();
    }

    [Fact]
    public void Progress_solved_on_screen_is_back_after_a_restart_on_a_folder_that_did_not_exist()
    {
        // Neither "new" nor "data" exists yet, so both levels must be created.
        var folder = Path.Combine(_root.Path, "new", "data");
        // The block ends the first game before the second starts, so the later checks can only
        // pass with what was saved.
        using (var host = Launch(folder))
        {
            Assert.True(Directory.Exists(folder), "the data folder is made at start");
            var controller = OpenPuzzleScreen(host);
            Assert.Equal("(+ 1 2)", Arbor.Expression.Cell.AsString(controller.challenge));
            Click(host, controller.challengePlant!.plantRoot!.Find("Challenge_ROOT")!.GameObject);
            // The pattern is also false while the menu is null, so this waits for it to exist and
            // to finish running before its button is clicked.
            host.StepUntil(() => controller.actionsMenu is { isRunning: false }, "the actions menu");
            Click(host, controller.actionsMenu!.buttons.Single(b => b.Name == "AddEval"));
            host.StepUntil(() => GameManager.instance.playerInfo.GetScore("one").playerBestScore == 1, "the solve to be recorded");
            Assert.True(File.Exists(SaveFile(folder)));
        }

        using var again = Launch(folder);
        var resumed = OpenPuzzleScreen(again);
        var progress = GameManager.instance.playerInfo;
        Assert.Equal(1, progress.GetScore("one").playerBestScore);
        // A puzzle without a result reports 0.
        Assert.Equal(0, progress.GetScore("two").playerBestScore);
        // Level indexes start at 0, so this is the second level, opened by solving just one of the
        // first level's two puzzles.
        Assert.True(progress.IsLevelActive(1));
        Assert.Equal("(+ 2 2)", Arbor.Expression.Cell.AsString(resumed.challenge));
        Assert.DoesNotContain(again.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The three kinds fail at different depths: characters outside base64, a byte 0xC3 whose
    /// follower 0x28 isn't a valid continuation in UTF-8, and a properly encoded record whose score
    /// −2 is out of range.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "not a saved state", "this is *not* base64!"u8.ToArray() },
        { "not UTF-8", [0x41, 0x41, 0xC3, 0x28, 0x41] },
        { "negative best score", Encoding.UTF8.GetBytes(SavedStateCodecTests.Deflate(SavedStateCodecTests.Record(2, 0, 1, ("one", -2)))) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_save_file_is_kept_aside_once_and_play_starts_fresh(string kind, byte[] damaged)
    {
        var folder = _root.Path;
        // The same damaged bytes are put back for the second launch. Both launches must warn and
        // start fresh, yet only one copy may be kept.
        for (var launch = 0; launch < 2; launch++)
        {
            File.WriteAllBytes(SaveFile(folder), damaged);
            using var host = Launch(folder);

            Assert.Equal(0, GameManager.instance.playerInfo.GetScore("one").playerBestScore);
            var warning = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains("is damaged", warning.Message, StringComparison.Ordinal);
            // The damaged file must leave its place, or it would be met again at the next start.
            Assert.False(File.Exists(SaveFile(folder)), kind);
        }
        var kept = Assert.Single(Directory.GetFiles(folder, "savedState_damaged_*.txt"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
    }

    [Fact]
    public void An_oversized_save_file_is_kept_aside_without_being_read()
    {
        // The block closes the file before the launch, which has to move it.
        using (var huge = File.Create(SaveFile(_root.Path)))
        {
            // Sets the length to 1 GiB without writing any content.
            huge.SetLength(1L << 30);
        }
        using var host = Launch(_root.Path);

        Assert.Equal("", host.Engine.Find("/" + ISaveBridge.ObjectName)!.GetComponent<FileSaveBridge>()!.savedData);
        Assert.True(host.Log.Contains("larger than", LogLevel.Warning));
        // The full length shows that the file was set aside whole, not cut short.
        Assert.Equal(1L << 30, new FileInfo(Assert.Single(Directory.GetFiles(_root.Path, "savedState_damaged_*.txt"))).Length);
    }

    public static TheoryData<string> UnusableFolders() => ["a read-only data folder", "a data folder that is a file", "a folder in place of the save file"];

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_gives_one_warning_and_progress_goes_on_in_memory(string kind)
    {
        var folder = _root.Path;
        ReadOnlyFolder? readOnly = null;
        // Path of the file whose content must be the same after play, whichever case runs.
        string untouched;
        var restoredScore = 0;
        switch (kind)
        {
            case "a read-only data folder":
                var info = new PlayerInfo();
                info.CreateInfoForLevels(2);
                info.MarkLevelAsActive(0);
                info.CreateScore("two", 7);
                // The valid save has to be written before the folder becomes read-only. It also
                // shows that earlier progress can still be loaded when saving can't work.
                untouched = _root.Write(FileSaveBridge.FileName, SavedStateCodec.Write(2, info));
                restoredScore = 7;
                readOnly = new ReadOnlyFolder(folder);
                break;
            case "a data folder that is a file":
                // The folder path is itself a file, so nothing can be created beneath it.
                folder = untouched = _root.Write("not-a-folder", "mine");
                break;
            default:
                // Writing "keep" beneath the save file's name turns that name into a folder.
                untouched = _root.Write(Path.Combine(FileSaveBridge.FileName, "keep"), "mine");
                break;
        }
        var before = File.ReadAllText(untouched);
        // A using on null does nothing, which covers the other two cases. The host inside is
        // disposed first, then the folder becomes writable again, so that the temporary folder can
        // be deleted.
        using (readOnly)
        {
            using var host = Launch(folder);
            var manager = GameManager.instance;
            Assert.Equal(restoredScore, manager.playerInfo.GetScore("two").playerBestScore);

            manager.RegisterResult("one", 3, out var opened);
            // A second result gives the bridge another occasion to fail, so the single warning
            // below shows that it isn't repeated.
            manager.RegisterResult("two", 2, out _);

            Assert.True(opened);
            var warning = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains("in memory", warning.Message, StringComparison.Ordinal);
            // Decoding the bridge's own string shows that the new score reached its in-memory
            // copy, though the disk is unchanged.
            var inMemory = SavedStateCodec.Read(host.Engine.Find("/" + ISaveBridge.ObjectName)!.GetComponent<FileSaveBridge>()!.savedData);
            Assert.Equal(3, inMemory.GetScore("one").playerBestScore);
        }
        Assert.Equal(before, File.ReadAllText(untouched));
    }
}
