using System.Numerics;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Controls;

/// <summary>
/// The on-screen control set: a driving stick, an aiming stick and the fire, view and weapon buttons, worked with
/// the mouse. They write the virtual axes "Horizontal"/"Vertical" and "Horizontal2"/"Vertical2" and the virtual
/// buttons "Fire3" and "Fire2" that the player controls read when <see cref="TankController.UseMobileControl"/> is on.
/// Pressing "Fire2" also shows or hides the aiming cross.
/// </summary>
public sealed class OnScreenControls : Component
{
    private VirtualStick? captured;
    private VirtualButton? capturedButton;

    public readonly List<VirtualStick> Sticks = new();
    public readonly List<VirtualButton> Buttons = new();

    /// <summary>The controls the weapon button calls.</summary>
    public TankController? Controller;

    protected override void Awake() => EnsureLayout();

    /// <summary>Puts in the standard sticks and buttons unless some were placed already.</summary>
    public void EnsureLayout()
    {
        if (Sticks.Count == 0)
        {
            Sticks.Add(new VirtualStick("Horizontal", "Vertical", new Vector2(0.13f, 0.74f), 0.13f));
            Sticks.Add(new VirtualStick("Horizontal2", "Vertical2", new Vector2(0.68f, 0.76f), 0.13f));
        }
        if (Buttons.Count == 0)
        {
            Buttons.Add(new VirtualButton("Fire3", new Vector2(0.9f, 0.7f), 0.09f));
            Buttons.Add(new VirtualButton("Fire2", new Vector2(0.9f, 0.42f), 0.06f, static () => Modules.drawCrossHair = !Modules.drawCrossHair));
            Buttons.Add(new VirtualButton("SwitchGun", new Vector2(0.79f, 0.88f), 0.055f, () => Controller?.SwitchGun()));
        }
    }

    protected override void OnDisable() => ReleaseAll(Input.State);

    /// <summary>Reads the pointer and writes the virtual controls (before the player controls read them).</summary>
    protected override void Update()
    {
        InputState input = Input.State;
        Vector2 screen = input.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f)
            return;
        Vector2 pointer = input.MousePosition;
        bool down = input.GetMouseButton(MouseButton.Left);
        if (!down)
        {
            ReleaseAll(input);
            return;
        }
        if (captured == null && capturedButton == null && input.GetMouseButtonDown(MouseButton.Left))
            Capture(pointer, screen, input);
        if (captured is { } stick)
        {
            Vector2 centre = stick.Centre * screen;
            float r = stick.Radius * screen.Y;
            Vector2 v = (pointer - centre) / r;
            v.Y = -v.Y;
            if (v.LengthSquared() > 1f)
                v = Vector2.Normalize(v);
            stick.Value = v;
            input.SetVirtualAxis(stick.HorizontalAxis, v.X);
            input.SetVirtualAxis(stick.VerticalAxis, v.Y);
        }
    }

    private void Capture(Vector2 pointer, Vector2 screen, InputState input)
    {
        foreach (VirtualButton b in Buttons)
        {
            if (Vector2.Distance(pointer, b.Centre * screen) <= b.Radius * screen.Y)
            {
                capturedButton = b;
                b.Held = true;
                input.SetVirtualButton(b.Name, true);
                b.Pressed?.Invoke();
                return;
            }
        }
        foreach (VirtualStick s in Sticks)
        {
            // A little slack around the pad so a thumb that lands near it still takes it.
            if (Vector2.Distance(pointer, s.Centre * screen) <= s.Radius * 1.4f * screen.Y)
            {
                captured = s;
                s.Held = true;
                return;
            }
        }
    }

    private void ReleaseAll(InputState input)
    {
        if (captured != null)
        {
            captured.Held = false;
            captured.Value = Vector2.Zero;
            input.SetVirtualAxis(captured.HorizontalAxis, 0f);
            input.SetVirtualAxis(captured.VerticalAxis, 0f);
            captured = null;
        }
        if (capturedButton != null)
        {
            capturedButton.Held = false;
            input.SetVirtualButton(capturedButton.Name, false);
            capturedButton = null;
        }
    }
}
