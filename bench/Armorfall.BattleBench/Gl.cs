namespace Armorfall.Benchmarks;

/// <summary>The one GL call the bench makes itself: waiting for the rasteriser, to time the world apart.</summary>
internal static class Gl
{
    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    public static extern void glFinish();
}
