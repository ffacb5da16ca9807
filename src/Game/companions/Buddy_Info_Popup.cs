using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Game.Bag;
using Game.Battle;
using Game.Core;
using Game.Shell;
using Shared.Rules;
using Game.Core.Utils;

namespace Game.Companions;

/// <summary>
/// One companion: its model, portrait, name, stars, rarity, the two stats it gives and its two
/// skills with their values. A companion not owned is shown locked at its highest grade. The evolve
/// button leads to the evolve popup below grade 7, to the bag's soulshards at grade 7 (ancient
/// companions have nowhere further to go), and is disabled for a companion not owned.
/// </summary>
public sealed class Buddy_Info_Popup : ShellMenu
{
    /// <summary>The model's place under <see cref="buddyTrans"/>; the Mephisto model stands deeper.</summary>
    public static readonly Vector3 ModelPosition = new(0f, -150f, -510f);
    public static readonly Vector3 DeepModelPosition = new(0f, -150f, -1064f);

    /// <summary>Figure units to popup pixels.</summary>
    public const float ModelScale = 120f;

    /// <summary>The user-interface drawing layer the model is put on.</summary>
    public const int UiLayer = 5;

    public const string DeepModel = "B_Mephisto";

    public sealed class buddyDisplaySkillInfo
    {
        public Image? skillIcon;
        public Text? skillTitleText;
        public Text? skillContext;
        public ContentSizeFitter? skillContextSizeFilter;
        public ScrollRect? skillContextScrollRect;
    }

    public sealed class buddyChangeStatAbilityInfo
    {
        public GameObject? changeAbilityPanel;
        public Image? changeAbilityImage;
        public Text? changeAbilityStatText;
    }

    public Image? buddyImage;
    public Image? buddyLockImage;

    /// <summary>Over an unowned companion, whose card shows the highest grade: says the stats are that grade's.</summary>
    public Text? maxGradeNoteText;

    public const string MaxGradeNoteKey = "BUDDY_STATS_AT_MAX_GRADE";
    public Text? buddyNameText;
    public List<Image> grade = new();
    public Image? sevenGrade;
    public Image? gradeBg;
    public Image? gradeImage;
    public Text? gradeText;
    public List<buddyDisplaySkillInfo> _buddyDisplayInfo = new();
    public List<buddyChangeStatAbilityInfo> _buddyChangeStatAbilityList = new();
    public GameObject? joiningCheckObject;
    public Button? buddyEvolutionBtn;
    public Text? btnText;
    public Transform? buddyTrans;
    public S_BuddyController? popUpBuddy;

    /// <summary>The star animation of grades 1 to 6 and the seventh grade's own.</summary>
    public NamedAnimationPlayer? evolveAni;
    public NamedAnimationPlayer? sevenEvolveAni;

    /// <summary>The row the popup was last filled with, as passed.</summary>
    public DataManager.BuddyMetaClass? shownData;

    /// <summary>Opening shows the companion screen's backdrop behind the popup.</summary>
    protected override void OnOpened() => Buddy_Menu.instance?.buddyBG?.SetActive(true);

    /// <summary>
    /// Closing, by the back stack or from code: hides the backdrop and the lock, folds the skill text,
    /// stops the evolution animations and destroys the model.
    /// </summary>
    protected override void OnClosed()
    {
        Buddy_Menu.instance?.buddyBG?.SetActive(false);
        buddyLockImage?.GameObject.SetActive(false);
        SetSkillFit(false);
        evolveAni?.ClearTrack(0);
        sevenEvolveAni?.ClearTrack(0);
        sevenEvolveAni?.GameObject.SetActive(false);
        DestroyModel();
    }

    public void Setting(DataManager.BuddyMetaClass tempBuddyData)
    {
        var store = DataManager.instance!;
        var character = store._nowConnectCharacterInfo;
        shownData = tempBuddyData;
        StartCoroutine(LoadBuddyAddressable(ICharacter.TeamEnum.Team, tempBuddyData.buddyResName ?? ""));

        var row = tempBuddyData;
        var owned = tempBuddyData.grade != 0;
        buddyLockImage?.GameObject.SetActive(!owned);
        maxGradeNoteText?.GameObject.SetActive(!owned);
        maxGradeNoteText?.Value = ExtensionMethods.GetLocalizingText(MaxGradeNoteKey);
        buddyImage?.loadBundleSprite(CompanionCards.Portrait(tempBuddyData));
        if (!owned)
        {
            row = CompanionRules.Row(store._BuddyMetaLists, tempBuddyData.buddyId, CompanionRules.HighestGrade) ?? tempBuddyData;
        }

        joiningCheckObject?.SetActive(false);
        foreach (var line in _buddyChangeStatAbilityList)
        {
            line.changeAbilityPanel?.SetActive(false);
        }

        foreach (var star in grade)
        {
            star.GameObject.SetActive(false);
        }

        var (lines, stats) = CompanionCards.StatLines(row);
        for (var i = 0; i < lines.Count && i < _buddyChangeStatAbilityList.Count; i++)
        {
            var view = _buddyChangeStatAbilityList[i];
            view.changeAbilityPanel?.SetActive(true);
            view.changeAbilityImage?.loadBundleSprite(lines[i].Icon);
            view.changeAbilityStatText?.Value = string.Format(System.Globalization.CultureInfo.CurrentCulture,
                ExtensionMethods.GetLocalizingText(lines[i].TextKey), lines[i].Value.toDefaultComma());
        }

        if (stats.Count != 2)
        {
            Logger.ServerLogger(CompanionCards.StatCountMessage(row.buddyId, row.grade, stats));
        }

        buddyNameText?.Value = ExtensionMethods.GetLocalizingText(row.buddyLocalName ?? "");
        var (count, seventh) = CompanionCards.Stars(row.grade);
        sevenGrade?.GameObject.SetActive(seventh);
        gradeBg?.GameObject.SetActive(!seventh);
        for (var i = 0; i < count && i < grade.Count; i++)
        {
            grade[i].GameObject.SetActive(true);
        }

        var (badge, nameKey) = CompanionCards.InfoRarity(row.rare);
        gradeImage?.loadBundleSprite(badge);
        gradeText?.Value = ExtensionMethods.GetLocalizingText(nameKey);

        FillSkill(store, 0, row.skillId, special: false);
        FillSkill(store, 1, row.specialSkillId, special: true);

        var id = row.buddyId ?? "";
        joiningCheckObject?.SetActive(id.Length > 0 && (id == character.leftBuddyId || id == character.rightBuddyId));
        SetEvolveButton(row, owned);
    }

    private void FillSkill(DataManager store, int index, string? skillId, bool special)
    {
        if (index >= _buddyDisplayInfo.Count)
        {
            return;
        }

        var panel = _buddyDisplayInfo[index];
        if (panel.skillContextScrollRect is { Content: { } content })
        {
            content.AnchoredPosition = Vector2.Zero;
        }

        panel.skillContextSizeFilter?.VerticalFit = FitMode.Unconstrained;
        if (skillId is null || !store._BuddySkillMetaList.TryGetValue(skillId, out var skill) || skill.effectInvestList.Count == 0)
        {
            Logger.LogWarning($"The companion skill {skillId} has no BUDDY_SKILL row with an effect; its panel stays empty.");
            panel.skillTitleText?.Value = "";
            panel.skillContext?.Value = "";
            return;
        }

        panel.skillIcon?.loadBundleSprite(skill.skillIconResName ?? "");
        panel.skillContext?.Value = CompanionCards.SkillText(ExtensionMethods.GetLocalizingText(skill.skillContentLocalName ?? ""), skill.effectInvestList);
        var note = special
            ? ExtensionMethods.GetLocalizingText("SPECIAL_SKILL")
            : string.Format(System.Globalization.CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("COOLTIME"), skill.coolTime);
        panel.skillTitleText?.Value = ExtensionMethods.GetLocalizingText(skill.skillLocalName ?? "") + " <size=22>(" + note + ")</size>";
    }

    private void SetEvolveButton(DataManager.BuddyMetaClass row, bool owned)
    {
        if (buddyEvolutionBtn is null)
        {
            return;
        }

        buddyEvolutionBtn.OnClick.RemoveAllListeners();
        buddyEvolutionBtn.Interactable = false;
        if (!owned)
        {
            return;
        }

        if (row.grade < CompanionRules.HighestGrade)
        {
            btnText?.Value = ExtensionMethods.GetLocalizingText("BUDDY_22");
            buddyEvolutionBtn.Interactable = true;
            buddyEvolutionBtn.OnClick.AddListener(() =>
            {
                var up = Buddy_Menu.instance?._buddyUpPopup;
                up?.isActive(true);
                up?.Setting(row);
            });
        }
        else if (row.rare != "ANCIENT")
        {
            btnText?.Value = ExtensionMethods.GetLocalizingText("EQUIP_17");
            buddyEvolutionBtn.Interactable = true;
            buddyEvolutionBtn.OnClick.AddListener(OpenSoulshards);
        }
    }

    /// <summary>
    /// The way to more soulshards: closes the top of the back stack and opens the bag on its soulshard tab.
    /// </summary>
    private static void OpenSoulshards()
    {
        var gm = GameManager.instance;
        gm?.CallMenuAction(true);
        gm?.bagMenu?.isActive(true);
        gm?.bagMenu?.ChangeTab(Bag_Menu.SoulshardTab);
    }

    /// <summary>Loads the companion's model and stands it in the popup; a failed load leaves the place empty.</summary>
    public IEnumerator LoadBuddyAddressable(ICharacter.TeamEnum teamType, string modelName)
    {
        var load = Addressables.InstantiateAsync(modelName);
        yield return load.Wait;
        if (!load.Succeeded || load.Result is not { } model)
        {
            yield break;
        }

        if (model.GetComponent<S_BuddyController>() is not { } buddy || buddyTrans is null || !GameObject.ActiveSelf)
        {
            Destroy(model);
            yield break;
        }

        DestroyModel();
        model.Name = $"LOAD_PLAYER__TYPE_{teamType}||BuddyName:{modelName}";
        popUpBuddy = buddy;
        model.SetActive(true);
        SetLayer(model.Transform, UiLayer);
        model.Transform.SetParent(buddyTrans, false);
        model.Transform.LocalPosition = modelName == DeepModel ? DeepModelPosition : ModelPosition;
        model.Transform.LocalScale = new Vector3(ModelScale);
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Game.Art.Battle.ScreenFigure.Show(model);
        SetSkillFit(true);
        yield return null;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t.Children)
        {
            SetLayer(child, layer);
        }
    }

    private void SetSkillFit(bool fit)
    {
        foreach (var panel in _buddyDisplayInfo)
        {
            panel.skillContextSizeFilter?.VerticalFit = fit ? FitMode.PreferredSize : FitMode.Unconstrained;
        }
    }

    public void DestroyModel()
    {
        if (popUpBuddy is not null)
        {
            Destroy(popUpBuddy.GameObject);
            popUpBuddy = null;
        }
    }

    /// <summary>Evolves the shown companion: the star animation plays while the request runs; the evolve popup closes.</summary>
    public void BuddyEvolution(DataManager.BuddyMetaClass buddyData)
    {
        var store = DataManager.instance!;
        var character = store._nowConnectCharacterInfo;
        var id = buddyData.buddyId ?? "";
        var owned = character.buddyList.ContainsKey(id);
        if (owned && buddyData.evolutionCount != 0 && store.inventoryItemCheck(buddyData.itemId ?? "") >= buddyData.evolutionCount)
        {
            DestroyModel();
            if (buddyData.grade < 6 && evolveAni is not null)
            {
                evolveAni.GameObject.SetActive(true);
                evolveAni.Initialize();
                evolveAni.SetAnimation(0, "start", false);
                evolveAni.AddAnimation(1, string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}star", buddyData.grade + 1), false, 0f)
                    ?.MixDuration = 0.1f;
            }
            else if (buddyData.grade == 6 && sevenEvolveAni is not null)
            {
                foreach (var star in grade)
                {
                    star.GameObject.SetActive(false);
                }

                gradeBg?.GameObject.SetActive(false);
                sevenEvolveAni.GameObject.SetActive(true);
                sevenEvolveAni.Initialize();
                sevenEvolveAni.SetAnimation(0, "7star_start", false);
                sevenEvolveAni.AddAnimation(1, "7star_idle", false, 1.0f)?.MixDuration = 0.1f;
            }

            Buddy_Menu.instance?.BuddyLevelUp(buddyData, this);
        }

        // Closing pops the top of the back stack, which is the evolve popup only while it is shown.
        if (Buddy_Menu.instance?._buddyUpPopup is { } up && up.GameObject.ActiveSelf)
        {
            up.isActive(false);
        }
    }
}
