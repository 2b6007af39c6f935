/*
 * Gathers the object templates of one look, so that a block and its debris share colours. The
 * private constructor derives each template from a StyleLook and ends its name with the look's
 * name; StyleA and StyleB are the two instances, made once when the type is initialised.
 */
using TowerBash.Engine.Core;
using TowerBash.Game.SceneContent.Looks;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The templates of one building style: the four block kinds, the debris they break into, and the
/// names the rest of the game can recognise them by.
/// </summary>
public sealed class BuildingTemplates
{
    /// <summary>
    /// A prefix, not a whole template name: the constructor puts the style's name after it.
    /// </summary>
    public const string EmptyName = "buildingEmpty";
    public const string FullName = "buildingFull";
    public const string ActiveName = "buildingActive";
    public const string FakeName = "buildingFake";

    private BuildingTemplates(StyleLook look)
    {
        Look = look;
        string s = look.Name;
        Empty = SpaceTemplate.Create(EmptyName + s, look);
        Full = BlockTemplates.Full(FullName + s, look);
        Active = BlockTemplates.ActiveOverlay(ActiveName + s);
        Fake = BlockTemplates.Fake(FakeName + s, look);
        BrokenPine = DebrisTemplates.Pine("brokenPine" + s);
        // The last colour goes to every third chunk from the first, so 4 of the 12 chunks take the
        // accent.
        BrokenBarrier = DebrisTemplates.Block("brokenBarrier" + s, look.Wall, look.DebrisAccent);
        BrokenActiveBarrier = DebrisTemplates.Block("brokenActiveBarrier" + s, Palette.ActiveShell, Palette.ActiveSpike);
        BrokenSpace = DebrisTemplates.Block("brokenSpace" + s, look.Frame, look.FrameWall);
    }

    public StyleLook Look { get; }
    public ObjectTemplate Empty { get; }
    public ObjectTemplate Full { get; }
    public ObjectTemplate Active { get; }
    public ObjectTemplate Fake { get; }
    public ObjectTemplate BrokenPine { get; }
    public ObjectTemplate BrokenBarrier { get; }
    public ObjectTemplate BrokenActiveBarrier { get; }
    public ObjectTemplate BrokenSpace { get; }

    public static BuildingTemplates StyleA { get; } = new(Palette.StyleA);
    public static BuildingTemplates StyleB { get; } = new(Palette.StyleB);
}
