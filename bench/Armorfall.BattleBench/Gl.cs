using System.Runtime.InteropServices;

namespace Armorfall.Benchmarks;

/// <summary>
/// The GL calls the bench makes itself: waiting for the rasteriser, to time the world apart, and counting the
/// fragments a frame shades where the driver has pipeline statistics (Mesa's llvmpipe does).
/// </summary>
internal static unsafe class Gl
{
    private const uint FragmentShaderInvocations = 0x82F4;
    private const uint QueryResult = 0x8866;

    [DllImport("libGL.so.1")]
    public static extern void glFinish();

    [DllImport("libGL.so.1")]
    private static extern nint glXGetProcAddressARB(byte* name);

    private static readonly delegate* unmanaged<int, uint*, void> genQueries = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries");
    private static readonly delegate* unmanaged<uint, uint, void> beginQuery = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery");
    private static readonly delegate* unmanaged<uint, void> endQuery = (delegate* unmanaged<uint, void>)Proc("glEndQuery");
    private static readonly delegate* unmanaged<uint, uint, ulong*, void> getQueryResult = (delegate* unmanaged<uint, uint, ulong*, void>)Proc("glGetQueryObjectui64v");
    private static readonly delegate* unmanaged<uint> getError = (delegate* unmanaged<uint>)Proc("glGetError");
    private static uint query;
    private static bool broken;

    private static void* Proc(string name)
    {
        byte[] bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes)
            return (void*)glXGetProcAddressARB(p);
    }

    /// <summary>Starts counting fragments; false where the driver cannot.</summary>
    public static bool BeginFragments()
    {
        if (broken || genQueries == null || beginQuery == null || endQuery == null || getQueryResult == null)
            return false;
        if (query == 0)
        {
            uint q;
            genQueries(1, &q);
            query = q;
        }
        while (getError() != 0)
        {
        }
        beginQuery(FragmentShaderInvocations, query);
        if (getError() != 0)
        {
            broken = true;
            return false;
        }
        return true;
    }

    /// <summary>Fragments shaded since <see cref="BeginFragments"/> (waits for the result).</summary>
    public static ulong EndFragments()
    {
        endQuery(FragmentShaderInvocations);
        ulong n;
        getQueryResult(query, QueryResult, &n);
        return n;
    }
}
