/*
 * Supplies the missile lesson with the HUD objects it switches on and off as the player buys,
 * selects and fires. Wire looks the two buttons up by name, then hangs arrows and frames on them
 * as children and stores these in the lesson's fields. Everything it creates starts hidden, and
 * MissionTwo decides when each piece shows. It therefore has to run before MissionTwo.Start
 * activates the first hints, or those calls would meet null fields and do nothing.
 */
using System.Numerics;
using Armorfall.Platform;
using Armorfall.Settings;

namespace Armorfall.Missions.Training;

/// <summary>The second lesson's arrows and highlights, placed on the battle HUD's own buttons.</summary>
public static class MissionTwoHints
{
    /// <summary>
    /// Find compares these names exactly, so renaming a HUD button without changing them loses its
    /// hints.
    /// </summary>
    public const string BuyButton = "Buy missile";
    public const string SelectButton = "Missiles Button";

    private static readonly Color Glow = new(255, 214, 64, 230);

    /// <summary>Fills the lesson's empty hint fields; a HUD without the buttons leaves them empty, logged.</summary>
    public static void Wire(MissionTwo two, GameObject? hud)
    {
        if (hud == null)
        {
            Log.Error("The missile lesson finds no HUD; it plays without its arrows");
            return;
        }
        Transform? buy = Find(hud.Transform, BuyButton);
        Transform? select = Find(hud.Transform, SelectButton);
        if (buy != null)
        {
            // A field that is already set is kept, so a second call creates no duplicate hints.
            two.buyMissilesInGame ??= buy.GameObject;
            two.missileArrow ??= HintArrow.Create(buy, "MissileArrow", "Buy a missile", ControlAction.BuyMissile).GameObject;
            two.imgDummy ??= Frame(buy, "BuyGlow");
        }
        if (select != null)
        {
            two.btnMissileSelect ??= select.GameObject;
            two.btnmissileSelectArrow ??= HintArrow.Create(select, "SelectArrow", "Select the missile", ControlAction.AmmoMissile, textBeside: true).GameObject;
            two.imgBGMissile ??= Frame(select, "SelectGlow");
        }
        if (buy == null || select == null)
            Log.Error("The missile lesson misses a HUD button to point at; those arrows are left out");
        if (two.firingArrow == null)
        {
            // This hint points at the view, not at a button, so a small rect 80 units below the
            // centre serves as the arrow's target.
            UIRect centre = new GameObject("FiringHint", hud.Transform).AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(10f, 10f));
            two.firingArrow = HintArrow.Create(centre.Transform, "FiringArrow", "Aim at the base camp and fire", ControlAction.Fire, up: true).GameObject;
        }
    }

    /// <summary>A glowing frame round a button, hidden until shown.</summary>
    private static GameObject Frame(Transform button, string name)
    {
        UIRect r = new GameObject(name, button).AddComponent<UIRect>().Stretch(-6f, -6f, -6f, -6f);
        // Each edge is a strip 5 units thick: here the anchors span the full bottom side and the
        // offsets raise its top by 5.
        Edge(r.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, 5f));
        Edge(r.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -5f), new Vector2(0f, 0f));
        Edge(r.Transform, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(5f, 0f));
        Edge(r.Transform, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-5f, 0f), new Vector2(0f, 0f));
        r.GameObject.SetActive(false);
        return r.GameObject;
    }

    private static void Edge(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        UIRect e = new GameObject("Edge", parent).AddComponent<UIRect>();
        e.AnchorMin = anchorMin;
        e.AnchorMax = anchorMax;
        e.OffsetMin = offsetMin;
        e.OffsetMax = offsetMax;
        Image img = e.GameObject.AddComponent<Image>();
        img.Color = Glow;
        // The frame lies over the button, so it must let clicks through.
        img.RaycastTarget = false;
    }

    /// <summary>The first object named <paramref name="name"/> below <paramref name="root"/>.</summary>
    public static Transform? Find(Transform root, string name)
    {
        // Depth first: a child's whole subtree is searched before its next sibling, and the root
        // itself is not tested.
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform c = root.GetChild(i);
            if (c.GameObject.Name == name)
                return c;
            if (Find(c, name) is { } deeper)
                return deeper;
        }
        return null;
    }
}
