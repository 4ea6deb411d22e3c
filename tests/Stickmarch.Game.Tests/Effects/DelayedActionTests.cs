/*
 * Checks the LerpFunctions routines that wait for a given time, act once and finish. Each row of
 * Actions gets a scene, sets up its own objects and returns a routine that has not been started,
 * paired with a predicate telling whether the action has happened. The theory starts the routine
 * and steps the scene by hand, so the wait is counted in frames and not in real time. A separate
 * test covers an object that is destroyed while the routine still waits.
 */
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.UI;
using Stickmarch.Game.Effects;

namespace Stickmarch.Game.Tests.Effects;

public class DelayedActionTests
{
    /// <summary>
    /// Each row must put its object in a state where the predicate is still false, or the check
    /// before the last tick fails. That is why the collider to be switched on is disabled first,
    /// and why the material is compared by reference to the one instance handed to the routine.
    /// </summary>
    public static TheoryData<string, Func<RoutineScene, (Routine Routine, Func<bool> Done)>> Actions => new()
    {
        { "Deactivate", s => { var g = s.Create(); return (LerpFunctions.Deactivate(g, 0.5f), () => !g.ActiveSelf); } },
        { "Activate", s => { var g = s.Create(); g.SetActive(false); return (LerpFunctions.Activate(g, 0.5f), () => g.ActiveSelf); } },
        { "ActivateBuildingButton", s => ButtonRearmed(s) },
        { "ActivateCollider on", s => { var c = s.Add<BoxCollider>(); c.Enabled = false; return (LerpFunctions.ActivateCollider(c, 0.5f, true), () => c.Enabled); } },
        { "ActivateCollider off", s => { var c = s.Add<BoxCollider>(); return (LerpFunctions.ActivateCollider(c, 0.5f, false), () => !c.Enabled); } },
        { "WorkingAnimator", s => { var a = s.Add<AnimationController>(); return (LerpFunctions.WorkingAnimator(a.Transform, 0.5f, false), () => !a.Enabled); } },
        { "PlayAnimatorWithDelay", s => AnimatorPlayed(s) },
        { "PlayParticleDelay", s => { var p = s.Add<ParticleEffect>(); p.Settings = new ParticleSettings(); return (LerpFunctions.PlayParticleDelay(p.SceneObject, 0.5f), () => p.IsPlaying); } },
        { "ChangeMaterialDelay", s => { var r = s.Add<MeshRenderer>(); var m = new Material(Color.Black); return (LerpFunctions.ChangeMaterialDelay(r.SceneObject, m, 0.5f), () => ReferenceEquals(r.Material, m)); } },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void One_shot_actions_act_once_their_wait_is_over_and_finish(string name, Func<RoutineScene, (Routine Routine, Func<bool> Done)> build)
    {
        // The name only tells the rows apart in the test output.
        _ = name;
        var scene = new RoutineScene(0.1f);
        var (routine, done) = build(scene);

        scene.Start(routine);
        // Four frames of 0.1 s make 0.4 s of the 0.5 s wait; the fifth ends it, and the routine
        // must act and finish in that same tick.
        scene.Tick(4);
        Assert.False(done());
        scene.Tick();

        Assert.True(done());
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Deactivate_of_an_object_destroyed_during_the_wait_does_nothing()
    {
        var scene = new RoutineScene(0.1f);
        var g = scene.Create();
        var routine = scene.Start(LerpFunctions.Deactivate(g, 0.5f));
        scene.Tick();

        g.Destroy();
        scene.Tick(5);

        // ActiveSelf was true before the wait and is still true after 0.6 s, so the routine ended
        // without switching the object off.
        Assert.True(routine.IsFinished);
        Assert.True(g.ActiveSelf);
    }

    private static (Routine, Func<bool>) ButtonRearmed(RoutineScene scene)
    {
        var go = scene.Create("Button");
        var button = go.AddComponent<UiButton>();
        button.Enabled = false;
        var image = go.AddComponent<UiImage>();
        image.FillAmount = 0.3f;
        image.Color = new Color(0.5f, 0.5f, 0.5f, 0.4f);
        // The three values start out different from what is expected here, so the predicate turns
        // true only when button, fill and colour have been restored together.
        return (LerpFunctions.ActivateBuildingButton(go, 0.5f), () => button.Enabled && image.FillAmount == 1f && image.Color == new Color(1f, 1f, 1f, 1f));
    }

    private static (Routine, Func<bool>) AnimatorPlayed(RoutineScene scene)
    {
        var animator = scene.Add<AnimationController>();
        animator.Graph = new AnimationGraph("Idle").State("Idle", Motion.Idle).State("Win", Motion.Cheer);
        return (LerpFunctions.PlayAnimatorWithDelay(animator, 0.5f, "Win"), () => animator.CurrentStateName == "Win");
    }
}
