using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Game.Tests.Scenes;
using Arbor.Settings;

namespace Arbor.Game.Tests.Settings;

/// <summary>
/// Every screen the game registers, built headless with the largest text size kept from an earlier run: no label
/// that shows leaves the panel or sprite it lies on, or the screen.
/// </summary>
public sealed class LargeTextLayoutTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arbor-large-text-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> SceneNames()
    {
        using var host = new HeadlessHost();
        ArborGame.RegisterScenes(host.Engine.Scenes);
        return [.. ArborGame.SceneNamesOf(host.Engine.Scenes)];
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void At_150_per_cent_no_label_leaves_its_panel_or_the_screen(string scene)
    {
        File.WriteAllText(Path.Combine(_folder, Preferences.FileName), $$"""{"{{GameSettings.TextSizeKey}}": "Largest"}""");
        using var screens = new GameScreens(new GameOptions { Scene = scene }, dataFolder: _folder);
        Assert.Equal(1.5f, screens.Ui.TextScale);
        screens.WaitForScene(scene);
        // Long enough for panels to pop in and typed texts to be typed.
        screens.Driver.WaitSeconds("the screen to settle", 3);

        var problems = new List<string>();
        foreach (var root in screens.Host.Engine.GetRootObjects())
        {
            foreach (var label in root.GetComponentsInChildren<Label>())
            {
                if (!Shows(label))
                {
                    continue;
                }
                var rect = label.ScreenRect;
                if (!Inside(LayoutRect.Screen, rect))
                {
                    problems.Add($"\"{label.PrintedText}\" ({label.GameObject.Path}) {rect} leaves the screen");
                }
                if (Container(label) is { } container && !Inside(container.ScreenRect, rect))
                {
                    problems.Add($"\"{label.PrintedText}\" ({label.GameObject.Path}) {rect} leaves {container.GameObject.Path} {container.ScreenRect}");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    // Labels under a clipping panel (a scrolled page, a counter's drum) show only what lies inside it.
    private static bool Shows(Label label) =>
        label.GameObject.ActiveInHierarchy && label.Enabled && label.FinalAlpha > 0.01f && label.PrintedText.Trim().Length > 0
        && label.ScreenRect is { Width: > 1, Height: > 1 } && !UnderClip(label);

    private static bool UnderClip(Label label)
    {
        for (var parent = label.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.GameObject.GetComponent<Panel>() is { ClipsChildren: true })
            {
                return true;
            }
        }
        return false;
    }

    // The nearest panel or sprite above the label: the surface it is printed on.
    private static Widget? Container(Label label)
    {
        for (var parent = label.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            foreach (var component in parent.GameObject.Components)
            {
                if (component is (Panel or Sprite) and Widget { Enabled: true } widget && widget.Size is { X: > 1, Y: > 1 })
                {
                    return widget;
                }
            }
        }
        return null;
    }

    // A pixel of slack for rounding.
    private static bool Inside(LayoutRect outer, LayoutRect inner) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.Right <= outer.Right + 1 && inner.Top <= outer.Top + 1;
}
