namespace Rivu.App.Native.Voice;

/// <summary>
/// The answer sentence in pieces and, optionally, content to open. "category" and "package" are
/// nullable so an absent (or null) member is never read as 0.
/// </summary>
public class ConversationResult
{
    public List<string> output;
    public int? category;
    public int? package;

    /// <summary>The pieces joined in order with nothing between them; null pieces are skipped.</summary>
    public string Sentence() => output == null ? "" : string.Concat(output.Where(p => p != null));

    /// <summary>Both members present: the answer names content to open.</summary>
    public bool NamesContent => category.HasValue && package.HasValue;
}
