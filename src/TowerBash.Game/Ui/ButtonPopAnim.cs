using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;
using TowerBash.Game.Sound;
using TowerBash.Engine.Mathematics;

namespace TowerBash.Game.Ui;

/// <summary>Press feedback of a control: its target shrinks while pressed and grows back when released.</summary>
public sealed class ButtonPopAnim : Component, IPointerHandler
{
    private float speed = 15f;
    private UiRect? thisRect;
    private Vector3 scaleDefault;
    private Vector3 scaleDown;
    private bool isScalingDown;
    private bool isScalingUp;
    private float distCheck = 0.025f;
    private float scaleIncreaseValue = 0.15f;

    /// <summary>The element that scales; its own node when left empty.</summary>
    public Node? target;

    /// <summary>The scale changes only while this is set; presses still count.</summary>
    public bool isAnim = true;

    internal bool IsScalingDown => isScalingDown;
    internal bool IsScalingUp => isScalingUp;
    internal Vector3 ScaleDefault => scaleDefault;

    protected override void OnCreate()
    {
        target ??= Node;
        thisRect = target.Object.GetComponent<UiRect>();
        if (thisRect is null) UtilScript.LogError(nameof(ButtonPopAnim), target.Object.Name + " has no interface rectangle; it scales its node");
        scaleDefault = target.LocalScale;
        // An absolute amount off each axis, not a ratio.
        scaleDown = scaleDefault - new Vector3(scaleIncreaseValue);
    }

    protected override void OnEnable()
    {
        if (thisRect is null) return;
        isScalingDown = false;
        isScalingUp = false;
        thisRect.Node.LocalScale = scaleDefault;
    }

    void IPointerHandler.OnPointerDown(in PointerEvent e)
    {
        if (Object.GetComponent<Button>() is not { Interactable: false }) this.PlaySound(GameSound.Button);
        isScalingDown = true;
        isScalingUp = false;
    }

    void IPointerHandler.OnPointerUp(in PointerEvent e)
    {
        isScalingDown = false;
        isScalingUp = true;
    }

    protected override void OnFrame()
    {
        if (!isAnim || target is null) return;
        float step = Math.Min(1f, Scene.Clock.DeltaTime * speed);
        if (isScalingDown) isScalingDown = moveToward(scaleDown, step);
        if (isScalingUp) isScalingUp = moveToward(scaleDefault, step);
    }

    /// <summary>One frame toward <paramref name="goal"/>; false once close enough (the scale is not snapped).</summary>
    private bool moveToward(Vector3 goal, float step)
    {
        var now = target!.LocalScale;
        if (Vector3.Distance(now, goal) < distCheck) return false;
        target.LocalScale = Blend.Lerp(now, goal, step);
        return true;
    }
}
