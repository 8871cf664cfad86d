using System.Collections.Immutable;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Services;
using Armorfall.Services.Bridge;
using Armorfall.State;

namespace Armorfall.Settings;

/// <summary>
/// The settings popup: the sound switch (the record's <c>iSoundStatus</c>), volumes, language, window, aim and
/// key bindings, and links to the maker's other games and privacy policy. Any scene can open it with
/// <see cref="Open"/>; it closes through its animation and stays in the scene for the next time.
/// </summary>
public sealed partial class SettingsPage : BasePopup
{
    /// <summary>The caption of the sound button: it names what the next press does.</summary>
    public Label? soundText;

    /// <summary>Shows or hides the menu's header and footer bars (set by the menu scene; none elsewhere).</summary>
    public static Action<bool>? ShowMenuBars
    {
        get => showMenuBars.Value;
        set => showMenuBars.Value = value;
    }

    private static readonly HostValue<Action<bool>?> showMenuBars = new(null);

    private static readonly ImmutableArray<Key> AllKeys = [.. Enum.GetValues<Key>()];

    private ControlAction? capturing;
    private Selectable? focusBefore;
    private Button? closeButton;
    private long captureFrame;

    /// <summary>Whether the page waits for a key to bind.</summary>
    public ControlAction? Capturing => capturing;

    /// <summary>Shows the page of the current scene, making it the first time.</summary>
    public static SettingsPage Open()
    {
        SettingsPage? page = GameObject.FindObjectOfType<SettingsPage>(includeInactive: true);
        page ??= Build();
        if (!page.GameObject.ActiveSelf)
            page.GameObject.SetActive(true);
        return page;
    }

    protected override void OnEnable()
    {
        capturing = null;
        closing = false;
        CallStart();
        ShowMenuBars?.Invoke(false);
        GameSettings.Changed += OnSettingChanged;
        Refresh();
        // Keys work the page, not the screen under it; they go back there when it closes.
        focusBefore = UISystem.Of(Engine.Host).Focused;
        closeButton?.Focus();
        if (Exists(StackManager.Instance))
            StackManager.Instance!.PageShown(ref backAction, BackKey);
    }

    protected override void OnDisable()
    {
        GameSettings.Changed -= OnSettingChanged;
        capturing = null;
        LeaveBackStack();
    }

    private CallMethod? backAction;

    /// <summary>Back: cancels a key capture, else closes the page.</summary>
    private void BackKey()
    {
        if (capturing != null)
        {
            capturing = null;
            Refresh();
        }
        else if (!closing)
        {
            Close_Settings();
        }
    }

    private void LeaveBackStack()
    {
        StackManager.Instance?.Remove(backAction);
        backAction = null;
    }

    private void OnSettingChanged(GameSetting setting) => Refresh();

    public void Close_Settings()
    {
        capturing = null;
        closing = true;
        LeaveBackStack();
        SoundsManager.Click();
        ShowMenuBars?.Invoke(true);
        CallClose();
        if (focusBefore != null && focusBefore.Alive && focusBefore.IsActiveAndEnabled)
            focusBefore.Focus();
    }

    public void SoundsOnOff()
    {
        GameData? data = GameDataHandler.Instance?.GameData;
        if (data == null)
        {
            Log.Error("Sound switch: there is no player record; nothing changed");
            return;
        }
        if (data.soundStatus == 1)
        {
            data.soundStatus = 0;
            SetSoundCaption("Sound on");
        }
        else
        {
            data.soundStatus = 1;
            SetSoundCaption("Sound off");
        }
        if (SoundsManager.instance is { } sounds)
            sounds.SetAudioSourceStatus();
        else
            AudioListener.Volume = data.soundStatus == 1 ? 1f : 0f;
        // Heard only when sound has just come on.
        SoundsManager.Click();
    }

    public void MoreGamesclick()
    {
        SoundsManager.Click();
        MenuRequests.MoreGames();
    }

    public void PrivacyPolocyClick()
    {
        SoundsManager.Click();
        MenuRequests.OpenLink(MenuRequests.PrivacyPolicyAddress);
    }

    /// <summary>The reports switch: the consent answer, changed at once.</summary>
    private static void ChooseConsent(bool on)
    {
        MenuRequests.ConsentGiven = on;
    }

    /// <summary>Waits for the next key press and puts the action on it; Escape cancels.</summary>
    public void BeginRebind(ControlAction action)
    {
        SoundsManager.Click();
        capturing = action;
        // The key or click that started the capture is not the new binding.
        captureFrame = Time.FrameCount;
        Refresh();
    }

    // "Fire was on W: the keys swapped", until the next rebinding or reset.
    private void SetSwapNote(ControlAction action, ControlAction? swapped)
    {
        swapNote = "";
        if (swapped is not { } other)
            return;
        string text = LanguageHandler.GetCurrentLanguageText("Key {0} was on {1}; the two swapped");
        string name = LanguageHandler.GetCurrentLanguageText(ControlBindings.Of(other).LabelKey);
        swapNote = text.Replace("{0}", ControlBindings.Caption(ControlBindings.KeyOf(action)), StringComparison.Ordinal)
            .Replace("{1}", name, StringComparison.Ordinal);
    }

    public void ResetBindings()
    {
        swapNote = "";
        SoundsManager.Click();
        capturing = null;
        ControlBindings.ResetToDefaults();
        Refresh();
    }

    protected override void Update()
    {
        if (capturing is { } action)
        {
            if (Time.FrameCount == captureFrame)
                return;
            // With the native bridge, Escape comes through the back-action stack.
            if (Input.GetKeyDown(Key.Escape) && !NativeBridge.OwnsBackKey)
            {
                capturing = null;
                Refresh();
                return;
            }
            foreach (Key key in AllKeys)
            {
                if (!ControlBindings.IsReserved(key) && Input.GetKeyDown(key))
                {
                    capturing = null;
                    ControlBindings.Rebind(action, key, out ControlAction? swapped);
                    SetSwapNote(action, swapped);
                    Refresh();
                    return;
                }
            }
            return;
        }
        if (Input.GetButtonDown("Cancel") && !closing && !NativeBridge.OwnsBackKey)
            Close_Settings();
    }

    private bool closing;

    private void SetSoundCaption(string key)
    {
        if (soundText == null)
            return;
        if (soundText.GetComponent<UITextObserver>() is { } o)
        {
            o.key = key;
            o.OnLanguageChanged(LanguageHandler.GetCurrentLanguageText(key));
        }
        else
        {
            soundText.Text = LanguageHandler.GetCurrentLanguageText(key);
        }
    }
}
