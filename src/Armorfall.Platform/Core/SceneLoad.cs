/*
 * Lets callers follow an asynchronous load by polling, or by subscribing to Completed.
 */
namespace Armorfall.Platform;

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>0 to 1.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal void Finish()
    {
        // Both values are set before the event, so handlers see a finished load.
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
