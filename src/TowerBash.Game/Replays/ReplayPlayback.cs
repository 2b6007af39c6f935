using TowerBash.Engine.Hosting;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Replays;

/// <summary>
/// Feeds a replay's inputs to a game, each before the logic frame it was recorded at: call
/// <see cref="BeforeFrame"/> before every frame the loop runs from the replay's entry on. Taps and
/// presses go where the player's went (the tap surface, the controls' clicks); a reward goes through
/// the replay's ad network. Used headless by the verifier and in the window by <c>--replay</c>.
/// </summary>
public sealed class ReplayPlayback : IInputSource
{
    private readonly GameScene _game;
    private readonly Replay _replay;
    private readonly ReplayAds? _ads;
    private readonly long _base;
    private int _next;

    public ReplayPlayback(GameScene game, Replay replay)
    {
        _game = game;
        _replay = replay;
        _ads = game.AdNetwork as ReplayAds;
        _base = game.Scene.LoopFrames;
    }

    /// <summary>Frames run since the replay's entry.</summary>
    public int Frame => (int)(_game.Scene.LoopFrames - _base);

    /// <summary>Every frame of the recorded run has run.</summary>
    public bool Done => Frame >= _replay.Outcome.Frames;

    /// <summary>Inputs the replay holds.</summary>
    public int InputCount => _replay.Inputs.Count;

    /// <summary>Inputs given so far.</summary>
    public int InputsGiven => _next;

    /// <summary>As a source of the frame loop: the inputs due before the frame (the loop's own frame number is not used).</summary>
    public void Deliver(long frame, IFrameInput input) => BeforeFrame();

    public void BeforeFrame()
    {
        var inputs = _replay.Inputs;
        int frame = Frame;
        while (_next < inputs.Count && inputs[_next].Frame <= frame)
        {
            Give(inputs[_next].Kind);
            _next++;
        }
    }

    private void Give(string kind)
    {
        var s = _game.Screens;
        switch (kind)
        {
            case ReplayInput.Tap: s.TapSurface.Press(); break;
            case ReplayInput.Start: s.StartButton.Click(); break;
            case ReplayInput.Watch: s.WatchVideoButton.Click(); break;
            case ReplayInput.NoThanks: s.NoThanksButton.Click(); break;
            case ReplayInput.Retry: s.RetryButton.Click(); break;
            case ReplayInput.Skip: s.SkipButton.Click(); break;
            case ReplayInput.Next: s.NextButton.Click(); break;
            case ReplayInput.Leave: s.Daily.LeaveButton.Click(); break;
            case ReplayInput.Rewarded: _ads?.PayNow(); break;
        }
    }
}
