/*
 * Keeps an on/off state and its checkmark in step: clicks and submits flip it through the IsOn
 * setter, which notifies listeners, while SetIsOnWithoutNotify changes it silently.
 */
namespace Armorfall.Platform;

/// <summary>An on/off switch; <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Assigning the current value raises no event, so a handler may write it back without
            // looping.
            if (isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Checkmark != null)
            Checkmark.Enabled = value;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (Checkmark != null)
            Checkmark.Enabled = isOn;
    }

    protected internal override void OnPointerClick()
    {
        if (IsInteractable)
            IsOn = !IsOn;
    }

    protected internal override void OnSubmit() => OnPointerClick();
}
