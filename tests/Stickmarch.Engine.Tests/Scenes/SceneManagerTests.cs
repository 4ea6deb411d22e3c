/*
 * Tests scene loading on a real engine with small scenes built from probes, whose call log shows
 * what ran and in which frame. A load asked for between ticks or while a scene is being built
 * takes effect inside the call, whereas one asked for during a frame waits until that frame's
 * updates, delayed calls and routine steps are done. Objects marked as survivors carry over with
 * their children, their pending calls and their routines. The tests combine the object list, the
 * active scene name and the log, because a load must get all three right.
 */
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.Scenes;
using Stickmarch.Engine.Tests.Core;

namespace Stickmarch.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Registers the scenes without loading one, so each test chooses when to load. The optional
    /// actions run at the end of a builder, which places their objects after the standard ones in
    /// both creation and update order.
    /// </summary>
    private static GameEngine TwoScenes(Action<GameEngine>? first = null, Action<GameEngine>? second = null)
    {
        var engine = new GameEngine();
        engine.Scenes.Register("First", e =>
        {
            var a = Probe.Spawn(e, "A");
            e.CreateObject("APart").Transform.SetParent(a.Transform);
            var keeper = Probe.Spawn(e, "Keeper");
            keeper.SceneObject.SurvivesSceneLoads = true;
            // The child is not marked itself; it has to survive through its parent.
            Probe.Spawn(e, "KeeperChild", parent: keeper.SceneObject);
            first?.Invoke(e);
        });
        engine.Scenes.Register("Second", e =>
        {
            Probe.Spawn(e, "B");
            second?.Invoke(e);
        });
        return engine;
    }

    /// <summary>
    /// Sorts the names, so these checks ignore creation order, but keeps duplicates, so a second
    /// copy of an object shows up.
    /// </summary>
    private static string[] Names(GameEngine engine) => engine.Objects.Select(o => o.Name).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Load_ReplacesEveryObjectExceptSurvivorsAndTheirChildren()
    {
        using var engine = TwoScenes();
        Assert.Equal(string.Empty, engine.Scenes.ActiveSceneName);

        engine.Scenes.LoadScene("First");
        engine.Tick(Dt);
        var a = engine.Objects.Single(o => o.Name == "A");
        Assert.Equal("First", engine.Scenes.ActiveSceneName);

        engine.Scenes.LoadScene("Second");

        Assert.Equal("Second", engine.Scenes.ActiveSceneName);
        Assert.Equal(["B", "Keeper", "KeeperChild"], Names(engine));
        Assert.True(a.IsDestroyed);

        engine.Scenes.LoadScene("First");
        // The first Keeper is still alive when the builder makes another, so both it and its child
        // now appear twice. Loading does not merge survivors with newly built objects.
        Assert.Equal(["A", "APart", "Keeper", "Keeper", "KeeperChild", "KeeperChild"], Names(engine));
    }

    // Objects are updated in the order they were made, so an unload must not shuffle the survivors.
    [Fact]
    public void Load_keeps_the_survivors_in_the_order_they_were_made()
    {
        using var engine = new GameEngine();
        engine.Scenes.Register("First", e =>
        {
            // Alternating survivors leave gaps between them: S0, S2 and S4 stay. A removal that
            // filled a gap with the last object would change their order.
            for (var i = 0; i < 6; i++) Probe.Spawn(e, "S" + i).SceneObject.SurvivesSceneLoads = i % 2 == 0;
        });
        engine.Scenes.Register("Second", e => Probe.Spawn(e, "B"));

        engine.Scenes.LoadScene("First");
        engine.Scenes.LoadScene("Second");

        Assert.Equal(["S0", "S2", "S4", "B"], engine.Objects.Select(o => o.Name));
        // Shutdown ends the survivors too; the mark protects against scene loads alone.
        engine.Shutdown();
        Assert.Empty(engine.Objects);
    }

    [Fact]
    public void Load_MakesTheNewScenesCreationCallsAtOnceAndItsFirstFrameCallsNextFrame()
    {
        // Records the scene name from inside a creation call, to show that the new name is already
        // set while the scene is being built.
        using var engine = TwoScenes(second: e => Probe.Spawn(e, "SceneName", p => p.OnAwake = self => self.Record(e.Scenes.ActiveSceneName)));
        engine.Scenes.LoadScene("First");
        engine.Tick(Dt);
        var log = CallLog.For(engine);
        log.Clear();

        engine.Scenes.LoadScene("Second");
        Assert.Equal(["B.Awake@1", "SceneName.Awake@1", "SceneName.Second@1"], log.Entries);

        engine.Tick(Dt);
        // Both new objects get Start before any update runs. The keepers have no Start here, as
        // they had theirs in frame 1, and they update first because they are older.
        Assert.Equal(["B.Start@2", "SceneName.Start@2", "Keeper.Update@2", "KeeperChild.Update@2", "B.Update@2", "SceneName.Update@2"], log.Entries.Skip(3));
    }

    [Fact]
    public void LoadAskedForDuringAFrame_HappensWhenTheFrameEnds()
    {
        using var engine = TwoScenes(first: e =>
        {
            var loader = Probe.Spawn(e, "Loader", p =>
            {
                p.OnUpdate = self =>
                {
                    // Asks in frame 2 because the delayed call below, 0.2 s after frame 0, falls
                    // due in that same frame. The log can then show that it and the routine step
                    // still run before the old scene goes.
                    if (self.Frame != 2) return;
                    e.Scenes.LoadScene("Second");
                    // Still reads First, which proves that the call returned before the scene
                    // changed.
                    self.Record("Asked:" + e.Scenes.ActiveSceneName);
                };
                p.OnAwake = self =>
                {
                    self.CallLater(nameof(Probe.Delayed), 0.2f);
                    self.StartRoutine(new Routine(_ => RecordEachStep(self)));
                };
            });
            Probe.Spawn(e, "Later");
        });
        engine.Scenes.LoadScene("First");
        engine.Tick(Dt);
        var log = CallLog.For(engine);
        log.Clear();

        engine.Tick(Dt);

        // The rest of frame 2 runs on the old scene; the new one is built after it.
        Assert.Equal(
            ["A.Update@2", "Keeper.Update@2", "KeeperChild.Update@2", "Loader.Update@2", "Loader.Asked:First@2", "Later.Update@2", "Loader.Delayed@2", "Loader.Step@2", "B.Awake@2"],
            log.Entries);
        Assert.Equal("Second", engine.Scenes.ActiveSceneName);
        Assert.Equal(["B", "Keeper", "KeeperChild"], Names(engine));

        log.Clear();
        engine.Tick(Dt);
        // Nothing of the old scene may act in the next frame, and the loader's endless routine
        // must have left the runner with it.
        Assert.DoesNotContain(log.Entries, e => e.StartsWith("Loader.", StringComparison.Ordinal));
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void LoadAskedForInsideACreationCall_ReplacesTheSceneBeingBuilt()
    {
        using var engine = TwoScenes();
        engine.Scenes.Register("Boot", e =>
        {
            Probe.Spawn(e, "Manager", p => p.OnAwake = self =>
            {
                // Must be set before the load, which would otherwise remove the manager along with
                // the scene being built.
                self.SceneObject.SurvivesSceneLoads = true;
                e.Scenes.LoadScene("Second");
                self.Record("Loaded:" + e.Scenes.ActiveSceneName);
            });
            // Comes after the nested load in the builder, yet must leave neither an object nor a
            // log entry: a replaced scene adds nothing to the new one.
            Probe.Spawn(e, "BootOnly");
        });

        engine.Scenes.LoadScene("Boot");
        engine.Tick(Dt);

        Assert.Equal("Second", engine.Scenes.ActiveSceneName);
        Assert.Equal(["B", "Manager"], Names(engine));
        var log = CallLog.For(engine).Entries;
        Assert.Equal(["Manager.Awake@0", "B.Awake@0", "Manager.Loaded:Second@0"], log.Take(3));
        // Sorted before comparing, so the order of these two Start calls is left open.
        Assert.Equal(["B.Start@1", "Manager.Start@1"], log.Skip(3).Take(2).Order(StringComparer.Ordinal));
        Assert.Equal(["Manager.Update@1", "B.Update@1"], log.Skip(5));
    }

    [Fact]
    public void Survivor_KeepsItsDelayedCallsAndRoutinesAcrossALoad()
    {
        using var engine = TwoScenes();
        engine.Scenes.LoadScene("First");
        var keeper = engine.Objects.Single(o => o.Name == "Keeper").RequireComponent<Probe>();
        // Due at 0.3 s, frame 3, with the load falling between frames 1 and 2. Neither the clock
        // nor the frame count restarts, so both the call and the routine keep their timing.
        keeper.CallLater(nameof(Probe.Delayed), 0.3f);
        keeper.StartRoutine(new Routine(_ => RecordEachStep(keeper)));
        engine.Tick(Dt);

        engine.Scenes.LoadScene("Second");
        engine.Tick(Dt);
        engine.Tick(Dt);

        var log = CallLog.For(engine);
        Assert.Equal(["Keeper.Delayed@3"], log.StartingWith("Keeper.Delayed"));
        Assert.Equal(["Keeper.Step@0", "Keeper.Step@1", "Keeper.Step@2", "Keeper.Step@3"], log.StartingWith("Keeper.Step"));
    }

    [Fact]
    public void Load_ClearsThePool()
    {
        var template = new Template("Pooled", root => root.AddComponent<Probe>());
        using var engine = TwoScenes();
        engine.Scenes.LoadScene("First");
        var free = engine.Pool.Take(template);
        var pending = engine.Pool.Take(template);
        engine.Pool.Return(free);
        // Gives the pool an object whose return is still 0.5 s away, beside one that is already
        // free. The load must destroy both and forget the pending return.
        engine.Pool.Return(pending, 0.5f);

        engine.Scenes.LoadScene("Second");

        Assert.True(free.IsDestroyed);
        Assert.True(pending.IsDestroyed);
        Assert.Equal(0, engine.Pool.FreeCount(template));
        Assert.Equal(0, engine.Pool.PendingReturns);
        var fresh = engine.Pool.Take(template);
        Assert.False(fresh.IsDestroyed);
        // A third Awake shows that the object was newly made and not one of the two from before.
        Assert.Equal(3, CallLog.For(engine).Count("Pooled.Awake@0"));
        // Ten ticks make 1 s, well past the forgotten return at 0.5 s. Had it survived the load,
        // it might have switched off the fresh object.
        for (var i = 0; i < 10; i++) engine.Tick(Dt);
        Assert.True(fresh.ActiveSelf);
    }

    /// <summary>
    /// The lower-case row shows that names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("Third")]
    [InlineData("first")]
    [InlineData("")]
    public void UnknownName_ThrowsNamingTheSceneAndLeavesTheCurrentOne(string name)
    {
        using var engine = TwoScenes();
        engine.Scenes.LoadScene("First");

        var error = Assert.Throws<SceneNotFoundException>(() => engine.Scenes.LoadScene(name));

        Assert.Contains($"'{name}'", error.Message, StringComparison.Ordinal);
        Assert.Contains("First, Second", error.Message, StringComparison.Ordinal);
        Assert.Equal("First", engine.Scenes.ActiveSceneName);
        // The name has to be checked before anything is unloaded, or the failed call would leave
        // the game without its scene.
        Assert.Contains(engine.Objects, o => o.Name == "A");
    }

    [Fact]
    public void UnknownName_DuringAFrame_ThrowsAtTheCallAndLoadsNothing()
    {
        using var engine = TwoScenes(first: e => Probe.Spawn(e, "Loader", p => p.OnUpdate = self =>
        {
            var error = Assert.Throws<SceneNotFoundException>(() => e.Scenes.LoadScene("Missing"));
            self.Record(error.GetType().Name);
        }));
        engine.Scenes.LoadScene("First");
        engine.Tick(Dt);

        // The entry also proves that the update hook ran, without which the check inside it would
        // pass unnoticed.
        Assert.Contains("Loader.SceneNotFoundException@1", CallLog.For(engine).Entries);
        Assert.Equal("First", engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void UnknownName_WithNoScenesRegistered_SaysSo()
    {
        using var engine = new GameEngine();

        var error = Assert.Throws<SceneNotFoundException>(() => engine.Scenes.LoadScene("Level1"));

        Assert.Contains("'Level1'", error.Message, StringComparison.Ordinal);
        Assert.Contains("no scenes", error.Message, StringComparison.OrdinalIgnoreCase);
    }

    private static IEnumerator<Wait> RecordEachStep(Probe probe)
    {
        while (true)
        {
            probe.Record("Step");
            yield return Wait.NextFrame;
        }
    }
}
