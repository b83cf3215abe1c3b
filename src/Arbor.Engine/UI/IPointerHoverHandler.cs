namespace Arbor.Engine.UI;

/// <summary>Told when the pointer starts or stops being over the object's collider.</summary>
public interface IPointerHoverHandler
{
    void OnHover(bool isOver);
}
