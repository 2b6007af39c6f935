/*
 * Checks how WindowSound holds sounds raised on a scene's SoundEvents before an output exists, and
 * hands them over when Attach is called. Each test builds its own scene and raises sounds
 * directly, and RecordingOutput writes down what it is asked to play. Disposing the WindowSound
 * clears SoundEvents.Output and disposes the output if one was attached.
 */
using TowerBash.Desktop.Audio;
using TowerBash.Engine.Audio;
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;

namespace TowerBash.Desktop.Tests.Audio;

/// <summary>The game's first steps run while the audio device opens: what they raise is played once it is there.</summary>
public sealed class HeldSoundTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("towerbash-held-sound-").FullName;

    public void Dispose()
    {
        // A file still in use can make the delete fail, and a leftover temporary folder should not
        // fail the test.
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }

    private sealed class RecordingOutput : ISoundOutput, IDisposable
    {
        public List<string> Played { get; } = new();
        public bool Disposed { get; private set; }

        public void Load(IReadOnlyList<SoundWave> sounds) { }

        public void Play(int sound, float pitch, float volume) => Played.Add($"{sound} {pitch} {volume}");

        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void Sounds_raised_before_the_output_is_attached_are_played_once_after_in_order_and_muted_ones_not_at_all()
    {
        var scene = new Scene(new GameRandom(1));
        var events = scene.System<SoundEvents>();
        var log = new MemoryLogSink();
        var output = new RecordingOutput();

        using (var sound = WindowSound.HeldUntilAttached(scene, new SoundPreference(_dataFolder, log), log))
        {
            events.Raise(3, 1.5f, 0.5f);
            events.Raise(1);
            events.Muted = true;
            // Raised while muted, so it is dropped for good: unmuting before Attach does not bring
            // it back.
            events.Raise(2);
            events.Muted = false;
            events.Raise(3, 0.75f);
            Assert.False(sound.IsAttached);

            sound.Attach(output);
            Assert.Equal(["3 1.5 0.5", "1 1 1", "3 0.75 1"], output.Played);

            // The output is attached now, so this plays at once, and the full list shows that the
            // three held sounds are not played again.
            events.Raise(4);
            Assert.Equal(["3 1.5 0.5", "1 1 1", "3 0.75 1", "4 1 1"], output.Played);
            // Five counts the muted raise too, though only four sounds were played.
            Assert.Equal(5, events.RaisedCount);
        }
        Assert.True(output.Disposed);
        Assert.Null(events.Output);
    }

    [Fact]
    public void A_sound_held_and_never_attached_plays_nothing_and_the_player_s_mute_holds_from_the_start()
    {
        var scene = new Scene(new GameRandom(1));
        var events = scene.System<SoundEvents>();
        var log = new MemoryLogSink();
        var preference = new SoundPreference(_dataFolder, log);
        preference.SetMuted(true);

        using (WindowSound.HeldUntilAttached(scene, preference, log))
        {
            // The stored choice is in force before any output exists.
            Assert.True(events.Muted);
            events.Raise(1);
        }
        Assert.Null(events.Output);
    }
}
