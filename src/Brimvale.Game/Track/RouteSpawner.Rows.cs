using System.Collections;
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Track;

// The delayed row builders are reused once they have built their row, so laying a strip allocates nothing.
public sealed partial class RouteSpawner
{
    private readonly Stack<RowRoutine> spareRows = new();
    private int rowsMade;

    private RowRoutine Row(int kind, GameObject platform, Vector3 posVec, float waitTime)
    {
        RowRoutine row;
        if (spareRows.Count > 0) row = spareRows.Pop();
        else
        {
            row = new RowRoutine(this);
            // Room to hand every builder back, so the stack never grows once they are made.
            spareRows.EnsureCapacity(++rowsMade);
        }
        row.Begin(kind, platform, posVec, waitTime);
        return row;
    }

    /// <summary>Waits the row's delay (the wait is picked when it first runs), then builds the row.</summary>
    private sealed class RowRoutine : IEnumerator
    {
        private readonly RouteSpawner spawner;
        private int kind, step;
        private GameObject? platform;
        private Vector3 position;
        private float waitTime;

        public RowRoutine(RouteSpawner spawner) => this.spawner = spawner;

        public object? Current { get; private set; }

        public void Begin(int kind, GameObject platform, Vector3 position, float waitTime)
        {
            this.kind = kind;
            this.platform = platform;
            this.position = position;
            this.waitTime = waitTime;
            step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    Current = spawner.RowWait(waitTime);
                    return true;
                case 1:
                    step = 2;
                    Current = null;
                    spawner.BuildRow(kind, platform!, position);
                    platform = null;
                    spawner.spareRows.Push(this);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
