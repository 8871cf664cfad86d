using System.Numerics;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Services.HouseAds;

/// <summary>
/// The more-games slider: one page per game a reference width apart in <see cref="Content"/>, a swipe or an arrow
/// moves one page (wrapping around), and the row glides to the page at |delta.x| units a frame. The drag only
/// decides the page when it is released; a press that starts on a button is the button's, not a swipe.
/// </summary>
public sealed class MoreGamesSlider : Component
{
    public static MoreGamesSlider? Instance;

    public UIRect? Content;
    /// <summary>Makes one page under the given parent.</summary>
    public Func<Transform, MoreGamesSliderItem>? ItemPrefab;
    public UIRect? ScrollView;
    public float ReferenceWidth = Canvas.ReferenceResolution.X;
    public Color CheckedImage = new(214, 160, 44);
    public Color UnCheckedImage = new(120, 124, 116, 200);

    public readonly List<MoreGamesSliderItem> items = new();
    public int ShowingItem;
    public int PreviousItem = -1;
    public bool isDragging;
    public Vector3 delta;
    public Vector3 lastPos;
    public Vector3 firstPos;
    public int childCount = 3;

    private bool pressIsButtons;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void OnEnable() => delta.X = 100f;

    protected override void Start()
    {
        SliderMenuAdHandler? handler = SliderMenuAdHandler.Instance;
        List<string?>? recorded = GameDataHandler.Instance?.GameData?.moreGames;
        if (Exists(handler) && recorded != null && Content != null && ItemPrefab != null)
        {
            // The same games, in the same order, as the icon and the download button use.
            foreach (string package in handler!.pkgs)
            {
                int k = recorded.IndexOf(package);
                MoreGamesSliderItem page = ItemPrefab(Content.Transform);
                page.MainView = ScrollView;
                UIRect rect = page.GetComponent<UIRect>()!;
                rect.Place(new Vector2(0f, 0.5f), new Vector2(ReferenceWidth * (items.Count + 0.5f), 0f), new Vector2(ReferenceWidth, rect.SizeDelta.Y), new Vector2(0.5f, 0.5f));
                if (page.Picture != null && k >= 0 && HouseAdChoice.GamePicture(k, icon: false) is { } picture)
                {
                    page.Picture.Sprite = picture;
                    page.Picture.Color = Color.White;
                }
                items.Add(page);
            }
            for (int d = 0; d < handler.Dots.Count; d++)
                handler.Dots[d].GameObject.SetActive(d < items.Count);
        }
        childCount = items.Count;
        if (Content != null)
            Content.SizeDelta = new Vector2(ReferenceWidth * childCount, 0f);
        FocusDownload();
    }

    /// <summary>The keyboard's focus on the page's download button.</summary>
    public void FocusDownload()
    {
        if (ShowingItem >= 0 && ShowingItem < items.Count)
            items[ShowingItem].DownloadButton?.Focus();
    }

    protected override void Update()
    {
        InputState input = Input.State;
        Vector3 pointer = new(input.MousePosition.X, input.MousePosition.Y, 0f);
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            pressIsButtons = UISystem.Of(Engine.Host).Hovered is Button;
            if (!pressIsButtons)
            {
                lastPos = firstPos = pointer;
                isDragging = true;
            }
        }
        else if (input.GetMouseButton(MouseButton.Left))
        {
            if (!pressIsButtons)
            {
                delta = pointer - lastPos;
                lastPos = pointer;
            }
        }
        else if (input.GetMouseButtonUp(MouseButton.Left) && !pressIsButtons && isDragging)
        {
            Release(pointer.X, input.ScreenSize.X);
        }
        if (!isDragging && Content != null)
        {
            float target = -(ReferenceWidth * ShowingItem);
            float x = Content.AnchoredPosition.X;
            float step = MathF.Abs(delta.X);
            x = MathF.Abs(target - x) <= step ? target : x + MathF.Sign(target - x) * step;
            Content.AnchoredPosition = new Vector2(x, 0f);
        }
        if (ShowingItem != PreviousItem)
        {
            PreviousItem = ShowingItem;
            List<Image>? dots = SliderMenuAdHandler.Instance?.Dots;
            if (dots != null)
            {
                for (int k = 0; k < dots.Count; k++)
                    dots[k].Color = k == ShowingItem ? CheckedImage : UnCheckedImage;
            }
        }
    }

    /// <summary>The page a release decides, from the last movement, else from how far the pointer travelled.</summary>
    public void Release(float pointerX, float screenWidth)
    {
        if (delta.X > 0f)
            Previous();
        else if (delta.X < 0f)
            Next();
        else
        {
            float a = pointerX - firstPos.X;
            int quarter = (int)screenWidth / 4;
            if (a > 0f && MathF.Abs(a) > quarter)
                Previous();
            else if (a < 0f && MathF.Abs(a) > quarter)
                Next();
            delta.X = 50f;
        }
        if (MathF.Abs(delta.X) < 30f)
            delta.X = 50f;
        else if (MathF.Abs(delta.X) > 100f)
            delta.X = 100f;
        isDragging = false;
    }

    private void Previous()
    {
        if (childCount <= 0)
            return;
        ShowingItem = ShowingItem - 1 < 0 ? childCount - 1 : ShowingItem - 1;
    }

    private void Next()
    {
        if (childCount <= 0)
            return;
        ShowingItem = ShowingItem + 1 >= childCount ? 0 : ShowingItem + 1;
    }

    /// <summary>"Left" shows the previous page, "Right" the next, both wrapping around.</summary>
    public void Arrow(string arrowType)
    {
        if (arrowType == "Left")
            Previous();
        else if (arrowType == "Right")
            Next();
    }

    /// <summary>Moves the row so that <paramref name="target"/> is centred.</summary>
    public void SnapTo(UIRect target)
    {
        if (Content == null || ScrollView == null)
            return;
        float contentX = Content.CanvasPosition.X - ScrollView.CanvasPosition.X;
        float targetX = target.CanvasPosition.X - ScrollView.CanvasPosition.X;
        Content.AnchoredPosition = new Vector2(contentX - targetX - Input.State.ScreenSize.X / 2f, 0f);
    }
}
