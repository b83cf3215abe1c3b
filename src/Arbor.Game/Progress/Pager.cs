using System.Globalization;
using System.Numerics;
using Arbor.Engine;
using Arbor.Engine.Audio;
using Arbor.Engine.UI;

namespace Arbor.Progress;

/// <summary>
/// Pages stacked from the top down in one container, shown one at a time: two arrows scroll the container by one
/// page, a label tells the page ("3/14"). While it scrolls, and while another screen covers it, every click of
/// the screen is blocked (the UI camera is switched off). It starts blocked; <see cref="YouAreOn"/> lets input in.
/// </summary>
public sealed class Pager : Component, ISceneSuspendHandler
{
    private int _activePage = 1;
    private bool _scrolling;
    private float _elapsedTime;
    private float _initialY;
    private float _finalY;
    private bool _blocked;

    public GameObject? leftPageButton { get; set; }

    public GameObject? rightPageButton { get; set; }

    /// <summary>Shows the active page and the page count separated by "/".</summary>
    public Label? pagesLabel { get; set; }

    /// <summary>The moving container of the pages.</summary>
    public Transform? pages { get; set; }

    public int numPages { get; set; } = 1;

    /// <summary>Seconds of one scroll.</summary>
    public float scrollingTime { get; set; } = 0.35f;

    public AudioClip? movingSound { get; set; }

    public float movingVolume { get; set; } = 1f;

    /// <summary>Switched off to block every click of the screen while scrolling or covered.</summary>
    public UiCamera? uiCamera { get; set; }

    /// <summary>The distance between two pages.</summary>
    public float pageHeight { get; set; } = 600;

    /// <summary>The page shown, from 1.</summary>
    public int activePage => _activePage;

    public bool isScrolling => _scrolling;

    /// <summary>True while the pager takes no input: before <see cref="YouAreOn"/>, while scrolling and while covered.</summary>
    public bool isBlocked => _blocked;

    /// <summary>Jumps to <paramref name="page"/> at once (kept within 1 to <see cref="numPages"/>); the camera is left as it is.</summary>
    public void SetToPage(int page)
    {
        _activePage = Math.Clamp(page, 1, Math.Max(1, numPages));
        _initialY = pageHeight * (_activePage - 1);
        _finalY = _initialY;
        _scrolling = false;
        PlaceContainer(_initialY);
        DisplayPageNumber();
        EnableArrows();
    }

    /// <summary>Starts a scroll by <paramref name="delta"/> pages. A change that would leave the pages does nothing.</summary>
    public void ChangePage(int delta)
    {
        var target = _activePage + delta;
        if (delta == 0 || target < 1 || target > numPages || _scrolling)
        {
            return;
        }
        BlockInput();
        _activePage = target;
        _finalY = pageHeight * (_activePage - 1);
        _elapsedTime = 0;
        _scrolling = true;
        if (movingSound is not null)
        {
            AudioSource.PlayClipOnce(Engine, movingSound, movingVolume);
        }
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
        _blocked = true;
        SetArrow(leftPageButton, false);
        SetArrow(rightPageButton, false);
        if (uiCamera is not null)
        {
            uiCamera.Enabled = false;
        }
    }

    public void EnableInput()
    {
        _blocked = false;
        EnableArrows();
        if (uiCamera is not null)
        {
            uiCamera.Enabled = true;
        }
    }

    /// <summary>The screen became the active one.</summary>
    public void YouAreOn() => EnableInput();

    /// <summary>Another screen was laid over this one.</summary>
    public void PrepareToSleep() => BlockInput();

    /// <summary>The screen laid over this one is gone.</summary>
    public void Reawake()
    {
        if (!_scrolling)
        {
            EnableInput();
        }
    }

    void ISceneSuspendHandler.OnSceneSuspended() => PrepareToSleep();

    void ISceneSuspendHandler.OnSceneResumed() => Reawake();

    protected override void Awake()
    {
        _initialY = 0;
        _activePage = 1;
        DisplayPageNumber();
        foreach (var arrow in new[] { leftPageButton, rightPageButton })
        {
            if (arrow?.GetComponent<PagerButton>() is { } pagerButton)
            {
                pagerButton.pager = this;
            }
        }
        BlockInput();
    }

    protected override void Update()
    {
        if (!_scrolling)
        {
            return;
        }
        _elapsedTime += Clock.MotionDuration;
        var t = scrollingTime <= 0 ? 1 : Math.Min(_elapsedTime / scrollingTime, 1);
        PlaceContainer(_initialY + ((_finalY - _initialY) * t));
        if (t >= 1)
        {
            _scrolling = false;
            _initialY = _finalY;
            DisplayPageNumber();
            EnableInput();
        }
    }

    private void PlaceContainer(float y)
    {
        if (pages is not null)
        {
            var p = pages.LocalPosition;
            pages.LocalPosition = new Vector3(p.X, y, p.Z);
        }
    }

    private void EnableArrows()
    {
        SetArrow(leftPageButton, _activePage > 1);
        SetArrow(rightPageButton, _activePage < numPages);
    }

    private static void SetArrow(GameObject? arrow, bool enabled)
    {
        if (arrow?.GetComponent<Button>() is { } button)
        {
            button.Interactable = enabled;
        }
    }
}
