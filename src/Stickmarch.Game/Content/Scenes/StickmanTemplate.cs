using System.Numerics;
using Stickmarch.Engine.Animation;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Navigation;
using Stickmarch.Engine.Physics;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Army;
using Stickmarch.Game.Content.Data;
using Stickmarch.Game.Content.Looks;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Content.Scenes;

/// <summary>
/// Builds the stickman template of one side: the root with its tag, trigger capsule and agent,
/// and the body models, each a stick figure with its controller and its ragdoll of six bones.
/// </summary>
public static class StickmanTemplate
{
    private static int _nextRagdollGroup = 1;

    /// <summary>
    /// Stickmen of one side built when the level loads: more than a shipped battle ever has alive
    /// and falling at once, so the pool never builds one mid-battle.
    /// </summary>
    public const int PoolSize = 48;

    /// <summary>Trigger layers of the two sides' stickmen.</summary>
    public const int PlayerLayer = 1;
    public const int EnemyLayer = 2;

    /// <summary>
    /// Stickmen of one side never react to each other (a stickman reacts to the other side and to
    /// what it must walk around), so the trigger world skips their pairs: in a column they were
    /// most of its tests and pairs.
    /// </summary>
    public static void IgnoreOwnSide(GameEngine engine)
    {
        engine.Triggers.IgnoreLayerPair(PlayerLayer, PlayerLayer);
        engine.Triggers.IgnoreLayerPair(EnemyLayer, EnemyLayer);
    }

    /// <summary>Fills the pool with a side's stickmen, ragdolls made and parked, before the battle starts.</summary>
    public static void FillPool(GameEngine engine, Template stickman) => engine.Pool.Fill(stickman, PoolSize);

    public static Template Create(LevelContext context, StickmanData data, bool enemy, Template deathParticle)
    {
        var material = new Material(Palette.Side(enemy));
        var modelCount = Math.Max(1, data.ModelCount);
        return new Template(enemy ? "EnemyStickman" : "PlayerStickman", root =>
        {
            root.Tag = enemy ? Castle.EnemyTag : Castle.PlayerTag;
            var collider = root.AddComponent<CapsuleCollider>();
            collider.IsTrigger = true;
            collider.Layer = enemy ? EnemyLayer : PlayerLayer;
            collider.Radius = data.ColliderRadius;
            collider.Height = data.ColliderHeight;
            collider.Center = new Vector3(0f, data.ColliderHeight / 2f, 0f);
            var agent = root.AddComponent<NavAgent>();
            agent.Speed = data.Speed;

            var models = new SceneObject[modelCount];
            for (var i = 0; i < modelCount; i++)
            {
                models[i] = BuildModel(root, i, material, deathParticle);
                models[i].SetActive(i == 0);
            }

            root.AddComponent<Character, CharacterSettings>(new CharacterSettings(context, enemy, models, agent, collider));
        });
    }

    private static SceneObject BuildModel(SceneObject root, int index, Material material, Template deathParticle)
    {
        var model = root.CreateChild("Model" + index);
        var animator = model.AddComponent<AnimationController>();
        animator.Graph = AnimationGraphs.Stickman;
        var figure = model.AddComponent<FigureRenderer>();
        figure.Material = material;
        figure.Animator = animator;

        // Alternative models differ in build so a mixed army does not look cloned.
        figure.Height = 1.6f * (1f + 0.06f * (index % 3 - 1));

        // The bones get bodies only: their collision is the physics world's, and nothing in the
        // game listens to a bone, so they stay out of the trigger world.
        var bodies = new List<RigidBody>(FigureRenderer.PartCount);
        var group = Interlocked.Increment(ref _nextRagdollGroup);
        var k = figure.Height / 1.6f;
        var torsoHeight = FigurePose.ShoulderY - FigurePose.HipY + 0.06f;
        var torso = AddBone(model, figure, FigurePart.Torso, new Vector3(0f, FigurePose.HipY + torsoHeight / 2f, 0f) * k,
            new Vector3(0.3f, torsoHeight, 0.16f) * k, 8f, null, Vector3.Zero, group, bodies);
        AddBone(model, figure, FigurePart.Head, new Vector3(0f, FigurePose.HipY + torsoHeight + FigurePose.HeadRadius + 0.02f, 0f) * k,
            new Vector3(FigurePose.HeadRadius * 2f) * k, 1f, torso, new Vector3(0f, -FigurePose.HeadRadius, 0f) * k, group, bodies);
        var armY = FigurePose.ShoulderY - FigurePose.ArmLength / 2f;
        var armSize = new Vector3(FigurePose.Limb, FigurePose.ArmLength, FigurePose.Limb) * k;
        var shoulder = new Vector3(0f, FigurePose.ArmLength / 2f, 0f) * k;
        AddBone(model, figure, FigurePart.LeftArm, new Vector3(-0.24f, armY, 0f) * k, armSize, 0.5f, torso, shoulder, group, bodies);
        AddBone(model, figure, FigurePart.RightArm, new Vector3(0.24f, armY, 0f) * k, armSize, 0.5f, torso, shoulder, group, bodies);
        var legY = FigurePose.HipY - FigurePose.LegLength / 2f;
        var legSize = new Vector3(FigurePose.Limb, FigurePose.LegLength, FigurePose.Limb) * k;
        var hip = new Vector3(0f, FigurePose.LegLength / 2f, 0f) * k;
        AddBone(model, figure, FigurePart.LeftLeg, new Vector3(-0.09f, legY, 0f) * k, legSize, 0.8f, torso, hip, group, bodies);
        AddBone(model, figure, FigurePart.RightLeg, new Vector3(0.09f, legY, 0f) * k, legSize, 0.8f, torso, hip, group, bodies);

        model.AddComponent<RagdollHolder, RagdollSettings>(new RagdollSettings(deathParticle, bodies, torso, figure));
        return model;
    }

    private static RigidBody AddBone(
        SceneObject model,
        FigureRenderer figure,
        FigurePart part,
        Vector3 centre,
        Vector3 size,
        float mass,
        RigidBody? parent,
        Vector3 anchor,
        int group,
        List<RigidBody> bodies)
    {
        var bone = model.CreateChild(part.ToString());
        bone.Transform.LocalPosition = centre;
        var body = bone.AddComponent<RigidBody>();
        body.Shape = part == FigurePart.Head ? BodyShape.Sphere : BodyShape.Box;
        body.Size = part == FigurePart.Head ? new Vector3(size.X / 2f) : size;
        body.Mass = mass;
        body.Group = group;
        body.JointTo = parent;
        body.JointAnchor = anchor;
        bodies.Add(body);
        figure.Bones[(int)part] = bone.Transform;
        return body;
    }
}
