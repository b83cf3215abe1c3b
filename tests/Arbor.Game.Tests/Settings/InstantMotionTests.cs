using Arbor.Game.Tests.PuzzlePlay;
using Arbor.Settings;

namespace Arbor.Game.Tests.Settings;

public sealed class InstantMotionTests
{
    [Theory]
    [InlineData(AnimationSpeed.Instant, 0, 1)]
    [InlineData(AnimationSpeed.Normal, 20, 35)]
    [InlineData(AnimationSpeed.Slow, 45, 70)]
    public void The_plant_regrows_after_a_move_in_the_frames_its_animation_speed_allows(AnimationSpeed speed, int least, int most)
    {
        using var screen = new PuzzleScreen("sum");
        var settings = PlayerSettings.Of(screen.Host.Engine);
        settings.Change(settings.Current with { AnimationSpeed = speed });

        screen.ChooseRule("L", "AddEval");
        var frames = screen.Driver.Until("the plant to regrow", () => !screen.Controller.isAnimating);

        Assert.InRange(frames, least, most);
        Assert.Equal("(+ 3 3)", screen.Challenge);
    }
}
