/*
 * Builds the achievement pop-up's widgets in code and ties them to an InGameAchievementPop, which
 * it adds to the given panel and returns. The name and reward texts start empty, and the Claim
 * button calls the component's ClaimAchievementReward.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Missions.Result.ResultWidgets;
using Armorfall.Missions.Result;
namespace Armorfall.Missions.Achievements;

/// <summary>Lays out the achievement pop-up on the result page's achievement panel.</summary>
public static class AchievementPopLayout
{
    /// <summary>
    /// Call it once per panel: an Image already there is reused, but a second call would add
    /// another component and another set of widgets.
    /// </summary>
    public static InGameAchievementPop Build(GameObject panel)
    {
        Transform root = panel.Transform;
        InGameAchievementPop pop = panel.AddComponent<InGameAchievementPop>();
        // A shade over the result page: it stays readable behind, and its buttons wait for the claim.
        Image shade = panel.GetComponent<Image>() ?? panel.AddComponent<Image>();
        shade.Color = new Color(6, 8, 6, 170);
        shade.RaycastTarget = true;
        Image box = Box(root, "Box", Vector2.Zero, new Vector2(620f, 460f), new Color(30, 36, 28, 252), 22f);
        box.RaycastTarget = true;
        Transform b = box.Transform;
        Box(b, "Band", new Vector2(0f, 190f), new Vector2(620f, 64f), Band, 0f);
        Text(b, "Title", "Achievement Unlocked", new Vector2(0f, 190f), new Vector2(560f, 50f), 34f, TextAlign.Middle, Accent, bold: true);
        UIRect pic = Rect(b, "Achievement Picture", new Vector2(0f, 50f), new Vector2(180f, 180f));
        pop.img_AchSprite = pic.GameObject.AddComponent<CodePicture>();
        pop.txt_AchName = Text(b, "Achievement Name", "", new Vector2(0f, -70f), new Vector2(560f, 44f), 30f, TextAlign.Middle, Ink, bold: true);
        // The coin and the reward text are both built at this point, and the component keeps it as
        // their shared position.
        pop.rewardAt = new Vector2(0f, -125f);
        Image coin = Disc(b, "Cash Icon", pop.rewardAt, 34f, Coin);
        Text(coin.Transform, "Sign", "", Vector2.Zero, new Vector2(34f, 34f), 22f, TextAlign.Middle, new Color(80, 56, 10), bold: true).Text = "$";
        pop.cashIcon = coin.GameObject;
        pop.txt_Reward = Text(b, "Reward", "", pop.rewardAt, new Vector2(240f, 40f), 30f, TextAlign.MiddleLeft, Coin, bold: true);
        // The handler is a method of pop, so the component has to exist before the button is made.
        pop.BtnAchBtn = Button(b, "Claim", "Claim", new Vector2(0f, -190f), new Vector2(220f, 56f), Accent, pop.ClaimAchievementReward);
        return pop;
    }
}
