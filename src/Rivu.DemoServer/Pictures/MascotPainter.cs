/*
 * Paints a mascot in layers, back to front, so the order of the fills decides what hides what:
 * ground shadow, ears, body, eyes and cheeks, mouth, accessory. Draw runs the whole sequence and
 * hands ears, mouth and accessory to helpers that each branch on one feature of the look. Offsets
 * and sizes are multiples of the body radius s, so one set of proportions serves a 50 pixel icon
 * mascot and a 95 pixel intro mascot. No state is kept between calls, and the canvas stays the
 * caller's to dispose.
 */
namespace Rivu.DemoServer.Pictures;

/// <summary>Draws a round mascot face: a soft sticker-like body with an outline, ears, shiny eyes, blush and a smile.</summary>
public static class MascotPainter
{
    /// <summary>Draws the mascot centred on (cx, cy) with body radius s.</summary>
    public static void Draw(Canvas canvas, float cx, float cy, float s, MascotLook look)
    {
        var body = look.Colors.Body;
        var outline = body.Darker(0.3f);
        var ink = Rgba.Ink;

        // Shadow and ears go in before the body, so the body covers the ears' roots and most of
        // the shadow's upper half.
        canvas.Fill(Shape.Ellipse(cx, cy + s * 0.98f, s * 0.78f, s * 0.13f), ink.WithAlpha(0.16f), s * 0.18f);
        DrawEars(canvas, cx, cy, s, look, outline);

        var bodyShape = Shape.Ellipse(cx, cy, s, s * 0.92f);
        // An outline is a grown copy filled first with the shape laid over it, leaving here a rim
        // 0.05s wide. Ears, bow and star use the same pair of fills, and swapping a pair would
        // bury the shape's own colour.
        canvas.Fill(bodyShape.Grow(s * 0.05f), outline);
        canvas.FillVertical(bodyShape, body.Lighter(0.3f), body, cy - s, cy + s * 0.7f);
        // The pale belly ellipse reaches down to cy + 1.10s while the body ends at cy + 0.92s, so
        // it is clipped to a slightly shrunken body and cannot spill over the outline.
        canvas.Fill(Shape.Intersect(bodyShape.Grow(-s * 0.02f), Shape.Ellipse(cx, cy + s * 0.62f, s * 0.62f, s * 0.48f)), body.Lighter(0.55f));
        canvas.Fill(Shape.Ellipse(cx - s * 0.46f, cy - s * 0.52f, s * 0.22f, s * 0.11f, -32), Rgba.White.WithAlpha(0.6f), s * 0.06f);
        canvas.Fill(Shape.Circle(cx - s * 0.2f, cy - s * 0.68f, s * 0.045f), Rgba.White.WithAlpha(0.6f));

        float ey = cy - s * 0.06f;
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = cx + side * s * 0.36f;
            if (look.Eyes == EyeKind.Round)
            {
                canvas.Fill(Shape.Ellipse(ex, ey, s * 0.115f, s * 0.145f), ink);
                // The glints are offset the same way in both eyes, not mirrored by side, so the
                // light seems to come from one direction.
                canvas.Fill(Shape.Circle(ex + s * 0.035f, ey - s * 0.055f, s * 0.048f), Rgba.White);
                canvas.Fill(Shape.Circle(ex - s * 0.035f, ey + s * 0.06f, s * 0.02f), Rgba.White.WithAlpha(0.85f));
            }
            else
            {
                // The sweep from 200 to 340 lies on the opposite half of the circle from the
                // smile's 25 to 155, so happy eyes curve against the mouth.
                canvas.Fill(Shape.Arc(ex, ey + s * 0.06f, s * 0.11f, 200, 340, s * 0.06f), ink);
            }
            // Canvas blurs only for a feather above one pixel, so the cheeks soften once s passes
            // about 14 and keep a crisp edge below that.
            canvas.Fill(Shape.Ellipse(cx + side * s * 0.62f, cy + s * 0.17f, s * 0.15f, s * 0.09f), Palette.Blush.WithAlpha(0.42f), s * 0.07f);
        }

        DrawMouth(canvas, cx, cy + s * 0.14f, s, look.Mouth, ink);
        DrawAccessory(canvas, cx, cy, s, look);
    }

    /// <summary>
    /// Bunny ears reach furthest, about 1.54s above the centre with their outline.
    /// PictureFactory.Wide allows 1.6 times the size when it keeps mascots below a title, so taller
    /// ears need that factor raised too.
    /// </summary>
    private static void DrawEars(Canvas canvas, float cx, float cy, float s, MascotLook look, Rgba outline)
    {
        var body = look.Colors.Body;
        var inner = Palette.Blush.Lighter(0.45f);
        foreach (float side in new[] { -1f, 1f })
        {
            switch (look.Ears)
            {
                case EarKind.Bear:
                    var ear = Shape.Circle(cx + side * s * 0.66f, cy - s * 0.64f, s * 0.29f);
                    canvas.Fill(ear.Grow(s * 0.05f), outline);
                    canvas.Fill(ear, body.Lighter(0.15f));
                    canvas.Fill(Shape.Circle(cx + side * s * 0.66f, cy - s * 0.64f, s * 0.15f), inner);
                    break;
                case EarKind.Cat:
                    var cat = Shape.Polygon((cx + side * s * 0.86f, cy - s * 0.28f), (cx + side * s * 0.7f, cy - s * 1.08f),
                        (cx + side * s * 0.2f, cy - s * 0.78f)).Grow(s * 0.07f);
                    canvas.Fill(cat.Grow(s * 0.05f), outline);
                    canvas.Fill(cat, body.Lighter(0.15f));
                    canvas.Fill(Shape.Polygon((cx + side * s * 0.72f, cy - s * 0.5f), (cx + side * s * 0.66f, cy - s * 0.9f),
                        (cx + side * s * 0.38f, cy - s * 0.74f)).Grow(s * 0.03f), inner);
                    break;
                case EarKind.Bunny:
                    float angle = side * 14;
                    var bunny = Shape.Ellipse(cx + side * s * 0.4f, cy - s * 1.02f, s * 0.18f, s * 0.48f, angle);
                    canvas.Fill(bunny.Grow(s * 0.05f), outline);
                    canvas.Fill(bunny, body.Lighter(0.15f));
                    canvas.Fill(Shape.Ellipse(cx + side * s * 0.41f, cy - s * 1.0f, s * 0.08f, s * 0.32f, angle), inner);
                    break;
                // The sprout grows from the middle of the head, so the guard draws it on one pass
                // of the loop only. EarKind.None matches no case and leaves the head bare.
                case EarKind.Sprout when side > 0:
                    canvas.Fill(Shape.Line(cx, cy - s * 0.85f, cx + s * 0.04f, cy - s * 1.2f, s * 0.07f), Palette.Leaf.Darker(0.25f));
                    var left = Shape.Ellipse(cx - s * 0.17f, cy - s * 1.25f, s * 0.2f, s * 0.1f, 25);
                    var right = Shape.Ellipse(cx + s * 0.24f, cy - s * 1.28f, s * 0.22f, s * 0.11f, -25);
                    canvas.Fill(Shape.Union(left, right).Grow(s * 0.04f), Palette.Leaf.Darker(0.3f));
                    canvas.Fill(Shape.Union(left, right), Palette.Leaf);
                    canvas.Fill(Shape.Ellipse(cx + s * 0.2f, cy - s * 1.31f, s * 0.09f, s * 0.03f, -25), Rgba.White.WithAlpha(0.5f));
                    break;
            }
        }
    }

    private static void DrawMouth(Canvas canvas, float mx, float my, float s, MouthKind mouth, Rgba ink)
    {
        switch (mouth)
        {
            case MouthKind.Smile:
                canvas.Fill(Shape.Arc(mx, my - s * 0.04f, s * 0.15f, 25, 155, s * 0.055f), ink);
                break;
            case MouthKind.Open:
                // The rectangle starts at the ellipse's centre line, so the intersection keeps
                // just the lower half: a flat top lip and a round jaw. The tongue is clipped to
                // the same shape.
                var open = Shape.Intersect(Shape.Ellipse(mx, my - s * 0.02f, s * 0.17f, s * 0.17f),
                    Shape.RoundRect(mx - s * 0.3f, my - s * 0.02f, s * 0.6f, s * 0.4f, 0));
                canvas.Fill(open.Grow(s * 0.015f), ink);
                canvas.Fill(open, Rgba.Hex(0x8A2F43));
                canvas.Fill(Shape.Intersect(open, Shape.Ellipse(mx, my + s * 0.15f, s * 0.11f, s * 0.08f)), Rgba.Hex(0xFF8FA6));
                break;
            // MouthKind.Cat lands here: two small arcs meeting at mx, with a nose above the join.
            default:
                canvas.Fill(Shape.Arc(mx - s * 0.075f, my - s * 0.03f, s * 0.075f, 10, 170, s * 0.05f), ink);
                canvas.Fill(Shape.Arc(mx + s * 0.075f, my - s * 0.03f, s * 0.075f, 10, 170, s * 0.05f), ink);
                canvas.Fill(Shape.Ellipse(mx, my - s * 0.07f, s * 0.05f, s * 0.035f), Rgba.Hex(0xFF7F9B));
                break;
        }
    }

    private static void DrawAccessory(Canvas canvas, float cx, float cy, float s, MascotLook look)
    {
        var accent = look.Colors.Accent;
        if (look.Accessory == Accessory.Bow)
        {
            float bx = cx + s * 0.5f, by = cy - s * 0.72f;
            // Both triangles meet at the knot (bx, by). Joining them before growing gives one
            // outline around the whole bow, and the knot's circles then cover the join.
            var wings = Shape.Union(
                Shape.Polygon((bx, by), (bx - s * 0.3f, by - s * 0.17f), (bx - s * 0.3f, by + s * 0.17f)).Grow(s * 0.05f),
                Shape.Polygon((bx, by), (bx + s * 0.3f, by - s * 0.17f), (bx + s * 0.3f, by + s * 0.17f)).Grow(s * 0.05f));
            canvas.Fill(wings.Grow(s * 0.035f), accent.Darker(0.3f));
            canvas.Fill(wings, accent);
            canvas.Fill(Shape.Circle(bx, by, s * 0.09f), accent.Darker(0.3f));
            canvas.Fill(Shape.Circle(bx, by, s * 0.065f), accent.Lighter(0.3f));
        }
        else if (look.Accessory == Accessory.Star)
        {
            var star = Shape.Star(cx - s * 0.55f, cy - s * 0.7f, s * 0.22f, s * 0.1f).Grow(s * 0.02f);
            canvas.Fill(star.Grow(s * 0.04f), Palette.Sun.Darker(0.3f));
            canvas.Fill(star, Palette.Sun);
        }
    }
}
