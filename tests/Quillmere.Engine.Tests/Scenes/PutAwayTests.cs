/*
 * Steps a HeadlessHost frame by frame and compares the hooks that ran, and the scene's lists, with
 * what destroying and making objects anew would give. Recorder components write their hook calls
 * into one static list, which a test clears just before the frames it wants to judge. Scenario
 * plays the same story with a revived object or with a new copy, so the run with the new copy
 * supplies the expected calls for the other. The last test instead keeps its own list of objects
 * as a model of the scene's order and compares the two after each frame.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Scenes;

/// <summary>
/// An object put away instead of destroyed leaves play where its destruction would, and comes
/// back through <see cref="Scene.Revive"/> as a copy made then: at the end of the scene's order,
/// with new identities, its creation, activation and first-frame hooks owed again.
/// </summary>
public sealed class PutAwayTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Shared by all recorders in all scenes, so calls of different objects stand in the order
        /// they were made. Entries of earlier tests remain until someone clears it.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string label = "";

        protected internal override void OnCreated() => Calls.Add(label + " created");
        protected internal override void OnActivated() => Calls.Add(label + " activated");
        protected internal override void OnDeactivated() => Calls.Add(label + " deactivated");
        protected internal override void OnFirstFrame() => Calls.Add(label + " first frame");
        protected internal override void OnFrame() => Calls.Add(label + " frame");
        protected internal override void OnDestroyed() => Calls.Add(label + " destroyed");
    }

    /// <summary>Brings an object back from inside its frame hook, as a pen making a baby does.</summary>
    private sealed class Reviver : Component
    {
        public Action? bringBack;

        protected internal override void OnFrame()
        {
            // Emptied before the call, so the action runs in one frame only, and an action that
            // set a new one would not have it wiped.
            var act = bringBack;
            bringBack = null;
            act?.Invoke();
        }
    }

    /// <summary>
    /// Object name and recorder label are the same text, which lets calls, searches and scene
    /// objects be compared by name.
    /// </summary>
    private static GameObject Make(Scene scene, string label)
    {
        var go = scene.CreateObject(label);
        go.AddComponent<Recorder>(r => r.label = label);
        return go;
    }

    [Fact]
    public void Put_away_it_stays_in_play_to_the_end_of_the_frame_then_is_switched_off_and_kept_not_destroyed()
    {
        using var host = new HeadlessHost();
        var scene = host.LoadScene("t", _ => { });
        var parent = scene.CreateObject("parent");
        var go = Make(scene, "a");
        // Given a parent only so that the detaching can be seen below.
        go.Transform.SetParent(parent.Transform);
        host.Frame();
        GameObject? kept = null;
        Recorder.Calls.Clear();

        scene.PutAway(go, o => kept = o);
        // PutAway is a request: the object stays active until the next frame has run, and gets its
        // frame hook once more in it.
        Assert.True(go.ActiveInHierarchy);
        host.Frame();

        Assert.Same(go, kept);
        Assert.True(go.Exists);
        Assert.False(go.ActiveSelf);
        Assert.Null(go.Transform.Parent);
        Assert.Equal(new[] { "a frame", "a deactivated" }, Recorder.Calls);
        // The object still exists, but a search of the scene must no longer find its component.
        Assert.Null(scene.FindFirst<Recorder>());
    }

    /// <summary>
    /// Built outside any scene, to be copied by Instantiate. The label has to come along in the
    /// copy, since the calls are told apart by it.
    /// </summary>
    private static GameObject Template(string label)
    {
        var template = new GameObject(label);
        template.AddComponent<Recorder>(r => r.label = label);
        return template;
    }

    /// <summary>
    /// "a" goes, "b" is made, then "a" comes back (revived, or a new copy of its template) from
    /// where <paramref name="bringBack"/> runs; the hooks of the two frames after that.
    /// </summary>
    private static List<string> Scenario(bool revive, bool fromFrameHook, out Scene scene, out GameObject a, out GameObject b, out HeadlessHost host, out bool reused)
    {
        host = new HeadlessHost();
        // A lambda cannot capture an out parameter, so the scene is also held in the local s; back
        // is a local for the same reason.
        var s = scene = host.LoadScene("t", _ => { });
        var first = s.Instantiate(Template("a"), Vector3.Zero, Quaternion.Identity);
        // Made before b, so in the hook case "a" returns while b's turn in that frame is still to
        // come.
        var reviver = s.CreateObject("reviver").AddComponent<Reviver>();
        host.Frame();
        s.PutAway(first, _ => { });
        host.Frame();
        b = s.Instantiate(Template("b"), Vector3.Zero, Quaternion.Identity);
        host.Frame();
        // Drops the calls of a's leaving and b's arrival, so that only the return is compared.
        Recorder.Calls.Clear();
        GameObject back = first;
        if (fromFrameHook)
        {
            // Revive is not called when revive is false. If it refuses, a new copy is made instead
            // and reused comes out false.
            reviver.bringBack = () => back = revive && s.Revive(first, Vector3.One, Quaternion.Identity) ? first : s.Instantiate(Template("a"), Vector3.One, Quaternion.Identity);
        }
        else if (!revive || !s.Revive(first, Vector3.One, Quaternion.Identity))
        {
            back = s.Instantiate(Template("a"), Vector3.One, Quaternion.Identity);
        }
        // In the hook case the return happens during the first of these frames; the second shows
        // the hooks that follow it.
        host.Frame();
        host.Frame();
        a = back;
        reused = ReferenceEquals(back, first);
        // Returned as a copy, because the next Scenario clears the shared list.
        return new List<string>(Recorder.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Revived_it_runs_its_hooks_where_a_new_copy_would_after_everything_made_before_it_with_new_identities(bool fromFrameHook)
    {
        var fresh = Scenario(revive: false, fromFrameHook, out _, out _, out _, out var freshHost, out _);
        freshHost.Dispose();
        var calls = Scenario(revive: true, fromFrameHook, out var scene, out var a, out var b, out var host, out var reused);
        using (host)
        {
            // Without this check a refused Revive would fall back to a new copy, and the
            // comparisons below would pass without testing a revival.
            Assert.True(reused, "the put-away object was not brought back");
            Assert.Equal(fresh, calls);
            Assert.Contains("a first frame", calls);
            // "a" was first made before b, so a greater number can only mean that it was given a
            // new identity on its return.
            Assert.True(a.InstanceId > b.InstanceId);
            Assert.True(a.GetComponent<Recorder>()!.InstanceId > b.GetComponent<Recorder>()!.InstanceId);
            Assert.Equal(Vector3.One, a.Transform.Position);
            Assert.Equal(new[] { "b", "a" }, scene.FindAll<Recorder>().Select(r => r.label));
            Assert.Same(a, scene.Objects[^1]);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_put_away_object_is_revived(bool stillActive)
    {
        using var host = new HeadlessHost();
        var scene = host.LoadScene("t", _ => { });
        var go = Make(scene, "a");
        host.Frame();
        // One case leaves the object in play, the other has it destroyed for good; Revive must
        // refuse both.
        if (!stillActive)
        {
            scene.Destroy(go);
            host.Frame();
        }

        Assert.False(scene.Revive(go, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Many_comings_and_goings_in_a_full_scene_keep_objects_searches_and_hooks_in_the_order_new_copies_would_have()
    {
        // Enough comebacks that the lists close their gaps many times over, with some objects
        // destroyed for good between them.
        using var host = new HeadlessHost();
        var scene = host.LoadScene("t", _ => { });
        var order = new List<GameObject>();
        for (var i = 0; i < 100; i++)
            order.Add(Make(scene, $"o{i}"));
        host.Frame();
        var away = new List<GameObject>();
        // A fixed seed, so that a failure can be repeated.
        var random = new Random(5);

        for (var frame = 0; frame < 300; frame++)
        {
            // These were put away in the round before, and the frame since then has completed
            // their leaving. Moving them to the end of the model mirrors where a new copy would
            // go.
            foreach (var go in away)
            {
                Assert.True(scene.Revive(go, Vector3.Zero, Quaternion.Identity));
                order.Remove(go);
                order.Add(go);
            }
            away.Clear();
            for (var k = 0; k < 3; k++)
            {
                var go = order[random.Next(order.Count)];
                // A draw that hits an object already chosen is skipped, so at most three leave per
                // round.
                if (go.ActiveSelf && !away.Contains(go))
                {
                    scene.PutAway(go, _ => { });
                    away.Add(go);
                }
            }
            GameObject? doomed = null;
            // Rounds 9, 19 and so on up to 299, so at most 30 of the 100 objects are destroyed and
            // enough remain to draw from.
            if (frame % 10 == 9)
            {
                doomed = order[random.Next(order.Count)];
                if (away.Contains(doomed))
                    doomed = null;
                else
                    scene.Destroy(doomed);
            }
            Recorder.Calls.Clear();
            host.Frame();

            // "o7 first frame" also ends in " frame" and has to be left out. Cutting the ending
            // from "o7 frame" leaves the name "o7".
            var ticked = Recorder.Calls.Where(c => c.EndsWith(" frame", StringComparison.Ordinal) && !c.EndsWith(" first frame", StringComparison.Ordinal))
                .Select(c => c[..^" frame".Length]).ToList();
            // Filters the model by what ticked, so this proves the order and that nothing ticked
            // twice, but not that enough objects ticked.
            Assert.Equal(order.Select(o => o.Name).Where(ticked.Contains), ticked);
            Assert.True(ticked.Count >= order.Count(o => o.ActiveSelf) - 3, $"only {ticked.Count} ticked");
            // Removed from the model only now, because the doomed object may still have ticked in
            // the frame that destroyed it.
            if (doomed is not null)
                order.Remove(doomed);
            // Objects put away this round are still in the model, so the scene must list them at
            // their old place until they return; the search below must leave them out.
            Assert.Equal(order.Select(o => o.Name), scene.Objects.Select(o => o.Name));
            Assert.Equal(order.Where(o => o.ActiveSelf).Select(o => o.Name), scene.FindAll<Recorder>().Select(r => r.label));
        }
    }
}
