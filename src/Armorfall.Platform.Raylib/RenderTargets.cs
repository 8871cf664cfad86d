using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// The Raylib render textures behind the engine's <see cref="RenderTarget"/>s: made at a target's size when a
/// camera first draws into it, remade when the size changes, unloaded once no camera has drawn into it for a
/// few frames (a page closed, a scene gone), so none outlives what shows it.
/// </summary>
internal static class RenderTargets
{
    private const int KeptFrames = 3;

    private static readonly Dictionary<RenderTarget, (RenderTexture2D Texture, long Frame)> textures = new();
    private static readonly List<RenderTarget> stale = new();
    private static long frame;

    public static int Count => textures.Count;

    /// <summary>The texture to draw <paramref name="target"/> into this frame, at its size.</summary>
    public static RenderTexture2D Use(RenderTarget target)
    {
        if (textures.TryGetValue(target, out var entry) && entry.Texture.Texture.Width == target.Width && entry.Texture.Texture.Height == target.Height)
        {
            textures[target] = (entry.Texture, frame);
            return entry.Texture;
        }
        if (entry.Texture.Id != 0)
            Rl.UnloadRenderTexture(entry.Texture);
        RenderTexture2D made = Rl.LoadRenderTexture(target.Width, target.Height);
        Rl.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        textures[target] = (made, frame);
        return made;
    }

    /// <summary>The picture last drawn into <paramref name="target"/>, if there is one.</summary>
    public static bool TryGet(RenderTarget target, out Texture2D texture)
    {
        if (textures.TryGetValue(target, out var entry))
        {
            texture = entry.Texture.Texture;
            return true;
        }
        texture = default;
        return false;
    }

    /// <summary>Ends a frame: textures no camera drew into lately go.</summary>
    public static void EndFrame()
    {
        frame++;
        if (textures.Count == 0)
            return;
        foreach (var (target, entry) in textures)
        {
            if (frame - entry.Frame > KeptFrames)
                stale.Add(target);
        }
        foreach (RenderTarget target in stale)
        {
            Rl.UnloadRenderTexture(textures[target].Texture);
            textures.Remove(target);
        }
        stale.Clear();
    }

    public static void UnloadAll()
    {
        foreach (var (_, entry) in textures)
            Rl.UnloadRenderTexture(entry.Texture);
        textures.Clear();
    }
}
