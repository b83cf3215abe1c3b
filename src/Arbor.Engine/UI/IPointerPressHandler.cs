namespace Arbor.Engine.UI;

/// <summary>Told when the primary button goes down over the object, and when it comes up again (anywhere).</summary>
public interface IPointerPressHandler
{
    void OnPress(bool isDown);
}
