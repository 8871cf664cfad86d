namespace Armorfall.Platform;

/// <summary>A push button: runs <see cref="OnClick"/> on a click, or on "Submit" while focused.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Presses the button from code, as a click would (nothing when hidden or not interactable).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable)
            OnClick.Invoke();
    }

    protected internal override void OnPointerClick() => Press();

    protected internal override void OnSubmit() => Press();
}
