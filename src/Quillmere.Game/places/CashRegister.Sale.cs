using System.Collections;
using Quillmere.Engine.Timing;

namespace Quillmere.InteractivePlace;

public partial class CashRegister
{
    /// <summary>
    /// One sale, a step a frame: the customer's items are taken one a frame into the box, the
    /// money of each comes out a frame apart, the box is closed after a moment and handed over
    /// after the payment; a customer gone meanwhile ends the sale unpaid. The till keeps one and
    /// begins it again for every sale.
    /// </summary>
    private sealed class Sale : IEnumerator
    {
        private enum Stage
        {
            Start,
            Taking,
            Money,
            Closing,
            Paying,
            Over,
        }

        private readonly CashRegister _till;
        private Stage _stage = Stage.Over;
        private IResourceInteractable? _customer;
        private IResourceInteractable? _cashier;
        private IResourceInteractable? _toldCashier;
        private bool _cashierTold;
        private int _nextPrice;
        private object? _current;

        public Sale(CashRegister till)
        {
            _till = till;
        }

        public object? Current => _current;

        public void Begin()
        {
            _stage = Stage.Start;
            _customer = null;
            _cashier = null;
            _toldCashier = null;
            _cashierTold = false;
            _nextPrice = 0;
            _current = null;
        }

        public bool MoveNext()
        {
            var till = _till;
            _current = null;
            switch (_stage)
            {
                case Stage.Start:
                {
                    var customer = till._customerInteractiveArea?.Peek();
                    _cashier = till.CurrentCashier();
                    // Nobody to serve once the box is open (the customer gave up and left), or the one
                    // waiting has already paid: end the sale without a payment and keep the till working.
                    if (customer is null || ReferenceEquals(customer, till.prevResInteractable))
                    {
                        till.EndSaleWithoutPayment(null);
                        return Over();
                    }
                    _customer = customer;
                    till._takenPrices.Clear();
                    _stage = Stage.Taking;
                    goto case Stage.Taking;
                }
                case Stage.Taking:
                {
                    // Taking: one item a frame, each flying into the box and vanishing there.
                    var customer = _customer!;
                    if (!Gone(customer) && customer.CanGive())
                    {
                        _cashierTold |= TellPaymentStarted(_cashier);
                        // An item promised and not handed ends the taking: asking again would never end.
                        if (till.TakeItemFrom(customer))
                            return true;
                    }
                    _toldCashier = _cashierTold ? _cashier : null;
                    if (till.Abandoned(customer, _toldCashier))
                        return Over();
                    customer.OnPaymentStarted();
                    _stage = Stage.Money;
                    goto case Stage.Money;
                }
                case Stage.Money:
                    // Money: one item a frame; each item's packs then come out at the emitting rate.
                    if (_nextPrice < till._takenPrices.Count)
                    {
                        till.GiveOutMoney(till._takenPrices[_nextPrice++]);
                        return true;
                    }
                    _stage = Stage.Closing;
                    _current = till._waitBeforeClosing ??= new WaitSeconds(BeforeClosingSeconds);
                    return true;
                case Stage.Closing:
                {
                    till.resourcePackaging?.PreparePetBoxCageToGive();
                    var customer = _customer!;
                    if (till.Abandoned(customer, _toldCashier))
                        return Over();
                    customer.OnPayment();
                    till.prevResInteractable = customer;
                    _stage = Stage.Paying;
                    _current = till._waitPaying ??= new WaitSeconds(PayingSeconds);
                    return true;
                }
                case Stage.Paying:
                {
                    // A customer removed from the scene meanwhile is not in the line any more: moving
                    // the line up now would send away the one behind it unserved.
                    var customer = _customer!;
                    var cashier = _cashier;
                    var toldCashier = _toldCashier;
                    Over();
                    if (!till.Abandoned(customer, toldCashier))
                        till.CompleteSale(customer, cashier);
                    return false;
                }
                default:
                    return false;
            }
        }

        /// <summary>The sale is over; what it held is let go.</summary>
        private bool Over()
        {
            _stage = Stage.Over;
            _customer = null;
            _cashier = null;
            _toldCashier = null;
            return false;
        }

        public void Reset()
        {
        }
    }
}
