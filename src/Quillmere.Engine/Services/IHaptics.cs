namespace Quillmere.Engine.Services;

public enum HapticPulse
{
    Light,
    Medium,
    Heavy,
    Success,
    Failure,
}

/// <summary>Short vibration pulses; the headless host and machines without a rumble device ignore them.</summary>
public interface IHaptics
{
    void Pulse(HapticPulse pulse);
}
