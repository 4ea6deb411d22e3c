/*
 * Plays scenes headless and checks which sound cues are heard, on which frame and at what pitch.
 * Play and Wait step the engine one frame at a time and hand the sounds of each frame to Listen,
 * which appends them to one list, so a test can compare order and times after the run. The cases
 * are building drops with their button cooldown, a crowd passing a gate, and a whole lost battle;
 * the first and last also follow the music.
 */
using System.Numerics;
using Stickmarch.Engine.Audio;
using Stickmarch.Engine.Input;
using Stickmarch.Game.Buildings;
using Stickmarch.Game.Content.Kinds;
using Stickmarch.Game.Content.Scenes;
using Stickmarch.Game.Effects;
using Stickmarch.Game.Tests.Buildings;
using Stickmarch.Game.Tests.Placement;
using Stickmarch.Game.Tests.Support;
using Stickmarch.Game.UI;

namespace Stickmarch.Game.Tests.Effects;

public sealed class GameSoundTests
{
    private readonly record struct Heard(long Frame, double Time, string Cue, float Pitch, float Volume);

    /// <summary>
    /// Has to run once after every tick: it stamps whatever Sound.Played holds at that moment with
    /// the engine's current frame and time.
    /// </summary>
    private static void Listen(Engine.Core.GameEngine engine, List<Heard> heard)
    {
        foreach (var play in engine.Sound.Played) heard.Add(new Heard(engine.Time.Frame, engine.Time.Now, play.Cue.Name, play.Pitch, play.Volume));
    }

    private static List<Heard> Play(PlacementScene scene, InputScript script)
    {
        var heard = new List<Heard>();
        while (script.TryNext(out var sample))
        {
            scene.Run.Engine.Tick(sample);
            Listen(scene.Run.Engine, heard);
        }

        return heard;
    }

    private static List<Heard> Wait(PlacementScene scene, float seconds)
    {
        var heard = new List<Heard>();
        // The cast truncates, so a wait that is not a whole number of frames can end just short of
        // the time asked for; the caller below adds 0.1 s for that.
        for (var i = 0; i < (int)(seconds / LevelRun.Frame); i++)
        {
            scene.Run.Tick();
            Listen(scene.Run.Engine, heard);
        }

        return heard;
    }

    [Fact]
    public void A_drop_on_a_marker_a_refused_drop_and_a_cooled_button_are_heard_and_the_music_starts_with_the_battle()
    {
        using var scene = new PlacementScene();
        var music = scene.Ui.Music!;
        Assert.Equal(GameSounds.Music, music.Clip);
        Assert.False(music.IsAudible);

        var drop = Play(scene, scene.Script().Drag(0, new Vector2(0f, 5f)));
        Assert.Equal([GameSounds.Drop], drop.Select(h => h.Cue));
        // Play returns right after the script's last sample, so this ties the cue to the frame of
        // that sample, with no delay.
        Assert.Equal(scene.Run.Engine.Time.Frame, drop[0].Frame);
        Assert.True(music.IsAudible);

        var refused = Play(scene, scene.Script().Drag(1, new Vector2(0f, 0.5f)));
        Assert.Equal([GameSounds.Refused], refused.Select(h => h.Cue));
        // One building stands from the first drop; the refused drag must not have added a second.
        Assert.Equal(0, scene.ActiveBuildings() - 1);

        var cooling = Wait(scene, scene.Ui.Cooldowns[0] + 0.1f);
        // The time is measured from the sound of the drop, so the frames spent on the refused drag
        // count toward the cooldown too. A second ready cue during the wait would fail here as
        // well.
        var ready = Assert.Single(cooling, h => h.Cue == GameSounds.Ready);
        Assert.InRange(ready.Time - drop[0].Time, scene.Ui.Cooldowns[0] - 0.02, scene.Ui.Cooldowns[0] + 0.02);
    }

    [Fact]
    public void Thirty_stickmen_through_one_gate_in_one_frame_are_one_chime_at_the_gates_pitch()
    {
        using var scene = new BuildingScene().Load();
        scene.PlaceWith(BuildingsType.Gates, BuildingRole.Player, new Vector3(0f, 0f, -7f), (GatesTemplate.Multiplier, 3f));
        for (var i = 0; i < 30; i++) scene.Stickman(enemy: false, new Vector3(0f, 0f, -9f));

        var chimes = new List<Heard>();
        var multiplied = 0L;
        for (var frame = 0; frame < 180; frame++)
        {
            var before = scene.Run.PlayerCastle.ActiveStickmans.Count;
            scene.Run.Tick();
            // A multiplier of 3 turns 30 stickmen into 90, so the count jumps by 60 on the frame
            // in which the whole crowd is multiplied. The count before is taken just ahead of the
            // tick, so growth on earlier frames does not add to the jump.
            if (multiplied == 0 && scene.Run.PlayerCastle.ActiveStickmans.Count >= before + 60) multiplied = scene.Engine.Time.Frame;
            foreach (var play in scene.Engine.Sound.Played)
            {
                if (play.Cue.Name == GameSounds.Gates) chimes.Add(new Heard(scene.Engine.Time.Frame, scene.Engine.Time.Now, play.Cue.Name, play.Pitch, play.Volume));
            }
        }

        Assert.NotEqual(0L, multiplied);
        var chime = Assert.Single(chimes);
        Assert.Equal(multiplied, chime.Frame);
        Assert.Equal(GameSounds.GatesPitch(3), chime.Pitch);
        // Shows that the pitch depends on the multiplier; with one pitch for all gates the check
        // above would prove little.
        Assert.True(GameSounds.GatesPitch(3) > GameSounds.GatesPitch(2));
    }

    [Fact]
    public void A_lost_battle_sounds_hits_falls_and_the_sting_within_every_cues_limits_and_the_music_fades_out()
    {
        using var run = new LevelRun(seed: 5);
        run.Engine.Scenes.Register("Alone", e => LevelSceneBuilder.Build(e, LevelRun.ShippedLevel() with { Name = "Alone" }, autoStart: true));
        run.Engine.Scenes.LoadScene("Alone");
        var heard = new List<Heard>();
        var losePanelFrame = 0L;
        // The test places no building for the player and relies on the battle being lost within
        // the cap of 60 * 240 = 14,400 frames.
        for (var frame = 0; frame < 60 * 240 && losePanelFrame == 0; frame++)
        {
            run.Tick();
            Listen(run.Engine, heard);
            if (ScreenView.Instance!.IsLosePanelShown) losePanelFrame = run.Engine.Time.Frame;
        }

        Assert.NotEqual(0L, losePanelFrame);
        var ownHits = heard.Where(h => h.Cue == GameSounds.CastleHit && h.Pitch == GameSounds.OwnCastlePitch).ToList();
        Assert.NotEmpty(ownHits);
        Assert.Contains(heard, h => h.Cue == GameSounds.Fall);
        Assert.Equal(losePanelFrame, Assert.Single(heard, h => h.Cue == GameSounds.Lose).Frame);
        Assert.DoesNotContain(heard, h => h.Cue == GameSounds.Win);

        foreach (var cue in run.Engine.Sound.Cues)
        {
            var voices = heard.Where(h => h.Cue == cue.Name).ToList();
            for (var i = 1; i < voices.Count; i++)
            {
                // The 1e-9 absorbs rounding in the subtraction, so a gap of exactly MinGap passes.
                Assert.True(voices[i].Time - voices[i - 1].Time >= cue.MinGap - 1e-9, $"{cue.Name} twice within {cue.MinGap} s at {voices[i].Time}");
                // Counts the voices sounding when voice i starts, itself included; a voice that
                // has reached its full length no longer counts. With a length of 0.5 s, starts at
                // 1.0, 1.2 and 1.5 give two voices at 1.5.
                var sounding = voices.Count(v => v.Time <= voices[i].Time && voices[i].Time - v.Time < cue.Length);
                Assert.True(sounding <= cue.MaxVoices, $"{sounding} voices of {cue.Name} at {voices[i].Time}");
            }
        }

        var music = ScreenView.Instance!.Music!;
        // The fade has taken its first step with the panel.
        Assert.InRange(music.Volume, 0.95f, 0.999f);
        run.Seconds(ResultPanels.MusicFadeTime + 0.1f);
        Assert.InRange(music.Volume, 0f, 0.011f);
    }
}
