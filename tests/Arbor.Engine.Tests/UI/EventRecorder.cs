/*
 * Appends one word per pointer callback in order of arrival, so a test can compare a whole gesture
 * with a list; the position passed to a drag is not kept.
 */
using System.Numerics;
using Arbor.Engine.UI;

namespace Arbor.Engine.Tests.UI;

/// <summary>Writes down every pointer event its object receives.</summary>
internal sealed class EventRecorder : Component, IPointerHoverHandler, IPointerPressHandler, IPointerClickHandler, IPointerDragHandler
{
    public List<string> Events { get; } = [];

    public void OnHover(bool isOver) => Events.Add(isOver ? "enter" : "leave");

    public void OnPress(bool isDown) => Events.Add(isDown ? "down" : "up");

    public void OnClick() => Events.Add("click");

    public void OnDrag(Vector2 pointer) => Events.Add("drag");
}
