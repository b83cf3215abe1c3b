/*
 * Sets up the engine for the UI tests and gives them short ways to place widgets and drive the
 * pointer. MoveTo and Click step the host themselves, so their effects can be checked as soon as
 * they return. Widget does not step, so a test can finish its setup before a frame runs.
 */
using System.Numerics;
using Arbor.Engine.Drawing;
using Arbor.Engine.Input;
using Arbor.Engine.UI;

namespace Arbor.Engine.Tests.UI;

/// <summary>A headless engine with a UI camera and the UI system's virtual pointer in control.</summary>
internal sealed class UiHost : IDisposable
{
    public UiHost()
    {
        Host = new HeadlessHost();
        Screen = Host.Engine.GetSystem<UiSystem>();
        DrawList = Host.Engine.GetSystem<FrameRenderer>().DrawList;
        Pointer = Screen.UseVirtualPointer();
        Camera = new GameObject("UI Camera").AddComponent<UiCamera>();
    }

    public HeadlessHost Host { get; }

    public UiSystem Screen { get; }

    public DrawList DrawList { get; }

    public DeviceInput Input => Screen.Input;

    public VirtualPointer Pointer { get; }

    public UiCamera Camera { get; }

    public T Widget<T>(string name, Vector2 position, Vector2 size, int depth = 0, GameObject? parent = null)
        where T : Widget, new()
    {
        // The position is relative to the parent when there is one.
        var item = new GameObject(name, parent);
        item.Transform.LocalPosition = new Vector3(position, 0);
        var widget = item.AddComponent<T>();
        widget.Size = size;
        widget.Depth = depth;
        return widget;
    }

    public void MoveTo(float x, float y)
    {
        Pointer.Position = new Vector2(x, y);
        Host.Step();
    }

    /// <summary>Presses and releases the primary button at a point, a frame each.</summary>
    public void Click(float x, float y)
    {
        // The move takes a frame of its own, so a click is three steps and hover is settled before
        // the button goes down.
        MoveTo(x, y);
        Pointer.Press();
        Host.Step();
        Pointer.Release();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
