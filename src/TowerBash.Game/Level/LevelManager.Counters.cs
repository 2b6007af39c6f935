/*
 * Answers the figure's pickups during play (combo, pine, coin) and runs the completed screen's
 * count-up. Pickups only change counts and objects in the scene; coins gather in the shared coin
 * field, which NextGameButton later banks and zeroes. After a finish, completedMenuActive
 * schedules inGameNumbersData, which starts one of two routines. With a combo, coinTimer leads
 * through timed calls to the multiplied total and then the next control; without one,
 * totalCoinTimer counts and shows that control itself.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Ui;
using TowerBash.Game.Sound;
using TowerBash.Game.Profiles;

namespace TowerBash.Game.Level;

// Coins, combos and the completed screen's count-up. The level's coins reach the stored total only
// when the player advances (NextGameButton), multiplied by the figure's combo points.
public sealed partial class LevelManager
{
    public const float CountUpDelaySeconds = 0.5f;
    /// <summary>
    /// Waited only on the combo path, between the multiplied total appearing and the next control.
    /// </summary>
    public const float NextControlDelaySeconds = 0.6f;
    public const float PineExplosionForce = 600f;
    /// <summary>
    /// Both clip names are looked up on the total label's own ClipPlayer, so they must match the
    /// clips it holds.
    /// </summary>
    public const string TotalClipAfterCombo = "totalCoinUI";
    public const string TotalClipWithoutCombo = "total_coinUI";

    // Shorter than any frame, so a count-up advances by one each frame.
    private static readonly WaitSeconds countStep = new(0.001f);

    /// <summary>The figure scored a combo; <paramref name="combo"/> is the new combo number.</summary>
    public void comboRun(int combo)
    {
        // A combo of 1 is no combo yet: it is neither recorded, sounded nor shown.
        if (combo == 1) return;
        this.Statistics().Combo(combo);
        // Pitch climbs 0.06 a combo and stops at ten steps: combo 2 plays at 1.0, combo 5 at 1.18,
        // combo 12 and beyond at 1.6.
        this.PlaySound(GameSound.Combo, 1f + 0.06f * Math.Min(combo - 2, 10));
        if (comboText is null) return;
        comboText.Text = "X" + combo.ToString(CultureInfo.InvariantCulture);
        var badge = comboText.Node.Parent?.Object;
        if (badge is not null)
        {
            // Turned off first, so a badge still showing from the last combo is activated afresh.
            badge.SetActive(false);
            badge.SetActive(true);
            badge.GetComponent<ClipPlayer>()?.Play();
        }
        if (combo >= 2 && inGameHelperUI is not null && inGameHelperUI.ActiveSelf) inGameHelperUI.SetActive(false);
    }

    /// <summary>The figure entered a pine's trigger: the pine breaks into debris.</summary>
    public void spaceEnter(Node hit)
    {
        // The pine is hidden below, so a second entry into the same pine does nothing while it
        // stays hidden.
        if (!hit.Object.ActiveInHierarchy) return;
        if (brokenPine is not null)
        {
            // Placed under trush, so cleanTrush clears the debris with the other throw-aways.
            temporaryPineBroken = Scene.Instantiate(brokenPine, hit.Position, Quaternion.Identity, trush).Node;
        }
        hit.Object.SetActive(false);
        this.PlaySound(GameSound.PineBreak);
        // The field may still hold an earlier pine's debris; testing brokenPine as well keeps that
        // from being blown apart again.
        if (temporaryPineBroken is not null && brokenPine is not null) boom(temporaryPineBroken, PineExplosionForce);
    }

    /// <summary>The figure took a coin worth <paramref name="amount"/>.</summary>
    public void setCoin(Node coinObject, int amount)
    {
        // Raised before the amount is added, so a listener reading coin here sees the old count.
        runEvent?.Invoke(RunEvents.Coin);
        var where = coinObject.Position;
        if (particleCoin is not null)
        {
            particleCoin.Object.SetActive(false);
            particleCoin.Node.Position = where;
            particleCoin.Object.SetActive(true);
        }
        if (coinTextMesh is not null && coinTextMesh.ChildCount > 0)
        {
            var visible = coinTextMesh.GetChild(0).Object;
            visible.SetActive(false);
            coinTextMesh.Position = where;
            visible.SetActive(true);
        }
        coinObject.Object.SetActive(false);
        coin += amount;
        this.PlaySound(GameSound.Coin);
    }

    private void inGameNumbersData()
    {
        int combo = player?.totalCombo ?? 0;
        var coinRow = coinTextCompleted?.Node.Parent?.Parent?.Object;
        // For example, 12 coins at combo 3 count up to 12, then show "X3 COMBO" and a total of 36.
        if (combo >= 2 && coin >= 1 && coinTextCompleted is not null)
        {
            coinRow?.SetActive(true);
            StartRoutine(coinTimer(coin, coinTextCompleted));
        }
        else
        {
            coinRow?.SetActive(false);
            totalCoinText?.Object.SetActive(true);
            if (totalCoinText is not null) StartRoutine(totalCoinTimer(coin, totalCoinText));
        }
    }

    private IEnumerator coinTimer(int value, TextLabel txt)
    {
        int step = 0;
        while (step < value)
        {
            step++;
            txt.Text = step.ToString(CultureInfo.InvariantCulture);
            countTick(step, value);
            yield return countStep;
        }
        int combo = player?.totalCombo ?? 0;
        float pause = 0f;
        if (comboTextCompleted is not null)
        {
            comboTextCompleted.Text = "X" + combo.ToString(CultureInfo.InvariantCulture) + " COMBO";
            comboTextCompleted.Object.SetActive(true);
            pause = comboTextCompleted.Object.GetComponent<ClipPlayer>()?.DefaultClipLength ?? 0f;
        }
        // Widened to long before multiplying, as NextGameButton does when banking, so a large
        // product doesn't wrap. The label is shown later, by totalCoinIsActive.
        if (totalCoinText is not null) totalCoinText.Text = ((long)coin * combo).ToString(CultureInfo.InvariantCulture);
        CallLater(totalCoinIsActive, pause);
    }

    private void totalCoinIsActive()
    {
        if (totalCoinText is not null)
        {
            totalCoinText.Object.SetActive(true);
            totalCoinText.Object.GetComponent<ClipPlayer>()?.Play(TotalClipAfterCombo);
        }
        CallLater(nextButtonIsActive, NextControlDelaySeconds);
    }

    // A tick per step, climbing in pitch as the count nears its end.
    private void countTick(int step, int value) => this.PlaySound(GameSound.CountTick, 1f + 0.5f * step / Math.Max(1, value));

    private void nextButtonIsActive() => nextLevelButton?.SetActive(true);

    private IEnumerator totalCoinTimer(int value, TextLabel txt)
    {
        // With no coins the loop is skipped: the label keeps the "0" set when the screen opened,
        // and the next control appears at once.
        int step = 0;
        totalCoinText?.Object.SetActive(true);
        while (step < value)
        {
            step++;
            txt.Text = step.ToString(CultureInfo.InvariantCulture);
            countTick(step, value);
            yield return countStep;
        }
        nextLevelButton?.SetActive(true);
        totalCoinText?.Object.GetComponent<ClipPlayer>()?.Play(TotalClipWithoutCombo);
    }
}
