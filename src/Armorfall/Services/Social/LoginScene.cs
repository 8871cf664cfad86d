using System.Numerics;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Services.Social;

/// <summary>The login scene: the two agreements to accept and the guest entry, over the game's colours.</summary>
public static class LoginScene
{
    public const string Name = SceneNames.Login;

    public static void Build(Scene scene)
    {
        _ = scene;
        Canvas canvas = ServicesUI.Canvas("Login Canvas", 0);
        Transform root = canvas.Transform;
        ServicesUI.Backdrop(root, new Color(44, 54, 36));
        var band = ServicesUI.Rect("Band", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(1400f, 360f));
        ServicesUI.Box(band, new Color(62, 74, 48), 0f);

        Label title = ServicesUI.Label(root, "Title", "Armorfall", 96f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 120f), bold: true);
        title.WordWrap = false;
        ServicesUI.Label(root, "Welcome", ServicesText.Get("Welcome, commander"), 30f, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(1000f, 44f));

        LoginSceneCalls calls = canvas.GameObject.AddComponent<LoginSceneCalls>();
        calls.privacyPolicyCheckbox = AgreementRow(root, "Privacy", ServicesText.Get("I accept the"), ServicesText.Get("Privacy Policy"), 50f, calls.PrivacyPolicy);
        calls.userAgreementCheckbox = AgreementRow(root, "Agreement", ServicesText.Get("I accept the"), ServicesText.Get("User Agreement"), -20f, calls.UserAgreements);

        Button guest = ServicesUI.Button(root, ServicesText.Get("Play as Guest"), new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(340f, 72f), ServicesUI.Gold);
        guest.OnClick.AddListener(calls.Guest);
        ServicesUI.Label(root, "Note", ServicesText.Get("Your progress is kept on this computer."), 22f, new Vector2(0.5f, 0.5f), new Vector2(0f, -186f), new Vector2(900f, 34f));

        var loading = new GameObject("Loading", root).AddComponent<UIRect>();
        loading.Stretch();
        Image dim = loading.GameObject.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 170);
        ServicesUI.Label(loading.Transform, "Text", ServicesText.Get("Loading..."), 40f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f), bold: true);
        loading.GameObject.SetActive(false);
        calls.Loading = loading.GameObject;

        calls.privacyPolicyCheckbox.Focus();
    }

    private static Toggle AgreementRow(Transform root, string name, string lead, string linkText, float y, Action open)
    {
        var row = ServicesUI.Rect(name + " Row", root, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(600f, 56f));
        Toggle toggle = ServicesUI.Toggle(row.Transform, name + " Checkbox", new Vector2(0f, 0.5f), new Vector2(22f, 0f));
        ServicesUI.Label(row.Transform, "Lead", lead, 28f, new Vector2(0f, 0.5f), new Vector2(78f, 0f), new Vector2(200f, 50f), TextAlign.MiddleLeft);
        Button link = ServicesUI.Button(row.Transform, linkText, new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(300f, 50f), new Color(52, 84, 120));
        link.OnClick.AddListener(open);
        return toggle;
    }
}
