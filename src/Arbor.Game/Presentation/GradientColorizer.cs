using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Presentation;

/// <summary>Cycles the colour of the widget on its object through <see cref="colors"/>, closing the cycle smoothly.</summary>
public sealed class GradientColorizer : Component
{
    private ColorGradient? _gradient;
    private Widget? _widget;
    private float _elapsedTime;

    /// <summary>The colours of the cycle, in order.</summary>
    public Color[] colors { get; set; } = [];

    /// <summary>Seconds for one full cycle.</summary>
    public float cycleTime { get; set; } = 2f;

    protected override void Awake() => _widget = GetComponent<Widget>();

    protected override void Start()
    {
        var n = colors.Length;
        if (n > 0)
        {
            var colorKeys = new (float time, Color color)[n + 1];
            var alphaKeys = new (float time, float alpha)[n + 1];
            for (var i = 0; i < n; i++)
            {
                colorKeys[i] = ((float)i / n, colors[i] with { A = 1f });
                alphaKeys[i] = ((float)i / n, colors[i].A);
            }
            colorKeys[n] = (1f, colors[0] with { A = 1f });
            alphaKeys[n] = (1f, colors[0].A);
            _gradient = new ColorGradient(colorKeys, alphaKeys);
        }
        _elapsedTime = 0f;
    }

    protected override void OnEnable() => _elapsedTime = 0f;

    protected override void Update()
    {
        // Without colours, or on an object without a widget, there is nothing to colour.
        if (_gradient is null || _widget is null)
        {
            return;
        }
        _elapsedTime += Clock.FrameDuration;
        if (cycleTime <= 0f)
        {
            // A zero cycle would never settle; hold the first colour.
            _widget.Color = _gradient.Evaluate(0f);
            return;
        }
        if (_elapsedTime > cycleTime)
        {
            // Wrap into (0, cycleTime], as repeated subtraction would, without looping over long frames.
            _elapsedTime %= cycleTime;
            if (_elapsedTime == 0f)
            {
                _elapsedTime = cycleTime;
            }
        }
        _widget.Color = _gradient.Evaluate(Math.Clamp(_elapsedTime / cycleTime, 0f, 1f));
    }
}
