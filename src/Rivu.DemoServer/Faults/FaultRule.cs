using System.Text.RegularExpressions;

namespace Rivu.DemoServer.Faults;

/// <summary>A fault bound to a path pattern ("*" any run of characters, "?" one), with its firing count.</summary>
public sealed class FaultRule
{
    private readonly Regex regex;
    private int fired;
    private int matched;

    internal FaultRule(string pattern, Fault fault)
    {
        Pattern = pattern.TrimStart('/');
        Fault = fault;
        regex = new Regex("^" + Regex.Escape(Pattern).Replace(@"\*", ".*").Replace(@"\?", ".") + "$", RegexOptions.CultureInvariant);
    }

    public string Pattern { get; }
    public Fault Fault { get; }

    /// <summary>How many requests this rule has hit.</summary>
    public int Fired => Volatile.Read(ref fired);

    public bool Exhausted => Fault.Uses is int uses && Fired >= uses;

    /// <summary>Claims one use for a request path (without leading "/"); false when it does not match or is used up.</summary>
    internal bool TryFire(string path, string method = null)
    {
        if (!regex.IsMatch(path))
            return false;
        if (Fault.Method != null && !string.Equals(Fault.Method, method, StringComparison.OrdinalIgnoreCase))
            return false;
        if (Fault.Period > 1 && Interlocked.Increment(ref matched) % Fault.Period != 0)
            return false;
        while (true)
        {
            int current = Volatile.Read(ref fired);
            if (Fault.Uses is int uses && current >= uses)
                return false;
            if (Interlocked.CompareExchange(ref fired, current + 1, current) == current)
                return true;
        }
    }
}
