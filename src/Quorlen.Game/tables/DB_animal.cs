/*
 * Serves the fixed figures of the enemies by text key. The static constructor fills a local map
 * and then publishes it as the table, getRow finds the stored array, and an Item wraps that array
 * and casts one cell each time a property is read. The rows and the properties are tied together
 * only by cell position and cell type, so a cell that is moved, added or retyped must change in
 * both places. Views share the stored arrays rather than copies. Callers need no set-up call, but
 * must handle the null for an unknown key and parse the two number texts themselves.
 */
namespace Quorlen.Game.tables;

/// <summary>
/// Every enemy kind: the ordinary enemy of game level L has id L ("1" to "60"), its boss id 100 + L
/// ("101" to "160"). Hit points and kill money are decimal texts because they outgrow 64 bits.
/// </summary>
public static class DB_animal
{
    /// <summary>Rows by key, ordinary ids first, then the bosses; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    /// <summary>
    /// The runtime runs this once, before the first use of a static member of the class, and holds
    /// other threads back until it ends, so readers need no lock. An exception in here, such as the
    /// one Add throws for a repeated key, would make this and later uses of the table fail with
    /// TypeInitializationException.
    /// </summary>
    static DB_animal()
    {
        // Ordinal comparison matches keys character by character, so callers must build the key as
        // plain digits: "7" finds a row, "07" or " 7" does not.
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        // Cells are boxed as object, so the compiler checks neither their number nor their types.
        // Unboxing needs the exact type: the third cell must keep its f suffix, because a boxed
        // double would make spd throw InvalidCastException, and the second and fourth must stay
        // quoted. Traced for this row, getRow("1") gives id 1, hp "57", spd 0.862529, money "137",
        // width 163, height 108, prefab "LaoShu" and audio "rat".
        map.Add("1", new object[] { 1, "57", 0.862529f, "137", 163, 108, "LaoShu", "rat" });
        // Kill money runs a little above hit points from here on: 170 to 163 is about 4 percent
        // more. Row 1 stands apart with 137 to 57. The two cells are stored separately, so
        // changing one does not move the other.
        map.Add("2", new object[] { 2, "163", 0.90565544f, "170", 107, 91, "MuJi", "chicken" });
        // A silent enemy has an empty text, not null: the cast in audio would let a null through
        // although the property is declared non-null. Each row of this table holds one sound name
        // or none.
        map.Add("3", new object[] { 3, "413", 0.9509382f, "432", 100, 148, "TuZi", "" });
        map.Add("4", new object[] { 4, "705", 0.99848515f, "736", 96, 129, "ZhuShu", "rat" });
        map.Add("5", new object[] { 5, "1166", 1.0484093f, "1218", 156, 100, "E", "goose" });
        map.Add("6", new object[] { 6, "1636", 1.1008298f, "1709", 112, 102, "GongJi", "rooster" });
        map.Add("7", new object[] { 7, "2470", 1.1558714f, "2580", 115, 148, "YaZi", "duck" });
        map.Add("8", new object[] { 8, "3657", 1.2136649f, "3820", 128, 158, "YangTuo", "alpaca" });
        // Hit points rise by a factor of about 2.2 a level from here to row 13; this row has 8104
        // against 3657 before it.
        map.Add("9", new object[] { 9, "8104", 1.2743481f, "8467", 190, 126, "HuaZhu", "pig_1" });
        map.Add("10", new object[] { 10, "17947", 1.3380656f, "18751", 204, 151, "NaiNiu", "cow" });
        map.Add("11", new object[] { 11, "39752", 1.4049689f, "41533", 150, 151, "ShanYang", "goat" });
        // Sound names are not unique to a model: this row plays "pig_1", as row 9 does with
        // another model, so a sound cannot be used to identify an enemy.
        map.Add("12", new object[] { 12, "88056", 1.4752173f, "92000", 148, 114, "Zhu_YiFu", "pig_1" });
        map.Add("13", new object[] { 13, "195038", 1.5489782f, "203774", 146, 103, "MianYang", "sheep" });
        // Both growth rates drop here. Speed had risen 5 percent a level and now rises 2 percent,
        // 1.5489782 × 1.02 = 1.5799577, while hit points go from a factor of about 2.2 to about
        // 2.15.
        map.Add("14", new object[] { 14, "419648", 1.5799577f, "438444", 116, 82, "Mao1", "cat" });
        map.Add("15", new object[] { 15, "902906", 1.6115569f, "943347", 124, 112, "TuBoShu", "rat" });
        map.Add("16", new object[] { 16, "1942629", 1.643788f, "2029640", 165, 120, "Gou1", "dog" });
        map.Add("17", new object[] { 17, "4179527", 1.6766638f, "4366728", 156, 139, "YeZhu", "pig_wild" });
        // This is a model of its own beside "TuZi" of row 3, with its own size: 122 by 200 against
        // 100 by 148.
        map.Add("18", new object[] { 18, "8991989", 1.7101971f, "9394740", 122, 200, "TuZi2", "" });
        map.Add("19", new object[] { 19, "19345313", 1.744401f, "20211789", 109, 171, "Lu", "deer" });
        map.Add("20", new object[] { 20, "41618614", 1.779289f, "43482712", 203, 122, "Niu", "cow" });
        map.Add("21", new object[] { 21, "89534672", 1.8148748f, "93544930", 151, 99, "Mao2", "cat" });
        map.Add("22", new object[] { 22, "192613493", 1.8511723f, "201240651", 91, 124, "HuangShuLang", "" });
        map.Add("23", new object[] { 23, "414356456", 1.8881958f, "432915482", 118, 94, "WoNiu", "" });
        // Speed reaches its ceiling here, 1.8881958 × 1.02 = 1.9259597, and the ordinary rows
        // after this one repeat that value. Higher levels get harder through hit points, not pace.
        map.Add("24", new object[] { 24, "891360763", 1.9259597f, "931284812", 97, 124, "YeYa", "duck" });
        map.Add("25", new object[] { 25, "1917454133", 1.9259597f, "2003336903", 181, 143, "Gou2", "dog" });
        // Hit points and money no longer fit a 32-bit int from this row on: 4124664141 is above
        // 2147483647, while row 25 still fits.
        map.Add("26", new object[] { 26, "4124664141", 1.9259597f, "4309407848", 136, 133, "HuanXiong", "raccoon" });
        map.Add("27", new object[] { 27, "8872467162", 1.9259597f, "9269864966", 117, 131, "SongShu", "squirrel" });
        map.Add("28", new object[] { 28, "19085013790", 1.9259597f, "19939831558", 149, 161, "Lv", "donkey" });
        map.Add("29", new object[] { 29, "41051864668", 1.9259597f, "42890577687", 185, 131, "ShuiNiu", "cow" });
        map.Add("30", new object[] { 30, "88301015025", 1.9259597f, "92256017488", 120, 131, "HouZi", "monkey" });
        map.Add("31", new object[] { 31, "189140774188", 1.9259597f, "197612389464", 156, 135, "HuLi", "fox" });
        map.Add("32", new object[] { 32, "405139538313", 1.9259597f, "423285738234", 126, 150, "QingWa", "frog" });
        map.Add("33", new object[] { 33, "867808891065", 1.9259597f, "906678051296", 101, 125, "CiWei", "hedgehog" });
        map.Add("34", new object[] { 34, "1858846644666", 1.9259597f, "1942104385880", 173, 103, "PangXie", "" });
        map.Add("35", new object[] { 35, "3981649512877", 1.9259597f, "4159987594558", 151, 150, "Ma", "horse" });
        map.Add("36", new object[] { 36, "8528693256581", 1.9259597f, "8910693427544", 166, 176, "TuJiu", "" });
        map.Add("37", new object[] { 37, "18268460955598", 1.9259597f, "19086705321800", 167, 150, "LuoTuo", "camel" });
        // The digit in a model name gives no order: "WuGui2" comes here, ten levels before "WuGui"
        // in row 48. Go by the id.
        map.Add("38", new object[] { 38, "39131043366891", 1.9259597f, "40883722799296", 159, 116, "WuGui2", "" });
        map.Add("39", new object[] { 39, "83818694891880", 1.9259597f, "87572934236092", 205, 143, "Ma2", "horse" });
        map.Add("40", new object[] { 40, "179539644458409", 1.9259597f, "187581225133709", 151, 126, "MiFeng", "" });
        map.Add("41", new object[] { 41, "384573918429912", 1.9259597f, "401798984236404", 150, 105, "ChuanShanJia", "" });
        map.Add("42", new object[] { 42, "823757333276871", 1.9259597f, "860653424234377", 155, 92, "XiaoLongXia", "" });
        // The texts pass fifteen digits here, and from this row on the digits after the fifteenth
        // are zeros, so the figures carry fifteen significant digits at most.
        map.Add("43", new object[] { 43, "1764488207879050", 1.9259597f, "1843519634710030", 199, 126, "GouXiong", "" });
        map.Add("44", new object[] { 44, "3779533741276920", 1.9259597f, "3948819057548880", 175, 140, "She", "" });
        map.Add("45", new object[] { 45, "8095761273815170", 1.9259597f, "8458370421269710", 164, 100, "Lang", "" });
        map.Add("46", new object[] { 46, "17341120648512100", 1.9259597f, "18117829442359700", 229, 82, "EYu", "" });
        map.Add("47", new object[] { 47, "37144680429112900", 1.9259597f, "38808390665534500", 210, 103, "LaoHu", "tiger" });
        map.Add("48", new object[] { 48, "79563905479159900", 1.9259597f, "83127572805574900", 148, 97, "WuGui", "" });
        map.Add("49", new object[] { 49, "170425885536360000", 1.9259597f, "178059260949541000", 192, 120, "HeMa", "" });
        map.Add("50", new object[] { 50, "365052246818884000", 1.9259597f, "381402936953918000", 221, 184, "DaiShu", "" });
        map.Add("51", new object[] { 51, "781941912686050000", 1.9259597f, "816965090955292000", 258, 154, "DaXiang", "elephant" });
        map.Add("52", new object[] { 52, "1674919576973520000", 1.9259597f, "1749939224826240000", 121, 170, "TuoNiao", "ostrich" });
        map.Add("53", new object[] { 53, "3587677733877280000", 1.9259597f, "3748369819577800000", 239, 118, "XiNiu", "" });
        // This is the last ordinary row whose figures fit a signed 64-bit integer, whose limit is
        // about 9.22e18; the money here is about 8.03e18.
        map.Add("54", new object[] { 54, "7684805705965120000", 1.9259597f, "8029008153535640000", 161, 170, "HouNiu", "" });
        // About 1.65e19 hit points overflow a long but still fit an unsigned one, whose limit is
        // about 1.84e19.
        map.Add("55", new object[] { 55, "16460853822177300000", 1.9259597f, "17198135464873300000", 228, 220, "Huang_Tu", "" });
        // From here on the ordinary figures exceed the unsigned 64-bit range too, so a reader must
        // parse them into something wider, such as BigInteger.
        map.Add("56", new object[] { 56, "35259148887103800000", 1.9259597f, "36838406165758700000", 111, 121, "BianFu", "" });
        map.Add("57", new object[] { 57, "75525096916176300000", 1.9259597f, "78907866007055100000", 131, 65, "ZhiZhu", "" });
        map.Add("58", new object[] { 58, "161774757594450000000", 1.9259597f, "169020648987112000000", 122, 73, "XieZi", "" });
        map.Add("59", new object[] { 59, "346521530767311000000", 1.9259597f, "362042230130394000000", 132, 124, "WuGong", "" });
        // The ordinary ids end here and the next key is "101". Nothing is stored for 61 to 100, so
        // getRow("61") returns null.
        map.Add("60", new object[] { 60, "742249118903580000000", 1.9259597f, "775494456939304000000", 173, 139, "KongQue", "peacock" });
        // Boss rows repeat the width, height, model and sound of their ordinary row, here row 1,
        // as separate literals. Nothing links the two, so a change of model or size has to be made
        // in both. The figures differ: speed is two thirds of the ordinary one, 0.862529 × 2 / 3 =
        // 0.57501936, and hit points are 1567 against 57.
        map.Add("101", new object[] { 101, "1567", 0.57501936f, "1637", 163, 108, "LaoShu", "rat" });
        map.Add("102", new object[] { 102, "2351", 0.6037703f, "2456", 107, 91, "MuJi", "chicken" });
        map.Add("103", new object[] { 103, "4231", 0.6339588f, "4421", 100, 148, "TuZi", "" });
        map.Add("104", new object[] { 104, "7680", 0.66565675f, "8024", 96, 129, "ZhuShu", "rat" });
        map.Add("105", new object[] { 105, "14576", 0.6989396f, "15229", 156, 100, "E", "goose" });
        map.Add("106", new object[] { 106, "29152", 0.7338866f, "30458", 112, 102, "GongJi", "rooster" });
        map.Add("107", new object[] { 107, "61754", 0.7705809f, "64520", 115, 148, "YaZi", "duck" });
        // The boss's lead in hit points settles here. It was about 10 times the ordinary enemy in
        // row 103 and 25 times in row 107; from this row on it stays between 37 and 38 times, here
        // 137144 against 3657.
        map.Add("108", new object[] { 108, "137144", 0.8091099f, "143287", 128, 158, "YangTuo", "alpaca" });
        map.Add("109", new object[] { 109, "303912", 0.84956545f, "317524", 190, 126, "HuaZhu", "pig_1" });
        map.Add("110", new object[] { 110, "673026", 0.8920437f, "703171", 204, 151, "NaiNiu", "cow" });
        map.Add("111", new object[] { 111, "1490720", 0.9366459f, "1557490", 150, 151, "ShanYang", "goat" });
        map.Add("112", new object[] { 112, "3302124", 0.9834782f, "3450026", 148, 114, "Zhu_YiFu", "pig_1" });
        map.Add("113", new object[] { 113, "7313952", 1.0326521f, "7641543", 146, 103, "MianYang", "sheep" });
        map.Add("114", new object[] { 114, "15736814", 1.0533051f, "16441666", 116, 82, "Mao1", "cat" });
        map.Add("115", new object[] { 115, "33859002", 1.0743712f, "35375547", 124, 112, "TuBoShu", "rat" });
        map.Add("116", new object[] { 116, "72848617", 1.0958587f, "76111506", 165, 120, "Gou1", "dog" });
        map.Add("117", new object[] { 117, "156732268", 1.1177758f, "163752306", 156, 139, "YeZhu", "pig_wild" });
        map.Add("118", new object[] { 118, "337199614", 1.1401314f, "352302785", 122, 200, "TuZi2", "" });
        map.Add("119", new object[] { 119, "725449247", 1.162934f, "757942119", 109, 171, "Lu", "deer" });
        map.Add("120", new object[] { 120, "1553912289", 1.2341149f, "1623512021", 203, 122, "Niu", "cow" });
        // Bosses outgrow a 32-bit int five levels before the ordinary enemies do: 3357550213 here,
        // against row 26 there.
        map.Add("121", new object[] { 121, "3357550213", 1.2099165f, "3507934887", 151, 99, "Mao2", "cat" });
        map.Add("122", new object[] { 122, "7223005995", 1.2341149f, "7546524433", 91, 124, "HuangShuLang", "" });
        map.Add("123", new object[] { 123, "15538367121", 1.2587972f, "16234330585", 118, 94, "WoNiu", "" });
        // Boss speed levels off at the same game level as the ordinary one, at two thirds of it:
        // 1.9259597 × 2 / 3 = 1.2839731. The later bosses repeat it.
        map.Add("124", new object[] { 124, "33426028646", 1.2839731f, "34923180469", 97, 124, "YeYa", "duck" });
        map.Add("125", new object[] { 125, "71904529998", 1.2839731f, "75125133896", 181, 143, "Gou2", "dog" });
        map.Add("126", new object[] { 126, "154674905317", 1.2839731f, "161602794327", 136, 133, "HuanXiong", "raccoon" });
        map.Add("127", new object[] { 127, "332717518589", 1.2839731f, "347619936247", 117, 131, "SongShu", "squirrel" });
        map.Add("128", new object[] { 128, "715688017161", 1.2839731f, "747743683449", 149, 161, "Lv", "donkey" });
        map.Add("129", new object[] { 129, "1539444925073", 1.2839731f, "1608396663267", 185, 131, "ShuiNiu", "cow" });
        map.Add("130", new object[] { 130, "3311288063449", 1.2839731f, "3459600655811", 120, 131, "HouZi", "monkey" });
        map.Add("131", new object[] { 131, "7092779031898", 1.2839731f, "7410464604736", 156, 135, "HuLi", "fox" });
        map.Add("132", new object[] { 132, "15192732686449", 1.2839731f, "15873215183475", 126, 150, "QingWa", "frog" });
        map.Add("133", new object[] { 133, "32542833414490", 1.2839731f, "34000426923126", 101, 125, "CiWei", "hedgehog" });
        map.Add("134", new object[] { 134, "69706749174357", 1.2839731f, "72828914469877", 173, 103, "PangXie", "" });
        map.Add("135", new object[] { 135, "149311856732109", 1.2839731f, "155999534795140", 151, 150, "Ma", "horse" });
        map.Add("136", new object[] { 136, "319825997120177", 1.2839731f, "334151003531189", 166, 176, "TuJiu", "" });
        map.Add("137", new object[] { 137, "685067285831420", 1.2839731f, "715751449563808", 167, 150, "LuoTuo", "camel" });
        // Boss figures pass fifteen digits here, and the digits after the fifteenth are zeros from
        // now on.
        map.Add("138", new object[] { 138, "1467414126250900", 1.2839731f, "1533139604965670", 159, 116, "WuGui2", "" });
        map.Add("139", new object[] { 139, "3143201058429420", 1.2839731f, "3283985033836460", 205, 143, "Ma2", "horse" });
        map.Add("140", new object[] { 140, "6732736667155810", 1.2839731f, "7034295942477690", 151, 126, "MiFeng", "" });
        map.Add("141", new object[] { 141, "14421521941047700", 1.2839731f, "15067461908787200", 150, 105, "ChuanShanJia", "" });
        map.Add("142", new object[] { 142, "30890899997724100", 1.2839731f, "32274503408622100", 155, 92, "XiaoLongXia", "" });
        map.Add("143", new object[] { 143, "66168307795125000", 1.2839731f, "69131986301268500", 199, 126, "GouXiong", "" });
        map.Add("144", new object[] { 144, "141732515297158000", 1.2839731f, "148080714657317000", 175, 140, "She", "" });
        map.Add("145", new object[] { 145, "303591047766512000", 1.2839731f, "317188890795973000", 164, 100, "Lang", "" });
        map.Add("146", new object[] { 146, "650292024315868000", 1.2839731f, "679418604084975000", 229, 82, "EYu", "" });
        map.Add("147", new object[] { 147, "1392925516084590000", 1.2839731f, "1455314649950020000", 210, 103, "LaoHu", "tiger" });
        map.Add("148", new object[] { 148, "2983646455453190000", 1.2839731f, "3117283980192930000", 148, 97, "WuGui", "" });
        map.Add("149", new object[] { 149, "6390970707580740000", 1.2839731f, "6677222285573260000", 192, 120, "HeMa", "" });
        // The first boss beyond a signed 64-bit integer, with about 1.37e19 hit points; the next
        // one is beyond the unsigned range as well.
        map.Add("150", new object[] { 150, "13689459255637900000", 1.2839731f, "14302610135697900000", 221, 184, "DaiShu", "" });
        map.Add("151", new object[] { 151, "29322821725576500000", 1.2839731f, "30636190910665000000", 258, 154, "DaXiang", "elephant" });
        map.Add("152", new object[] { 152, "62809484136184800000", 1.2839731f, "65622720930644400000", 121, 170, "TuoNiao", "ostrich" });
        map.Add("153", new object[] { 153, "134537915019708000000", 1.2839731f, "140563868233440000000", 239, 118, "XiNiu", "" });
        map.Add("154", new object[] { 154, "288180213972214000000", 1.2839731f, "301087805756029000000", 161, 170, "HouNiu", "" });
        map.Add("155", new object[] { 155, "617282018328482000000", 1.2839731f, "644930079929414000000", 228, 220, "Huang_Tu", "" });
        map.Add("156", new object[] { 156, "1322218083259610000000", 1.2839731f, "1381440231208800000000", 111, 121, "BianFu", "" });
        map.Add("157", new object[] { 157, "2832191134342080000000", 1.2839731f, "2959044975249260000000", 131, 65, "ZhiZhu", "" });
        map.Add("158", new object[] { 158, "6066553409760740000000", 1.2839731f, "6338274336983910000000", 122, 73, "XieZi", "" });
        map.Add("159", new object[] { 159, "12994557403707500000000", 1.2839731f, "13576583629819500000000", 132, 124, "WuGong", "" });
        // The largest figures in the table, of 23 digits: about 2.78e22 hit points and 2.91e22
        // money. A type chosen to hold the parsed texts has to reach at least this far.
        map.Add("160", new object[] { 160, "27834341958741500000000", 1.2839731f, "29081042135073500000000", 173, 139, "KongQue", "peacock" });
        // Assigned last, so the field never refers to a half-filled map. Being readonly, it cannot
        // be pointed at another map after this constructor ends.
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    /// <summary>Read-only typed view over one stored row; <see cref="data"/> is the stored array itself.</summary>
    public sealed class Item
    {
        /// <summary>
        /// readonly fixes the reference, not the cells: writing to a cell here would change the
        /// table for every view of that row, so treat the array as read-only.
        /// </summary>
        public readonly object[] data;

        /// <summary>
        /// Takes the array without checking it; it must have the eight cells in table order. A
        /// short array or a wrongly typed cell shows up only when the property concerned is read,
        /// as IndexOutOfRangeException or InvalidCastException.
        /// </summary>
        public Item(object[] data)
        {
            // The parameter hides the field of the same name, so without "this." the line would
            // assign the parameter to itself and leave the field null.
            this.data = data;
        }

        /// <summary>Enemy id; equals the key.</summary>
        public int id => (int)data[0];
        /// <summary>Hit points as a decimal integer text.</summary>
        public string hp => (string)data[1];
        /// <summary>Speed factor: walking speed and the spawn interval of a wave led by this enemy follow it.</summary>
        public float spd => (float)data[2];
        /// <summary>Kill money as a decimal integer text, before the random factor.</summary>
        public string money => (string)data[3];
        /// <summary>Width of the model.</summary>
        public int width => (int)data[4];
        /// <summary>Height of the model in canvas units; the hit-point bar sits above it.</summary>
        public int height => (int)data[5];
        /// <summary>Model name under "prefab/Enemies/".</summary>
        public string prefab => (string)data[6];
        /// <summary>Sound names joined by ",", or empty for none.</summary>
        public string audio => (string)data[7];
    }
}
