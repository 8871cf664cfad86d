using Armorfall.Platform;

namespace Armorfall.Battle.Manager;

/// <summary>
/// The tally of a team battle: which tanks of each side are destroyed, the on-screen markers for them and the
/// labels of the score table.
/// </summary>
public sealed class MultiplayerHandler : Component
{
    private static readonly HostValue<MultiplayerHandler?> current = new(null);

    public static MultiplayerHandler? _inst
    {
        get => current.Value;
        set => current.Value = value;
    }

    /// <summary>One flag per tank of the player's side, by the tank's number: destroyed.</summary>
    public List<bool> playerSideDead = new();

    /// <summary>One flag per tank of the enemy side.</summary>
    public List<bool> enemiesDead = new();

    public List<GameObject?> playerImages = new();
    public List<GameObject?> enemyImages = new();
    public List<Label?> txt_playerNames = new();
    public List<Label?> txt_playerkills = new();
    public List<Label?> txt_playerReward = new();
    public List<Label?> txt_EnemyName = new();
    public List<Label?> txt_EnemyKills = new();
    public List<Label?> txt_EnemyReward = new();
    public int EnemyDedCount;
    public int playerDeadCount;

    /// <summary>The result panel of a team battle.</summary>
    public GameObject? panel_Complete;

    protected override void Awake() => _inst = this;

    protected override void OnDestroy()
    {
        if (_inst == this)
            _inst = null;
    }

    public void IsEnemyDed(bool status, int index) => Mark(enemyImages, status, index);

    public void IsPlayerDead(bool status, int index) => Mark(playerImages, status, index);

    private void Mark(List<GameObject?> markers, bool status, int index)
    {
        if (panel_Complete != null && panel_Complete.ActiveInHierarchy)
            return;
        if (index < 0 || index >= markers.Count || markers[index] is not { } marker)
            return;
        if (marker.Transform.Parent?.GameObject.GetComponent<Image>() is { } picture)
            picture.Enabled = false;
        marker.SetActive(status);
    }
}
