/*
 * Checks which animator flags the person, worker and animal drivers leave on after a series of
 * pose calls, using an Animator in an otherwise empty headless scene. Scripts of short words are
 * turned into driver calls, and the flags still true are joined and compared with the expected
 * text. A person has at most one of four poses on, with carrying as a separate flag, while animals
 * have four exclusive poses and no carrying. Drivers in a test write to the same Animator, so
 * flags left by one are visible to the next.
 */
using Quillmere.Character;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Hosting;

namespace Quillmere.Game.Tests.Characters;

public sealed class AnimationDriverTests : IDisposable
{
    /// <summary>
    /// The order matters: flags are read back in this order, so an expected text must list them the
    /// same way, as in "Idle,CarryStack".
    /// </summary>
    private static readonly string[] People = { "Idle", "Move", "Routine", "Upset", "CarryStack" };
    private static readonly string[] Animals = { "Idle", "Walking", "Hungry", "Eating" };

    private readonly HeadlessHost _host = new();
    private readonly Animator _animator;

    public AnimationDriverTests()
    {
        // Objects are created in a scene, so an empty one has to be loaded first.
        _host.LoadScene("animation", _ => { });
        _animator = _host.Scene.CreateObject("Figure").AddComponent<Animator>();
    }

    public void Dispose() => _host.Dispose();

    private string[] TrueOnes(string[] names) => names.Where(n => _animator.GetBool(n)).ToArray();

    /// <summary>Plays a script of calls ("idle", "move", "carry+", "carry-", "routine+", "routine-", "upset") on a person's driver.</summary>
    private static void Play(ICharacterAnimationSystem driver, string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "idle": driver.Idle(); break;
                case "move": driver.Move(); break;
                case "carry+": driver.CarryStack(true); break;
                case "carry-": driver.CarryStack(false); break;
                case "routine+": driver.Routine(true); break;
                case "routine-": driver.Routine(false); break;
                case "upset": driver.Upset(); break;
                // A mistyped step fails the test instead of being passed over.
                default: throw new ArgumentException(step);
            }
        }
    }

    /// <summary>
    /// Ending the routine pose returns to no pose at all, not to Idle, hence the empty text. In the
    /// last case carrying goes on and off without touching Upset, and then Move replaces Upset.
    /// </summary>
    [Theory]
    [InlineData("move idle", "Idle")]
    [InlineData("carry+ move idle", "Idle,CarryStack")]
    [InlineData("routine+ routine-", "")]
    [InlineData("carry+ routine+ routine-", "CarryStack")]
    [InlineData("move carry+", "Move,CarryStack")]
    [InlineData("idle upset", "Upset")]
    [InlineData("upset carry+ carry- move", "Move")]
    public void A_persons_poses_exclude_each_other_and_carrying_combines_with_any(string script, string expected)
    {
        foreach (var driver in new ICharacterAnimationSystem[] { new CharacterAnimationSystem(_animator), new WorkerAnimationSystem(_animator) })
        {
            // Both drivers share the animator, so flags left by the first would otherwise be
            // counted against the second.
            foreach (var name in People)
                _animator.SetBool(name, false);
            Play(driver, script);
            Assert.Equal(expected, string.Join(",", TrueOnes(People)));
        }
    }

    [Theory]
    [InlineData("hungry eat", "Eating")]
    [InlineData("move", "Walking")]
    [InlineData("eat idle", "Idle")]
    [InlineData("idle hungry", "Hungry")]
    public void An_animals_poses_exclude_each_other(string script, string expected)
    {
        var driver = new AnimalAnimationSystem(_animator);
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "idle": driver.Idle(); break;
                case "move": driver.Move(); break;
                case "hungry": driver.Hungry(); break;
                case "eat": driver.Eat(); break;
            }
        }
        Assert.Equal(expected, string.Join(",", TrueOnes(Animals)));
    }

    [Fact]
    public void Building_a_worker_driver_runs_its_own_hash_step_after_the_persons()
    {
        var person = new CharacterAnimationSystem(_animator);
        var worker = new WorkerAnimationSystem(_animator);
        var routine = Animator.StringToHash("Routine");

        Assert.Equal(new[] { "Idle", "Move", "Routine", "Upset" }.Select(Animator.StringToHash), person.ExclusiveSet);
        // The worker's set is the person's four hashes with Routine appended again, so it has five
        // entries and Routine appears twice. The comparison covers order and repeats, not just
        // membership.
        Assert.Equal(person.ExclusiveSet.Append(routine), worker.ExclusiveSet);
        Assert.Equal(new[] { "Idle", "Walking", "Hungry", "Eating" }.Select(Animator.StringToHash), new AnimalAnimationSystem(_animator).ExclusiveSet);
    }

    [Fact]
    public void Stop_freezes_the_pose_and_a_driver_without_an_animator_does_nothing()
    {
        new CharacterAnimationSystem(_animator).Stop();
        // Stop works by disabling the animator, not by clearing flags.
        Assert.False(_animator.Enabled);

        // Nothing is asserted from here on: the calls pass if none of them throws with a null
        // animator.
        var blind = new WorkerAnimationSystem(null);
        Play(blind, "idle move carry+ routine+ routine- upset");
        blind.Stop();
        var blindAnimal = new AnimalAnimationSystem(null);
        blindAnimal.Hungry();
        blindAnimal.Eat();
        blindAnimal.Stop();
    }
}
