using System.Globalization;
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Level;

namespace Stickmarch.Game.Battle;

/// <summary>
/// Shows how big each crowd is: each side's army is counted, every other frame, into lane-by-length cells,
/// neighbouring cells of a lane join into one crowd, and each crowd gets one number above it.
/// One pass over the armies into arrays made when the level is built, so ten thousand stickmen
/// cost a loop and nothing is allocated.
/// </summary>
public sealed class CrowdCounts : Behaviour<CrowdCountsSettings>
{
    // Up to a thousand made at start, bigger ones on first use and kept: a crowd of thousands
    // changes its count every frame, and a new string each time was the only garbage of a
    // ten-thousand-stickman battle.
    private static readonly string?[] Numbers = FirstNumbers(10_000, 1000);
    private const string TooMany = "9999+";

    private SideCells _player = null!;
    private SideCells _enemy = null!;

    /// <summary>The player's crowds as counted this frame, single stickmen too, nearest the enemy castle first within a lane.</summary>
    public ReadOnlySpan<Crowd> PlayerCrowds => _player.Crowds;

    /// <summary>The enemy's crowds as counted this frame, single stickmen too.</summary>
    public ReadOnlySpan<Crowd> EnemyCrowds => _enemy.Crowds;

    public ReadOnlySpan<Crowd> Crowds(bool enemy) => enemy ? EnemyCrowds : PlayerCrowds;

    protected override void Awake()
    {
        var cells = Math.Max(1, (int)MathF.Ceiling(Settings.Length / Settings.CellLength));
        _player = new SideCells(Settings.Lanes, cells, Settings.PlayerLabels.Count);
        _enemy = new SideCells(Settings.Lanes, cells, Settings.EnemyLabels.Count);
    }

    // Only a viewer reads the counts: a headless run without cosmetics skips them. One side a
    // frame, each at thirty a second: a crowd moves a few centimetres between two counts, and ten
    // thousand stickmen cost half as much.
    protected override void Update()
    {
        if (!Engine.Cosmetics) return;
        var level = Settings.Level;
        // The battle is over once a castle falls: the armies dance or fall, they no longer march.
        var playing = level.Controller.Outcome is null;
        if ((Engine.Time.Frame & 1) == 0)
        {
            CountSide(_player, level.PlayerCastle, playing, towardPlusZ: true);
            ShowLabels(_player, Settings.PlayerLabels);
        }
        else
        {
            CountSide(_enemy, level.EnemyCastle, playing, towardPlusZ: false);
            ShowLabels(_enemy, Settings.EnemyLabels);
        }
    }

    private void CountSide(SideCells side, ICastle castle, bool playing, bool towardPlusZ)
    {
        side.Clear();
        if (!playing) return;
        var settings = Settings;
        var army = castle.ActiveStickmans;
        var laneWidth = settings.Width / settings.Lanes;
        var cells = side.CellsPerLane;
        for (var i = 0; i < army.Count; i++)
        {
            var position = army[i].Transform.Position;
            var lane = Math.Clamp((int)((position.X - settings.MinX) / laneWidth), 0, settings.Lanes - 1);
            var cell = Math.Clamp((int)((position.Z - settings.MinZ) / settings.CellLength), 0, cells - 1);
            side.Add(lane * cells + cell, position, towardPlusZ);
        }

        side.Join(settings.LabelHeight, towardPlusZ);
    }

    // A crowd at a castle's gate gets no number: it would cover the castle's lives, which say the same.
    private void ShowLabels(SideCells side, IReadOnlyList<WorldText> labels)
    {
        var crowds = side.Crowds;
        var settings = Settings;
        var next = 0;
        for (var c = 0; c < crowds.Length && next < labels.Count; c++)
        {
            var crowd = crowds[c];
            if (crowd.Count < settings.MinimumCrowd) continue;
            if (MathF.Abs(crowd.Centre.Z - settings.PlayerCastleZ) < settings.CastleClearance
                || MathF.Abs(crowd.Centre.Z - settings.EnemyCastleZ) < settings.CastleClearance) continue;
            var label = labels[next];
            label.Enabled = true;
            label.Transform.Position = crowd.Centre;
            if (side.Shown[next] != crowd.Count)
            {
                side.Shown[next] = crowd.Count;
                label.Text = NumberText(crowd.Count);
            }

            next++;
        }

        for (; next < labels.Count; next++) labels[next].Enabled = false;
    }

    private static string?[] FirstNumbers(int size, int made)
    {
        var numbers = new string?[size];
        for (var i = 0; i < made; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }

    private static string NumberText(int count)
    {
        if (count >= Numbers.Length) return TooMany;
        // Engines on other threads (parallel tests, balance workers) may fill the same slot: each writes an equal string.
        return Numbers[count] ??= count.ToString(CultureInfo.InvariantCulture);
    }

    // One side's cells and the crowds found in them, all sized once.
    private sealed class SideCells(int lanes, int cellsPerLane, int labels)
    {
        private readonly int[] _counts = new int[lanes * cellsPerLane];
        private readonly float[] _sumX = new float[lanes * cellsPerLane];
        private readonly float[] _sumZ = new float[lanes * cellsPerLane];
        private readonly float[] _front = new float[lanes * cellsPerLane];
        // Crowds are at least one empty cell apart, so a lane holds no more than half its cells' worth.
        private readonly Crowd[] _crowds = new Crowd[lanes * ((cellsPerLane + 1) / 2)];
        private int _crowdCount;

        public int CellsPerLane => cellsPerLane;

        /// <summary>The count each label shows now, so a label's text changes only with its count.</summary>
        public int[] Shown { get; } = new int[labels];

        public ReadOnlySpan<Crowd> Crowds => _crowds.AsSpan(0, _crowdCount);

        public void Clear()
        {
            Array.Clear(_counts);
            Array.Clear(_sumX);
            Array.Clear(_sumZ);
            _crowdCount = 0;
        }

        public void Add(int cell, Vector3 position, bool towardPlusZ)
        {
            var count = _counts[cell]++;
            _sumX[cell] += position.X;
            _sumZ[cell] += position.Z;
            if (count == 0 || (towardPlusZ ? position.Z > _front[cell] : position.Z < _front[cell])) _front[cell] = position.Z;
        }

        public void Join(float height, bool towardPlusZ)
        {
            for (var lane = 0; lane < lanes; lane++)
            {
                var first = lane * cellsPerLane;
                // Walked from the front of the side's march, so a lane's leading crowd comes first.
                for (var step = 0; step < cellsPerLane; step++)
                {
                    var cell = first + (towardPlusZ ? cellsPerLane - 1 - step : step);
                    if (_counts[cell] == 0) continue;
                    int count = 0, gap = 0;
                    float sumX = 0f, sumZ = 0f, front = _front[cell];
                    for (; step < cellsPerLane; step++)
                    {
                        cell = first + (towardPlusZ ? cellsPerLane - 1 - step : step);
                        if (_counts[cell] == 0)
                        {
                            if (++gap > 1) break;
                            continue;
                        }

                        gap = 0;
                        count += _counts[cell];
                        sumX += _sumX[cell];
                        sumZ += _sumZ[cell];
                    }

                    if (_crowdCount == _crowds.Length) continue;
                    _crowds[_crowdCount++] = new Crowd(lane, count, new Vector3(sumX / count, height, sumZ / count), front);
                }
            }
        }
    }
}
