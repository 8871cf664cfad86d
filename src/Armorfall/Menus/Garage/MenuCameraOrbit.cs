using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Menus.Garage;

/// <summary>The garage camera: dragging over the turntable turns the camera around the tank and zooms in a little;
/// let go, it settles; outside the garage it stands at its start.</summary>
public sealed class MenuCameraOrbit : Component
{
    private static readonly HostValue<bool> canRotate = new(false);

    /// <summary>The garage is open and the turntable may be turned.</summary>
    public static bool isCanRotate
    {
        get => canRotate.Value;
        set => canRotate.Value = value;
    }

    public GameObject? vehiclePosition;
    public Camera? menuCam;
    public float cameraRotateSpeed = 5f;
    public float x;
    public Vector3 CamInitialPosition;
    public Quaternion initialRotOfCam;
    public bool itsClicked;

    /// <summary>The touch area over the tank; the pointer over it sets <see cref="itsClicked"/>.</summary>
    public Graphic? touchArea;

    protected override void Awake()
    {
        CamInitialPosition = Transform.Position;
        initialRotOfCam = Transform.Rotation;
    }

    public void OnPointerEntered() => itsClicked = true;

    public void OnPointerOut() => itsClicked = false;

    public void InitialPosRot()
    {
        if (menuCam == null)
            return;
        menuCam.Transform.SetPositionAndRotation(CamInitialPosition, initialRotOfCam);
    }

    protected override void Update()
    {
        TrackPointer();
        float dt = Time.DeltaTime;
        if (menuCam == null)
            return;
        if (!isCanRotate)
        {
            InitialPosRot();
            Zoom(50f, dt);
            return;
        }
        bool dragging = Input.GetMouseButton(MouseButton.Left) && itsClicked;
        if (dragging)
        {
            float a = Math.Clamp(Input.State.MouseDelta.X * 0.1f, -2f, 2f);
            x += (cameraRotateSpeed * a - x) * Math.Clamp(5f * dt, 0f, 1f);
            Zoom(50f, dt);
            Vector3 pivot = vehiclePosition?.Transform.Position ?? Vector3.Zero;
            Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, x * MathF.PI / 180f);
            Transform cam = menuCam.Transform;
            cam.SetPositionAndRotation(pivot + Vector3.Transform(cam.Position - pivot, turn), turn * cam.Rotation);
        }
        else
        {
            x += (0.5f - x) * Math.Clamp(dt, 0f, 1f);
            Zoom(60f, dt);
        }
    }

    private void Zoom(float toward, float dt)
    {
        float fov = Math.Clamp(menuCam!.FieldOfView, 50f, 60f);
        menuCam.FieldOfView = fov + (toward - fov) * Math.Clamp(dt, 0f, 1f);
    }

    // Pointer enter and exit of the touch area, from what the pointer is over.
    private void TrackPointer()
    {
        if (touchArea == null)
            return;
        bool over = touchArea.IsActiveAndEnabled && UISystem.Of(Engine.Host).RaycastAt(Input.MousePosition) == touchArea;
        if (over && !itsClicked)
            OnPointerEntered();
        else if (!over && itsClicked && !Input.GetMouseButton(MouseButton.Left))
            OnPointerOut();
    }
}
