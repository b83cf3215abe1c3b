using Arbor.Engine;
using Arbor.Engine.Input;
using Arbor.Engine.Physics;
using Arbor.Engine.UI;

namespace Arbor.Progress;

/// <summary>
/// Desktop habits for a <see cref="Pager"/>: the mouse wheel over its object (or anything below it) and PageUp and
/// PageDown turn one page, whenever the pager takes input and its scene is the one input reaches.
/// </summary>
public sealed class PagerKeys : Component, IScrollHandler
{
    public Pager? pager { get; set; }

    public void OnScroll(float amount)
    {
        if (amount != 0 && TakesInput())
        {
            pager!.ChangePage(amount > 0 ? -1 : 1);
        }
    }

    // The wheel reaches the object through its collider, over the gaps between the buttons too.
    protected override void Awake()
    {
        if (GameObject.GetComponent<BoxCollider>() is null)
        {
            GameObject.AddComponent(new BoxCollider { FitToWidget = true });
        }
    }

    protected override void Update()
    {
        var ui = Engine.GetSystem<UiSystem>();
        var keys = ui.Input.KeysPressed;
        if (keys.Count == 0 || ui.Focused is not null || !TakesInput())
        {
            return;
        }
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] is Key.PageUp or Key.PageDown)
            {
                pager!.ChangePage(keys[i] == Key.PageUp ? -1 : 1);
                return;
            }
        }
    }

    private bool TakesInput() => pager is { isBlocked: false } && !GameObject.Scene.IsSuspended;
}
