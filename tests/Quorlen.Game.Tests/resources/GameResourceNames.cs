namespace Quorlen.Game.Tests.resources;

/// <summary>
/// The art and sound names the game asks for, copied from its balance tables and its audio calls, so the catalogues
/// can be checked against what the game will really load.
/// </summary>
internal static class GameResourceNames
{
    /// <summary>Plant art names by level 1..60 (the model, the head icon and the bullet sprite all use it).</summary>
    public static readonly string[] PlantPrefabs =
    [
        "XiaoMai", "WoSun", "YuMi", "LaJiao", "QieZi", "DaSuan", "XiLanHua", "TuDou", "HuLuoBo", "YuTou",
        "YangCong", "ShiJia", "HongShu", "JiuCai", "DaCong", "GanZhe", "CaiHua", "BaiCai", "XiangJiao", "BaiLuoBo",
        "BoCai", "MianHua", "YangJi", "QinCai", "XiHongShi", "TaoZi", "ChengZi", "HuoLongGuo", "ShanZhu", "LiZhi",
        "PuTao", "ZhuSun", "ZiLuoBo", "BoLuo1", "XianRenZhang2", "KuGua", "LiuLian", "XiGua", "ShiLiu", "HuaSheng",
        "DongGua", "PingGu", "ShengJiang", "XianRenZhang", "MoGu1", "JinZhenGu", "MaoDou", "YeZi", "PingGuo", "RenShen",
        "BaoTaCaiHua", "HeHua", "BoLuo", "MoYu", "H59", "NanGua", "BaoTaCaiHua1", "BaJiaoShu", "H35", "H32",
    ];

    /// <summary>Bullet trail colours by level 1..60, as stored (level 55's is malformed on purpose).</summary>
    public static readonly string[] SteakColors =
    [
        "fdea2b", "faf988", "f4cc3f", "d64a1f", "9656aa", "e1c5aa", "6dce3a", "e9bd22", "fb8034", "bb7316",
        "c05ba5", "ffea7a", "f17744", "99cd2e", "b3d994", "9c55be", "eced98", "78d94a", "fffb9a", "d9f58d",
        "b9e784", "e0feed", "e42f31", "cefd96", "d5522a", "f9c390", "f7ac2f", "df423f", "d24b22", "dd3c29",
        "ad5dce", "b1f531", "f94e7f", "fd9b43", "72b316", "9add4b", "85eb04", "7ccc4b", "de4d42", "dca94a",
        "63c941", "bf443b", "e7b94c", "71c124", "ee81d4", "33ccf6", "a5dd3e", "c2622a", "d33515", "d73b1a",
        "cce324", "63c941", "dad3cf", "e83f5f", "f9c43", "b1ccd9", "cce324", "92df52", "7b5ec8", "fdcd16",
    ];

    /// <summary>Muzzle offsets by level 1..60; the number of pairs is the number of attack animations.</summary>
    public static readonly string[] ShootPos =
    [
        "-16,57", "-11,20", "-12,40", "-21,34", "-16,22", "-17,27", "-9,18", "-20,46", "-16,23", "-19,31",
        "-23,12", "-6,21", "-23,36", "-14,31", "-6,21", "-16,47", "-10,23", "-18,29", "-16,75", "-27,23",
        "-8,14", "-21,40", "-12,47", "-16,22", "-46,25", "-11,13", "-19,40", "-16,22", "-14,20", "-6,10",
        "-14,53", "-15,16", "-17,29", "-15,19", "-13,36", "-11,39", "-16,21", "-21,26", "-8,15", "-17,51",
        "-13,38", "-24,25,11,24,-6,63", "-13,33", "-12,28", "-21,38", "-20,108", "-49,35", "-15,50", "-3,23", "-18,49",
        "-11,31", "-12,45", "-18,54", "-18,43", "-36,42", "-58,22", "-21,70", "25,68", "-71,65", "-65,56,4,44",
    ];

    /// <summary>Enemy model names by id 1..60; boss 100 + L uses the name of id L.</summary>
    public static readonly string[] EnemyPrefabs =
    [
        "LaoShu", "MuJi", "TuZi", "ZhuShu", "E", "GongJi", "YaZi", "YangTuo", "HuaZhu", "NaiNiu",
        "ShanYang", "Zhu_YiFu", "MianYang", "Mao1", "TuBoShu", "Gou1", "YeZhu", "TuZi2", "Lu", "Niu",
        "Mao2", "HuangShuLang", "WoNiu", "YeYa", "Gou2", "HuanXiong", "SongShu", "Lv", "ShuiNiu", "HouZi",
        "HuLi", "QingWa", "CiWei", "PangXie", "Ma", "TuJiu", "LuoTuo", "WuGui2", "Ma2", "MiFeng",
        "ChuanShanJia", "XiaoLongXia", "GouXiong", "She", "Lang", "EYu", "LaoHu", "WuGui", "HeMa", "DaiShu",
        "DaXiang", "TuoNiao", "XiNiu", "HouNiu", "Huang_Tu", "BianFu", "ZhiZhu", "XieZi", "WuGong", "KongQue",
    ];

    /// <summary>Enemy sound names by id 1..60 ("" for none); boss 100 + L uses the sound of id L.</summary>
    public static readonly string[] EnemyAudio =
    [
        "rat", "chicken", "", "rat", "goose", "rooster", "duck", "alpaca", "pig_1", "cow",
        "goat", "pig_1", "sheep", "cat", "rat", "dog", "pig_wild", "", "deer", "cow",
        "cat", "", "", "duck", "dog", "raccoon", "squirrel", "donkey", "cow", "monkey",
        "fox", "frog", "hedgehog", "", "horse", "", "camel", "", "horse", "",
        "", "", "", "", "", "", "tiger", "", "", "",
        "elephant", "ostrich", "", "", "", "", "", "", "", "peacock",
    ];

    /// <summary>The effect clips and loops the game plays by name.</summary>
    public static readonly string[] EffectClips =
    [
        "click", "coin", "gem", "merge", "flower-pot-land", "flower-pot-tap", "hit", "skill-slow", "skill-crit",
        "skill-freeze", "success2", "fail", "spin", "plane-in", "plane", "plane-out", "BGM",
    ];

    /// <summary>All 120 enemy ids with their model and sound names.</summary>
    public static IEnumerable<(int Id, string Prefab, string Audio)> Enemies()
    {
        for (var l = 1; l <= 60; l++)
        {
            yield return (l, EnemyPrefabs[l - 1], EnemyAudio[l - 1]);
        }
        for (var l = 1; l <= 60; l++)
        {
            yield return (100 + l, EnemyPrefabs[l - 1], EnemyAudio[l - 1]);
        }
    }

    public static IEnumerable<string> AllClipNames() =>
        EffectClips.Concat(EnemyAudio.Where(a => a.Length > 0)).Distinct();
}
