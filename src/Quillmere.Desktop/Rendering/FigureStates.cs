using Quillmere.Engine.Animation;
using Quillmere.Engine.Presentation;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// The per-figure memory, keyed by visual. An entry is made the first time a visual is drawn;
/// entries of visuals not drawn for a while (destroyed or hidden) are dropped now and then.
/// </summary>
public sealed class FigureStates
{
    /// <summary>How many frames an unseen entry is kept before it is dropped.</summary>
    public const int ForgetAfterFrames = 300;

    // The animator parameters the game's animation drivers set, as the moods they show.
    private static readonly (int Hash, FigureMood Mood)[] AnimatorMoods =
    {
        (Animator.StringToHash("Move"), FigureMood.Walking),
        (Animator.StringToHash("Walking"), FigureMood.Walking),
        (Animator.StringToHash("CarryStack"), FigureMood.Carrying),
        (Animator.StringToHash("Upset"), FigureMood.Upset),
        (Animator.StringToHash("Hungry"), FigureMood.Hungry),
        (Animator.StringToHash("Eating"), FigureMood.Eating),
    };

    /// <summary>
    /// States made up front, ready for newcomers. Customers, pets and items come and go all game
    /// long and a state is only given back a while after its figure is gone, so the pool has to
    /// cover everyone arriving in that time; the steady draw loop is not to allocate for them.
    /// </summary>
    public const int PooledStates = 512;

    // Sized for a busy shop; forgotten states go back to the pool for the next newcomers.
    private readonly Dictionary<MeshVisual, FigureState> _states = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<MeshVisual> _forget = new(1024);
    private readonly Stack<FigureState> _spare = new(1024);
    private long _frame;

    public FigureStates()
    {
        for (var i = 0; i < PooledStates; i++)
            _spare.Push(new FigureState());
    }

    /// <summary>States ready for figures not drawn yet.</summary>
    public int SpareCount => _spare.Count;

    public int Count => _states.Count;

    /// <summary>Call once per drawn frame, before <see cref="Update"/>.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % ForgetAfterFrames != 0)
            return;
        foreach (var pair in _states)
        {
            if (_frame - pair.Value.LastSeenFrame > ForgetAfterFrames || !pair.Key.Exists)
                _forget.Add(pair.Key);
        }
        for (var i = 0; i < _forget.Count; i++)
        {
            if (_states.Remove(_forget[i], out var gone))
                _spare.Push(gone);
        }
        _forget.Clear();
    }

    private static FigureMood MoodsFromAnimator(FigureState state)
    {
        var animator = state.Animator;
        if (animator is null || !animator.IsActiveAndEnabled)
            return FigureMood.None;
        var moods = FigureMood.None;
        foreach (var (hash, mood) in AnimatorMoods)
        {
            if (animator.GetBool(hash))
                moods |= mood;
        }
        return moods;
    }

    /// <summary>The state of a visual, brought up to date with its style and movement this frame.</summary>
    public FigureState Update(MeshVisual visual, float deltaTime)
    {
        if (!_states.TryGetValue(visual, out var state))
        {
            // Figures get their animator with their object, so one look when first drawn is enough.
            state = _spare.Count > 0 ? _spare.Pop() : new FigureState();
            state.Reset((visual.GameObject.InstanceId * 0.618034f) % 1f, visual.GetComponentInParent<Animator>());
            _states.Add(visual, state);
        }
        state.LastSeenFrame = _frame;
        if (!ReferenceEquals(state.StyleText, visual.style))
            state.ReadStyle(visual.style);
        state.Style = new FigureStyle(state.WrittenStyle.Kind, state.WrittenStyle.Moods | MoodsFromAnimator(state));

        state.Gait.Follow(visual.Transform.Position, deltaTime);
        return state;
    }
}
