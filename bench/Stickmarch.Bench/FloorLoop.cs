namespace Stickmarch.Bench;

/// <summary>
/// The least a tick of N fighting stickmen could cost: plain dense arrays and one loop per job, no
/// objects, no engine. Each agent steers to the far end of the board, poses six joint angles from
/// its walk phase, and meets agents of the other side through a grid; two that meet both die and
/// come back at their own spawn line, as the scale scene tops its armies up. The game's tick is
/// read against it.
/// </summary>
public sealed class FloorLoop
{
    public const int Joints = 6;
    private const float CellSize = 2f;

    private readonly float _halfWidth;
    private readonly float _spawnZ;
    private readonly float _speed;
    private readonly float _meetDistanceSquared;
    private readonly Random _random = new(17);

    private readonly float[] _x;
    private readonly float[] _z;
    private readonly float[] _yaw;
    private readonly float[] _phase;
    private readonly float[] _angles;
    private readonly byte[] _side;
    private readonly bool[] _dead;

    private readonly int _columns;
    private readonly int _rows;
    private readonly float _minZ;
    private readonly int[] _cellStart;
    private readonly int[] _cellOf;
    private readonly int[] _sorted;

    /// <param name="living">Agents, half a side.</param>
    /// <param name="halfWidth">Half the board's width, where agents may stand.</param>
    /// <param name="minZ">The board's near end.</param>
    /// <param name="maxZ">The board's far end.</param>
    /// <param name="spawnZ">Where the far side spawns; the near side spawns at its negative.</param>
    /// <param name="speed">Walking speed, m/s.</param>
    /// <param name="radius">An agent's radius; two of the other side meet at twice it.</param>
    public FloorLoop(int living, float halfWidth, float minZ, float maxZ, float spawnZ, float speed, float radius)
    {
        _halfWidth = halfWidth;
        _spawnZ = spawnZ;
        _speed = speed;
        _meetDistanceSquared = 4f * radius * radius;
        _minZ = minZ;
        _x = new float[living];
        _z = new float[living];
        _yaw = new float[living];
        _phase = new float[living];
        _angles = new float[living * Joints];
        _side = new byte[living];
        _dead = new bool[living];
        _columns = Math.Max(1, (int)MathF.Ceiling(2f * halfWidth / CellSize));
        _rows = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / CellSize));
        _cellStart = new int[_columns * _rows + 1];
        _cellOf = new int[living];
        _sorted = new int[living];
        for (var i = 0; i < living; i++)
        {
            _side[i] = (byte)(i & 1);
            _x[i] = (_random.NextSingle() * 2f - 1f) * halfWidth;
            // Spread over the agent's own half at first, as the scale scene starts.
            _z[i] = (_side[i] == 0 ? -1f : 1f) * spawnZ * _random.NextSingle();
            _phase[i] = _random.NextSingle() * MathF.Tau;
        }
    }

    public int Living => _x.Length;

    /// <summary>Agents that died and came back since the start.</summary>
    public long Respawned { get; private set; }

    /// <summary>A checksum of the agents' state, so the work cannot be skipped as unused.</summary>
    public float Checksum()
    {
        var sum = 0f;
        for (var i = 0; i < _x.Length; i++) sum += _x[i] + _z[i] + _angles[i * Joints];
        return sum;
    }

    public void Tick(float deltaTime)
    {
        Steer(deltaTime);
        Pose(deltaTime);
        Meet();
        Respawn();
    }

    private void Steer(float deltaTime)
    {
        var step = _speed * deltaTime;
        for (var i = 0; i < _x.Length; i++)
        {
            // Each side walks to the other's spawn line, straight down the lane.
            var targetZ = _side[i] == 0 ? _spawnZ : -_spawnZ;
            var dz = targetZ - _z[i];
            var dx = -0.1f * _x[i];
            var length = MathF.Sqrt(dx * dx + dz * dz);
            // One that reaches the far line hits the castle there and is gone.
            _dead[i] = length < 0.5f;
            if (_dead[i]) continue;
            var move = MathF.Min(step, length) / length;
            _x[i] = Math.Clamp(_x[i] + dx * move, -_halfWidth, _halfWidth);
            _z[i] += dz * move;
            _yaw[i] = MathF.Atan2(dx, dz);
        }
    }

    private void Pose(float deltaTime)
    {
        for (var i = 0; i < _x.Length; i++)
        {
            var phase = _phase[i] + deltaTime * 8f;
            if (phase > MathF.Tau) phase -= MathF.Tau;
            _phase[i] = phase;
            var a = i * Joints;
            _angles[a] = 0.6f * MathF.Sin(phase);
            _angles[a + 1] = -_angles[a];
            _angles[a + 2] = 0.5f * MathF.Sin(phase + MathF.PI);
            _angles[a + 3] = -_angles[a + 2];
            _angles[a + 4] = 0.3f * MathF.Max(0f, MathF.Sin(phase + 0.5f));
            _angles[a + 5] = 0.3f * MathF.Max(0f, MathF.Sin(phase + MathF.PI + 0.5f));
        }
    }

    private int CellOf(float x, float z)
    {
        var column = Math.Clamp((int)((x + _halfWidth) / CellSize), 0, _columns - 1);
        var row = Math.Clamp((int)((z - _minZ) / CellSize), 0, _rows - 1);
        return row * _columns + column;
    }

    private void Meet()
    {
        // Counting sort into cells, then each agent of side 0 looks at the side-1 agents around it.
        Array.Clear(_cellStart);
        for (var i = 0; i < _x.Length; i++)
        {
            var cell = CellOf(_x[i], _z[i]);
            _cellOf[i] = cell;
            _cellStart[cell + 1]++;
        }

        for (var c = 1; c < _cellStart.Length; c++) _cellStart[c] += _cellStart[c - 1];
        for (var i = 0; i < _x.Length; i++) _sorted[_cellStart[_cellOf[i]]++] = i;
        // The fill moved each start to the next cell's; shift them back.
        for (var c = _cellStart.Length - 1; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;

        for (var i = 0; i < _x.Length; i++)
        {
            if (_side[i] != 0 || _dead[i]) continue;
            var cell = _cellOf[i];
            var column = cell % _columns;
            var row = cell / _columns;
            for (var r = Math.Max(0, row - 1); r <= Math.Min(_rows - 1, row + 1); r++)
            {
                for (var c = Math.Max(0, column - 1); c <= Math.Min(_columns - 1, column + 1); c++)
                {
                    var at = r * _columns + c;
                    for (var k = _cellStart[at]; k < _cellStart[at + 1]; k++)
                    {
                        var j = _sorted[k];
                        if (_side[j] == 0 || _dead[j]) continue;
                        var dx = _x[j] - _x[i];
                        var dz = _z[j] - _z[i];
                        if (dx * dx + dz * dz > _meetDistanceSquared) continue;
                        _dead[i] = true;
                        _dead[j] = true;
                        goto next;
                    }
                }
            }

        next:;
        }
    }

    private void Respawn()
    {
        for (var i = 0; i < _x.Length; i++)
        {
            if (!_dead[i]) continue;
            _x[i] = (_random.NextSingle() * 2f - 1f) * _halfWidth;
            _z[i] = _side[i] == 0 ? -_spawnZ : _spawnZ;
            Respawned++;
        }
    }
}
