using System.Numerics;
using Armorfall.Platform;

namespace Armorfall;

/// <summary>Marks the local player's own tank; the player controls take the first one with <see cref="IsMine"/>.</summary>
public sealed class TankPlayer : Component
{
    private static readonly List<TankPlayer> active = new();

    public new string Name = "";

    /// <summary>This is the local player's tank.</summary>
    public bool IsMine;

    public Tank? tank;

    /// <summary>The marks on live, active tanks, oldest first (kept so finding the player's tank walks no scene).</summary>
    public static IReadOnlyList<TankPlayer> Active => active;

    /// <summary>The first active mark, as a scene search would find it; null if none.</summary>
    public static TankPlayer? First
    {
        get
        {
            foreach (TankPlayer p in active)
            {
                if (p.Alive)
                    return p;
            }
            return null;
        }
    }

    /// <summary>The first active mark with <see cref="IsMine"/> set whose tank is alive; null if none.</summary>
    public static TankPlayer? Mine
    {
        get
        {
            foreach (TankPlayer p in active)
            {
                if (p.IsMine && p.Alive && Component.Exists(p.tank))
                    return p;
            }
            return null;
        }
    }

    protected override void Awake() => tank = GetComponent<Tank>();

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);
}

/// <summary>Scrolls a track's texture as the tank drives.</summary>
public sealed class TankTrackAnimation : Component
{
    public MeshRenderer? render;

    /// <summary>Texture units scrolled per unit of track movement, per axis.</summary>
    public Vector2 UVDirection = new(1f, 0f);

    protected override void Start() => render ??= GetComponent<MeshRenderer>();

    public void MoveTrack(Vector2 vector)
    {
        Material? mat = render?.Material;
        if (mat == null)
            return;
        float v = vector.X;
        float dt = Time.DeltaTime;
        float dx = UVDirection.X == 0f ? 0f : v * UVDirection.X * dt;
        float dy = UVDirection.Y == 0f ? 0f : v * UVDirection.Y * dt;
        mat.TextureOffset += new Vector2(dx, dy);
    }
}

/// <summary>Scrolls a texture at a fixed rate (water, belts, screens).</summary>
public sealed class MaterialOffSet : Component
{
    public Material? mat;

    /// <summary>Texture units per second.</summary>
    public float Xoffset;

    public float Yoffset;

    public bool playAnimation;

    protected override void Awake() => mat ??= GetComponent<MeshRenderer>()?.Material;

    protected override void Update()
    {
        if (!playAnimation || mat == null)
            return;
        float dt = Time.DeltaTime;
        mat.TextureOffset += new Vector2(Xoffset * dt, Yoffset * dt);
    }
}
