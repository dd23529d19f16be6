namespace Rivu.Engine.Hosting;

/// <summary>One line of an automation script: the verb and its arguments as written.</summary>
public sealed record AutomationCommand(int Line, string Verb, IReadOnlyList<string> Args)
{
    public override string ToString() => Args.Count == 0 ? Verb : Verb + " " + string.Join(" ", Args);

    /// <summary>As the log shows it: typed text stands for what a person types (names, passwords), so only its length is logged.</summary>
    public string ForLog() => Verb == "type" ? $"type ({Args.Sum(a => a.Length)} characters)" : ToString();
}
