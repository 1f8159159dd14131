/*
 * Checks what EngineObject.Instantiate does with a tree of objects: which references it redirects,
 * which values it copies, and in what order the new components wake. MakeTemplate builds the tree
 * piece, body, caption, with a Holder on the root whose fields cover the kinds of reference a copy
 * has to tell apart. The tests build their scene in a TestScenes.Run callback, instantiate
 * afterwards and compare the copy with its source. The wake-order test reads the static
 * Probe.Journal, which it has to clear first.
 */
using System.Numerics;
using Rankfold.Engine;

namespace Rankfold.Tests.Engine;

/// <summary>
/// Test classes in one collection do not run in parallel, which keeps others of this collection
/// from writing to the static journal during a test.
/// </summary>
[Collection(ProbeJournal.Name)]
public sealed class CopyTests
{
    private sealed class Holder : Component
    {
        public Transform? Inner;          // inside the copied tree
        public Holder? Self;              // the component itself
        public GameObject? Outside;       // outside the tree: stays
        public List<GameObject> Children = new();
        public GameObject[] Pair = new GameObject[2];
        public List<int> Numbers = new();
        public int Level;
        /// <summary>
        /// The template sets this to 99. A copy that shows 7 has kept its own initial value, so the
        /// field was skipped and not copied.
        /// </summary>
        [NotCopied] public int RuntimeOnly = 7;
    }

    private static GameObject MakeTemplate(GameObject outside)
    {
        var root = GameObject.CreateTemplate("piece");
        var body = new GameObject("body");
        body.Transform.SetParent(root.Transform);
        var caption = new GameObject("caption");
        caption.Transform.SetParent(body.Transform);
        // A position other than zero, so that a copy which lost it would be noticed.
        caption.Transform.LocalPosition = new Vector3(1, 2, 0);
        var h = root.AddComponent<Holder>();
        h.Inner = caption.Transform;
        h.Self = h;
        h.Outside = outside;
        h.Children.Add(body);
        // The same list holds an object from inside the tree and one from outside, so the choice
        // to redirect has to be made for each element.
        h.Children.Add(outside);
        h.Pair[0] = caption;
        h.Numbers.Add(3);
        h.Level = 4;
        h.RuntimeOnly = 99;
        return root;
    }

    [Fact]
    public void A_copy_points_inside_references_at_its_own_parts_and_keeps_outside_ones()
    {
        // Filled in by the scene callback, which has run by the time Run returns; the
        // null-forgiving marks below rest on that.
        GameObject? outside = null, template = null, parent = null;
        using var host = TestScenes.Run(_ =>
        {
            outside = new GameObject("outside");
            parent = new GameObject("wheel");
            template = MakeTemplate(outside);
        });
        var copy = EngineObject.Instantiate(template!, parent!.Transform);
        var h = copy.GetComponent<Holder>()!;
        var src = template!.GetComponent<Holder>()!;

        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Same(copy.Transform.Find("body/caption"), h.Inner);
        Assert.Same(h, h.Self);
        Assert.Same(outside, h.Outside);
        Assert.Equal(new[] { copy.Transform.Find("body")!.GameObject, outside! }, h.Children);
        Assert.Same(copy.Transform.Find("body/caption")!.GameObject, h.Pair[0]);
        Assert.NotSame(src.Numbers, h.Numbers);
        Assert.Equal(4, h.Level);
        Assert.Equal(7, h.RuntimeOnly);
        Assert.Equal(new Vector3(1, 2, 0), h.Inner!.LocalPosition);

        // A change to the copy's list must not reach the source, which still has its single
        // number.
        h.Numbers.Add(5);
        Assert.Single(src.Numbers);
    }

    [Fact]
    public void A_copy_of_a_copy_remaps_against_the_second_copy()
    {
        GameObject? outside = null, template = null, parent = null;
        using var host = TestScenes.Run(_ =>
        {
            outside = new GameObject("outside");
            parent = new GameObject("wheel");
            template = MakeTemplate(outside);
        });
        var working = EngineObject.Instantiate(template!, parent!.Transform);
        // Changed on the first copy only, so finding this scale on the second proves it was made
        // from that copy and not from the template.
        working.Transform.Find("body")!.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var second = EngineObject.Instantiate(working, parent.Transform);
        // With the first copy gone, any reference in the second that still pointed into it would
        // fail the checks below.
        EngineObject.Destroy(working);
        host.StepFrames(1);

        var h = second.GetComponent<Holder>()!;
        Assert.False(second == null);
        Assert.Same(second.Transform.Find("body/caption"), h.Inner);
        Assert.Same(h, h.Self);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), second.Transform.Find("body")!.LocalScale);
        // Both copies were put under this parent, so one child means the first has left and the
        // second has stayed.
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Single(parent.GetComponentsInChildren<Holder>());
    }

    // A board piece whose child carries a manager that must wake first: a copy wakes its components in run
    // order like a scene build does, not in the order of the tree.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_copied_tree_wakes_in_run_order_like_a_built_one(bool copied)
    {
        // The piece is the root and gets its probe first, so waking in tree order would put it
        // ahead of the manager and fail.
        static GameObject Piece(GameObject root)
        {
            root.AddComponent<Probe>(p => p.Label = "piece");
            var child = new GameObject("manager");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<EarlyProbe>(p => p.Label = "manager");
            return root;
        }

        GameObject? template = null;
        Probe.Journal.Clear();
        using var host = TestScenes.Run(_ =>
        {
            // The journal must hold four entries in both cases, so making the template may not
            // wake anything; only the copy does.
            if (copied) template = Piece(GameObject.CreateTemplate("piece"));
            else Piece(new GameObject("piece"));
        });
        if (copied) EngineObject.Instantiate(template!);
        Assert.Equal(new[] { "manager:Awake", "manager:OnEnable", "piece:Awake", "piece:OnEnable" }, Probe.Journal);
    }

    /// <summary>
    /// Instantiating a component copies the object it sits on and hands back the counterpart, so
    /// the result has a new GameObject of its own.
    /// </summary>
    [Fact]
    public void A_component_copy_returns_the_matching_component_of_the_new_object()
    {
        Holder? original = null;
        using var host = TestScenes.Run(_ =>
        {
            var go = new GameObject("unit");
            go.AddComponent<AudioSource>();
            original = go.AddComponent<Holder>();
        });
        var copy = EngineObject.Instantiate(original!);
        Assert.NotSame(original, copy);
        Assert.NotSame(original!.GameObject, copy.GameObject);
        Assert.Same(copy, copy.GameObject.GetComponent<Holder>());
    }
}
