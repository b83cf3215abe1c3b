/*
 * Checks the banner that names the rule in use: what it shows, and how it slides between a hidden
 * and a visible place. The constructor builds it at its hidden place and registers one rule's
 * picture and text, both of which Appear looks up from the rule's name. The tests then step the
 * host in frames of 0.01 s and look at the position and at the isWorking and isVisible flags.
 */
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.PuzzlePlay;

namespace Arbor.Game.Tests.PuzzlePlay;

public sealed class ActiveActionTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDuration: 0.01f);
    private readonly ActiveAction _banner;

    public ActiveActionTests()
    {
        // The explanation is found under the rule's name with "_explanation" added, the picture
        // under the bare name.
        _host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Localization.SetTexts("en", new Dictionary<string, string> { ["EqualityAdd_explanation"] = "Add the same to both sides" });
        _host.Engine.GetSystem<Arbor.Engine.UI.UiSystem>().Sprites.Register("EqualityAdd", new Arbor.Engine.Drawing.Picture(1, 1));
        var root = new GameObject("Banner");
        root.Transform.LocalPosition = new Vector3(0, -100, 0);
        _banner = root.AddComponent<ActiveAction>();
        _banner.actionSprite = new GameObject("Sprite", root).AddComponent<Sprite>();
        _banner.label = new GameObject("Label", root).AddComponent<Label>();
        _banner.visiblePosition = Place(0, 40);
        _banner.invisiblePosition = Place(0, -100);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Appear_shows_the_rule_and_its_explanation_and_slides_in()
    {
        _banner.Appear("EqualityAdd");
        Assert.Equal("EqualityAdd", _banner.actionSprite!.SpriteName);
        Assert.Equal("Add the same to both sides", _banner.label!.Text);

        _host.StepSeconds(0.05f);
        // The way is 140 long and takes 0.1 s, so after half of it the banner is at -100 + 70 =
        // -30.
        Assert.Equal(-30, _banner.Transform.LocalPosition.Y, 1);
        _host.StepSeconds(0.06f);
        Assert.Equal(new Vector3(0, 40, 0), _banner.Transform.LocalPosition);
        Assert.False(_banner.isWorking);
    }

    [Fact]
    public void Disappear_on_a_hidden_banner_does_nothing()
    {
        _banner.Disappear();
        Assert.False(_banner.isWorking);
        Assert.Equal(new Vector3(0, -100, 0), _banner.Transform.LocalPosition);
    }

    [Fact]
    public void Disappear_slides_a_shown_banner_back_from_where_it_is()
    {
        _banner.Appear("EqualityAdd");
        _host.StepSeconds(0.05f);
        // Called in the middle of sliding in: isVisible turns false at once, before the banner has
        // moved back.
        _banner.Disappear();
        Assert.False(_banner.isVisible);
        _host.StepSeconds(0.11f);
        Assert.Equal(new Vector3(0, -100, 0), _banner.Transform.LocalPosition);
    }

    private static GameObject Place(float x, float y)
    {
        var place = new GameObject("Place");
        place.Transform.LocalPosition = new Vector3(x, y, 0);
        return place;
    }
}
