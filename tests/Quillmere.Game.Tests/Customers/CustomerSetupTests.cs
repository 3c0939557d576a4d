/*
 * Checks what customers receive apart from shopping: the carry stack and data set up as the scene
 * opens, the way to the exit kept through payment, and the state graph that drives walking and
 * standing. The first two tests run a CustomerShop, the others call CharacterStates directly.
 * Graphs are compared through the text that Describe makes of each state, and captured logs show
 * which problems were reported and at what level.
 */
using Quillmere.Character.AI;
using Quillmere.Character.PluggableAI;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Support;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Customers;

public sealed class CustomerSetupTests
{
    [Fact]
    public void A_customer_placed_in_the_scene_gets_a_carry_stack_from_the_root_but_no_plan()
    {
        using var logs = LogCapture.Attach();
        using var shop = new CustomerShop();
        // Instantiated before Open and never given to Init, so it has what the opening scene
        // supplies and no tasks.
        var placed = shop.Scene.Instantiate(shop.Template, new Vector3(4f, 0f, 4f), System.Numerics.Quaternion.Identity)
            .GetComponent<CharacterAIPresenter>()!;
        shop.Open();

        Assert.NotNull(placed.StackInventory);
        Assert.Same(shop.Data, placed.Data);
        Assert.Empty(placed.shoppingTasks.tasks);

        shop.RunSeconds(1f);

        Assert.Null(placed.ActiveTask);
        Assert.Equal(new Vector3(4f, 0f, 4f), placed.Transform.Position);
        // One second is 64 frames, so a single line shows that the missing plan is reported once
        // and not every frame.
        Assert.Equal(1, logs.Lines.Count(l => l.Message.Contains("has no shopping tasks")));
        Assert.DoesNotContain(logs.Lines, l => l.Level == LogLevel.Error);
        Assert.False(placed.NeedMoreResources());
    }

    [Fact]
    public void The_box_handed_over_after_paying_keeps_the_customer_steered_to_the_exit()
    {
        using var shop = new CustomerShop();
        shop.Open();
        var customer = shop.LineCustomer(new Vector3(8f, 0f, 1f));
        Assert.True(shop.RunUntil(() => customer.firstInQueue, 10f));

        customer.OnPaymentStarted();
        // The routine flag is up while payment runs and must be down again once the customer is
        // sent off.
        Assert.True(customer.StateController!.routine);
        customer.OnPaymentCompleted();
        shop.TillLine.Move();
        var box = shop.Scene.CreateObject("Pet box").AddComponent<Resource>(r => r.SetData(new ResourceData(Kinds.None, 0)));
        // Lands on the stack although no task asks for it, and must not push the plan past the
        // exit task.
        customer.TakeForce(box);

        Assert.False(customer.StateController.routine);
        Assert.True(customer.shoppingTasks.lastTaskWasTook);
        Assert.Same(shop.Exit, customer.ActiveTask!.destinationPoint);
        Assert.Same(shop.Exit.PointTransform, customer.StateController.DestinationTransform);
        Assert.Equal(1, customer.StackInventory!.Count);
        // Exact equality holds because an arriving agent is set on the spot, despite its stopping
        // distance of 0.3.
        Assert.True(shop.RunUntil(() => customer.Transform.Position == CustomerShop.ExitSpot, 15f));
        Assert.Same(shop.Exit, customer.ActiveTask.destinationPoint);
        Assert.Empty(shop.TillLine.Customers);
    }

    [Fact]
    public void The_shipped_state_file_describes_the_walking_and_standing_states()
    {
        using var logs = LogCapture.Attach();
        // Drops the graph kept from earlier use, so that Shipped loads it while this log capture
        // is listening.
        CharacterStates.Reset();

        var shipped = CharacterStates.Shipped;
        var builtIn = CharacterStates.BuiltIn();

        Assert.DoesNotContain(logs.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(builtIn.States.Select(Describe), shipped.States.Select(Describe));
        Assert.Equal(builtIn.Initial.name, shipped.Initial.name);
        Assert.Equal(builtIn.Remain!.name, shipped.Remain!.name);
        // A second read gives the same instance, so the file's graph is kept and not loaded again.
        Assert.Same(shipped, CharacterStates.Shipped);
    }

    /// <summary>
    /// Null writes no file, the second text is JSON that cannot be turned into states, and the
    /// third is no JSON. Each must end in the built-in graph and exactly one error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"initialState\": \"Walking\", \"states\": [ { \"name\": \"Walking\", \"actions\": [ \"Dance\" ] } ] }")]
    [InlineData("not json at all")]
    public void A_missing_or_broken_state_file_is_reported_and_the_built_in_states_serve(string? text)
    {
        using var logs = LogCapture.Attach();
        // The fresh Guid keeps runs from sharing a file and makes the missing case truly missing.
        var path = Path.Combine(Path.GetTempPath(), "quillmere-states-" + Guid.NewGuid().ToString("N") + ".json");
        if (text is not null)
            File.WriteAllText(path, text);
        try
        {
            var graph = CharacterStates.Load(path);

            Assert.Equal(CharacterStates.BuiltIn().States.Select(Describe), graph.States.Select(Describe));
            var error = Assert.Single(logs.Lines, l => l.Level == LogLevel.Error).Message;
            Assert.Contains(path, error);
            Assert.Contains("built-in walking and standing states", error);
        }
        finally
        {
            // File.Delete does not throw for an absent file, so the null case needs no check.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Two graphs hold different instances, so type and state names are compared. A state Walking
    /// with action A and decision D might read "Walking: A | D?Standing:Walking", with the state on
    /// success before the colon and the one on failure after it.
    /// </summary>
    private static string Describe(Quillmere.PluggableAI.State<CharacterAIStateController> state) =>
        state.name + ": " + string.Join(",", state.actions.Select(a => a.GetType().Name))
        + " | " + string.Join(",", state.transitions.Select(t => $"{t.decision!.GetType().Name}?{t.succeedState!.name}:{t.failState!.name}"));
}
