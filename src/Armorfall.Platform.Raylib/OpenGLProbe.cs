/*
 * Makes a throwaway OpenGL context, reads one driver string from it and tears everything down
 * again. Both public methods pass the GL name of the string they want to a shared method, which
 * picks the GLX path on Linux with an X display or the WGL path on Windows. Each path follows a
 * fixed order: a drawing surface, a context on it, making that context current, reading the
 * string, then releasing in reverse. Nothing is kept between calls, so each call builds a new
 * context. Missing libraries, missing entry points and checked native failures come back as null.
 */
using System.Runtime.InteropServices;

namespace Armorfall.Platform.Raylib;

/// <summary>
/// Asks the driver for a plain context of whatever version it has, off screen: to name that version to the player
/// when the OpenGL 3.3 context is refused, and to know the renderer before the window is made (multisampling is
/// chosen then). Every failure here just means "unknown".
/// </summary>
internal static unsafe partial class OpenGLProbe
{
    /// <summary>
    /// Names handed to glGetString, which takes the same values through GLX and WGL.
    /// </summary>
    private const uint GLRenderer = 0x1F01;
    private const uint GLVersion = 0x1F02;

    /// <summary>The GL_VERSION of a plain context, or null where none can be made.</summary>
    public static string? PlainContextVersion() => PlainContextString(GLVersion);

    /// <summary>The GL_RENDERER of a plain context, or null where none can be made.</summary>
    public static string? PlainContextRenderer() => PlainContextString(GLRenderer);

    /// <summary>
    /// A missing native library only shows when its first import is called, so the catch covers the
    /// whole attempt and turns it into null.
    /// </summary>
    private static string? PlainContextString(uint name)
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return Wgl(name);
            // XOpenDisplay(null) takes its display name from DISPLAY, so without that variable
            // there is nothing to connect to.
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return Glx(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    private static string? Glx(uint name)
    {
        nint display = XOpenDisplay(null);
        if (display == 0)
            return null;
        // Declared before the try and zero until made, so the finally block frees just what
        // exists, whichever step returned early.
        nint* configs = null;
        nuint pbuffer = 0;
        nint context = 0;
        try
        {
            // A 1x1 off-screen surface, so no window shows.
            int* attributes = stackalloc int[] { 0x8010 /* drawable type */, 0x4 /* pbuffer */, 0x8011 /* render type */, 0x1 /* RGBA */, 0 };
            // Attributes are name and value pairs ended by a 0. The returned array is the caller's
            // to free with XFree.
            configs = glXChooseFBConfig(display, XDefaultScreen(display), attributes, out int count);
            if (configs == null || count < 1)
                return null;
            int* size = stackalloc int[] { 0x8041 /* width */, 1, 0x8040 /* height */, 1, 0 };
            pbuffer = glXCreatePbuffer(display, configs[0], size);
            context = glXCreateNewContext(display, configs[0], 0x8014 /* RGBA type */, 0, 1);
            // glGetString only answers for the thread's current context, so the context is bound
            // before the string is read.
            if (pbuffer == 0 || context == 0 || glXMakeContextCurrent(display, pbuffer, pbuffer, context) == 0)
                return null;
            // The driver owns the returned bytes; they are copied into a managed string while the
            // context still lives.
            string? text = Marshal.PtrToStringUTF8(glGetStringGlx(name));
            // GLX puts off destroying a context that is still current, so it is unbound first.
            glXMakeContextCurrent(display, 0, 0, 0);
            return text;
        }
        finally
        {
            if (context != 0)
                glXDestroyContext(display, context);
            if (pbuffer != 0)
                glXDestroyPbuffer(display, pbuffer);
            if (configs != null)
                XFree((nint)configs);
            // Closed last, because each release above still needs the connection.
            XCloseDisplay(display);
        }
    }

    private static string? Wgl(uint name)
    {
        // STATIC is a window class the system registers itself, so none has to be registered here.
        // The name stays pinned while native code reads it.
        fixed (char* staticClass = "STATIC")
        {
            // WGL needs a window's device context. Without the visible style this 1x1 popup does
            // not appear on screen.
            nint window = CreateWindowExW(0, staticClass, null, 0x80000000 /* popup */, 0, 0, 1, 1, 0, 0, 0, 0);
            if (window == 0)
                return null;
            nint dc = GetDC(window);
            nint context = 0;
            try
            {
                var format = new PixelFormatDescriptor
                {
                    Size = (ushort)sizeof(PixelFormatDescriptor),
                    Version = 1,
                    Flags = 0x4 | 0x20 | 0x1, // draw to window, OpenGL, double buffer
                    ColorBits = 32,
                    DepthBits = 24,
                };
                int chosen = ChoosePixelFormat(dc, &format);
                // The pixel format must be set on the device context before wglCreateContext can
                // succeed.
                if (chosen == 0 || !SetPixelFormat(dc, chosen, &format))
                    return null;
                context = wglCreateContext(dc);
                if (context == 0 || !wglMakeCurrent(dc, context))
                    return null;
                string? text = Marshal.PtrToStringUTF8(glGetStringWgl(name));
                wglMakeCurrent(0, 0);
                return text;
            }
            finally
            {
                // The context goes before the device context and window it was made on.
                if (context != 0)
                    wglDeleteContext(context);
                ReleaseDC(window, dc);
                DestroyWindow(window);
            }
        }
    }

    /// <summary>
    /// Passed to gdi32 by pointer, so field order and sizes must match the native layout: 8 bytes
    /// up to Flags, 20 single bytes, then three 4-byte masks, 40 in all, which is what Size
    /// reports.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PixelFormatDescriptor
    {
        public ushort Size;
        public ushort Version;
        public uint Flags;
        public byte PixelType;
        public byte ColorBits;
        public byte RedBits, RedShift, GreenBits, GreenShift, BlueBits, BlueShift, AlphaBits, AlphaShift;
        public byte AccumBits, AccumRedBits, AccumGreenBits, AccumBlueBits, AccumAlphaBits;
        public byte DepthBits;
        public byte StencilBits;
        public byte AuxBuffers;
        public byte LayerType;
        public byte Reserved;
        public uint LayerMask, VisibleMask, DamageMask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libGL.so.1")]
    private static partial nint* glXChooseFBConfig(nint display, int screen, int* attributes, out int count);

    [LibraryImport("libGL.so.1")]
    private static partial nuint glXCreatePbuffer(nint display, nint config, int* attributes);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyPbuffer(nint display, nuint pbuffer);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXCreateNewContext(nint display, nint config, int renderType, nint share, int direct);

    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeContextCurrent(nint display, nuint draw, nuint read, nint context);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(nint display, nint context);

    /// <summary>
    /// Bound once per library under its own C# name, since an import's library is fixed at compile
    /// time.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint glGetStringGlx(uint name);

    [LibraryImport("user32.dll")]
    private static partial nint CreateWindowExW(uint exStyle, char* className, char* title, uint style, int x, int y, int width, int height,
        nint parent, nint menu, nint instance, nint param);

    /// <summary>
    /// Win32 BOOL is four bytes, unlike C#'s bool, so the return marshalling is spelled out.
    /// </summary>
    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool DestroyWindow(nint window);

    [LibraryImport("user32.dll")]
    private static partial nint GetDC(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(nint window, nint dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(nint dc, PixelFormatDescriptor* format);

    [LibraryImport("gdi32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetPixelFormat(nint dc, int format, PixelFormatDescriptor* descriptor);

    [LibraryImport("opengl32.dll")]
    private static partial nint wglCreateContext(nint dc);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglMakeCurrent(nint dc, nint context);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglDeleteContext(nint context);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial nint glGetStringWgl(uint name);
}
