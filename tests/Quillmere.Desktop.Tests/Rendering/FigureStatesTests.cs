/*
 * Checks how FigureStates carries a gait and a parsed style for a drawn MeshVisual from frame to
 * frame, forgets visuals that are no longer drawn, and reuses its states. The constructor loads a
 * scene with one cat figure, and Step plays a frame for it: move, BeginFrame, then Update with the
 * frame's time. Several tests open with a step without movement, so that a first position is known
 * before any speed is measured. The tests of the animator and of allocation make their own
 * FigureStates, so the cat does not count there.
 */
using Quillmere.Desktop.Rendering;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;

namespace Quillmere.Desktop.Tests.Rendering;

public sealed class FigureStatesTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 4);
    private readonly FigureStates _states = new();
    /// <summary>
    /// Set by the scene callback in the constructor, which must have run before a test calls Step.
    /// </summary>
    private MeshVisual _visual = null!;

    public FigureStatesTests()
    {
        _host.LoadScene("states", s => _visual = s.CreateObject("Walker").AddComponent<MeshVisual>(m => m.style = "cat"));
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Update gets only the visual and the time, so it can learn of the move only by comparing
    /// positions between calls.
    /// </summary>
    private FigureState Step(Vector3 move, float dt = 0.1f)
    {
        _visual.Transform.Position += move;
        _states.BeginFrame();
        return _states.Update(_visual, dt);
    }

    [Fact]
    public void Speed_follows_the_ground_movement_and_not_the_height()
    {
        Step(Vector3.Zero);
        FigureState state = null!;
        // Thirty steps give the speed time to settle: 0.2 over 0.1 s is 2, whereas counting the
        // 0.5 rise as well would give about 5.4.
        for (var i = 0; i < 30; i++)
            state = Step(new Vector3(0.2f, 0.5f, 0f));

        Assert.Equal(2f, state.Gait.Speed, 1);
        Assert.True(state.Gait.WalkPhase > 0f);

        for (var i = 0; i < 30; i++)
            state = Step(Vector3.Zero);
        Assert.True(state.Gait.Speed < 0.05f);
    }

    [Fact]
    public void A_jump_across_the_floor_is_not_walking()
    {
        Step(Vector3.Zero);

        // 50 units in 0.1 s would be a speed of 500; such a leap counts as being put elsewhere,
        // and the speed stays exactly 0.
        var state = Step(new Vector3(50f, 0f, 0f));

        Assert.Equal(0f, state.Gait.Speed);
    }

    [Fact]
    public void A_paused_frame_keeps_the_speed_and_a_new_style_is_read_again()
    {
        Step(Vector3.Zero);
        for (var i = 0; i < 20; i++)
            Step(new Vector3(0.1f, 0f, 0f));
        var before = Step(new Vector3(0.1f, 0f, 0f)).Gait.Speed;

        // With no time passed there is nothing to divide the movement by, so the last speed must
        // come back unchanged.
        var paused = Step(Vector3.Zero, dt: 0f);
        Assert.Equal(before, paused.Gait.Speed);

        _visual.style = "dog happy";
        var restyled = Step(Vector3.Zero);
        Assert.Equal(FigureKind.Dog, restyled.Style.Kind);
        Assert.True(restyled.Style.Has(FigureMood.Happy));
    }

    [Fact]
    public void Visuals_no_longer_drawn_are_forgotten()
    {
        Step(Vector3.Zero);
        Assert.Equal(1, _states.Count);

        // BeginFrame without Update is what makes a visual count as no longer drawn.
        for (var i = 0; i < FigureStates.ForgetAfterFrames * 2 + 1; i++)
            _states.BeginFrame();

        Assert.Equal(0, _states.Count);
    }

    [Fact]
    public void The_animator_adds_its_moods_to_the_written_style()
    {
        MeshVisual body = null!;
        Animator animator = null!;
        _host.LoadScene("animated", s =>
        {
            var person = s.CreateObject("Person");
            animator = person.AddComponent<Animator>();
            body = person.CreateChild("Body").AddComponent<MeshVisual>(m => m.style = "customer hungry");
        });
        var states = new FigureStates();

        // The Animator sits on the parent of the visual, so Update has to look up the hierarchy
        // for it.
        animator.SetBool("Move", true);
        animator.SetBool("CarryStack", true);
        var state = states.Update(body, 0.1f);
        Assert.Equal(FigureKind.Character, state.Style.Kind);
        Assert.Equal(FigureMood.Walking | FigureMood.Carrying | FigureMood.Hungry, state.Style.Moods);

        animator.SetBool("Move", false);
        animator.SetBool("CarryStack", false);
        animator.SetBool("Upset", true);
        state = states.Update(body, 0.1f);
        Assert.Equal(FigureMood.Upset | FigureMood.Hungry, state.Style.Moods);

        // Upset is still true on the animator, but a disabled one adds nothing, which leaves the
        // written mood.
        animator.Enabled = false;
        state = states.Update(body, 0.1f);
        Assert.Equal(FigureMood.Hungry, state.Style.Moods);
    }

    [Fact]
    public void Figures_coming_and_going_are_drawn_without_allocating()
    {
        var states = new FigureStates();
        var scene = _host.Scene!;
        var drawn = new List<MeshVisual>(64);
        long allocated = 0;
        // A customer stream: a crowd arrives, is drawn for a while and leaves, again and again,
        // more newcomers in all than the pool holds, so given-back states must be reused.
        for (var round = 0; round < 40; round++)
        {
            drawn.Clear();
            for (var i = 0; i < 40; i++)
                drawn.Add(scene.CreateObject("Customer").AddComponent<MeshVisual>(m => m.style = "customer"));
            // A round lasts half the forgetting time, so states of a departed crowd are still held
            // while the next crowd is drawn.
            for (var frame = 0; frame < FigureStates.ForgetAfterFrames / 2; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                states.BeginFrame();
                for (var i = 0; i < drawn.Count; i++)
                    states.Update(drawn[i], 1f / 60f);
                // The first round may allocate while things warm up; creating and destroying the
                // objects stays outside the measured span.
                if (round > 0)
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            foreach (var visual in drawn)
                scene.Destroy(visual.GameObject);
            _host.Frame();
        }

        Assert.Equal(0, allocated);
        Assert.True(states.Count <= FigureStates.PooledStates);
    }
}
