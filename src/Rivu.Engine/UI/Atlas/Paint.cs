namespace Rivu.Engine.UI.Atlas;

/// <summary>A fill: one colour or a gentle vertical gradient between two y positions.</summary>
public readonly struct Paint
{
    public readonly Color Top, Bottom;
    public readonly float Y0, Y1;

    public Paint(Color c)
    {
        Top = Bottom = c;
        Y0 = 0;
        Y1 = 1;
    }
    public Paint(Color top, Color bottom, float y0, float y1)
    {
        Top = top;
        Bottom = bottom;
        Y0 = y0;
        Y1 = y1;
    }

    public Color At(float y) => Y1 <= Y0 ? Top : Color.Lerp(Top, Bottom, Math.Clamp((y - Y0) / (Y1 - Y0), 0, 1));

    public static implicit operator Paint(Color c) => new(c);
}
