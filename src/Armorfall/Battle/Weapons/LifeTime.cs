using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Weapons;

/// <summary>
/// A short-lived object (a wreck): it goes after <see cref="Lifetime"/> seconds and leaves a power-up where it
/// stood, or the training star in the first training mission.
/// </summary>
public sealed class LifeTime : Component
{
    private float age;
    private bool dropped;

    /// <summary>Seconds it stays; 2 in a training battle.</summary>
    public float Lifetime = 3f;

    public List<Template?> powerUps = new();

    /// <summary>The training star.</summary>
    public Template? star;

    /// <summary>What it left behind, once it has gone.</summary>
    public GameObject? Dropped { get; private set; }

    protected override void Awake()
    {
        if (GameDataHandler.Instance?.GameData is { battleMode: GameMode.Training })
            Lifetime = 2f;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age < Lifetime || dropped)
            return;
        Drop();
        GameObject.Destroy(GameObject);
    }

    /// <summary>The drop: the star in the first training mission, else a power-up, never the list's last entry.</summary>
    private void Drop()
    {
        dropped = true;
        GameData? data = GameDataHandler.Instance?.GameData;
        Template? what;
        if (data is { battleMode: GameMode.Training, currentMission: 0 })
        {
            what = star;
            if (what == null)
                Log.Error($"{Name}: no training star to drop");
        }
        else if (powerUps.Count == 0)
        {
            Log.Error($"{Name}: no power-ups to drop");
            what = null;
        }
        else
        {
            // A list of one always gives its entry; a longer one never gives its last.
            what = powerUps[GameRandom.Current.Range(0, powerUps.Count - 1)];
            if (what == null)
                Log.Error($"{Name}: the power-up drawn is missing");
        }
        if (what != null)
            Dropped = GameObject.Instantiate(what, Transform.Position, System.Numerics.Quaternion.Identity);
    }
}
