namespace Rivu.Engine.UI.Rendering;

public enum RecordedKind { Quad, Text, PushScissor, PopScissor }

/// <summary>One draw call as a recorder saw it.</summary>
public sealed class RecordedCall
{
    public RecordedKind Kind;
    public Texture2D Texture;
    public Quad Quad;
    public Color Color;
    public TextRun Text;
    public ScissorRect Scissor;
    /// <summary>The clip in force when the call was made (the window when none).</summary>
    public ScissorRect Clip;
}
