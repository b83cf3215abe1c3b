using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;

namespace Arbor.PuzzlePlay;

/// <summary>
/// The menu of applicable rules: one button per rule, spread evenly down its height, sliding out from where it was
/// created to its display place and, when closed, back again before it destroys itself.
/// </summary>
public sealed class ActionsMenu : Component
{
    private readonly List<GameObject> _buttons = [];
    private ExpressionTreesCallback? _etc;
    private float _elapsedTime;
    private bool _running;
    private bool _backward;
    private float _lastFactor;
    private Vector3 _endPosition;

    /// <summary>Seconds to slide out or back.</summary>
    public float appearDesappearTime { get; set; } = 0.3f;

    /// <summary>Height of one button, in the menu's local units.</summary>
    public float buttonHeight { get; set; } = 60f;

    /// <summary>Played as the menu starts to slide out; none when null.</summary>
    public AudioClip? appearSound { get; set; }

    /// <summary>Height of the area the buttons share.</summary>
    public float fullHeight { get; set; } = 300f;

    /// <summary>Parent of the buttons.</summary>
    public GameObject? buttonsPosition { get; set; }

    /// <summary>Shown instead of buttons when no rule applies.</summary>
    public GameObject? noActionDisplay { get; set; }

    /// <summary>A hint shown on the first level.</summary>
    public GameObject? helpDisplay { get; set; }

    public IReadOnlyList<GameObject> buttons => _buttons;

    /// <summary>The last position factor: 0 retracted, 1 fully out.</summary>
    public float lastFactor => _lastFactor;

    public bool isRunning => _running;

    public bool isRetracting => _backward;

    /// <summary>Creates a button from the template under <see cref="buttonsPosition"/> and appends it.</summary>
    public GameObject AddActionButton(Template buttonTemplate, string name)
    {
        ArgumentNullException.ThrowIfNull(buttonTemplate);
        var button = Engine.Instantiate(buttonTemplate, name, buttonsPosition ?? GameObject);
        button.Transform.LocalScale = Vector3.One;
        _buttons.Add(button);
        return button;
    }

    /// <summary>Lays the buttons out and starts sliding towards the local position of <paramref name="targetPos"/>.</summary>
    /// <param name="layer">Raises every widget of the menu by layer × 5, so a new menu draws over a retracting one.</param>
    /// <param name="levelIdx">The level's index; the first level (0) shows the help hint.</param>
    public void StartAppearance(GameObject targetPos, ExpressionTreesCallback? etc, int layer, int levelIdx)
    {
        ArgumentNullException.ThrowIfNull(targetPos);
        var n = _buttons.Count;
        if (n > 0)
        {
            if (levelIdx == 0)
            {
                helpDisplay?.SetActive(true);
            }
            var gap = (fullHeight - (buttonHeight * n)) / (n + 1);
            var y = -((buttonHeight / 2) + gap);
            foreach (var button in _buttons)
            {
                button.Transform.LocalPosition = new Vector3(0, y, 0);
                y -= buttonHeight + gap;
            }
        }
        else
        {
            noActionDisplay?.SetActive(true);
        }
        foreach (var widget in GameObject.GetComponentsInChildren<Widget>(includeInactive: true))
        {
            widget.Depth += layer * 5;
        }
        _etc = etc;
        _endPosition = targetPos.Transform.LocalPosition;
        _elapsedTime = 0;
        _backward = false;
        _running = true;
        if (appearSound is not null)
        {
            AudioSource.PlayClipOnce(Engine, appearSound, 0.7f);
        }
    }

    /// <summary>Disables the buttons and slides back from where the menu is; the menu then destroys itself.</summary>
    public void StartDesappearance()
    {
        foreach (var button in _buttons)
        {
            if (IsAlive(button))
            {
                foreach (var action in button.GetComponentsInChildren<ButtonAction>(includeInactive: true))
                {
                    action.Enabled = false;
                }
            }
        }
        _elapsedTime = (1 - _lastFactor) * appearDesappearTime;
        _backward = true;
        _running = true;
    }

    protected override void Update()
    {
        if (!_running)
        {
            return;
        }
        _elapsedTime += Clock.MotionDuration;
        if (_elapsedTime < appearDesappearTime)
        {
            ApplyFactor(_elapsedTime / appearDesappearTime);
            return;
        }
        ApplyFactor(1);
        _running = false;
        if (_backward)
        {
            GameObject.Destroy();
        }
        else
        {
            _etc?.ActionsMenuAppeared();
        }
    }

    private void ApplyFactor(float factor)
    {
        _lastFactor = _backward ? 1 - factor : factor;
        Transform.LocalPosition = Vector3.Lerp(Vector3.Zero, _endPosition, _lastFactor);
    }
}
