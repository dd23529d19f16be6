namespace Rivu.Engine.UI.Rendering;

/// <summary>
/// What the UI needs from a renderer. Every call is in window pixels; colours are straight alpha
/// and multiply the texture. A null texture means a plain white texture (solid colour).
/// </summary>
public interface IRenderer
{
    void BeginFrame(int screenWidth, int screenHeight);
    void DrawQuad(Texture2D texture, in Quad quad, Color color);
    void DrawText(TextRun run);
    void PushScissor(ScissorRect rect);
    void PopScissor();
    void EndFrame();
}
