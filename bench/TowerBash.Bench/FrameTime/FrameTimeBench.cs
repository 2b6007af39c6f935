/*
 * Runs the game or demo scene in the real host window, times it, and prints the times beside those
 * of plainer loops drawing the same things. Run goes through fixed stages in one window: warm-up,
 * measured frames, as many recorded frames, then host and bare frames in turn. After that window
 * closes, the recorded lists are replayed in windows of their own. The stages share local state
 * through nested functions, which the autoplayer's path gets as callbacks and the other path calls
 * directly. Screenshot is a separate command that builds the same scenes and leaves the picture to
 * the host.
 */
using System.Diagnostics;
using TowerBash.Bench.Demo;
using TowerBash.Desktop.Rendering;
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Services;
using TowerBash.Desktop.Window;

namespace TowerBash.Bench.FrameTime;

/// <summary>
/// Frame times of the real window drawing the largest level, against a bare raylib loop drawing the
/// same draw lists in the same run: most of a frame on software GL is the driver's own work, so the
/// ratio is what says how much our host and renderer add. The bare loop replays the complete draw
/// lists of as many frames, recorded right after the measured ones (recording in the measured frames
/// would make garbage the host does not); the loop it replaced (the last frame's meshes and shadows
/// only) runs too, so the two ratios can be compared.
/// </summary>
public static class FrameTimeBench
{
    private const int WarmUpFrames = 120;
    /// <summary>
    /// Also the number of frames recorded afterwards and of those each side draws when host and
    /// bare loop take turns, so the printed means rest on equal counts.
    /// </summary>
    private const int MeasuredFrames = 600;

    /// <summary>
    /// Returns 2 when the arguments cannot be read and 0 after a full run.
    /// </summary>
    public static int Run(string[] args)
    {
        // Comes before any window and is held until Run returns, because the later loops open
        // windows on it too.
        using var display = VirtualDisplay.Ensure();
        Console.WriteLine($"display {display.Display}{(display.Started ? " (Xvfb started here)" : "")}, 540 x 960, uncapped, {MeasuredFrames} frames after {WarmUpFrames}");

        if (!TryParse(args, out var game, out var autoplay, out int level, out int quality, out string? pictures, out bool showAtOnce, out bool layers)) return 2;
        // Stays null for the demo scene; the later tests for null decide whether the start button,
        // the count of frames in play and the naive peer take part.
        var gameScene = game ? GameAt(level) : null;
        var scene = gameScene?.Scene ?? DemoScene.Build();
        Console.WriteLine(game
            ? $"scene: the game's own at level {level} at the in-game camera pose, "
              + (autoplay ? "played by the autoplayer from the menu" : "the figure bouncing in front of tower 0 after the start control")
            : "scene: the renderer's demo (25 towers of 30 blocks)");
        Console.WriteLine($"quality preset {quality}");
        // A target of 0 leaves the rate uncapped, so the times show the cost of a frame and not
        // the wait for the next one.
        var options = new DesktopHostOptions { TargetFps = 0, PauseWhenUnfocused = false, Lockstep = true, QualityPreset = quality, ShowFrameAfterNextStep = !showAtOnce };
        // As the game's window does: the JSON reader loads on a worker, not in the frame 8 s in that reads the promotion document.
        if (game) options.FirstFrameDrawn = () => Task.Run(CrossPromoteDocument.Prepare);
        Console.WriteLine(showAtOnce ? "each frame shown at once, as at a capped rate" : "each frame shown after the next step (uncapped)");
        // These locals are declared outside the window's block because they are filled while it is
        // open and read after it has closed.
        List<NaiveBoxProgram.Box>? naiveBoxes = null;
        FrameSample host;
        BareDrawList drawList;
        var recorded = new List<FrameDrawList>(MeasuredFrames);
        var parts = new List<SlowFrames.Parts>(MeasuredFrames);
        FrameDrawList? pictureFrame = null;
        (FrameSample Host, FrameSample Bare, FrameSample? Peer) alternated;
        // The block ends before the replays below, each of which opens and closes its own window.
        using (var window = DesktopHost.Open(scene, options))
        {
            var interfaceCalls = new InterfaceCallLog();
            // After the measured frames as many more are run with their draw lists recorded (not
            // timed): the copies, kept in memory, would otherwise set off collections in the host's time.
            void StartRecording()
            {
                window.Interface.Log = interfaceCalls;
                // Emptied at the start so the first recorded frame holds its own calls alone.
                interfaceCalls.Clear();
            }
            // To be called once after each recorded frame. Without the clearing, a frame's list
            // would also hold the calls of the frames before it.
            void Record()
            {
                recorded.Add(FrameDrawList.Capture(window, interfaceCalls));
                interfaceCalls.Clear();
            }
            // A first reading; both paths take it again when measuring starts, so collections
            // during warm-up do not count.
            int[] collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
            long allocatedBefore = 0;
            // Counts this thread's allocations only, so work done on other threads does not show
            // in the figure.
            void MeasuringStarts() => allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long allocated = 0;
            int[] collections = [];
            void MeasuringEnds()
            {
                // Read before the array below is made, so that array is not charged to the
                // measured frames.
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                collections = [GC.CollectionCount(0) - collectionsBefore[0], GC.CollectionCount(1) - collectionsBefore[1], GC.CollectionCount(2) - collectionsBefore[2]];
            }
            // Then host and bare frames in turn in this window, the recorded lists replayed between blocks.
            DrawListReplay.Replayer? replayer = null;
            // Null until the first call of Alternate, which tells setting up from carrying on by
            // it.
            Alternation? alternation = null;
            // Called after a host frame; true asks for another one. The first call builds the
            // replayer and the alternation, later ones hand over to AfterHostFrame until it
            // answers false.
            bool Alternate()
            {
                if (alternation is null)
                {
                    // Detaches the log so the host's frames in this stage are not slowed by
                    // recording.
                    window.Interface.Log = null;
                    // The host may still hold a drawn frame it would show after its next step; it
                    // is shown now, before other drawing uses the window.
                    window.ShowPendingFrame();
                    // Made inside the host's window, so it has to be disposed before that window
                    // closes.
                    replayer = new DrawListReplay.Replayer(recorded, options.FontPath);
                    Action? peerFrame = null;
                    if (gameScene is not null)
                    {
                        // Boxes and camera are worked out once, so the peer draws the same still
                        // picture each time.
                        var boxes = NaiveBoxProgram.BoxesOf(gameScene);
                        var camera = NaiveBoxProgram.CameraOf(BareDrawList.Snapshot(window));
                        peerFrame = () => NaiveBoxProgram.DrawFrame(boxes, camera);
                    }
                    alternation = new Alternation(window, replayer, recorded, MeasuredFrames, peerFrame);
                    return true;
                }
                return alternation.AfterHostFrame();
            }
            if (gameScene is not null && autoplay)
            {
                // The autoplayer drives the frames itself, so the steps the other branch runs in
                // line are handed over: start of measuring, end of measuring with the switch to
                // recording, one recorded frame, and the turns.
                host = AutoplayedFrames.Measure(gameScene, window, WarmUpFrames, MeasuredFrames, parts,
                    () => { collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)]; MeasuringStarts(); },
                    () => { MeasuringEnds(); StartRecording(); }, Record, Alternate);
            }
            else
            {
                int inPlay = 0;
                double collectMs = 0;
                if (gameScene is not null)
                {
                    window.RunFrames(2);
                    gameScene.Screens.StartButton.Click(); // the camera turns to its in-game pose over 0.6 s
                }
                // Lets the camera's turn and the first-time loading pass before anything is timed.
                window.RunFrames(WarmUpFrames);
                collectionsBefore = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
                MeasuringStarts();
                host = MeasureFrames(() =>
                {
                    window.RunFrame();
                    collectMs += window.Renderer.LastCollectMilliseconds;
                    // Shows whether the game was really running: a count below the number of
                    // measured frames means some were spent on another screen.
                    if (gameScene?.Screens.InGame.ActiveInHierarchy == true) inPlay++;
                }, window, parts);
                // Comes straight after the last measured frame, before the printing below
                // allocates strings.
                MeasuringEnds();
                if (gameScene is not null) Console.WriteLine($"in play for {inPlay} of {MeasuredFrames} measured frames");
                Console.WriteLine($"renderer collect (placing and view-testing the meshes): {collectMs / MeasuredFrames:0.000} ms a frame");
                StartRecording();
                for (int i = 0; i < MeasuredFrames; i++)
                {
                    window.RunFrame();
                    Record();
                }
                // The first call only sets up; then each host frame is followed by a call that
                // says whether one more is wanted.
                Alternate();
                do window.RunFrame();
                while (Alternate());
            }
            // Both branches must have called Alternate by now, or there is nothing to read here.
            alternated = (alternation!.Host, alternation.Bare, alternation.Peer);
            replayer?.Dispose();
            Console.WriteLine($"garbage collections in the measured frames: {collections[0]} / {collections[1]} / {collections[2]} (gen 0 / 1 / 2); "
                              + $"{allocated / 1024.0 / MeasuredFrames:0.0} KB allocated a frame");
            if (pictures is not null)
            {
                // One more frame, its picture and its draw list, to show the bare loop draws the same.
                window.Interface.Log = interfaceCalls;
                interfaceCalls.Clear();
                SavePicture(window.RunFrameAndCapture(), Path.Combine(pictures, "host.png"));
                // Taken right after the captured frame with no other in between, so the picture
                // and the draw list describe the same frame.
                pictureFrame = FrameDrawList.Capture(window, interfaceCalls);
            }
            drawList = BareDrawList.Snapshot(window);
            if (gameScene is not null) naiveBoxes = NaiveBoxProgram.BoxesOf(gameScene);
            if (autoplay) Console.WriteLine($"inside a host frame (last 60): draw {window.Stats.MeanDrawMs:0.00} ms");
            else Console.WriteLine($"inside a host frame (last 60): game {window.Stats.MeanUpdateMs:0.00} ms (physics {window.Stats.MeanPhysicsMs:0.00} ms), draw {window.Stats.MeanDrawMs:0.00} ms");
            var walk = System.Diagnostics.Stopwatch.StartNew();
            // The scene walk alone, without drawing, repeated to get a steady mean: 30 ms for the
            // 200 rounds would print 0.150 ms a frame.
            for (int i = 0; i < 200; i++) window.Renderer.List.Collect(scene, window.Look, blobShadows: true, aspect: 540f / 960f);
            Console.WriteLine($"scene walk and grouping: {walk.Elapsed.TotalMilliseconds / 200:0.000} ms a frame");
        }
        Console.WriteLine($"objects drawn: {drawList.ObjectCount} in {drawList.BatchCount} batches, {drawList.TransparentCount} see-through, {drawList.ShadowCount} shadows");
        foreach (var group in drawList.Batches.GroupBy(b => b.Mesh))
            Console.WriteLine($"  {group.Key}: {group.Sum(b => b.Transforms.Length)} instances");
        // The call count takes in each batch plus one for the shadows together, whereas the
        // instance count covers the opaque batches and the figure's own meshes.
        Console.WriteLine($"the {recorded.Count} frames recorded after them drew {recorded.Average(f => f.DrawCallCount):0.0} instanced calls of {recorded.Average(f => f.InstanceCount):0} instances, "
                          + $"{recorded.Average(f => f.Particles.Length):0} particles and {recorded.Average(f => f.Interface.Length):0} interface calls on average; "
                          + $"silhouettes painted in {recorded.Count(f => f.SilhouettesFlat.Length > 0)} of {recorded.Count}");
        if (parts.Count > 0)
        {
            // Sorted values are read by position: with 600 frames the median is at index 300 and
            // p90 at index 540.
            var collects = parts.Select(p => p.CollectMs).Order().ToArray();
            Console.WriteLine($"renderer collect by frame: median {collects[collects.Length / 2]:0.000} ms, p90 {collects[collects.Length * 9 / 10]:0.000} ms");
        }
        SlowFrames.Print(parts);
        // The picture's frame goes along only when pictures were asked for; its bare counterpart
        // is saved beside host.png for comparing.
        var complete = DrawListReplay.Measure(recorded, options.FontPath, WarmUpFrames,
            pictureFrame is null ? null : (pictureFrame, frame => SavePicture(frame, Path.Combine(pictures!, "bare.png"))));
        var bare = BareRaylibLoop.Measure(drawList, WarmUpFrames, MeasuredFrames);
        // Needs the boxes taken from a game scene, so with the demo it is left out together with
        // its lines below.
        FrameSample? naive = naiveBoxes is null ? null : NaiveBoxProgram.Measure(naiveBoxes, drawList, WarmUpFrames, MeasuredFrames);

        Console.WriteLine($"host + renderer : mean {host.MeanMs:0.00} ms  p99 {host.P99Ms:0.00} ms");
        Console.WriteLine($"bare raylib     : mean {complete.MeanMs:0.00} ms  p99 {complete.P99Ms:0.00} ms  (complete draw lists of as many frames right after the measured ones, in order)");
        Console.WriteLine($"bare, old list  : mean {bare.MeanMs:0.00} ms  p99 {bare.P99Ms:0.00} ms  (the last frame's opaque and see-through meshes and shadows only)");
        if (naive is { } n)
            Console.WriteLine($"naive peer      : mean {n.MeanMs:0.00} ms  p99 {n.P99Ms:0.00} ms  ({naiveBoxes!.Count} DrawCube calls, no culling)");
        // Host over bare: 6.0 ms against 5.0 ms prints 1.20, a fifth more than the drawing alone
        // costs.
        Console.WriteLine($"ratio to bare   : mean {host.MeanMs / complete.MeanMs:0.00}  p99 {host.P99Ms / complete.P99Ms:0.00}");
        Console.WriteLine($"ratio, old list : mean {host.MeanMs / bare.MeanMs:0.00}  p99 {host.P99Ms / bare.P99Ms:0.00}");
        // Turned the other way from the ratios above, with the host below the line, so here a
        // larger number favours the host.
        if (naive is { } m) Console.WriteLine($"naive / host    : mean {m.MeanMs / host.MeanMs:0.00}  (above 1: we are ahead)");
        var (h, b, peer) = alternated;
        // Both sides ran in the same stretch of time, so a change in the machine's load touches
        // them more evenly than in the separate runs above.
        Console.WriteLine($"in turn, in one window (blocks of 20 frames, {MeasuredFrames} each): host mean {h.MeanMs:0.00} ms  p99 {h.P99Ms:0.00} ms, "
                          + $"bare (complete lists) mean {b.MeanMs:0.00} ms  p99 {b.P99Ms:0.00} ms, ratio mean {h.MeanMs / b.MeanMs:0.00}  p99 {h.P99Ms / b.P99Ms:0.00}");
        if (peer is { } p)
            Console.WriteLine($"  naive peer in turn with them: mean {p.MeanMs:0.00} ms  p99 {p.P99Ms:0.00} ms, naive / host mean {p.MeanMs / h.MeanMs:0.00}  (above 1: we are ahead)");
        if (layers)
        {
            Console.WriteLine("the recorded lists replayed with each layer left out in turn, in one window (blocks of 12 frames, 10 measured, 20 rounds; each frame finished before it is shown):");
            // Ten variants of 12 frames over 20 rounds make 2400 frames beyond the warm-up. The
            // figures in the text above repeat the block sizes in DrawListReplay and have to
            // change with them.
            DrawListReplay.MeasureLayers(recorded, options.FontPath, rounds: 20);
        }
        return 0;
    }

    // Frame-to-frame times of the host, with each frame's parts.
    private static FrameSample MeasureFrames(Action frame, DesktopHost window, List<SlowFrames.Parts> parts)
    {
        var times = new double[MeasuredFrames];
        var stats = window.Stats;
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            // Read straight after the frame, as the stats hold the last frame's values. The time
            // this takes falls into the next frame's, since the clock was read before it.
            parts.Add(new SlowFrames.Parts(times[i], stats.LastUpdateMs, stats.LastPhysicsMs, stats.LastDrawMs, window.Renderer.LastCollectMilliseconds));
        }
        return FrameSample.From(times);
    }

    /// <summary>frame-time [--game [--autoplay] [--level N]] [--quality 0|1|2] [--pictures DIR] [--show-at-once] [--layers]</summary>
    private static bool TryParse(string[] args, out bool game, out bool autoplay, out int level, out int quality, out string? pictures, out bool showAtOnce, out bool layers)
    {
        // Every out value gets its default first, so an early return on a bad argument leaves none
        // unset.
        game = autoplay = showAtOnce = layers = false;
        pictures = null;
        level = 160;
        quality = Desktop.Rendering.QualityPreset.Best;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--game": game = true; break;
                case "--autoplay": autoplay = true; break;
                // The guard takes in the number too: "--level 12" sets 12 and skips the next
                // argument, while "--level 0" or a missing number falls through to the error.
                case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], out int l) && l >= 1: level = l; i++; break;
                case "--quality" when i + 1 < args.Length && int.TryParse(args[i + 1], out int q) && Desktop.Rendering.QualityPreset.IsValid(q): quality = q; i++; break;
                case "--pictures" when i + 1 < args.Length: pictures = args[++i]; break;
                case "--show-at-once": showAtOnce = true; break;
                case "--layers": layers = true; break;
                default:
                    Console.Error.WriteLine($"frame-time: cannot read '{args[i]}'; usage: frame-time [--game [--autoplay] [--level N]] [--quality 0|1|2] [--pictures DIR] [--show-at-once] [--layers]");
                    return false;
            }
        }
        // The autoplayer needs a game to play, so "--autoplay" alone means "--game --autoplay".
        if (autoplay && !game) game = true;
        return true;
    }

    private static void SavePicture(CapturedFrame frame, string path)
    {
        // The full path is taken first because a bare name such as "host.png" has no directory
        // part to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Console.WriteLine(frame.SavePng(path) ? $"picture saved to {path}" : $"picture {path} could not be written");
    }

    /// <summary>The game's own scene on a throw-away store, at a level of the largest layouts.</summary>
    internal static GameScene GameAt(int level)
    {
        // The store is replaced before the scene is made, so what the game reads and saves stays
        // in memory. Store and level are static, so they hold for the whole process after this
        // call.
        SecuredPrefs.Store = new InMemorySettingsStore();
        Global.level = level;
        // The fixed seed gives the game's random generator the same start on each run.
        return GameScene.Create(new GameRandom(7));
    }

    /// <summary>Saves a PNG of the demo scene: `demo-screenshot PATH [FRAMES]`.</summary>
    public static int Screenshot(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: demo-screenshot PATH [FRAMES]");
            return 2;
        }
        using var display = VirtualDisplay.Ensure();
        // The count is read from the second place only; anything there that is not a number, such
        // as "--game", leaves it at 30.
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 30;
        // These switches are looked for anywhere among the arguments, and unknown ones are passed
        // over without a message.
        var scene = args.Contains("--game") ? GameAt(level: 160).Scene : DemoScene.Build();
        if (args.Contains("--interface")) DemoInterface.AddTo(scene);
        if (args.Contains("--wide")) DemoScene.FrameFigure(scene);
        // The host runs the scene, writes the picture after the given number of frames, and its
        // result becomes the exit code.
        return DesktopHost.Run(scene, new DesktopHostOptions
        {
            ScreenshotPath = args[0],
            ScreenshotAfterFrames = frames,
            PauseWhenUnfocused = false,
            Lockstep = true,
            ShowFrameTimes = args.Contains("--overlay"),
        });
    }
}
