namespace Armorfall.Platform;

/// <summary>
/// Decides how many game frames one window frame runs: 1 as a rule; a replay's speed, pause, or a jump that is
/// re-simulated at once ask for more or none.
/// </summary>
public interface IFrameDriver
{
    int FramesFor(float realDelta);
}
