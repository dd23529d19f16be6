/*
 * Defines icon outlines as distance functions, negative inside the shape, built by joining,
 * cutting and rotating simple forms. All maps each icon name to a factory that builds the shape
 * when called. Place converts a point into the 100-unit box and scales the resulting distance
 * back: at size 50 the offset is doubled and the distance halved, so stroke and shadow widths stay
 * in target units. BuiltinSprites walks All, so a new entry also yields new sprites.
 */
using System.Numerics;
using static Rivu.Engine.UI.Atlas.Shapes;

namespace Rivu.Engine.UI.Atlas;

/// <summary>Icon outlines drawn in a 100 x 100 box (y down); <see cref="Place"/> fits one anywhere.</summary>
public static class IconShapes
{
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Maps a 100-unit icon shape into a square of the given size at the given top left.</summary>
    public static Sdf Place(Sdf unit, Vector2 topLeft, float size) => p => unit((p - topLeft) * (100f / size)) * (size / 100f);

    /// <summary>
    /// Half-plane functions such as 44 - p.Y in "mic" are negative on the side to keep, here below
    /// y = 44, and so cut a ring down to a cup. The two lock icons differ only in their shackle.
    /// </summary>
    public static readonly Dictionary<string, Func<Sdf>> All = new()
    {
        ["play"] = () => RoundPolygon(7, V(36, 24), V(78, 50), V(36, 76)),
        ["lock"] = () => Subtract(Union(RoundRect(22, 44, 56, 42, 11), ShackleClosed()), Union(Circle(V(50, 61), 6.5f), Capsule(V(50, 62), V(50, 74), 3.5f))),
        ["unlock"] = () => Subtract(Union(RoundRect(22, 44, 56, 42, 11), ShackleOpen()), Union(Circle(V(50, 61), 6.5f), Capsule(V(50, 62), V(50, 74), 3.5f))),
        ["download"] = () => Union(Capsule(V(50, 14), V(50, 50), 8), RoundPolygon(4, V(26, 44), V(74, 44), V(50, 68)),
            Capsule(V(18, 84), V(82, 84), 6), Capsule(V(18, 72), V(18, 84), 6), Capsule(V(82, 72), V(82, 84), 6)),
        ["trash"] = () => Union(Capsule(V(20, 26), V(80, 26), 5.5f), Stroke(RoundRect(39, 12, 22, 16, 5), 6),
            Subtract(RoundPolygon(5, V(29, 36), V(71, 36), V(66, 86), V(34, 86)),
                Union(Capsule(V(42, 46), V(42, 74), 3), Capsule(V(58, 46), V(58, 74), 3)))),
        ["heart"] = () => Heart(V(50, 52), 84),
        ["heart_empty"] = () => Stroke(Round(Heart(V(50, 52), 72), 0), 11),
        ["star"] = () => Round(Star(V(50, 54), 44, 20), 5),
        ["mic"] = () => Union(Capsule(V(50, 22), V(50, 46), 15), Intersect(Ring(V(50, 44), 25, 7), p => 44 - p.Y),
            Capsule(V(25, 38), V(25, 44), 3.5f), Capsule(V(75, 38), V(75, 44), 3.5f),
            Capsule(V(50, 70), V(50, 82), 4), Capsule(V(36, 84), V(64, 84), 4.5f)),
        ["gear"] = () => Subtract(Union(Circle(V(50, 50), 29), Teeth()), Circle(V(50, 50), 12)),
        ["search"] = () => Union(Ring(V(43, 43), 22, 10), Capsule(V(60, 60), V(80, 80), 8)),
        ["back"] = () => Union(Capsule(V(60, 22), V(32, 50), 8.5f), Capsule(V(32, 50), V(60, 78), 8.5f)),
        ["close"] = () => Union(Capsule(V(28, 28), V(72, 72), 8.5f), Capsule(V(72, 28), V(28, 72), 8.5f)),
        ["check"] = () => Union(Capsule(V(24, 52), V(42, 70), 8.5f), Capsule(V(42, 70), V(76, 32), 8.5f)),
        ["plus"] = () => Union(Capsule(V(50, 24), V(50, 76), 8.5f), Capsule(V(24, 50), V(76, 50), 8.5f)),
        ["home"] = () => Union(RoundPolygon(5, V(50, 16), V(86, 48), V(14, 48)), Subtract(RoundRect(24, 42, 52, 42, 6), RoundRect(42, 58, 16, 30, 5))),
        ["music"] = () => Union(Ellipse(V(34, 74), V(14, 11)), Ellipse(V(72, 66), V(14, 11)), Capsule(V(45, 24), V(45, 72), 4.5f),
            Capsule(V(83, 18), V(83, 64), 4.5f), RoundPolygon(3, V(42, 18), V(86, 10), V(86, 26), V(42, 34))),
        ["pencil"] = () => Rotate(Union(RoundRect(40, 10, 20, 58, 4), RoundPolygon(3, V(40, 70), V(60, 70), V(50, 90))), V(50, 50), 0.7f),
        ["film"] = () => Union(Subtract(RoundRect(12, 40, 76, 46, 8), RoundPolygon(3, V(42, 52), V(62, 63), V(42, 74))),
            Rotate(RoundRect(12, 20, 76, 14, 4), V(12, 34), -0.25f)),
        ["steps"] = () => Union(Ellipse(V(34, 64), V(13, 18)), Circle(V(28, 40), 5), Circle(V(38, 40), 4.5f),
            Ellipse(V(66, 42), V(13, 18)), Circle(V(60, 18), 5), Circle(V(70, 18), 4.5f)),
        ["book"] = () => Union(RoundPolygon(4, V(12, 24), V(48, 30), V(48, 84), V(12, 78)), RoundPolygon(4, V(52, 30), V(88, 24), V(88, 78), V(52, 84))),
    };

    /// <summary>
    /// Keeps the ring's half above y = 40 as the arch. The legs stand at 50 - 17 = 33 and 50 + 17 =
    /// 67 and reach y = 48, overlapping the body, which starts at 44.
    /// </summary>
    static Sdf ShackleClosed() => Union(Intersect(Ring(V(50, 40), 17, 10), p => p.Y - 40), Capsule(V(33, 40), V(33, 48), 5), Capsule(V(67, 40), V(67, 48), 5));
    /// <summary>
    /// The same arch moved 12 right and 10 up. Its left leg still enters the body, while the right
    /// one ends at 36 plus a cap of 5, leaving a gap above 44.
    /// </summary>
    static Sdf ShackleOpen() => Union(Intersect(Ring(V(62, 30), 17, 10), p => p.Y - 30), Capsule(V(45, 30), V(45, 48), 5), Capsule(V(79, 30), V(79, 36), 5));

    /// <summary>
    /// Turns one tooth around the centre in eight steps of 45 degrees. It spans y = 8 to 32 and the
    /// gear's disc begins at 50 - 29 = 21, so each tooth overlaps the disc and sticks out by 13.
    /// </summary>
    static Sdf Teeth()
    {
        var parts = new Sdf[8];
        for (int i = 0; i < 8; i++) parts[i] = Rotate(RoundRect(42, 8, 16, 24, 4), V(50, 50), i * MathF.PI / 4);
        return Union(parts);
    }
}
