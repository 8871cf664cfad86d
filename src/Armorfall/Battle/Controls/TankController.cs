using System.Numerics;
using Armorfall.Battle.Cameras;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Platform;

namespace Armorfall.Battle.Controls;

/// <summary>
/// Turns the player's input into calls on the player's tank: driving, aiming, firing, weapon and view switching.
/// Sits on the camera rig with the tank camera and the radar. Two schemes: the on-screen sticks and buttons, and
/// keyboard, mouse and gamepad.
/// </summary>
public sealed class TankController : Component
{
    /// <summary>The frame time a mouse movement counts as, whatever the frame rate.</summary>
    public const float MouseReferenceStep = 1f / 60f;

    private TankCamera? tankCamera;
    private RadarOverlay? radar;
    private bool pointerReleased;
    private bool swallowClick;
    private int settleFrames;

    /// <summary>True: on-screen controls; false: keyboard, mouse and gamepad.</summary>
    public bool UseMobileControl;

    /// <summary>The player's tank; empty until found and again once it is destroyed.</summary>
    public Tank? TargetTank;

    public TankCamera? Camera => tankCamera;

    protected override void Start()
    {
        tankCamera = GetComponent<TankCamera>();
        radar = GetComponent<RadarOverlay>();
        if (tankCamera != null && TargetTank != null)
            tankCamera.AddCameras(TargetTank.GameObject);
    }

    protected override void Update()
    {
        if (TargetTank != null && !TargetTank.Alive)
            TargetTank = null;
        if (TargetTank == null)
            FindTank();
        if (radar != null && TargetTank != null)
            radar.Player = TargetTank.GameObject;
        if (TargetTank == null || Time.TimeScale == 0f || tankCamera == null)
            return;
        if (UseMobileControl)
            OnScreenScheme();
        else
            DesktopScheme();
    }

    private void FindTank()
    {
        TankPlayer? mine = TankPlayer.Mine;
        if (mine == null)
            return;
        TargetTank = mine.tank;
        tankCamera?.AddCameras(mine.GameObject);
        if (tankCamera != null && tankCamera.Target == null)
            tankCamera.Target = TankCamera.FollowPartOf(mine.tank!);
    }

    private void OnScreenScheme()
    {
        InputState input = Input.State;
        if (input.GetVirtualButton("Fire3"))
            FireWeapon();
        if (input.GetVirtualButtonDown("Fire2"))
        {
            SwitchCamera();
            ToggleZoomTag();
        }
        TargetTank!.Aim(new Vector2(input.GetVirtualAxis("Horizontal2") * 0.1f, input.GetVirtualAxis("Vertical2") * 0.1f));
        TargetTank.Move(new Vector2(input.GetVirtualAxis("Horizontal"), input.GetVirtualAxis("Vertical")));
    }

    // The view button also flips the tank's name-tag zoom flag.
    private void ToggleZoomTag()
    {
        if (TargetTank?.GetComponent<PlayerNames>() is { } tag)
            tag.isZoomActive = !tag.isZoomActive;
    }

    private void DesktopScheme()
    {
        // Escape hands the pointer back to the desktop; a click in the window takes it again.
        if (Input.GetKeyDown(Key.Escape))
            pointerReleased = true;
        bool aimAndFire = true;
        if (pointerReleased)
        {
            aimAndFire = false;
            if (Input.GetMouseButtonDown(MouseButton.Left))
            {
                pointerReleased = false;
                // The click that takes the pointer back is not a shot, however long it is held.
                swallowClick = true;
            }
        }
        if (swallowClick && !Input.GetMouseButton(MouseButton.Left))
            swallowClick = false;
        // Locking the pointer recentres it, and that jump shows as one big movement: do not aim with it.
        if (!pointerReleased && !Input.CursorLocked)
            settleFrames = 2;
        else if (settleFrames > 0)
            settleFrames--;
        Input.CursorLocked = !pointerReleased;
        if (aimAndFire && !swallowClick && Input.GetButton("Fire1"))
            FireWeapon();
        if (Input.GetButtonDown("Fire2"))
        {
            SwitchCamera();
            ToggleZoomTag();
        }
        if (Input.GetKeyDown(Key.Q) || Input.GetButtonDown("SwitchWeapon"))
            SwitchGun();
        TargetTank!.Move(new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
        if (aimAndFire)
        {
            Vector2 aim = new(Input.GetAxis("Mouse X", out float mouseX), Input.GetAxis("Mouse Y", out float mouseY));
            // The tank turns by rate × frame time. A stick gives a rate; the mouse gives a movement, which counts
            // as if made over a 60th of a second, so the same hand movement turns the turret alike at any frame rate.
            float dt = Time.DeltaTime;
            if (dt > 0f)
                aim += new Vector2(mouseX, mouseY) * (MouseReferenceStep / dt - 1f);
            TargetTank.Aim(settleFrames > 0 || dt <= 0f ? Vector2.Zero : aim);
        }
    }

    /// <summary>Takes the pointer back for aiming (the in-battle menu closing), as a click in the window would.</summary>
    public void TakePointer()
    {
        pointerReleased = false;
        swallowClick = Input.GetMouseButton(MouseButton.Left);
    }

    /// <summary>Fires the tank's current weapon.</summary>
    public void FireWeapon() => TargetTank?.FireWeapon();

    /// <summary>Next camera view.</summary>
    public void SwitchCamera()
    {
        if (TargetTank != null)
            tankCamera?.SwitchCameras();
    }

    /// <summary>Next weapon.</summary>
    public void SwitchGun() => TargetTank?.SwitchWeapon();
}
