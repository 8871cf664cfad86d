using Armorfall.Services.Ads;

namespace Armorfall.Tests.Services.Ads;

/// <summary>A test that needs the system's ffmpeg (run.sh and CI install it); skipped, saying why, without it.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (FfmpegVideo.Locate() == null)
            Skip = "needs ffmpeg on the PATH";
    }
}

/// <summary>The same, for a table of cases.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (FfmpegVideo.Locate() == null)
            Skip = "needs ffmpeg on the PATH";
    }
}
