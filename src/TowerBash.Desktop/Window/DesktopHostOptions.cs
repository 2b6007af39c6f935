using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Window;

/// <summary>How the desktop window runs the game. Every field has a working default.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; set; } = "TowerBash";

    /// <summary>The window's size at start; the canvas keeps 9:16 inside any size.</summary>
    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;

    /// <summary>Where the window opens on the desktop (its top-left corner); the system's choice when unset or off every monitor.</summary>
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }

    /// <summary>Open borderless over the whole screen (F11 and Alt+Enter switch).</summary>
    public bool StartFullscreen { get; set; }

    /// <summary>
    /// A window taller than 9:16 gets a taller canvas and 3D view across its whole width instead of
    /// bars above and below (the game's interface anchors its elements to the top and bottom).
    /// </summary>
    public bool GrowTallCanvas { get; set; }

    /// <summary>Frames per second the window aims at; 0 draws as fast as it can (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>
    /// Shows each frame only after the game's next step, so a software driver rasterises it while the
    /// game steps (about a millisecond a frame at level 160 on llvmpipe), but the picture reaches the
    /// screen a frame later. Null: only when uncapped (<see cref="TargetFps"/> 0). At a capped rate the
    /// frame waits for its turn anyway, so it is shown at once and a tap shows a frame sooner.
    /// </summary>
    public bool? ShowFrameAfterNextStep { get; set; }

    /// <summary>
    /// Every drawn frame runs exactly one logic frame, however long it took (screenshots, tests,
    /// benchmarks: the same command makes the same picture). Off, the logic keeps to the wall clock.
    /// </summary>
    public bool Lockstep { get; set; }

    /// <summary>Stop the game's clock while the window is in the background.</summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    /// <summary>Whether the window has the focus now; raylib's answer when unset.</summary>
    public Func<bool>? IsFocused { get; set; }

    /// <summary>Quality preset 0 (lowest), 1 or 2 (best, the default).</summary>
    public int QualityPreset { get; set; } = Rendering.QualityPreset.Best;

    /// <summary>
    /// The game's quality setting: the host starts at its level and follows every change at once.
    /// When unset, <see cref="QualityPreset"/> holds for the whole run.
    /// </summary>
    public Engine.Platform.Device.QualityLevel? Quality { get; set; }

    /// <summary>Called once, when the first frame has been drawn and handed to the driver.</summary>
    public Action? FirstFrameDrawn { get; set; }

    /// <summary>4x multisampling (<c>--msaa</c>): an opt-in beyond preset 2, costly on software GL. Fixed when the window opens.</summary>
    public bool Msaa { get; set; }

    /// <summary>Show the frame-time overlay from the start (F3 toggles it).</summary>
    public bool ShowFrameTimes { get; set; }

    /// <summary>After <see cref="ScreenshotAfterFrames"/> frames, save the window as a PNG here and close.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames to run before the screenshot (at least 1).</summary>
    public int ScreenshotAfterFrames { get; set; } = 60;

    /// <summary>Without a screenshot: close the window after this many frames (null: when the player closes it).</summary>
    public int? StopAfterFrames { get; set; }

    /// <summary>
    /// TrueType font for the interface: unless set, the system's bold sans font (<see cref="SystemFont"/>,
    /// looked up at the first read); raylib's built-in font when it is missing or empty.
    /// </summary>
    public string FontPath
    {
        get => _fontPath ??= SystemFontFound().Path ?? "";
        set => _fontPath = value;
    }

    /// <summary>How <see cref="FontPath"/> was found, for the log.</summary>
    public string FontSource => _fontPath is not null && _systemFont is null ? "set by the host's options" : SystemFontFound().How;

    private string? _fontPath;
    private SystemFont.Found? _systemFont;

    private SystemFont.Found SystemFontFound() => _systemFont ??= SystemFont.Find();

    /// <summary>Where the logic frames' input goes (the game's screens and keys); the scene's interface model when unset.</summary>
    public IFrameInput? Input { get; set; }

    /// <summary>
    /// The game's side of the window's own keys (mute, low memory) and of its focus (the game's pause
    /// screen). Unset, those keys do nothing and the host draws a plain "PAUSED" badge itself.
    /// </summary>
    public IWindowGame? Game { get; set; }

    /// <summary>What may take over the whole window and stop the game's clock (the rewarded video); none when unset. The host disposes it with the window.</summary>
    public IWindowModal? Modal { get; set; }

    /// <summary>Where the host writes its log lines; the console when unset.</summary>
    public ILogSink? Log { get; set; }
}
