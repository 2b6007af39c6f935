using TowerBash.Engine.Effects;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Tweens;
using TowerBash.Game.Sound;
using TowerBash.Game.Profiles;

namespace TowerBash.Game.Player;

// The ultra punch: a combo arms it, the sweeping power bar read at the next tap decides how many
// towers (2 to 5) it crushes, and it ends when that many have been crushed or passed.
public sealed partial class PlayerForce
{
    private const float SweepSeconds = 1f;
    private const float UltraFieldOfView = 82f;
    private const float NormalFieldOfView = 67f;
    private const float FieldOfViewSeconds = 0.5f;
    private const float BarCloseDelay = 0.5f;

    /// <summary>How long the power word stays up after the ultra tap: long enough to read, not the whole flight.</summary>
    internal const float PowerWordSeconds = 1.2f;

    private void armUltraPunch()
    {
        tempUltraPunchBrokenList.Clear();
        setAura(true);
        if (ultraEffect is not null && ultraEffect.Node.ChildCount > 0)
        {
            ultraEffect.Node.GetChild(0).Object.GetComponent<ParticleEmitter>()?.Play();
        }
        hasPlayerTappedAfterUltraPunch = false;
        ultraPunch = true;
        this.PlaySound(GameSound.UltraCharge);
        ToggleUltraPunchBar(true);
    }

    private void ToggleUltraPunchBar(bool shouldOpen)
    {
        if (powerBar is null) return;
        var panel = powerBar.Node.Parent?.Object;
        if (!shouldOpen)
        {
            powerBar.KillTweens();
            panel?.SetActive(false);
            return;
        }
        if (levelManager?.buildingFinish is { } finishBuilding && target_object == finishBuilding.Node) return;
        powerBar.FillAmount = 0f;
        // Hidden and shown again so the panel's show animation starts over.
        panel?.SetActive(false);
        panel?.SetActive(true);
        powerBar.KillTweens();
        MoveUltraPunchBar(true);
    }

    private void MoveUltraPunchBar(bool isRising)
    {
        if (powerBar is null) return;
        powerBar.FillAmount = isRising ? 0f : 1f;
        powerBar.FillTo(isRising ? 1f : 0f, SweepSeconds).OnComplete(() => MoveUltraPunchBar(!isRising));
    }

    private void CloseUltraPunchBar() => ToggleUltraPunchBar(false);

    /// <summary>
    /// The word answers the tap; left up it would cover the middle of the screen to the end of the
    /// level, since only the finish and a retry would hide it.
    /// </summary>
    private void hidePowerWord() => powerBarTextImage?.Node.Parent?.Object.SetActive(false);

    /// <summary>The power the bar's fill gives (2 to 5), showing its word.</summary>
    private int GetUltraPunchPower()
    {
        float f = powerBar?.FillAmount ?? 0f;
        int power;
        int word;
        if (f > 0f && f <= 0.25f) { power = 2; word = 0; }
        else if (f > 0.25f && f <= 0.5f) { power = 3; word = 1; }
        else if (f > 0.5f && f <= 0.75f) { power = 4; word = 1; }
        else if (f > 0.75f && f <= 1f) { power = 5; word = 2; }
        else { power = 2; word = 0; }
        if (powerBarTextImage is not null && powerBarSprites is not null && word < powerBarSprites.Length)
        {
            powerBarTextImage.Sprite = powerBarSprites[word];
        }
        return power;
    }

    /// <summary>The tap while the ultra punch is armed: reads the bar, aims p towers ahead and widens the view.</summary>
    private void ultraTap()
    {
        var lm = levelManager;
        this.Statistics().UltraPunch();
        lm?.mainCam?.FieldOfViewTo(UltraFieldOfView, FieldOfViewSeconds);
        tapBlocked = true;
        int p = GetUltraPunchPower();
        int j = floorIndex + p;
        if (lm is not null)
        {
            var trampolines = lm.tramb_Poss;
            if (j >= 0 && j < trampolines.Count - 1 && trampolines[j].Object.ActiveSelf)
            {
                target_object = trampolines[j + 1];
            }
            else
            {
                target_object = lm.buildingFinish?.Node;
                int active = 0;
                foreach (var t in trampolines)
                {
                    if (t.Object.ActiveSelf) active++;
                }
                p = active - floorIndex;
            }
        }
        hitCombo = false;
        remaingingUltraPunchBars = p;
        combo = 1;
        var wordPanel = powerBarTextImage?.Node.Parent?.Object;
        wordPanel?.SetActive(false);
        wordPanel?.SetActive(true);
        CancelCall(nameof(hidePowerWord));
        CallLater(hidePowerWord, PowerWordSeconds);
        this.PlaySound(GameSound.UltraWord);
        CallLater(CloseUltraPunchBar, BarCloseDelay);
        powerBar?.KillTweens();
    }

    /// <summary>Counts tower <paramref name="rebarIndex"/> crushed or passed; the ultra punch ends with its count.</summary>
    private void RebarPassed(int rebarIndex)
    {
        if (!ultraPunch) return;
        if (remaingingUltraPunchBars <= 0 || rebarIndex == latestUltraPunchPassIndex) return;
        remaingingUltraPunchBars--;
        if (remaingingUltraPunchBars <= 0)
        {
            tempUltraPunchBrokenList.Clear();
            combo = 0;
            ultraPunch = false;
            tapBlocked = false;
            hitCombo = false;
            levelManager?.mainCam?.FieldOfViewTo(NormalFieldOfView, FieldOfViewSeconds);
            setAura(false);
        }
        latestUltraPunchPassIndex = rebarIndex;
    }

    /// <summary>
    /// Only an ultra punch that ends by its count narrows the view again; one cut short by a death
    /// would leave it wide for good, so every way back into play (second chance, retry, next level)
    /// brings back the in-game view. An ultra punch still armed widens it again at its tap.
    /// </summary>
    private void restoreFieldOfView()
    {
        var camera = levelManager?.mainCam;
        if (camera is null || camera.FieldOfView == NormalFieldOfView) return;
        camera.KillTweens();
        camera.FieldOfViewTo(NormalFieldOfView, FieldOfViewSeconds);
    }

    /// <summary>
    /// A tower struck in flight carries the figure on to the ultra punch's far target at the fast pull,
    /// at the height it struck: with taps refused it could not save itself from sinking to the floor
    /// between towers, nor after the last crush from the 9 m left to the trampoline at the slow pull.
    /// </summary>
    private void startUltraCarry()
    {
        if (!ultraPunch || !tapBlocked) return;
        if (!_ultraCarry) _ultraCarryHeight = Node.Position.Y;
        _ultraCarry = true;
    }

    private void endUltraCarry() => _ultraCarry = false;

    /// <summary>True while the ultra punch carries the figure (see <see cref="startUltraCarry"/>).</summary>
    internal bool IsUltraCarried => _ultraCarry;

    /// <summary>The aura on or off: its glow and the shell mesh it glows from.</summary>
    private void setAura(bool on)
    {
        if (ultraEffect is null) return;
        ultraEffect.GetComponent<GlowAura>()?.SetOn(on);
        var shell = ultraEffect.GetComponent<MeshRenderer>();
        if (shell is not null) shell.Enabled = on;
    }

    /// <summary>For tests and tools: the power the bar would give now, as the ultra tap reads it.</summary>
    internal int ReadUltraPunchPower() => GetUltraPunchPower();
}
