namespace Rivu.DemoServer.Faults;

/// <summary>The faults a test has set, by path pattern relative to the base URL (for example "meta/package_*").</summary>
public sealed class FaultSet
{
    private readonly object gate = new();
    private readonly List<FaultRule> rules = new();

    public FaultRule Add(string pathPattern, Fault fault)
    {
        var rule = new FaultRule(pathPattern, fault);
        lock (gate)
            rules.Add(rule);
        return rule;
    }

    public void Remove(FaultRule rule)
    {
        lock (gate)
            rules.Remove(rule);
    }

    public void Clear()
    {
        lock (gate)
            rules.Clear();
    }

    public IReadOnlyList<FaultRule> Rules
    {
        get
        {
            lock (gate)
                return rules.ToArray();
        }
    }

    /// <summary>The faults that fire for this request, in the order they were added.</summary>
    internal IReadOnlyList<Fault> Take(string path, string method = null)
    {
        FaultRule[] snapshot;
        lock (gate)
            snapshot = rules.ToArray();
        return snapshot.Where(r => r.TryFire(path, method)).Select(r => r.Fault).ToList();
    }
}
