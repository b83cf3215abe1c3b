namespace Arbor.Engine.UI;

/// <summary>Told when the primary button went down and up over the object.</summary>
public interface IPointerClickHandler
{
    void OnClick();
}
