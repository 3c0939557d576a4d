using System.Collections;
using Quillmere.Core;

namespace Quillmere.Resources;

public partial class Resource
{
    /// <summary>
    /// An item's flight to a point, one step a frame: up toward an apex above the target (unless
    /// it is a straight flight), down onto it, snapped into place within the snap distance, then
    /// parented to the point, told, or destroyed as asked. Each item keeps one and sets it up
    /// again for every flight.
    /// </summary>
    private sealed class Flight : IEnumerator
    {
        private readonly Resource _item;
        private Point? _target;
        private bool _destroyOnArrival;
        private Action? _onArrival;
        private bool _parentToTarget;
        private bool _straight;
        private bool _reachedApex;
        private bool _over = true;

        public Flight(Resource item)
        {
            _item = item;
        }

        public object? Current => null;

        public void Begin(Point target, bool destroyOnArrival, Action? onArrival, bool parentToTarget, bool straight)
        {
            _target = target;
            _destroyOnArrival = destroyOnArrival;
            _onArrival = onArrival;
            _parentToTarget = parentToTarget;
            _straight = straight;
            _reachedApex = false;
            _over = false;
        }

        /// <summary>One frame of the flight; false once it is over.</summary>
        public bool MoveNext()
        {
            if (_over)
                return false;
            var item = _item;
            var config = item.Config;
            var itemTransform = item.ItemTransform;
            var target = _target;
            while (true)
            {
                if (!target.IsAlive())
                {
                    // The target went away: the item stays where it is. One that was to vanish on
                    // arrival still vanishes, so no orphan is left lying in the shop.
                    _over = true;
                    if (_destroyOnArrival)
                        item.Destroy();
                    return false;
                }

                var to = target!.Position;
                var position = itemTransform.Position;
                if (Vector3.DistanceSquared(position, to) < 1e-10f)
                    break;

                var step = config.movementSpeed * item.Time.DeltaTime;
                var next = MotionMath.MoveTowards(position, to, step);
                var y = next.Y;
                if (!_straight && !_reachedApex)
                {
                    var apex = to.Y + config.heightMax;
                    y = MoveTowards(position.Y, apex, step);
                    if (y == apex)
                        _reachedApex = true;
                }

                var placed = new Vector3(next.X, y, next.Z);
                itemTransform.Position = placed;

                // Within the snap distance the approach finishes in this frame. A step that could
                // not move the item (a frozen frame) must wait for the next frame instead, or the
                // stepping would never end.
                if (Vector3.Distance(placed, target.Position) > config.distanceToFix || placed == position)
                    return true;
            }

            // The arrival's callback may send the item on a new flight, which sets this one up
            // afresh: the flight is over, and what it still has to do is taken first.
            _over = true;
            var destroy = _destroyOnArrival;
            var onArrival = _onArrival;
            _onArrival = null;
            itemTransform.Position = target.Position;
            if (_parentToTarget)
                itemTransform.SetParent(target.PointTransform, keepWorldPosition: true);
            onArrival?.Invoke();
            if (destroy)
                item.Destroy();
            return false;
        }

        /// <summary>Lets go of the target and the callback, as an item put away holds on to nothing.</summary>
        public void Forget()
        {
            _target = null;
            _onArrival = null;
            _over = true;
        }

        public void Reset()
        {
        }
    }
}
