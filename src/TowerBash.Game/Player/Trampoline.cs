/*
 * Spends a bounce limit one contact at a time and stages the last two steps as a crack and a
 * break. The limit comes from setMaxJump or setDefaults; PlayerForce.playerJump then calls
 * transformBellControl for each bounce it accepts, which fires a particle burst at once and leaves
 * the model change to a delayed call. The cracked model and the emitter belong to the
 * LevelManager, so trampolines share them and move them to their own position on use.
 */
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Effects;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Player;

/// <summary>
/// One trampoline of the building: counts the bounces it has left, looks cracked with one left, and
/// goes away after the last, so the figure falls unless it moved on.
/// </summary>
public sealed class Trampoline : Component
{
    private const string logTag = nameof(Trampoline);

    /// <summary>
    /// PlayerForce locks bouncing for 0.3 s after a bounce, longer than either delay, so the crack
    /// shows before the next bounce counts.
    /// </summary>
    private const float CrackDelay = 0.11f;
    private const float BreakDelay = 0.16f;
    private const float CrackBurstSize = 1f;
    private const float BreakBurstSize = 1.2f;

    /// <summary>Bounces left before the trampoline breaks; -1 means it never breaks.</summary>
    public int max_jumpLenght;

    private ParticleEmitter? particleCracked;
    private int defaultJumpLenght;
    private Node? crackedTramp;
    private LevelManager? levelManager;

    /// <summary>The limit last given by <see cref="setMaxJump"/>, which <see cref="setDefaults"/> restores.</summary>
    internal int DefaultJumpLimit => defaultJumpLenght;

    internal Node? CrackedModel => crackedTramp;
    internal ParticleEmitter? CrackBurst => particleCracked;
    internal LevelManager? Level => levelManager;

    protected override void OnStart()
    {
        levelManager = LevelManager.instance;
        crackedTramp = levelManager?.crackedTramp;
        particleCracked = levelManager?.particleCracked?.GetComponent<ParticleEmitter>();
    }

    public void setMaxJump(int value)
    {
        defaultJumpLenght = value;
        max_jumpLenght = value;
    }

    public void setDefaults() => max_jumpLenght = defaultJumpLenght;

    /// <summary>Counts one bounce against the limit.</summary>
    public void transformBellControl()
    {
        if (max_jumpLenght == -1) return;
        max_jumpLenght--;
        // With a limit of 3, the first bounce leaves 2 and changes nothing, the second leaves 1
        // and cracks, the third leaves 0 and breaks. A limit of 1 breaks without the cracked
        // stage.
        if (max_jumpLenght <= 0)
        {
            CallLater(isCracked, BreakDelay);
            particlePlay(BreakBurstSize);
        }
        else if (max_jumpLenght == 1)
        {
            CallLater(isCrackeding, CrackDelay);
            particlePlay(CrackBurstSize);
        }
    }

    private void isCrackeding()
    {
        if (crackedTramp is null)
        {
            UtilScript.LogError(logTag, "no cracked trampoline model to show");
        }
        else
        {
            // The shared model may come from an earlier use, so its first two children return to
            // full scale before it shows.
            for (int i = 0; i < 2 && i < crackedTramp.ChildCount; i++) crackedTramp.GetChild(i).LocalScale = System.Numerics.Vector3.One;
            crackedTramp.Object.SetActive(true);
            crackedTramp.Position = Node.Position;
        }
        var mesh = Object.GetComponent<MeshRenderer>();
        if (mesh is not null) mesh.Enabled = false;
    }

    private void isCracked()
    {
        crackedTramp?.Object.GetComponent<ClipPlayer>()?.Play();
        // Tells the figure which sibling broke, as its index under the common parent.
        if (levelManager?.player is { } player) player.floorIndex = Node.SiblingIndex;
        Object.SetActive(false);
        var mesh = Object.GetComponent<MeshRenderer>();
        // Undoes the hiding done by isCrackeding, so the trampoline is visible when it is next
        // activated.
        if (mesh is not null) mesh.Enabled = true;
    }

    private void particlePlay(float _startSize)
    {
        if (particleCracked is null) return;
        particleCracked.StartSize = _startSize;
        var burst = particleCracked.Object;
        burst.Node.Position = Node.Position;
        // Switching off first makes the activation take effect even if the burst object is still
        // active from an earlier bounce.
        burst.SetActive(false);
        burst.SetActive(true);
    }
}
