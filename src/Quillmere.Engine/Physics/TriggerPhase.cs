/*
 * Tells whether a trigger pair began, persists or ended, which selects the listener hook checked
 * before queuing.
 */
namespace Quillmere.Engine.Physics;

public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
