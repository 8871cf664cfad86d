/*
 * Scales the size-1 advances of FontMetrics by the pixel size, picking the face per call.
 */
namespace Armorfall.Platform;

/// <summary>Measures with the real font's metrics (regular and bold faces).</summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontMetrics regular;
    private readonly FontMetrics bold;

    public FontTextMeasurer(FontMetrics regular, FontMetrics? bold = null)
    {
        this.regular = regular;
        // Without a bold face, bold text is measured with the regular widths.
        this.bold = bold ?? regular;
    }

    public float Advance(int codepoint, float fontSize, bool isBold) => (isBold ? bold : regular).Advance(codepoint) * fontSize;

    /// <summary>
    /// Font size is already the ascent-to-descent height, so no line gap is added.
    /// </summary>
    public float LineHeight(float fontSize) => fontSize;
}
