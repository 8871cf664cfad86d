using System.Globalization;
using Armorfall.Platform;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Battle.HUD;

/// <summary>
/// Texts the HUD shows every frame, made once per value and kept (per host), so a frame whose figures did not change builds
/// no text and one whose figures did takes a kept one: small numbers, percentages, cash with thousands separators,
/// countdown readings and key captions.
/// </summary>
public static class HUDText
{
    private const int KeptNumbers = 4096;
    private const int KeptMinutes = 100;

    private static readonly HostValue<Kept> kept = HostValue<Kept>.Made(static () => new Kept());

    private sealed class Kept
    {
        public readonly string?[] Numbers = new string?[KeptNumbers];
        public readonly string?[] Percents = new string?[101];
        public readonly string?[] Clock = new string?[KeptMinutes * 60];
        public readonly Dictionary<int, string> Cash = new();
        public int CashLanguage = -1;
    }

    /// <summary>Makes the texts a battle's HUD needs at once (hit points, magazines, percentages) before the fight.</summary>
    public static void Warm()
    {
        for (int i = 0; i <= 100; i++)
            Percent(i);
        for (int i = 0; i <= 600; i++)
            Number(i);
    }

    /// <summary>Makes the countdown's readings from <paramref name="totalSeconds"/> down to 0.</summary>
    public static void WarmClock(float totalSeconds)
    {
        int top = (int)MathF.Min(MathF.Ceiling(float.IsNaN(totalSeconds) ? 0f : totalSeconds), KeptMinutes * 60 - 1);
        for (int s = 0; s <= top; s++)
            Clock(s / 60, s % 60);
    }

    /// <summary>A whole number in plain digits.</summary>
    public static string Number(int value)
    {
        if ((uint)value < KeptNumbers)
            return kept.Value.Numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>0 to 100 followed by "%".</summary>
    public static string Percent(int value)
    {
        value = Math.Clamp(value, 0, 100);
        return kept.Value.Percents[value] ??= value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Cash with the chosen language's thousands separators ("12,500", "12.500").</summary>
    public static string Cash(int value)
    {
        int language = Armorfall.State.TextRules.CurrentLanguage();
        Kept k = kept.Value;
        Dictionary<int, string> cash = k.Cash;
        if (language != k.CashLanguage)
        {
            cash.Clear();
            k.CashLanguage = language;
        }
        if (cash.TryGetValue(value, out string? s))
            return s;
        s = Armorfall.State.TextRules.Money(value, language);
        // The wallet moves in few steps in a battle; a table that somehow grew large is started again.
        if (cash.Count > 256)
            cash.Clear();
        cash[value] = s;
        return s;
    }

    /// <summary>Minutes and seconds, at least two digits each, joined by ":" ("01:35").</summary>
    public static string Clock(int minutes, int seconds)
    {
        minutes = Math.Max(0, minutes);
        seconds = Math.Clamp(seconds, 0, 59);
        if (minutes < KeptMinutes)
        {
            int i = minutes * 60 + seconds;
            return kept.Value.Clock[i] ??= Format(minutes, seconds);
        }
        return Format(minutes, seconds);
    }

    private static string Format(int minutes, int seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);

    /// <summary>
    /// A countdown reading of <paramref name="totalSeconds"/>: whole minutes, and the rest rounded to the nearest
    /// second (halves to the even one); a rest that rounds to 60 carries into the minutes (59.5 s read 01:00).
    /// </summary>
    public static (int Minutes, int Seconds) ClockParts(float totalSeconds)
    {
        if (float.IsNaN(totalSeconds) || totalSeconds < 0f)
            totalSeconds = 0f;
        int minutes = (int)MathF.Floor(totalSeconds / 60f);
        int seconds = (int)Math.Round(totalSeconds % 60f, MidpointRounding.ToEven);
        if (seconds >= 60)
        {
            seconds = 0;
            minutes += 1;
        }
        return (minutes, seconds);
    }

    /// <summary>A key as a player reads it on a button ("1", "H", "Esc").</summary>
    public static string KeyCaption(Key key) => ControlBindings.Caption(key);
}
