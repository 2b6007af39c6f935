/*
 * Starts the shell on a simulated device and reads back what the start-up decided: the requested
 * resolution, the quality level, the shared Global values and the log lines. The device's memory,
 * size and starting quality are set before Start, since the profile is taken during it. The later
 * tests cover what follows from a tall screen, namely which menu clips play and where the small
 * controls sit. Global is static and outlives a single game, so tests that rely on it set it
 * themselves or start a device first.
 */
using TowerBash.Engine.Animation;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent.Screens;

namespace TowerBash.Game.Tests.Shell;

/// <summary>The device profile taken as the scene starts: memory class, resolution, quality, tall screen.</summary>
public class DeviceProfileTests
{
    [Fact]
    public void A_device_of_1256_MB_is_low_memory_its_720_by_1280_screen_becomes_514_by_914_at_quality_1()
    {
        using var device = new ShellStartUps(memoryMegabytes: 1256, width: 720, height: 1280);
        device.Start();

        // The comparison covers order as well as text: memory is read first, then resolution, then
        // quality, and the summary comes last with the reduced size.
        Assert.Equal(
        [
            "#UtilScript: Device Memory: 1256",
            "#Global: Low Memory Device Detected. New Resolution Setting. Width: 514, Height: 914",
            "#UtilScript: Current Quality Level: 2, Setting to: 1",
            "#Global: Width: 514, Height: 914, isOverYPhone: False, isLowMemoryDevice: True",
        ], device.LinesFrom(0).Where(l => l.StartsWith("#Global", StringComparison.Ordinal) || l.StartsWith("#UtilScript", StringComparison.Ordinal)));
        // Both sides shrink by the same factor, about 0.714 (514 / 720 and 914 / 1280), so the
        // picture keeps its shape.
        Assert.Equal((514, 914, true), device.Screen.Requested);
        Assert.Equal(1, device.Quality.Level);
        Assert.True(Global.isLowMemoryDevice);
        Assert.Equal((514, 914), (Global.screenWidth, Global.screenHeight));
    }

    /// <summary>
    /// 1257 MB is one above the 1256 of the test before, which pins the limit between them. A
    /// device already at quality 2 expects no quality line.
    /// </summary>
    [Theory]
    [InlineData(1257, 2, new string[0])]
    [InlineData(1257, 0, new[] { "#UtilScript: Current Quality Level: 0, Setting to: 2" })]
    [InlineData(65536, 1, new[] { "#UtilScript: Current Quality Level: 1, Setting to: 2" })]
    public void A_device_above_the_limit_keeps_its_resolution_and_gets_quality_2_logging_only_a_change(int megabytes, int startQuality, string[] qualityLines)
    {
        using var device = new ShellStartUps(memoryMegabytes: megabytes, width: 720, height: 1280, quality: startQuality);
        device.Start();

        // Null means that no resolution was ever requested, not that the same one was set again.
        Assert.Null(device.Screen.Requested);
        Assert.Equal(2, device.Quality.Level);
        Assert.Equal(qualityLines, device.LinesFrom(0).Where(l => l.Contains("Quality Level", StringComparison.Ordinal)));
        Assert.Equal($"#Global: Width: 720, Height: 1280, isOverYPhone: False, isLowMemoryDevice: False", device.Tagged("Global").Single());
        Assert.Equal($"#UtilScript: Device Memory: {megabytes}", device.Tagged("UtilScript")[0]);
    }

    /// <summary>
    /// 470 / 1000 is exactly 0.47 and not tall, so the limit itself is excluded; 1080 / 2340 is
    /// about 0.462 and is tall. A height of 0 must give false instead of an error.
    /// </summary>
    [Theory]
    [InlineData(470, 1000, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 2400, true)]
    [InlineData(1080, 0, false)]
    public void A_screen_is_tall_when_its_width_over_height_is_below_0_47(int width, int height, bool tall)
    {
        Global.screenWidth = width;
        Global.screenHeight = height;
        Assert.Equal(tall, UtilScript.IsOverYPhone());
    }

    [Fact]
    public void The_profile_is_taken_once_a_device_a_later_game_on_it_does_not_measure_again()
    {
        using var device = new ShellStartUps(memoryMegabytes: 1256, width: 720, height: 1280);
        device.Start();
        // Remembers the log's length so that only lines written by the second game are examined.
        int after = device.Log.Lines.Count;
        var scene = Game.SceneContent.GameScene.Create(new Engine.Timing.GameRandom(1));
        new Engine.Hosting.HeadlessHost(scene.Scene).RunFrames(1);
        Assert.DoesNotContain(device.LinesFrom(after), l => l.StartsWith("#Global", StringComparison.Ordinal));
        // The roots are copied to an array first, because destroying one changes the collection
        // being walked.
        foreach (var root in scene.Scene.Roots.ToArray()) scene.Scene.Destroy(root);
    }

    [Theory]
    [InlineData(1080, 2400, true)]
    [InlineData(1080, 1920, false)]
    public void A_tall_screen_plays_the_menu_s_over_clips_and_moves_its_small_controls_to_their_reference_rectangles(int width, int height, bool tall)
    {
        using var device = new ShellStartUps(width: width, height: height);
        var game = device.Start();
        var screens = game.Screens;
        var title = game.Scene.Find("title")!.GetComponent<ClipPlayer>()!;
        var level = screens.MenuLevel.Object.GetComponent<ClipPlayer>()!;
        // The tall variant of a clip is found by name, the normal name plus this suffix, so
        // renaming one clip without the other breaks the pair.
        string suffix = tall ? OverYPhone.TallSuffix : "";

        Assert.Equal(TallScreenLayout.TitleClip + suffix, title.DefaultClip!.Name);
        Assert.Equal(TallScreenLayout.LevelClip + suffix, level.DefaultClip!.Name);
        Assert.True(title.IsPlaying, "the menu animation starts on every screen");
        Assert.True(title.PlayOnEnable);
        // Every small control of the row under PLAY, the desktop's settings and quit too, takes its reference's place.
        foreach (var control in new[] { screens.LeaderboardButton, screens.VibrationButton, screens.SettingsButton, screens.QuitButton })
        {
            var at = control.Object.GetComponent<UiRect>()!.Position;
            var reference = game.Scene.Find(control.Object.Name + "Tall")!.GetComponent<UiRect>()!.Position;
            // Checks both directions: on a tall screen the control sits on its reference, and on a
            // normal one it must be somewhere else.
            Assert.Equal(tall, at == reference);
            Assert.Equal(TallScreenLayout.TallLeaderboardAt.Y, reference.Y);
        }
    }

    [Fact]
    public void Without_a_menu_animation_no_clip_changes_and_nothing_starts_and_a_missing_over_clip_leaves_none()
    {
        // 1080 / 2400 is 0.45, a tall screen, so the component has reason to swap clips and its
        // restraint below means something.
        using var device = new ShellStartUps(width: 1080, height: 2400);
        device.Start();
        var scene = device.Game.Scene;
        // Playing on enable is switched off, so a clip that plays later can only have been started
        // by the component under test.
        var plain = scene.CreateObject("plain").AddComponent<ClipPlayer>(p => { p.AddClip(new AnimationClip("a", 1f)); p.PlayOnEnable = false; });
        // No menuAnim is given, and that alone leaves the listed players untouched even on a tall
        // screen.
        scene.CreateObject("noMenu").AddComponent<OverYPhone>(o => o.anims = [plain]);
        Assert.Equal("a", plain.DefaultClip!.Name);
        Assert.False(plain.IsPlaying);

        var menu = scene.CreateObject("menu").AddComponent<ClipPlayer>(p =>
        {
            p.AddClip(new AnimationClip("m", 1f));
            p.AddClip(new AnimationClip("m_over", 1f));
            p.PlayOnEnable = false;
        });
        // Has a clip "b" but no "b_over", so the swap finds nothing and the default clip ends up
        // null.
        var lonely = scene.CreateObject("lonely").AddComponent<ClipPlayer>(p => { p.AddClip(new AnimationClip("b", 1f)); p.PlayOnEnable = false; });
        scene.CreateObject("withMenu").AddComponent<OverYPhone>(o =>
        {
            o.menuAnim = menu;
            o.anims = [lonely];
        });
        Assert.Equal("m_over", menu.DefaultClip!.Name);
        Assert.True(menu.IsPlaying);
        Assert.Null(lonely.DefaultClip);
    }

    [Fact]
    public void Quality_fixed_from_the_command_line_stays_and_says_so()
    {
        // 1000 MB is under the memory limit, so the profile would normally lower the quality to 1.
        using var device = new ShellStartUps(memoryMegabytes: 1000, quality: 2);
        // Must come before Start, which is when the profile tries to set the level.
        device.Quality.Pin(2);
        device.Start();
        Assert.Equal(2, device.Quality.Level);
        Assert.Contains("#QualityLevel: quality 1 not applied, --quality holds it at 2", device.LinesFrom(0));
    }
}
