/*
 * Maps a plant level, written as text, to one 13-cell object array and hands out typed views over
 * it. The first use of a static member runs the static constructor, which passes each row through
 * add into a local dictionary and then publishes that dictionary in data. After that, getRow looks
 * up the stored array and wraps it in a new Item, whose properties cast cells by fixed position on
 * every read. The argument order in add and the indexes in Item therefore form one contract and
 * must change together.
 */
namespace Quorlen.Game.tables;

/// <summary>
/// The 60 plant levels: battle figures, prices, names and art names, keyed by plant level.
/// Damage and prices can exceed 64 bits, so they are kept as decimal text for big-integer readers.
/// </summary>
public static class DB_plant
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    /// <summary>
    /// Runs once, on the first access to a static member, while the runtime holds back other
    /// threads that need the table. An exception here, such as the ArgumentException that Add
    /// throws for a duplicate key, surfaces as a TypeInitializationException on that access and
    /// again on each later one, so a single bad row makes the whole table unusable.
    /// </summary>
    static DB_plant()
    {
        // Ordinal comparison matches keys character by character, so callers must format the level
        // as plain digits without padding: "7" finds a row, while "07" makes getRow return null.
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        // The level is given twice, as the text key and as the int in cell 0, and nothing checks
        // that they agree, so edit both together. Reading this row gives one hit of 10 every 1
        // second; the next gives 16 every 0.96 seconds, or about 16.7 damage per second.
        add(map, "1", 1, 1f, "10", "1|10", "4", "100", 0, "小麦", "Wheat", "XiaoMai", "-16,57", "fdea2b", "XiaoMai");
        add(map, "2", 2, 0.96f, "16", "2|10", "9", "1548", 0, "莴笋", "Lettuce", "WoSun", "-11,20", "faf988", "WoSun");
        add(map, "3", 3, 0.92f, "25", "3|5", "19", "6969", 0, "玉米", "Corn", "YuMi", "-12,40", "f4cc3f", "YuMi");
        // From this row on, each price is about 2.66 times the one before, for example 18539 to
        // 49314. Power settles at a smaller factor of about 2.1 per level, so a point of damage
        // costs more coins as levels rise.
        add(map, "4", 4, 0.88f, "42", "1|11", "41", "18539", 0, "辣椒", "Chili", "LaJiao", "-21,34", "d64a1f", "LaJiao");
        add(map, "5", 5, 0.84f, "75", "2|11", "86", "49314", 0, "茄子", "Eggplant", "QieZi", "-16,22", "9656aa", "QieZi");
        // Skill ids repeat 1, 2, 3 in step with the level, so level 6 has id 3. The chance may
        // carry a fraction, as 5.5 does here, so the part after "|" can't be parsed as an integer
        // and needs a culture-independent decimal point. Id 3 gets half the chance of the two rows
        // before it, rounded down to a multiple of 0.5: 11 gives 5.5, and 17.5 at levels 25 and 26
        // gives 8.5 at level 27.
        add(map, "6", 6, 0.81f, "140", "3|5.5", "181", "131176", 0, "大蒜", "Garlic", "DaSuan", "-17,27", "e1c5aa", "DaSuan");
        add(map, "7", 7, 0.78f, "293", "1|12", "380", "348928", 0, "西兰花", "Broccoli", "XiLanHua", "-9,18", "6dce3a", "XiLanHua");
        add(map, "8", 8, 0.75f, "601", "2|12", "798", "928149", 0, "土豆", "Potato", "TuDou", "-20,46", "e9bd22", "TuDou");
        add(map, "9", 9, 0.72f, "1214", "3|6", "1676", "2468878", 0, "胡萝卜", "Carrot", "HuLuoBo", "-16,23", "fb8034", "HuLuoBo");
        add(map, "10", 10, 0.69f, "2536", "1|13", "3520", "6567217", 0, "芋头", "Taro", "YuTou", "-19,31", "bb7316", "YuTou");
        // This is the first row with a gem price above zero; levels 1 to 10 hold 0, and the price
        // rises with each level from here.
        add(map, "11", 11, 0.67f, "5307", "2|13", "7392", "17468797", 6, "洋葱", "Onion", "YangCong", "-23,12", "c05ba5", "YangCong");
        add(map, "12", 12, 0.65f, "11615", "3|6.5", "15523", "46467000", 8, "释迦", "Custard Apple", "ShiJia", "-6,21", "ffea7a", "ShiJia");
        add(map, "13", 13, 0.63f, "24392", "1|14", "32598", "123602221", 10, "红薯", "Sweet Potato", "HongShu", "-23,36", "f17744", "HongShu");
        add(map, "14", 14, 0.61f, "51224", "2|14", "68455", "328781909", 13, "韭菜", "Chives", "JiuCai", "-14,31", "99cd2e", "JiuCai");
        add(map, "15", 15, 0.6f, "107572", "3|7", "143756", "874559877", 17, "大葱", "Scallion", "DaCong", "-6,21", "b3d994", "DaCong");
        add(map, "16", 16, 0.59f, "225903", "1|15", "301888", "2326329273", 22, "甘蔗", "Sugar Cane", "GanZhe", "-16,47", "9c55be", "GanZhe");
        add(map, "17", 17, 0.58f, "474396", "2|15", "633965", "6188035867", 30, "菜花", "Cauliflower", "CaiHua", "-10,23", "eced98", "CaiHua");
        add(map, "18", 18, 0.57f, "996232", "3|7.5", "1331326", "16460175406", 40, "白菜", "Chinese Cabbage", "BaiCai", "-18,29", "78d94a", "BaiCai");
        add(map, "19", 19, 0.56f, "2092088", "1|16", "2795784", "43784066580", 50, "香蕉", "Banana", "XiangJiao", "-16,75", "fffb9a", "XiangJiao");
        add(map, "20", 20, 0.55f, "4393386", "2|16", "5871147", "116465617103", 60, "白萝卜", "White Radish", "BaiLuoBo", "-27,23", "d9f58d", "BaiLuoBo");
        add(map, "21", 21, 0.54f, "9226110", "3|8", "12329408", "309798541495", 80, "菠菜", "Spinach", "BoCai", "-8,14", "b9e784", "BoCai");
        add(map, "22", 22, 0.53f, "19374831", "1|17", "25891758", "824064120378", 100, "棉花", "Cotton", "MianHua", "-21,40", "e0feed", "MianHua");
        add(map, "23", 23, 0.52f, "40687144", "2|17", "54372692", "2192010560204", 130, "洋蓟", "Artichoke", "YangJi", "-12,47", "e42f31", "YangJi");
        // The attack interval reaches its lowest value, 0.51 seconds, at this level and stays
        // there through level 60. Beyond this point, damage per second from plain hits grows
        // through power alone.
        add(map, "24", 24, 0.51f, "85443003", "3|8.5", "114182653", "5830748090144", 160, "芹菜", "Celery", "QinCai", "-16,22", "cefd96", "QinCai");
        add(map, "25", 25, 0.51f, "179430308", "1|17.5", "239783571", "15509789919784", 200, "西红柿", "Tomato", "XiHongShi", "-46,25", "d5522a", "XiHongShi");
        add(map, "26", 26, 0.51f, "376803646", "2|17.5", "503545498", "41256041186627", 240, "桃子", "Peach", "TaoZi", "-11,13", "f9c390", "TaoZi");
        add(map, "27", 27, 0.51f, "791287659", "3|8.5", "1057445546", "109741069556429", 290, "橙子", "Orange", "ChengZi", "-19,40", "f7ac2f", "ChengZi");
        add(map, "28", 28, 0.51f, "1661704084", "1|18", "2220635646", "291911245020100", 340, "火龙果", "Dragon Fruit", "HuoLongGuo", "-16,22", "df423f", "HuoLongGuo");
        add(map, "29", 29, 0.51f, "3489578577", "2|18", "4663334858", "776483911753466", 400, "山竹", "Mangosteen", "ShanZhu", "-14,20", "d24b22", "ShanZhu");
        add(map, "30", 30, 0.51f, "7328115014", "3|9", "9793003202", "2065447205264220", 460, "荔枝", "Litchi", "LiZhi", "-6,10", "dd3c29", "LiZhi");
        add(map, "31", 31, 0.51f, "15389041529", "1|18.5", "20565306723", "5494089566002820", 530, "葡萄", "Grape", "PuTao", "-14,53", "ad5dce", "PuTao");
        add(map, "32", 32, 0.51f, "32316987211", "2|18.5", "43187144119", "14614278245567600", 600, "竹笋", "Bamboo Shoots", "ZhuSun", "-15,16", "b1f531", "ZhuSun");
        add(map, "33", 33, 0.51f, "67865673145", "3|9", "90693002651", "38873980133209600", 680, "紫萝卜", "Purple Radish", "ZiLuoBo", "-17,29", "f94e7f", "ZiLuoBo");
        add(map, "34", 34, 0.51f, "142517913605", "1|19", "190455305567", "103404787154337000", 760, "菠萝", "Pineapple", "BoLuo1", "-15,19", "fd9b43", "BoLuo1");
        add(map, "35", 35, 0.51f, "299287618570", "2|19", "399956141690", "275056733830538000", 850, "仙人掌新兵", "Cactus Recruit", "XianRenZhang2", "-13,36", "72b316", "XianRenZhang2");
        add(map, "36", 36, 0.51f, "628503998998", "3|9.5", "839907897549", "731650911989230000", 940, "苦瓜", "Bitter Gourd", "KuGua", "-11,39", "9add4b", "KuGua");
        add(map, "37", 37, 0.51f, "1319858397895", "1|19.5", "1763806584855", "1946191425891400000", 1040, "榴莲", "Durian", "LiuLian", "-16,21", "85eb04", "LiuLian");
        add(map, "38", 38, 0.51f, "2771702635582", "2|19.5", "3703993828196", "5176869192871100000", 1140, "西瓜", "Watermelon", "XiGua", "-21,26", "7ccc4b", "XiGua");
        // This is the first price above the signed 64-bit maximum of about 9.22e18; the next row's
        // price is also above the unsigned maximum of about 1.84e19. A long parser that works for
        // levels 1 to 38 fails from here on.
        add(map, "39", 39, 0.51f, "5820575534722", "3|9.5", "7778387039211", "13770472053037100000", 1250, "石榴", "Pomegranate", "ShiLiu", "-8,15", "de4d42", "ShiLiu");
        add(map, "40", 40, 0.51f, "12223208622916", "1|20", "16334612782345", "36629455661078600000", 1360, "花生", "Peanut", "HuaSheng", "-17,51", "dca94a", "HuaSheng");
        add(map, "41", 41, 0.51f, "25668738108123", "2|20", "34302686842924", "97434352058469000000", 1480, "冬瓜", "Winter Melon", "DongGua", "-13,38", "63c941", "DongGua");
        // Three muzzles share this one string: (-24,25), (11,24) and (-6,63). Readers have to take
        // the numbers two at a time up to the end of the string, since level 60 has two pairs and
        // the other rows have one.
        add(map, "42", 42, 0.51f, "53904350027060", "3|10", "72035642370142", "259175376475527000000", 1600, "平菇", "Pleurotus Ostreatus", "PingGu", "-24,25,11,24,-6,63", "bf443b", "PingGu");
        add(map, "43", 43, 0.51f, "113199135056826", "1|20.5", "151274848977300", "689406501424901000000", 1730, "生姜", "Ginger", "ShengJiang", "-13,33", "e7b94c", "ShengJiang");
        add(map, "44", 44, 0.51f, "237718183619334", "2|20.5", "317677182852330", "1833821293790230000000", 1860, "仙人掌绅士", "Cactus Gentleman", "XianRenZhang", "-12,28", "71c124", "XianRenZhang");
        add(map, "45", 45, 0.51f, "499208185600602", "3|10", "667122083989893", "4877964641482030000000", 2000, "蘑菇", "Mushroom", "MoGu1", "-21,38", "ee81d4", "MoGu1");
        add(map, "46", 46, 0.51f, "1048337189761260", "1|21", "1400956376378770", "12975385946342200000000", 2140, "金针菇", "Flammulina Velutipes", "JinZhenGu", "-20,108", "33ccf6", "JinZhenGu");
        add(map, "47", 47, 0.51f, "2201508098498650", "2|21", "2942008390395420", "34514526617270300000000", 2290, "毛豆", "Edamame", "MaoDou", "-49,35", "a5dd3e", "MaoDou");
        add(map, "48", 48, 0.51f, "4623167006847160", "3|10.5", "6178217619830380", "91808640801938900000000", 2440, "椰子", "Coconut", "YeZi", "-15,50", "c2622a", "YeZi");
        add(map, "49", 49, 0.51f, "9708650714379030", "1|21.5", "12974257001643800", "244210984533157000000000", 2600, "苹果", "Apple", "PingGuo", "-3,23", "d33515", "PingGuo");
        add(map, "50", 50, 0.51f, "20388166500196000", "2|21.5", "27245939703452000", "649601218858199000000000", 2760, "人参", "Ginseng", "RenShen", "-18,49", "d73b1a", "RenShen");
        add(map, "51", 51, 0.51f, "42815149650411500", "3|10.5", "57216473377249100", "1727939242162810000000000", 2930, "宝塔花菜", "Pagoda Cauliflower", "BaoTaCaiHua", "-11,31", "cce324", "BaoTaCaiHua");
        add(map, "52", 52, 0.51f, "89911814265864200", "1|22", "120154594092223000", "4596318384153070000000000", 3100, "荷花", "Lotus Flower", "HeHua", "-12,45", "63c941", "HeHua");
        // Art names that differ only by a trailing digit belong to different plants: BoLuo here
        // and BoLuo1 at level 34. The digit doesn't follow level order, so copy these names
        // exactly.
        add(map, "53", 53, 0.51f, "188814809958315000", "2|22", "252324647593669000", "12226206901847200000000000", 3280, "菠萝投矛手", "Pineapple Thrower", "BoLuo", "-18,54", "dad3cf", "BoLuo");
        add(map, "54", 54, 0.51f, "396511100912461000", "3|11", "529881759946704000", "32521710358913500000000000", 3460, "魔芋", "Konjac", "MoYu", "-18,43", "e83f5f", "MoYu");
        add(map, "55", 55, 0.51f, "832673311916169000", "1|22.5", "1112751695888080000", "86507749554709900000000000", 3650, "荷花仙女", "Lotus Fairy", "H59", "-36,42", "f9c43", "H59");
        add(map, "56", 56, 0.51f, "1748613955023950000", "2|22.5", "2336778561364970000", "230110613815528000000000000", 3840, "南瓜", "Pumpkin", "NanGua", "-58,22", "b1ccd9", "NanGua");
        add(map, "57", 57, 0.51f, "3672089305550300000", "3|11", "4907234978866430000", "612094232749305000000000000", 4040, "甘露子", "Chinese Artichoke", "BaoTaCaiHua1", "-21,70", "cce324", "BaoTaCaiHua1");
        // The English name is the same as at level 19, so only the key or level identifies a row.
        // This is also the only row whose first muzzle x is positive, so code can't assume a
        // negative sign there.
        add(map, "58", 58, 0.51f, "7711387541655640000", "1|23", "10305193455619500000", "1628170659113150000000000000", 4240, "芭蕉", "Banana", "BaJiaoShu", "25,68", "92df52", "BaJiaoShu");
        // Power passes the signed 64-bit maximum here, and offline already did so one level
        // earlier, at 58.
        add(map, "59", 59, 0.51f, "16193913837476800000", "2|23", "21640906256801000000", "4330933953240980000000000000", 4350, "郁金香", "Tulip", "H35", "-71,65", "7b5ec8", "H35");
        add(map, "60", 60, 0.51f, "34007219058701400000", "3|11.5", "45445903139282000000", "11520284315621000000000000000", 4460, "荷花女王", "Lotus Queen", "H32", "-65,56,4,44", "fdcd16", "H32");
        // Assigned last, so the field never refers to a partly filled table. Code called earlier
        // in this constructor must not use getRow, because data is still null until this line.
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    // One typed call per row keeps the constructor's code small, which is most of the first lookup's cost.
    private static void add(
        Dictionary<string, object[]> map, string key, int level, float cd, string power, string skill,
        string offline, string price, int gem, string name, string name_en, string prefab, string shootPos,
        string steakColor, string head)
    {
        // Cell positions must match the indexes in Item, so a new column is simplest to add at the
        // end. The int and float arguments are boxed with their exact types, and unboxing accepts
        // no other: if cd became a double, this would still compile, but reading Item.cd would
        // throw an InvalidCastException.
        map.Add(key, new object[]
        {
            level, cd, power, skill, offline, price, gem, name, name_en, prefab, shootPos, steakColor, head,
        });
    }

    /// <summary>Read-only typed view over one stored row; <c>data</c> is the stored array itself.</summary>
    public sealed class Item
    {
        /// <summary>
        /// Views of the same key share this array with the table, and readonly fixes only the
        /// reference, not the cells. Treat the cells as constants, since a write would show up in
        /// every view of that row.
        /// </summary>
        public readonly object[] data;

        /// <summary>
        /// Expects the 13 cells in the order that add stores them. Nothing is checked here, so a
        /// short array or a wrong cell type fails only when the affected property is read.
        /// </summary>
        public Item(object[] data)
        {
            // The parameter hides the field, so without "this." the parameter would be assigned to
            // itself and the field would stay null.
            this.data = data;
        }

        /// <summary>Plant level; equals the key.</summary>
        public int level => (int)data[0];

        /// <summary>Seconds from one attack start to the next.</summary>
        public float cd => (float)data[1];

        /// <summary>Damage of one hit, as decimal digits.</summary>
        public string power => (string)data[2];

        /// <summary>Skill id, "|" and the chance in percent.</summary>
        public string skill => (string)data[3];

        /// <summary>Offline figure, as decimal digits; unused by play.</summary>
        public string offline => (string)data[4];

        /// <summary>Base coin price, as decimal digits.</summary>
        public string price => (string)data[5];

        /// <summary>Gem price when the shop sells this level for gems.</summary>
        public int gem => (int)data[6];

        /// <summary>Chinese display name.</summary>
        public string name => (string)data[7];

        /// <summary>English display name.</summary>
        public string name_en => (string)data[8];

        /// <summary>Art name of the model and the bullet sprite.</summary>
        public string prefab => (string)data[9];

        /// <summary>Muzzle offsets as comma-separated x,y pairs for the left-facing plant.</summary>
        public string shootPos => (string)data[10];

        /// <summary>Bullet trail colour as hexadecimal digits without "#".</summary>
        public string steakColor => (string)data[11];

        /// <summary>Head icon name.</summary>
        public string head => (string)data[12];
    }
}
