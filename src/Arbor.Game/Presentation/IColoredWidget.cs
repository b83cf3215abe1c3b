using Arbor.Engine;

namespace Arbor.Presentation;

/// <summary>A widget whose colour and alpha the highlight helpers drive.</summary>
public interface IColoredWidget
{
    Color color { get; set; }

    /// <summary>Opacity from 0 (transparent) to 1.</summary>
    float alpha { get; set; }
}
