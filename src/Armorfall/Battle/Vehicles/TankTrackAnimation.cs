using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Vehicles;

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
