using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

/// <summary>Builds small interface trees for the UI tests.</summary>
internal static class UIFixture
{
    public static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A fixed-size object anchored at <paramref name="anchor"/> (also its pivot).</summary>
    public static UIRect Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = new GameObject(name, parent).AddComponent<UIRect>();
        r.Place(anchor, position, size);
        return r;
    }

    /// <summary>
    /// Centres the button's anchor and pivot, with 200x60 as the default size. When a list is
    /// given, each click appends the button's name, so a test can check order as well as count.
    /// </summary>
    public static Button NewButton(Transform parent, string name, Vector2 position, Vector2? size = null, List<string>? clicks = null)
    {
        UIRect r = Rect(parent, name, new Vector2(0.5f, 0.5f), position, size ?? new Vector2(200, 60));
        r.GameObject.AddComponent<Image>();
        var b = r.GameObject.AddComponent<Button>();
        if (clicks != null)
            b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Window position of a reference point on a 1280x720 window (centre origin, y up).</summary>
    public static Vector2 Screen(Vector2 canvasPoint) => new(640 + canvasPoint.X, 360 - canvasPoint.Y);

    /// <summary>
    /// The pointer is moved before the press, so press and release happen at the same point.
    /// </summary>
    public static void Click(HeadlessHost host, Vector2 screenPoint)
    {
        host.Input.MousePosition = screenPoint;
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Frames(1);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Frames(1);
    }

    public static void Tap(HeadlessHost host, Key key)
    {
        host.Input.SetKey(key, true);
        host.Frames(1);
        host.Input.SetKey(key, false);
        host.Frames(1);
    }

    public static void Tap(HeadlessHost host, GamepadButton button)
    {
        host.Input.SetGamepadButton(button, true);
        host.Frames(1);
        host.Input.SetGamepadButton(button, false);
        host.Frames(1);
    }
}
