using Arbor.Engine.UI;
using Arbor.Engine.World;

namespace Arbor.Engine.Drawing;

/// <summary>
/// Fills the frame's draw list after the late update, which the backend then shows: the backdrop, the 3D views,
/// then the widgets on top — each by scene from the bottom, then by depth inside a scene.
/// </summary>
public sealed class FrameRenderer(DrawList drawList, UiSystem ui, WorldRenderer world) : IFrameSystem
{
    private readonly UiSystem _ui = ui ?? throw new ArgumentNullException(nameof(ui));
    private readonly WorldRenderer _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>What the latest frame shows.</summary>
    public DrawList DrawList { get; } = drawList ?? throw new ArgumentNullException(nameof(drawList));

    void IFrameSystem.AfterLateUpdate()
    {
        var frame = _ui.Frame;
        frame.Gather();
        DrawList.Clear();
        DrawList.Background = frame.Backdrop?.Top ?? Backdrop.DefaultColor;
        DrawList.BackgroundBottom = frame.Backdrop?.Bottom;
        _world.Draw(DrawList);
        frame.Draw(DrawList);
    }
}
