namespace Quillmere.Reporting;

/// <summary>Adds how far its object moves over the floor (x and z) to the run's record, frame by frame.</summary>
public sealed class Odometer : Component
{
    private RunRecord? _record;
    private Vector2 _last;

    /// <summary>Metres walked in this scene.</summary>
    public double Metres { get; private set; }

    protected override void OnFirstFrame()
    {
        _record = RunRecord.Of(Scene.Platform);
        _last = Flat(Transform.Position);
    }

    protected override void OnLateFrame() => Measure();

    private void Measure()
    {
        if (_record is null)
            return;
        var now = Flat(Transform.Position);
        var step = Vector2.Distance(now, _last);
        _last = now;
        Metres += step;
        _record.AddWalk(step);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
