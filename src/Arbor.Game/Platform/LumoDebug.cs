using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.Text;
using Arbor.Engine.UI;
using Pelcor.Framework.Managers;

namespace Arbor.Platform;

/// <summary>
/// The platform client's on-screen console: the latest <see cref="maxLines"/> lines it was given, in a scroll view
/// that the Up arrow (or F12) shows and hides. Every line also goes to the engine's log.
/// </summary>
public sealed class LumoDebug : PelcorMonoSingleton<LumoDebug>
{
    private const float LineHeight = 18f;
    private static readonly Vector2 s_consoleSize = new(760f, 25 * LineHeight);

    private readonly Queue<Label> _lines = new();
    private ScrollView? _scrollView;

    /// <summary>The most lines the console holds; the oldest goes first.</summary>
    public int maxLines { get; set; } = 25;

    /// <summary>Whether the console is shown.</summary>
    public bool visible { get; private set; }

    /// <summary>The texts of the lines held, oldest first.</summary>
    public IEnumerable<string> lineTexts => _lines.Select(static line => line.Text);

    /// <summary>Adds a line to the console of the engine in use (and to its log).</summary>
    public static new void Log(string logString)
    {
        ArgumentNullException.ThrowIfNull(logString);
        Instance?.Add(logString);
    }

    /// <summary>A console line with <paramref name="text"/>, made from the line template under the content.</summary>
    public Label GetNewText(string text)
    {
        var line = new GameObject("Line", ScrollView().Content).AddComponent<Label>();
        line.Pivot = Vector2.Zero;
        line.Font = Fonts.Regular;
        line.FontSize = 14f;
        line.Color = Color.White;
        line.Depth = 1001;
        line.Text = text;
        line.Transform.LocalScale = Vector3.One;
        return line;
    }

    protected override void Start() => ScrollView().GameObject.SetActive(false);

    protected override void Update()
    {
        if (Engine.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }
        var keys = ui.Input.KeysPressed;
        if (keys.Contains(Key.Up) || keys.Contains(Key.F12))
        {
            visible = !visible;
            ScrollView().GameObject.SetActive(visible);
        }
    }

    private void Add(string text)
    {
        base.Log.Debug(text);
        _lines.Enqueue(GetNewText(text));
        while (_lines.Count > Math.Max(maxLines, 0))
        {
            _lines.Dequeue().GameObject.Destroy();
        }
        var row = 0;
        foreach (var line in _lines)
        {
            line.Transform.LocalPosition = new Vector3(8f, 4f + (row++ * LineHeight), 0f);
        }
        ScrollView().ContentHeight = 8f + (_lines.Count * LineHeight);
    }

    // Built on first use, so that a console nobody writes to costs nothing.
    private ScrollView ScrollView()
    {
        if (_scrollView is null)
        {
            var panel = new GameObject("Console", GameObject);
            panel.Transform.LocalPosition = new Vector3(12f, 12f, 0f);
            _scrollView = panel.AddComponent<ScrollView>();
            _scrollView.Pivot = Vector2.Zero;
            _scrollView.Size = s_consoleSize;
            _scrollView.Background = new Color(0.05f, 0.08f, 0.05f, 0.8f);
            _scrollView.ClipsChildren = true;
            _scrollView.Depth = 1000;
            panel.SetActive(visible);
        }
        return _scrollView;
    }
}
