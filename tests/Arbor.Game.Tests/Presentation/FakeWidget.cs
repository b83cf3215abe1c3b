using Arbor.Engine;
using Arbor.Presentation;

namespace Arbor.Game.Tests.Presentation;

/// <summary>A widget that only holds its colour and alpha.</summary>
public sealed class FakeWidget : Component, IColoredWidget
{
    public Color color { get; set; } = Color.White;

    public float alpha { get; set; } = 1f;
}
