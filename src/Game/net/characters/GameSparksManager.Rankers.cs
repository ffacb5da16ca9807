using System.Collections;
using Engine.Core;

namespace Game.Net;

/// <summary>
/// The server connection object. This part names the title's rankers' stage (<see cref="TitleRankerStage"/>).
/// </summary>
public partial class GameSparksManager
{
    public const string MainSceneName = "MainScene";

    private TitleRankerStage? _rankerStage;

    public TitleRankerStage RankerStage => _rankerStage ??= new TitleRankerStage(this);

    /// <summary>The parent of the placed ranker models, set by the title scene.</summary>
    public Transform? rankersTrans { get => RankerStage.rankersTrans; set => RankerStage.rankersTrans = value; }

    /// <summary>Title-screen ranker figures.</summary>
    public List<GameObject> Rankers => RankerStage.Rankers;

    /// <summary>Title-screen ranker slots, set by the title scene.</summary>
    public List<rankDisplayClass> RankDisplayClasses => RankerStage.RankDisplayClasses;

    /// <summary>Asset instances made for the title screen, released on scene change.</summary>
    public List<GameObject> createAddressableInstanceObjects => RankerStage.createAddressableInstanceObjects;

    /// <summary>The start button was pressed once.</summary>
    public bool isAlreadyClickMainScene { get => RankerStage.isAlreadyClickMainScene; set => RankerStage.isAlreadyClickMainScene = value; }

    /// <summary>Whether the last ranker display ended with every model standing (for tests and the bench).</summary>
    public bool RankerDisplayDone => RankerStage.RankerDisplayDone;

    /// <inheritdoc cref="TitleRankerStage.loadRankerDisplay"/>
    public IEnumerator loadRankerDisplay() => RankerStage.loadRankerDisplay();

    /// <inheritdoc cref="TitleRankerStage.startMainScene"/>
    public void startMainScene() => RankerStage.startMainScene();
}
