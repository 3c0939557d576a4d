namespace Quillmere.Engine.Services;

/// <summary>Haptics for machines without a rumble device: every pulse is dropped.</summary>
public sealed class NoHaptics : IHaptics
{
    public void Pulse(HapticPulse pulse)
    {
    }
}
