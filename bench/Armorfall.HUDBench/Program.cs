using System.Diagnostics;
using System.Globalization;
using Armorfall;
using Armorfall.Battle.Manager;
using Armorfall.Benchmarks;
using Armorfall.Platform;
using Armorfall.Platform.Raylib;
using Armorfall.Presentation;
using Armorfall.Scenes;
using Armorfall.State;

// The battle HUD's cost in a real window, in one run: a timed level in the forest is drawn without vsync with the
// HUD's object switched on and off in turn; each side reports its mean frame time and managed bytes per frame.
// Run under Xvfb:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Armorfall.HUDBench -- 600
int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 600;
string dir = Directory.CreateTempSubdirectory("armorfall-hudbench-").FullName;
DataFolder.Use(dir);
Log.EchoToConsole = false;
var window = new RaylibHost(new WindowOptions
{
    Title = "Armorfall HUD bench",
    FirstScene = "GameMainForest",
    VSync = false,
    CreateUi = () => new RaylibUIRenderer(FontSizesAhead.FirstFrame),
    HostOptions = new GameHostOptions { Seed = 1 },
});
int code = window.Run(host =>
{
    GameBoot.Boot(host, new LaunchChoice { Mode = nameof(GameMode.singleplayer), Level = 0 });
    HUDProbe.AddTo(host, frames);
});
Directory.Delete(dir, recursive: true);
return code;

namespace Armorfall.Benchmarks
{
    /// <summary>
    /// Times whole frames (from one update to the next) with the HUD on and off in turn, in blocks of 30 frames, so a
    /// slow drift of the machine falls on both alike; the first frame after each switch is not counted.
    /// </summary>
    public sealed class HUDProbe : Component
    {
        private const int Warmup = 300;
        private const int Block = 30;
        private readonly double[] ms = new double[2];
        private readonly long[] bytes = new long[2];
        private readonly int[] counted = new int[2];
        private int frames;
        private int count;
        private long last;
        private long lastBytes;

        public static void AddTo(GameHost host, int frames)
        {
            host.MakeCurrent();
            var o = new GameObject(nameof(HUDProbe));
            o.AddComponent<HUDProbe>().frames = frames;
            GameObject.DontDestroyOnLoad(o);
        }

        protected override void Update()
        {
            GameManager? gm = GameManager.Instance;
            if (gm?.HUD == null)
                return;
            long now = Stopwatch.GetTimestamp();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            int k = count - Warmup;
            if (k >= 0)
            {
                if (k >= 2 * frames)
                {
                    Report();
                    Engine.Host.Quit();
                    return;
                }
                // Phase 0: HUD on; 1: off.
                int phase = (k / Block) % 2;
                if (k % Block != 0)
                {
                    ms[phase] += (now - last) * 1000.0 / Stopwatch.Frequency;
                    bytes[phase] += allocated - lastBytes;
                    counted[phase]++;
                }
                if (k % Block == Block - 1)
                    gm.HUD.SetActive(phase == 1);
            }
            count++;
            last = Stopwatch.GetTimestamp();
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
        }

        private void Report()
        {
            double with = ms[0] / counted[0], without = ms[1] / counted[1];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"with HUD: {counted[0]} frames, mean {with:F3} ms, {bytes[0] / (double)counted[0]:F1} B/frame"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"without HUD: {counted[1]} frames, mean {without:F3} ms, {bytes[1] / (double)counted[1]:F1} B/frame"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"HUD cost: {with - without:F3} ms per frame"));
        }
    }
}
