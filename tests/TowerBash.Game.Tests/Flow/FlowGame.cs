using System.Numerics;
using TowerBash.Game.Player;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Engine.Platform.Device;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;
using TowerBash.Game.SceneContent.Screens;

namespace TowerBash.Game.Tests.Flow;

/// <summary>The real scene in the headless host on a fresh store, with a video network the test drives.</summary>
public sealed class FlowGame
{
    public FlowGame(int level = 1, long seed = 11, DeviceServices? device = null)
    {
        Store = new InMemorySettingsStore();
        var context = GameContext.NewCurrent();
        context.Store = Store;
        context.Log = Log;
        if (device is not null) context.Device = device;
        if (level != 1) Global.level = level;
        Game = GameScene.Create(new GameRandom(seed), adNetwork: null);
        Ads = (HeadlessRewardedVideoAds)Game.AdNetwork;
        Ads.WatchSeconds = null;
        Host = new HeadlessHost(Game.Scene);
        Presser = new ControlPresser(Host);
        Host.RunFrames(1);
    }

    public InMemorySettingsStore Store { get; }
    public MemoryLogSink Log { get; } = new();
    public GameScene Game { get; }
    public HeadlessHost Host { get; }
    public HeadlessRewardedVideoAds Ads { get; }
    public ControlPresser Presser { get; }
    public LevelManager Level => Game.LevelManager;
    public GameScreens Screens => Game.Screens;
    public double Now => Game.Scene.Clock.Time;

    public void Press(Button control) => Assert.True(Presser.Press(control), control.Object.Name + " is not under the finger");

    public void TapScreen() => Presser.Tap(new Vector2(540f, 1100f));

    /// <summary>Menu to play: presses start and lets the figure settle over trampoline 0.</summary>
    public void Start()
    {
        Press(Screens.StartButton);
        Host.RunSeconds(0.7);
    }

    /// <summary>Taps when the punch would meet the tower ahead at a height <paramref name="aim"/> picks; false if that never came.</summary>
    internal bool TapWhen(Func<float, TowerAhead, bool> aim, double maxSeconds = 10)
    {
        var tower = new TowerAhead();
        return Host.RunUntil(() =>
        {
            if (!Game.Player.tap) return false;
            tower.Read(Game.Towers, Game.Player.Node.Position.Z);
            if (!tower.Found) return false;
            if (!aim(TapJudge.ArrivalHeight(Game, tower.FrontZ), tower)) return false;
            TapScreen();
            return true;
        }, maxSeconds);
    }

    /// <summary>Lets the figure fall from its broken trampolines: level 5 and above break after a few bounces.</summary>
    public void DieOnTheFloor() =>
        Assert.True(Host.RunUntil(() => Screens.SecondChanceOffer.ActiveInHierarchy, 30), "the figure never died");
}
