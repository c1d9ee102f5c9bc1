namespace Quorlen.Game.resources;

/// <summary>
/// Which picture shows each enemy kind (by its model name), and whether the picture must be mirrored so that it
/// faces right: enemies set off walking to the right and the battle turns them round once, at the path's third
/// point. Pictures seen from the front need no mirror. Bosses and small bosses use their kind's picture.
/// </summary>
internal static class EnemyPictures
{
    public static readonly IReadOnlyDictionary<string, (string Picture, bool Mirror)> ByPrefab =
        new Dictionary<string, (string, bool)>(StringComparer.Ordinal)
        {
            ["LaoShu"] = ("rat", true),
            ["MuJi"] = ("chicken", false),
            ["TuZi"] = ("rabbit", true),
            ["ZhuShu"] = ("hamster", false),
            ["E"] = ("goose", true),
            ["GongJi"] = ("rooster", true),
            ["YaZi"] = ("duck-yellow", true),
            ["YangTuo"] = ("llama", true),
            ["HuaZhu"] = ("pig", true),
            ["NaiNiu"] = ("cow", false),
            ["ShanYang"] = ("goat", true),
            ["Zhu_YiFu"] = ("pig-face", false),
            ["MianYang"] = ("sheep", false),
            ["Mao1"] = ("cat", true),
            ["TuBoShu"] = ("beaver", true),
            ["Gou1"] = ("dog", true),
            ["YeZhu"] = ("boar", false),
            ["TuZi2"] = ("rabbit-face", false),
            ["Lu"] = ("deer", false),
            ["Niu"] = ("ox", false),
            ["Mao2"] = ("black-cat", true),
            ["HuangShuLang"] = ("badger", false),
            ["WoNiu"] = ("snail", true),
            ["YeYa"] = ("duck", true),
            ["Gou2"] = ("poodle", true),
            ["HuanXiong"] = ("raccoon", false),
            ["SongShu"] = ("chipmunk", true),
            ["Lv"] = ("donkey", true),
            ["ShuiNiu"] = ("water-buffalo", true),
            ["HouZi"] = ("monkey", false),
            ["HuLi"] = ("fox", false),
            ["QingWa"] = ("frog", false),
            ["CiWei"] = ("hedgehog", false),
            ["PangXie"] = ("crab", false),
            ["Ma"] = ("horse", false),
            ["TuJiu"] = ("eagle", true),
            ["LuoTuo"] = ("camel", true),
            ["WuGui2"] = ("sea-turtle", true),
            ["Ma2"] = ("zebra", true),
            ["MiFeng"] = ("bee", false),
            ["ChuanShanJia"] = ("pangolin", false),
            ["XiaoLongXia"] = ("lobster", false),
            ["GouXiong"] = ("bear", false),
            ["She"] = ("snake", false),
            ["Lang"] = ("wolf", false),
            ["EYu"] = ("crocodile", true),
            ["LaoHu"] = ("tiger", true),
            ["WuGui"] = ("turtle", true),
            ["HeMa"] = ("hippo", true),
            ["DaiShu"] = ("kangaroo", false),
            ["DaXiang"] = ("elephant", true),
            ["TuoNiao"] = ("ostrich", true),
            ["XiNiu"] = ("rhino", true),
            ["HouNiu"] = ("bison", true),
            ["Huang_Tu"] = ("golden-rabbit", true),
            ["BianFu"] = ("bat", false),
            ["ZhiZhu"] = ("spider", false),
            ["XieZi"] = ("scorpion", true),
            ["WuGong"] = ("caterpillar", true),
            ["KongQue"] = ("peacock", false),
        };
}
