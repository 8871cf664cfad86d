using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Battle.Vehicles;

/// <summary>Scrolls a texture at a fixed rate (water, belts, screens).</summary>
public sealed class MaterialOffset : Component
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
