namespace Arbor.Engine.UI;

/// <summary>Told of wheel movement over the object or anything below it (positive scrolls up).</summary>
public interface IScrollHandler
{
    void OnScroll(float amount);
}
