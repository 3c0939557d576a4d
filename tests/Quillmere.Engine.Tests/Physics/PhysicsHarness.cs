/*
 * Gives the physics tests a small scene, factories for common objects, and a written record of
 * trigger callbacks. A test creates a harness, adds objects, calls Steps to advance, then reads
 * the world's state or collects the callbacks with Take. The journal components of all objects
 * write to one static list, which the harness constructor empties, so lines appear in the order
 * the callbacks ran and a new harness starts with none.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Physics;

/// <summary>Writes every trigger callback of its object as "receiver phase other".</summary>
internal sealed class TriggerJournal : Component
{
    /// <summary>
    /// Static, so it belongs to no single harness: creating another one clears the lines of the
    /// first.
    /// </summary>
    public static readonly List<string> Lines = new();

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Name} enter {other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{Name} stay {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Name} exit {other.Name}");
}

/// <summary>A headless scene where one frame is exactly one physics step of 0.02 s.</summary>
internal sealed class PhysicsHarness : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsHarness()
    {
        TriggerJournal.Lines.Clear();
        Host = new HeadlessHost(frameStep: Step, physicsStep: Step);
        // The scene starts empty; tests add their objects to it while it is already loaded.
        Scene = Host.LoadScene("physics", _ => { });
    }

    public HeadlessHost Host { get; }
    public Scene Scene { get; }
    public PhysicsWorld World => Scene.Physics;
    public List<string> Lines => TriggerJournal.Lines;

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, bool journal = true)
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>(c =>
        {
            c.size = size;
            c.isTrigger = trigger;
        });
        // An object without a journal still takes part in contacts, but its own callbacks leave no
        // lines, which keeps exact comparisons short.
        if (journal)
            go.AddComponent<TriggerJournal>();
        return go;
    }

    public GameObject Sphere(string name, Vector3 position, float radius, bool trigger = false, bool journal = true)
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>(c =>
        {
            c.radius = radius;
            c.isTrigger = trigger;
        });
        if (journal)
            go.AddComponent<TriggerJournal>();
        return go;
    }

    /// <summary>An upright capsule with a dynamic body, the way characters are built.</summary>
    public GameObject Walker(string name, Vector3 position, float radius = 0.3f, float height = 1.8f, bool journal = true)
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = radius;
            c.height = height;
            // Lifts the capsule by half its height so that the object's position is at its feet:
            // at height 1.8 the centre is at 0.9 and the capsule spans y from 0 to 1.8.
            c.center = new Vector3(0f, height / 2f, 0f);
        });
        // Without frozen rotation the capsule could be turned and would no longer be upright.
        go.AddComponent<Rigidbody>(b => b.constraints = RigidbodyConstraints.FreezeRotation);
        if (journal)
            go.AddComponent<TriggerJournal>();
        return go;
    }

    /// <summary>
    /// Counts steps, not seconds: 50 steps make one second.
    /// </summary>
    public void Steps(int count = 1) => Host.RunFrames(count);

    /// <summary>The journal lines written so far, then forgets them.</summary>
    public string[] Take()
    {
        // The copy must come before Clear, since Lines is the live list. Each call thus returns
        // just what was written since the previous one.
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }

    public void Dispose() => Host.Dispose();
}
