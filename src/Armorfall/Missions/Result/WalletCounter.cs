/*
 * Writes the wallet's cash to the label on its own object, once when shown and then on each
 * Modules.UpdateTextData, to which it is subscribed only while enabled.
 */
using Armorfall.Menus.Garage;
using Armorfall.Platform;
using Armorfall.Presentation.Wallet;
using Armorfall.State;

namespace Armorfall.Missions.Result;

/// <summary>Shows the wallet's cash on its label, grouped, refreshed whenever the wallet changes.</summary>
public sealed class WalletCounter : Component
{
    private Label? label;
    private Action? refresh;
    /// <summary>
    /// Marks that nothing is written yet, so that even a cash of 0 differs and is shown.
    /// </summary>
    private int shown = int.MinValue;

    protected override void OnEnable()
    {
        label ??= GetComponent<Label>();
        refresh ??= Refresh;
        Modules.UpdateTextData += refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (refresh != null)
            Modules.UpdateTextData -= refresh;
    }

    public void Refresh()
    {
        if (label == null || GameDataHandler.Instance?.GameData is not { } record || record.Cash == shown)
            return;
        shown = record.Cash;
        label.Text = ResultRewards.Grouped(shown);
    }
}
