using System.Globalization;
using System.Numerics;
using Stickmarch.Engine.Core;
using Stickmarch.Engine.Rendering;
using Stickmarch.Game.Buildings;

namespace Stickmarch.Game.Battle;

/// <summary>
/// Shows over every standing building of both sides what it still has to give: a wall its hits,
/// a spawner the stickmen still to come, a tower its shots, gates their seconds, flashing with
/// their bar before they go. A building that goes takes its bar and flag with it at once and
/// leaves a puff, so nothing blinks out and nothing lingers.
/// </summary>
public sealed class BuildingReadouts : Behaviour<BuildingReadoutsSettings>
{
    private const float FlashRate = 7f;
    // Beside the bar's right end as the camera sees it, level with it: above it, a crowd's count
    // passing through the building stacked on top of it.
    private const float BesideBar = 1.05f;

    private static readonly string[] Plain = Texts(string.Empty, string.Empty, 1000);
    private static readonly string[] More = Texts("+", string.Empty, 1000);
    private static readonly string[] SecondsText = Texts(string.Empty, "s", 100);

    private Entry[] _entries = [];
    private int _nextPuff;

    /// <summary>What the label over <paramref name="building"/> says now; null when none shows.</summary>
    public string? Readout(SceneObject building)
    {
        for (var i = 0; i < _entries.Length; i++)
        {
            if (ReferenceEquals(_entries[i].Object, building) && !_entries[i].Going && _entries[i].Label.IsVisible) return _entries[i].Label.Text;
        }

        return null;
    }

    /// <summary>Whether the label over <paramref name="building"/> is in its flash colour now.</summary>
    public bool IsFlashing(SceneObject building)
    {
        for (var i = 0; i < _entries.Length; i++)
        {
            if (ReferenceEquals(_entries[i].Object, building) && _entries[i].Label.IsVisible) return _entries[i].Label.Color == Settings.FlashColor;
        }

        return false;
    }

    protected override void Awake()
    {
        var labels = Settings.Labels;
        _entries = new Entry[labels.Count];
        for (var i = 0; i < labels.Count; i++)
        {
            _entries[i] = new Entry { Label = labels[i] };
            labels[i].Enabled = false;
        }
    }

    protected override void Update()
    {
        if (!Engine.Cosmetics) return;
        for (var i = 0; i < _entries.Length; i++) _entries[i].Seen = false;
        var player = Settings.Player.BuildingList;
        for (var i = 0; i < player.Count; i++) Track(player[i], enemy: false);
        var enemy = Settings.Enemy.ActiveBuildings;
        for (var i = 0; i < enemy.Count; i++) Track(enemy[i], enemy: true);

        for (var i = 0; i < _entries.Length; i++)
        {
            ref var entry = ref _entries[i];
            if (entry.Object is null || entry.Seen) continue;
            // Gone from its side's list or switched off: it went this frame.
            if (!entry.Going) Went(ref entry);
            Free(ref entry);
        }
    }

    private void Track(SceneObject obj, bool enemy)
    {
        if (!obj.ActiveSelf || obj.GetComponent<Building>() is not { } building) return;
        var index = Find(obj, building.Uses);
        if (index < 0)
        {
            index = Take(obj, building);
            if (index < 0) return;
        }

        ref var entry = ref _entries[index];
        entry.Seen = true;
        entry.Last = obj.Transform.Position;
        if (entry.Going) return;
        // A player building that sinks has given its point back already: it is going, not standing.
        if (!enemy && !Settings.Player.IsPointUsed(building.PointNumber))
        {
            Went(ref entry);
            return;
        }

        Show(ref entry, building, enemy);
    }

    private void Show(ref Entry entry, Building building, bool enemy)
    {
        var label = entry.Label;
        var kind = building.Kind;
        var flash = false;
        string text;
        if (kind.Part<HitPoints>() is { } hits) text = Number(Plain, hits.Health);
        else if (kind.Part<StickmanSender>() is { } sender) text = Number(More, sender.StillToSend);
        else if (kind.Part<Shooter>() is { } shooter) text = Number(Plain, shooter.ShotsLeft);
        else if (kind.Part<Lifetime>() is not null)
        {
            var bar = building.Healthbar;
            var left = enemy ? Settings.Enemy.Lifetime - (float)(Engine.Time.Now - entry.SeenAt) : bar.FillerValue * bar.Lifetime;
            left = MathF.Max(0f, left);
            // "1s" to the end: a standing gates showing "0s" read as one that had stopped working.
            text = Number(SecondsText, Math.Max(1, (int)MathF.Ceiling(left - 1e-3f)));
            flash = left <= Settings.FlashSeconds && MathF.Sin((float)Engine.Time.Now * MathF.Tau * FlashRate * 0.5f) > 0f;
            if (entry.Fill is { } fill) fill.Color = flash ? Settings.FlashColor : entry.FillColor;
        }
        else
        {
            label.Enabled = false;
            return;
        }

        if (!ReferenceEquals(label.Text, text)) label.Text = text;
        label.Color = flash ? Settings.FlashColor : Settings.TextColor;
        label.Transform.Position = building.Healthbar.Transform.Position + ScreenRight() * BesideBar;
        label.Enabled = true;
    }

    // Level with the board, toward the picture's right: the play camera may look along or across the board.
    private Vector3 ScreenRight()
    {
        var right = Vector3.Transform(Vector3.UnitX, Engine.Cameras.Rotation);
        var flat = new Vector3(right.X, 0f, right.Z);
        return flat.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(flat);
    }

    // Its bar and flag go with it at once, and a puff marks where it stood.
    private void Went(ref Entry entry)
    {
        entry.Going = true;
        entry.Label.Enabled = false;
        if (entry.Building is { } building)
        {
            building.Healthbar.SceneObject.SetActive(false);
            var effects = building.Settings.EnabledEffects;
            for (var i = 0; i < effects.Count; i++) effects[i].SetActive(false);
        }

        if (entry.Fill is { } fill) fill.Color = entry.FillColor;
        var puffs = Settings.Puffs;
        if (puffs.Count == 0 || !Engine.Cosmetics) return;
        var puff = puffs[_nextPuff];
        _nextPuff = (_nextPuff + 1) % puffs.Count;
        puff.Transform.Position = entry.Last + new Vector3(0f, 0.6f, 0f);
        puff.Play();
    }

    private int Find(SceneObject obj, int uses)
    {
        for (var i = 0; i < _entries.Length; i++)
        {
            if (ReferenceEquals(_entries[i].Object, obj) && _entries[i].Uses == uses) return i;
        }

        return -1;
    }

    private int Take(SceneObject obj, Building building)
    {
        for (var i = 0; i < _entries.Length; i++)
        {
            ref var entry = ref _entries[i];
            if (entry.Object is not null) continue;
            entry.Object = obj;
            entry.Building = building;
            // Its bar is its own: the board's layout lets it sit beside that bar, not on another's.
            entry.Label.Owner = obj;
            entry.Uses = building.Uses;
            entry.SeenAt = Engine.Time.Now;
            entry.Going = false;
            entry.Fill = FillOf(building);
            entry.FillColor = entry.Fill?.Color ?? Color.White;
            return i;
        }

        return -1;
    }

    // The bar's filler is the one piece that empties: its own material, so one building's flash is its own.
    private static Material? FillOf(Building building)
    {
        var filler = building.Healthbar.Settings.HealthBarFiller;
        return filler.ChildCount > 0 && filler.GetChild(0).SceneObject.GetComponent<MeshRenderer>() is { } fill ? fill.Material : null;
    }

    private static void Free(ref Entry entry)
    {
        entry.Label.Enabled = false;
        entry.Label.Owner = null;
        entry.Object = null;
        entry.Building = null;
        entry.Fill = null;
    }

    private static string Number(string[] texts, int value) =>
        value >= 0 && value < texts.Length ? texts[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] Texts(string before, string after, int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = before + i.ToString(CultureInfo.InvariantCulture) + after;
        return texts;
    }

    private struct Entry
    {
        public SceneObject? Object;
        public Building? Building;
        public WorldText Label;
        public Material? Fill;
        public Color FillColor;
        public Vector3 Last;
        public double SeenAt;
        public int Uses;
        public bool Seen;
        public bool Going;
    }
}
