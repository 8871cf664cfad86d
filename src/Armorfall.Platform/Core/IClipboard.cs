namespace Armorfall.Platform;

/// <summary>
/// The system clipboard: a window host registers one as a host module (<c>host.GetModule&lt;IClipboard&gt;(...)</c>);
/// the headless host keeps a <see cref="RecordedClipboard"/>.
/// </summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when the system refused it.</summary>
    bool SetText(string text);

    /// <summary>The text on the clipboard, or null when it holds none.</summary>
    string? GetText();
}
