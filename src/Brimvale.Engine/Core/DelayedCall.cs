using System.Collections;

namespace Brimvale.Engine;

/// <summary>One step of a delayed call: reads and may change the call's own state; true waits the delay again.</summary>
public delegate bool DelayedStep<T>(ref T state);

/// <summary>
/// A call that one component makes after a delay of game time, each with a small state value of its own.
/// It keeps a routine's rules, because it runs as one: in the routine pass of the first frame at or
/// after its due time, among routines in the order they were started; it stands still at time
/// scale 0 and stops with its owner's deactivation or destruction. A step that asks again waits
/// the same delay in the same place. Records are reused, so once enough exist a call allocates nothing.
/// </summary>
public sealed class DelayedCall<T>
{
    private readonly Component owner;
    private readonly DelayedStep<T> step;
    private readonly Stack<Record> spare = new();
    private int made;

    /// <param name="reserve">Records made at once, so an owner first used mid-run allocates nothing.</param>
    public DelayedCall(Component owner, DelayedStep<T> step, int reserve = 0)
    {
        this.owner = owner;
        this.step = step;
        spare.EnsureCapacity(reserve);
        for (made = 0; made < reserve; made++) spare.Push(new Record(this));
    }

    /// <summary>Calls not handed back yet: ended and stopped ones come back when the frame's routine pass ends.</summary>
    public int Pending => made - spare.Count;

    public void Start(float delay, T state)
    {
        Record record;
        if (spare.Count > 0) record = spare.Pop();
        else
        {
            record = new Record(this);
            // Room to hand every record back, so the stack never grows once they are made.
            spare.EnsureCapacity(++made);
        }
        record.Begin(delay, state);
        owner.RunCoroutine(record);
    }

    /// <summary>Waits the delay, then steps the call until it stops asking again.</summary>
    private sealed class Record : IEnumerator, IReusableBody
    {
        private readonly DelayedCall<T> call;
        private readonly WaitForSeconds wait = new(0f);
        private T state = default!;
        private bool waited;

        public Record(DelayedCall<T> call) => this.call = call;

        public object Current => wait;

        public void Begin(float delay, T state)
        {
            wait.seconds = delay;
            this.state = state;
            waited = false;
        }

        public bool MoveNext()
        {
            if (waited && !call.step(ref state)) return false;
            waited = true;
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        void IReusableBody.Release()
        {
            state = default!;
            call.spare.Push(this);
        }
    }
}
