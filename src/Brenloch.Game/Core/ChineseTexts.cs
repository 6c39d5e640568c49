/*
 * Builds the table in one pass, when the class is first used, and only reads are offered
 * afterwards. Build starts from a hand-written literal, then derives further entries from short
 * lists: capital forms of the mouse inputs, control names in two spellings, trick lines, and the
 * combinations of an air-time line. The order matters, because the mouse and control steps add a
 * key only if it is still free, so the literal's wording wins, while the trick steps assign
 * outright. ReplaceFirst serves the last step, numbering the placeholders of an English line and
 * its Chinese partner together.
 */
namespace Brenloch.Game.Core;

/// <summary>
/// The simplified-Chinese table: every text the player reads, by its English text. Numbers inside a text are
/// written "{0}", "{1}", ... on both sides. tools/font/make-font.sh cuts the interface font from this file's
/// characters, so a new text here needs the font made again.
/// </summary>
public static class ChineseTexts
{
    /// <summary>
    /// Filled once by the type's static initialisation, which runs Build to its end before any
    /// reader sees the table. An exception inside Build would therefore surface as a
    /// TypeInitializationException at the first use, and again at each later use. The read-only
    /// type offers no way to add entries. Reading a missing text by indexer throws
    /// KeyNotFoundException, so a caller that may hold an unlisted text needs TryGetValue.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> Table = Build();

    /// <summary>
    /// Works on a local dictionary and touches no other static member, so it does not depend on the
    /// order in which fields are initialised. The steps below read entries that the literal has
    /// already put in, so they must stay after it.
    /// </summary>
    private static Dictionary<string, string> Build()
    {
        // Ordinal comparison makes case, spaces, line breaks and punctuation part of the key:
        // "UNLIMITED  " with two trailing spaces gives "无限制  ", while "UNLIMITED" gives "不限". A
        // key must thus equal the displayed English text character for character. These entries
        // are indexer assignments, so a key written twice does not fail; the later line silently
        // wins. A value need not translate its key: "LANGUAGE: ENGLISH" becomes a line that names
        // simplified Chinese.
        var t = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            // The design's own Chinese texts, exactly.
            ["UNLIMITED  "] = "无限制  ",
            ["BULLET TIME"] = "切换为子弹时间",
            ["CANCEL BULLET TIME"] = "取消子弹时间",
            ["Privacy policy"] = "隐私政策",
            ["Customer support"] = "联系客服",
            ["SUPPORT"] = "联系客服",

            // Main menu.
            ["CHOOSE WHERE TO START"] = "选择出发地点",
            ["PLAZA"] = "广场",
            ["PARK"] = "公园",
            ["WATERFRONT"] = "海滨",
            ["SHOP"] = "枪店",
            ["PLAY"] = "开始",
            ["SETTINGS"] = "设置",
            ["CHARACTER"] = "角色",
            ["PRIVACY"] = "隐私政策",
            ["MORE GAMES"] = "更多游戏",
            ["ARROWS OR TAB CHOOSE   ENTER PRESSES   ESC GOES BACK"] = "方向键或 Tab 选择   Enter 确定   Esc 返回",
            ["LOADING THE CITY..."] = "正在载入城市……",
            ["LOADING..."] = "载入中……",
            ["TIP: PRESS ESC IN THE CITY TO PAUSE"] = "提示：在城市里按 Esc 暂停",

            // Settings.
            ["GRAPHICS QUALITY"] = "画面质量",
            ["LOW"] = "低",
            ["MEDIUM"] = "中",
            ["HIGH"] = "高",
            ["RESOLUTION"] = "分辨率",
            ["FULL"] = "全尺寸",
            ["HALF"] = "一半",
            ["THREE QUARTERS"] = "四分之三",
            ["MOUSE SENSITIVITY"] = "鼠标灵敏度",
            ["SLIDERS APPLY WHEN THIS SCREEN CLOSES"] = "滑块在关闭本页时生效",
            ["SHADOWS"] = "阴影",
            ["FRAME-RATE COUNTER"] = "帧率显示",
            ["SLOW-MOTION KILLS"] = "击杀慢动作",
            ["CROWD"] = "人群",
            ["USUAL"] = "正常",
            ["BUSY (x2)"] = "热闹（×2）",
            ["PACKED (x4)"] = "拥挤（×4）",
            ["CONTROLS"] = "操作",
            ["OPTIONS"] = "选项",
            ["BACK"] = "返回",
            ["CLOSE"] = "关闭",
            ["OK"] = "确定",

            // Options.
            ["INVERT MOUSE Y"] = "鼠标 Y 轴反转",
            ["INVERT PAD Y"] = "手柄 Y 轴反转",
            ["PAD SENSITIVITY"] = "手柄灵敏度",
            ["FIELD OF VIEW"] = "视野",
            ["MASTER VOLUME"] = "总音量",
            ["MUSIC VOLUME"] = "音乐音量",
            ["EFFECTS VOLUME"] = "音效音量",
            ["BORDERLESS FULL SCREEN (F11)"] = "无边框全屏（F11）",
            ["VERTICAL SYNC"] = "垂直同步",
            ["FRAME-RATE CAP"] = "帧率上限",
            ["UNLIMITED"] = "不限",
            ["ON-SCREEN CONTROLS"] = "屏幕按键",
            ["AUTOMATIC"] = "自动",
            ["ALWAYS"] = "总是",
            ["NEVER"] = "从不",
            ["CHANGES APPLY AT ONCE"] = "更改立即生效",
            ["PAD RUMBLE"] = "手柄震动",
            ["VIEW SHAKE"] = "画面震动",
            ["MOTION BLUR"] = "动态模糊",
            ["HUD SIZE"] = "界面大小",
            ["LANGUAGE: ENGLISH"] = "语言：简体中文",

            // Controls page.
            ["ACTION"] = "动作",
            ["KEY / MOUSE"] = "键盘 / 鼠标",
            ["PAD"] = "手柄",
            ["RESET ALL"] = "全部重置",
            ["CHOOSE A CELL, THEN PRESS THE NEW KEY OR BUTTON"] = "选一个格子，再按下新的按键",
            ["EVERY CONTROL IS BACK ON ITS DEFAULT"] = "所有操作已恢复默认",
            ["NOTHING CHANGED"] = "没有改动",
            ["PRESS A PAD BUTTON FOR {0}   (B CANCELS)"] = "请为「{0}」按下手柄按键   （B 取消）",
            ["PRESS A KEY OR MOUSE BUTTON FOR {0}   (ESC CANCELS)"] = "请为「{0}」按下键盘或鼠标按键   （Esc 取消）",
            ["{0}: {1}"] = "{0}：{1}",
            ["{0}, TAKEN FROM {1} (NOW UNBOUND THERE)"] = "{0}，取自「{1}」（该处已解除绑定）",
            ["{0}, SWAPPED WITH {1}"] = "{0}，已与「{1}」交换",

            // Character and skins.
            ["PICK THE SUIT YOU WEAR\nIN THE CITY."] = "挑选你在城市里\n穿的衣服。",
            ["SKINS"] = "皮肤",
            ["CHOOSE A SKIN"] = "选择皮肤",
            ["ORANGE"] = "橙色",
            ["BLUE"] = "蓝色",
            ["GREEN"] = "绿色",
            ["PURPLE"] = "紫色",
            ["RED"] = "红色",
            ["YELLOW"] = "黄色",
            ["UNLOCK"] = "解锁",
            ["UNLOCKING..."] = "正在解锁……",

            // The menu's own pages and the host's panels.
            ["Brenloch keeps its settings and saved games in its own data folder on this computer.\nIt collects nothing about you and never uses the network."] =
                "Brenloch 把设置和存档保存在本机自己的数据文件夹里。\n它不收集你的任何信息，也从不联网。",
            ["Stuck in the city? Escape opens the pause menu.\nTo start afresh, delete the game's data folder: settings and saves go back to their defaults."] =
                "在城市里卡住了？按 Esc 打开暂停菜单。\n想从头开始，就删除游戏的数据文件夹：设置和存档都会恢复默认。",
            ["There are no other games here yet.\nThanks for playing Brenloch!"] = "这里还没有其他游戏。\n感谢游玩 Brenloch！",
            ["Brenloch keeps everything on this computer: saves, settings and photos stay in its data folder and nothing is sent anywhere."] =
                "Brenloch 的一切都留在这台电脑上：存档、设置和照片都在它的数据文件夹里，什么也不会发送出去。",
            ["Questions or trouble? Write down what happened and attach the log.txt from the data folder."] =
                "有问题或遇到故障？请写下发生了什么，并附上数据文件夹里的 log.txt。",
            ["Channel"] = "渠道",
            ["You are playing the desktop edition of Brenloch."] = "你正在玩 Brenloch 的电脑版。",
            ["More games"] = "更多游戏",
            ["No other games are offered on this edition."] = "此版本不提供其他游戏。",

            // HUD.
            ["HEALTH"] = "生命",
            ["GAME SAVED"] = "游戏已保存",
            ["SCREENSHOT SAVED: {0}"] = "截图已保存：{0}",
            ["SCREENSHOT COULD NOT BE SAVED"] = "截图保存失败",
            ["BOOST"] = "加速",
            ["DRIVE"] = "驾驶",
            ["EXIT"] = "下车",
            ["COLLECT $"] = "收钱 $",
            ["BUY WEAPON"] = "购买武器",
            ["BUY AMMO"] = "购买弹药",
            ["GRAB / DROP"] = "抓起 / 放下",
            ["OPEN DOOR"] = "开门",
            ["BUY PROPERTY"] = "购买房产",
            ["SLOW"] = "慢动作",
            ["TRY SLOW MOTION"] = "试试慢动作",
            ["SLOW MOTION"] = "慢动作",
            ["TIP"] = "提示",
            ["Order vehicles, enter cheats and take selfies on your phone. Press F to use what you look at."] =
                "用手机叫车、输入秘籍和自拍。按 F 使用你看着的东西。",
            ["OK (ESC)"] = "确定（Esc）",
            ["FIRE"] = "开火",
            ["AIM"] = "瞄准",
            ["JUMP"] = "跳跃",
            ["DRIFT"] = "漂移",
            ["CAM"] = "视角",
            ["GAS"] = "油门",
            ["BRAKE"] = "刹车",
            ["FREE NITRO"] = "免费氮气",
            ["Score: {0}"] = "得分：{0}",
            ["Wrong Cheat!"] = "秘籍错误！",
            ["Cheat Activated!"] = "秘籍已开启！",
            ["Cheat DeActivated!"] = "秘籍已关闭！",
            ["GET OUT FOR A SELFIE"] = "下车才能自拍",
            ["WASTED"] = "你挂了",
            ["GAME OVER"] = "游戏结束",
            ["THAT HURT"] = "好痛",
            ["BAD LUCK"] = "运气不好",
            ["THE CITY WINS"] = "城市赢了",
            ["back on the street in a moment..."] = "马上回到街头……",
            ["NICE SHOT!"] = "好枪法！",
            ["TAKEDOWN!"] = "击倒！",
            ["BOOM!"] = "轰！",
            ["RAMPAGE!"] = "大杀特杀！",
            ["STREET JUSTICE!"] = "街头正义！",
            ["OUCH!"] = "哎哟！",
            ["BRUTAL!"] = "太狠了！",

            // Weapons.
            ["SLAP"] = "巴掌",
            ["PISTOL"] = "手枪",
            ["RIFLE"] = "步枪",
            ["SHOTGUN"] = "霰弹枪",
            ["GRENADE"] = "手雷",
            ["LAUNCHER"] = "火箭筒",

            // Map.
            ["Tap to set a destination  -  drag to pan"] = "点按设置目的地  -  拖动平移",
            ["ME"] = "我",
            ["ZOOM"] = "缩放",

            // Phone and its apps.
            ["CARS"] = "车辆",
            ["CHEATS"] = "秘籍",
            ["COINS"] = "金币",
            ["CAMERA"] = "相机",
            ["MAP"] = "地图",
            ["DRIFT CAR"] = "漂移车",
            ["SUPERCAR"] = "超跑",
            ["RAMP CAR"] = "坡道车",
            ["HYPERCAR"] = "极速超跑",
            ["KART"] = "卡丁车",
            ["QUAD"] = "四轮摩托",
            ["SKATEBOARD"] = "滑板",
            ["TIME MACHINE"] = "时光机",
            ["DIRT BIKE"] = "越野摩托",
            ["BICYCLE"] = "自行车",
            ["PICK A VEHICLE"] = "选一辆车",
            ["PICK A VEHICLE FIRST"] = "请先选一辆车",
            ["ON ORDER: {0}"] = "已预订：{0}",
            ["DELIVER (VIDEO)"] = "送车（看视频）",
            ["type a code"] = "输入秘籍",
            ["ENTER"] = "确定",
            ["FREE {0}$"] = "免费 {0}$",
            ["CHAIR  {0}$"] = "椅子  {0}$",
            ["FORMULA  {0}$"] = "方程式  {0}$",
            ["NEED {0}$ MORE FOR THE CHAIR"] = "还差 {0}$ 才能买椅子",
            ["NEED {0}$ MORE FOR THE FORMULA"] = "还差 {0}$ 才能买方程式",
            ["SWITCH"] = "切换",
            ["PHOTO"] = "拍照",
            ["SHARE"] = "分享",
            ["Sun     {0}"] = "周日     {0}",
            ["Mon     {0}"] = "周一     {0}",
            ["Tue     {0}"] = "周二     {0}",
            ["Wed     {0}"] = "周三     {0}",
            ["Thu     {0}"] = "周四     {0}",
            ["Fri     {0}"] = "周五     {0}",
            ["Sat     {0}"] = "周六     {0}",

            // Pause screen.
            ["PAUSED"] = "已暂停",
            ["RESUME"] = "继续",
            ["SAVE GAME"] = "保存游戏",
            ["MAIN MENU"] = "主菜单",
            ["MORE"] = "更多",
            ["{0}:  {1}"] = "{0}：  {1}",
            ["{0}:  {1}   (pad {2})"] = "{0}：  {1}   （手柄 {2}）",

            // Tutorial.
            ["WELCOME TO BRENLOCH"] = "欢迎来到 Brenloch",
            ["Walk with the stick or W A S D, look around with the mouse or by dragging the right side of the screen."] =
                "用摇杆或 W A S D 走路，用鼠标或拖动屏幕右侧环顾四周。",
            ["ACTIONS"] = "动作",
            ["Fire, aim and switch weapons on the right. Buttons appear for what you look at: press them or F."] =
                "右侧按钮用来开火、瞄准和换武器。看着某样东西时会出现按钮：点它或按 F。",
            ["VEHICLES"] = "载具",
            ["Stand at a car's door and press DRIVE. Boost, jump and drift; turn stunt mode on to earn money."] =
                "站在车门旁按「驾驶」。加速、跳跃、漂移；打开特技模式来赚钱。",
            ["PHONE AND MAP"] = "手机和地图",
            ["The phone orders vehicles and takes cheats. Click the mini-map to open the map and set a destination."] =
                "手机可以叫车和输入秘籍。点击小地图打开地图并设置目的地。",

            // Stunts.
            ["Crashed"] = "撞车了",
            ["Drift {0}"] = "漂移 {0}",
            ["Drift {0} ({1}°, {2} s)"] = "漂移 {0}（{1}°，{2} 秒）",
            ["Jump {0} s"] = "跳跃 {0} 秒",
            ["Jump {0} s +{1}"] = "跳跃 {0} 秒 +{1}",

            // Inputs as the controls list and the prompts name them.
            ["Left mouse button"] = "鼠标左键",
            ["Right mouse button"] = "鼠标右键",
            ["Middle mouse button"] = "鼠标中键",
            ["Mouse wheel up"] = "滚轮向上",
            ["Mouse wheel down"] = "滚轮向下",
            ["WHEEL UP"] = "滚轮上",
            ["WHEEL DOWN"] = "滚轮下",
            ["Left Shift"] = "左 Shift",
            ["Right Shift"] = "右 Shift",
            ["Left Ctrl"] = "左 Ctrl",
            ["Right Ctrl"] = "右 Ctrl",
            ["Left Alt"] = "左 Alt",
            ["Right Alt"] = "右 Alt",
            ["LEFT SHIFT"] = "左 Shift",
            ["RIGHT SHIFT"] = "右 Shift",
            ["LEFT CTRL"] = "左 Ctrl",
            ["RIGHT CTRL"] = "右 Ctrl",
            ["LEFT ALT"] = "左 Alt",
            ["RIGHT ALT"] = "右 Alt",
            ["Up"] = "上",
            ["Down"] = "下",
            ["Left"] = "左",
            ["Right"] = "右",
            ["UP"] = "上",
            ["DOWN"] = "下",
            ["LEFT"] = "左",
            ["RIGHT"] = "右",
            ["D-pad up"] = "十字键上",
            ["D-pad down"] = "十字键下",
            ["D-pad left"] = "十字键左",
            ["D-pad right"] = "十字键右",
            ["D-PAD UP"] = "十字键上",
            ["D-PAD DOWN"] = "十字键下",
            ["D-PAD LEFT"] = "十字键左",
            ["D-PAD RIGHT"] = "十字键右",
            ["Mouse (cursor locked)"] = "鼠标（光标锁定时）",
            ["Right stick"] = "右摇杆",
            ["Escape"] = "Esc",
            ["1 - 6"] = "1 - 6",
        };
        // Gives these five inputs a second key in capitals with the same Chinese, for example
        // "MOUSE WHEEL UP" beside "Mouse wheel up". The lookup t[key] throws if a name here is not
        // spelled exactly as in the literal, so renaming one means changing both places. The short
        // "WHEEL UP" and "WHEEL DOWN" are separate entries with their own wording.
        foreach (var key in new[] { "Left mouse button", "Right mouse button", "Middle mouse button", "Mouse wheel up", "Mouse wheel down" })
            t.TryAdd(key.ToUpperInvariant(), t[key]);

        // Actions, as the controls page (in capitals) and the pause screen's list name them.
        foreach (var (english, chinese) in new (string, string)[]
        {
            ("Walk", "行走"), ("Look", "环顾"), ("Fire", "开火"), ("Aim (hold)", "瞄准（按住）"), ("Aim (toggle)", "瞄准（切换）"),
            ("Run", "奔跑"), ("Free the cursor", "释放光标"), ("Free the cursor (hold)", "释放光标（按住）"),
            ("Free the cursor (toggle)", "释放光标（切换）"), ("Context action", "情境动作"), ("Pause / back", "暂停 / 返回"),
            ("Vehicle camera angle", "载具视角"), ("Enter / leave vehicle", "上车 / 下车"), ("Grab / drop", "抓起 / 放下"),
            ("Next weapon", "下一把武器"), ("Previous weapon", "上一把武器"), ("Weapon by number", "按数字选武器"),
            ("Collect money", "收钱"), ("Buy weapon", "购买武器"), ("Buy ammunition", "购买弹药"), ("Buy property", "购买房产"),
            ("Open door", "开门"), ("Save game", "保存游戏"), ("Map", "地图"), ("Phone", "手机"), ("Slow motion", "慢动作"),
            ("Stunt mode", "特技模式"), ("Vehicle jump", "载具跳跃"), ("Look back (hold)", "向后看（按住）"),
            ("Tilt (stunt mode)", "倾斜（特技模式）"), ("Money cheat", "金钱秘籍"), ("Throttle (GAS)", "油门（油门键）"),
            ("Brake / reverse (BRAKE)", "刹车 / 倒车（刹车键）"), ("Steer (< >)", "转向（< >）"), ("Steer left", "向左转"),
            ("Steer right", "向右转"), ("Handbrake (DRIFT)", "手刹（漂移键）"), ("Boost (NOS)", "加速（NOS）"),
            ("Walk forward", "向前走"), ("Walk back", "向后走"), ("Walk left", "向左走"), ("Walk right", "向右走"),
            ("Screenshot", "截图"), ("Tilt forward", "向前倾"), ("Tilt back", "向后倾"), ("Tilt left", "向左倾"), ("Tilt right", "向右倾"),
        })
        {
            // TryAdd leaves an existing entry alone and returns false, where Add would throw on a
            // repeated key. To change the wording of a text that the literal already holds, edit
            // the literal, since a change here would have no effect on it.
            t.TryAdd(english, chinese);
            // "Fire" also yields "FIRE", which the literal already has, so that one is skipped;
            // "Steer left" yields "STEER LEFT", which is new. The invariant upper-casing keeps
            // keys the same on every machine: under Turkish rules the i of "Fire" would become a
            // dotted capital and the ordinal lookup would miss.
            t.TryAdd(english.ToUpperInvariant(), chinese);
        }

        // Tricks in the air: the stunt line names each kind with its count.
        foreach (var (english, chinese) in new[] { ("Flip", "空翻"), ("Barrel roll", "侧滚"), ("Spin", "旋转") })
        {
            // A trick done once has no count, so {0} is the number after the plus sign: "Flip
            // +{0}" becomes "空翻 +{0}".
            t[english + " +{0}"] = chinese + " +{0}";
            // With a count, {0} is the count and the number after the plus sign moves to {1}:
            // "Spin x{0} +{1}" becomes "旋转 ×{0} +{1}". The key keeps the Latin letter x; only the
            // Chinese side uses the × sign.
            t[english + " x{0} +{1}"] = chinese + " ×{0} +{1}";
        }
        // Rows are flip, roll and spin; columns are absent, named without a count, and named with
        // a count. The marker {n} stands for a number not yet known, because a count's placeholder
        // index depends on which counts come before it. Each piece carries its own leading space,
        // so an absent trick leaves no double space.
        string[][] parts = { new[] { "", " Flip", " Flip x{n}" }, new[] { "", " Roll", " Roll x{n}" }, new[] { "", " Spin", " Spin x{n}" } };
        // Must match the English array cell by cell, with {n} in the same column, because both are
        // picked with the same indices and numbered in step.
        string[][] names = { new[] { "", " 空翻", " 空翻 ×{n}" }, new[] { "", " 侧滚", " 侧滚 ×{n}" }, new[] { "", " 旋转", " 旋转 ×{n}" } };
        // Three choices for each of three tricks give 3 x 3 x 3 = 27 entries, including the plain
        // "Air {0} s" when all three indices are 0. Every combination is stored as a whole
        // sentence, so a lookup needs no assembling of parts.
        for (int f = 0; f < 3; f++)
            for (int r = 0; r < 3; r++)
                for (int s = 0; s < 3; s++)
                {
                    // The pieces are joined in the fixed order flip, roll, spin, and a text to be
                    // looked up must follow that order. For f = 2, r = 0, s = 2 the English is
                    // "Air {0} s Flip x{n} Spin x{n}".
                    string en = "Air {0} s" + parts[0][f] + parts[1][r] + parts[2][s], zh = "空中 {0} 秒" + names[0][f] + names[1][r] + names[2][s];
                    // Counting starts at 1 because {0} is already taken by the seconds.
                    int n = 1;
                    // Runs once per counted trick, from zero to three times. It ends because each
                    // pass swaps one {n} for a digit in braces, which is not a marker itself.
                    while (en.Contains("{n}", StringComparison.Ordinal))
                    {
                        // Plain joining makes the literal text "{1}", braces included, for a later
                        // formatting step to fill.
                        string p = "{" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}";
                        // Taking the leftmost marker first numbers the counts from left to right:
                        // the example above ends as "Air {0} s Flip x{1} Spin x{2}".
                        en = ReplaceFirst(en, "{n}", p);
                        // The loop tests the English text alone, so the Chinese must hold at least
                        // as many markers. With fewer, ReplaceFirst would throw; with more, a raw
                        // {n} would stay in the shown text.
                        zh = ReplaceFirst(zh, "{n}", p);
                        n++;
                    }
                    // With all three tricks counted, the key is "Air {0} s Flip x{1} Roll x{2}
                    // Spin x{3}" and the value "空中 {0} 秒 空翻 ×{1} 侧滚 ×{2} 旋转 ×{3}".
                    t[en] = zh;
                }
        return t;
    }

    /// <summary>
    /// Swaps a single occurrence, where string.Replace would swap them all: with two counted tricks
    /// both markers would become {1}, and the second trick would show the first one's count. The
    /// text must contain what is sought.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        // IndexOf gives -1 when nothing is found, and the slice below then throws
        // ArgumentOutOfRangeException instead of returning the text unchanged.
        int i = text.IndexOf(what, StringComparison.Ordinal);
        // Keeps what lies before the match and what follows it. In "Air {0} s Flip x{n}" the
        // marker starts at 16 and is 3 long, so the tail starts at 19, the text's length, and is
        // empty.
        return text[..i] + with + text[(i + what.Length)..];
    }
}
