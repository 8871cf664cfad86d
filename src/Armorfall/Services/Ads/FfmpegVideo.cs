using System.Diagnostics;
using System.Globalization;
using Armorfall.Platform;

namespace Armorfall.Services.Ads;

/// <summary>
/// Plays a video file through the system's ffmpeg: a background thread reads raw RGBA frames of a fixed size and
/// rate from ffmpeg's output into a few buffers made once; <see cref="Update"/> on the main thread copies the frame
/// that is due into <see cref="Picture"/>, so playing allocates nothing per frame. The file name goes to ffmpeg as
/// one argument, never through a shell. Files come from the network: each is probed first (ffprobe) and refused when
/// its picture is over <see cref="MaxPixels"/> or it runs longer than <see cref="MaxSeconds"/>; the decoder gets a
/// time limit, and a video that stops before the frames shown cover its probed length has failed, not ended.
/// </summary>
public sealed class FfmpegVideo : IDisposable
{
    public enum State
    {
        /// <summary>No frame yet.</summary>
        Starting,
        Playing,
        /// <summary>Every frame was shown and ffmpeg finished cleanly.</summary>
        Ended,
        /// <summary>ffmpeg could not start, or stopped with an error; see <see cref="Error"/>.</summary>
        Failed,
    }

    public const float FramesPerSecond = 30f;

    /// <summary>The program looked for on the PATH; tests name one that is not there.</summary>
    public static string ProgramName
    {
        get => programName.Value;
        set => programName.Value = value;
    }

    private static readonly HostValue<string> programName = new("ffmpeg");

    /// <summary>The largest picture decoded (a 1920x1080 one); a larger one would take the decoder to hundreds of MB.</summary>
    public const int MaxPixels = 1920 * 1080;

    /// <summary>The longest side decoded.</summary>
    public const int MaxSide = 1920;

    /// <summary>The longest video played (the countdown shows up to 120 s); tests set less.</summary>
    public static double MaxSeconds
    {
        get => maxSeconds.Value;
        set => maxSeconds.Value = value;
    }

    private static readonly HostValue<double> maxSeconds = new(120);

    /// <summary>How much shorter than its probed length the frames shown may fall (rounding of the frame rate).</summary>
    public const double LengthSlack = 0.25;

    private const int BufferCount = 3;
    private const int ProbeMilliseconds = 5000;

    private readonly object gate = new();
    private readonly Queue<byte[]> free = new(BufferCount);
    private readonly Queue<byte[]> ready = new(BufferCount);
    private readonly string file;
    private readonly bool loop;
    private readonly int frameBytes;
    private Process? process;
    private bool disposed;
    private bool decoderDone;
    private string? decoderError;
    private int framesShown;
    private volatile bool overTime;
    private double clock;
    private State state = State.Starting;
    // Read here, on the main thread: the probe runs on the decoder's.
    private readonly double longest = MaxSeconds;

    private FfmpegVideo(string file, int width, int height, bool loop)
    {
        this.file = file;
        this.loop = loop;
        Picture = new LivePicture(width, height);
        frameBytes = width * height * 4;
        for (int i = 0; i < BufferCount; i++)
            free.Enqueue(new byte[frameBytes]);
    }

    /// <summary>The frame on show, black until the first one arrives.</summary>
    public LivePicture Picture { get; }

    public State Status => state;

    public string? Error { get; private set; }

    /// <summary>Length in seconds as ffprobe reports it, 0 while unknown.</summary>
    public double Duration { get; private set; }

    /// <summary>The picture's size as ffprobe reports it, 0 while unknown.</summary>
    public int SourceWidth { get; private set; }

    public int SourceHeight { get; private set; }

    /// <summary>Seconds of video shown so far.</summary>
    public double Position => framesShown / (double)FramesPerSecond;

    public int FramesShown => framesShown;

    /// <summary>The full path of ffmpeg, or null when the PATH has none.</summary>
    public static string? Locate() => LocateTool(ProgramName);

    private static string? LocateTool(string name)
    {
        if (Path.IsPathFullyQualified(name))
            return File.Exists(name) ? name : null;
        string exe = OperatingSystem.IsWindows() ? name + ".exe" : name;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                string candidate = Path.Combine(dir, exe);
                if (File.Exists(candidate))
                    return candidate;
            }
            catch (ArgumentException)
            {
            }
        }
        return null;
    }

    /// <summary>
    /// Starts decoding <paramref name="file"/> scaled into <paramref name="width"/> × <paramref name="height"/>
    /// (letterboxed); null and the reason when there is no ffmpeg or no file. <paramref name="loop"/> plays it
    /// again and again without a new process.
    /// </summary>
    public static FfmpegVideo? Open(string file, int width, int height, bool loop, out string why)
    {
        string? ffmpeg = Locate();
        if (ffmpeg == null)
        {
            why = $"no {ProgramName} on the PATH";
            return null;
        }
        if (!File.Exists(file))
        {
            why = $"{file} does not exist";
            return null;
        }
        var video = new FfmpegVideo(file, width, height, loop);
        var thread = new Thread(() => video.Decode(ffmpeg)) { IsBackground = true, Name = "Video decoder" };
        thread.Start();
        why = "";
        return video;
    }

    private void Decode(string ffmpeg)
    {
        try
        {
            if (Probe(ffmpeg) is { } refused)
            {
                Finish(refused);
                return;
            }
            var info = new ProcessStartInfo(ffmpeg)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = false,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (string a in Arguments())
                info.ArgumentList.Add(a);
            var lastError = "";
            Process started;
            lock (gate)
            {
                if (disposed)
                    return;
                started = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
                process = started;
            }
            started.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data))
                    lastError = e.Data.Length > 300 ? e.Data[..300] : e.Data;
            };
            started.BeginErrorReadLine();
            // Played at its own pace the decoder lives about as long as the video; far past that it is stuck.
            double cap = loop ? double.PositiveInfinity : Duration * 2 + 20;
            using var watchdog = double.IsInfinity(cap) ? null : new Timer(_ => StopOverTime(started), null, TimeSpan.FromSeconds(cap), Timeout.InfiniteTimeSpan);
            Stream output = started.StandardOutput.BaseStream;
            while (true)
            {
                byte[]? buffer;
                lock (gate)
                {
                    while (free.Count == 0 && !disposed)
                        Monitor.Wait(gate);
                    if (disposed)
                        return;
                    buffer = free.Dequeue();
                }
                int got = ReadFrame(output, buffer);
                if (got < frameBytes)
                {
                    lock (gate)
                        free.Enqueue(buffer);
                    if (got > 0)
                        lastError = lastError.Length > 0 ? lastError : "the last frame is cut short";
                    break;
                }
                lock (gate)
                    ready.Enqueue(buffer);
            }
            started.WaitForExit();
            string? error = overTime
                ? string.Create(CultureInfo.InvariantCulture, $"the decoder ran past its limit of {cap:0} s and was stopped")
                : started.ExitCode != 0
                    ? string.Create(CultureInfo.InvariantCulture, $"ffmpeg stopped with code {started.ExitCode}: {(lastError.Length > 0 ? lastError : "no message")}")
                    : null;
            Finish(error);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or ObjectDisposedException)
        {
            Finish(disposed ? null : e.Message);
        }
    }

    private void StopOverTime(Process started)
    {
        overTime = true;
        try
        {
            if (!started.HasExited)
                started.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
    }

    private void Finish(string? error)
    {
        lock (gate)
        {
            decoderError = error;
            decoderDone = true;
        }
    }

    private int ReadFrame(Stream output, byte[] buffer)
    {
        int got = 0;
        while (got < frameBytes)
        {
            int n = output.Read(buffer, got, frameBytes - got);
            if (n == 0)
                break;
            got += n;
        }
        return got;
    }

    private List<string> Arguments()
    {
        int w = Picture.Width, h = Picture.Height;
        // The decoder refuses larger pictures itself too, whatever a later part of the file claims.
        var args = new List<string> { "-nostdin", "-hide_banner", "-loglevel", "error", "-threads", "2", "-max_pixels", MaxPixels.ToString(CultureInfo.InvariantCulture) };
        if (loop)
            args.AddRange(["-stream_loop", "-1"]);
        args.AddRange(["-i", file, "-an", "-sn", "-dn"]);
        if (!loop)
            args.AddRange(["-t", Duration.ToString("0.###", CultureInfo.InvariantCulture)]);
        args.AddRange([
            "-vf", string.Create(CultureInfo.InvariantCulture, $"fps={FramesPerSecond},scale={w}:{h}:force_original_aspect_ratio=decrease,pad={w}:{h}:(ow-iw)/2:(oh-ih)/2"),
            "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"]);
        return args;
    }

    /// <summary>
    /// Reads the picture size and length with ffprobe (beside ffmpeg) into <see cref="SourceWidth"/>,
    /// <see cref="SourceHeight"/> and <see cref="Duration"/>; null when the file may be played, else why not.
    /// </summary>
    private string? Probe(string ffmpeg)
    {
        string? probe = LocateTool(Path.Combine(Path.GetDirectoryName(ffmpeg) ?? "", OperatingSystem.IsWindows() ? "ffprobe.exe" : "ffprobe"));
        if (probe == null)
            return "no ffprobe beside ffmpeg to check the video first";
        var info = new ProcessStartInfo(probe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true };
        // The probe decodes a frame too: the pixel cap keeps a huge picture from costing it hundreds of MB.
        foreach (string a in new[] { "-v", "error", "-max_pixels", MaxPixels.ToString(CultureInfo.InvariantCulture), "-select_streams", "v:0",
            "-show_entries", "stream=width,height:format=duration", "-of", "default=nw=1", file })
            info.ArgumentList.Add(a);
        string text;
        try
        {
            using Process p = Process.Start(info)!;
            Task<string> errors = p.StandardError.ReadToEndAsync();
            Task<string> read = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(ProbeMilliseconds))
            {
                p.Kill();
                return $"the probe gave no answer within {ProbeMilliseconds / 1000} s";
            }
            // The cap stops the probe's decoder without always failing the probe; either way it says so.
            if (errors.Wait(ProbeMilliseconds) && errors.Result.Contains("max pixel count", StringComparison.Ordinal))
                return $"its picture is over the {MaxPixels}-pixel limit";
            if (p.ExitCode != 0)
                return string.Create(CultureInfo.InvariantCulture, $"the probe found no video in it (code {p.ExitCode})");
            text = read.Wait(ProbeMilliseconds) ? read.Result : "";
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "the probe could not run: " + e.Message;
        }
        double seconds = 0;
        int width = 0, height = 0;
        foreach (string line in text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = line.Split('=', 2);
            if (kv.Length != 2)
                continue;
            switch (kv[0])
            {
                case "width":
                    _ = int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out width);
                    break;
                case "height":
                    _ = int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out height);
                    break;
                case "duration":
                    _ = double.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds);
                    break;
            }
        }
        SourceWidth = width;
        SourceHeight = height;
        if (width <= 0 || height <= 0)
            return "the probe found no picture size";
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            return string.Create(CultureInfo.InvariantCulture, $"its picture of {width}x{height} is over the {MaxPixels}-pixel limit");
        if (!(seconds > 0) || double.IsInfinity(seconds))
            return "the probe found no length";
        if (seconds > longest)
            return string.Create(CultureInfo.InvariantCulture, $"it runs {seconds:0.#} s, over the {longest:0.#} s limit");
        Duration = seconds;
        return null;
    }

    /// <summary>Moves the video on by <paramref name="deltaTime"/> seconds and shows the frame that is due.</summary>
    public State Update(float deltaTime)
    {
        if (state is State.Ended or State.Failed || disposed)
            return state;
        byte[]? shown = null;
        bool done;
        string? error;
        lock (gate)
        {
            if (framesShown > 0)
                clock += deltaTime;
            int due = framesShown == 0 ? 1 : (int)(clock * FramesPerSecond) + 1;
            // Behind time, the frames in between are dropped and only the newest is copied.
            while (framesShown < due && ready.Count > 0)
            {
                if (shown != null)
                    free.Enqueue(shown);
                shown = ready.Dequeue();
                framesShown++;
            }
            // A slow decoder slows the video down instead of running the clock away from it.
            clock = Math.Min(clock, framesShown / (double)FramesPerSecond);
            done = decoderDone && ready.Count == 0;
            error = decoderError;
        }
        if (shown != null)
        {
            Buffer.BlockCopy(shown, 0, Picture.Pixels, 0, frameBytes);
            Picture.MarkChanged();
            lock (gate)
            {
                free.Enqueue(shown);
                Monitor.PulseAll(gate);
            }
            state = State.Playing;
        }
        if (done)
        {
            // A cut-short file ends early without an error; it has not played to its end.
            if (error == null && framesShown > 0 && !loop && Position < Duration - LengthSlack)
                error = string.Create(CultureInfo.InvariantCulture, $"it stopped at {Position:0.##} s of its {Duration:0.##} s");
            if (error != null || framesShown == 0)
            {
                Error = error ?? "no frame in the file";
                state = State.Failed;
            }
            else
                state = State.Ended;
        }
        return state;
    }

    public void Dispose()
    {
        Process? running;
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
            running = process;
            Monitor.PulseAll(gate);
        }
        Picture.Release();
        if (running == null)
            return;
        try
        {
            // ffmpeg starts no processes of its own; walking the process tree costs ~100 ms of the frame.
            if (!running.HasExited)
                running.Kill();
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        running.Dispose();
    }
}
