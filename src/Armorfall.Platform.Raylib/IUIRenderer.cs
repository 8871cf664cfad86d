using Armorfall.Platform;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Draws the interface of a host after the 3D pass, between the window's begin and end of drawing.
/// The window host creates it after the window has opened (so it may load fonts and textures then or on its
/// first draw); when it is also <see cref="IDisposable"/>, it is disposed before the window closes.
/// </summary>
public interface IUIRenderer
{
    void Draw(GameHost host);
}
