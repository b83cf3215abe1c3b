using System.Numerics;

namespace Arbor.Engine.UI;

/// <summary>Told every frame while the primary button, pressed on the object, stays down; the pointer in screen units.</summary>
public interface IPointerDragHandler
{
    void OnDrag(Vector2 pointer);
}
