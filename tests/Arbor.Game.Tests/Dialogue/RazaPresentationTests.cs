/*
 * Runs dialogue through a RAZA engine on a test stage and checks what the player would see: text
 * typed letter by letter, whole pages, choices and speaker pictures. A test sets the typewriter
 * options, starts a conversation from inline markup, then alternates between Speak, which turns
 * the page, and host steps, which let game time pass. Results are read back from FormattedText,
 * the avatar members and the stage's event list, which TakeEvents empties so that the next check
 * sees new events alone.
 */
using Arbor.Dialogue;

namespace Arbor.Game.Tests.Dialogue;

public sealed class RazaPresentationTests : IDisposable
{
    // A 3 × 2 RGBA picture in leaf green.
    private const string GardenerPng =
        "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAACddGYaAAAAEUlEQVR42mOoWBX1H4YZkDkAvcUO4zHzJpMAAAAASUVORK5CYII=";

    /// <summary>
    /// A frame lasts 0.015 s, the same as the default TypewriterSpeed, so one host step types one
    /// character. xUnit builds a new instance of the class for each test, so no stage is shared.
    /// </summary>
    private readonly DialogueStage _stage = new(frameDuration: 0.015f);

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_typewriter_types_a_two_letter_page_in_five_steps_of_game_time()
    {
        // The mode must be set before Start, because the first letter is typed while Start runs.
        _stage.Raza.TypewriterMode = true;
        _stage.Start("<actor>name=Ana\n<turn>id=1\n\tab\n<turn>id=2\n\tnext");
        Assert.Equal(0.015f, _stage.Raza.TypewriterSpeed);
        // OnSpeakEnd already carries the complete page although only "a" is visible: it reports
        // the end of the Speak call, not of the typing.
        Assert.Equal(
            ["OnSpeakStart", "OnTypewriterModeUpdate text=a", "OnSpeakEnd turn_id=1;text=ab\n\n\n;choice=false",
                "OnDialogueStarted"],
            _stage.TakeEvents());
        Assert.Equal("a", _stage.Raza.FormattedText);

        // The page is padded with three line breaks, so "ab" is five characters long: one typed by
        // Start and four by the steps here.
        string[] typed = ["ab", "ab\n", "ab\n\n", "ab\n\n\n"];
        foreach (var text in typed)
        {
            _stage.Host.Step();
            Assert.Equal(text, _stage.Raza.FormattedText);
            Assert.Equal(["OnTypewriterModeUpdate text=" + text], _stage.TakeEvents());
        }
        _stage.Host.StepFrames(5);
        Assert.Empty(_stage.Events);
    }

    [Fact]
    public void The_typewriter_waits_for_game_time_and_restarts_on_the_next_page()
    {
        _stage.Raza.TypewriterMode = true;
        _stage.Raza.TypewriterSpeed = 0.03f; // two frames
        _stage.Start("<actor>name=Ana\n<turn>id=1\n\tabc\n<turn>id=2\n\txy");
        // At 0.03 s a letter, the first step brings the clock to 0.015 s and changes nothing; the
        // second reaches 0.03 s and types "b".
        _stage.Host.Step();
        Assert.Equal("a", _stage.Raza.FormattedText);
        _stage.Host.Step();
        Assert.Equal("ab", _stage.Raza.FormattedText);

        _stage.Raza.Speak(RAZA.Advance);
        Assert.Equal("x", _stage.Raza.FormattedText);
        // After "x", four characters remain, which take 4 × 0.03 = 0.12 s, so one second is ample.
        // Leftovers of the unfinished first page would show up here.
        _stage.Host.StepSeconds(1f);
        Assert.Equal("xy\n\n\n", _stage.Raza.FormattedText);
    }

    [Fact]
    public void A_choice_reached_while_a_page_is_still_typing_shows_no_text_of_that_page()
    {
        _stage.Raza.TypewriterMode = true;
        _stage.Start("<actor>name=Ana\n<turn>id=1\n\tabcdef\n<turn>id=2;choice=true;next=1,1\n\tYes\n\tNo");
        _stage.Host.Step();
        Assert.Equal("ab", _stage.Raza.FormattedText);

        _stage.Raza.Speak(RAZA.Advance);
        Assert.True(_stage.Raza.CurrentIsChoice);
        // Drops the events of reaching the choice, so the final check covers just the 20 frames
        // that follow. The abandoned page had seven characters left, enough frames for it to
        // reappear if its typing went on.
        _stage.TakeEvents();
        _stage.Host.StepFrames(20);
        Assert.Equal("", _stage.Raza.FormattedText);
        Assert.Empty(_stage.Events);
    }

    [Fact]
    public void A_page_shown_at_once_while_the_one_before_is_still_typing_stays_as_shown()
    {
        _stage.Raza.TypewriterMode = true;
        _stage.Start("<actor>name=Ana\n<turn>id=1\n\tabcdef\n<turn>id=2\n\txy");
        _stage.Host.Step();
        // Switching the mode off does not finish the page being typed; the following Speak shows
        // its page whole and must also stop the old typing from overwriting it.
        _stage.Raza.TypewriterMode = false;
        _stage.Raza.Speak(RAZA.Advance);
        _stage.Host.StepFrames(20);
        Assert.Equal("xy\n\n\n", _stage.Raza.FormattedText);
    }

    [Fact]
    public void Without_the_typewriter_the_whole_page_shows_at_once()
    {
        _stage.Start("<actor>name=Ana\n<turn>id=1\n\tab");
        Assert.Equal("ab\n\n\n", _stage.Raza.FormattedText);
        Assert.DoesNotContain(_stage.Events, e => e.StartsWith("OnTypewriterModeUpdate", StringComparison.Ordinal));
    }

    [Fact]
    public void Avatars_come_from_picture_resources_and_are_kept_while_the_name_stays()
    {
        _stage.WriteBytes("gardener.png", Convert.FromBase64String(GardenerPng));
        // The actors cover a name with a leading space, which is trimmed, a name with no picture
        // behind it, and no avatar at all. Turn 4 points at actor 9, while the list ends at index
        // 2.
        _stage.Start("""
            <actor>name=Ana;avatar= gardener
            <actor>name=Bo;avatar=nobody
            <actor>name=Cy
            <turn>id=1;who=0
                one
            <turn>id=2;who=1
                two
            <turn>id=3;who=2
                three
            <turn>id=4;who=9
                four
            """);
        var first = _stage.Raza.WhoIsSpeakingAvatar;
        Assert.Equal((3, 2), (first.Width, first.Height));
        Assert.Same(first, _stage.Raza.WhoIsSpeakingAvatar);
        Assert.Equal("gardener", _stage.Raza.CurrentAvatarName);

        _stage.Raza.Speak(RAZA.Advance);
        var missing = _stage.Raza.WhoIsSpeakingAvatar;
        Assert.Equal((1, 1), (missing.Width, missing.Height));
        Assert.Equal("nobody", _stage.Raza.CurrentAvatarName);
        Assert.True(_stage.Logged("test this"));

        _stage.Raza.Speak(RAZA.Advance);
        // The tuple is evaluated left to right, so the property is read before the _currentAvatar
        // field is inspected.
        Assert.Equal((1, 1), (_stage.Raza.WhoIsSpeakingAvatar.Width, _stage.Raza._currentAvatar!.Height));
        Assert.Equal("", _stage.Raza.CurrentAvatarName);

        _stage.Raza.Speak(RAZA.Advance);
        Assert.Equal("", _stage.Raza.WhoIsSpeakingName);
        Assert.Equal(1, _stage.Raza.WhoIsSpeakingAvatar.Width);
    }
}
