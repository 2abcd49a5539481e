using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Track;

// The track runs on for as long as the snake does, and a float's step grows with the distance
// from the origin (at x = 880 000 the snake's forward step came out 5% wrong). So once the snake
// is far enough out, the world is taken back by a whole power of two, chosen so that the snake,
// its chain, its camera and the race's rival lie in the same binade of x (and of y) before and
// after: every sum there rounds exactly as it did, and the run plays on as it would have.
public partial class RouteSpawner : IRecentred
{
    /// <summary>
    /// Once the snake's x reaches this, the world moves back by <see cref="recentreStepX"/>; from
    /// the first time on its x stays in [4608, 6656 + a strip), inside [4096, 8192).
    /// </summary>
    public float recentreAtX = 6656f, recentreStepX = 2048f;
    /// <summary>Once the snake's y falls to this, the world moves up by <see cref="recentreStepY"/>; y then stays inside (−1024, −512].</summary>
    public float recentreAtY = -832f, recentreStepY = 256f;

    private void RecentreWhenDue()
    {
        if (player == null || playerScript == null) return;
        var at = player.transform.position;
        var offset = new Vector3(at.X >= recentreAtX ? recentreStepX : 0f, at.Y <= recentreAtY ? -recentreStepY : 0f, 0f);
        // Between strips: no row waits to be built at a place taken before the move, and the
        // snake runs on a strip rather than flying over a gap.
        if (offset == Vector3.Zero || rows.Pending > 0 || playerScript.platformContact != 2) return;
        Scene.Recentre(offset);
    }

    public void Recentred(Vector3 offset)
    {
        nextSpawnPos -= offset;
        nextSpawnPosBackground -= offset;
    }
}
