using Armorfall.Menus.Profile;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Bridge;

namespace Armorfall.Menus.MainMenu;

/// <summary>
/// Back (Escape, gamepad B) walks the pages back one at a time; on the main menu it asks before quitting. With the
/// native bridge the back key reaches the menu through the back-action stack: while anything lies above the main
/// page the menu keeps one record there whose action is one step back, and on the bare main page it keeps none, so
/// the bridge asks to quit.
/// </summary>
public sealed partial class UIManager
{
    private readonly List<Selectable> focusScratch = new();
    private CallMethod? backAction;

    /// <summary>The page under the popups: the one the player is on.</summary>
    public GameObject? CurrentPage()
    {
        if (panelGarage is { ActiveSelf: true })
            return panelGarage;
        if (panelPVSP is { ActiveSelf: true })
            return panelPVSP;
        if (panelMissionsTraining is { ActiveSelf: true })
            return panelMissionsTraining;
        if (panelMissions is { ActiveSelf: true })
            return panelMissions;
        return panelMenu;
    }

    /// <summary>Gives the keyboard focus to the first control of a page that can take it.</summary>
    public void FocusFirstOf(GameObject? page)
    {
        if (page == null)
            return;
        focusScratch.Clear();
        page.GetComponentsInChildren(focusScratch);
        foreach (Selectable s in focusScratch)
        {
            if (s.Navigable && s.Interactable && s.GameObject.ActiveInHierarchy)
            {
                s.Focus();
                break;
            }
        }
        focusScratch.Clear();
    }

    private void UpdateKeys()
    {
        if (NativeBridge.OwnsBackKey || !Input.GetButtonDown("Cancel"))
            return;
        BackKey();
    }

    private void BackKey()
    {
        // The settings page and a text being typed take their own Escape.
        if (settingsOpenLastFrame || SettingsOpen() || (InputFieldName != null && InputFieldName.IsEditing)
            || (InputFieldAddress != null && InputFieldAddress.IsEditing) || (InputFieldKey != null && InputFieldKey.IsEditing))
            return;
        Back();
    }

    /// <summary>True when back would close something rather than ask to quit.</summary>
    private bool AboveMainPage()
        => panelLoading is { ActiveSelf: true } || panelPlayerDetails is { ActiveSelf: true } || panelProfile is { ActiveSelf: true } || panelQuit is { ActiveSelf: true } || panelOnline is { ActiveSelf: true } || panelConfirmBuy is { ActiveSelf: true }
            || panelMedals is { ActiveSelf: true } || panelTrainingCompleted is { ActiveSelf: true } || panelInstructor is { ActiveSelf: true }
            || CurrentPage() != panelMenu;

    /// <summary>Keeps the menu's record on the back-action stack exactly while something lies above the main page.</summary>
    private void SyncBackAction()
    {
        StackManager? stack = StackManager.Instance;
        if (!Exists(stack))
            return;
        bool above = AboveMainPage();
        bool held = stack!.Holds(backAction);
        if (above && !held)
        {
            backAction = new CallMethod { MethodType = MethodType.NONPARAMETERIZED, fun = BackKey };
            stack.Push(backAction);
        }
        else if (!above && held)
        {
            stack.Remove(backAction);
            backAction = null;
        }
    }

    private void LeaveBackStack()
    {
        StackManager.Instance?.Remove(backAction);
        backAction = null;
    }

    /// <summary>One step back: the topmost popup closes, else the page goes back, else the quit question opens.</summary>
    public void Back()
    {
        if (panelLoading is { ActiveSelf: true })
            return;
        if (MenuScene.HouseAdsBack())
            return;
        if (ReplaysPage.CloseOpen())
            return;
        if (panelPlayerDetails is { ActiveSelf: true })
            CancelDetails();
        else if (panelProfile is { ActiveSelf: true })
            CloseProfile();
        else if (panelQuit is { ActiveSelf: true })
            QuitNo();
        else if (panelOnline is { ActiveSelf: true })
            CloseOnline();
        else if (panelConfirmBuy is { ActiveSelf: true })
            ConfirmPurchaseNo();
        else if (panelMedals is { ActiveSelf: true })
            ClaimMedal();
        else if (panelTrainingCompleted is { ActiveSelf: true } && panelMissionsTraining is not { ActiveSelf: true })
            CloseTrainingCompleted();
        else if (panelInstructor is { ActiveSelf: true })
            Btn_infoClose();
        else if (panelPVSP is { ActiveSelf: true })
            PvsPBack();
        else if (panelGarage is { ActiveSelf: true })
            GarageToBack();
        else if (panelMissionsTraining is { ActiveSelf: true })
            MissionsTuTBack();
        else if (panelMissions is { ActiveSelf: true })
            MissionBack();
        else
            AskQuit();
    }

    public void AskQuit()
    {
        Click();
        // One quit question in the whole game: the bridge's, where there is one.
        if (Exists(NativeBridge.Instance))
        {
            NativeBridge.Instance!.ShowExitDialog();
            return;
        }
        Show(panelQuit, true);
        Animate(panelQuit);
        FocusFirstOf(panelQuit);
    }

    public void QuitYes()
    {
        Click();
        Engine.Host.Quit();
    }

    public void QuitNo()
    {
        Click();
        Show(panelQuit, false);
        FocusFirstOf(CurrentPage());
    }
}
