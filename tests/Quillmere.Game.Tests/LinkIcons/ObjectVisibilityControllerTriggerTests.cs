/*
 * Checks a trigger volume that shows a target object when a collider with the right tag enters and
 * hides it when one leaves. Three walkers are moved in and out by setting their positions, with
 * frames run in between so that physics can report the contacts. The trigger keeps no count of who
 * is inside, so the first tagged exit hides the target.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Tests.LinkIcons;

public sealed class ObjectVisibilityControllerTriggerTests
{
    [Fact]
    public void The_target_shows_while_a_tagged_collider_stands_inside_and_hides_when_the_first_one_leaves()
    {
        using var host = new HeadlessHost(frameStep: 0.02f, physicsStep: 0.02f);
        ObjectVisibilityControllerTrigger? trigger = null;
        GameObject? target = null, first = null, second = null, stranger = null;
        host.LoadScene("visibility", s =>
        {
            target = s.CreateObject("Hint arrow");
            target.SetActive(false);
            var volume = s.CreateObject("Hint volume");
            volume.AddComponent<BoxCollider>(b => b.size = new Vector3(4f, 4f, 4f));
            trigger = volume.AddComponent<ObjectVisibilityControllerTrigger>(t =>
            {
                t.responseTag = "Player";
                t.target = target;
            });
            first = Walker(s, "first", "Player");
            second = Walker(s, "second", "Player");
            stranger = Walker(s, "stranger", "Untagged");
        });
        // The test never sets this flag on the box, so the component must have turned its collider
        // into a trigger itself.
        Assert.True(trigger!.GetComponent<Collider>()!.isTrigger);

        stranger!.Transform.Position = Vector3.Zero;
        host.RunFrames(3);
        Assert.False(target!.ActiveSelf);

        first!.Transform.Position = Vector3.Zero;
        host.RunFrames(2);
        Assert.True(target.ActiveSelf);
        // The box reaches 2 m from its centre, so at x = 1 the second walker is inside beside the
        // first.
        second!.Transform.Position = new Vector3(1f, 0f, 0f);
        host.RunFrames(2);
        stranger.Transform.Position = new Vector3(50f, 0f, 0f);
        host.RunFrames(2);
        Assert.True(target.ActiveSelf);

        // The first tagged one to leave hides the target, although the second is still inside.
        first.Transform.Position = new Vector3(-50f, 0f, 0f);
        host.RunFrames(2);
        Assert.False(target.ActiveSelf);
        // The last tagged walker leaves as well, and the target simply stays hidden.
        second.Transform.Position = new Vector3(50f, 0f, 10f);
        host.RunFrames(2);
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// Builds a tagged body with a small collider, parked at z = -50, far outside the volume, so
    /// nobody is inside until the test moves them there.
    /// </summary>
    private static GameObject Walker(Scene scene, string name, string tag)
    {
        var go = scene.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = new Vector3(0f, 0f, -50f);
        go.AddComponent<Rigidbody>(b => b.constraints = RigidbodyConstraints.FreezeRotation);
        go.AddComponent<SphereCollider>(c => c.radius = 0.3f);
        return go;
    }
}
