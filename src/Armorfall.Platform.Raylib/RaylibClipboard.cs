using Rl = Raylib_cs.Raylib;

namespace Armorfall.Platform.Raylib;

/// <summary>The window system's clipboard through Raylib.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public bool SetText(string text)
    {
        // Raylib hands the text to GLFW, which takes no NUL inside a C string.
        Rl.SetClipboardText(text.Replace('\0', ' '));
        return true;
    }

    public string? GetText()
    {
        string? text = Rl.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }
}
