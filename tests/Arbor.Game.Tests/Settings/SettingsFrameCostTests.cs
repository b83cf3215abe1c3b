/*
 * Guards the frame loop of a puzzle screen against managed allocations, with the largest text,
 * high contrast and a hovered rule in play.
 */
using Arbor.Game.Tests.PuzzlePlay;
using Arbor.Settings;

namespace Arbor.Game.Tests.Settings;

public sealed class SettingsFrameCostTests
{
    [Fact]
    public void A_puzzle_screen_in_large_text_and_high_contrast_with_a_rule_hovered_allocates_nothing_frame_after_frame()
    {
        using var screen = new PuzzleScreen("menu");
        var settings = PlayerSettings.Of(screen.Host.Engine);
        settings.Change(settings.Current with { TextSize = TextSize.Largest, HighContrast = true, AnimationSpeed = AnimationSpeed.Slow });
        screen.ClickNode("");
        screen.WaitForMenu();
        screen.HoverAt(PuzzleScreen.Screen(screen.RuleButton(screen.MenuRules()[0])));
        screen.Driver.WaitSeconds("the blocks to fade in", 1);

        // The counter covers the current thread alone. It is read after the menu has opened and
        // faded in, so the one-time allocations of that work stay out of the 60 frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        screen.Host.StepFrames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
    }
}
