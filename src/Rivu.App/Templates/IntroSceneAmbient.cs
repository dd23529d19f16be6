/*
 * Start records where each cloud rests, and Update then moves clouds and stars by sine waves of
 * one shared clock, t.
 */
using System.Numerics;

namespace Rivu.App.Templates;

/// <summary>Keeps the boot screen alive while it loads: clouds drift to and fro, stars twinkle.</summary>
public class IntroSceneAmbient : Behaviour
{
    public readonly List<GameObject> clouds = new();
    public readonly List<GameObject> stars = new();

    readonly List<Vector3> cloudHome = new();
    float t;

    protected override void Start()
    {
        foreach (var c in clouds) cloudHome.Add(c.localPosition);
    }

    protected override void Update()
    {
        t += Time.deltaTime;
        // Offsets are added to the recorded home, so the drift never builds up; the second bound
        // skips clouds added after Start.
        for (int i = 0; i < clouds.Count && i < cloudHome.Count; i++)
            clouds[i].localPosition = cloudHome[i] + new Vector3(18 * MathF.Sin(t * 0.35f + i * 1.7f), 3 * MathF.Sin(t * 0.8f + i), 0);
        for (int i = 0; i < stars.Count; i++)
        {
            // The scale swings between 0.86 and 1.14; i * 2.1 shifts each star's phase so they
            // don't pulse together.
            var s = 1 + 0.14f * MathF.Sin(t * 2.6f + i * 2.1f);
            stars[i].localScale = new Vector3(s, s, 1);
            stars[i].localEulerAngles = new Vector3(0, 0, 8 * MathF.Sin(t * 1.3f + i));
        }
    }
}
