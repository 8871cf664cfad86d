using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Armorfall.Platform.Raylib;

/// <summary>Interface pictures: files from Content/Textures (loaded on first use) and the built-in shapes.</summary>
internal sealed unsafe class UITextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> files = new();
    private readonly HashSet<string> missing = new();
    private readonly Dictionary<LivePicture, (Texture2D Texture, int Version)> live = new();
    private readonly List<LivePicture> released = new();

    public UITextures()
    {
        White = Make(4, static (_, _, _) => 255);
        // Shapes are made large and mipmapped, so they stay smooth both big and small.
        Circle = Make(256, static (x, y, s) => Coverage(Distance(x, y, s), s * 0.5f - 1f));
        Ring = Make(256, static (x, y, s) =>
        {
            float d = Distance(x, y, s);
            float outer = s * 0.5f - 1f;
            return (byte)Math.Min(Coverage(d, outer), 255 - Coverage(d, outer * 0.72f));
        });
    }

    public Texture2D White { get; }

    public Texture2D Circle { get; }

    public Texture2D Ring { get; }

    /// <summary>The texture for a sprite name; false (draw a plain rectangle) when it cannot be loaded.</summary>
    public bool TryGet(string sprite, out Texture2D texture)
    {
        switch (sprite)
        {
            case Image.Circle:
                texture = Circle;
                return true;
            case Image.Ring:
                texture = Ring;
                return true;
        }
        if (files.TryGetValue(sprite, out texture))
            return true;
        if (missing.Contains(sprite))
            return false;
        string path = UISprites.PathOf(sprite);
        if (File.Exists(path))
        {
            texture = LoadFile(path);
            if (texture.Id != 0)
            {
                Rl.GenTextureMipmaps(ref texture);
                Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
                files[sprite] = texture;
                return true;
            }
        }
        missing.Add(sprite);
        Log.Error($"Interface picture '{sprite}' is missing (looked for {path}); drawn as a plain rectangle");
        return false;
    }

    /// <summary>The texture of a changing picture, its pixels uploaded again when they moved on.</summary>
    public Texture2D Of(LivePicture picture)
    {
        if (!live.TryGetValue(picture, out var entry))
        {
            RlImage image = Rl.GenImageColor(picture.Width, picture.Height, new RlColor((byte)0, (byte)0, (byte)0, (byte)255));
            Texture2D made = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
            Rl.SetTextureFilter(made, TextureFilter.Bilinear);
            entry = (made, picture.Version - 1);
        }
        if (entry.Version != picture.Version)
        {
            fixed (byte* pixels = picture.Pixels)
                Rl.UpdateTexture(entry.Texture, pixels);
            entry.Version = picture.Version;
        }
        live[picture] = entry;
        return entry.Texture;
    }

    /// <summary>Frees the textures of changing pictures their owners let go.</summary>
    public void DropReleased()
    {
        if (live.Count == 0)
            return;
        foreach (LivePicture p in live.Keys)
        {
            if (p.IsReleased)
                released.Add(p);
        }
        foreach (LivePicture p in released)
        {
            Rl.UnloadTexture(live[p].Texture);
            live.Remove(p);
        }
        released.Clear();
    }

    /// <summary>Decodes by content, not by name, so a PNG saved under a ".jpg" name still loads.</summary>
    private static Texture2D LoadFile(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        bool png = bytes.Length > 4 && bytes[0] == 0x89 && bytes[1] == (byte)'P';
        RlImage image = Rl.LoadImageFromMemory(png ? ".png" : ".jpg", bytes);
        if (image.Data == null)
            return default;
        Texture2D t = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        return t;
    }

    private static float Distance(int x, int y, int size)
    {
        float c = size * 0.5f;
        float dx = x + 0.5f - c, dy = y + 0.5f - c;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>Alpha of a pixel at distance <paramref name="d"/> from the centre of a disc of radius <paramref name="r"/>, antialiased over a pixel.</summary>
    private static byte Coverage(float d, float r) => (byte)Math.Clamp((int)MathF.Round((r - d + 0.5f) * 255f), 0, 255);

    private static Texture2D Make(int size, Func<int, int, int, byte> alpha)
    {
        RlImage image = Rl.GenImageColor(size, size, new RlColor((byte)255, (byte)255, (byte)255, (byte)0));
        var px = (RlColor*)image.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
                px[y * size + x] = new RlColor((byte)255, (byte)255, (byte)255, alpha(x, y, size));
        }
        Texture2D t = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (size > 4)
        {
            Rl.GenTextureMipmaps(ref t);
            Rl.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        return t;
    }

    public void Dispose()
    {
        foreach (Texture2D t in files.Values)
            Rl.UnloadTexture(t);
        files.Clear();
        foreach (var entry in live.Values)
            Rl.UnloadTexture(entry.Texture);
        live.Clear();
        Rl.UnloadTexture(White);
        Rl.UnloadTexture(Circle);
        Rl.UnloadTexture(Ring);
    }
}
