using System.Globalization;
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;

namespace Arbor.Progress;

/// <summary>
/// Pages stacked downwards <see cref="pageHeight"/> apart in one container, turned one at a time by two arrows: a
/// turn slides the container over <see cref="scrollingTime"/> seconds, with every click of the screen blocked until
/// it ends. The label shows "page/pages".
/// </summary>
public sealed class Pager : Component
{
    private int _activePage = 1;
    private bool _scrolling;
    private float _elapsedTime;
    private float _initialY;
    private float _finalY;

    public GameObject? leftPageButton { get; set; }

    public GameObject? rightPageButton { get; set; }

    public Label? pagesLabel { get; set; }

    /// <summary>The container of the pages, moved up to bring a lower page into view.</summary>
    public Transform? pages { get; set; }

    public int numPages { get; set; } = 1;

    public float scrollingTime { get; set; } = 0.3f;

    public AudioClip? movingSound { get; set; }

    public float movingVolume { get; set; } = 1f;

    /// <summary>Switched off to block every click of the screen while the pages slide or the screen is covered.</summary>
    public UiCamera? uiCamera { get; set; }

    public float pageHeight { get; set; } = 600;

    /// <summary>The page shown, from 1.</summary>
    public int activePage => _activePage;

    public bool isScrolling => _scrolling;

    protected override void Awake()
    {
        _initialY = 0;
        _activePage = 1;
        DisplayPageNumber();
        foreach (var arrow in new[] { leftPageButton, rightPageButton })
        {
            if (arrow?.GetComponent<PagerButton>() is { } button)
            {
                button.pager = this;
            }
        }
        BlockInput();
    }

    public void DisplayPageNumber()
    {
        if (pagesLabel is not null)
        {
            pagesLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{_activePage}/{numPages}");
        }
    }

    public void BlockInput()
    {
        SetArrow(leftPageButton, false);
        SetArrow(rightPageButton, false);
        if (uiCamera is not null)
        {
            uiCamera.Enabled = false;
        }
    }

    public void EnableInput()
    {
        EnableArrows();
        if (uiCamera is not null)
        {
            uiCamera.Enabled = true;
        }
    }

    /// <summary>Shows a page at once; the camera is left as it is.</summary>
    public void SetToPage(int page)
    {
        _scrolling = false;
        _activePage = page;
        _initialY = pageHeight * (page - 1);
        PlaceContainer(_initialY);
        DisplayPageNumber();
        EnableArrows();
    }

    /// <summary>Slides <paramref name="delta"/> pages on; a turn past the first or the last page is refused.</summary>
    public void ChangePage(int delta)
    {
        var page = _activePage + delta;
        if (_scrolling || page < 1 || page > numPages)
        {
            return;
        }
        BlockInput();
        _activePage = page;
        _finalY = pageHeight * (page - 1);
        _elapsedTime = 0;
        _scrolling = true;
        if (movingSound is not null)
        {
            AudioSource.PlayClipOnce(Engine, movingSound, movingVolume);
        }
    }

    public void YouAreOn() => EnableInput();

    public void Reawake() => EnableInput();

    public void PrepareToSleep() => BlockInput();

    protected override void Update()
    {
        if (!_scrolling)
        {
            return;
        }
        _elapsedTime += Clock.FrameDuration;
        var t = scrollingTime > 0 ? Math.Min(_elapsedTime / scrollingTime, 1) : 1;
        PlaceContainer(_initialY + ((_finalY - _initialY) * t));
        if (t >= 1)
        {
            _scrolling = false;
            _initialY = _finalY;
            DisplayPageNumber();
            EnableInput();
        }
    }

    private void EnableArrows()
    {
        SetArrow(leftPageButton, _activePage > 1);
        SetArrow(rightPageButton, _activePage < numPages);
    }

    private void PlaceContainer(float y)
    {
        if (pages is not null)
        {
            var position = pages.LocalPosition;
            pages.LocalPosition = new Vector3(position.X, y, position.Z);
        }
    }

    private static void SetArrow(GameObject? arrow, bool enabled)
    {
        if (arrow?.GetComponent<Button>() is { } button)
        {
            button.Interactable = enabled;
        }
    }
}
