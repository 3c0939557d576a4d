namespace Quillmere.Engine.Navigation;

/// <summary>
/// Pushes overlapping agents apart once per frame so a crowd keeps a little room between its
/// members. Agents holding their place (arrived at their destination, or idle) are not moved;
/// the others give way. A push is taken only where it stays on open cells and keeps the agent's
/// next corner in sight, so nobody is shoved off the grid or through an obstacle. Neighbours are
/// found through a grid of buckets one contact distance wide, hashed into a table sized by the
/// number of agents (not by the floor), rebuilt each frame in reused arrays.
/// </summary>
internal sealed class AgentSeparation
{
    /// <summary>One agent as this frame's pass sees it, by its place in the agent list.</summary>
    private struct Member(Vector2 position, float radius, bool holds)
    {
        public readonly Vector2 Position = position;
        public readonly float Radius = radius;
        public readonly bool Holds = holds;
        public Vector2 Push;
        public int CellX;
        public int CellZ;
        public int Bucket;
    }

    private Member[] _members = Array.Empty<Member>();

    // The members sorted by bucket, and where each bucket's run of them starts. Beside each its
    // cell and whether it holds its place, so a neighbour that cannot matter is passed by without
    // reading its member.
    private int[] _order = Array.Empty<int>();
    private int[] _orderCell = Array.Empty<int>();
    private int[] _bucketStart = Array.Empty<int>();

    /// <summary>Room for a few dozen agents from the start, so a shop filling up grows nothing for a while.</summary>
    public AgentSeparation() => EnsureAgents(32);

    public void Run(List<NavMeshAgent> agents, NavMeshSurface surface, float deltaTime)
    {
        var n = agents.Count;
        if (n < 2 || !(deltaTime > 0f))
            return;
        EnsureAgents(n);

        var maxRadius = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            _members[i] = new Member(a.FloorPosition, a.SeparationRadius, a.HoldsPosition);
            if (_members[i].Radius > maxRadius)
                maxRadius = _members[i].Radius;
        }
        if (maxRadius <= 0f)
            return;

        // Cells at least one contact distance wide: every touching pair lies in adjacent cells.
        // Cells share a table of about two buckets an agent; a bucket may hold several cells,
        // so a neighbour counts only when it stands in the very cell looked at.
        var grid = surface.Grid;
        var cellSize = MathF.Max(2f * maxRadius, grid.CellSize);
        var originX = grid.Shape.OriginX;
        var originZ = grid.Shape.OriginZ;
        var columns = Math.Max(1, (int)MathF.Ceiling(grid.Width * grid.CellSize / cellSize));
        var rows = Math.Max(1, (int)MathF.Ceiling(grid.Depth * grid.CellSize / cellSize));
        var buckets = BucketCount(n);
        var mask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);
        for (var i = 0; i < n; i++)
        {
            ref var m = ref _members[i];
            m.CellX = Math.Clamp((int)MathF.Floor((m.Position.X - originX) / cellSize), 0, columns - 1);
            m.CellZ = Math.Clamp((int)MathF.Floor((m.Position.Y - originZ) / cellSize), 0, rows - 1);
            m.Bucket = Bucket(m.CellX, m.CellZ, mask);
            _bucketStart[m.Bucket + 1]++;
        }
        for (var b = 0; b < buckets; b++)
            _bucketStart[b + 1] += _bucketStart[b];
        // Counting sort of agents by bucket; the starts run ahead while filling and are shifted back.
        for (var i = 0; i < n; i++)
        {
            ref readonly var m = ref _members[i];
            var k = _bucketStart[m.Bucket]++;
            _order[k] = i;
            _orderCell[k] = CellKey(m.CellZ * columns + m.CellX, m.Holds);
        }
        for (var b = buckets; b > 0; b--)
            _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;

        // Pairs in the order of the first member, then the cells row by row, then the bucket's run
        // (by member): the pushes add up in the same order whatever the table's size. Two members
        // that both hold their place leave each other alone, so such a pair is not looked at.
        for (var i = 0; i < n; i++)
        {
            var cx = _members[i].CellX;
            var cz = _members[i].CellZ;
            var holds = _members[i].Holds;
            var x0 = Math.Max(0, cx - 1);
            var x1 = Math.Min(columns - 1, cx + 1);
            var z1 = Math.Min(rows - 1, cz + 1);
            for (var z = Math.Max(0, cz - 1); z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var b = Bucket(x, z, mask);
                    var end = _bucketStart[b + 1];
                    var k = _bucketStart[b];
                    // A run lists its members in ascending order: those up to i were paired before.
                    while (k < end && _order[k] <= i)
                        k++;
                    if (k == end)
                        continue;
                    var mover = CellKey(z * columns + x, holds: false);
                    var holder = CellKey(z * columns + x, holds: true);
                    for (; k < end; k++)
                    {
                        var cell = _orderCell[k];
                        if (cell == mover || (cell == holder && !holds))
                            Resolve(i, _order[k]);
                    }
                }
            }
        }

        var maxStep = MathF.Max(maxRadius, grid.CellSize) * 0.5f;
        for (var i = 0; i < n; i++)
        {
            var push = _members[i].Push;
            if (push == Vector2.Zero)
                continue;
            var agent = agents[i];
            var from = _members[i].Position;
            var length = push.Length();
            if (agent.TryGetNextCorner(out var corner))
                push = Sidestep(push, length, corner - from);
            if (length > maxStep)
                push *= maxStep / length;
            if (!TryPush(agent, grid, from, from + push) &&
                !TryPush(agent, grid, from, from + new Vector2(push.X, 0f)))
                TryPush(agent, grid, from, from + new Vector2(0f, push.Y));
        }
    }

    private void Resolve(int i, int j)
    {
        ref var a = ref _members[i];
        ref var b = ref _members[j];
        if (a.Holds && b.Holds)
            return;
        var contact = a.Radius + b.Radius;
        var d = a.Position - b.Position;
        var distSq = d.LengthSquared();
        if (distSq >= contact * contact)
            return;
        var dist = MathF.Sqrt(distSq);
        Vector2 normal;
        if (dist > 1e-5f)
        {
            normal = d / dist;
        }
        else
        {
            // Standing on the same spot: part them along a direction fixed by their order.
            var angle = (i * 7 + j * 13) * 0.61803399f * MathF.Tau;
            normal = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        var overlap = contact - dist;
        if (a.Holds)
        {
            b.Push -= normal * overlap;
        }
        else if (b.Holds)
        {
            a.Push += normal * overlap;
        }
        else
        {
            a.Push += normal * (overlap * 0.5f);
            b.Push -= normal * (overlap * 0.5f);
        }
    }

    /// <summary>
    /// A walking agent pushed back against its way is pushed aside instead, keeping the strength
    /// of the push: two agents meeting head-on would otherwise hold each other up for good. Straight
    /// on, each steps to its own right, so both pass.
    /// </summary>
    private static Vector2 Sidestep(Vector2 push, float length, Vector2 way)
    {
        var wayLength = way.Length();
        if (wayLength < 1e-5f)
            return push;
        var forward = way / wayLength;
        var along = Vector2.Dot(push, forward);
        if (along >= 0f)
            return push;
        var aside = push - forward * along;
        var asideLength = aside.Length();
        if (asideLength < 0.1f * length)
        {
            aside = new Vector2(forward.Y, -forward.X);
            asideLength = 1f;
        }
        return aside * (length / asideLength);
    }

    private static bool TryPush(NavMeshAgent agent, NavGrid grid, Vector2 from, Vector2 to)
    {
        if (!grid.IsWalkablePoint(to) || !grid.IsSegmentClear(from, to))
            return false;
        if (agent.TryGetNextCorner(out var corner) && !grid.IsSegmentClear(to, corner))
            return false;
        agent.MoveOnFloor(to);
        return true;
    }

    private void EnsureAgents(int n)
    {
        if (_members.Length >= n)
            return;
        var size = Math.Max(n, _members.Length * 2);
        _members = new Member[size];
        _order = new int[size];
        _orderCell = new int[size];
        _bucketStart = new int[BucketCount(size) + 1];
    }

    /// <summary>A power of two of at least two buckets an agent.</summary>
    private static int BucketCount(int agents)
    {
        var buckets = 16;
        while (buckets < agents * 2)
            buckets *= 2;
        return buckets;
    }

    private static int CellKey(int cell, bool holds) => (cell << 1) | (holds ? 1 : 0);

    private static int Bucket(int x, int z, int mask)
    {
        var h = ((uint)x * 0x9E3779B1u) ^ ((uint)z * 0x85EBCA77u);
        h ^= h >> 15;
        return (int)(h & (uint)mask);
    }
}
