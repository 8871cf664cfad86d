using Armorfall.Platform;

namespace Armorfall.Menus.MainMenu;

/// <summary>
/// Puts the player's chosen tank on the hall's turntable while a page with a tank preview is open (the turntable is
/// empty outside the garage), and leaves the turntable as it found it when the page closes.
/// </summary>
public sealed class TankPreviewStage : Component
{
    private readonly List<bool> wasShown = new();

    public UIManager? Menu { get; set; }

    protected override void OnEnable()
    {
        if (Menu is not { } menu)
            return;
        wasShown.Clear();
        List<GameObject> tanks = menu.allTanks;
        for (int i = 0; i < tanks.Count; i++)
        {
            wasShown.Add(tanks[i].ActiveSelf);
            if (tanks[i].ActiveSelf != (i == menu.selectedTankNumber))
                tanks[i].SetActive(i == menu.selectedTankNumber);
        }
    }

    protected override void OnDisable()
    {
        if (Menu is not { } menu)
            return;
        List<GameObject> tanks = menu.allTanks;
        for (int i = 0; i < tanks.Count && i < wasShown.Count; i++)
        {
            if (GameObject.Exists(tanks[i]) && tanks[i].ActiveSelf != wasShown[i])
                tanks[i].SetActive(wasShown[i]);
        }
    }
}
