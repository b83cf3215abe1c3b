using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Progress;

/// <summary>An arrow of a <see cref="Pager"/>: a click turns <see cref="pageOffset"/> pages (−1 on the left arrow).</summary>
public sealed class PagerButton : Component
{
    public int pageOffset { get; set; } = 1;

    public Pager? pager { get; set; }

    protected override void Awake()
    {
        if (GameObject.GetComponent<Button>() is { } button)
        {
            button.Clicked += OnClick;
        }
    }

    public void OnClick() => pager?.ChangePage(pageOffset);
}
