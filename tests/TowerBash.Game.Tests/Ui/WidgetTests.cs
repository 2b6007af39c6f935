/*
 * Drives ButtonPopAnim and ActiveSetter on a bare canvas, without the game's own scene. The
 * constructor builds the scene, host, UI system and canvas, and xUnit makes a new instance for
 * each test, so these fields carry nothing over. Most tests take a button from Control, send
 * pointer events to its middle through the UiSystem, then step frames and read scale, flags or
 * colour.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using TowerBash.Game.Services;
using TowerBash.Game.Ui;

namespace TowerBash.Game.Tests.Ui;

/// <summary>The press animation and the usable/disabled look, on a bare canvas at 60 frames a second.</summary>
public class WidgetTests
{
    private readonly Scene _scene = new(new GameRandom(1));
    private readonly HeadlessHost _host;
    private readonly UiSystem _ui;
    private readonly SceneObject _canvas;

    public WidgetTests()
    {
        _host = new HeadlessHost(_scene);
        _ui = _scene.System<UiSystem>();
        _canvas = _scene.CreateObject("canvas");
        _canvas.AddComponent<Canvas>();
    }

    /// <summary>
    /// The extra callback runs before ButtonPopAnim is added, so a component it adds is already on
    /// the object by then. One frame passes before the control is handed back.
    /// </summary>
    private (SceneObject Obj, ButtonPopAnim Pop) Control(Action<SceneObject>? extra = null)
    {
        var obj = _scene.CreateObject("control", _canvas.Node);
        obj.AddComponent<UiRect>(r => r.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f)));
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        extra?.Invoke(obj);
        var pop = obj.AddComponent<ButtonPopAnim>();
        _host.RunFrames(1);
        return (obj, pop);
    }

    /// <summary>
    /// The middle of a 1080 by 1920 area, where a control anchored at 0.5, 0.5 sits, so a pointer
    /// event here lands on it.
    /// </summary>
    private static readonly Vector2 s_middle = new(540f, 960f);

    [Fact]
    public void A_press_shrinks_a_quarter_of_the_way_each_frame_and_ends_on_the_10th_frame_above_the_pressed_scale()
    {
        var (obj, pop) = Control();
        _ui.PointerDown(s_middle);
        _host.RunFrames(9);
        Assert.True(pop.IsScalingDown);
        float afterNine = obj.Node.LocalScale.X;
        // Each frame covers a quarter of what is left to 0.85, so after nine frames 0.75^9, about
        // 0.075, of the 0.15 gap remains: 0.0113, for a scale near 0.8613.
        Assert.Equal(0.85f + 0.15f * MathF.Pow(0.75f, 9), afterNine, 4);
        // The tenth frame ends the press without touching the scale, which therefore rests about
        // 0.011 above 0.85 and does not snap to it.
        _host.RunFrames(1);
        Assert.False(pop.IsScalingDown);
        Assert.Equal(afterNine, obj.Node.LocalScale.X);
        Assert.InRange(afterNine - 0.85f, 0.010f, 0.012f);
    }

    [Fact]
    public void A_release_mid_press_stops_the_shrink_and_grows_back_from_where_it_was()
    {
        var (obj, pop) = Control();
        _ui.PointerDown(s_middle);
        _host.RunFrames(3);
        float pressed = obj.Node.LocalScale.X;
        _ui.PointerUp(s_middle);
        Assert.False(pop.IsScalingDown);
        Assert.True(pop.IsScalingUp);
        _host.RunFrames(1);
        // Three frames of shrinking leave about 0.9133. The first frame of growth closes a quarter
        // of the 0.0867 gap to 1, which gives about 0.9350.
        Assert.Equal(pressed + (1f - pressed) * 0.25f, obj.Node.LocalScale.X, 4);
        _host.RunFrames(30);
        Assert.False(pop.IsScalingUp);
        // The range leaves room for growth that stops just short of 1, as the shrink stops short
        // of 0.85.
        Assert.InRange(obj.Node.LocalScale.X, 0.985f, 1f);
    }

    [Fact]
    public void Switched_off_while_pressed_and_on_again_it_comes_back_at_its_released_scale()
    {
        var (obj, pop) = Control(o => o.AddComponent<ActiveSetter>());
        var setter = obj.GetComponent<ActiveSetter>()!;
        _ui.PointerDown(s_middle);
        _host.RunFrames(4);
        setter.SetState(false);
        Assert.False(pop.Enabled);
        Assert.False(obj.GetComponent<Button>()!.Interactable);
        Assert.False(obj.GetComponent<Image>()!.RaycastTarget);
        setter.SetState(true);
        // No frame has run since the press was cut off, so the full scale and cleared flags must
        // come from the SetState calls and not from growing back.
        Assert.Equal(Vector3.One, obj.Node.LocalScale);
        Assert.False(pop.IsScalingDown);
        Assert.False(pop.IsScalingUp);
        Assert.Equal(Color4.White, obj.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void With_the_animation_off_presses_still_set_the_flags_but_nothing_scales()
    {
        var (obj, pop) = Control();
        pop.isAnim = false;
        _ui.PointerDown(s_middle);
        _host.RunFrames(5);
        // Five frames are fewer than the ten a press lasts, so the flag is still set.
        Assert.True(pop.IsScalingDown);
        Assert.Equal(Vector3.One, obj.Node.LocalScale);
    }

    [Fact]
    public void A_target_elsewhere_scales_that_element()
    {
        var other = _scene.CreateObject("badge", _canvas.Node);
        other.AddComponent<UiRect>();
        var (obj, _) = Control(o => { });
        // The control now carries two animations: the one from Control, which has no target set
        // here, and this one aimed at the badge. A single press has to reach the second for the
        // badge to shrink.
        var pop2 = obj.AddComponent<ButtonPopAnim>(p => p.target = other.Node);
        _ui.PointerDown(s_middle);
        _host.RunFrames(3);
        Assert.True(other.Node.LocalScale.X < 1f);
        Assert.NotNull(pop2);
    }

    [Fact]
    public void Disabling_an_object_with_only_a_text_label_dims_only_the_text_with_the_shells_tint()
    {
        var shell = _scene.CreateObject("shell").AddComponent<Maintainer>(m => m.halfOpacityColor = new Color4(1f, 1f, 1f, 0.3f));
        var obj = _scene.CreateObject("caption", _canvas.Node);
        var text = obj.AddComponent<TextLabel>(t => t.Color = Color4.Black);
        // The default colour differs from the label's starting black, so the last check shows that
        // switching on applies defaultColor and does not bring back the colour the label had
        // before.
        var setter = obj.AddComponent<ActiveSetter>(s => s.defaultColor = new Color4(0.2f, 0.4f, 0.6f));
        _host.RunFrames(1);

        setter.SetState(false);
        Assert.Equal(shell.halfOpacityColor, text.Color);
        setter.SetState(true);
        Assert.Equal(new Color4(0.2f, 0.4f, 0.6f), text.Color);
        _scene.Destroy(shell.Object);
    }

    [Fact]
    public void An_object_with_none_of_the_parts_is_left_alone_and_looks_again_on_the_next_call()
    {
        var obj = _scene.CreateObject("bare", _canvas.Node);
        var setter = obj.AddComponent<ActiveSetter>();
        _host.RunFrames(1);
        setter.SetState(false);
        var image = obj.AddComponent<Image>();
        // The first call found nothing to change. The image was added since, so this call passes
        // only if the setter searches again instead of remembering the empty result.
        setter.SetState(false);
        Assert.False(image.RaycastTarget);
    }
}
