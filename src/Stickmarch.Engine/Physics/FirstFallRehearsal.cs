using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Diagnostics;

namespace Stickmarch.Engine.Physics;

/// <summary>
/// Drops a small ragdoll once a process, in a throwaway engine on a worker thread, as soon as the
/// first real one is made: otherwise the first death of a session compiled the physics package's
/// step, its contacts and its sleeping on the very frame the stickman fell, in the middle of a battle
/// (70-85 ms in Level1's first battle, measured in the bench).
/// </summary>
internal static class FirstFallRehearsal
{
    private const float Frame = 1f / 60f;

    private static int _started;

    public static void Start(Log log)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static log => Run(log), log, preferLocal: false);
    }

    internal static void Run(Log log)
    {
        try
        {
            using var engine = new GameEngine(1);
            engine.Bodies.SetGround(0f);
            var model = engine.CreateObject("Rehearsal");
            var torso = Bone(model, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.5f, 0.2f), null);
            var arm = Bone(model, new Vector3(0.25f, 1f, 0f), new Vector3(0.1f, 0.5f, 0.1f), torso);

            // Twice, as a pooled stickman falls: thrown, landed, asleep, parked, thrown again.
            for (var fall = 0; fall < 2; fall++)
            {
                torso.IsKinematic = false;
                arm.IsKinematic = false;
                torso.Velocity = new Vector3(1f, 6f, 0f);
                for (var i = 0; i < 120 && !(torso.IsAsleep && arm.IsAsleep); i++) engine.Tick(Frame);
                torso.IsKinematic = true;
                arm.IsKinematic = true;
            }
        }
        catch (Exception e)
        {
            // Only the compiling it would have saved is lost; a worker thread must not take the game down.
            log.Warn("the physics warm-up stopped: " + e.Message);
        }
    }

    private static RigidBody Bone(SceneObject model, Vector3 position, Vector3 size, RigidBody? parent)
    {
        var bone = model.CreateChild("Bone").AddComponent<RigidBody>();
        bone.Transform.LocalPosition = position;
        bone.Size = size;
        bone.Group = 1;
        bone.JointTo = parent;
        bone.JointAnchor = new Vector3(0f, 0.25f, 0f);
        bone.Prepare();
        return bone;
    }
}
