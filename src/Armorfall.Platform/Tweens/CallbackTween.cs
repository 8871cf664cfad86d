namespace Armorfall.Platform;

/// <summary>Calls an action after a delay (a tween with nothing to change).</summary>
internal sealed class CallbackTween : Tween
{
    internal override void Startup() { }

    internal override void Apply(float t) { }
}
