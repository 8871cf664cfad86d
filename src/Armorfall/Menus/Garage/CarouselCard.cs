using Armorfall.Platform;

namespace Armorfall.Menus.Garage;

/// <summary>
/// A tank card of the garage's carousel that the keys can reach: when it takes the focus the carousel glides to
/// it, so a card the arrows reach is never left hidden under the carousel's edge. Enter picks it, like a click.
/// </summary>
public sealed class CarouselCard : Component
{
    public int Index;
    public Button? Card;
    public PageGarageController? Garage;
    private bool wasFocused;

    protected override void Update()
    {
        bool focused = Card is { IsFocused: true };
        if (focused && !wasFocused)
            Garage?.ShowSlot(Index);
        wasFocused = focused;
    }
}
