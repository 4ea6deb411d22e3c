/*
 * Declares three animation graphs, each built once when the class is initialised by chaining
 * states, parameters and transitions. CastleBuilder gives the one Castle graph to each castle's
 * controller, so nothing specific to one castle belongs in it.
 */
using Stickmarch.Engine.Animation;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>The controllers of stickmen, castles and the camera rig; shared by every instance.</summary>
public static class AnimationGraphs
{
    /// <summary>
    /// Win is the one parameter that carries a value: 1 leads to Win1 and 2 to Win2. Death is the
    /// only state declared not to loop.
    /// </summary>
    public static AnimationGraph Stickman { get; } = new AnimationGraph("Idle")
        .State("Idle", Motion.Idle, 2f)
        .State("Run", Motion.Run, 1f)
        .State("Death", Motion.Fall, 1f, loop: false)
        .State("Win1", Motion.Cheer, 1f)
        .State("Win2", Motion.Dance, 1f)
        .Parameter("Idle")
        .Parameter("Run")
        .Parameter("Death")
        .Parameter("Win")
        .Transition(null, "Death", "Death")
        .Transition(null, "Win1", "Win", 1)
        .Transition(null, "Win2", "Win", 2)
        .Transition(null, "Run", "Run")
        .Transition(null, "Idle", "Idle");

    /// <summary>
    /// The way back to Idle names no parameter, unlike the stickman's transitions.
    /// </summary>
    public static AnimationGraph Castle { get; } = new AnimationGraph("Idle")
        .State("Idle", Motion.None)
        .State("CastleTakesDamage", Motion.Shake, 0.35f, loop: false)
        .Transition("CastleTakesDamage", "Idle");

    public static AnimationGraph CameraRig { get; } = new AnimationGraph("GameCamera")
        .State("GameCamera", Motion.None)
        .State("FinishCamera", Motion.None)
        .State("GameOverCamera", Motion.None);
}
