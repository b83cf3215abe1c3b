using Arbor.Engine;
using Arbor.Engine.UI;

namespace Arbor.Progress;

/// <summary>An arrow of a <see cref="Pager"/>: a click turns the pages by <see cref="pageOffset"/>.</summary>
public sealed class PagerButton : Component, IPointerClickHandler
{
    /// <summary>Pages to turn; the left (previous) arrow has −1.</summary>
    public int pageOffset { get; set; } = 1;

    public Pager? pager { get; set; }

    public void OnClick()
    {
        if (GameObject.GetComponent<Button>() is { Interactable: false })
        {
            return;
        }
        pager?.ChangePage(pageOffset);
    }
}
