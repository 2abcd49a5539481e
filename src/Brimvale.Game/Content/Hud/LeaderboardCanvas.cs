/*
 * Lays out the leaderboard card in code and wires it to three components on one canvas:
 * LeaderboardScreen for the local scores, BestRunsList for the best runs and OnlineBoardList for
 * the online view. Build creates each component before the buttons that call it, then fills its
 * row arrays with empty labels for it to write to. Rows are placed by fixed offsets from the
 * card's centre, so a change to a row count or height has to be checked against whatever sits
 * below. The small helpers make one row, tab or label each and keep the columns in line.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;

namespace Brimvale.Game.Content;

/// <summary>
/// The game-services provider's leaderboard screen on its own canvas, above the scene's panels:
/// "This computer" (the scores, then each mode's best run) and "Online" (the server's board).
/// </summary>
public static class LeaderboardCanvas
{
    public const int Rows = 5;
    /// <summary>
    /// The ten top rows step by 66 from 385 to −209 and end at −239; the three around rows run from
    /// −370 to −502. The "Yours" line at −300 sits between them, so one more top row would run into
    /// it.
    /// </summary>
    public const int OnlineRows = 10, AroundRows = 3;
    private const float RowHeight = 110f, BestRowHeight = 96f, OnlineRowHeight = 60f;
    /// <summary>
    /// Indexed by position in BestRun.Scenes, so it needs the same order and at least as many
    /// names; a scene without a name would throw while the card is built.
    /// </summary>
    private static readonly string[] modeNames = ["ENDLESS", "LEVEL", "RACE"];

    public static LeaderboardScreen Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "LeaderboardCanvas", 50);
        var screen = canvas.AddComponent<LeaderboardScreen>();
        var (panel, cardRoot) = ModeHud.Panel(scene, canvas.transform, "LeaderboardPanel", new Vector2(980, 1740));
        screen.panel = panel;

        Ui.Image(Ui.Rect(scene, "Trophy", cardRoot, Ui.Centre, new Vector2(110, 110), new Vector2(-330, 770)), Ui.Gold, blocksClicks: false, sprite: UiSprites.Trophy);
        Ui.Text(scene, "Title", cardRoot, "LEADERBOARD", 92f, Ui.Centre, new Vector2(640, 130), new Vector2(60, 770));
        var views = canvas.AddComponent<OnlineBoardList>();
        // The tabs are 430 wide and centred at ±225, which leaves a gap of 20 between them.
        views.localTab = Tab(scene, cardRoot, Controls.LocalBoardTab, "This computer", -225, views.ShowLocal);
        views.onlineTab = Tab(scene, cardRoot, Controls.OnlineBoardTab, "Online", 225, views.ShowOnline);
        // Both views fill the same box, which also spans the tabs at y 655, and come after them in
        // the tree. They must stay without a click-blocking image: the last hit in tree order
        // wins, so one would take the tabs' clicks.
        views.localView = Ui.Rect(scene, "ThisComputer", cardRoot, Ui.Centre, new Vector2(980, 1560), Vector2.Zero);
        views.onlineView = Ui.Rect(scene, "Online", cardRoot, Ui.Centre, new Vector2(980, 1560), Vector2.Zero);
        BuildOnline(scene, views.onlineView.transform, views);
        var card = views.localView.transform;
        Ui.Text(scene, "Board", card, "best endless scores", 44f, Ui.Centre, new Vector2(900, 60), new Vector2(0, 570), new Color(1, 1, 1, 0.75f));
        screen.status = Ui.Text(scene, "Status", card, "", 38f, Ui.Centre, new Vector2(900, 56), new Vector2(0, 505), new Color(1, 1, 1, 0.6f));

        float top = 375f;
        Header(scene, card, top + 70f);
        screen.rows = new LeaderboardScreen.Row[Rows];
        // Rows step by 120: 375, 255, 135, 15, −105. The last ends at −160, just above the BEST
        // RUNS heading, whose box starts at −187; a sixth would cover it.
        for (int r = 0; r < Rows; r++) screen.rows[r] = Row(scene, card, r, top - r * (RowHeight + 10f));
        // Lies over the third row (140 against 135), so it reads clearly only while the rows are
        // hidden, as they are when built.
        screen.message = Ui.Text(scene, "Message", card, "", 48f, Ui.Centre, new Vector2(900, 80), new Vector2(0, 140));

        Ui.Text(scene, "BestRunsHead", card, "BEST RUNS", 40f, Ui.Centre, new Vector2(900, 56), new Vector2(0, -215), new Color(1, 1, 1, 0.55f));
        var best = canvas.AddComponent<BestRunsList>();
        best.rows = new BestRunsList.Row[BestRun.Scenes.Length];
        // Steps by 110 from −300, so a third row is at −520 and ends at −568, clear of CLOSE,
        // whose top edge is at −645.
        for (int m = 0; m < BestRun.Scenes.Length; m++) best.rows[m] = BestRow(scene, card, best, m, -300f - m * (BestRowHeight + 14f));

        Ui.Button(scene, "CloseButton", cardRoot, "CLOSE", new Vector2(560, 150), new Vector2(0, -720), Ui.MenuColor, screen.Close, 60f).firstFocus = true;
        return screen;
    }

    /// <summary>
    /// Returns the button's background image rather than the button, so the list can recolour the
    /// tab; it starts in the colour of a tab not chosen.
    /// </summary>
    private static UIImage Tab(Scene scene, Transform card, string name, string label, float x, Action choose) =>
        Ui.Button(scene, name, card, label, new Vector2(430, 96), new Vector2(x, 655), OnlineBoardList.OtherTab, choose, 50f).gameObject.GetComponent<UIImage>()!;

    private static void BuildOnline(Scene scene, Transform view, OnlineBoardList list)
    {
        Ui.Text(scene, "Board", view, "best endless scores online", 44f, Ui.Centre, new Vector2(900, 60), new Vector2(0, 570), new Color(1, 1, 1, 0.75f));
        list.status = Ui.Text(scene, "Status", view, "", 38f, Ui.Centre, new Vector2(900, 56), new Vector2(0, 505), new Color(1, 1, 1, 0.6f));
        Header(scene, view, 445f, "SCORE");
        list.top = new OnlineBoardList.Row[OnlineRows];
        for (int r = 0; r < OnlineRows; r++) list.top[r] = OnlineRow(scene, view, list, "Top", r, 385f - r * (OnlineRowHeight + 6f), true);
        list.yours = Ui.Text(scene, "Yours", view, "", 40f, Ui.Centre, new Vector2(900, 56), new Vector2(0, -300), new Color(1, 1, 1, 0.55f));
        list.around = new OnlineBoardList.Row[AroundRows];
        for (int r = 0; r < AroundRows; r++) list.around[r] = OnlineRow(scene, view, list, "Around", r, -370f - r * (OnlineRowHeight + 6f), false);
    }

    /// <summary>
    /// Objects are named from 1 and arrays count from 0: "Around3" is around[2].
    /// </summary>
    private static OnlineBoardList.Row OnlineRow(Scene scene, Transform view, OnlineBoardList list, string prefix, int index, float y, bool inTop)
    {
        var root = Ui.Rect(scene, prefix + (index + 1), view, Ui.Centre, new Vector2(900, OnlineRowHeight), new Vector2(0, y));
        var row = new OnlineBoardList.Row { root = root, back = Ui.Image(root, LeaderboardScreen.RowColor, 0.2f, blocksClicks: false) };
        var t = root.transform;
        row.rank = Cell(scene, t, "Rank", "", 40f, -400, 80, 0, TextAlign.Center, Ui.Gold);
        row.player = Cell(scene, t, "Player", "", 38f, -150, 400, 0, TextAlign.Left, Color.White);
        // Ends at 180 + 120 = 300, which leaves 15 units before the WATCH button's left edge at
        // 315.
        row.score = Cell(scene, t, "Score", "", 40f, 180, 240, 0, TextAlign.Right, Color.White);
        int i = index;
        // The button passes its table and index, not a score: the third around row calls
        // Watch(false, 2), so the arrays must keep the order of the rows.
        row.watch = Ui.Button(scene, Controls.WatchButton, t, "WATCH", new Vector2(130, 50), new Vector2(380, 0), Ui.WatchColor, () => list.Watch(inTop, i), 28f).gameObject;
        // An inactive row is skipped by the hit-test and the focus search, so its WATCH button
        // cannot be pressed or reached by the keys.
        root.SetActive(false);
        return row;
    }

    /// <summary>
    /// Uses the same centres and widths as the cells in Row, so a column moved there has to be
    /// moved here too.
    /// </summary>
    private static void Header(Scene scene, Transform card, float y, string scoreHead = "SCORE / DATE")
    {
        var dim = new Color(1, 1, 1, 0.55f);
        Cell(scene, card, "RankHead", "#", 36f, -400, 80, y, TextAlign.Center, dim);
        Cell(scene, card, "PlayerHead", "PLAYER", 36f, -150, 400, y, TextAlign.Left, dim);
        Cell(scene, card, "ScoreHead", scoreHead, 36f, 230, 360, y, TextAlign.Right, dim);
    }

    private static LeaderboardScreen.Row Row(Scene scene, Transform card, int index, float y)
    {
        var root = Ui.Rect(scene, "Row" + (index + 1), card, Ui.Centre, new Vector2(900, RowHeight), new Vector2(0, y));
        var row = new LeaderboardScreen.Row { root = root, back = Ui.Image(root, LeaderboardScreen.RowColor, 0.2f, blocksClicks: false) };
        var t = root.transform;
        row.rank = Cell(scene, t, "Rank", "", 56f, -400, 80, 0, TextAlign.Center, Ui.Gold);
        row.player = Cell(scene, t, "Player", "", 50f, -150, 400, 0, TextAlign.Left, Color.White);
        row.score = Cell(scene, t, "Score", "", 56f, 230, 360, 18, TextAlign.Right, Color.White);
        // Set under the score: its box is 32 × 1.3 = 41.6 high and reaches down to −54.8, just
        // inside the row's half height of 55.
        row.date = Cell(scene, t, "Date", "", 32f, 230, 360, -34, TextAlign.Right, new Color(1, 1, 1, 0.7f));
        root.SetActive(false);
        return row;
    }

    /// <summary>
    /// Unlike the score rows, this one stays active from the start, so each mode has its line even
    /// before its result is written.
    /// </summary>
    private static BestRunsList.Row BestRow(Scene scene, Transform card, BestRunsList list, int mode, float y)
    {
        var root = Ui.Rect(scene, "BestRun" + (mode + 1), card, Ui.Centre, new Vector2(900, BestRowHeight), new Vector2(0, y));
        Ui.Image(root, LeaderboardScreen.RowColor, 0.2f, blocksClicks: false);
        var t = root.transform;
        Cell(scene, t, "Mode", modeNames[mode], 44f, -300, 240, 0, TextAlign.Left, Ui.Gold);
        var row = new BestRunsList.Row
        {
            result = Cell(scene, t, "Result", "", 42f, 25, 350, BestRunsList.ResultRaise, TextAlign.Left, Color.White),
            detail = Cell(scene, t, "Detail", "", 30f, 25, 350, -26, TextAlign.Left, new Color(1, 1, 1, 0.7f)),
        };
        int m = mode;
        // The object is kept in the row so that the list can show or hide the button by itself.
        row.watch = Ui.Button(scene, Controls.WatchButton, t, "WATCH", new Vector2(220, 76), new Vector2(325, 0), Ui.WatchColor, () => list.Watch(m), 44f).gameObject;
        return row;
    }

    // A label of the given width whose left edge sits at x − width / 2 (so columns line up).
    private static UIText Cell(Scene scene, Transform parent, string name, string text, float size, float x, float width, float y, TextAlign align, Color color)
    {
        // The box is 1.3 times the font size high, so a 40-unit label takes 52 of an online row's
        // 60.
        var label = Ui.Text(scene, name, parent, text, size, Ui.Centre, new Vector2(width, size * 1.3f), new Vector2(x, y), color);
        label.alignment = align;
        return label;
    }
}
