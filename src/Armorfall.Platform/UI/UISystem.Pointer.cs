using System.Numerics;

namespace Armorfall.Platform;

/// <summary>The pointer: hover, press and click, scroll wheel, and presses that turn into drags.</summary>
public sealed partial class UISystem
{
    private Selectable? pressed;
    private Vector2 pressStart;
    private GameObject? dragObject;
    private bool dragging;

    private void Pointer(InputState input)
    {
        if (input.CursorLocked)
        {
            Hovered = null;
            PointerOverUI = false;
            pressed = null;
            EndDrag(input.MousePosition);
            return;
        }
        Vector2 p = input.MousePosition;
        Graphic? g = RaycastAt(p);
        PointerOverUI = g != null;
        Selectable? hit = g != null ? layout.SelectableOf(g) : null;
        Hovered = hit;
        if (g != null && input.MouseWheel != 0f && FindHandler<IScrollHandler>(g) is { } scrollObject)
        {
            IReadOnlyList<Component> comps = scrollObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IScrollHandler sh && comps[i].IsActiveAndEnabled)
                    sh.OnScroll(input.MouseWheel);
            }
        }
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            NavigationActive = false;
            pressed = hit != null && hit.IsInteractable ? hit : null;
            // The keys carry on from the control pressed; a press on nothing ends typing and leaves no focus.
            SetFocus(pressed != null && pressed.Navigable ? pressed : null);
            pressed?.OnPointerDown(p);
            pressStart = p;
            dragObject = g != null && pressed is not (Slider or Scrollbar) ? FindHandler<IDragHandler>(g) : null;
            dragging = false;
        }
        else if (input.GetMouseButton(MouseButton.Left))
        {
            if (!dragging && dragObject != null && Vector2.Distance(p, pressStart) >= DragThreshold)
            {
                // The press turns into a drag: the control under it is not clicked.
                dragging = true;
                pressed = null;
                ForDrag(dragObject, static (h, at) => h.OnBeginDrag(at), pressStart);
            }
            if (dragging && dragObject != null)
                ForDrag(dragObject, static (h, at) => h.OnDrag(at), p);
            pressed?.OnPointerDrag(p);
        }
        if (!input.GetMouseButton(MouseButton.Left))
        {
            EndDrag(p);
            if (pressed != null)
            {
                Selectable was = pressed;
                pressed = null;
                if (hit == was && was.IsActiveAndEnabled && was.IsInteractable)
                    was.OnPointerClick();
            }
        }
    }

    /// <summary>Window pixels the pointer must move while pressed before it drags instead of clicking.</summary>
    public float DragThreshold { get; set; } = 10f;

    private void EndDrag(Vector2 p)
    {
        // An object destroyed in mid-drag gets no OnEndDrag, but the fields are reset either way.
        if (dragging && dragObject != null && dragObject.Alive)
            ForDrag(dragObject, static (h, at) => h.OnEndDrag(at), p);
        dragging = false;
        dragObject = null;
    }

    private static void ForDrag(GameObject obj, Action<IDragHandler, Vector2> call, Vector2 at)
    {
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDragHandler h && comps[i].IsActiveAndEnabled)
                call(h, at);
        }
    }

    /// <summary>The nearest object from the graphic up whose enabled components include a <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(Graphic g) where T : class
    {
        for (Transform? t = g.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                    return t.GameObject;
            }
        }
        return null;
    }
}
