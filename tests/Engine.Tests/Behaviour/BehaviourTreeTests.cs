/*
 * Runs behaviour trees written as XML against a small agent and checks the status of each tick
 * together with what the tree did to the agent. Write puts a tree's text into a dictionary that
 * the workspace reads as its files, and Start loads it for a new agent and makes it current.
 * Execute is then given the time in milliseconds, which tests choose freely, so waits end without
 * any real delay. The agent's Counted and its part's Sum record which actions ran and how often.
 */
namespace Windfall.Engine.Tests;

public sealed class BehaviourTreeTests : EngineTest
{
    /// <summary>
    /// MemoryFiles holds this same dictionary, so text written later is what the next reading of
    /// the file gets.
    /// </summary>
    private readonly Dictionary<string, string> _files = [];

    public BehaviourTreeTests()
    {
        // The workspace is static and shared by the tests, so it is cleaned up before the types
        // are registered and again in Dispose.
        BehaviourWorkspace.CleanUp();
        BehaviourWorkspace.RegisterAgentType(typeof(TestAgent));
        // TestPart is registered too because the trees reach its members through Part; a type left
        // out, such as String, fails the load.
        BehaviourWorkspace.RegisterAgentType(typeof(TestPart));
        BehaviourWorkspace.FilePath = "exported";
        BehaviourWorkspace.Files = new MemoryFiles(_files);
    }

    public override void Dispose()
    {
        BehaviourWorkspace.CleanUp();
        base.Dispose();
    }

    [Fact]
    public void Selector_sequence_conditions_actions_and_assignments_work_on_the_agent()
    {
        Write(
            "main",
            """
            <Tree agent="TestAgent">
              <Local name="mode" />
              <Selector>
                <Sequence>
                  <Condition test="!Part.Ready" />
                  <Action call="Count()" />
                </Sequence>
                <Sequence>
                  <Assign to="mode" value="Part.Pick()" />
                  <Condition test="mode == 2" />
                  <Action call="Part.Add(3, Big)" />
                  <Assign to="Part.Ready" value="false" />
                </Sequence>
              </Selector>
            </Tree>
            """
        );
        var agent = Start("main");

        // Ready starts false, so the first sequence succeeds and the selector never tries the
        // second.
        Assert.Equal(BehaviourStatus.Success, agent.Execute(0));
        Assert.Equal((1, 0), (agent.Counted, agent.Part.Sum));

        agent.Part.Ready = true;
        Assert.Equal(BehaviourStatus.Success, agent.Execute(0));
        // With Ready true the first sequence fails at its condition. The second sets mode to 2,
        // adds 3 * 10 = 30 and clears Ready, while Counted stays at 1.
        Assert.Equal((1, 30), (agent.Counted, agent.Part.Sum));
        Assert.False(agent.Part.Ready);
    }

    [Fact]
    public void Waits_and_running_branches_are_kept_per_agent_between_ticks()
    {
        Write(
            "main",
            """
            <Tree agent="TestAgent">
              <Sequence>
                <Action call="Count()" />
                <Wait ms="WaitMs" />
                <Action call="Count()" />
              </Sequence>
            </Tree>
            """
        );
        var (first, second) = (Start("main"), Start("main"));
        // The wait's length is read from the agent, so the same tree waits 50 for this one and 100
        // for the first.
        second.WaitMs = 50;

        Assert.Equal(BehaviourStatus.Running, first.Execute(0));
        Assert.Equal(BehaviourStatus.Running, second.Execute(0));
        // At 60 the second agent's wait of 50 is over, but the first one's runs until 100.
        Assert.Equal(BehaviourStatus.Success, second.Execute(60));
        Assert.Equal(BehaviourStatus.Running, first.Execute(60));
        Assert.Equal(BehaviourStatus.Success, first.Execute(100));

        // The running sequence was resumed, not started again.
        Assert.Equal((2, 2), (first.Counted, second.Counted));
    }

    [Fact]
    public void An_ending_parallel_aborts_its_running_children_and_loops_finished_ones()
    {
        // No policies are given, so the defaults are at work: one failing child fails the
        // parallel, while success needs both children to have succeeded.
        Write(
            "main",
            """
            <Tree agent="TestAgent">
              <Parallel>
                <Sequence>
                  <Wait ms="100" />
                  <Action call="Count()" />
                </Sequence>
                <Sequence>
                  <Action call="Part.Add(1, Small)" />
                  <Condition test="Part.Ready" />
                </Sequence>
              </Parallel>
            </Tree>
            """
        );
        var agent = Start("main");
        agent.Part.Ready = true;

        Assert.Equal(BehaviourStatus.Running, agent.Execute(0));
        // The second sequence finished in the tick before and runs again here, which brings Sum to
        // 2, while the wait goes on.
        Assert.Equal(BehaviourStatus.Running, agent.Execute(50));
        agent.Part.Ready = false;
        // The condition fails before the wait has reached 100, so the first sequence is aborted
        // without counting.
        Assert.Equal(BehaviourStatus.Failure, agent.Execute(60));

        // The wait started afresh: it does not end at 100.
        agent.Part.Ready = true;
        Assert.Equal(BehaviourStatus.Running, agent.Execute(70));
        Assert.Equal(BehaviourStatus.Running, agent.Execute(120));
        // The new wait began at 70 and ends at 170. Sum is 6 because the second sequence added 1
        // in each of the six ticks, and only this last tick got as far as Count.
        Assert.Equal(BehaviourStatus.Success, agent.Execute(170));
        Assert.Equal((1, 6), (agent.Counted, agent.Part.Sum));
    }

    [Theory]
    [InlineData("one", "one", BehaviourStatus.Failure)]
    [InlineData("all", "all", BehaviourStatus.Running)]
    [InlineData("all", "one", BehaviourStatus.Success)]
    public void Parallel_policies_judge_the_answers_of_one_tick(string fail, string succeed, BehaviourStatus expected)
    {
        // In a single tick the children answer success, failure and running. With "one" for both
        // policies each is met, and failure takes precedence; with "all" for both neither is met,
        // so the parallel keeps running.
        Write(
            "main",
            $"""
            <Tree agent="TestAgent">
              <Parallel fail="{fail}" succeed="{succeed}">
                <Condition test="true" />
                <Condition test="false" />
                <Wait ms="1000" />
              </Parallel>
            </Tree>
            """
        );

        Assert.Equal(expected, Start("main").Execute(0));
    }

    [Fact]
    public void Decorators_weighted_choices_and_subtrees_run_with_their_own_state()
    {
        // The local starts at 4 and is assigned to itself, so each run of this subtree adds 4.
        Write(
            "part",
            """
            <Tree agent="TestAgent">
              <Local name="seen" value="4" />
              <Sequence>
                <Action call="Part.Add(seen, Small)" />
                <Assign to="seen" value="seen" />
              </Sequence>
            </Tree>
            """
        );
        // The weight of 0 rules Count out, which makes the random choice certain: the subtree runs
        // there and once more after it.
        Write(
            "main",
            """
            <Tree agent="TestAgent">
              <Sequence>
                <AlwaysSuccess><Condition test="false" /></AlwaysSuccess>
                <WeightedRandom>
                  <Action call="Count()" weight="0" />
                  <Subtree path="part" weight="1" />
                </WeightedRandom>
                <Subtree path="part" />
                <LoopUntilSuccess><Condition test="Part.Sum >= 20" /></LoopUntilSuccess>
              </Sequence>
            </Tree>
            """
        );
        var agent = Start("main");

        // Sum is 4 + 4 = 8, short of 20, so the loop's condition fails and the loop answers
        // Running instead of passing the failure on.
        Assert.Equal(BehaviourStatus.Running, agent.Execute(0));
        Assert.Equal((0, 8), (agent.Counted, agent.Part.Sum));
        agent.Part.Sum = 20;
        // The sequence resumes at the loop. Had it started over, the subtrees would have added to
        // Sum again.
        Assert.Equal(BehaviourStatus.Success, agent.Execute(10));
    }

    [Theory]
    [InlineData("<Selector><Jump /></Selector>", "main.xml:2", "<Jump> is no kind of node")]
    [InlineData("<Condition test=\"Part.Missing\" />", "main.xml:2", "TestPart has no member 'Missing'")]
    [InlineData("<Action call=\"Part.Add(1)\" />", "main.xml:2", "no member 'Add' that takes 1")]
    [InlineData("<Action call=\"Part.Add(1, Huge)\" />", "main.xml:2", "no member 'Add'")]
    [InlineData("<Subtree path=\"gone\" />", "main.xml:2", "exported/gone.xml: there is no such tree")]
    [InlineData("<Condition test=\"Name.Length\" />", "main.xml:2", "String is no agent type")]
    [InlineData("<Wait ms=\"Name\" />", "main.xml:2", "'Name' is String, where Double is wanted")]
    public void Unknown_nodes_members_and_subtrees_fail_the_load_naming_file_and_line(
        string body,
        string place,
        string problem
    )
    {
        Write("main", $"<Tree agent=\"TestAgent\">\n{body}\n</Tree>");
        var agent = new TestAgent();

        Assert.False(agent.Load("main", forceReload: true));
        // A failed load leaves no tree to make current, and so the tick below answers Invalid.
        Assert.False(agent.SetCurrentTree("main"));
        Assert.Contains(place, BehaviourWorkspace.LastError);
        Assert.Contains(problem, BehaviourWorkspace.LastError);
        Assert.Equal(BehaviourStatus.Invalid, agent.Execute(0));
        TakeErrors();
    }

    [Fact]
    public void A_state_let_go_of_serves_the_next_agent_as_a_new_one_would()
    {
        // Each step leaves a trace in the state: the local becomes 5 and the wait keeps its start
        // time. Either would show in the second agent if it were carried over.
        Write(
            "main",
            """
            <Tree agent="TestAgent">
              <Local name="step" value="1" />
              <Sequence>
                <Action call="Part.Add(step, Small)" />
                <Assign to="step" value="5" />
                <Wait ms="100" />
                <Action call="Count()" />
              </Sequence>
            </Tree>
            """
        );
        var first = Start("main");
        Assert.Equal(BehaviourStatus.Running, first.Execute(0));
        first.LetGoOfTree();
        Assert.Equal(BehaviourStatus.Invalid, first.Execute(50));

        // The next agent takes the state without making one, and starts from the top with the tree's own locals.
        var second = new TestAgent();
        // The agent is made before the counter is read, so only the taking of the state is
        // measured. The counter covers this thread alone, so work on others cannot disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(second.SetCurrentTree("main"));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(BehaviourStatus.Running, second.Execute(60));
        // A local left at 5 would have made this 5.
        Assert.Equal(1, second.Part.Sum);
        // The wait began at 60 and has run for 60 of its 100. Counted from the first agent's start
        // at 0, it would already be over.
        Assert.Equal(BehaviourStatus.Running, second.Execute(120));
        Assert.Equal(BehaviourStatus.Success, second.Execute(170));
        Assert.Equal(1, second.Counted);
    }

    [Fact]
    public void States_stocked_ahead_serve_as_many_agents_without_making_one()
    {
        Write("main", "<Tree agent=\"TestAgent\"><Action call=\"Count()\" /></Tree>");
        // Two states are put in stock for three agents, so that the third shows what happens once
        // the stock is used up.
        BehaviourWorkspace.Load("main", typeof(TestAgent))!.StockStates(2);
        TestAgent[] agents = [new(), new(), new()];
        // A first taking and giving back warms the path, so that its own first-call costs are not counted below.
        var warm = new TestAgent();
        Assert.True(warm.SetCurrentTree("main"));
        // Giving the state back restores the stock to two before the measuring starts.
        warm.LetGoOfTree();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(agents[0].SetCurrentTree("main") && agents[1].SetCurrentTree("main"));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(agents[2].SetCurrentTree("main"));
        // The stock is empty now, so this agent's state has to be made, and it works like the
        // others all the same.
        Assert.NotEqual(0, GC.GetAllocatedBytesForCurrentThread() - before);
        foreach (var agent in agents)
            Assert.Equal(BehaviourStatus.Success, agent.Execute(0));
    }

    [Fact]
    public void A_forced_reload_reads_the_file_again()
    {
        Write("main", "<Tree agent=\"TestAgent\"><Action call=\"Count()\" /></Tree>");
        var agent = Start("main");
        Write("main", "<Tree agent=\"TestAgent\"><Condition test=\"false\" /></Tree>");

        // Without a forced reload the tree already loaded is kept, so the changed text goes unseen
        // and Count still succeeds.
        Assert.True(agent.Load("main"));
        agent.SetCurrentTree("main");
        Assert.Equal(BehaviourStatus.Success, agent.Execute(0));
        Assert.True(agent.Load("main", forceReload: true));
        agent.SetCurrentTree("main");
        Assert.Equal(BehaviourStatus.Failure, agent.Execute(0));

        // A file that no longer builds leaves no tree kept from before it.
        Write("main", "<Tree agent=\"TestAgent\"><Jump /></Tree>");
        Assert.False(agent.Load("main", forceReload: true));
        Assert.False(agent.Load("main"));
        TakeErrors();
    }

    [Fact]
    public void A_tick_allocates_nothing()
    {
        // Pick returns 2, so the condition fails and the selector falls through to Add. Ticks thus
        // cover an assignment, a failing branch, an action, a random choice and waits of both
        // kinds.
        Write(
            "main",
            """
            <Tree agent="TestAgent">
              <Local name="mode" />
              <Parallel fail="all" succeed="all">
                <Selector>
                  <Sequence>
                    <Assign to="mode" value="Part.Pick()" />
                    <Condition test="mode != 2" />
                  </Sequence>
                  <Action call="Part.Add(1, Small)" />
                </Selector>
                <WeightedRandom>
                  <Wait ms="WaitMs" weight="2" />
                  <Wait ms="30" weight="1" />
                </WeightedRandom>
              </Parallel>
            </Tree>
            """
        );
        var agent = Start("main");
        // One tick before measuring keeps first-call costs out of the count.
        agent.Execute(0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The ticks run from 10 to 1990 milliseconds, far beyond either wait, so the measurement
        // includes waits ending and the tree starting again.
        for (var i = 1; i < 200; i++)
            agent.Execute(i * 10);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The key has to match what FileOpen is asked for: the workspace's FilePath, the tree's path
    /// and the extension. Writing to the same path again replaces the text.
    /// </summary>
    private void Write(string path, string xml) => _files[$"exported/{path}.xml"] = xml;

    private static TestAgent Start(string path)
    {
        var agent = new TestAgent();
        // The reload is forced so that the text last written is the one used, and the workspace's
        // last error explains a failed load.
        Assert.True(agent.Load(path, forceReload: true), BehaviourWorkspace.LastError);
        Assert.True(agent.SetCurrentTree(path));
        return agent;
    }

    private sealed class MemoryFiles(Dictionary<string, string> files) : BehaviourFiles
    {
        /// <summary>
        /// Null tells the workspace that there is no such file, which a subtree with an unknown
        /// path relies on.
        /// </summary>
        public override byte[]? FileOpen(string filePath, string ext) =>
            files.TryGetValue(filePath + ext, out var text) ? System.Text.Encoding.UTF8.GetBytes(text) : null;
    }
}

public enum TestSize
{
    Small = 1,
    Big = 10,
}

/// <summary>
/// Trees name these public members directly, so renaming one breaks the XML in the tests above.
/// Name is a string so that error cases have a member of the wrong type.
/// </summary>
public sealed class TestAgent : BehaviourAgent
{
    public int Counted;
    public float WaitMs = 100;

    public TestPart Part { get; } = new();

    public string Name => "agent";

    public void Count() => Counted++;
}

public sealed class TestPart
{
    public bool Ready;
    public int Sum;

    public int Pick() => 2;

    /// <summary>
    /// The size's numeric value is the multiplier, so 3 with Big adds 30. Success is returned as an
    /// int.
    /// </summary>
    public int Add(int amount, TestSize size)
    {
        Sum += amount * (int)size;
        return (int)BehaviourStatus.Success;
    }
}
