/*
 * Drives the interface's pointer input and draw order through UiSystem on a headless host, with no
 * window. The constructor lays two overlapping buttons on one canvas, and the tests press at three
 * fixed points chosen against that layout. Each button object carries a Probe, which records the
 * raw down and up calls in Events, while the Button's own click callback raises Clicks. Comparing
 * the two tells a delivered pointer event from an accepted click. The later tests collect the
 * graphics to check the order in which canvases and their children are drawn.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Tests.Ui;

public class PointerTests
{
    /// <summary>
    /// Back covers X 0 to 600 and front X 200 to 600, both over Y 860 to 1060. So X 540 hits both,
    /// X 100 hits back alone, and Y 100 is above them both.
    /// </summary>
    private static readonly Vector2 Overlap = new(540, 960);
    private static readonly Vector2 OnlyBack = new(100, 960);
    private static readonly Vector2 Nowhere = new(540, 100);

    private readonly HeadlessHost _host = new(new Scene(new GameRandom(1)));
    private readonly SceneObject _canvas;

    public PointerTests()
    {
        _canvas = _host.Scene.CreateObject("canvas");
        _canvas.AddComponent<Canvas>();
        // Back must be made before front: the tests rely on front being the later sibling, which
        // lies on top.
        Back = AddButton("back", new Vector2(0, 0), new Vector2(600, 200));
        Front = AddButton("front", new Vector2(200, 0), new Vector2(400, 200));
        _host.RunFrames(1);
    }

    private Probe Back { get; }
    private Probe Front { get; }
    private UiSystem Ui => _host.Scene.System<UiSystem>();

    [Fact]
    public void A_press_on_overlapping_targets_reaches_the_later_sibling_only()
    {
        Press(Overlap);

        Assert.Equal(1, Front.Clicks);
        Assert.Equal(0, Back.Clicks);
        Assert.Equal(["down", "up click"], Front.Events);
        Assert.Empty(Back.Events);
    }

    [Fact]
    public void Inactive_and_non_raycast_targets_let_the_press_through()
    {
        Front.Object.SetActive(false);
        Press(Overlap);
        Assert.Equal(1, Back.Clicks);

        Front.Object.SetActive(true);
        // Front is active again here, so only the raycast flag can be what lets the press reach
        // back.
        Front.Object.GetComponent<Image>()!.RaycastTarget = false;
        Press(Overlap);
        Assert.Equal(2, Back.Clicks);
        Assert.Equal(0, Front.Clicks);
    }

    [Fact]
    public void A_click_needs_the_up_on_the_same_target_but_the_pressed_target_always_gets_its_up()
    {
        Ui.PointerDown(Overlap);
        Ui.PointerUp(OnlyBack);
        // The second press is released over nothing at all, and front still gets its up, since the
        // pressed target is remembered from the down.
        Ui.PointerDown(Overlap);
        Ui.PointerUp(Nowhere);

        Assert.Equal(0, Front.Clicks);
        Assert.Equal(0, Back.Clicks);
        // Neither up carries the click flag, and back hears nothing although the first release was
        // over it.
        Assert.Equal(["down", "up", "down", "up"], Front.Events);
        Assert.Empty(Back.Events);
    }

    [Fact]
    public void A_press_on_a_child_graphic_reaches_the_handler_above_it()
    {
        var icon = _host.Scene.CreateObject("icon", Front.Object.Node);
        icon.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(50, 50));
        icon.AddComponent<Image>();
        // The icon sits in front's top left corner at (200, 860), so its centre is (225, 885). It
        // has no handler of its own, so the press has to climb to its parent.
        var iconCentre = Front.Object.GetComponent<UiRect>()!.CanvasRect.Min + new Vector2(25, 25);

        Press(iconCentre);

        Assert.Equal(1, Front.Clicks);
    }

    [Fact]
    public void Buttons_show_their_press_and_refuse_clicks_when_not_interactable()
    {
        var button = Front.Object.GetComponent<Button>()!;
        Assert.True(Ui.PointerDown(Overlap));
        Assert.Equal(ButtonVisualState.Pressed, button.VisualState);
        Ui.PointerUp(Overlap);
        Assert.Equal(ButtonVisualState.Normal, button.VisualState);

        // A disabled button still takes the press: the count stays at 1 from the press above, and
        // back, which lies underneath, gets nothing.
        button.Interactable = false;
        Press(Overlap);

        Assert.Equal(ButtonVisualState.Disabled, button.VisualState);
        Assert.Equal(1, Front.Clicks);
        Assert.Equal(0, Back.Clicks);
    }

    [Fact]
    public void Presses_outside_every_target_are_not_the_interfaces()
    {
        // The return value tells the caller whether the interface took the pointer, so a false
        // leaves the press for the game.
        Assert.False(Ui.PointerDown(Nowhere));
        Assert.False(Ui.PointerUp(Nowhere));
        Assert.True(Ui.IsOverInterface(Overlap));
        Assert.False(Ui.IsOverInterface(Nowhere));
    }

    [Fact]
    public void Graphics_draw_by_canvas_order_then_depth_first()
    {
        var overlay = _host.Scene.CreateObject("overlay");
        // This canvas is made after the fixture's one, so only its lower sort order can put its
        // graphic first.
        overlay.AddComponent<Canvas>(c => c.SortOrder = -1);
        var shade = _host.Scene.CreateObject("shade", overlay.Node).AddComponent<Image>();
        var hidden = _host.Scene.CreateObject("hidden", _canvas.Node);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        var graphics = new List<UiGraphic>();

        Ui.CollectGraphics(graphics);

        Assert.Equal(["shade", "back", "front"], graphics.Select(g => g.Object.Name));
        Assert.Same(shade, graphics[0]);
    }

    [Fact]
    public void Canvases_made_switched_and_destroyed_after_a_query_count_at_the_next()
    {
        var graphics = new List<UiGraphic>();
        // Clears the shared list before each query, so the string holds the current graphics
        // alone. No frame is run between the changes and the queries, so each change must count at
        // once.
        string Drawn()
        {
            graphics.Clear();
            Ui.CollectGraphics(graphics);
            return string.Join(" ", graphics.Select(g => g.Object.Name));
        }
        Assert.Equal("back front", Drawn());

        var overlay = _host.Scene.CreateObject("overlay");
        var canvas = overlay.AddComponent<Canvas>(c => c.SortOrder = 1);
        _host.Scene.CreateObject("shade", overlay.Node).AddComponent<Image>();
        Assert.Equal("back front shade", Drawn());

        canvas.Enabled = false;
        Assert.Equal("back front", Drawn());
        canvas.Enabled = true;
        canvas.SortOrder = -1;
        Assert.Equal("shade back front", Drawn());

        // Destroying the canvas takes its buttons out of the next query too, without waiting for a
        // frame.
        _host.Scene.Destroy(_canvas);
        Assert.Equal("shade", Drawn());
    }

    /// <summary>
    /// The ways one canvas can come ahead of another in the scene tree: as an earlier root, as an
    /// earlier sibling, or as its ancestor.
    /// </summary>
    public enum Arrangement { SecondRoot, MovedAheadAmongSiblings, ParentOfTheOther }

    [Theory]
    [InlineData(Arrangement.SecondRoot)]
    [InlineData(Arrangement.MovedAheadAmongSiblings)]
    [InlineData(Arrangement.ParentOfTheOther)]
    public void Canvases_of_one_sort_order_draw_in_scene_order_not_in_the_order_they_were_made(Arrangement arrangement)
    {
        var scene = _host.Scene;
        // Takes the fixture's buttons out of the result, so the first and last graphics belong to
        // the canvases made here.
        _canvas.SetActive(false);
        var holder = scene.CreateObject("holder");
        SceneObject ahead, behind;
        switch (arrangement)
        {
            case Arrangement.SecondRoot:
                ahead = scene.CreateObject("ahead");
                behind = scene.CreateObject("behind");
                break;
            case Arrangement.MovedAheadAmongSiblings:
                behind = scene.CreateObject("behind", holder.Node);
                ahead = scene.CreateObject("ahead", holder.Node);
                // Made second and then moved to the front, so creation order and sibling order
                // disagree.
                ahead.Node.SiblingIndex = 0;
                break;
            default:
                ahead = scene.CreateObject("ahead", holder.Node);
                behind = scene.CreateObject("behind", ahead.Node);
                break;
        }
        // The canvas behind gets its component first in each arrangement, so sorting by creation
        // would put "b" first and fail the test.
        behind.AddComponent<Canvas>(c => c.SortOrder = 2);
        ahead.AddComponent<Canvas>(c => c.SortOrder = 2);
        scene.CreateObject("b", behind.Node).AddComponent<Image>();
        scene.CreateObject("a", ahead.Node).AddComponent<Image>();
        var graphics = new List<UiGraphic>();

        Ui.CollectGraphics(graphics);

        // In the nested case "a" is a later sibling of the inner canvas, yet it draws first: the
        // outer canvas's own graphics come before those of the canvas inside it.
        Assert.Equal("a", graphics[0].Object.Name);
        Assert.Equal("b", graphics[^1].Object.Name);
    }

    private void Press(Vector2 at)
    {
        Ui.PointerDown(at);
        Ui.PointerUp(at);
    }

    private Probe AddButton(string name, Vector2 position, Vector2 size)
    {
        var obj = _host.Scene.CreateObject(name, _canvas.Node);
        // The anchor (0, 0.5) is also the pivot, so position is measured from the middle of the
        // canvas's left edge and the button is centred on that height.
        obj.AddComponent<UiRect>(r => r.Place(new Vector2(0, 0.5f), position, size));
        obj.AddComponent<Image>();
        var probe = obj.AddComponent<Probe>();
        obj.AddComponent<Button>().OnClick(() => probe.Clicks++);
        return probe;
    }

    /// <summary>
    /// Sits beside the Button on the same object and receives the pointer calls independently of
    /// it, so it also hears presses that the button refuses.
    /// </summary>
    private sealed class Probe : Component, IPointerHandler
    {
        public readonly List<string> Events = new();
        public int Clicks;

        public void OnPointerDown(in PointerEvent e) => Events.Add("down");

        public void OnPointerUp(in PointerEvent e) => Events.Add(e.IsClick ? "up click" : "up");
    }
}
