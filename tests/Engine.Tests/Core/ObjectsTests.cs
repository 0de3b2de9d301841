/*
 * Covers the life of scene objects: creation from templates, activation, destruction, lookup,
 * messages by name and scene loading. Most tests journal handler calls with Recorder or count
 * logged errors, then step the runtime to see which effects come at once and which wait for a
 * frame. Creation handlers run inside the call that makes or activates an object, while Start
 * waits for a frame and Destroy for the end of one. Misuse such as an unknown name or a destroyed
 * object is expected to log an error, not to throw.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class ObjectsTests
{
    [Fact]
    public void Instantiate_runs_creation_handlers_inside_the_call_with_the_whole_tree_built()
    {
        var rt = Harness.NewRuntime();
        var journal = new List<string>();
        var template = new Template("Bullet", root =>
        {
            root.AddComponent(new Recorder { Journal = journal, Id = "root" });
            var child = rt.CreateObject("Child", root.transform);
            child.AddComponent(new Recorder { Journal = journal, Id = "child" });
        });
        var o = rt.Instantiate(template, new Vector3(3, 4, 0), Quaternion.Identity);
        Assert.NotNull(o);
        Assert.Equal(new[] { "root:Awake", "root:OnEnable", "child:Awake", "child:OnEnable" }, journal);
        Assert.Equal(new Vector3(3, 4, 0), o!.transform.position);
        // The child has no offset of its own, so its world position equals the root's; a root
        // placed without moving its children would fail here.
        Assert.Equal(new Vector3(3, 4, 0), o.transform.Find("Child")!.position);
        rt.Step(1);
        Assert.Contains("child:Start", journal);
    }

    /// <summary>Makes an object from a template when it wakes, as a hero makes his platform anchor.</summary>
    sealed class MakesOnAwake : Behaviour
    {
        public Template? template;
        protected internal override void Awake() => Instantiate(template!, transform);
    }

    [Fact]
    public void A_batch_whose_handlers_instantiate_leaves_nothing_half_made_for_later_instantiations_under_it()
    {
        var rt = Harness.NewRuntime();
        var journal = new List<string>();
        var puff = new Template("Puff", _ => { });
        rt.BeginBatch();
        var level = rt.CreateObject("Level");
        var hero = rt.CreateObject("Hero", level.transform);
        // The template is set after AddComponent, which works because the open batch holds Awake
        // back until EndBatch; an earlier Awake would find it null.
        hero.AddComponent<MakesOnAwake>().template = puff;
        // Shelf follows Hero in the batch, so it is still part of the unfinished batch when Hero's
        // Awake instantiates the puff. Any pending state left on it would hold back the bag made
        // under it below.
        var shelf = rt.CreateObject("Shelf", level.transform);
        rt.EndBatch();

        // later, something made under the level comes alive like anything else
        var bag = new Template("Bag", root =>
        {
            root.AddComponent(new Recorder { Journal = journal, Id = "bag" });
            root.AddComponent<Rigidbody2D>();
            root.AddComponent<CircleCollider2D>().radius = 0.3f;
        });
        var o = rt.Instantiate(bag, new Vector3(0f, 5f, 0f), Quaternion.Identity, shelf.transform)!;
        Assert.Equal(new[] { "bag:Awake", "bag:OnEnable" }, journal);
        rt.Step(10);
        // Ten frames are 0.2 s of falling. A body that was never brought to life would stay at
        // height 5 although its handlers had run.
        Assert.True(o.GetComponent<Rigidbody2D>()!.IsAwake());
        Assert.True(o.transform.position.Y < 5f, "it never fell");
    }

    [Fact]
    public void Unknown_template_name_is_logged_and_gives_null()
    {
        var rt = Harness.NewRuntime();
        var errors = Harness.CaptureErrors(rt);
        // A failed lookup returns null, so callers that instantiate by name must check the result.
        // Adding a template under the same name later makes the same call succeed.
        Assert.Null(rt.Instantiate("Particles/Nope", Vector3.Zero, Quaternion.Identity));
        Assert.Contains(errors, e => e.Contains("Particles/Nope"));
        rt.Resources.Add(new Template("Particles/Fire", _ => { }));
        Assert.NotNull(rt.Instantiate("Particles/Fire", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Inactive_object_gets_creation_only_when_first_activated_and_disabled_behaviour_waits_for_enable()
    {
        var rt = Harness.NewRuntime();
        var journal = new List<string>();
        var o = rt.CreateObject("o");
        o.SetActive(false);
        o.AddComponent(new Recorder { Journal = journal, Id = "o" });
        rt.Step(2);
        Assert.Empty(journal);
        o.SetActive(true);
        Assert.Equal(new[] { "o:Awake", "o:OnEnable" }, journal);

        // The first recorder keeps the old list and goes on writing there, so its handlers do not
        // mix with those of the second object in the steps below.
        journal = new List<string>();
        var d = rt.CreateObject("d");
        var rec = new Recorder { Journal = journal, Id = "d" };
        // Disabling before the component is added lets Awake run but holds back OnEnable, Start
        // and the frame handlers until it is enabled.
        rec.enabled = false;
        d.AddComponent(rec);
        rt.Step(2);
        Assert.Equal(new[] { "d:Awake" }, journal);
        rec.enabled = true;
        rt.Step(1);
        Assert.Equal(new[] { "d:Awake", "d:OnEnable", "d:Start", "d:FixedUpdate", "d:Update", "d:LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var rt = Harness.NewRuntime();
        var journal = new List<string>();
        var parent = rt.CreateObject("p");
        parent.AddComponent(new Recorder { Journal = journal, Id = "p" });
        var child = rt.CreateObject("c", parent.transform);
        child.AddComponent(new Recorder { Journal = journal, Id = "c" });
        var killer = rt.CreateObject("k").AddComponent<KillInUpdate>();
        killer.Target = parent;
        rt.Step(1);
        // p still got its LateUpdate in the frame of the Destroy call
        Assert.Contains("p:LateUpdate", journal);
        int disable = journal.IndexOf("p:OnDisable"), destroy = journal.IndexOf("p:OnDestroy");
        // IndexOf gives -1 for a missing entry. Since LateUpdate is known to be present, this
        // chain also proves that OnDisable and OnDestroy were logged.
        Assert.True(journal.IndexOf("p:LateUpdate") < disable && disable < destroy);
        Assert.Contains("c:OnDestroy", journal);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.True(parent == null);   // destroyed objects compare equal to null
        Assert.Null(rt.Find("p"));
        journal.Clear();
        // The killer was not destroyed and keeps updating here, yet the dead pair must log nothing
        // more.
        rt.Step(2);
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroy_with_delay_uses_game_time()
    {
        var rt = Harness.NewRuntime();
        var o = rt.CreateObject("o");
        rt.Destroy(o, 0.5f);
        // 24 frames reach 0.48 s, just short of the deadline. The 100 frames at scale zero add 2 s
        // of unscaled time but no game time, and the last two frames bring game time to 0.52 s.
        rt.Step(24);
        Assert.False(o.IsDestroyed);
        rt.Time.timeScale = 0f;
        rt.Step(100);
        Assert.False(o.IsDestroyed);
        rt.Time.timeScale = 1f;
        rt.Step(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Destroyed_object_used_again_logs_and_does_not_throw()
    {
        var rt = Harness.NewRuntime();
        var errors = Harness.CaptureErrors(rt);
        var o = rt.CreateObject("gone");
        // Takes effect at once, without a frame, so the calls that follow meet an object that is
        // already destroyed.
        rt.DestroyImmediate(o);
        o.SetActive(true);
        o.SendMessage("Anything");
        o.AddComponent(new Recorder());
        rt.Destroy(o);
        rt.Step(1);
        // Four calls follow the destruction but exactly three errors are expected, so the count
        // shifts if one of them starts or stops logging. The messages must still know the object's
        // name.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("gone", e));
    }

    [Fact]
    public void Find_by_name_path_tag_and_type_sees_only_active_objects()
    {
        var rt = Harness.NewRuntime();
        var canvas = rt.CreateObject("Canvas");
        var reborn = rt.CreateObject("ReBorn", canvas.transform);
        var re = rt.CreateObject("re", reborn.transform);
        var watch = rt.CreateObject("watch video", re.transform);
        watch.tag = "Video";
        watch.AddComponent<MessageTarget>();

        Assert.Same(watch, rt.Find("Canvas/ReBorn/re/watch video"));
        // A path without a leading slash may begin at an object below the root; with the slash its
        // first name must be a root.
        Assert.Same(watch, rt.Find("ReBorn/re/watch video"));
        Assert.Same(watch, rt.Find("watch video"));
        Assert.Null(rt.Find("/ReBorn/re/watch video")); // anchored at a root
        Assert.Same(watch, rt.FindWithTag("Video"));
        Assert.Same(watch.GetComponent<MessageTarget>(), rt.FindObjectOfType<MessageTarget>());

        // An ancestor is switched off, not the target itself, so the global searches must test
        // activity up the whole chain. Transform.Find ignores activity, which lets code reach a
        // hidden child in order to show it.
        reborn.SetActive(false);
        Assert.Null(rt.Find("Canvas/ReBorn/re/watch video"));
        Assert.Null(rt.FindWithTag("Video"));
        Assert.Null(rt.FindObjectOfType<MessageTarget>());
        Assert.Same(watch.transform, canvas.transform.Find("ReBorn/re/watch video")); // children found while inactive
    }

    /// <summary>
    /// A null expected call means that no method may run. The recorded text is the method name
    /// followed by its argument, so the int 2 arrives as the float 2 and gives "TrapHold2". A
    /// missing method is an error only when a receiver is required.
    /// </summary>
    public static IEnumerable<object?[]> MessageCases() => new[]
    {
        // method, argument, required, expected call, expect an error
        new object?[] { "NoArg", null, true, "NoArg", false },
        new object?[] { "NoArg", 5, true, "NoArg", false },           // the argument is dropped
        new object?[] { "Hit", new Vector2(1, 2), true, "Hit<1, 2>", false },
        new object?[] { "TrapHold", 2, true, "TrapHold2", false },      // int fits a float parameter
        new object?[] { "Hit", "text", true, null, true },              // wrong argument type
        new object?[] { "Missing", null, true, null, true },
        new object?[] { "Missing", null, false, null, false },
        new object?[] { "Routine", null, false, "Routine", false },     // a routine method starts as a routine
    };

    [Theory]
    [MemberData(nameof(MessageCases))]
    public void SendMessage_calls_by_name_and_logs_what_it_cannot_deliver(string method, object? arg, bool required, string? expected, bool error)
    {
        var rt = Harness.NewRuntime();
        var errors = Harness.CaptureErrors(rt);
        var o = rt.CreateObject("target");
        var t = o.AddComponent<MessageTarget>();
        o.SendMessage(method, arg, required);
        if (expected == null) Assert.Empty(t.Calls); else Assert.Equal(new[] { expected }, t.Calls);
        Assert.Equal(error, errors.Count > 0);
    }

    [Fact]
    public void SendMessage_reaches_disabled_behaviours_but_not_inactive_objects()
    {
        var rt = Harness.NewRuntime();
        var o = rt.CreateObject("target");
        var t = o.AddComponent<MessageTarget>();
        t.enabled = false;
        o.SendMessage("NoArg", null, false);
        Assert.Single(t.Calls);
        o.SetActive(false);
        o.SendMessage("NoArg", null, false);
        // The count is still one, so the second message was dropped; being marked as not required,
        // it needs no receiver.
        Assert.Single(t.Calls);
    }

    [Fact]
    public void DontDestroyOnLoad_survives_a_scene_load_and_scene_objects_do_not()
    {
        var rt = Harness.NewRuntime();
        var journal = new List<string>();
        // Registration order gives the build index: "first" becomes 0 and "Select" 1, as asserted
        // below.
        rt.Scenes.Register("first", (r, s) => r.CreateObject("level").AddComponent(new Recorder { Journal = journal, Id = "first" }));
        rt.Scenes.Register("Select", (r, s) => r.CreateObject("hub").AddComponent(new Recorder { Journal = journal, Id = "hub" }));
        rt.LoadSceneNow("first");
        var keeper = rt.CreateObject("MonoSingleton");
        rt.DontDestroyOnLoad(keeper);
        rt.Step(1);
        // LoadScene only asks for the change, which is carried out during the next Step;
        // LoadSceneNow above needs no frame.
        rt.Scenes.LoadScene("Select");
        rt.Step(1);
        Assert.Equal("Select", rt.Scenes.activeScene.name);
        Assert.Equal(1, rt.Scenes.activeScene.buildIndex);
        Assert.NotNull(rt.Find("MonoSingleton"));
        Assert.NotNull(rt.Find("hub"));
        Assert.Null(rt.Find("level"));
        Assert.Contains("first:OnDestroy", journal);
        // The hub has no Start or Update yet, so the switch comes after the handlers of that frame
        // have run.
        Assert.Equal(new[] { "hub:Awake", "hub:OnEnable" }, journal.Where(j => j.StartsWith("hub")));
    }

    [Fact]
    public void Background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var rt = Harness.NewRuntime();
        rt.Scenes.Register("a", (r, s) => r.CreateObject("in-a"));
        rt.Scenes.Register("b", (r, s) => r.CreateObject("in-b"));
        rt.LoadSceneNow("a");
        // Index 1 is scene "b", the second one registered.
        var op = rt.Scenes.LoadSceneAsync(1);
        op.allowSceneActivation = false;
        // Starting below zero lets the first comparison pass at progress 0; from then on progress
        // may stand still but not fall back.
        float last = -1;
        for (int i = 0; i < 10; i++)
        {
            rt.Step(1);
            Assert.True(op.progress >= last);
            last = op.progress;
        }
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.Equal("a", rt.Scenes.activeScene.name);
        op.allowSceneActivation = true;
        rt.Step(1);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(rt.Find("in-b"));

        var errors = Harness.CaptureErrors(rt);
        // An unknown scene gives an operation that is already done, not null, so code that waits
        // for isDone does not hang.
        var bad = rt.Scenes.LoadSceneAsync("nowhere");
        Assert.True(bad.isDone);
        Assert.NotEmpty(errors);
    }

    class KillInUpdate : Behaviour
    {
        public SceneObject Target = null!;
        /// <summary>
        /// The check keeps later frames from asking for the destruction of a target that is already
        /// gone.
        /// </summary>
        protected internal override void Update() { if (Target) Destroy(Target); }
    }

    class MessageTarget : Behaviour
    {
        public List<string> Calls = new();
        /// <summary>
        /// These private methods are reached by name through SendMessage, so renaming one breaks
        /// its row in MessageCases although nothing here calls it.
        /// </summary>
        void NoArg() => Calls.Add("NoArg");
        void Hit(Vector2 p) => Calls.Add("Hit" + p);
        void TrapHold(float seconds) => Calls.Add("TrapHold" + seconds);
        /// <summary>
        /// An iterator body does not run until it is first advanced, so this entry proves that the
        /// method was started as a routine and not merely called.
        /// </summary>
        IEnumerator Routine() { Calls.Add("Routine"); yield break; }
    }
}
