namespace Armorfall.Platform;

/// <summary>
/// Put on an opaque interface page that fills the window (a loading screen): while it is enabled the 3D world
/// behind it is not drawn, so a costly scene does not slow the frames of a page that hides it.
/// </summary>
public sealed class WorldCover : Component
{
    protected internal override void OnEnable() => RenderWorld.Of(Host).Covers++;

    protected internal override void OnDisable() => RenderWorld.Of(Host).Covers--;
}
