using System.Globalization;
using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>
/// The game-services provider's own leaderboard screen: the best entries with their dates, the
/// player's own marked (and added below the list when it is further down); a score of 0 is no
/// entry. The rows are filled when the screen opens.
/// </summary>
public sealed class LeaderboardScreen : Component, IUpdate
{
    public sealed class Row
    {
        public GameObject root = null!;
        public UIImage back = null!;
        public UIText rank = null!, player = null!, score = null!, date = null!;
    }

    public static readonly Color RowColor = new(1f, 1f, 1f, 0.07f);
    public static readonly Color OwnRowColor = Color.Html("#FFD76A55");
    public const string EmptyText = "No scores yet: play an endless run!";
    public const string OwnMark = "you";
    /// <summary>Longer names are cut so the score column stays clear.</summary>
    public const int NameChars = 14;

    public GameObject panel = null!;
    public Row[] rows = Array.Empty<Row>();
    public UIText status = null!;
    public UIText message = null!;

    private LocalGameServices services = null!;

    public override void Start() => services = Engine.Services.Get<LocalGameServices>();

    public void Update()
    {
        bool shown = services.ShownBoard != null;
        if (panel.activeSelf == shown) return;
        panel.SetActive(shown);
        if (shown) Fill(services.ShownBoard!);
    }

    /// <summary>The screen's close button.</summary>
    public void Close() => services.CloseLeaderboardUI();

    private void Fill(string board)
    {
        // Earlier builds reported the unplayed best (0) as a score; the file keeps it, the board does not list it.
        var entries = services.Entries(board).Where(static e => e.score > 0).ToList();
        status.text = services.IsAuthenticated ? "Signed in as " + services.playerName : "Not signed in: scores are not reported";
        message.text = entries.Count == 0 ? EmptyText : "";
        int own = -1;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].player == services.playerName) { own = i; break; }
        // The last row shows the player's own entry when it falls below the others.
        int listed = own >= rows.Length ? rows.Length - 1 : rows.Length;
        for (int r = 0; r < rows.Length; r++)
        {
            int i = r < listed ? r : own;
            bool has = i < entries.Count;
            rows[r].root.SetActive(has);
            if (has) Show(rows[r], i, entries[i], i == own);
        }
    }

    private static string Shorten(string name) => name.Length <= NameChars ? name : name[..(NameChars - 1)] + "...";

    private static void Show(Row row, int index, LeaderboardEntry entry, bool own)
    {
        row.back.color = own ? OwnRowColor : RowColor;
        row.rank.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        row.player.text = own && !entry.player.Equals(OwnMark, StringComparison.OrdinalIgnoreCase) ? Shorten(entry.player) + " (" + OwnMark + ")" : Shorten(entry.player);
        row.score.text = entry.score.ToString(CultureInfo.InvariantCulture);
        row.date.text = entry.date.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
    }
}
