/*
 * Starts the game on headless engines and checks what ArborGame.Configure sets up: services and
 * singletons per engine, the opening scene, and the refusal of bad options. Static accessors such
 * as GameManager.instance answer for the engine that is current, so tests with two engines must
 * call MakeCurrent, or step a host, before reading them. Scene checks step the host after
 * Configure and then look at the active scene.
 */
using Arbor.Content;
using Arbor.Engine;
using Arbor.Engine.StateMachines;
using Arbor.Expression;
using Arbor.Game.Tests.Progress;
using Arbor.Progress;
using Arbor.Scenes;
using Pelcor.Framework.Managers;

namespace Arbor.Game.Tests;

public sealed class ArborGameTests
{
    /// <summary>
    /// Platform and Tally stand for the two kinds of singleton, one living on a game object and one
    /// a plain object, as both have to be kept apart by engine.
    /// </summary>
    public sealed class Platform : PelcorMonoSingleton<Platform>
    {
    }

    private sealed class Tally : PelcorSingleton<Tally>
    {
        public int count;
    }

    [Fact]
    public void Two_configured_engines_side_by_side_keep_their_own_game_managers_rules_and_singletons()
    {
        using var a = new HeadlessHost();
        // Added while the first engine is the one in use, before the second host exists. It is
        // kept across scene loads because Configure goes on to open a scene, and its Saves are
        // read at the end.
        var bridgeA = FakeSaveBridge.AddTo();
        bridgeA.GameObject.KeepAcrossSceneLoads();
        ArborGame.Configure(a.Engine, new GameOptions { Scene = PlantsDemoScene.Name });
        using var b = new HeadlessHost();
        ArborGame.Configure(b.Engine, new GameOptions { Scene = PlantsDemoScene.Name });

        a.Engine.MakeCurrent();
        var (managerA, rulesA, platformA) = (GameManager.instance, Actions.instance, Platform.Instance);
        // The count of 5 and the score of 3 are written while the first engine is current. The
        // second must still show 0 for both, and the first must show its 5 again after a frame.
        Tally.Instance.count = 5;
        var firstPuzzle = NextPuzzle.First(managerA.levelsAndPuzzles);
        managerA.RegisterResult(firstPuzzle, 3, out _);
        b.Engine.MakeCurrent();
        var (managerB, rulesB, platformB) = (GameManager.instance, Actions.instance, Platform.Instance);

        Assert.NotSame(managerA, managerB);
        Assert.NotSame(rulesA, rulesB);
        Assert.NotSame(platformA, platformB);
        Assert.Same(rulesA, a.Engine.Services.Get<Actions>());
        Assert.Same(managerB, b.Engine.Services.Get<GameManager>());
        Assert.Equal(0, Tally.Instance.count);
        Assert.Equal(0, managerB.playerInfo.GetScore(firstPuzzle).playerBestScore);
        // One registered result leads to exactly one save on the first engine's bridge.
        Assert.Single(bridgeA.Saves);

        // Frames of one engine make it current again; the other's objects stay where they are.
        a.Step();
        Assert.Same(managerA, GameManager.instance);
        Assert.Equal(5, Tally.Instance.count);
        Assert.Same(a.Engine, platformA!.GameObject.Engine);
    }

    /// <summary>
    /// Without Configure the engine holds no Actions service, yet the static instance must still
    /// supply usable rules. AddComm serves as the probe: an unknown key would give a negative
    /// position and fail the indexing.
    /// </summary>
    [Fact]
    public void Outside_a_configured_game_the_rules_are_the_library_s_own()
    {
        using var host = new HeadlessHost();

        Assert.False(host.Engine.Services.TryGet<Actions>(out _));
        Assert.NotNull(Actions.instance.actions[Actions.Search("AddComm")]);
    }

    /// <summary>
    /// Each row sets one option and leaves the other null, so the message can be traced to that
    /// option. The whole text is compared, including the hint on how to list valid names.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", null, "there is no scene called \"Nowhere\" (--list-scenes lists them all).")]
    [InlineData(null, "no-such-puzzle", "there is no puzzle called \"no-such-puzzle\" in the catalogue (--list-puzzles lists them all).")]
    public void Options_the_game_cannot_start_with_are_refused_with_the_reason(string? scene, string? puzzleId, string reason)
    {
        using var host = new HeadlessHost();

        var refused = Assert.Throws<GameOptionsException>(() => ArborGame.Configure(host.Engine, new GameOptions { Scene = scene, PuzzleId = puzzleId }));

        Assert.Equal(reason, refused.Message);
    }

    [Fact]
    public void Without_options_the_game_opens_the_loading_screen_which_hands_over_to_the_title()
    {
        using var host = new HeadlessHost();

        ArborGame.Configure(host.Engine, new GameOptions());
        host.Step();

        Assert.Equal(SceneNames.Start, host.Engine.Scenes.ActiveScene.Name);
        // The loading screen moves on by itself, so the test steps frames until the title is
        // active and gives no input.
        host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == SceneNames.Title, "the title after the loading screen");
    }

    /// <summary>
    /// The opening scene is the same with and without autoplay; the difference shows in whether a
    /// splash service is registered after the first frame.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_loading_screen_plays_the_splash_unless_the_game_plays_itself(bool autoplay, bool splash)
    {
        using var host = new HeadlessHost();

        ArborGame.Configure(host.Engine, new GameOptions { Autoplay = autoplay });
        host.Step();

        Assert.Equal(SceneNames.Start, host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(splash, host.Engine.Services.TryGet<Arbor.PlatformUI.LumoAppSplash>(out _));
    }

    [Fact]
    public void A_puzzle_asked_for_opens_the_puzzle_screen_on_it()
    {
        using var host = new HeadlessHost();

        ArborGame.Configure(host.Engine, new GameOptions { PuzzleId = "leaves-02" });
        host.StepFrames(2);

        Assert.Equal(PuzzleScene.Name, host.Engine.Scenes.ActiveScene.Name);
        // The right scene alone would not prove that the right puzzle was opened, so the id is
        // read from the variables of the controller's state machine.
        Assert.Equal("leaves-02", host.Engine.Find("/" + PuzzleScene.ControllerName)!.GetComponent<StateMachine>()!.Variables.Get<string>("puzzleId"));
    }
}
