/*
 * Delays a single change to a scene object or one of its components, such as switching it on or
 * off, starting an animation or swapping a material. The public methods only build a Routine; the
 * wait and the change run in the AfterWait iterators. Each of these waits once, asks Gone about
 * its target and then calls the given action one time. The actions are static lambdas that get
 * their values as arguments, so they capture nothing.
 */
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Engine.Routines;
using Stickmarch.Engine.UI;

namespace Stickmarch.Game.Effects;

public static partial class LerpFunctions
{
    /// <summary>Switches the object off after the wait, unless it has been destroyed by then.</summary>
    public static Routine Deactivate(SceneObject g, float time) =>
        new(_ => AfterWait(time, g, static g => g.SetActive(false)));

    public static Routine Activate(SceneObject g, float time) =>
        new(_ => AfterWait(time, g, static g => g.SetActive(true)));

    /// <summary>Re-arms a building button once its cooldown is over: it reacts to presses again, full and opaque white.</summary>
    public static Routine ActivateBuildingButton(SceneObject go, float delay) =>
        new(_ => AfterWait(delay, go, static go =>
        {
            // Looked up after the wait, so a button or image added during the cooldown is found
            // too; either may be missing.
            var button = go.GetComponent<UiButton>();
            if (button is not null) button.Enabled = true;
            var image = go.GetComponent<UiImage>();
            if (image is null) return;
            image.FillAmount = 1f;
            image.Color = new Color(1f, 1f, 1f, 1f);
        }));

    public static Routine ActivateCollider(Collider g, float time, bool status) =>
        new(_ => AfterWait(time, g, status, static (g, status) => g.Enabled = status));

    /// <summary>
    /// The Gone check is made on the transform's scene object, and an object without an animator is
    /// left as it is.
    /// </summary>
    public static Routine WorkingAnimator(Transform t, float time, bool status) =>
        new(_ => AfterWait(time, t.SceneObject, status, static (obj, status) =>
        {
            var animator = obj.GetComponent<AnimationController>();
            if (animator is not null) animator.Enabled = status;
        }));

    public static Routine PlayAnimatorWithDelay(AnimationController g, float delay, string animationName) =>
        new(_ => AfterWait(delay, g, animationName, static (g, name) => g.Play(name)));

    public static Routine PlayParticleDelay(SceneObject g, float time) =>
        new(_ => AfterWait(time, g, static g => g.GetComponent<ParticleEffect>()?.Play()));

    public static Routine ChangeMaterialDelay(SceneObject g, Material newMat, float delay) =>
        new(_ => AfterWait(delay, g, newMat, static (g, newMat) =>
        {
            var renderer = g.GetComponent<MeshRenderer>();
            if (renderer is not null) renderer.Material = newMat;
        }));

    private static IEnumerator<Wait> AfterWait(float seconds, SceneObject target, Action<SceneObject> action)
    {
        yield return Wait.ForSeconds(seconds);
        // Asked only now, because the target can be destroyed during the wait; the action is then
        // skipped and the routine ends.
        if (!Gone(target)) action(target);
    }

    private static IEnumerator<Wait> AfterWait<TArg>(float seconds, SceneObject target, TArg arg, Action<SceneObject, TArg> action)
    {
        yield return Wait.ForSeconds(seconds);
        if (!Gone(target)) action(target, arg);
    }

    /// <summary>
    /// For targets that are components: the Gone check is made on the component itself.
    /// </summary>
    private static IEnumerator<Wait> AfterWait<T, TArg>(float seconds, T target, TArg arg, Action<T, TArg> action)
        where T : Component
    {
        yield return Wait.ForSeconds(seconds);
        if (!Gone(target)) action(target, arg);
    }
}
