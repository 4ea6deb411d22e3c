using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Effects;
using Stickmarch.Game.Army;
using Stickmarch.Game.Battle;

namespace Stickmarch.Game.Tests.Battle;

/// <summary>The dead stay on the board: a body thrown past the rails goes in a puff, one that falls over the board is shown to the end.</summary>
public sealed class RagdollBoundsTests : IDisposable
{
    private readonly BattleFeedbackScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private RagdollBounds Bounds => _scene.Find("BattleFeedback").GetComponent<RagdollBounds>()!;

    // Kills a fresh player stickman at x, hit from the given side, and follows its body until it goes or the pool takes it back.
    private (bool Shown, float LowestY, float FurthestX) Kill(float x, Vector3 hitFrom)
    {
        var castle = _scene.Run.PlayerCastle;
        castle.SpawnStickmanInSpawner(new Vector3(x, 0f, -4f));
        _scene.Run.Tick();
        SceneObject stickman = castle.ActiveStickmans[^1];
        var character = stickman.GetComponent<Character>()!;
        var ragdoll = character.Settings.Models[character.ActiveModel].GetComponent<RagdollHolder>()!;
        castle.DeleteStickman(stickman, stickman.Transform.Position + hitFrom);
        var furthest = 0f;
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 100 && ragdoll.Settings.Figure!.Enabled && stickman.ActiveSelf; frame++)
        {
            _scene.Run.Tick();
            var at = ragdoll.MainBody.Transform.Position;
            furthest = MathF.Max(furthest, MathF.Abs(at.X));
            lowest = MathF.Min(lowest, at.Y);
        }

        return (ragdoll.Settings.Figure!.Enabled, lowest, furthest);
    }

    [Fact]
    public void A_body_thrown_past_the_rails_goes_in_a_puff_where_it_crosses_them()
    {
        var edge = _scene.Level.Board.MaxX;
        var (shown, _, furthest) = Kill(edge - 0.8f, new Vector3(-0.6f, -0.3f, 0f));

        Assert.False(shown);
        Assert.Equal(1, Bounds.TakenAway);
        Assert.InRange(furthest, edge, edge + 1.2f);
        var puffs = new List<ParticleEffect>();
        _scene.Find("BattleFeedback").GetComponentsInChildren(puffs);
        Assert.Contains(puffs, p => p.SceneObject.Name.StartsWith("RagdollPuff", StringComparison.Ordinal) && p.IsPlaying);
    }

    [Theory]
    [InlineData(0.15f, 0.3f)]
    [InlineData(0.8f, 0.3f)]
    public void A_body_goes_as_its_middle_leaves_the_board_so_none_lies_on_the_rail(float inside, float push)
    {
        var edge = _scene.Level.Board.MaxX;
        var (shown, _, furthest) = Kill(edge - inside, new Vector3(-push, -0.3f, 0f));

        Assert.False(shown);
        // The rail's outer side: a body gone only past it was drawn lying on the rail first.
        Assert.True(furthest < edge + 0.4f, $"flew to x {furthest} before it went");
    }

    [Fact]
    public void A_body_that_falls_over_the_board_is_shown_to_the_end()
    {
        var (shown, _, furthest) = Kill(0f, new Vector3(0f, -0.3f, -0.3f));

        Assert.True(shown);
        Assert.Equal(0, Bounds.TakenAway);
        Assert.True(furthest < _scene.Level.Board.MaxX, $"flew to x {furthest}");
    }
}
