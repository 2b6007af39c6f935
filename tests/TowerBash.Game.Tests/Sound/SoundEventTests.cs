/*
 * Plays levels in the headless host and checks which sounds come out, how often and in what order.
 * Listen puts a RecordingSoundOutput into the scene's SoundEvents system before play begins;
 * Sounds and Count then read the recorded plays, whose numbers are GameSound values. The tests
 * reach their moment by tapping at a chosen arrival height, dying on the floor or letting the
 * Autoplayer finish a level, then run on so that later sounds are recorded too.
 */
using TowerBash.Engine.Audio;
using TowerBash.Game.Autoplay;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Sound;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.Sound;

/// <summary>The game's sound events, heard through a recording output while it is played in the headless host.</summary>
public class SoundEventTests
{
    /// <summary>
    /// The output is swapped before the caller starts the game, so even the click of the start
    /// control is recorded.
    /// </summary>
    private static (FlowGame Game, RecordingSoundOutput Heard) Listen(int level = 1, long seed = 11)
    {
        var g = new FlowGame(level, seed);
        var heard = new RecordingSoundOutput();
        g.Game.Scene.System<SoundEvents>().Output = heard;
        return (g, heard);
    }

    private static List<GameSound> Sounds(RecordingSoundOutput heard) => heard.Played.Select(p => (GameSound)p.Sound).ToList();

    private static int Count(RecordingSoundOutput heard, GameSound sound) => heard.Played.Count(p => p.Sound == (int)sound);

    [Fact]
    public void The_start_control_clicks_and_every_bounce_sounds_at_the_pitch_of_the_tower_ahead()
    {
        var (g, heard) = Listen();
        g.Start();
        Assert.Equal(GameSound.Button, Sounds(heard)[0]);

        int bounces = 0;
        // hitDown can stay true over several checks, so a bounce counts only on the change from
        // false to true: false, true, true, false, true makes 2. The condition returns false each
        // time to keep the run going for the full 8 s.
        bool wasDown = false;
        g.Host.RunUntil(() =>
        {
            if (g.Game.Player.hitDown && !wasDown) bounces++;
            wasDown = g.Game.Player.hitDown;
            return false;
        }, 8);

        var bounceSounds = heard.Played.Where(p => p.Sound == (int)GameSound.Bounce).ToList();
        Assert.True(bounces >= 2, $"only {bounces} bounces in 8 s");
        Assert.Equal(bounces, bounceSounds.Count);
        // The pitch follows the children of tower 0 less its fakeCount. Nothing is punched here,
        // so that number holds still and one pitch must fit each bounce.
        float expected = GameAudio.BouncePitch(g.Game.Towers[0].ChildCount - g.Level.fakeCount[0]);
        Assert.All(bounceSounds, p => Assert.Equal(expected, p.Pitch, 3));
    }

    [Fact]
    public void A_punch_into_a_full_block_sounds_the_punch_then_the_thud_of_the_throw_back()
    {
        var (g, heard) = Listen();
        g.Start();
        float fullMiddle = SceneLayout.BlockHeight / 2f;
        Assert.True(g.TapWhen((arrival, _) => MathF.Abs(arrival - fullMiddle) < 0.4f));
        g.Host.RunSeconds(1);

        // Bounces and clicks may fall between the punch and the thud, so they are dropped before
        // the order is compared.
        var sounds = Sounds(heard).Where(s => s is not GameSound.Bounce and not GameSound.Button).ToList();
        Assert.Equal(new[] { GameSound.Punch, GameSound.ThrowBack }, sounds.Take(2));
        Assert.DoesNotContain(GameSound.Death, sounds);
    }

    [Fact]
    public void A_punch_through_a_space_clacks_once_for_each_of_its_two_pines()
    {
        var (g, heard) = Listen();
        g.Start();
        // An arrival within 0.3 of any opening centre will do; currentIndex reaching 1 below
        // confirms that the punch went through.
        Assert.True(g.TapWhen((arrival, tower) => tower.OpeningCentres.Any(c => MathF.Abs(arrival - c) < 0.3f)));
        g.Host.RunSeconds(1.5);

        Assert.Equal(1, g.Level.currentIndex);
        Assert.Equal(2, Count(heard, GameSound.PineBreak));
        Assert.Equal(0, Count(heard, GameSound.ThrowBack));
    }

    [Fact]
    public void A_death_sounds_once()
    {
        var (g, heard) = Listen(level: 5);
        g.Start();
        g.DieOnTheFloor();
        // Another second gives a repeated death sound time to be recorded.
        g.Host.RunSeconds(1);

        Assert.Equal(1, Count(heard, GameSound.Death));
        Assert.Equal(0, Count(heard, GameSound.Finish));
    }

    [Fact]
    public void A_played_level_sounds_its_coins_combos_ultra_punches_crushes_finish_and_count_up()
    {
        var (g, heard) = Listen(level: 5, seed: 1);
        var report = new Autoplayer(g.Game, g.Host).PlayLevel();
        Assert.Equal(LevelReport.Completed, report.Result);
        // Without coins and ultra punches in this level the equalities below could pass as 0
        // equals 0, so a changed layout fails here with the report.
        Assert.True(report.Coins > 0 && report.UltraPunches > 0, "the level should hold coins and an ultra punch: " + report.ToJson());
        g.Host.RunSeconds(3);

        Assert.Equal(1, Count(heard, GameSound.Finish));
        Assert.Equal(report.Coins, Count(heard, GameSound.Coin));
        Assert.Equal(report.UltraPunches, Count(heard, GameSound.UltraWord));
        if (report.UltraPunches > 0)
        {
            // A lower bound, since a charge need not end in an ultra punch.
            Assert.True(Count(heard, GameSound.UltraCharge) >= report.UltraPunches);
            Assert.True(Count(heard, GameSound.Crush) >= 1);
        }
        if (report.TotalCombo >= 2) Assert.True(Count(heard, GameSound.Combo) >= 1);
        // The count-up ticks once per coin counted, after the fanfare.
        var sounds = Sounds(heard);
        int finish = sounds.IndexOf(GameSound.Finish);
        // Skipping to the finish leaves out ticks heard before it. The finish is known to be
        // present from the count above; an index of -1 would skip nothing.
        Assert.True(sounds.Skip(finish).Count(s => s == GameSound.CountTick) >= report.Coins);
    }

    [Fact]
    public void While_muted_the_events_are_raised_but_nothing_is_played()
    {
        var (g, heard) = Listen();
        var events = g.Game.Scene.System<SoundEvents>();
        events.Muted = true;
        long before = events.RaisedCount;
        g.Start();
        g.Host.RunSeconds(4);

        // Asks for at least two events since the start, so the click of the start control alone is
        // not enough.
        Assert.True(events.RaisedCount > before + 1);
        Assert.Empty(heard.Played);
    }
}
