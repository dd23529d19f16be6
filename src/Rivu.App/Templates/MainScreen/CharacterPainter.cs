using System.Numerics;
using Rivu.Engine.UI;
using Rivu.Engine.UI.Atlas;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.App.Templates.MainScreen;

/// <summary>Ear shapes of the list's character friends.</summary>
public enum EarStyle { Cat, Bear, Bunny, Sprout, Chick }

/// <summary>One pose of a character: where it sits, how it leans, its arms and eyes.</summary>
public sealed record Pose(float Lift = 0, float Squash = 1, float Tilt = 0, float LeftArm = 0.9f, float RightArm = 0.9f, bool Blink = false, bool Happy = false);

/// <summary>Draws the round character friends of the list headers in any pose (canvas 180 x 200, y down).</summary>
public static class CharacterPainter
{
    public const float Width = 180, Height = 200;

    static Vector2 V(float x, float y) => new(x, y);

    public static void Draw(SpriteCanvas c, Color skin, Color accent, EarStyle ears, Pose pose)
    {
        // Ground shadow shrinks as the character leaves the ground.
        float shadowW = 52 * (1 - MathF.Min(0.5f, -pose.Lift / 60f));
        c.Shadow(Ellipse(V(90, 188), V(shadowW, 7)), V(0, 0), 6, Palette.Shadow.WithAlpha(0.28f));

        float cy = 118 + pose.Lift;
        float ry = 58 * pose.Squash, rx = 66 / MathF.Sqrt(pose.Squash);
        var centre = V(90, cy);
        Sdf T(Sdf s) => Rotate(s, V(90, cy + ry), pose.Tilt);

        var paint = new Paint(Palette.Lighter(skin, 0.4f), skin, cy - ry - 30, cy + ry);
        var body = T(Ellipse(centre, V(rx, ry)));
        var earShapes = Ears(ears, centre, rx, ry).Select(T).ToArray();
        c.Shadow(Union(earShapes.Append(body).ToArray()), V(0, 3), 6, Palette.Shadow);
        foreach (var e in earShapes) c.Fill(e, paint);
        InnerEars(c, ears, centre, rx, ry, accent, T);

        // Arms behind the body edge, swinging up by their angle.
        c.Fill(T(Arm(V(90 - rx + 10, cy + 6), pose.LeftArm)), paint);
        c.Fill(T(Arm(V(90 + rx - 10, cy + 6), pose.RightArm, right: true)), paint);

        c.Fill(body, paint);
        c.Stroke(body, 2.5f, Palette.Darker(skin, 0.12f).WithAlpha(0.55f));
        c.Fill(T(Ellipse(V(90, cy + ry * 0.42f), V(rx * 0.58f, ry * 0.42f))), Color.white.WithAlpha(0.55f));

        // Face
        float ey = cy - ry * 0.12f;
        foreach (var x in new[] { 90 - rx * 0.36f, 90 + rx * 0.36f })
        {
            if (pose.Happy)
                c.Fill(T(Intersect(Ring(V(x, ey + 3), 8, 4.5f), p => p.Y - (ey + 3))), Palette.Ink);
            else if (pose.Blink)
                c.Fill(T(Intersect(Ring(V(x, ey - 4), 8, 4f), p => (ey - 4) - p.Y)), Palette.Ink);
            else
            {
                c.Fill(T(Ellipse(V(x, ey), V(8, 10))), Palette.Ink);
                c.Fill(T(Circle(V(x - 3, ey - 4), 3.2f)), Color.white);
            }
        }
        c.Fill(T(Ellipse(V(90 - rx * 0.62f, ey + 14), V(10, 6))), Palette.Pink.WithAlpha(0.9f));
        c.Fill(T(Ellipse(V(90 + rx * 0.62f, ey + 14), V(10, 6))), Palette.Pink.WithAlpha(0.9f));
        float mouth = pose.Happy ? 11 : 8;
        c.Fill(T(Subtract(Circle(V(90, ey + 10), mouth), Circle(V(90, ey + 10 - mouth * 0.55f), mouth * 1.08f))), Palette.Coral);
    }

    /// <summary>A paw from the shoulder: angle 0 hangs down, pi/2 points outwards, pi points up.</summary>
    static Sdf Arm(Vector2 shoulder, float angle, bool right = false)
    {
        float outwards = right ? 1 : -1;
        var dir = new Vector2(outwards * MathF.Sin(angle), MathF.Cos(angle));
        return Capsule(shoulder, shoulder + dir * 26, 11);
    }

    static IEnumerable<Sdf> Ears(EarStyle style, Vector2 c, float rx, float ry)
    {
        switch (style)
        {
            case EarStyle.Cat:
                yield return RoundPolygon(6, V(c.X - rx * 0.85f, c.Y - ry * 0.3f), V(c.X - rx * 0.62f, c.Y - ry * 1.3f), V(c.X - rx * 0.1f, c.Y - ry * 0.8f));
                yield return RoundPolygon(6, V(c.X + rx * 0.85f, c.Y - ry * 0.3f), V(c.X + rx * 0.62f, c.Y - ry * 1.3f), V(c.X + rx * 0.1f, c.Y - ry * 0.8f));
                break;
            case EarStyle.Bear:
                yield return Circle(V(c.X - rx * 0.68f, c.Y - ry * 0.82f), 20);
                yield return Circle(V(c.X + rx * 0.68f, c.Y - ry * 0.82f), 20);
                break;
            case EarStyle.Bunny:
                yield return Rotate(Ellipse(V(c.X - rx * 0.4f, c.Y - ry * 1.25f), V(13, 34)), V(c.X - rx * 0.4f, c.Y - ry * 0.9f), -0.18f);
                yield return Rotate(Ellipse(V(c.X + rx * 0.4f, c.Y - ry * 1.25f), V(13, 34)), V(c.X + rx * 0.4f, c.Y - ry * 0.9f), 0.18f);
                break;
            case EarStyle.Chick:
                yield return Round(Polygon(V(c.X - 6, c.Y - ry + 6), V(c.X - 14, c.Y - ry - 22), V(c.X + 2, c.Y - ry - 8)), 3);
                yield return Round(Polygon(V(c.X + 2, c.Y - ry + 6), V(c.X + 12, c.Y - ry - 26), V(c.X + 14, c.Y - ry - 4)), 3);
                break;
        }
    }

    static void InnerEars(SpriteCanvas c, EarStyle style, Vector2 ce, float rx, float ry, Color accent, Func<Sdf, Sdf> T)
    {
        switch (style)
        {
            case EarStyle.Cat:
                c.Fill(T(RoundPolygon(3, V(ce.X - rx * 0.72f, ce.Y - ry * 0.5f), V(ce.X - rx * 0.6f, ce.Y - ry * 1.08f), V(ce.X - rx * 0.28f, ce.Y - ry * 0.8f))), Palette.Pink);
                c.Fill(T(RoundPolygon(3, V(ce.X + rx * 0.72f, ce.Y - ry * 0.5f), V(ce.X + rx * 0.6f, ce.Y - ry * 1.08f), V(ce.X + rx * 0.28f, ce.Y - ry * 0.8f))), Palette.Pink);
                break;
            case EarStyle.Bear:
                c.Fill(T(Circle(V(ce.X - rx * 0.68f, ce.Y - ry * 0.82f), 10)), Palette.Pink);
                c.Fill(T(Circle(V(ce.X + rx * 0.68f, ce.Y - ry * 0.82f), 10)), Palette.Pink);
                break;
            case EarStyle.Bunny:
                c.Fill(T(Rotate(Ellipse(V(ce.X - rx * 0.4f, ce.Y - ry * 1.22f), V(6, 24)), V(ce.X - rx * 0.4f, ce.Y - ry * 0.9f), -0.18f)), Palette.Pink);
                c.Fill(T(Rotate(Ellipse(V(ce.X + rx * 0.4f, ce.Y - ry * 1.22f), V(6, 24)), V(ce.X + rx * 0.4f, ce.Y - ry * 0.9f), 0.18f)), Palette.Pink);
                break;
            case EarStyle.Sprout:
                c.Stroke(T(Capsule(V(ce.X, ce.Y - ry + 4), V(ce.X, ce.Y - ry - 18), 0.1f)), 5, Palette.Green);
                c.Fill(T(Rotate(Ellipse(V(ce.X - 14, ce.Y - ry - 22), V(15, 8)), V(ce.X - 14, ce.Y - ry - 22), -0.5f)), Palette.Lighter(Palette.Green, 0.2f));
                c.Fill(T(Rotate(Ellipse(V(ce.X + 14, ce.Y - ry - 24), V(15, 8)), V(ce.X + 14, ce.Y - ry - 24), 0.5f)), Palette.Green);
                break;
            case EarStyle.Chick:
                c.Fill(T(RoundPolygon(3, V(ce.X - 9, ce.Y + 2), V(ce.X + 9, ce.Y + 2), V(ce.X, ce.Y + 12))), accent);
                break;
        }
    }
}
