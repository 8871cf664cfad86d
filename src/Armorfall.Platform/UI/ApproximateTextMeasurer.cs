namespace Armorfall.Platform;

/// <summary>A stand-in for the real font when there is no window: fixed widths by character class.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Advance(int codepoint, float fontSize, bool bold)
    {
        float em = codepoint switch
        {
            ' ' => 0.32f,
            'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '\'' or '|' or 'I' => 0.3f,
            'm' or 'w' or 'M' or 'W' or '%' or '@' => 0.85f,
            _ => 0.56f,
        };
        return em * fontSize * (bold ? 1.08f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize;
}
