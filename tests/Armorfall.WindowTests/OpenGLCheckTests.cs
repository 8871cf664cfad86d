/*
 * Checks how OpenGLCheck judges the strings a graphics driver reports, and what the game does when
 * OpenGL 3.3 is missing. The theories feed renderer names, version strings and window errors
 * straight to its methods, with null standing for "no verdict" or "no problem". The last test runs
 * the real program on a virtual screen with a lowered OpenGL version and follows the same message
 * to stderr, the log and the exit code.
 */
using Armorfall.Platform.Raylib;

namespace Armorfall.WindowTests;

public sealed class OpenGLCheckTests : IDisposable
{
    private readonly DesktopProgram program = new();

    public void Dispose() => program.Dispose();

    /// <summary>
    /// The answer has three values: true for software, false for a card, null when there is no name
    /// to judge. The AMD row contains "LLVM" just as the llvmpipe row does, so that word alone must
    /// not decide.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-18-amd64)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Software_rasterisers_are_told_from_graphics_cards_by_their_renderer_name(string? renderer, bool? software)
    {
        Assert.Equal(software, OpenGLCheck.IsSoftwareRenderer(renderer));
    }

    /// <summary>
    /// An expected null means the version is accepted. Both parts of the number count: 3.3.0 passes
    /// while 3.1 is refused. The ES row is refused at 3.2.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", null)]
    [InlineData("3.3.0 NVIDIA 535.54.03", null)]
    [InlineData("4.6.0 - Build 31.0.101.2111", null)]
    [InlineData("3.1 Mesa 21.0.3", "found: 3.1 Mesa 21.0.3")]
    [InlineData("2.1 Mesa 20.0.8", "found: 2.1 Mesa 20.0.8")]
    // The GDI fallback of a Windows machine without a graphics driver.
    [InlineData("1.1.0", "found: 1.1.0")]
    [InlineData("OpenGL ES 3.2 Mesa 23.0", "found: OpenGL ES 3.2")]
    // Nothing to judge by: not refused on a guess.
    [InlineData("", null)]
    [InlineData("unknown", null)]
    public void A_window_whose_OpenGL_is_older_than_3_3_is_refused_naming_the_version(string version, string? expected)
    {
        string? problem = OpenGLCheck.CheckVersion(version);
        // An accepted version must give no message at all, so the text checks below apply only to
        // refusals.
        if (expected == null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.Contains("OpenGL 3.3 is needed", problem);
        Assert.Contains(expected, problem);
    }

    /// <summary>
    /// The third argument is the version a plain context reported, or null if there was none. When
    /// given, it is the version named, as with 3.0 in the second row; otherwise a version in the
    /// driver's own text is used, as with "got version 2.1". An empty one adds nothing, and the
    /// message only says that there is no 3.3 context.
    /// </summary>
    [Theory]
    [InlineData(0x10007, "GLX: Failed to create context: GLXBadFBConfig", null, "found: no OpenGL 3.3 context; the driver said: GLX: Failed to create context: GLXBadFBConfig")]
    // A plain context still opens and names the driver's version.
    [InlineData(0x10007, "GLX: Failed to create context: GLXBadFBConfig", "3.0 Mesa 22.3.6", "found: OpenGL 3.0 Mesa 22.3.6;")]
    [InlineData(0x10007, "Requested OpenGL version 3.3, got version 2.1", null, "found: OpenGL 2.1")]
    [InlineData(0x10007, "WGL: OpenGL profile requested but WGL_ARB_create_context_profile is unavailable", "1.1.0", "found: OpenGL 1.1.0; the driver said: WGL: OpenGL profile requested")]
    [InlineData(0x10009, "WGL: Failed to find a suitable pixel format", "", "no OpenGL 3.3 context")]
    [InlineData(0x10006, "GLX: No GLX extension", null, "No GLX extension")]
    // Not about OpenGL: no display, a missing platform feature.
    [InlineData(0x10008, "X11: Failed to open display", null, null)]
    [InlineData(0x1000C, "Wayland: The platform does not support setting the window position", null, null)]
    public void A_context_the_driver_cannot_make_is_explained_and_other_window_errors_are_not(int code, string description, string? plain, string? expected)
    {
        // Null here means the error is not about OpenGL, so the caller gets no OpenGL explanation
        // for it.
        string? problem = OpenGLCheck.ExplainWindowError(code, description, plain);
        if (expected == null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.Contains("OpenGL 3.3 is needed", problem);
        Assert.Contains(expected, problem);
    }

    [ToolsFact("Xvfb")]
    public void Without_OpenGL_3_3_the_game_says_so_and_exits_with_3()
    {
        // Xvfb draws with Mesa, which can be told to offer an older OpenGL.
        using var screen = new VirtualScreen(1280, 720);
        string data = Path.Combine(program.Folder, "data");
        using DesktopProgram.Running run = program.Start(["--data-dir", data, "--windowed", "--exit-after", "5"], screen.Display,
            new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" });
        DesktopProgram.Result r = run.WaitForExit();
        // The code 3 sets this refusal apart from the 0 that the other window tests expect of a
        // normal run.
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("OpenGL 3.3 is needed, and the graphics driver does not offer it (found: OpenGL 3.0", r.Stderr);
        string log = File.ReadAllText(Path.Combine(data, "armorfall.log"));
        Assert.Contains("OpenGL 3.3 is needed", log);
        // The virtual screen is running, so asking about a display would send the player after the
        // wrong cause.
        Assert.DoesNotContain("is a display available", log);
        Assert.Contains("Armorfall closed (exit code 3)", log);
    }
}
