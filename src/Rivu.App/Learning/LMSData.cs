namespace Rivu.App.Learning;

/// <summary>The server's learning report: the child's account and one entry per subject.</summary>
public class LMSData
{
    public int status;
    public string msg;
    public LMSAccount account;
    /// <summary>Fixed order: listening, reading, speaking, writing.</summary>
    public List<Average> diagnostic;

    public const int LISTENING = 0;
    public const int READING = 1;
    public const int SPEAKING = 2;
    public const int WRITING = 3;
    public const int SUBJECTS = 4;

    /// <summary>True when all four subjects are there; extra entries beyond them are ignored.</summary>
    public bool HasDiagnostic => diagnostic != null && diagnostic.Count >= SUBJECTS && diagnostic.Take(SUBJECTS).All(a => a != null);

    /// <summary>An account that is missing counts as no progress at all.</summary>
    public double ProgressRate => account?.progressRate ?? 0;
}
