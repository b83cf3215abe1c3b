using Arbor.Engine.Physics;

namespace Arbor.Engine.UI;

internal static class WidgetCollider
{
    /// <summary>The object's collider, or a new one that follows its widget, so the UI camera can hit it.</summary>
    public static BoxCollider Ensure(GameObject gameObject) =>
        gameObject.GetComponent<BoxCollider>() ?? Fitted(gameObject.AddComponent<BoxCollider>());

    private static BoxCollider Fitted(BoxCollider collider)
    {
        collider.FitToWidget = true;
        return collider;
    }
}
