using System.Collections.Immutable;
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Services.HouseAds;

namespace Armorfall.Services.Ads;

/// <summary>
/// Draws the advertisements: a full-screen picture (interstitial, app-open) with its close button after a short
/// wait; the rewarded video, played through ffmpeg when the advertisement has one (else a picture that pans slowly
/// under a countdown), paying only when it has run to its end; the banner and the MREC as real areas of their sizes. Kept across scenes, above the game, under dialogs.
/// Waits run in real time, so a paused game does not stall an advertisement.
/// </summary>
public sealed class AdScreen : Component
{
    public static AdScreen? Instance;

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float interstitialCloseDelay = 2f;

    /// <summary>Seconds a rewarded picture plays before the reward is earned (when there is no video).</summary>
    public float rewardedLength = 10f;

    /// <summary>Seconds a video may take to show its first frame, or stand still after it, before the picture plays instead.</summary>
    public float videoStartLimit = 5f;

    /// <summary>Size the video is decoded at; the screen scales it up.</summary>
    public const int VideoWidth = 640, VideoHeight = 360;

    private static readonly ImmutableArray<string> SecondsTexts = Enumerable.Range(0, 121).Select(s => s + " s").ToImmutableArray();

    private GameObject? full;
    private Image? picture;
    private UIRect? pictureRect;
    private Label? gameName;
    private Label? countdown;
    private Image? progress;
    private Button? close;
    private GameObject? banner;
    private UIRect? bannerRect;
    private Image? bannerPicture;
    private GameObject? mrec;
    private UIRect? mrecRect;
    private Image? mrecPicture;

    private static readonly HostValue<bool> videoNoted = new(false);
    private FfmpegVideo? video;
    private int videoFrames;
    private float sinceVideoFrame;
    private Selectable? focusBefore;
    private AdCreative? showing;
    private bool rewarded;
    private bool earned;
    private float elapsed;
    private int shownSecond = -1;
    private Action? onEarned;
    private Action<bool>? onClosed;
    private string? bannerPackage;
    private string? mrecPackage;

    /// <summary>The full-screen advertisement showing, or null.</summary>
    public AdCreative? Showing => showing;

    public bool IsRewardEarned => earned;

    /// <summary>The video playing in the rewarded advertisement, or null (none, or the picture plays instead).</summary>
    public FfmpegVideo? Video => video;

    /// <summary>The changing picture the full-screen advertisement shows, or null when it shows a still.</summary>
    public LivePicture? ShownLivePicture => picture?.Live;

    public bool IsCloseShown => close != null && close.GameObject.ActiveSelf;

    public bool IsBannerVisible => banner != null && banner.ActiveSelf;

    public bool IsMrecVisible => mrec != null && mrec.ActiveSelf;

    public UIRect? BannerRect => bannerRect;

    public UIRect? MrecRect => mrecRect;

    public static AdScreen Create()
    {
        if (Exists(Instance))
            return Instance!;
        Canvas canvas = ServicesUI.Canvas("Ads Canvas", 850);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        AdScreen screen = canvas.GameObject.AddComponent<AdScreen>();
        screen.Build(canvas.Transform);
        return screen;
    }

    protected override void Awake()
    {
        if (Exists(Instance) && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        StopVideo();
        if (Instance == this)
            Instance = null;
    }

    private void Build(Transform root)
    {
        var holder = new GameObject("Full Screen Ad", root).AddComponent<UIRect>();
        holder.Stretch();
        full = holder.GameObject;
        ServicesUI.Backdrop(holder.Transform, new Color(0, 0, 0, 255));
        pictureRect = new GameObject("Picture", holder.Transform).AddComponent<UIRect>();
        pictureRect.Stretch();
        picture = pictureRect.GameObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = true;
        var open = pictureRect.GameObject.AddComponent<Button>();
        open.OnClick.AddListener(ClickAd);
        gameName = ServicesUI.Label(holder.Transform, "Game", "", 34f, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(900f, 50f), bold: true);
        countdown = ServicesUI.Label(holder.Transform, "Countdown", "", 28f, new Vector2(0f, 1f), new Vector2(110f, -36f), new Vector2(200f, 44f), bold: true);
        UIRect bar = ServicesUI.Rect("Progress", holder.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(1280f, 8f));
        progress = bar.GameObject.AddComponent<Image>();
        progress.Color = ServicesUI.Gold;
        progress.FillMethod = FillMethod.Horizontal;
        close = ServicesUI.Button(holder.Transform, "X", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(56f, 56f), ServicesUI.Grey);
        close.OnClick.AddListener(Close);
        full.SetActive(false);

        (banner, bannerRect, bannerPicture) = Area(root, "Banner", () => bannerPackage);
        (mrec, mrecRect, mrecPicture) = Area(root, "MREC", () => mrecPackage);
    }

    private (GameObject, UIRect, Image) Area(Transform root, string name, Func<string?> package)
    {
        var rect = new GameObject(name, root).AddComponent<UIRect>();
        Image image = rect.GameObject.AddComponent<Image>();
        image.RaycastTarget = true;
        rect.GameObject.AddComponent<Button>().OnClick.AddListener(() => OpenStore(package()));
        rect.GameObject.SetActive(false);
        return (rect.GameObject, rect, image);
    }

    /// <summary>A click on the full-screen advertisement's picture: the advertised game's store page.</summary>
    public void ClickAd() => OpenStore(showing?.Package);

    private static void OpenStore(string? package)
    {
        if (HouseAdNames.IsSafe(package))
            BrowserLinks.Open(BrowserLinks.MarketLink(package!));
    }

    /// <summary>
    /// Shows a full-screen advertisement. A rewarded one calls <paramref name="earnedReward"/> once when it has
    /// played to its end; <paramref name="closed"/> gets whether the reward was earned. False when one already shows.
    /// </summary>
    public bool ShowFullScreen(AdCreative creative, bool isRewarded, Action? earnedReward, Action<bool> closed)
    {
        if (showing != null)
            return false;
        showing = creative;
        rewarded = isRewarded;
        earned = false;
        elapsed = 0f;
        shownSecond = -1;
        onEarned = earnedReward;
        onClosed = closed;
        picture!.Sprite = creative.PicturePath;
        picture.Color = Color.White;
        gameName!.Text = creative.GameName;
        countdown!.GameObject.SetActive(isRewarded);
        progress!.GameObject.SetActive(isRewarded);
        progress.FillAmount = 0f;
        // A rewarded video may be left at any time (paying nothing); an interstitial only after its wait.
        close!.GameObject.SetActive(isRewarded || interstitialCloseDelay <= 0f);
        pictureRect!.Stretch();
        if (isRewarded)
            StartVideo(creative);
        full!.SetActive(true);
        // The screen under the advertisement gets its keys back where they were.
        focusBefore = UISystem.Of(Engine.Host).Focused;
        if (close.GameObject.ActiveSelf)
            close.Focus();
        return true;
    }

    protected override void Update()
    {
        if (showing == null)
            return;
        elapsed += Time.UnscaledDeltaTime;
        if (!rewarded)
        {
            if (elapsed >= interstitialCloseDelay && !close!.GameObject.ActiveSelf)
            {
                close.GameObject.SetActive(true);
                close.Focus();
            }
            return;
        }
        if (video != null && PlayVideo())
            return;
        float t = rewardedLength <= 0f ? 1f : Math.Clamp(elapsed / rewardedLength, 0f, 1f);
        progress!.FillAmount = t;
        // The "video": a slow push-in across the picture.
        float grow = 80f * t;
        pictureRect!.Stretch(-grow - 40f * t, -grow, -grow + 40f * t, -grow);
        int left = Math.Clamp((int)MathF.Ceiling(rewardedLength - elapsed), 0, SecondsTexts.Length - 1);
        if (left != shownSecond)
        {
            shownSecond = left;
            countdown!.Text = SecondsTexts[left];
        }
        if (!earned && t >= 1f)
            Earn();
    }

    private void Earn()
    {
        earned = true;
        countdown!.Text = "Reward earned";
        Action? pay = onEarned;
        onEarned = null;
        pay?.Invoke();
    }

    private void StartVideo(AdCreative creative)
    {
        if (creative.VideoPath == null)
            return;
        video = FfmpegVideo.Open(creative.VideoPath, VideoWidth, VideoHeight, loop: false, out string why);
        if (video == null)
        {
            if (!videoNoted.Value)
            {
                videoNoted.Value = true;
                Log.Info($"Rewarded video not played ({why}); the picture plays instead");
            }
            return;
        }
        picture!.Live = video.Picture;
        videoFrames = 0;
        sinceVideoFrame = 0f;
    }

    /// <summary>One frame of the video; false once it failed and the picture has taken over.</summary>
    private bool PlayVideo()
    {
        FfmpegVideo v = video!;
        FfmpegVideo.State state = v.Update(Time.UnscaledDeltaTime);
        sinceVideoFrame = v.FramesShown != videoFrames ? 0f : sinceVideoFrame + Time.UnscaledDeltaTime;
        videoFrames = v.FramesShown;
        // A decoder that hangs must not keep the player from the reward.
        bool stalled = state is FfmpegVideo.State.Starting or FfmpegVideo.State.Playing && sinceVideoFrame > videoStartLimit;
        if (state == FfmpegVideo.State.Failed || stalled)
        {
            Log.Error($"Rewarded video {showing?.VideoPath} could not be played ({v.Error ?? "no frame for " + videoStartLimit + " s"}); the picture plays instead");
            StopVideo();
            elapsed = 0f;
            return false;
        }
        if (earned)
            return true;
        double length = v.Duration > 0 ? v.Duration : 0;
        progress!.FillAmount = length > 0 ? (float)Math.Clamp(v.Position / length, 0, 1) : 0f;
        if (length > 0)
        {
            int left = Math.Clamp((int)Math.Ceiling(length - v.Position), 0, SecondsTexts.Length - 1);
            if (left != shownSecond)
            {
                shownSecond = left;
                countdown!.Text = SecondsTexts[left];
            }
        }
        if (state == FfmpegVideo.State.Ended)
        {
            progress.FillAmount = 1f;
            Earn();
        }
        return true;
    }

    private void StopVideo()
    {
        video?.Dispose();
        video = null;
        if (picture != null)
            picture.Live = null;
    }

    /// <summary>Closes the full-screen advertisement (its close button).</summary>
    public void Close()
    {
        if (showing == null)
            return;
        bool paid = earned;
        StopVideo();
        showing = null;
        onEarned = null;
        full!.SetActive(false);
        picture!.Sprite = null;
        if (focusBefore is { } previous && Exists(previous) && previous.IsActiveAndEnabled)
            previous.Focus();
        focusBefore = null;
        Action<bool>? closed = onClosed;
        onClosed = null;
        closed?.Invoke(paid);
    }

    public void ShowBanner(AdCreative creative, AdPosition position, AdSize size)
        => Place(banner!, bannerRect!, bannerPicture!, creative, position, size, ref bannerPackage);

    public void HideBanner() => banner?.SetActive(false);

    public void ShowMrec(AdCreative creative, AdPosition position)
        => Place(mrec!, mrecRect!, mrecPicture!, creative, position, AdSize.MediumRectangle, ref mrecPackage);

    public void HideMrec() => mrec?.SetActive(false);

    private static void Place(GameObject area, UIRect rect, Image image, AdCreative creative, AdPosition position, AdSize size, ref string? package)
    {
        Vector2 anchor = position switch
        {
            AdPosition.Top => new Vector2(0.5f, 1f),
            AdPosition.TopLeft => new Vector2(0f, 1f),
            AdPosition.TopRight => new Vector2(1f, 1f),
            AdPosition.BottomLeft => new Vector2(0f, 0f),
            AdPosition.BottomRight => new Vector2(1f, 0f),
            AdPosition.Center => new Vector2(0.5f, 0.5f),
            _ => new Vector2(0.5f, 0f),
        };
        rect.Place(anchor, Vector2.Zero, new Vector2(size.Width, size.Height), anchor);
        image.Sprite = creative.PicturePath;
        image.Color = Color.White;
        package = creative.Package;
        area.SetActive(true);
    }
}
