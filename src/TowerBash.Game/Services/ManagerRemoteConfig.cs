using TowerBash.Engine.Core;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Services;

/// <summary>
/// Receives the two remote values: <see cref="rcAdPerGame"/> and <see cref="rcCrossPromote"/>, the
/// cross-promotion document, which it turns into the promotion lists before starting the promotion.
/// When nothing has arrived 8 seconds after the first frame, the built-in document is applied.
/// </summary>
public sealed class ManagerRemoteConfig : Component
{
    public const string logTag = "ManagerRemoteConfig";

    /// <summary>Seconds after the first frame at which the built-in document stands in for a remote one.</summary>
    public const float HardCodeDelaySeconds = 8f;

    private bool has1Set;
    private bool has2Set;
    public ManagerCrossPromote? crossPromote;
    public string crossPromoteHardCode = CrossPromoteDocument.BuiltIn;

    public bool Has1Set => has1Set;
    public bool Has2Set => has2Set;

    public int rcAdPerGame
    {
        get => Global.adPerGame;
        set
        {
            UtilScript.Log(Object.Name, "Remote Config Retrieved. Key rcAdPerGame");
            has1Set = true;
            Global.adPerGame = value;
        }
    }

    public string rcCrossPromote
    {
        get => Global.rcCrossPromote;
        set
        {
            UtilScript.Log(Object.Name, "Remote Config Retrieved. Key rcCrossPromote");
            has2Set = true;
            Global.rcCrossPromote = value ?? "";
            Apply(Global.rcCrossPromote);
        }
    }

    protected override void OnStart() => CallLater(HardCodeDelayed, HardCodeDelaySeconds);

    private void HardCodeDelayed()
    {
        if (has1Set || has2Set) return;
        UtilScript.Log(logTag, "HardCodeDelayed");
        rcCrossPromote = crossPromoteHardCode;
    }

    private void Apply(string document)
    {
        if (!CrossPromoteDocument.TryRead(document, Global.platform, out var urls, out var ids, out string error))
        {
            UtilScript.LogError(logTag, "cross-promotion document left unused: " + error);
            return;
        }
        if (crossPromote is null) return;
        crossPromote.vidUrls.Clear();
        crossPromote.vidIds.Clear();
        for (int i = 0; i < urls.Count; i++)
        {
            crossPromote.vidUrls.Add(urls[i]);
            crossPromote.vidIds.Add(ids[i]);
        }
        crossPromote.Setup();
    }
}
