namespace TableGen.Content;

/// <summary>The fixed shape of the game world that every generated table is built from.</summary>
public static class World
{
    public sealed record Theme(int Index, string Id, string En, string Kr, string Material, string MaterialEn, string MaterialKr);

    // Theme ids and their order are fixed by the client (stage map order, music by index).
    public static readonly Theme[] Themes =
    [
        new(0, "Forest", "Ashwood Forest", "잿빛 숲", "MAT_ASH_RESIN", "Ash Resin", "잿빛 수지"),
        new(1, "plateau", "Cinder Plateau", "잿더미 고원", "MAT_CINDER_SHARD", "Cinder Shard", "잿불 조각"),
        new(2, "SnowField", "Frostgrave Fields", "서리무덤 설원", "MAT_FROST_TEAR", "Frozen Tear", "얼어붙은 눈물"),
        new(3, "Desert", "Desert of Bones", "뼈의 사막", "MAT_BONE_DUST", "Bone Dust", "뼛가루"),
        new(4, "Dungeon", "Sunken Catacombs", "가라앉은 지하묘지", "MAT_GRAVE_CANDLE", "Grave Candle", "무덤 양초"),
        new(5, "Hell", "Abyss of the Crown", "왕관의 심연", "MAT_HELL_EMBER", "Abyssal Ember", "심연의 불씨"),
    ];

    public const int StagesPerDegree = 10;
    public const int LevelCap = 100;
    public const int SkillMaxLevel = 10;
    public const int RunesPerLevel = 3;
    public const int EnhanceSteps = 20;
    public const int MaxGrade = 7;

    /// <summary>The five parts in the order a nightmare opponent's set is dressed: helmet, armor, boot, gloves, weapon.</summary>
    public static readonly string[] Parts = ["HELMET", "ARMOR", "BOOT", "GLOVES", "WEAPON"];

    public sealed record Grade(int Number, string SetId, string En, string Kr);

    public static readonly Grade[] Grades =
    [
        new(1, "SET_WANDERER", "Wanderer", "방랑자"),
        new(2, "SET_GRAVEWARDEN", "Gravewarden", "묘지기"),
        new(3, "SET_EMBERGUARD", "Emberguard", "잿불 수호자"),
        new(4, "SET_DUSKBLADE", "Duskblade", "황혼검"),
        new(5, "SET_BLOODOATH", "Blood Oath", "피의 맹세"),
        new(6, "SET_FROSTCROWN", "Frost Crown", "서리 왕관"),
        new(7, "SET_ASHEN_CROWN", "Ashen Crown", "잿빛 왕관"),
    ];

    /// <summary>
    /// The second grade-7 line: what a transform turns an Ashen Crown piece into, and back. It is not
    /// one of <see cref="Grades"/>, which are indexed by grade.
    /// </summary>
    public static readonly Grade EmberThrone = new(7, "SET_EMBER_THRONE", "Ember Throne", "불씨 왕좌");

    /// <summary>Every line of equipment: one per grade, then the second grade-7 line.</summary>
    public static IEnumerable<Grade> EquipmentLines => Grades.Append(EmberThrone);

    public static string EquipmentId(string part, int grade) => $"{part}_G{grade}";

    /// <summary>The id of a line's piece: the grade's plain id, with the second grade-7 line's suffix.</summary>
    public static string EquipmentId(string part, Grade line) =>
        line == EmberThrone ? EquipmentId(part, line.Number) + "_EMBER" : EquipmentId(part, line.Number);

    public static readonly string[] StoneElements = ["FLAME", "FROST", "SHADOW"];
    public const int StoneTiers = 4;

    public static string StoneId(string element, int tier) => $"ENHANCE_STONE_{element}_{tier}";

    /// <summary>Stone tier asked for an enhance step: one tier every five steps.</summary>
    public static int StoneTierForStep(int step) => Math.Min(StoneTiers, 1 + step / 5);

    public sealed record Companion(string Id, string Model, string Rare, string En, string Kr, string Stat1, string Stat2, int BaseHealth, int BaseAttack, int BaseDefence, int GetCount);

    // Each companion raises exactly two stats, which the companion info popup shows side by side.
    public static readonly Companion[] Companions =
    [
        new("PRIEST", "B_Priest", "RARE", "Ysolde the Ash Priest", "재의 사제 이솔데", "health", "defensive", 900, 0, 30, 30),
        new("KNIGHT", "B_Knight", "NORMAL", "Quorvin the Hollow Knight", "텅 빈 기사 쿼빈", "health", "defensive", 800, 0, 35, 20),
        new("RANGER", "B_Ranger", "MAGIC", "Robyn Thornbow", "가시활 로빈", "attackPower", "health", 500, 45, 0, 25),
        new("LIZARDMAN", "B_Lizardman", "UNIQUE", "Skarr the Marsh Fang", "늪의 송곳니 스카르", "attackPower", "health", 700, 55, 0, 40),
        new("MEPHISTO", "B_Mephisto", "LEGEND", "Mephisto, Keeper of Embers", "불씨의 수호자 메피스토", "attackPower", "defensive", 0, 70, 30, 60),
        new("REVENANT", "B_Revenant", "ANCIENT", "Morrow the Revenant", "망령 모로우", "attackPower", "health", 1000, 80, 0, 80),
    ];

    public static string PieceId(string companion) => $"PIECE_{companion}";

    public static readonly string[] SkillGroups = ["LIGHT_OF_POWER", "DARK_OF_POWER", "BLOOD_OF_POWER"];

    /// <summary>Material of the theme whose stages drop it; runes of higher levels ask for later themes.</summary>
    public static string RuneMaterial(int level) => Themes[Math.Min(5, level / 2)].Material;
}
