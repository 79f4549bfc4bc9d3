/*
 * Serves counts from 0 to 999 out of a table filled at type initialisation.
 */
namespace freerun;

/// <summary>Number texts made once, so counting stars allocates nothing.</summary>
public static class RunnerText
{
    private static readonly string[] numbers = Make(1000);

    private static string[] Make(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>
    /// As uint a negative n becomes huge, so one comparison sends both -1 and 1000 to fresh
    /// formatting.
    /// </summary>
    public static string Number(int n) =>
        (uint)n < (uint)numbers.Length ? numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
