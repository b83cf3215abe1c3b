/*
 * Checks what the player sees and hears on a screen: the layout chosen for its shape, text typed
 * with sound, the title cover and a flip book. The text animator is called directly with the
 * seconds passed, without any frames. The components instead advance with the host, 1/8 s per
 * step, so their fade and picture times are counted in frames. Clicks go through the virtual
 * pointer of the UI system.
 */
using System.Numerics;
using Arbor.Dialogue;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;
using Arbor.Scenes;

namespace Arbor.Game.Tests.Scenes;

public sealed class ScreenEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDuration: 0.125f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The last row, 5:4, is narrower than the narrowest layout and gets none.
    /// </summary>
    [Theory]
    [InlineData(2.0f, "20:10")]
    [InlineData(16f / 9f, "16:9")]
    [InlineData(4f / 3f, "4:3")]
    [InlineData(1.25f, null)]
    public void The_layout_is_picked_by_the_screen_shape(float aspect, string? expected)
    {
        var resize = new GameObject("Resizer").AddComponent(new ScreenResolutionTransform
        {
            size20_10 = new GameObject("20:10").Transform,
            size16_9 = new GameObject("16:9").Transform,
            size4_3 = new GameObject("4:3").Transform,
        });
        Assert.Equal(expected, resize.LayoutFor(aspect)?.GameObject.Name);
    }

    [Fact]
    public void The_virtual_screen_gets_the_16_9_layout_copied_once_when_asked_once()
    {
        var layout = new GameObject("16:9").Transform;
        layout.LocalPosition = new Vector3(1, 2, 3);
        layout.LocalScale = new Vector3(2, 2, 2);
        var target = new GameObject("Target").Transform;
        new GameObject("Resizer").AddComponent(new ScreenResolutionTransform { objectToResize = target, size16_9 = layout, resizeOnce = true });
        _host.Step();
        Assert.Equal(new Vector3(1, 2, 3), target.LocalPosition);
        // Moves the target away after the first copy. A second copy in the next frame would bring
        // (1, 2, 3) back.
        target.LocalPosition = Vector3.Zero;
        _host.Step();
        Assert.Equal(Vector3.Zero, target.LocalPosition);
    }

    [Fact]
    public void The_typing_sound_falls_on_every_third_letter_and_spaces_and_tags_cost_nothing()
    {
        var label = new GameObject("Label").AddComponent<Label>();
        // The silent device lists what it was asked to play, so a longer list after a call means
        // that this call made a sound.
        var played = ((SilentAudioDevice)_host.Engine.GetSystem<AudioMixer>().Device).Played;
        // At 1 s per letter, each call with 1 s types one letter. Spaces and tags come along with
        // the letter after them and are not in charCount, so the sounds at 1, 4 and 7 fall on a, d
        // and g.
        var animator = new TextAnimator(label, "ab [ff0000]cd[-] efg", 1f, null, SoundSynth.Click("tick"), 1, 1, 1, 3, skipLocalization: true);
        var typed = new List<string>();
        var soundedAt = new List<int>();
        var done = false;
        while (!done)
        {
            var before = played.Count;
            done = animator.AddText(1f);
            typed.Add(label.Text);
            if (played.Count > before)
            {
                soundedAt.Add(animator.charCount);
            }
        }
        Assert.Equal(["a", "ab", "ab [ff0000]c", "ab [ff0000]cd", "ab [ff0000]cd[-] e", "ab [ff0000]cd[-] ef", "ab [ff0000]cd[-] efg"], typed);
        Assert.Equal([1, 4, 7], soundedAt);
    }

    [Fact]
    public void Letters_owed_over_a_long_frame_are_typed_together_and_time_ahead_is_kept()
    {
        var label = new GameObject("Label").AddComponent<Label>();
        var animator = new TextAnimator(label, "abcdef", 0.1f, null, null, 1, 1, 1, 3, skipLocalization: true);
        // 0.25 s at 0.1 s per letter types three letters, the third 0.05 s early. The next 0.05 s
        // only pays that back, and the last 0.3 s types the other three.
        animator.AddText(0.25f);
        Assert.Equal("abc", label.Text);
        animator.AddText(0.05f);
        Assert.Equal("abc", label.Text);
        Assert.True(animator.AddText(0.3f));
        Assert.Equal("abcdef", label.Text);
    }

    [Fact]
    public void The_cover_ignores_clicks_until_the_saved_game_arrived_and_a_second_click_does_not_start_it_again()
    {
        var pointer = _host.Engine.GetSystem<UiSystem>().UseVirtualPointer();
        _host.Engine.Scenes.Register("Next", _ => new GameObject("Arrived"));
        var arrived = false;
        var curtain = new GameObject("Curtain").AddComponent<Sprite>();
        var play = new GameObject("Play");
        var cover = new GameObject("Title").AddComponent(new Cover
        {
            playButton = play, curtain = curtain, fadeinTime = 0.5f, fadeoutTime = 0.5f, nextScene = "Next", savedGameArrived = () => arrived,
        });
        // Holds before any frame has run: adding the cover is enough to hide the button and close
        // the curtain.
        Assert.False(play.ActiveSelf);
        Assert.Equal(1, curtain.Alpha);
        // Two frames are 0.25 s of the 0.5 s fade, so the curtain is half open.
        _host.StepFrames(2);
        Assert.Equal(0.5f, curtain.Alpha, 3);
        Click(pointer);
        Assert.False(cover.isStarting);
        Assert.False(play.ActiveSelf);

        arrived = true;
        _host.StepFrames(2);
        Assert.True(play.ActiveSelf);
        Assert.Equal(0, curtain.Alpha);
        Click(pointer);
        Assert.True(cover.isStarting);
        Click(pointer);
        // The second click lasts two frames, 0.25 s of the 0.5 s fade-out. Had it started the fade
        // again, the curtain would be less than half closed.
        Assert.Equal(0.5f, curtain.Alpha, 3);
        _host.StepFrames(3);
        Assert.NotNull(_host.Engine.Find("/Arrived"));
    }

    /// <summary>
    /// Press and release each get a frame of their own so that the UI sees both. A click therefore
    /// costs 0.25 s, which the fade checks count in.
    /// </summary>
    private void Click(Arbor.Engine.Input.VirtualPointer pointer)
    {
        pointer.Position = new Vector2(640, 360);
        pointer.Press();
        _host.Step();
        pointer.Release();
        _host.Step();
    }

    [Fact]
    public void A_flip_book_shows_the_next_picture_each_time_a_frame_time_has_passed()
    {
        // One picture under three names is enough, because only the index is checked.
        foreach (var name in new[] { "a", "b", "c" })
        {
            _host.Engine.GetSystem<UiSystem>().Sprites.Register(name, Arbor.Presentation.RulePicture.Card);
        }
        var sprite = new GameObject("Book").AddComponent<Sprite>();
        var book = sprite.GameObject.AddComponent(new SpriteAnimation { sprites = ["a", "b", "c"], timePerFrame = 0.25f });
        // Two steps make one picture time, so the index is 1 after two steps. After six steps
        // three pictures have passed and it wraps round to 0.
        _host.Step();
        Assert.Equal(0, book.index);
        _host.Step();
        Assert.Equal(1, book.index);
        _host.StepFrames(4);
        Assert.Equal(0, book.index);
    }
}
