using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Services;

/// <summary>
/// Tells the player, once a run, that the save cannot be written, naming the folder: otherwise only the log would
/// say so, and every game's progress would be lost when it closes. The record keeps trying at each later save.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string Title = "Progress not saved";

    public static string Message(string folder) =>
        $"The game cannot write its save in {folder}. Your progress is kept while the game runs and saved as soon as that folder can be written.";

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Update()
    {
        // A failure before the dialog existed (the first save, at start) is told as soon as it does.
        if (AlertDialog.Instance is not { } dialog || !Exists(dialog) || GameDataHandler.Instance?.TakeUntoldFailure() is not { } folder)
            return;
        Log.Error($"Told the player that the save cannot be written in {folder}");
        dialog.Show(Title, Message(folder), "OK", "", static _ => { });
    }
}
