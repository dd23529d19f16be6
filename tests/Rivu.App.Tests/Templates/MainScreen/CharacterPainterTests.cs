/*
 * Checks that the bounding boxes in CharacterPainter change no pixel. For each friend key and
 * scale, the test paints every pose of every animation twice, with and without boxes, and compares
 * the raw bytes. The unbounded painting serves as the reference.
 */
using Rivu.App.Templates.MainScreen;
using Rivu.Engine.UI.Atlas;

namespace Rivu.App.Tests.Templates.MainScreen;

public class CharacterPainterTests
{
    /// <summary>
    /// Passes keys rather than Friend values, and Distinct avoids duplicate cases for a repeated
    /// key. One scale shrinks the drawing and one enlarges it, so box edges fall on different pixel
    /// positions.
    /// </summary>
    public static IEnumerable<object[]> FriendsAndScales()
    {
        foreach (var friend in MainScreenSprites.Friends.Select(f => f.Key).Distinct())
            foreach (var scale in new[] { 0.25f, 1.25f })
                yield return new object[] { friend, scale };
    }

    /// <summary>
    /// Each call uses a new canvas, so nothing carries over between paintings; the pixels are
    /// fetched before the texture is destroyed.
    /// </summary>
    static byte[] Paint(MainScreenSprites.Friend f, Pose pose, float scale, bool bounded)
    {
        var canvas = new SpriteCanvas(CharacterPainter.Width, CharacterPainter.Height, scale);
        CharacterPainter.Draw(canvas, f.Skin, f.Accent, f.Ears, pose, bounded);
        var texture = canvas.ToTexture("test");
        var pixels = texture.Pixels;
        texture.Destroy();
        return pixels;
    }

    /// <summary>The boxes around the shapes only save work: every pose paints the same pixels as without them.</summary>
    [Theory]
    [MemberData(nameof(FriendsAndScales))]
    public void BoundedPaintingMatchesThePaintingWithoutBoxes(string friendKey, float scale)
    {
        var friend = MainScreenSprites.Friends.First(f => f.Key == friendKey);
        foreach (var (anim, poses) in MainScreenSprites.Animations)
            for (int i = 0; i < poses.Length; i++)
            {
                var fast = Paint(friend, poses[i], scale, bounded: true);
                var reference = Paint(friend, poses[i], scale, bounded: false);
                // Two blank images would match as well, so the reference must contain something.
                Assert.True(reference.Any(b => b != 0), $"{friendKey} {anim} {i}: nothing painted");
                int differ = 0, first = -1;
                for (int k = 0; k < fast.Length; k++)
                    if (fast[k] != reference[k])
                    {
                        differ++;
                        if (first < 0) first = k;
                    }
                // Differences are counted in bytes, not pixels, and the frame number here starts
                // at 1.
                Assert.True(differ == 0, $"{friendKey} {anim} frame {i + 1} at scale {scale}: {differ} bytes differ, first at {first}");
            }
    }
}
