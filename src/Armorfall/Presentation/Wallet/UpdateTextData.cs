/*
 * Writes one wallet total to the label on the same object. Enabling draws it and subscribes to the
 * wallet's change event; disabling unsubscribes. Refresh remembers the value and language last
 * written, which lets the per-frame check spot a language change.
 */
using System.Globalization;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Presentation.Wallet;

/// <summary>A label showing one wallet total; it follows the wallet's change event while it is shown.</summary>
public sealed class UpdateTextData : Component
{
    public TextType mTextType;
    public Label? mText;

    private Action? onChange;
    private int shown = int.MinValue;
    private int shownLanguage = -1;

    protected override void OnEnable()
    {
        mText = GetComponent<Label>();
        onChange ??= Refresh;
        // Catches up on changes made while this was disabled, when no event reached it.
        Refresh();
        Modules.UpdateTextData += onChange;
    }

    protected override void OnDisable()
    {
        if (onChange != null)
            Modules.UpdateTextData -= onChange;
    }

    // A new language may group thousands differently: the cash is written again.
    protected override void Update()
    {
        // The stored language changes only when Refresh writes, so cash is retried each frame
        // until the record exists; other totals wait for the event.
        if (mTextType == TextType.Cash && TextRules.CurrentLanguage() != shownLanguage)
            Refresh();
    }

    public void Refresh()
    {
        if (mText == null || GameDataHandler.Instance?.GameData == null)
            return;
        int? value = mTextType switch
        {
            TextType.Cash => Modules.TotalCash,
            TextType.Bullets_4X => Modules.TotalBullets_4X,
            TextType.Bullets_8X => Modules.TotalBullets_8X,
            TextType.Health => Modules.TotalHealth,
            _ => null,
        };
        int language = Armorfall.State.TextRules.CurrentLanguage();
        // An unlisted type gives null and leaves the label alone. A repeated 500 in the same
        // language is skipped, unless the label is empty.
        if (value is not { } v || (v == shown && language == shownLanguage && mText.Text.Length > 0))
            return;
        shown = v;
        shownLanguage = language;
        mText.Text = mTextType == TextType.Cash ? TextRules.Money(v) : v.ToString(CultureInfo.InvariantCulture);
    }
}
