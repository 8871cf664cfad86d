using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Armorfall.Platform;

namespace Armorfall.Desktop;

/// <summary>
/// The Windows build is a windowed program: it has no console of its own. This borrows the console it was started
/// from (a command prompt) for text meant for the player, and, where the game does run with a console (started
/// through dotnet), turns that console being closed, or the session ending, into the game's normal quit.
/// </summary>
[SupportedOSPlatform("windows")]
internal static unsafe partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint CtrlCloseEvent = 2, CtrlLogoffEvent = 5, CtrlShutdownEvent = 6;

    // Windows ends the process about 5 s after a close or shutdown event reaches the handler; the quit must save first.
    private static readonly TimeSpan closeGrace = TimeSpan.FromSeconds(4.5);
    private static Action? quit;
    private static ManualResetEventSlim? closed;
    private static bool attached;

    /// <summary>
    /// Sends Console output to the console of the program that started the game, if there is one and the output is
    /// not redirected already. False when there is none (started from Explorer).
    /// </summary>
    public static bool AttachToParent()
    {
        if (attached)
            return true;
        bool outMissing = GetStdHandle(StdOutput) == 0, errorMissing = GetStdHandle(StdError) == 0;
        if (!outMissing && !errorMissing)
            return attached = true;
        if (!AttachConsole(AttachParentProcess))
            return false;
        // Console's writers were made when there was no console; they write nowhere until remade.
        if (outMissing)
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        if (errorMissing)
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        return attached = true;
    }

    /// <summary>True when stderr goes somewhere already (a pipe, a file, a console), so the log's own echo reaches it.</summary>
    public static bool HasStandardError => GetStdHandle(StdError) != 0;

    /// <summary>A message box for what the player must read when there is no console to write it to.</summary>
    public static void ShowMessage(string title, string text)
    {
        fixed (char* t = title)
        fixed (char* m = text)
            MessageBoxW(0, m, t, 0x10 /* error icon */);
    }

    /// <summary>
    /// Console close, log-off and shutdown call <paramref name="requestQuit"/> and wait (a few seconds at most) for
    /// <paramref name="done"/>, so the record is saved before Windows ends the process. Ctrl+C goes on to .NET's own handling.
    /// </summary>
    public static void QuitOnClose(Action requestQuit, ManualResetEventSlim done)
    {
        quit = requestQuit;
        closed = done;
        SetConsoleCtrlHandler(&OnControl, true);
    }

    [UnmanagedCallersOnly]
    private static int OnControl(uint type)
    {
        if (type is not (CtrlCloseEvent or CtrlLogoffEvent or CtrlShutdownEvent) || quit == null)
            return 0;
        try
        {
            quit();
            closed?.Wait(closeGrace);
        }
        catch (Exception e)
        {
            // Nothing may leave a native callback; the quit still runs on the game's thread.
            Log.Error($"Console close handling failed: {e.Message}");
        }
        return 1;
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetConsoleCtrlHandler(delegate* unmanaged<uint, int> handler, [MarshalAs(UnmanagedType.Bool)] bool add);

    [LibraryImport("user32.dll")]
    private static partial int MessageBoxW(nint owner, char* text, char* caption, uint type);
}
