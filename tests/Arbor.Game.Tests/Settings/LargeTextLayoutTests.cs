using Arbor.Engine;
using Arbor.Engine.UI;
using Arbor.Engine.UI.Layout;
using Arbor.Game.Tests.Scenes;
using Arbor.Settings;

namespace Arbor.Game.Tests.Settings;

/// <summary>
/// Every screen the game registers, built headless with the larger and the largest text sizes kept from an earlier
/// run, in each of the game's languages: no label that shows leaves the panel or sprite it lies on, or the screen,
/// and none on a button runs into the button's rounded ends.
/// </summary>
public sealed class LargeTextLayoutTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("arbor-large-text-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly string[] s_languages = ["en", "es", "fr", "pt"];

    public static TheoryData<string, TextSize, string> SceneNames()
    {
        using var host = new HeadlessHost();
        ArborGame.RegisterScenes(host.Engine.Scenes);
        var cases = new TheoryData<string, TextSize, string>();
        foreach (var scene in ArborGame.SceneNamesOf(host.Engine.Scenes))
        {
            foreach (var size in (TextSize[])[TextSize.Larger, TextSize.Largest])
            {
                foreach (var language in s_languages)
                {
                    cases.Add(scene, size, language);
                }
            }
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void With_larger_text_no_label_leaves_its_panel_its_button_or_the_screen(string scene, TextSize size, string language)
    {
        File.WriteAllText(Path.Combine(_folder, Preferences.FileName),
            $$"""{"{{GameSettings.TextSizeKey}}": "{{size}}", "{{GameSettings.LanguageKey}}": "{{language}}"}""");
        using var screens = new GameScreens(new GameOptions { Scene = scene }, dataFolder: _folder);
        Assert.Equal(new GameSettings { TextSize = size }.TextScale, screens.Ui.TextScale);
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
                if (Container(label) is not { } container)
                {
                    continue;
                }
                if (!Inside(container.ScreenRect, rect))
                {
                    problems.Add($"\"{label.PrintedText}\" ({label.GameObject.Path}) {rect} leaves {container.GameObject.Path} {container.ScreenRect}");
                }
                else if (container.GameObject.GetComponent<Button>() is not null && !Inside(Face(container), Printed(label)))
                {
                    problems.Add($"\"{label.PrintedText}\" ({label.GameObject.Path}) {rect} runs into the rounded ends of the button {container.GameObject.Path} {container.ScreenRect}");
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

    // The part of a label's rectangle its words cover: a label of a set width (a column of a row) prints inside it
    // by its alignment.
    private static LayoutRect Printed(Label label)
    {
        var rect = label.ScreenRect;
        var width = MathF.Min(rect.Width, label.PrintedSize.X * (rect.Width / MathF.Max(1f, label.Size.X)));
        var x = label.Alignment switch
        {
            Arbor.Engine.Text.TextAlignment.Center => rect.X + ((rect.Width - width) / 2f),
            Arbor.Engine.Text.TextAlignment.Right => rect.Right - width,
            _ => rect.X,
        };
        return new LayoutRect(x, rect.Y, width, rect.Height);
    }

    // Where a button's label may print: clear of the rounded ends by half their radius, where the curve has already
    // cut a quarter of the button's height away.
    private static LayoutRect Face(Widget button)
    {
        var rect = button.ScreenRect;
        var radius = button switch
        {
            Sprite sprite => sprite.CornerRadius,
            Panel panel => panel.CornerRadius,
            _ => 0f,
        };
        var inset = MathF.Min(radius, rect.Height / 2f) / 2f;
        return new LayoutRect(rect.X + inset, rect.Y, rect.Width - (2f * inset), rect.Height);
    }

    // A pixel of slack for rounding.
    private static bool Inside(LayoutRect outer, LayoutRect inner) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.Right <= outer.Right + 1 && inner.Top <= outer.Top + 1;
}
