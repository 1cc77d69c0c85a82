/*
 * Holds the object model to its rules in a headless host: copying, parenting, lookup, scene swaps,
 * delayed destruction and single instances. Each test builds its own host and creates its objects
 * there; where a result waits for the end of a frame, it steps the host before checking. CarPart
 * and Stats give the copier different kinds of field to deal with, and OnlyOne is a behaviour that
 * keeps one live instance across scene loads. Rotated positions are compared within a small
 * tolerance, because the rotations are rounded.
 */
using System.Numerics;
using RampRivals.Engine.Hosting;

namespace RampRivals.Engine.Tests.Core;

public class ObjectModelTests
{
    /// <summary>
    /// The attribute asks for an instance of its own in the copy. Without that, both cars would
    /// share one Stats, and Marker could not point at the template's wheel and the copy's wheel at
    /// once.
    /// </summary>
    [DeepCopy]
    public sealed class Stats
    {
        public int Speed;
        public GameObject? Marker;
    }

    /// <summary>
    /// One field for each case of copying: a plain value, references into and out of the hierarchy,
    /// a list, an array, a nested object and a field left out. A new kind of field that the copier
    /// handles belongs here, with its own check below.
    /// </summary>
    public sealed class CarPart : Behaviour
    {
        public int Value;
        public GameObject? Inside;
        public Transform? Outside;
        public CarPart? Sibling;
        public List<GameObject> Parts = new();
        public Transform[] Points = [];
        public Stats Data = new();
        [NotCloned]
        public object? Cache;
        public string Woken = "";

        /// <summary>
        /// Reads Value while waking, so Woken tells whether the fields were filled in before Awake
        /// ran: "value 7" if they were, "value 0" if not.
        /// </summary>
        protected override void Awake() => Woken = "value " + Value;
    }

    /// <summary>
    /// Builds a two-part template, copies it and checks each field. References to something inside
    /// the template must lead to its counterpart in the copy, and references to anything else must
    /// stay as they are.
    /// </summary>
    [Fact]
    public void Instantiate_copies_fields_and_points_references_into_the_copy()
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Car");
        var wheel = GameObject.CreateTemplate("Wheel");
        wheel.transform.SetParent(template.transform, false);
        wheel.transform.localPosition = new Vector3(1, 0, 2);
        var part = template.AddComponent<CarPart>();
        var wheelPart = wheel.AddComponent<CarPart>();
        part.Value = 7;
        part.Inside = wheel;
        // The only reference that leaves the template, so the copy must hold this very transform
        // and not a duplicate.
        part.Outside = outside.transform;
        part.Sibling = wheelPart;
        part.Parts.Add(wheel);
        part.Points = [wheel.transform];
        part.Data = new Stats { Speed = 3, Marker = wheel };
        part.Cache = new object();
        Assert.Equal("", part.Woken); // templates receive no handlers

        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quat.Euler(0, 90, 0));
        var copiedPart = copy.GetComponent<CarPart>()!;
        var copiedWheel = copy.transform.Find("Wheel")!.gameObject;

        Assert.Equal("Car(Clone)", copy.name);
        Assert.Equal("value 7", copiedPart.Woken);
        Assert.Same(copiedWheel, copiedPart.Inside);
        Assert.Same(outside.transform, copiedPart.Outside);
        Assert.Same(copiedWheel.GetComponent<CarPart>(), copiedPart.Sibling);
        Assert.Equal([copiedWheel], copiedPart.Parts);
        Assert.NotSame(part.Parts, copiedPart.Parts);
        Assert.Same(copiedWheel.transform, copiedPart.Points[0]);
        Assert.NotSame(part.Data, copiedPart.Data);
        Assert.Same(copiedWheel, copiedPart.Data.Marker);
        Assert.Null(copiedPart.Cache);
        // Copying must only read the template: had its own reference been redirected too, the next
        // copy would start from this copy's wheel.
        Assert.Same(wheel, part.Inside);

        // The wheel sits at (1, 0, 2) in the car. A turn of 90 degrees about Y takes that to (2,
        // 0, -1), and the copy's position (10, 0, 0) brings it to (12, 0, -1).
        var wheelWorld = copiedWheel.transform.position;
        Assert.True(Vector3.Distance(new Vector3(12, 0, -1), wheelWorld) < 1e-4f, wheelWorld.ToString());
        Assert.NotNull(GameObject.Find("Car(Clone)/Wheel"));
        // The template named "Car" still exists here, yet a lookup by name must not return it.
        Assert.Null(GameObject.Find("Car"));
    }

    [Fact]
    public void Instantiate_of_a_component_returns_the_copied_component_under_a_parent()
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("holder");
        var source = new GameObject("src").AddComponent<CarPart>();
        source.transform.localPosition = new Vector3(0, 1, 0);
        // Passing a component copies its whole object, transform included, and hands back the
        // component's counterpart. The local position is kept under the new parent.
        var copy = EngineObject.Instantiate(source, holder.transform);
        Assert.NotSame(source, copy);
        Assert.Same(holder.transform, copy.transform.parent);
        Assert.Equal(new Vector3(0, 1, 0), copy.transform.localPosition);
    }

    [Fact]
    public void Transform_keeps_or_drops_world_pose_when_reparented()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").transform;
        child.position = new Vector3(5, 0, 2);

        // Keeping the world pose means a new local one. The child is (0, 0, 2) away from the
        // parent; undoing the 90 degree turn gives (-2, 0, 0), and dividing by the scale of 2
        // gives (-1, 0, 0).
        child.SetParent(parent, true);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 2), child.position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), child.localPosition) < 1e-4f, child.localPosition.ToString());

        var point = new Vector3(1, 2, 3);
        Assert.True(Vector3.Distance(point, child.InverseTransformPoint(child.TransformPoint(point))) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, parent.forward) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, parent.right) < 1e-5f);

        // The opposite case: the local position (-1, 0, 0) is kept and, with no parent left,
        // becomes the world position.
        child.SetParent(null, false);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), child.position) < 1e-4f);

        child.position = Vector3.Zero;
        child.LookAt(new Vector3(0, 0, -5));
        Assert.True(Vector3.Distance(-Vector3.UnitZ, child.forward) < 1e-5f);
        // Seen from the pivot (1, 0, 0) the child is at (-1, 0, 0); half a turn about Y puts it at
        // (1, 0, 0) from the pivot, which is (2, 0, 0) in the world.
        child.RotateAround(Vector3.UnitX, Vector3.UnitY, 180f);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), child.position) < 1e-4f);
    }

    /// <summary>
    /// A part deep in a hierarchy follows every move of any ancestor, whether or not it was read in
    /// between; its version and change flag move with them, and a version never repeats after a
    /// move to another parent.
    /// </summary>
    [Fact]
    public void Deep_parts_follow_repeated_ancestor_moves_with_or_without_reads_between()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("car").transform;
        var body = new GameObject("body").transform;
        var wheel = new GameObject("wheel").transform;
        var bolt = new GameObject("bolt").transform;
        body.SetParent(root, false);
        wheel.SetParent(body, false);
        bolt.SetParent(wheel, false);
        wheel.localPosition = new Vector3(1f, 0f, 0f);
        bolt.localPosition = new Vector3(0f, 0f, 0.5f);
        var seen = new HashSet<int>();
        for (int i = 0; i < 6; i++)
        {
            int before = bolt.Version;
            // Add returns false for a number already in the set, so this fails as soon as a
            // version comes back.
            Assert.True(seen.Add(before));
            root.position = new Vector3(i, 0f, 0f);
            if (i % 2 == 0)
            {
                // Read between two moves of the root: the second move must still reach the bolt.
                int last = Math.Max(i - 1, 0);
                // The root has its new position, but its turn and the body's height are still
                // those of the previous pass. For i = 2 that is a turn of 90 degrees and a height
                // of 1: (2, 1, 0) + (0.5, 0, -1) = (2.5, 1, -1).
                var between = new Vector3(i, last, 0f) + Vector3.Transform(new Vector3(1f, 0f, 0.5f), Quat.Euler(0f, 90f * last, 0f));
                Assert.True(Vector3.Distance(between, bolt.position) < 1e-4f, i + ": " + bolt.position);
            }

            root.rotation = Quat.Euler(0f, 90f * i, 0f);
            body.localPosition = new Vector3(0f, i, 0f);
            // Wheel and bolt together are (1, 0, 0.5) from the body, and only the root turns. For
            // i = 1 that offset becomes (0.5, 0, -1), so the bolt is at (1.5, 1, -1). Odd passes
            // get here without having read the position since the root moved.
            var expected = new Vector3(i, i, 0f) + Vector3.Transform(new Vector3(1f, 0f, 0.5f), Quat.Euler(0f, 90f * i, 0f));
            Assert.True(Vector3.Distance(expected, bolt.position) < 1e-4f, i + ": " + bolt.position);
            Assert.NotEqual(before, bolt.Version);
            Assert.True(bolt.hasChanged);
            // The flag stays up until it is cleared by hand; clearing it makes the next pass prove
            // that an ancestor's move raises it again.
            bolt.hasChanged = false;
            Assert.False(bolt.hasChanged);
        }

        // Moving a part up the tree changes nothing above it.
        int rootVersion = root.Version;
        wheel.localPosition = Vector3.Zero;
        Assert.Equal(rootVersion, root.Version);
        Assert.True(bolt.hasChanged);

        // Moved to a parent that has hardly moved: the version goes on and never comes back.
        var stand = new GameObject("stand").transform;
        foreach (var parent in new[] { stand, root, null, stand })
        {
            bolt.SetParent(parent, true);
            Assert.True(seen.Add(bolt.Version));
            stand.localScale = new Vector3(2f, 2f, 2f);
            // Scaling the stand reaches the bolt only while it hangs there, so a new version is
            // demanded on the first and last passes alone. On the last one the scale is already 2,
            // and setting it again must still count as a change.
            Assert.True(seen.Add(bolt.Version) || parent != stand);
        }
    }

    [Fact]
    public void Find_by_name_path_and_tag_sees_only_active_objects()
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas1");
        var finish = new GameObject("finish");
        finish.transform.SetParent(canvas.transform);
        var panel = new GameObject("normalMapPanel") { tag = "Panel" };
        panel.transform.SetParent(finish.transform);
        var second = new GameObject("other") { tag = "Panel" };

        Assert.Same(panel, GameObject.Find("Canvas1/finish/normalMapPanel"));
        Assert.Same(panel, GameObject.Find("/Canvas1/finish/normalMapPanel"));
        // A leading slash ties the path to the top of the scene, and finish is a child of the
        // canvas. Without the slash, the name is found at any depth.
        Assert.Null(GameObject.Find("/finish"));
        Assert.Same(finish, GameObject.Find("finish"));
        Assert.Equal(2, GameObject.FindGameObjectsWithTag("Panel").Length);
        Assert.Same(panel.transform, canvas.transform.Find("finish/normalMapPanel"));

        // Switching off the parent is enough to hide the panel, whose own active state is left
        // alone.
        finish.SetActive(false);
        Assert.Null(GameObject.Find("Canvas1/finish/normalMapPanel"));
        Assert.Single(GameObject.FindGameObjectsWithTag("Panel"));
        Assert.Same(second, GameObject.FindWithTag("Panel"));
        // No Recorder exists yet. Once one is added, the same null can only come from its inactive
        // parent.
        Assert.Null(canvas.GetComponentInChildren<Recorder>());
        panel.AddComponent<Recorder>();
        Assert.Null(canvas.GetComponentInChildren<Recorder>());
        Assert.NotNull(canvas.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        Assert.NotNull(EngineObject.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Scene_swap_keeps_survivors_clears_class_wide_instances_and_rejects_unknown_scenes()
    {
        Log.WriteToConsole = false;
        var scenes = new SceneRegistry();
        scenes.Register(1, () => _ = new GameObject("menu"));
        scenes.Register(2, () => _ = new GameObject("race"));
        using var host = new HeadlessHost(scenes);
        host.LoadScene(1);
        var survivor = new GameObject("ads");
        EngineObject.DontDestroyOnLoad(survivor);
        var journal = new List<string>();
        var menuRecorder = GameObject.Find("menu")!.AddComponent<Recorder>();
        menuRecorder.Journal = journal;
        object? instance = menuRecorder;
        // The callback stands for a class-wide reference that would otherwise keep an object of
        // the old scene reachable after the swap.
        SceneManager.ClearOnUnload(() => instance = null);

        SceneManager.LoadScene(2);
        Assert.Equal(1, SceneManager.CurrentScene); // the swap waits for the end of the frame
        host.Step();
        Assert.Equal(2, SceneManager.CurrentScene);
        Assert.Null(GameObject.Find("menu"));
        Assert.NotNull(GameObject.Find("race"));
        // An engine object converts to bool, true while it lives; a plain null check would not
        // notice that it had been destroyed.
        Assert.True(survivor);
        Assert.Null(instance);
        Assert.Contains("menu:OnDestroy", journal);

        var errors = 0;
        void OnLog(LogLevel l, string m) => errors += l == LogLevel.Error ? 1 : 0;
        Log.MessageLogged += OnLog;
        SceneManager.LoadScene(99);
        // Unhooked before the next frame, so the one error counted must come from the LoadScene
        // call itself.
        Log.MessageLogged -= OnLog;
        host.Step();
        Assert.Equal(1, errors);
        Assert.Equal(2, SceneManager.CurrentScene);

        var op = SceneManager.LoadSceneAsync(1);
        Assert.False(op.isDone);
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, SceneManager.CurrentScene);
    }

    [Fact]
    public void Delayed_destroy_uses_scaled_time()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var go = new GameObject("smoke");
        EngineObject.Destroy(go, 0.5f);
        host.RunFor(0.3f);
        Assert.True(go);
        // 0.3 s of the 0.5 s delay have passed. The 2 s at scale 0 add nothing, and the last 0.4 s
        // bring the scaled time to 0.7 s, past the delay.
        Time.timeScale = 0f;
        host.RunFor(2f);
        Assert.True(go);
        Time.timeScale = 1f;
        host.RunFor(0.4f);
        Assert.False(go);
    }

    [Fact]
    public void A_long_lived_instance_survives_scene_loads_and_a_later_copy_destroys_itself()
    {
        var scenes = new SceneRegistry();
        scenes.Register(1, () => new GameObject("options").AddComponent<OnlyOne>());
        scenes.Register(2, () => _ = new GameObject("race"));
        using var host = new HeadlessHost(scenes);
        host.LoadScene(1);
        var first = OnlyOne.Static;
        Assert.NotNull(first);

        host.LoadScene(2);
        host.LoadScene(1);
        // Scene 1's builder has made a second OnlyOne, which gives way to the first in its Awake;
        // the step lets its destruction finish before the instances are counted.
        host.Step();
        Assert.Same(first, OnlyOne.Static);
        Assert.Single(EngineObject.FindObjectsOfType<OnlyOne>());

        EngineObject.Destroy(first!.gameObject);
        host.Step();
        Assert.Null(OnlyOne.Static);
    }

    /// <summary>
    /// Awake claims the shared slot or gives way to the holder, and OnDestroy frees it. Both calls
    /// are needed: without the release, Static would not be cleared by this class when its holder
    /// is destroyed.
    /// </summary>
    sealed class OnlyOne : Behaviour
    {
        static readonly SceneLocal<OnlyOne> Only = new();

        public static OnlyOne? Static => Only.Value;

        protected override void Awake() => KeepAsOnlyInstance(Only);

        protected override void OnDestroy() => ReleaseInstance(Only);
    }
}
