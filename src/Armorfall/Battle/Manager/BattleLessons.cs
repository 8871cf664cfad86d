using Armorfall.Platform;

namespace Armorfall.Battle.Manager;

/// <summary>
/// The host's listener for <see cref="ILessonHints"/>: the battle reports to it without knowing the lessons, which
/// sit a layer above. The battle scene's builder sets it.
/// </summary>
public sealed class BattleLessons
{
    public static BattleLessons Current => Engine.Host.GetModule(static _ => new BattleLessons());

    public ILessonHints? Hints { get; set; }
}
