/*
 * Checks that rows added to a ScrollView while its scene is still being built are clipped by it.
 * The scene is registered with a builder, loaded and stepped, and the frame's draw commands are
 * then read back.
 */
using Arbor.Engine.Drawing;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;

namespace Arbor.Engine.Tests.UI;

public sealed class ScrollViewSceneTests
{
    [Fact]
    public void Rows_put_under_a_scroll_view_while_its_scene_is_built_are_drawn_inside_its_clip()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("List", _ =>
        {
            new GameObject("UI Camera").AddComponent<UiCamera>();
            var view = new GameObject("View").AddComponent<ScrollView>();
            view.Transform.LocalPosition = new System.Numerics.Vector3(640, 360, 0);
            // Uses Content straight after the view is added, before any frame has run, so it must
            // exist by then.
            var row = new GameObject("Row", view.Content).AddComponent<Label>();
            row.Pivot = Anchors.TopLeft;
            row.Text = "first row";
        });

        host.Engine.Scenes.Load("List");
        host.StepFrames(2);

        var kinds = host.Engine.GetSystem<FrameRenderer>().DrawList.Commands.ToArray()
            .Where(c => c.Kind is DrawKind.BeginClip or DrawKind.Text or DrawKind.EndClip).Select(c => c.Kind);
        // The order is the proof: the text has to come between the clip's begin and end.
        Assert.Equal([DrawKind.BeginClip, DrawKind.Text, DrawKind.EndClip], kinds);
    }
}
