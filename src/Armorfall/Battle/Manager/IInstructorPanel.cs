namespace Armorfall.Battle.Manager;

/// <summary>The instructor panel: shows a briefing text.</summary>
public interface IInstructorPanel
{
    void CallStart(string text);
}
