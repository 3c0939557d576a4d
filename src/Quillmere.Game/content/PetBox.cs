using Quillmere.Engine.Animation;
using Quillmere.Engine.Presentation;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Content;

/// <summary>
/// The till's pet box: an item of no kind (every carry stack accepts it) whose first child, the
/// lid, carries the box's animator. The lid opens on "RotateUp", holds open in "BoxOpen" and
/// closes on "RotateDown".
/// </summary>
public static class PetBox
{
    public const string IdleState = "Idle";
    public const string ClosingState = "BoxClose";
    public const string ClosedState = "Closed";

    /// <summary>How long the lid takes to open, and to close.</summary>
    public const float LidSeconds = 0.5f;

    private static readonly Vector3 BoxSize = new(0.6f, 0.35f, 0.45f);

    /// <summary>The lid's state graph, shared by every box.</summary>
    public static AnimatorGraph Graph { get; } = BuildGraph();

    /// <summary>A box lying on <paramref name="slot"/>, as the content places the pile's sample box.</summary>
    public static Resource Place(Scene scene, Transform slot, string name = "Pet box")
    {
        var box = scene.CreateObject(name, slot);
        box.Layer = (int)Layer.Resource;
        ShopPieces.Body(box, MeshShape.Box, BoxSize, new Color(0.75f, 0.55f, 0.3f), "box");
        var lid = scene.CreateObject("Lid", box.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, BoxSize.Y, 0f);
        lid.AddComponent<Animator>(a => a.graph = Graph);
        ShopPieces.Body(lid, MeshShape.Box, new Vector3(BoxSize.X, 0.04f, BoxSize.Z), new Color(0.65f, 0.45f, 0.25f), "lid", lift: false);
        return box.AddComponent<Resource>(r => r.SetData(r.data = new ResourceData(new ResourceType(), 0)));
    }

    private static AnimatorGraph BuildGraph()
    {
        var graph = new AnimatorGraph("PetBox");
        graph.AddState(IdleState, 1f, loop: true);
        graph.AddState(CashRegisterResourcePackaging.OpenStateName, LidSeconds);
        graph.AddState(ClosingState, LidSeconds);
        graph.AddState(ClosedState, 1f, loop: true);
        graph.AddTransition(IdleState, CashRegisterResourcePackaging.OpenStateName).WhenBool(CashRegisterResourcePackaging.RotateUpParameter);
        graph.AddTransition(CashRegisterResourcePackaging.OpenStateName, ClosingState).WhenBool(CashRegisterResourcePackaging.RotateDownParameter);
        graph.AddTransition(ClosingState, ClosedState).AfterExitTime();
        return graph;
    }
}
