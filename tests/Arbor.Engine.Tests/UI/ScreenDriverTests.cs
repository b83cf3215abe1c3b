/*
 * Checks ScreenDriver, which runs named steps against an engine and reports failures as a readable
 * story. Steps such as Click, HoverAt, Do and Until add their label to Done once they succeed. A
 * step that breaks throws a ScreenStepException naming itself, its number, the cause and the steps
 * before it. The tests compare those messages closely, so rewording them in the driver means
 * changing them here.
 */
using System.Numerics;
using Arbor.Engine.Input;
using Arbor.Engine.UI;

namespace Arbor.Engine.Tests.UI;

public sealed class ScreenDriverTests
{
    [Fact]
    public void A_click_step_reaches_a_button_through_the_virtual_pointer_and_is_recorded_by_name()
    {
        using var ui = new UiHost();
        var face = ui.Widget<Sprite>("button", new Vector2(200, 200), new Vector2(120, 40));
        var clicks = 0;
        face.GameObject.AddComponent<Button>().Clicked += () => clicks++;
        var driver = new ScreenDriver(ui.Host, ui.Pointer);

        // The target is given as a function, so it is looked up when the step runs and a failed
        // lookup counts as that step's failure.
        driver.Click("the button", () => face.GameObject);
        var frames = driver.Until("the click to count", () => clicks == 1);

        // The click has already counted when Click returns, so the wait finds its condition true
        // without spending a frame.
        Assert.Equal(0, frames);
        Assert.Equal(["click the button", "wait for the click to count"], driver.Done);
    }

    [Fact]
    public void A_wait_that_never_comes_fails_after_its_frames_naming_the_step_what_it_waited_for_and_the_steps_before()
    {
        using var ui = new UiHost();
        var driver = new ScreenDriver(ui.Host, ui.Pointer);
        driver.Do("open the door", () => { });
        driver.HoverAt("the handle", new Vector2(10, 10));
        var before = ui.Host.Clock.FrameCount;

        var failure = Assert.Throws<ScreenStepException>(() => driver.Until("the door to swing open", () => false, maxFrames: 30));

        // The wait uses exactly its limit of 30 frames, which the message also gives as 0.5 s, at
        // 60 frames a second.
        Assert.Equal(30, ui.Host.Clock.FrameCount - before);
        Assert.Equal(
            "Step 3, \"wait for the door to swing open\", broke: waited 30 frames (0.5 s of game time) for the door to swing open without success. "
            + "Steps before it: \"open the door\", \"hover over the handle\".",
            failure.Message);
        // The broken wait was step 3 but is not added to the finished ones.
        Assert.Equal(2, driver.Done.Count);
    }

    [Fact]
    public void A_failing_check_or_a_missing_target_breaks_its_step_and_keeps_the_cause()
    {
        using var ui = new UiHost();
        var driver = new ScreenDriver(ui.Host, ui.Pointer);

        var missing = Assert.Throws<ScreenStepException>(() =>
            driver.Click("the save button", () => ui.Host.Engine.Find("/Save") ?? throw new InvalidOperationException("there is no /Save")));
        // Still step 1, because the broken click before it was never recorded. Only the start of
        // the message is compared, as the assertion library's own text follows. The cause stays
        // available as the inner exception.
        var check = Assert.Throws<ScreenStepException>(() => driver.Do("count the leaves", () => Assert.Equal(3, 2)));

        Assert.StartsWith("Step 1, \"click the save button\", broke: there is no /Save. Steps before it: it was the first step.", missing.Message, StringComparison.Ordinal);
        Assert.IsType<InvalidOperationException>(missing.InnerException);
        Assert.StartsWith("Step 1, \"count the leaves\", broke: Assert.Equal() Failure", check.Message, StringComparison.Ordinal);
        Assert.IsAssignableFrom<Xunit.Sdk.XunitException>(check.InnerException);
    }

    [Fact]
    public void A_run_whose_backend_stops_giving_frames_breaks_the_waiting_step()
    {
        // The backend gives three frames and then stops, so the wait must end on that rather than
        // on its own frame limit.
        using var engine = new GameEngine(new EngineSettings { LogToConsole = false }, new HeadlessBackend { MaxFrames = 3 });
        var driver = new ScreenDriver(engine, new VirtualPointer());

        var failure = Assert.Throws<ScreenStepException>(() => driver.Until("the title screen", () => false));

        Assert.Contains("\"wait for the title screen\", broke: the run ended (the window closed", failure.Message, StringComparison.Ordinal);
        Assert.Equal(3, engine.Clock.FrameCount);
    }
}
