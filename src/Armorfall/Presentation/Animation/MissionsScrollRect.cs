/*
 * Lays the content's children out as equal pages and remembers, for each, the content position
 * that brings it into view. Start builds that list, and paging, snapping and icon highlighting all
 * read it. A drag stops any glide; its end picks either the neighbouring page or the nearest one
 * and hands it to LerpToPage, which only sets a target. Update then moves the content there frame
 * by frame and keeps the icons in step with what is in view.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Presentation.Animation;

/// <summary>
/// A scroll view of whole pages (one content child each) that snaps to the nearest page, turns a page on a fast
/// swipe, and can show one icon per page with the current one highlighted.
/// </summary>
public sealed class MissionsScrollRect : Component, IDragHandler
{
    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public float decelerationRate = 10f;
    public Button? prevButton;
    public Button? nextButton;
    public string? unselectedPage;
    public string? selectedPage;
    public GameObject? pageSelectionIcons;

    public ScrollRect? _scrollRectComponent;
    public UIRect? _scrollRectRect;
    public UIRect? _container;
    public bool _horizontal;
    public int _pageCount;
    public int _currentPage;
    public bool _lerp;
    public Vector2 _lerpTo;
    public readonly List<Vector2> _pagePositions = new();
    public bool _dragging;
    public float _timeStamp;
    public Vector2 _startPosition;
    /// <summary>
    /// The view's size along the scroll axis; a drag that long or longer is no swipe and settles on
    /// the nearest page.
    /// </summary>
    public int _fastSwipeThresholdMaxLimit;
    public bool _showPageSelection;
    public int _previousPageSelectionIndex;
    public readonly List<Image?> _pageSelectionImages = new();

    public int CurrentPage => _currentPage;

    protected override void Start()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        _scrollRectRect = GetComponent<UIRect>();
        _container = _scrollRectComponent?.Content;
        if (_scrollRectComponent == null || _scrollRectRect == null || _container == null)
        {
            Log.Error($"{this}: needs a scroll view with a content rectangle");
            return;
        }
        _pageCount = _container.Transform.ChildCount;
        if (_scrollRectComponent.Horizontal && !_scrollRectComponent.Vertical)
        {
            _horizontal = true;
        }
        else if (!_scrollRectComponent.Horizontal && _scrollRectComponent.Vertical)
        {
            _horizontal = false;
        }
        else
        {
            Log.Info("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }
        _lerp = false;
        // The order matters: SetPage reads the positions made here, and SetPageSelection does
        // nothing until InitPageSelection has allowed icons and collected their images.
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        SetPageSelection(startingPage);
        prevButton?.OnClick.AddListener(PreviousScreen);
        nextButton?.OnClick.AddListener(NextScreen);
    }

    /// <summary>
    /// Places the pages around the content's centre and stores the negated offset of each, since
    /// the content must move the opposite way to show it. Three pages in a view 800 wide sit at x =
    /// -800, 0 and 800, so the stored positions are 800, 0 and -800. Vertically the first page is
    /// the topmost, so stored y rises with the index. View sizes are cut to whole units first.
    /// </summary>
    private void SetPagePositions()
    {
        _pagePositions.Clear();
        Vector2 view = _scrollRectRect!.SizeDelta;
        int w = (int)view.X;
        int h = (int)view.Y;
        if (_horizontal)
        {
            _fastSwipeThresholdMaxLimit = w;
            _container!.SizeDelta = new Vector2(_pageCount * w, 0f);
            _container.AnchoredPosition = new Vector2(_pageCount * w / 2, 0f);
        }
        else
        {
            _fastSwipeThresholdMaxLimit = h;
            _container!.SizeDelta = new Vector2(0f, _pageCount * h);
            _container.AnchoredPosition = new Vector2(0f, _pageCount * h / 2);
        }
        for (int i = 0; i < _pageCount; i++)
        {
            Transform child = _container.Transform.GetChild(i);
            if (_horizontal)
            {
                int x = w / 2 - _pageCount * w / 2 + i * w;
                if (child.GameObject.GetComponent<UIRect>() is { } page)
                    page.AnchoredPosition = new Vector2(x, 0f);
                _pagePositions.Add(new Vector2(-x, 0f));
            }
            else
            {
                int y = _pageCount * h / 2 - h / 2 - i * h;
                if (child.GameObject.GetComponent<UIRect>() is { } page)
                    page.AnchoredPosition = new Vector2(0f, y);
                _pagePositions.Add(new Vector2(0f, -y));
            }
        }
    }

    private void InitPageSelection()
    {
        _showPageSelection = unselectedPage != null && selectedPage != null;
        if (!_showPageSelection)
            return;
        if (pageSelectionIcons == null || pageSelectionIcons.Transform.ChildCount != _pageCount)
        {
            Log.Info("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        // No icon is highlighted yet; with 0 here, selecting page 0 would count as already done
        // and be skipped.
        _previousPageSelectionIndex = -1;
        _pageSelectionImages.Clear();
        for (int i = 0; i < pageSelectionIcons.Transform.ChildCount; i++)
        {
            Image? image = pageSelectionIcons.Transform.GetChild(i).GameObject.GetComponent<Image>();
            if (image == null)
                Log.Info("Page selection icon at position " + i + " is missing Image component");
            // A missing image is still added as null, so that list indexes keep matching page
            // indexes.
            _pageSelectionImages.Add(image);
        }
    }

    protected override void Update()
    {
        if (!_lerp || _container == null)
            return;
        // The share of the remaining way covered this frame, about 0.16 at a rate of 10 and 0.016
        // s; the clamp stops a long frame from overshooting.
        float k = Math.Clamp(decelerationRate * Time.DeltaTime, 0f, 1f);
        _container.AnchoredPosition = Vector2.Lerp(_container.AnchoredPosition, _lerpTo, k);
        // A repeated partial step only creeps closer, so within half a unit (0.25 squared) the
        // content is put exactly on the target. Clearing the velocity keeps leftover scrolling
        // from carrying it off again.
        if (Vector2.DistanceSquared(_container.AnchoredPosition, _lerpTo) < 0.25f)
        {
            _container.AnchoredPosition = _lerpTo;
            _lerp = false;
            if (_scrollRectComponent != null)
                _scrollRectComponent.Velocity = Vector2.Zero;
        }
        if (_showPageSelection)
            SetPageSelection(GetNearestPage());
    }

    public void SetPage(int aPageIndex)
    {
        if (_pageCount == 0 || _container == null)
            return;
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _container.AnchoredPosition = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
    }

    /// <summary>
    /// The current page changes at once, not on arrival, so two quick calls of NextScreen advance
    /// two pages. At either end the clamp glides back to the same page.
    /// </summary>
    public void LerpToPage(int aPageIndex)
    {
        if (_pageCount == 0)
            return;
        aPageIndex = Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _lerpTo = _pagePositions[aPageIndex];
        _lerp = true;
        _currentPage = aPageIndex;
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    /// <summary>
    /// Squared distances order the pages as true ones would, without a root. On a tie the lower
    /// index wins, and with no positions the current page is returned.
    /// </summary>
    public int GetNearestPage()
    {
        if (_container == null)
            return _currentPage;
        Vector2 at = _container.AnchoredPosition;
        float nearest = float.MaxValue;
        int page = _currentPage;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(at, _pagePositions[i]);
            if (d < nearest)
            {
                nearest = d;
                page = i;
            }
        }
        return page;
    }

    /// <summary>
    /// An unchanged index returns early, so calls from Update and OnDrag touch the sprites only
    /// when the nearest page changes.
    /// </summary>
    public void SetPageSelection(int aPageIndex)
    {
        if (!_showPageSelection || _previousPageSelectionIndex == aPageIndex)
            return;
        if (_previousPageSelectionIndex >= 0 && _pageSelectionImages[_previousPageSelectionIndex] is { } previous)
        {
            previous.Sprite = unselectedPage;
            previous.SetNativeSize();
        }
        // The unsigned comparison rejects negative indexes as well as those past the end.
        if ((uint)aPageIndex < (uint)_pageSelectionImages.Count && _pageSelectionImages[aPageIndex] is { } current)
        {
            current.Sprite = selectedPage;
            current.SetNativeSize();
        }
        _previousPageSelectionIndex = aPageIndex;
    }

    public void OnBeginDrag(Vector2 screenPosition)
    {
        // A glide left running would pull the content against the drag.
        _lerp = false;
        _dragging = false;
    }

    public void OnDrag(Vector2 screenPosition)
    {
        if (_container == null)
            return;
        if (!_dragging)
        {
            // The first move of a drag, not its beginning, sets the time and position the swipe is
            // measured from.
            _dragging = true;
            _timeStamp = Time.RealtimeSinceStartup;
            _startPosition = _container.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    public void OnEndDrag(Vector2 screenPosition)
    {
        if (_container == null)
            return;
        Vector2 now = _container.AnchoredPosition;
        // Positive means towards the next page on both axes: the content moves left (x falls) or
        // up (y rises) to reach it.
        float d = _horizontal ? _startPosition.X - now.X : now.Y - _startPosition.Y;
        float held = Time.RealtimeSinceStartup - _timeStamp;
        // With the default limits and a view 800 wide, 150 units in 0.2 s turns the page although
        // the old one is still nearest; the same distance in 0.5 s returns to the nearest.
        if (held < fastSwipeThresholdTime && MathF.Abs(d) > fastSwipeThresholdDistance && MathF.Abs(d) < _fastSwipeThresholdMaxLimit)
            LerpToPage(d > 0 ? _currentPage + 1 : _currentPage - 1);
        else
            LerpToPage(GetNearestPage());
    }
}
