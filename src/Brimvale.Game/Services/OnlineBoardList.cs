/*
 * Switches between the local and the online view, and fills the online one from web requests
 * polled once a frame. Choosing the online view starts the board requests; Update hands each
 * finished answer to its handler, which clears the request field first so that an answer is
 * handled once. Filling the rows also records their run ids by row index, and Watch looks them up
 * there to start a download. The downloaded bytes go to WatchRequests.
 */
using System.Globalization;
using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>
/// The leaderboard screen's two views: "This computer" (the local board and the kept runs) and
/// "Online" (the server's top 10, then the player's place with a neighbour on each side), where any
/// listed run can be downloaded and watched. The screen opens on this computer; the online board is
/// asked for each time its view is chosen.
/// </summary>
public sealed class OnlineBoardList : Component, IUpdate
{
    public sealed class Row
    {
        public GameObject root = null!;
        public UIImage back = null!;
        public UIText rank = null!, player = null!, score = null!;
        public GameObject watch = null!;
    }

    public const string OffText = "Online services are off: set servicesUrl in settings.json";
    public const string LoadingText = "Loading...";
    public const string EmptyText = "No runs on this board yet";
    public const string NotListedText = "Your runs are not on this board yet";
    public const int NameChars = 16;
    public static readonly Color ChosenTab = Color.Html("#5B6478FF"), OtherTab = new(1, 1, 1, 0.08f);

    public GameObject localView = null!, onlineView = null!;
    public UIImage localTab = null!, onlineTab = null!;
    public UIText status = null!, yours = null!;
    public Row[] top = [], around = [];
    /// <summary>
    /// The board asked of the server; LocalGameServices.ShownBoard only tells here whether the
    /// screen is open.
    /// </summary>
    public string board = "endless";

    private LocalGameServices services = null!;
    private OnlineGameServices? online;
    private WebRequest? topRequest, aroundRequest, runRequest;
    private string? downloading;
    /// <summary>
    /// Run ids by row index, written by Fill and read by Watch. Fill writes one slot per row, so
    /// top may hold at most 16 rows and around at most 8.
    /// </summary>
    private readonly string?[] topRuns = new string?[16], aroundRuns = new string?[8];
    private bool shown;

    public override void Start()
    {
        services = Engine.Services.Get<LocalGameServices>();
        online = Engine.Services.TryGet<OnlineGameServices>(out var o) ? o : null;
    }

    public void Update()
    {
        // Only the change from closed to open resets the view; resetting on every open frame would
        // undo the player's choice of the online tab.
        bool now = services.ShownBoard != null;
        if (now && !shown) ShowLocal();
        shown = now;
        if (topRequest is { isDone: true }) FillTop(topRequest.result);
        if (aroundRequest is { isDone: true }) FillAround(aroundRequest.result);
        if (runRequest is { isDone: true }) Watched(runRequest.result);
    }

    /// <summary>The "This computer" tab.</summary>
    public void ShowLocal()
    {
        localView.SetActive(true);
        onlineView.SetActive(false);
        localTab.color = ChosenTab;
        onlineTab.color = OtherTab;
    }

    /// <summary>The "Online" tab.</summary>
    public void ShowOnline()
    {
        localView.SetActive(false);
        onlineView.SetActive(true);
        localTab.color = OtherTab;
        onlineTab.color = ChosenTab;
        Hide(top);
        Hide(around);
        yours.text = "";
        if (online == null)
        {
            status.text = OffText;
            return;
        }
        status.text = LoadingText;
        // Choosing the tab again replaces both requests, so an earlier answer still on its way is
        // not read.
        topRequest = online.FetchTop(board, top.Length);
        // Null before sign-in; the place rows then stay hidden and their heading empty.
        aroundRequest = online.FetchAround(board);
    }

    private static void Hide(Row[] rows)
    {
        foreach (var r in rows) r.root.SetActive(false);
    }

    private void FillTop(HttpResult r)
    {
        topRequest = null;
        var entries = r.Answered && r.Status == 200 ? OnlineBoard.Parse(r.Body) : null;
        if (entries == null)
        {
            status.text = r.TransportFailed ? "The server cannot be reached" : $"The server answered {r.Status}";
            return;
        }
        status.text = entries.Count == 0 ? EmptyText : SignedInText();
        Fill(top, topRuns, entries);
    }

    private string SignedInText()
    {
        // Both callers handle answers to requests made through online, so it is not null here.
        int waiting = online!.Queue.Count;
        string who = online.IsSignedIn ? "Signed in as " + online.ShownName : "Not signed in";
        return waiting == 0 ? who : who + string.Create(CultureInfo.InvariantCulture, $", {waiting} run{(waiting == 1 ? "" : "s")} to send");
    }

    private void FillAround(HttpResult r)
    {
        aroundRequest = null;
        var entries = r.Answered && r.Status == 200 ? OnlineBoard.Parse(r.Body) : null;
        // Gives -1 both for an unusable answer and for a list without this player.
        int me = entries?.FindIndex(e => e.PlayerId == online!.PlayerId) ?? -1;
        if (entries == null || me < 0)
        {
            // A 404 or a readable list without the player means not listed; other failures leave
            // the heading blank.
            yours.text = r.Answered && (r.Status == 404 || entries != null) ? NotListedText : "";
            return;
        }
        yours.text = "YOUR PLACE";
        // The player in the middle row, a neighbour on each side when there is one.
        int first = Math.Clamp(me - around.Length / 2, 0, Math.Max(0, entries.Count - around.Length));
        // Near either end the window shifts instead of shrinking: with 3 rows, 5 entries and the
        // player at index 4, 4 - 1 = 3 is clamped to 2, so entries 2 to 4 show and the player is
        // in the last row. With 2 entries the upper bound stays 0 and both are shown.
        Fill(around, aroundRuns, entries.GetRange(first, Math.Min(around.Length, entries.Count - first)));
    }

    private void Fill(Row[] rows, string?[] runs, List<OnlineEntry> entries)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            bool has = i < entries.Count;
            rows[i].root.SetActive(has);
            // Null for an unfilled row, which makes Watch ignore it.
            runs[i] = has ? entries[i].RunId : null;
            if (!has) continue;
            var e = entries[i];
            bool own = e.PlayerId == online!.PlayerId;
            rows[i].back.color = own ? LeaderboardScreen.OwnRowColor : LeaderboardScreen.RowColor;
            rows[i].rank.text = e.Rank.ToString(CultureInfo.InvariantCulture);
            // A 16-character name stays whole; a longer one keeps 15 characters plus the dots.
            rows[i].player.text = e.Name.Length <= NameChars ? e.Name : e.Name[..(NameChars - 1)] + "...";
            rows[i].score.text = e.Score.ToString(CultureInfo.InvariantCulture);
            rows[i].watch.SetActive(OnlinePlayer.IsToken(e.RunId, 64));
        }
    }

    /// <summary>A listed run's watch control: the top list's rows first, then the player's place.</summary>
    public void Watch(bool inTop, int row)
    {
        // One download at a time: further clicks are ignored until Watched clears runRequest.
        if (online == null || runRequest != null || (inTop ? topRuns : aroundRuns)[row] is not { } runId) return;
        status.text = "Downloading the run...";
        downloading = runId;
        runRequest = online.FetchRun(runId);
    }

    private void Watched(HttpResult r)
    {
        string runId = downloading!;
        downloading = null;
        runRequest = null;
        // Failure has three messages: no connection, the status of an answer, and "too large" when
        // there was neither an answer nor a transport failure.
        if (r.Answered && r.Status == 200 && r.Bytes != null)
        {
            // Puts back the sign-in line that the download message replaced.
            status.text = SignedInText();
            Engine.Services.Get<WatchRequests>().Watch(r.Bytes, "the online run " + runId);
        }
        else status.text = r.TransportFailed ? "The run could not be downloaded: the server cannot be reached" : $"The run could not be downloaded ({(r.Answered ? r.Status : "too large")})";
    }
}
