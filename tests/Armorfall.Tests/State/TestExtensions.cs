
/*
 * Runs a side action mid-expression and hands back the value untouched.
 */
namespace Armorfall.Tests.State;

internal static class TestExtensions
{
    public static T Also<T>(this T value, Action then)
    {
        then();
        return value;
    }
}
