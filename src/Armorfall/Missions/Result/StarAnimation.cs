using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Missions.Result;

/// <summary>Whenever its star display is shown, it drops in from three times its size in 0.3 seconds.</summary>
public sealed class StarAnimation : Component
{
    public const float Seconds = 0.3f;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        Tweens.Kill(Transform);
        Tweens.Scale(Transform, 1f, Seconds).From(new Vector3(3f)).SetEase(Ease.InBack)
            .SetLink(GameObject, LinkBehaviour.KillOnDisable);
    }
}
