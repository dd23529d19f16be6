namespace Rivu.App.Learning;

/// <summary>One subject of a learning report; its position in the list says which subject it is.</summary>
public class Average
{
    public string subject;
    /// <summary>The child's assessed level, 1 to 3.</summary>
    public int estScore;
    /// <summary>The child's score.</summary>
    public float avgScore;
    /// <summary>The average score of children of the same age.</summary>
    public float avg;
}
