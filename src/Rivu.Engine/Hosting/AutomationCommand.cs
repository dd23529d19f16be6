namespace Rivu.Engine.Hosting;

/// <summary>One line of an automation script: the verb and its arguments as written.</summary>
public sealed record AutomationCommand(int Line, string Verb, IReadOnlyList<string> Args)
{
    public override string ToString() => Args.Count == 0 ? Verb : Verb + " " + string.Join(" ", Args);
}
