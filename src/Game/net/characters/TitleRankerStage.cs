using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.Templates;
using Engine.Tweening;
using Game.Art;
using Game.Core;
using Game.Equipment;
using Game.Net.Calls;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The title's rankers' stage: the connected server's top rankers, dressed in their equipment, on
/// the title's stands, and the start button that loads the main scene once. The title scene fills
/// its slots; its tasks run on the connection object.
/// </summary>
public sealed class TitleRankerStage(GameSparksManager owner)
{
    private readonly GameSparksManager _owner = owner;

    /// <summary>The gap the slid logo keeps below the top edge of the 720x1280 screen.</summary>
    public const float LogoTopMargin = 24f;

    /// <summary>
    /// Where the logo's slide ends: its top edge inside the screen by <see cref="LogoTopMargin"/>, so
    /// the crown and the frame stay in the window (the picture is letterboxed whole at any size).
    /// </summary>
    public static float LogoTopY(float logoHeight) => (1280f / 2f) - (logoHeight / 2f) - LogoTopMargin;

    /// <summary>Title-screen ranker figures.</summary>
    public List<GameObject> Rankers = new();

    /// <summary>Title-screen ranker slots, set by the title scene.</summary>
    public List<GameSparksManager.rankDisplayClass> RankDisplayClasses = new();

    /// <summary>Asset instances made for the title screen, released on scene change.</summary>
    public List<GameObject> createAddressableInstanceObjects = new();

    /// <summary>The start button was pressed once.</summary>
    public bool isAlreadyClickMainScene;

    /// <summary>The parent of the placed ranker models, set by the title scene.</summary>
    public Transform? rankersTrans;

    /// <summary>Whether the last ranker display ended with every model standing (for tests and the bench).</summary>
    public bool RankerDisplayDone { get; private set; }

    /// <summary>Shows the connected server's rankers; with none, or a model that failed, a release build goes on to the main scene.</summary>
    public IEnumerator loadRankerDisplay()
    {
        RankerDisplayDone = false;
        // A hub built ahead for the character shown before is not this one's.
        SceneManager.DiscardPrepared();
        _owner.loginPanel?.SetActive(false);
        _owner.serversSelectePanel?.SetActive(false);
        // The server list stands apart from the login panel here, so it goes with it.
        if (ServerSelectManager.instance is { } servers)
        {
            servers.serverSelectPanel?.SetActive(false);
            servers.loginPanel?.SetActive(false);
        }

        _owner.rankPanel?.SetActive(true);
        for (var i = 0; i < RankDisplayClasses.Count; i++)
        {
            RankDisplayClasses[i].rankPanelObject?.SetActive(false);
            if (RankDisplayClasses[i].playerNameText is { } name)
            {
                name.Value = string.Empty;
            }
        }

        if (_owner.logoImage.Exists())
        {
            _owner.logoImage!.Transform.DoLocalMoveY(LogoTopY(_owner.logoImage.RectTransform?.SizeDelta.Y ?? 0f), 1.5f).SetEase(Ease.Linear);
        }

        var store = DataManager.instance;
        var serverId = store?._nowConnectCharacterInfo.serverId;
        var failed = true;
        if (store is not null && serverId is not null && store.ServerRankerLists.TryGetValue(serverId, out var rankers))
        {
            failed = false;
            // Three stands and three slots: a longer list shows its first three.
            var shown = Math.Min(rankers.Count, Math.Min(RankerLook.Stands.Length, RankDisplayClasses.Count));
            for (var i = 0; i < shown; i++)
            {
                var ranker = rankers[i];
                // The template is made at once: the model is there to dress in this same frame.
                var model = ObjectTemplates.Instantiate(FigureArt.ModelTemplate);
                if (model is null || !model.Exists())
                {
                    failed = true;
                }
                else
                {
                    PlaceRanker(model, ranker, i);
                    DressRanker(model, ranker, store);
                }

                var slot = RankDisplayClasses[i];
                slot.rankPanelObject?.SetActive(true);
                if (slot.playerNameText is { } nameText)
                {
                    // Player names are shown as typed, never read as markup.
                    nameText.RichTextEnabled = false;
                    nameText.Value = ranker.playerName ?? string.Empty;
                }
            }

            _owner.serversSelectePanel?.SetActive(true);
        }

        RankerDisplayDone = !failed;
        if (!failed)
        {
            _owner.StartCoroutine(PrepareMainScene());
            yield break;
        }

        if (ClientBuildSettings.Current.PreviewBuild)
        {
            yield break;
        }

        LoadMainScene();
    }

    /// <summary>The start button: loads the main scene, once.</summary>
    public void startMainScene()
    {
        if (isAlreadyClickMainScene)
        {
            return;
        }

        isAlreadyClickMainScene = true;
        LoadMainScene();
    }

    /// <summary>How long the hub's art is waited for, on the title or behind the loading panel, before the hub is built regardless.</summary>
    public const int MostFramesForHubArt = 600;

    /// <summary>
    /// While the title waits for Start: once the workers have painted the hub's art, the hub's tree
    /// is built ahead, asleep, so that Start only shows it (and its build paints nothing here).
    /// </summary>
    private IEnumerator PrepareMainScene()
    {
        var art = HubArt();
        do
        {
            // The Start button shows first: the build comes on a later frame.
            yield return null;
        }
        while (SpritePrefetch.IsOpen && !art.Ready());

        if (!isAlreadyClickMainScene && SceneManager.ActiveScene.Name != GameSparksManager.MainSceneName)
        {
            SceneManager.PrepareScene(GameSparksManager.MainSceneName);
        }
    }

    /// <summary>The hub's art as the signed-in player's state names it now (asked of the workers again: the list the title asked for was read before the sign-in).</summary>
    private static PaintedArtWait HubArt()
    {
        SceneArt.PaintAhead(GameSparksManager.MainSceneName);
        return new(() => SceneArt.NamesOf(GameSparksManager.MainSceneName), MostFramesForHubArt);
    }

    private void LoadMainScene()
    {
        DataManager.instance?.ShowServerLoadingPanel();
        _owner.StartCoroutine(LoadMainSceneWhenPainted());
    }

    /// <summary>
    /// Behind the loading panel: unless the title built it already, the hub is built ahead once its
    /// art is painted (a new account's, from cold), and what its build handed to the workers (art no
    /// list names) is waited for too, so that neither the build nor the hub's first frames paint on
    /// this thread. The load then only shows it.
    /// </summary>
    private IEnumerator LoadMainSceneWhenPainted()
    {
        if (!SceneManager.IsPrepared(GameSparksManager.MainSceneName))
        {
            var art = HubArt();
            while (SpritePrefetch.IsOpen && !art.Ready())
            {
                yield return null;
            }

            SceneManager.PrepareScene(GameSparksManager.MainSceneName);
        }

        for (var frame = 0; SpritePrefetch.IsOpen && SpritePrefetch.Outstanding > 0 && frame < MostFramesForHubArt; frame++)
        {
            yield return null;
        }

        // Built ahead, the hub only has to be shown: that is done in this frame rather than by a load over the next.
        if (SceneManager.IsPrepared(GameSparksManager.MainSceneName) && SceneManager.LoadScene(GameSparksManager.MainSceneName))
        {
            ReleaseInstances();
            yield break;
        }

        SceneManager.LoadSceneAsync(GameSparksManager.MainSceneName).Completed += _ => ReleaseInstances();
    }

    private void ReleaseInstances()
    {
        for (var i = 0; i < createAddressableInstanceObjects.Count; i++)
        {
            if (createAddressableInstanceObjects[i].Exists())
            {
                EngineObject.Destroy(createAddressableInstanceObjects[i]);
            }
        }

        createAddressableInstanceObjects.Clear();
    }

    private void PlaceRanker(GameObject model, serverRankingClass ranker, int position)
    {
        createAddressableInstanceObjects.Add(model);
        model.Name = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", ranker.playerName, ranker.rank);
        var stand = RankerLook.Stands[position];
        model.Transform.LocalScale = new Vector3(stand.Scale, stand.Scale, stand.Scale);
        if (rankersTrans is not null && rankersTrans.GameObject.Exists())
        {
            model.Transform.SetParent(rankersTrans, false);
            if (model.RectTransform is { } rect)
            {
                rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
                rect.AnchoredPosition = RankerLook.ToScreen(stand.Position);
            }
        }

        if (RankDisplayClasses[position].rankNumText is { } label)
        {
            label.Value = ServerTexts.Localize(stand.RankLabelKey);
        }

        Rankers.Add(model);
    }

    private void DressRanker(GameObject model, serverRankingClass ranker, DataManager store) =>
        HeroDressing.Dress(model, ranker.equipmentIdList, ranker.equipmentTranscendList, store, _owner, "Ranker " + ranker.playerName);
}
