/*
 * Checks that a ModalBlocker swallows clicks on widgets of lower depth while those on widgets
 * above it still arrive. Three click counters, for the button below at depth 10, the blocker at
 * 100 and the button above at 101, show who got each click.
 */
using System.Numerics;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Engine.Tests.UI.Layout;

public sealed class ModalBlockerTests
{
    [Fact]
    public void A_modal_blocker_takes_the_clicks_meant_for_what_lies_below_it_but_not_those_on_the_panel_above()
    {
        using var ui = new UiHost();
        var below = ui.Widget<Sprite>("Below", new Vector2(300, 300), new Vector2(100, 60), depth: 10).GameObject.AddComponent<Button>();
        var belowClicks = 0;
        below.Clicked += () => belowClicks++;
        // A full-screen box: its origin is the screen's centre.
        var modal = UiBuilder.Box("Modal", null, Placement.Fill, depth: 100);
        var blocker = new GameObject("Blocker", modal.GameObject).AddComponent<ModalBlocker>();
        blocker.Depth = 100;
        var blockerClicks = 0;
        blocker.Clicked += () => blockerClicks++;
        var ok = ui.Widget<Sprite>("Ok", Vector2.Zero, new Vector2(120, 50), depth: 101, parent: modal.GameObject).GameObject.AddComponent<Button>();
        var okClicks = 0;
        ok.Clicked += () => okClicks++;
        ui.Host.Step();

        ui.Click(300, 300);
        // The Ok button stands at the modal's origin, the screen's centre, which is this point.
        // The click before it hit the spot of the lower button and went to the blocker.
        ui.Click(640, 360);
        Assert.Equal((0, 1, 1), (belowClicks, blockerClicks, okClicks));
        Assert.Equal(LayoutRect.Screen, blocker.ScreenRect);

        // Deactivating the parent takes the blocker with it, so the same click now reaches the
        // lower button and the blocker's count stays at 1.
        modal.GameObject.SetActive(false);
        ui.Click(300, 300);
        Assert.Equal((1, 1), (belowClicks, blockerClicks));
    }
}
