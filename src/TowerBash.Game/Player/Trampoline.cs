using TowerBash.Engine.Core;
using TowerBash.Game.Level;

namespace TowerBash.Game.Player;

/// <summary>One trampoline of the building: counts the bounces it has left before it breaks.</summary>
public sealed class Trampoline : Component
{
    /// <summary>Bounces left before the trampoline breaks; -1 means it never breaks.</summary>
    public int max_jumpLenght;

    private object? particleCracked; // typed when the particle emitter lands
    private int defaultJumpLenght;
    private Node? crackedTramp;
    private LevelManager? levelManager;

    /// <summary>The limit last given by <see cref="setMaxJump"/>, which <see cref="setDefaults"/> restores.</summary>
    internal int DefaultJumpLimit => defaultJumpLenght;

    internal Node? CrackedModel => crackedTramp;
    internal object? CrackBurst => particleCracked;
    internal LevelManager? Level => levelManager;

    protected override void OnStart()
    {
        levelManager = LevelManager.instance;
        crackedTramp = levelManager?.crackedTramp;
        particleCracked = levelManager?.particleCracked;
    }

    public void setMaxJump(int value)
    {
        defaultJumpLenght = value;
        max_jumpLenght = value;
    }

    public void setDefaults() => max_jumpLenght = defaultJumpLenght;
}
