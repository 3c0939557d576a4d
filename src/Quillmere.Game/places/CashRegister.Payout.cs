using System.Collections;
using Quillmere.Engine.Timing;

namespace Quillmere.InteractivePlace;

public partial class CashRegister
{
    /// <summary>
    /// The money of one sold item: its packs one at the emitting rate. The money of several items
    /// may come out at once, so the till keeps the payouts that have ended and begins one of them
    /// again for the next item: paying out allocates nothing.
    /// </summary>
    private sealed class Payout : IEnumerator
    {
        private readonly CashRegister _till;
        private int _left;
        private bool _emitted;

        public Payout(CashRegister till)
        {
            _till = till;
        }

        public object? Current { get; private set; }

        public void Begin(int packs)
        {
            _left = packs;
            _emitted = false;
            Current = null;
        }

        public bool MoveNext()
        {
            // After each pack the wait; the payout ends after the wait that follows the last one.
            if (_emitted && _left == 0)
            {
                Current = null;
                _till._sparePayouts.Push(this);
                return false;
            }
            _till.EmitMoneyPack();
            _left--;
            _emitted = true;
            // Routines keep their own countdown, so one wait object serves every pack of every item.
            var wait = _till._waitEmitting ??= new WaitSeconds(0f);
            wait.Seconds = _till._data?.cashRegisterMoneyEmittingRate ?? 0f;
            Current = wait;
            return true;
        }

        public void Reset()
        {
        }
    }
}
