/*
 * Stores the draw and scissor calls made after BeginFrame as a list of RecordedCall entries, each
 * stamped with the clip in force, and draws nothing itself. BeginFrame has to come first, since it
 * empties the list and sets the screen size that serves as the clip while the stack is empty.
 * PushScissor and PopScissor maintain that stack, and the draw methods read it through
 * CurrentClip. Dump and SavePng work from the list, which stays readable until the next
 * BeginFrame.
 */
using System.Globalization;
using System.Text;

namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// Keeps the draw calls of the last frame for tests and headless runs; can dump them as text and
/// composite them in software into a PNG.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    readonly List<RecordedCall> calls = new();
    readonly Stack<ScissorRect> clips = new();
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>
    /// The live list, not a copy: a reference held across BeginFrame shows the new frame's calls.
    /// </summary>
    public IReadOnlyList<RecordedCall> Calls => calls;
    public IEnumerable<TextRun> Texts => calls.Where(c => c.Kind == RecordedKind.Text).Select(c => c.Text);

    ScissorRect CurrentClip => clips.Count > 0 ? clips.Peek() : new ScissorRect(0, 0, ScreenWidth, ScreenHeight);

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        calls.Clear();
        clips.Clear();
        FrameCount++;
    }

    public void DrawQuad(Texture2D texture, in Quad quad, Color color)
        => calls.Add(new RecordedCall { Kind = RecordedKind.Quad, Texture = texture, Quad = quad, Color = color, Clip = CurrentClip });

    public void DrawText(TextRun run)
        => calls.Add(new RecordedCall { Kind = RecordedKind.Text, Text = run, Color = run.Color, Clip = CurrentClip });

    public void PushScissor(ScissorRect rect)
    {
        // Intersecting with the clip in force keeps a nested clip inside its parent, and the
        // outermost inside the screen.
        var r = CurrentClip.Intersect(rect);
        clips.Push(r);
        calls.Add(new RecordedCall { Kind = RecordedKind.PushScissor, Scissor = r, Clip = r });
    }

    public void PopScissor()
    {
        if (clips.Count > 0) clips.Pop();
        // Read after the pop, so this is the restored clip; an unmatched pop is still recorded,
        // with the full screen.
        calls.Add(new RecordedCall { Kind = RecordedKind.PopScissor, Clip = CurrentClip });
    }

    public void EndFrame() { }

    /// <summary>One line per call, for logs and diffs.</summary>
    public string Dump()
    {
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        foreach (var c in calls)
        {
            switch (c.Kind)
            {
                case RecordedKind.Quad:
                    // Only the bounding box and alpha are printed, so frames differing just in uvs
                    // or tint dump alike.
                    sb.AppendLine(string.Format(ci, "quad {0} [{1:0},{2:0} {3:0},{4:0}] a={5:0.##}", c.Texture?.name ?? "white",
                        c.Quad.MinX, c.Quad.MinY, c.Quad.MaxX, c.Quad.MaxY, c.Color.a));
                    break;
                case RecordedKind.Text:
                    // Newlines are escaped to keep one line per call.
                    sb.AppendLine(string.Format(ci, "text \"{0}\" {1:0}px [{2:0},{3:0} {4:0}x{5:0}]", c.Text.Text.Replace("\n", "\\n"),
                        c.Text.FontSize, c.Text.X, c.Text.Y, c.Text.Width, c.Text.Height));
                    break;
                case RecordedKind.PushScissor:
                    sb.AppendLine($"clip {c.Scissor.X},{c.Scissor.Y} {c.Scissor.Width}x{c.Scissor.Height}");
                    break;
                default:
                    sb.AppendLine("unclip");
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Composites the recorded frame in software (glyphs included) and writes a PNG.</summary>
    public bool SavePng(string path, Color background)
    {
        var pixels = SoftwareCompositor.Composite(this, background);
        return PngWriter.Write(path, ScreenWidth, ScreenHeight, pixels);
    }
}
