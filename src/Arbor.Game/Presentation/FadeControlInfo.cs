using Arbor.Engine;

namespace Arbor.Presentation;

/// <summary>
/// One highlight driven by a fader: the objects that make it up, destroyed together when it ends, and the widgets
/// whose alpha the fade drives. Filled by one selection or colouring request and shared by the plant and the
/// formula that drew for it.
/// </summary>
public sealed class FadeControlInfo
{
    public List<GameObject> objects { get; } = [];

    public List<WidgetInfo> widgets { get; } = [];

    /// <summary>Destroys every object of the highlight; the lists keep their entries.</summary>
    public void Destroy()
    {
        foreach (var gameObject in objects)
        {
            if (EngineObject.IsAlive(gameObject))
            {
                gameObject.Destroy();
            }
        }
    }
}
