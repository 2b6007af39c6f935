/*
 * Names the strings that scene builders put in an object's Tag; builder and handler agree only
 * while both use the same constant.
 */
namespace TowerBash.Game.SceneContent;

/// <summary>The tags the contact handlers act on.</summary>
public static class Tags
{
    public const string Trampoline = "Trampoline";
    public const string Barrier = "Barrier";
    public const string ActiveBarrier = "ActiveBarrier";
    public const string SpaceBarrier = "SpaceBarrier";
    public const string Floor = "Floor";
    public const string Space = "Space";
    public const string Combo = "Combo";
    public const string Pine = "Pine";
    public const string Coin = "Coin";
    public const string Finish = "Finish";
}
