using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Infantry;

/// <summary>Scripted infantry of a scene: sends each of its soldiers running to a random cover point at start.</summary>
public sealed class WarController : Component
{
    /// <summary>The scene's controller (the first one made).</summary>
    private static readonly HostValue<WarController?> current = new(null);

    public static WarController? Instance
    {
        get => current.Value;
        private set => current.Value = value;
    }

    public List<GameObject?> mSoldiers = new();

    /// <summary>Cover points the soldiers run to.</summary>
    public List<Vector3> mPointsHide = new();

    private readonly List<SoldierController> mSoldierControllers = new();

    public IReadOnlyList<SoldierController> SoldierControllers => mSoldierControllers;

    protected override void Awake()
    {
        if (Instance == null || !Instance.Alive)
            Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    protected override void Start() => CreateWar();

    /// <summary>Starts the scripted infantry: every soldier with a controller runs for cover.</summary>
    public void CreateWar()
    {
        if (mPointsHide.Count == 0)
            Log.Error($"{Name}: no cover points; its soldiers stay where they are");
        foreach (GameObject? soldier in mSoldiers)
        {
            if (!GameObject.Exists(soldier))
                continue;
            SoldierController? c = soldier!.GetComponent<SoldierController>();
            if (c == null)
            {
                Log.Error($"{Name}: soldier {soldier.Name} has no soldier controller; skipped");
                continue;
            }
            mSoldierControllers.Add(c);
            if (mPointsHide.Count > 0)
                c.MoveToTarget();
        }
    }
}
