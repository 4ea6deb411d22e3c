using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Game.Army;

namespace Stickmarch.Game.Battle;

/// <summary>
/// Keeps the dead off the grass: a falling body thrown past the board's rails vanishes in a puff
/// where it crosses them, instead of lying beside the board until the pool takes it back.
/// </summary>
public sealed class RagdollBounds : Behaviour<RagdollBoundsSettings>
{
    private const int Stride = 4;

    private RagdollHolder?[] _falling = [];
    private double[] _diedAt = [];
    private int _first;
    private int _count;
    private int _nextPuff;

    /// <summary>Bodies that left the board and were taken away, since the level began.</summary>
    public int TakenAway { get; private set; }

    protected override void Awake()
    {
        _falling = new RagdollHolder?[Settings.Capacity];
        _diedAt = new double[Settings.Capacity];
        Settings.PlayerCastle.StickmanDeleted += Died;
        Settings.EnemyCastle.StickmanDeleted += Died;
    }

    protected override void OnDestroy()
    {
        Settings.PlayerCastle.StickmanDeleted -= Died;
        Settings.EnemyCastle.StickmanDeleted -= Died;
    }

    protected override void Update()
    {
        if (!Engine.Cosmetics) return;
        var now = Engine.Time.Now;
        var settings = Settings;
        // Oldest first: past the watch they are back in the pool, or about to be.
        while (_count > 0 && now - _diedAt[_first] > settings.Watched)
        {
            _falling[_first] = null;
            _first = (_first + 1) % _falling.Length;
            _count--;
        }

        // A quarter of the bodies a frame: thrown at most about 12 m/s, one goes at most a metre
        // past the rails, and thousands falling at once cost a quarter as much.
        var turn = (int)(Engine.Time.Frame & (Stride - 1));
        for (var n = 0; n < _count; n++)
        {
            var i = (_first + n) % _falling.Length;
            if ((i & (Stride - 1)) != turn || _falling[i] is not { } ragdoll) continue;
            var figure = ragdoll.Settings.Figure;
            if (figure is null || !figure.Enabled)
            {
                _falling[i] = null;
                continue;
            }

            var position = ragdoll.MainBody.Transform.Position;
            if (position.X >= settings.MinX - settings.Margin && position.X <= settings.MaxX + settings.Margin
                && position.Z >= settings.MinZ - settings.Margin && position.Z <= settings.MaxZ + settings.Margin) continue;
            figure.Enabled = false;
            _falling[i] = null;
            TakenAway++;
            Puff(position);
        }
    }

    private void Died(Castle castle, SceneObject stickman)
    {
        if (stickman.GetComponent<Character>() is not { } character) return;
        var models = character.Settings.Models;
        if (character.ActiveModel < 0 || character.ActiveModel >= models.Count) return;
        if (models[character.ActiveModel].GetComponent<RagdollHolder>() is not { } ragdoll) return;
        // Full: the oldest watch is given up, it is nearly over anyway.
        if (_count == _falling.Length)
        {
            _first = (_first + 1) % _falling.Length;
            _count--;
        }

        var slot = (_first + _count) % _falling.Length;
        _falling[slot] = ragdoll;
        _diedAt[slot] = Engine.Time.Now;
        _count++;
    }

    private void Puff(Vector3 at)
    {
        var puffs = Settings.Puffs;
        if (puffs.Count == 0) return;
        var puff = puffs[_nextPuff];
        _nextPuff = (_nextPuff + 1) % puffs.Count;
        puff.Transform.Position = at;
        puff.Play();
    }
}
