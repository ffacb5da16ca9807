/*
 * Builds the weekday dungeon rows, four grades for each entry of Days, and adds the dungeon and
 * reward names to the texts. Build joins each day to a monster by position in Monsters.DayBeasts,
 * then scales one set of base stats by grade. The stats are therefore the same on each day; the
 * monster, map, names and reward id are what differ.
 */
using Design;
using static TableGen.Json;

namespace TableGen.Content;

/// <summary>DAILY_DUNGEON: one dungeon per weekday, four grades each.</summary>
public static class Dungeons
{
    /// <summary>
    /// The order matters: entry d is paired with Monsters.DayBeasts[d], so both lists must be
    /// reordered together. An empty RewardKey marks a day without reward names of its own.
    /// </summary>
    private static readonly (string Day, string Name, string En, string Kr, string RewardId, string RewardKey, string RewardEn, string RewardKr)[] Days =
    [
        ("Mon", "FIREDUNGEON", "Forge of Cinders", "잿불의 대장간", "MONDAYDUNGEON_REWARD", "WEAPON_REWARD", "Weapons", "무기"),
        ("Tue", "WATERDUNGEON", "Drowned Cistern", "잠긴 저수조", "TUESDAYDUNGEON_REWARD", "HELMET_REWARD", "Helms", "투구"),
        ("Wed", "GRASSDUNGEON", "Briar Maze", "가시덤불 미궁", "WENDNESDAYDUNGEON_REWARD", "AMMOR_REWARD", "Armor", "갑옷"),
        ("Thu", "GROUNDDUNGEON", "Ossuary Depths", "납골당 심층", "THURSDAYDUNGEON_REWARD", "GLOVE_REWARD", "Gauntlets", "건틀릿"),
        ("Fri", "IRONDUNGEON", "Iron Bastion", "강철 요새", "FRIDAYDUNGEON_REWARD", "BOOTS_REWARD", "Boots", "장화"),
        ("Sat", "LIGHTDUNGEON", "Gilded Vault", "황금 금고", "SATURDAYDUNGEON_REWARD", "", "", ""),
        ("Sun", "DARKDUNGEON", "Hall of Night", "밤의 전당", "SUNDAYDUNGEON_REWARD", "", "", ""),
    ];

    // Every grade drops one piece for sure, a second and a third by chance.
    private static List<dailyDungeonRewardItem> Rewards =>
    [
        new() { count = 1, dropRate = 1.0f },
        new() { count = 2, dropRate = 0.3f },
        new() { count = 3, dropRate = 0.05f },
    ];

    public static List<DailyDungeonRow> Build(Texts texts)
    {
        texts.Add("DAY_DUNGEON", "Weekday Dungeon", "요일 던전");
        var rows = new List<DailyDungeonRow>();
        for (var d = 0; d < Days.Length; d++)
        {
            var day = Days[d];
            texts.Add(day.Name, day.En, day.Kr);
            // Saturday and Sunday have no key and are skipped. Without this test both would add
            // texts under the bare keys 1 to 4.
            if (day.RewardKey.Length > 0)
            {
                for (var g = 1; g <= 4; g++)
                    texts.Add($"{day.RewardKey}{g}", $"Grade {g} {day.RewardEn}", $"{g}등급 {day.RewardKr}");
            }
            var beast = Monsters.DayBeasts[d];
            for (var grade = 1; grade <= 4; grade++)
            {
                // Triples with each grade: 1, 3, 9, 27. Health thus runs from 20000 at grade 1 to
                // 540000 at grade 4.
                var scale = Math.Pow(3.0, grade - 1);
                double hp = 20000 * scale, atk = 150 * scale, def = 30 * scale;
                // At grade 1 the critical rate is 15, critical damage 160, the reward coefficient
                // 0.5 and the reward maximum 3. Minimum health is a tenth of full health, 2000,
                // and power is 450 + 5000 + 120 = 5570. Rewards builds a new list on each read, so
                // rows do not share their reward items.
                rows.Add(new DailyDungeonRow
                {
                    dungeonId = $"DAY_{day.Day.ToUpperInvariant()}_{grade}",
                    mapResName = $"Map_DayDungeon_{day.Day}",
                    stageResName = $"DayDungeon_{day.Day}_{grade}",
                    day = day.Day,
                    grade = grade,
                    monsterId = beast.Id,
                    monsterHealthPoint = F(hp),
                    monsterMana = 100,
                    monsterAttackPower = F(atk),
                    monsterDefensePower = F(def),
                    // Percent, taken as they stand by the battle.
                    monsterCriticalRate = F(10.0 + 5 * grade),
                    monsterCriticalDamage = F(150.0 + 10 * grade),
                    rewardCoefficient = F(0.5 * grade),
                    rewardMaxCount = 2 + grade,
                    rewardId = day.RewardId,
                    rewardItemList = Rewards,
                    time = 60,
                    minHealthPoint = (int)(hp * 0.1),
                    monsterPower = (int)Math.Round(atk * 3 + hp * 0.25 + def * 4),
                });
            }
        }
        return rows;
    }
}
