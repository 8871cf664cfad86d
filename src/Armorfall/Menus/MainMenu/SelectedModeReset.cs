using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Menus.MainMenu;

/// <summary>Sets the record's battle choice back to nothing whenever its object becomes active.</summary>
public sealed class SelectedModeReset : Component
{
    protected override void OnEnable()
    {
        if (GameDataHandler.Instance?.GameData is { } d)
            d.battleMode = GameMode.None;
    }
}
