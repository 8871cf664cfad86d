namespace Armorfall.Platform;

/// <summary>The headless host's clipboard: it only remembers what was put on it.</summary>
public sealed class RecordedClipboard : IClipboard
{
    /// <summary>The last text put on the clipboard, or null.</summary>
    public string? Text { get; set; }

    public bool SetText(string text)
    {
        Text = text;
        return true;
    }

    public string? GetText() => Text;
}
