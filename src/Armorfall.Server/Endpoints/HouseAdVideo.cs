using System.Diagnostics;
using System.Globalization;

namespace Armorfall.Server;

/// <summary>
/// The video advertisement of one of the maker's games, made by us: frames drawn by <see cref="HouseAdPictures"/>
/// (the emblem drives across, the sun climbs), encoded to MP4 by the system's ffmpeg. Without ffmpeg there is no
/// video; the caller answers "not found".
/// </summary>
public static class HouseAdVideo
{
    public const int Width = 640;
    public const int Height = 360;
    public const int FramesPerSecond = 30;
    public const int Frames = 150;

    /// <summary>The program used to encode; tests may name another.</summary>
    public static string Encoder = "ffmpeg";

    /// <summary>The MP4 bytes of <paramref name="game"/>'s video, or null and why.</summary>
    public static byte[]? Make(HouseAdPictures.Game game, out string why)
    {
        string output = Path.Combine(Path.GetTempPath(), "armorfall-ad-" + Guid.NewGuid().ToString("N") + ".mp4");
        var info = new ProcessStartInfo(Encoder)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        string size = string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
        foreach (string a in new[]
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgb24", "-s", size, "-r", FramesPerSecond.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
            "-c:v", "mpeg4", "-q:v", "4", "-pix_fmt", "yuv420p", "-movflags", "+faststart", "-f", "mp4", output,
        })
        {
            info.ArgumentList.Add(a);
        }
        try
        {
            using Process process = Process.Start(info) ?? throw new InvalidOperationException("did not start");
            Task<string> errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            var rgb = new byte[Width * Height * 3];
            Stream input = process.StandardInput.BaseStream;
            try
            {
                for (int f = 0; f < Frames; f++)
                {
                    float t = f / (float)(Frames - 1);
                    HouseAdPictures.DrawRgb(rgb, game, Width, Height, 0.15f + 0.55f * t, 0.34f - 0.12f * t);
                    input.Write(rgb);
                }
            }
            finally
            {
                input.Close();
            }
            if (!process.WaitForExit(60_000))
            {
                process.Kill();
                why = "ffmpeg did not finish within a minute";
                return null;
            }
            if (process.ExitCode != 0)
            {
                why = $"ffmpeg stopped with code {process.ExitCode}: {errors.Result.Trim()}";
                return null;
            }
            why = "";
            return File.ReadAllBytes(output);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            why = $"cannot run {Encoder}: {e.Message}";
            return null;
        }
        finally
        {
            try
            {
                File.Delete(output);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
