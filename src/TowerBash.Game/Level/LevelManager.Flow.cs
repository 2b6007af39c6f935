using System.Collections;
using System.Globalization;
using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Tweens;
using TowerBash.Engine.Ui;
using TowerBash.Game.Persistence;
using TowerBash.Game.Sound;
using TowerBash.Game.Profiles;

namespace TowerBash.Game.Level;

// The game flow: menu, play, death and the second-chance offer, failure, completion and advancing.
// It keeps no state variable of its own: the screens shown and the timed calls pending are the state.
public sealed partial class LevelManager
{
    public const float CameraMoveSeconds = 0.6f;
    public const float StartDelaySeconds = 0.6f;
    public const int HintSeconds = 5;
    public const float SecondChanceOfferSeconds = 5f;

    /// <summary>
    /// Seconds between a death and the offer that dims the screen: the death's flash, shake and held
    /// frames are seen first. Scene time, so a run repeats.
    /// </summary>
    public const float DeathMomentSeconds = 0.6f;

    /// <summary>Frames the whole game holds still at a death, as at a crush.</summary>
    public const int DeathHoldFrames = 4;
    public const float ReturnDelaySeconds = 0.3f;
    public const float NextLevelDelaySeconds = 0.3f;
    public const float TruckDelaySeconds = 0.6f;
    public const float CompletedScreenDelaySeconds = 0.4f;

    public const float ExplosionRadius = 12f;
    public const float ExplosionUpwardsModifier = 3f;
    public const float FigureCopyExplosionForce = 400f;
    public const float FinishExplosionForce = 1500f;

    /// <summary>Where the dead figure waits, out of sight, until it comes back.</summary>
    private static readonly Vector3 deadFigureParking = new(0f, 20f, -10f);

    private readonly List<RigidBody> bodyScratch = new();

    /// <summary>The menu's start control.</summary>
    public void StartGameButton()
    {
        if (player is null) return;
        player.StartGame();
        SetCameraToIngame();
        CallLater(delayStartGame, StartDelaySeconds);
        StartRoutine(timer(HintSeconds, inGameHelperUI, false));
    }

    private void delayStartGame()
    {
        if (player is null || !hasTower(0)) return;
        // The figure's bodies turn dynamic here, with taps accepted, rather than at the press: a
        // figure let fall during the camera's turn can land before taps count, and one resting on
        // its trampoline never bounces.
        playerChildKinematic(false);
        player.determineValues(tramb_Poss[0], realBlockCount(0));
        if (player_camera is not null) player_camera.Enabled = true;
        player.tap = true;
        runEvent?.Invoke(RunEvents.Play);
    }

    private IEnumerator timer(int time, SceneObject? objectUI, bool active)
    {
        while (time > 0)
        {
            time--;
            yield return wf;
        }
        objectUI?.SetActive(active);
    }

    /// <summary>
    /// The player's first punch shows the hint was understood: it goes then rather than staying over
    /// the play for the rest of its five seconds.
    /// </summary>
    internal void tapHintDone()
    {
        if (inGameHelperUI is not null && inGameHelperUI.ActiveSelf) inGameHelperUI.SetActive(false);
    }

    /// <summary>The figure died at tower <see cref="currentIndex"/>: its copy is blown apart and the second chance is offered.</summary>
    public void playerDeath()
    {
        if (player is null) return;
        this.Statistics().Death();
        playerChildKinematic(true);
        player.hard_pos = false;
        if (player_clon is not null)
        {
            temporaryPlayerClon = Scene.Instantiate(player_clon, player.Node.Position, player.Node.Rotation, trush).Node;
            boom(temporaryPlayerClon, FigureCopyExplosionForce);
        }
        if (player_camera is not null) player_camera.Enabled = false;
        player.Node.Position = deadFigureParking;
        if (player.rb is not null) player.rb.IsKinematic = true;
        runEvent?.Invoke(RunEvents.Death);
        Scene.System<HitStop>().Hold(DeathHoldFrames);
        if (secondChanceOff)
        {
            inGameUI?.SetActive(false);
            return;
        }
        CallLater(offerSecondChance, DeathMomentSeconds);
    }

    // The offer after the death's moment, its countdown from then.
    private void offerSecondChance()
    {
        endSecondChangeUI?.SetActive(true);
        if (endSecondChangeSlider is not null)
        {
            endSecondChangeSlider.KillTweens();
            endSecondChangeSlider.FillAmount = 1f;
            endSecondChangeSlider.FillTo(0f, SecondChanceOfferSeconds);
        }
        inGameUI?.SetActive(false);
        CallLater(smashedActive, SecondChanceOfferSeconds);
    }

    private void smashedActive()
    {
        smashedUI?.SetActive(true);
        endSecondChangeUI?.SetActive(false);
    }

    /// <summary>The offer's watch-video control: the countdown stops where it is and the failed screen no longer follows.</summary>
    public void ClickedSecondChance()
    {
        endSecondChangeSlider?.KillTweens();
        CancelCall(nameof(smashedActive));
    }

    /// <summary>The offer's decline control; the control itself then ends the offer.</summary>
    public void NoThanksButton() => CancelCalls();

    /// <summary>A video asked for with "chance" paid out: the figure comes back over the trampoline where it died.</summary>
    public void SecondChance()
    {
        endSecondChangeUI?.SetActive(false);
        CancelCalls();
        ReSpawnPlayer(true);
        if (particleSmoke is not null)
        {
            particleSmoke.StartColor = particleRespawnColor;
            particleSmoke.Object.SetActive(false);
        }
        if (hasTower(currentIndex))
        {
            var tower = spawn_Poss[currentIndex];
            for (int i = 0; i < tower.ChildCount; i++)
            {
                var block = tower.GetChild(i).Object;
                if (!block.ActiveSelf) block.SetActive(true);
            }
        }
        CallLater(respawnGoAhead, ReturnDelaySeconds);
    }

    public void ReSpawnPlayer(bool childStat)
    {
        playerChildKinematic(childStat);
        crackedTramp?.Object.SetActive(false);
        if (player_camera is not null) player_camera.Enabled = true;
        trampolineMeshDefault();
        trampolineDefault();
        if (player is not null && hasTower(currentIndex))
        {
            player.playerRespawn(tramb_Poss[currentIndex], spawn_Poss[currentIndex].ChildCount, fakeCount[currentIndex] - 1);
        }
        inGameUI?.SetActive(true);
        showHidden(clonPine);
    }

    private void respawnGoAhead()
    {
        if (player is null) return;
        if (particleSmoke is not null)
        {
            particleSmoke.Node.Position = player.Node.Position;
            particleSmoke.Object.SetActive(false);
            particleSmoke.Object.SetActive(true);
        }
        player.tap = true;
        player.Object.SetActive(true);
        playerChildKinematic(false);
    }

    /// <summary>The failed screen's retry control: the same layout again, from the menu.</summary>
    public void RetryGameButton()
    {
        coin = 0;
        trampolineDefault();
        trampolineMeshDefault();
        cleanTrush();
        crackedTramp?.Object.SetActive(false);
        comboText?.Node.Parent?.Object.SetActive(false);
        if (player_camera?.fill_amount is not null) player_camera.fill_amount.FillAmount = 0f;
        SetCameraToMenu();
        player?.RetryGame();
        showHidden(clonPine);
        foreach (var c in coinList)
        {
            if (!c.IsDestroyed && !c.ActiveSelf) c.SetActive(true);
        }
    }

    /// <summary>A video asked for with "skip" paid out: the failed level is passed over.</summary>
    public void Skip()
    {
        endSmashedUI?.SetActive(false);
        inGameUI?.SetActive(true);
        NextGameButton();
        if (player_camera is not null) player_camera.Enabled = true;
    }

    /// <summary>The completed screen's next control: saves the progress and builds the next level.</summary>
    public void NextGameButton()
    {
        coinList.Clear();
        playerChildKinematic(true);
        if (particleSmoke is not null && playerColorMaterial is not null) particleSmoke.StartColor = playerColorMaterial.Color;
        targetLevelSprite(defaultUIColor, emptySprite);
        // One advance is one save: a crash keeps the new level and its coins together, or neither.
        using (SecuredPrefs.GroupWrites())
        {
            Global.level = NextLevelNumber(Global.level);
            // Widened before multiplying: the coins are only ever added, never wrapped into a loss.
            long earned = (long)coin * (player?.totalCombo ?? 0);
            Global.coin = AddCoins(Global.coin, earned);
        }
        currentIndex = 0;
        coin = 0;
        beginLevelAfresh();
        Complete();
        trampolineMeshDefault();
        finishDefaultPosition();
        if (player_camera is not null && player is not null) player_camera.Node.Position = player.Node.Position;
        comboTextCompleted?.Object.SetActive(false);
        totalCoinText?.Object.SetActive(false);
        crackedTramp?.Object.SetActive(false);
        cleanTrush();
        // The old building and its debris are gone: the physics world need not keep room for them.
        Scene.Physics?.TrimStorage();
        // The level moved on to plays as it would from a fresh game: no body carries its contacts,
        // sleep or order of joining from the level before.
        Scene.Physics?.RestartBodies();
        CallLater(nextGoAhead, NextLevelDelaySeconds);
    }

    /// <summary>
    /// A level moved on to starts its figure as a fresh game's (the combo counts are banked already),
    /// so it plays alike however the game came to it.
    /// </summary>
    private void beginLevelAfresh()
    {
        player?.beginLevelAfresh();
    }

    /// <summary>The level after <paramref name="level"/>; the last level a number can hold repeats instead of wrapping.</summary>
    internal static int NextLevelNumber(int level) => level == int.MaxValue ? level : level + 1;

    private static long AddCoins(long balance, long earned) =>
        earned > 0 && balance > long.MaxValue - earned ? long.MaxValue : balance + earned;

    private void nextGoAhead()
    {
        if (player is null || !hasTower(0)) return;
        player.nextGame(tramb_Poss[0], realBlockCount(0));
        respawnGoAhead();
        runEvent?.Invoke(RunEvents.Play);
    }

    /// <summary>The figure entered the finish.</summary>
    public void onCompleted()
    {
        runEvent?.Invoke(RunEvents.Finish);
        comboText?.Node.Parent?.Object.SetActive(false);
        nextLevelButton?.SetActive(false);
        this.Statistics().LevelFinished();
        this.PlaySound(GameSound.Finish);
        targetLevelSprite(Color4.White, passedSprite);
        if (finishExplosionObject is not null) boom(finishExplosionObject, FinishExplosionForce);
        if (completedLevelText is not null) completedLevelText.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        CallLater(truckAnimation, TruckDelaySeconds);
    }

    private void truckAnimation()
    {
        if (buildingFinish is not null && buildingFinish.Node.ChildCount > 0)
        {
            buildingFinish.Node.GetChild(0).Object.GetComponent<ClipPlayer>()?.Play();
        }
        CallLater(completedMenuActive, CompletedScreenDelaySeconds);
    }

    private void completedMenuActive()
    {
        if (player is not null)
        {
            player.Object.SetActive(false);
            if (player.rb is not null) player.rb.IsKinematic = true;
        }
        playerChildKinematic(true);
        inGameUI?.SetActive(false);
        // A daily run ends at its finish: its own screen follows, with nothing to count up or move on to.
        if (dailyDate is not null) return;
        completedUI?.SetActive(true);
        if (coinTextCompleted is not null) coinTextCompleted.Text = "0";
        if (totalCoinText is not null) totalCoinText.Text = "0";
        CallLater(inGameNumbersData, CountUpDelaySeconds);
    }

    /// <summary>Every active rigid body of the figure, its own included, made kinematic or dynamic.</summary>
    public void playerChildKinematic(bool stat)
    {
        bodyScratch.Clear();
        player?.Object.GetComponentsInChildren(bodyScratch);
        rb = bodyScratch.ToArray();
        foreach (var body in rb) body.IsKinematic = stat;
        bodyScratch.Clear();
    }

    /// <summary>Blows the active bodies of <paramref name="explosionParent"/> and its descendants away from its position.</summary>
    public void boom(Node explosionParent, float explosionForce)
    {
        if (explosionParent.Object.IsDestroyed) return;
        bodyScratch.Clear();
        explosionParent.Object.GetComponentsInChildren(bodyScratch);
        var centre = explosionParent.Position;
        foreach (var body in bodyScratch)
        {
            body.AddExplosionForce(explosionForce, centre, ExplosionRadius, ExplosionUpwardsModifier);
        }
        bodyScratch.Clear();
    }

    /// <summary>Destroys the debris, bursts and figure copies kept under <see cref="trush"/>.</summary>
    public void cleanTrush()
    {
        if (trush is null) return;
        for (int i = trush.ChildCount - 1; i >= 0; i--)
        {
            var thrown = trush.GetChild(i).Object;
            if (debrisPool?.Return(thrown) != true) Scene.Destroy(thrown);
        }
    }

    private void targetLevelSprite(Color4 col, Sprite? sprite)
    {
        if (targetLevelText is null) return;
        targetLevelText.Color = col;
        var badge = targetLevelText.Node.Parent?.Object.GetComponent<Image>();
        if (badge is not null) badge.Sprite = sprite;
    }

    private void SetCameraToIngame() => moveCamera(Global.inGameCameraPosition, Global.inGameCameraRotation);

    private void SetCameraToMenu() => moveCamera(Global.menuCameraPosition, Global.menuCameraRotation);

    // The poses are the camera's place on its rig; a move started before the last one ended replaces it.
    private void moveCamera(Vector3 localPosition, Vector3 localEuler)
    {
        if (mainCam is null) return;
        var node = mainCam.Node;
        node.KillTweens();
        node.MoveLocalTo(localPosition, CameraMoveSeconds);
        node.RotateLocalTo(localEuler, CameraMoveSeconds);
    }

    private bool hasTower(int index)
    {
        if (index >= 0 && index < spawn_Poss.Count && index < tramb_Poss.Count && index < fakeCount.Count) return true;
        UtilScript.LogError(logTag, "no tower " + index + " in the standing layout");
        return false;
    }

    private int realBlockCount(int index) => spawn_Poss[index].ChildCount - fakeCount[index];

    private static void showHidden(List<Node> nodes)
    {
        foreach (var n in nodes)
        {
            if (!n.Object.IsDestroyed && !n.Object.ActiveSelf) n.Object.SetActive(true);
        }
    }
}
