namespace Quillmere.Bench.Report;

/// <summary>The report's last line, one JSON object; every figure measured in the same run.</summary>
internal sealed record ReportFigures(
    double level1FrameMicros,
    double stressFrameMicros,
    double stressTenthFrameMicros,
    double dispatchRatio,
    double steadyFrameBytes,
    double p99OverMedian,
    double p99OverMedianOneRun,
    double stressScaling,
    double simulateDifferencedMicros,
    long level1TenMinuteBytes,
    long level1TenMinutesAllToldBytes,
    long level1FirstFrameBytes,
    long autoplayTenMinutesAllToldBytes,
    long level1SceneAllToldBytes,
    double level1SceneSeconds,
    int level1SteadyFramesThatAllocated,
    int stressCustomers,
    int stressItems,
    int stressTenthCustomers,
    int stressTenthItems,
    int stressRoamingPets,
    int stressTenthRoamingPets,
    double dispatchFrameMicros,
    double dispatchLoopMicros);
