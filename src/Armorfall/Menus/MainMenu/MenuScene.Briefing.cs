/*
 * Builds the mission briefing pop-up and hands its changing parts to the UIManager. BuildBriefing
 * creates the panel, leaves the title and the briefing text empty, and stores the panel, both
 * labels and the Fight button on m for other code to fill and use. Portrait then draws the
 * instructor from plain shapes, inside a rect that BuildBriefing has already placed. The panel's
 * controller has to exist before the two buttons, because their clicks are bound to its methods.
 */
using System.Numerics;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;

namespace Armorfall.Menus.MainMenu;

public static partial class MenuScene
{
    /// <summary>
    /// Shared by the shoulders and the crown of the cap, so a change recolours both.
    /// </summary>
    private static readonly Color Uniform = new(88, 100, 62);
    /// <summary>
    /// Shared by neck and face, which overlap and must blend into one shape.
    /// </summary>
    private static readonly Color Skin = new(214, 170, 132);

    /// <summary>The briefing pop-up: the instructor's portrait and name, the mission's title, the typed briefing, Back and Fight.</summary>
    private static void BuildBriefing(Transform root, UIManager m)
    {
        m.panelInstructor = Popup(root, "panelInstructor", new Vector2(800f, 430f), out Transform brief);
        // These two objects get no parent, so hiding the panel does not switch them off with it.
        new GameObject("InformationHandler").AddComponent<InformationHandler>();
        new GameObject("InformationLanguage").AddComponent<InformationHandler.LanguageWatch>();
        Caption(brief, "Briefing", Center, new Vector2(0f, 180f), new Vector2(600f, 30f), 20f, color: MenuWidgets.MutedInk);
        m.txt_BriefingTitle = Plain(brief, "", Center, new Vector2(0f, 144f), new Vector2(700f, 44f), 32f, bold: true);

        UIRect face = MenuWidgets.Rect(brief, "Instructor", Center, new Vector2(-270f, 20f), new Vector2(200f, 220f));
        Portrait(face.Transform);
        Caption(brief, "Colonel Brannock", Center, new Vector2(-270f, -104f), new Vector2(220f, 30f), 22f, bold: true, color: MenuWidgets.Accent);

        Label text = Plain(brief, "", Center, new Vector2(110f, 10f), new Vector2(520f, 210f), 23f, TextAlign.TopLeft);
        // With best fit on, the letter size would depend on how much text the label holds; off, it
        // stays at 23 and long lines wrap.
        text.BestFit = false;
        text.WordWrap = true;
        text.GameObject.AddComponent<TypewriterText>();
        m.txt_BriefingText = text;
        PanelInstructorController controller = m.panelInstructor.AddComponent<PanelInstructorController>();
        controller.textDescription = text;
        MenuWidgets.Button(brief, "Back", Center, new Vector2(-150f, -170f), new Vector2(220f, 58f), MenuWidgets.Steel, controller.ButtonCloseClick);
        m.buttonBriefingFight = MenuWidgets.Button(brief, "Fight", Center, new Vector2(150f, -170f), new Vector2(220f, 58f), MenuWidgets.Accent, controller.ButtonOkClick);
        // Popup must have put a FocusScope on the panel, or this line throws. It comes last
        // because the Fight button has to exist first.
        m.panelInstructor.GetComponent<FocusScope>()!.First = m.buttonBriefingFight;
    }

    /// <summary>The instructor drawn in shapes: shoulders with rank bars, face, peaked cap.</summary>
    private static void Portrait(Transform p)
    {
        // Offsets run from the rect's centre with y upwards. Later shapes cover earlier ones, so
        // the order goes from backdrop to cap badge.
        MenuWidgets.Shape(p, Image.Circle, Vector2.Zero, new Vector2(196f, 196f), new Color(22, 28, 22));
        MenuWidgets.Shape(p, Image.Rounded, new Vector2(0f, -62f), new Vector2(150f, 70f), Uniform, 30f);
        MenuWidgets.Shape(p, Image.Rounded, new Vector2(0f, -38f), new Vector2(36f, 24f), Skin, 6f);
        MenuWidgets.Shape(p, "", new Vector2(-48f, -50f), new Vector2(26f, 5f), MenuWidgets.Accent);
        MenuWidgets.Shape(p, "", new Vector2(-48f, -58f), new Vector2(26f, 5f), MenuWidgets.Accent);
        MenuWidgets.Shape(p, "", new Vector2(48f, -50f), new Vector2(26f, 5f), MenuWidgets.Accent);
        MenuWidgets.Shape(p, "", new Vector2(48f, -58f), new Vector2(26f, 5f), MenuWidgets.Accent);
        MenuWidgets.Shape(p, Image.Rounded, new Vector2(0f, 8f), new Vector2(72f, 86f), Skin, 30f);
        MenuWidgets.Shape(p, Image.Circle, new Vector2(-15f, 14f), new Vector2(9f, 9f), new Color(40, 36, 30));
        MenuWidgets.Shape(p, Image.Circle, new Vector2(15f, 14f), new Vector2(9f, 9f), new Color(40, 36, 30));
        MenuWidgets.Shape(p, Image.Rounded, new Vector2(0f, -14f), new Vector2(30f, 6f), new Color(120, 84, 64), 3f);
        MenuWidgets.Shape(p, Image.Rounded, new Vector2(0f, -5f), new Vector2(38f, 8f), new Color(150, 150, 142), 4f);
        MenuWidgets.Shape(p, Image.Rounded, new Vector2(0f, 54f), new Vector2(92f, 30f), Uniform, 12f);
        // The peak spans y 35 to 45, hiding the seam where the crown (from 39) meets the face (up
        // to 51).
        MenuWidgets.Shape(p, Image.Rounded, new Vector2(0f, 40f), new Vector2(104f, 10f), new Color(30, 30, 26), 4f);
        MenuWidgets.Shape(p, Image.Circle, new Vector2(0f, 56f), new Vector2(16f, 16f), MenuWidgets.Accent);
    }
}
