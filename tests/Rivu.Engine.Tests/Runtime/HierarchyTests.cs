/*
 * Builds small object trees on a fresh headless host and checks the results of calls on them.
 * Changes of order, parent, activity and position are visible as soon as the call returns, so only
 * the focus test runs frames. The host must be created before the objects, which join its engine
 * as they are made. Most steps build on the state left by the step before, so moving one changes
 * what the later ones expect.
 */
using System.Numerics;
using Rivu.Engine.Hosting;

namespace Rivu.Engine.Tests.Runtime;

/// <summary>Parents, ordered children, tags, finding by name and path, transforms and focus changes.</summary>
public class HierarchyTests
{
    sealed class FocusRecorder : Behaviour
    {
        public readonly List<bool> seen = new();
        protected override void OnApplicationFocus(bool focus) => seen.Add(focus);
    }

    static string Names(GameObject parent) => string.Join(",", parent.Children.Select(c => c.name));

    [Fact]
    public void ChildrenKeepTheirOrderAndMoveBetweenParents()
    {
        var host = new HeadlessHost();
        var grid = new GameObject("Grid");
        foreach (var n in new[] { "a", "b", "c" }) new GameObject(n, grid);
        Assert.Equal("a,b,c", Names(grid));

        // The index is the place the child has after the move: c goes to the front giving c,a,b,
        // then c to index 1 giving a,c,b, then a to the end giving c,b,a.
        grid.GetChild(2).SetAsFirstSibling();
        Assert.Equal("c,a,b", Names(grid));
        grid.GetChild(0).SetSiblingIndex(1);
        Assert.Equal("a,c,b", Names(grid));
        grid.GetChild(0).SetAsLastSibling();
        Assert.Equal("c,b,a", Names(grid));

        var other = new GameObject("Other");
        var moved = grid.GetChild(1);
        moved.SetParent(other);
        Assert.Equal("c,a", Names(grid));
        Assert.Same(other, moved.parent);
        // Other has no parent, so it is both the parent and the root of the moved object.
        Assert.Same(other, moved.root);
        Assert.True(moved.IsChildOf(other));
        Assert.Equal("Other/b", moved.Path);

        // An object without a parent becomes one of the engine's roots.
        moved.SetParent(null);
        Assert.Null(moved.parent);
        Assert.Contains(moved, host.Engine.Roots);
    }

    [Fact]
    public void FindByPathOrFirstActiveNameAndByTag()
    {
        var host = new HeadlessHost();
        var root = new GameObject("UI Root");
        // This Button is created before the visible one and would be found first if it were
        // active. Only its parent is switched off, so a search has to look at the whole chain
        // above it.
        var hidden = new GameObject("Button", new GameObject("Hidden", root));
        hidden.parent.SetActive(false);
        var shown = new GameObject("Button", new GameObject("Panel", root));
        shown.tag = "Player";
        hidden.tag = "Player";

        Assert.Same(shown, GameObject.Find("Button"));
        Assert.Same(shown, GameObject.Find("UI Root/Panel/Button"));
        // The path may begin below a root: Panel is a child of UI Root.
        Assert.Same(shown, GameObject.Find("Panel/Button"));
        Assert.Null(GameObject.Find("UI Root/Hidden/Button"));
        // Searching from an object also reaches inactive children, whereas the static Find skips
        // them.
        Assert.Same(hidden, root.Find("Hidden/Button"));
        Assert.Null(GameObject.Find("UI Root/Panel/Missing"));
        Assert.Equal(new[] { shown }, GameObject.FindGameObjectsWithTag("Player"));

        // Both buttons are active now, and the one earlier in the tree wins. Once it is destroyed
        // the name leads to the other again.
        hidden.parent.SetActive(true);
        Assert.Same(hidden, GameObject.Find("Button"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Player").Length);
        GameObject.DestroyImmediate(hidden);
        Assert.Same(shown, GameObject.Find("Button"));
    }

    [Fact]
    public void LocalTransformsComposeIntoWorldPositions()
    {
        var host = new HeadlessHost();
        var parent = new GameObject("Parent")
        {
            localPosition = new Vector3(100, 0, 0),
            localEulerAngles = new Vector3(0, 0, 90),
            localScale = new Vector3(2, 2, 1),
        };
        var child = new GameObject("Child", parent) { localPosition = new Vector3(10, 0, 0) };
        // The child's (10, 0, 0) is scaled by 2 to 20, turned 90 degrees about Z to (0, 20, 0),
        // then shifted by the parent's 100 in X.
        AssertNear(new Vector3(100, 20, 0), child.position);
        Assert.Equal(new Vector3(2, 2, 1), child.lossyScale);

        // Setting the world position runs the same steps backwards: minus the parent's position
        // gives (0, -40, 0), turned back (-40, 0, 0), divided by 2 gives -20.
        child.position = new Vector3(100, -40, 0);
        AssertNear(new Vector3(-20, 0, 0), child.localPosition);

        // Keeping the world position while changing parents.
        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(100, -40, 0), child.position);
    }

    /// <summary>
    /// The rotation leaves small float errors, so positions are compared by distance; an exact
    /// comparison could fail on the last digits.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void FocusChangesReachEveryLiveBehaviourOnce()
    {
        var host = new HeadlessHost();
        var on = new GameObject("On").AddComponent<FocusRecorder>();
        var off = new GameObject("Off").AddComponent<FocusRecorder>();
        // Two ways to be left out of the call: an inactive object here, and a disabled component
        // on an active object below.
        off.gameObject.SetActive(false);
        var disabled = new GameObject("Disabled").AddComponent<FocusRecorder>();
        disabled.enabled = false;
        host.Frame();

        host.Engine.SetFocus(false);
        // A repeated value is no change and must not be delivered again, so seen holds one false
        // and not two.
        host.Engine.SetFocus(false);
        host.Frame();
        // No frame follows, so the behaviour has to be told during SetFocus itself.
        host.Engine.SetFocus(true);

        Assert.Equal(new[] { false, true }, on.seen);
        Assert.Empty(off.seen);
        Assert.Empty(disabled.seen);
        Assert.True(host.Engine.HasFocus);
    }
}
