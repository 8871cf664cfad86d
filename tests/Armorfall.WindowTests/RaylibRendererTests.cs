/*
 * Draws one frozen battle twice in a real window, once batched and once with a call per mesh, and
 * compares the two pictures pixel by pixel. The host is stepped only before the first shot, so
 * both show the same state. The shots travel through PNG files in a temporary folder. The window,
 * the log echo and the data folder are process-wide, so they are put back when the test ends.
 */
using Armorfall.Platform;
using Armorfall.Platform.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Armorfall.State;
using Armorfall.Scenes;

namespace Armorfall.WindowTests;

/// <summary>The renderer in a window of this process: one battle state drawn batched and one mesh per call.</summary>
public sealed class RaylibRendererTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("armorfall-render-").FullName;

    public void Dispose()
    {
        // Both are static and would otherwise carry this test's folder and game data into the next
        // test in the process.
        DataFolder.Reset();
        GameDataHandler.Instance = null;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [DisplayTheory]
    [InlineData("GameMainForest", "singleplayer")]
    [InlineData("GameMainCity", "multiplayer")]
    public void Batched_drawing_shows_the_same_picture_as_one_call_per_mesh(string scene, string mode)
    {
        DataFolder.Use(Path.Combine(folder, "data"));
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads the multisampling hint when it creates the window, so this must come before
        // InitWindow.
        Rl.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Rl.InitWindow(1280, 720, "Armorfall renderer test");
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        try
        {
            using var renderer = new RaylibRenderer();
            GameBoot.Boot(host, new LaunchChoice { Mode = mode, Seed = 1 });
            host.Scenes.LoadScene(scene);
            // Ninety steps of 1/60 s advance the battle by 1.5 s.
            for (int i = 0; i < 90; i++)
                host.Step(1f / 60f);

            renderer.Batching = true;
            Png batched = Shoot(renderer, host, "batched.png");
            // Read before the second shot, because the assertions below expect the same renderer
            // properties to describe that shot by then.
            int calls = renderer.DrawCalls, meshes = renderer.DrawnMeshes;
            renderer.Batching = false;
            Png each = Shoot(renderer, host, "each.png");

            Assert.Equal(meshes, renderer.DrawnMeshes);
            // Batching must save more than nine calls in ten: 100 batched calls need at least 1001
            // single ones.
            Assert.True(calls * 10 < renderer.DrawCalls, $"{calls} batched calls against {renderer.DrawCalls} single ones");
            Assert.True(batched.DistinctColours() >= 300, "the battle did not draw");
            int differing = 0;
            for (int i = 0; i < batched.Pixels.Length; i += batched.Channels)
            {
                // Only red, green and blue are compared, each with a tolerance of 6 levels; the
                // break counts a pixel once however many channels differ.
                for (int c = 0; c < 3; c++)
                {
                    if (Math.Abs(batched.Pixels[i + c] - each.Pixels[i + c]) > 6)
                    {
                        differing++;
                        break;
                    }
                }
            }
            int pixels = batched.Width * batched.Height;
            // At 1280 by 720 there are 921600 pixels, so up to 1843 may differ.
            Assert.True(differing <= pixels / 500, $"{differing} of {pixels} pixels differ");
        }
        finally
        {
            // The renderer's using has already ended with the try block, so renderer and host are
            // both gone before the window and its OpenGL context close.
            host.Dispose();
            Log.EchoToConsole = echo;
            Rl.CloseWindow();
        }
    }

    private Png Shoot(RaylibRenderer renderer, GameHost host, string name)
    {
        string path = Path.Combine(folder, name);
        Rl.BeginDrawing();
        renderer.DrawWorld(host);
        // raylib queues draws; this sends what is still queued, so the screen read on the next
        // line includes it.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Rl.LoadImageFromScreen();
        Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        Rl.EndDrawing();
        return Png.Read(path);
    }
}
